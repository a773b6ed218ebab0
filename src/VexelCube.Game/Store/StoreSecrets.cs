using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace VexelCube.Game.Store;

/// <summary>
/// The password and salt the encrypted store's keys are derived from. They never appear in logs or in
/// <see cref="ToString"/>.
/// </summary>
public sealed class StoreSecrets
{
    public const int PasswordLength = 29;
    public const int SaltLength = 16;

    /// <summary>Fixed defaults: every install derives the same keys, so a profile folder moves between machines.</summary>
    public const string DefaultPassword = "KeeperOfTheCube-VexelWalk-29!";
    public const string DefaultSalt = "VexelCubeSalt#16";

    public StoreSecrets(string password, string salt)
    {
        ArgumentException.ThrowIfNullOrEmpty(password);
        ArgumentException.ThrowIfNullOrEmpty(salt);
        Password = password;
        Salt = salt;
    }

    public static StoreSecrets Defaults { get; } = new(DefaultPassword, DefaultSalt);

    public string Password { get; }
    public string Salt { get; }

    public override string ToString() => "StoreSecrets { hidden }";
}

/// <summary>
/// Reads the store secrets, each one on its own: the environment variable first, then "settings.json" in the
/// data folder, then the fixed default. A value of an unexpected length is used but warned about (without
/// the value), since a typo there silently hides every encrypted entry.
/// </summary>
public sealed class StoreSecretsReader
{
    public const string PasswordVariable = "VEXEL_STORE_PASSWORD";
    public const string SaltVariable = "VEXEL_STORE_SALT";
    public const string SettingsFileName = "settings.json";
    public const string PasswordSetting = "storePassword";
    public const string SaltSetting = "storeSalt";

    private readonly Func<string, string?> environment;
    private readonly ILogger logger;

    /// <param name="environment">Looks up an environment variable; tests pass their own table.</param>
    public StoreSecretsReader(Func<string, string?> environment, ILogger logger)
    {
        this.environment = environment;
        this.logger = logger;
    }

    public StoreSecrets Read(string? dataDirectory)
    {
        var file = ReadSettingsFile(dataDirectory);
        string password = Choose("password", environment(PasswordVariable), file.Password, StoreSecrets.DefaultPassword,
            StoreSecrets.PasswordLength);
        string salt = Choose("salt", environment(SaltVariable), file.Salt, StoreSecrets.DefaultSalt, StoreSecrets.SaltLength);
        return new StoreSecrets(password, salt);
    }

    private string Choose(string what, string? fromEnvironment, string? fromFile, string fallback, int expectedLength)
    {
        string chosen = !string.IsNullOrEmpty(fromEnvironment) ? fromEnvironment
            : !string.IsNullOrEmpty(fromFile) ? fromFile
            : fallback;
        if (chosen.Length != expectedLength)
            logger.LogWarning("The store {What} setting has {Length} characters instead of {Expected}; using it anyway",
                what, chosen.Length, expectedLength);
        return chosen;
    }

    private (string? Password, string? Salt) ReadSettingsFile(string? dataDirectory)
    {
        if (dataDirectory == null) return (null, null);
        string path = Path.Combine(dataDirectory, SettingsFileName);
        try
        {
            if (!File.Exists(path)) return (null, null);
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException();
            return (StringSetting(document.RootElement, PasswordSetting), StringSetting(document.RootElement, SaltSetting));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            // Only the exception's type: a parser message can quote the text around the fault, which may be a secret.
            logger.LogWarning("Settings file {Path} could not be read ({Reason}); the store secrets fall back to their defaults",
                path, e.GetType().Name);
            return (null, null);
        }
    }

    private string? StringSetting(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        logger.LogWarning("Setting {Name} in {File} is not a string; ignored", name, SettingsFileName);
        return null;
    }
}
