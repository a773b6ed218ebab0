namespace VexelCube.Game.Online;

/// <summary>
/// What the error popup says: the text key of the message for a failure, so a player or the game's operator
/// can tell a missing connection from a refusal they can do something about.
/// </summary>
public static class OnlineProblems
{
    /// <summary>Nothing better is known: the server could not be reached.</summary>
    public const string Unknown = "online.noInternetMessage";

    public const string ApiKey = "online.problemApiKey";
    public const string SignInRefused = "online.problemSignInRefused";
    public const string Expired = "online.problemExpired";
    public const string Declined = "online.problemDeclined";
    public const string NoAnswer = "online.problemNoAnswer";
    public const string LoginPort = "online.problemLoginPort";
    public const string NoBrowser = "online.problemNoBrowser";
    public const string DatabaseRefused = "online.problemDatabaseRefused";
    public const string Settings = "online.problemSettings";

    /// <summary>Every message key, for the tables that must hold them.</summary>
    public static readonly IReadOnlyList<string> All = [ApiKey, SignInRefused, Expired, Declined, NoAnswer, LoginPort, NoBrowser, DatabaseRefused, Settings];

    // A cancelled login or a refused key is not a lost connection: the title names the problem in a few words
    // and the message below it says what to do.
    private static readonly Dictionary<string, string> Titles = new(StringComparer.Ordinal)
    {
        [Unknown] = "online.noInternetTitle",
        [ApiKey] = "online.problemApiKeyTitle",
        [SignInRefused] = "online.problemSignInRefusedTitle",
        [Expired] = "online.problemExpiredTitle",
        [Declined] = "online.problemDeclinedTitle",
        [NoAnswer] = "online.problemNoAnswerTitle",
        [LoginPort] = "online.problemLoginPortTitle",
        [NoBrowser] = "online.problemNoBrowserTitle",
        [DatabaseRefused] = "online.problemDatabaseRefusedTitle",
        [Settings] = "online.problemSettingsTitle",
    };

    /// <summary>The text key of the popup's title over a message; a message it does not know is titled as a lost connection.</summary>
    public static string TitleOf(string messageKey) => Titles.GetValueOrDefault(messageKey, Titles[Unknown]);

    /// <summary>The sign-in service's and the database's refusals, by the name each service gives them.</summary>
    public static string For(Exception? failure)
    {
        var e = failure is AggregateException { InnerException: { } inner } ? inner : failure;
        return e switch
        {
            SignInException s => s.Code switch
            {
                "API_KEY_INVALID" => ApiKey,
                "OPERATION_NOT_ALLOWED" or "INVALID_IDP_RESPONSE" => SignInRefused,
                "TOKEN_EXPIRED" or "INVALID_REFRESH_TOKEN" or "INVALID_ID_TOKEN" or "USER_NOT_FOUND" or "USER_DISABLED" => Expired,
                _ => Unknown,
            },
            DatabaseException d when d.IsTokenExpired => Expired,
            DatabaseException { HttpStatus: 401 or 404 } => DatabaseRefused,
            DatabaseException d when d.HttpStatus == 400 && d.Message.StartsWith("Index not defined", StringComparison.Ordinal) => DatabaseRefused,
            _ => Unknown,
        };
    }

    /// <summary>A social login that ended without a token.</summary>
    public static string For(SocialLoginResult result) => result.Code switch
    {
        SocialLoginCodes.Declined => Declined,
        SocialLoginCodes.NoAnswer => NoAnswer,
        SocialLoginCodes.LoginPortInUse => LoginPort,
        SocialLoginCodes.NoBrowser => NoBrowser,
        _ => Unknown,
    };

    /// <summary>The services' check: settings that were refused say so, anything else is a missing connection.</summary>
    public static string For(DependencyStatus status) => status == DependencyStatus.UnavailableInvalid ? Settings : Unknown;
}
