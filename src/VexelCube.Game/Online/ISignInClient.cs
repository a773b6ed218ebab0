namespace VexelCube.Game.Online;

/// <summary>
/// The hosted sign-in: a dependency check, a sign-in with a credential made from the social token, and the
/// account that is signed in. The tasks complete on worker threads; the account's tokens refresh on their
/// own before they expire, for as long as the client lives.
/// </summary>
public interface ISignInClient
{
    /// <summary>Checks what the client needs (its settings, its server); <see cref="DependencyStatus.Available"/> is 0.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>
    /// Signs in, creating the account at its first sign-in. Faults with <see cref="SignInException"/> when the
    /// service refuses; is cancelled when the service does not answer in time.
    /// </summary>
    Task<ISignedInUser> SignInWithCredentialAsync(SignInCredential credential);

    /// <summary>The signed-in account, or null. The same object for as long as that sign-in lasts.</summary>
    ISignedInUser? CurrentUser { get; }

    /// <summary>Raised when <see cref="CurrentUser"/> changes, on the thread that changed it (a worker).</summary>
    event EventHandler? StateChanged;
}

/// <summary>The status codes of the dependency check.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdaterequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}

/// <summary>What a sign-in proves itself with: a provider and its access token.</summary>
public sealed class SignInCredential
{
    private readonly string accessToken;

    private SignInCredential(string providerId, string accessToken)
    {
        ProviderId = providerId;
        this.accessToken = accessToken;
    }

    public string ProviderId { get; }

    /// <summary>A credential from the social network's access token.</summary>
    public static SignInCredential FromFacebookToken(string accessToken)
    {
        ArgumentException.ThrowIfNullOrEmpty(accessToken);
        return new SignInCredential("facebook.com", accessToken);
    }

    /// <summary>The token itself, for the client that sends it; never for logs.</summary>
    public string RevealToken() => accessToken;

    public override string ToString() => $"SignInCredential {{ {ProviderId} }}";
}

/// <summary>A signed-in account as the sign-in service reports it.</summary>
public interface ISignedInUser
{
    /// <summary>The account's own id (never the social network's id).</summary>
    string UserId { get; }
    string? DisplayName { get; }

    /// <summary>The account's picture address, or null.</summary>
    string? PhotoUrl { get; }

    /// <summary>When the account was created, in milliseconds since the epoch.</summary>
    long CreationTimestamp { get; }

    /// <summary>When the account last signed in, in milliseconds since the epoch.</summary>
    long LastSignInTimestamp { get; }
}

/// <summary>A refusal of the sign-in service: its code ("INVALID_IDP_RESPONSE") and the detail after it.</summary>
public sealed class SignInException : Exception
{
    public SignInException(string code, string message, int httpStatus) : base(message)
    {
        Code = code;
        HttpStatus = httpStatus;
    }

    public string Code { get; }
    public int HttpStatus { get; }
}
