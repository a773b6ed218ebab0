namespace VexelCube.Cloud.Clients;

/// <summary>
/// Where the online clients go and who they say they are. Three forms: nothing set (the game starts its own
/// server on 127.0.0.1), one server for every service (<see cref="CloudUrl"/>, the stand-in's layout, or each
/// service's own address), or the hosted services (<see cref="Hosted"/>), which never starts a server of the
/// game's own. Settings that do not make a whole form are refused (<see cref="Refusal"/>): online play is then
/// off rather than half on a server of the game's own.
/// </summary>
public sealed record CloudSettings
{
    public const string DefaultAppId = "vexel-cube";

    /// <summary>The stand-in accepts any key; the hosted sign-in wants the project's own.</summary>
    public const string DefaultApiKey = "vexel-cube-local";

    /// <summary>One server for all three services (the stand-in's form); null starts the embedded server.</summary>
    public Uri? CloudUrl { get; init; }

    public Uri? DatabaseUrl { get; init; }
    public Uri? SignInUrl { get; init; }
    public Uri? TokenUrl { get; init; }
    public Uri? GraphUrl { get; init; }
    public Uri? DialogUrl { get; init; }

    public string AppId { get; init; } = DefaultAppId;
    public string ApiKey { get; init; } = DefaultApiKey;

    /// <summary>
    /// The port the login's redirect comes back to on this computer. The hosted network matches the redirect
    /// address exactly against the ones registered for the app, so it must be fixed there; null takes a free one.
    /// </summary>
    public int? LoginPort { get; init; }

    /// <summary>
    /// An https page of the operator's that hands the dialog's answer on to the login's listener on this computer
    /// (see docs/login-relay.html). The network takes plain-http redirects to "localhost" only from an app still in
    /// development; a live app registers this page instead. Null: the dialog answers the listener directly.
    /// </summary>
    public Uri? LoginRelayUrl { get; init; }

    /// <summary>The hosted services: every address given or defaulted to the services' own hosts, never a server of the game's.</summary>
    public bool Hosted { get; init; }

    /// <summary>The game's terms and privacy pages in the hosted form (the stand-in serves its own beside the dialog).</summary>
    public Uri? TermsUrl { get; init; }
    public Uri? PrivacyUrl { get; init; }

    /// <summary>Why the settings were refused (one line for the log); null when they make a whole form.</summary>
    public string? Refusal { get; init; }

    /// <summary>How long the login dialog may stay open before the login counts as failed.</summary>
    public TimeSpan LoginTimeout { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>How long one request may take before it counts as cancelled.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>True when nothing points anywhere, so the game should run its own server.</summary>
    public bool WantsEmbeddedServer =>
        !Hosted && Refusal is null && CloudUrl is null
        && DatabaseUrl is null && SignInUrl is null && TokenUrl is null && GraphUrl is null && DialogUrl is null;

    /// <summary>The addresses of the three services, those not set taken from <paramref name="server"/>.</summary>
    public CloudAddresses Resolve(Uri? server)
    {
        if (Refusal is not null) throw new InvalidOperationException(Refusal);
        var root = CloudUrl ?? server;
        CloudAddresses? derived = root is null ? null : CloudAddresses.ForServer(root);
        Uri Pick(Uri? own, Func<CloudAddresses, Uri> fromRoot, string name) =>
            own ?? (derived is null
                ? throw new InvalidOperationException($"No address for the {name}: set cloudUrl or {name}Url.")
                : fromRoot(derived));
        return new CloudAddresses(
            WithSlash(Pick(DatabaseUrl, a => a.Database, "database")),
            WithSlash(Pick(SignInUrl, a => a.SignIn, "signIn")),
            WithSlash(Pick(TokenUrl, a => a.Token, "token")),
            WithSlash(Pick(GraphUrl, a => a.Graph, "graph")),
            WithSlash(Pick(DialogUrl, a => a.Dialog, "dialog")));
    }

    /// <summary>
    /// Where one of the pages the game links to is ("terms", "privacy"): the hosted form's own, or the stand-in's
    /// beside its dialog; null while the dialog's address is not known, or when the hosted form names none.
    /// </summary>
    public string? PageAddress(string page, CloudAddresses? addresses)
    {
        if (Hosted) return (page switch { "terms" => TermsUrl, "privacy" => PrivacyUrl, _ => null })?.AbsoluteUri;
        return addresses is null ? null : new Uri(addresses.Dialog, page).AbsoluteUri;
    }

    internal static Uri WithSlash(Uri u) => u.AbsoluteUri.EndsWith('/') ? u : new Uri(u.AbsoluteUri + "/");
}

/// <summary>The base address of each service, each ending in "/".</summary>
public sealed record CloudAddresses(Uri Database, Uri SignIn, Uri Token, Uri Graph, Uri Dialog)
{
    /// <summary>The stand-in's layout: the database and the graph at the root, sign-in under the services' own paths.</summary>
    public static CloudAddresses ForServer(Uri root)
    {
        var r = CloudSettings.WithSlash(root);
        return new CloudAddresses(r, new Uri(r, "identitytoolkit.googleapis.com/"), new Uri(r, "securetoken.googleapis.com/"), r, r);
    }

    public IEnumerable<Uri> All => [Database, SignIn, Token, Graph, Dialog];
}

/// <summary>The hosted services' own addresses: what the hosted form uses for every service it does not name.</summary>
public static class HostedServices
{
    /// <summary>
    /// The graph version the game's requests are written against, the dialog with it: the newest when this was
    /// written, available at least until mid-2028 (each version lives about two years after the next comes out).
    /// </summary>
    public const string GraphVersion = "v26.0";

    public static readonly Uri SignIn = new("https://identitytoolkit.googleapis.com/");
    public static readonly Uri Token = new("https://securetoken.googleapis.com/");
    public static readonly Uri Graph = new($"https://graph.facebook.com/{GraphVersion}/");
    public static readonly Uri Dialog = new($"https://www.facebook.com/{GraphVersion}/");
}
