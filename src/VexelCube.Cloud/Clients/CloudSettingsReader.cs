using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using VexelCube.Game.Store;

namespace VexelCube.Cloud.Clients;

/// <summary>
/// Reads the cloud settings: the command line's cloud address first, then "settings.json" in the data folder
/// (the same file as the store's secrets), then the defaults. Every setting that is not used as written gets
/// one warning line (a wrong type, an unusable address, a name the game does not know), so a typo cannot
/// send the game somewhere unexpected without a word; and an address outside this computer is named once.
/// </summary>
public sealed class CloudSettingsReader
{
    public const string SettingsFileName = "settings.json";

    /// <summary>Longer than any real address; a longer one is a mistake, and is not carried into every request.</summary>
    public const int MaxAddressLength = 2048;

    public const string HostedSetting = "hosted";

    private static readonly string[] ServiceAddresses = ["databaseUrl", "signInUrl", "tokenUrl", "graphUrl", "dialogUrl"];
    private static readonly string[] HostedRequired = ["databaseUrl", "apiKey", "appId", "loginPort"];
    private static readonly string[] HostedOptional = ["signInUrl", "tokenUrl", "graphUrl", "dialogUrl", "termsUrl", "privacyUrl", "loginRelayUrl"];

    // The store's own settings share the file; they are read (and warned about) by the store.
    private static readonly HashSet<string> Known =
    [
        "cloudUrl", .. ServiceAddresses, "appId", "apiKey", "loginPort", HostedSetting,
        StoreSecretsReader.PasswordSetting, StoreSecretsReader.SaltSetting,
    ];

    private readonly ILogger logger;

    public CloudSettingsReader(ILogger logger) => this.logger = logger;

    public CloudSettings Read(string? dataDirectory, string? cloudUrlFromCommandLine)
    {
        var file = ReadFile(dataDirectory) is { } root ? new SettingsObject(root, "", logger) : null;
        foreach (var name in file?.Names ?? [])
            if (!Known.Contains(name)) logger.LogWarning("Setting {Name} in {File} is not one the game knows; ignored", name, SettingsFileName);

        var commandLine = Address("--cloud-url", cloudUrlFromCommandLine, requireHttps: false);
        var hosted = file?.Object(HostedSetting);
        CloudSettings settings;
        if (hosted is not null && commandLine is null) settings = ReadHosted(file!, hosted);
        else
        {
            if (hosted is not null)
                logger.LogWarning("The command line's --cloud-url is used; the {Hosted} settings in {File} are not", HostedSetting, SettingsFileName);
            settings = ReadServer(file, commandLine);
        }
        NameOutsideAddresses(settings, commandLine is not null ? "the command line" : SettingsFileName);
        return settings;
    }

    private CloudSettings ReadHosted(SettingsObject file, SettingsObject hosted)
    {
        string[] topLevel = ["cloudUrl", .. ServiceAddresses, "appId", "apiKey", "loginPort"];
        foreach (var name in topLevel)
            if (file.Has(name))
                logger.LogWarning("Setting {Name} in {File} is ignored: the {Hosted} settings give the cloud", name, SettingsFileName, HostedSetting);
        foreach (var name in hosted.Names)
            if (!HostedRequired.Contains(name) && !HostedOptional.Contains(name))
                logger.LogWarning("Setting {Hosted}.{Name} in {File} is not one the game knows; ignored", HostedSetting, name, SettingsFileName);

        var database = Address("hosted.databaseUrl", hosted.Text("databaseUrl"), requireHttps: true);
        string? apiKey = hosted.Text("apiKey") is { Length: > 0 } k && !string.IsNullOrWhiteSpace(k) ? k : null;
        string? appId = hosted.Text("appId") is { Length: > 0 } a && !string.IsNullOrWhiteSpace(a) ? a : null;
        int? port = hosted.Port("loginPort");
        var missing = new List<string>();
        if (database is null) missing.Add("databaseUrl");
        if (apiKey is null) missing.Add("apiKey");
        if (appId is null) missing.Add("appId");
        if (port is null) missing.Add("loginPort");
        if (missing.Count > 0)
        {
            string refusal = $"The {HostedSetting} cloud settings in {SettingsFileName} lack a usable {string.Join(", ", missing)}: "
                + $"online play is off until they give all of {string.Join(", ", HostedRequired)}";
            logger.LogError("{Refusal}", refusal);
            return new CloudSettings { Hosted = true, Refusal = refusal };
        }
        return new CloudSettings
        {
            Hosted = true,
            DatabaseUrl = database,
            SignInUrl = Address("hosted.signInUrl", hosted.Text("signInUrl"), requireHttps: true) ?? HostedServices.SignIn,
            TokenUrl = Address("hosted.tokenUrl", hosted.Text("tokenUrl"), requireHttps: true) ?? HostedServices.Token,
            GraphUrl = Address("hosted.graphUrl", hosted.Text("graphUrl"), requireHttps: true) ?? HostedServices.Graph,
            DialogUrl = Address("hosted.dialogUrl", hosted.Text("dialogUrl"), requireHttps: true) ?? HostedServices.Dialog,
            LoginRelayUrl = Address("hosted.loginRelayUrl", hosted.Text("loginRelayUrl"), requireHttps: true),
            TermsUrl = Address("hosted.termsUrl", hosted.Text("termsUrl"), requireHttps: true),
            PrivacyUrl = Address("hosted.privacyUrl", hosted.Text("privacyUrl"), requireHttps: true),
            ApiKey = apiKey!,
            AppId = appId!,
            LoginPort = port,
        };
    }

    private CloudSettings ReadServer(SettingsObject? file, Uri? commandLine)
    {
        var settings = new CloudSettings
        {
            CloudUrl = commandLine ?? Address("cloudUrl", file?.Text("cloudUrl"), requireHttps: false),
            DatabaseUrl = Address("databaseUrl", file?.Text("databaseUrl"), requireHttps: false),
            SignInUrl = Address("signInUrl", file?.Text("signInUrl"), requireHttps: false),
            TokenUrl = Address("tokenUrl", file?.Text("tokenUrl"), requireHttps: false),
            GraphUrl = Address("graphUrl", file?.Text("graphUrl"), requireHttps: false),
            DialogUrl = Address("dialogUrl", file?.Text("dialogUrl"), requireHttps: false),
            LoginPort = file?.Port("loginPort"),
        };
        if (file?.Text("appId") is { } appId && !string.IsNullOrWhiteSpace(appId)) settings = settings with { AppId = appId };
        if (file?.Text("apiKey") is { } apiKey && !string.IsNullOrWhiteSpace(apiKey)) settings = settings with { ApiKey = apiKey };

        // Some services named and no server for the rest: filling those in with a server of the game's own would
        // mix another service's tokens with its own, so the whole cloud stays off instead.
        var given = new[] { settings.DatabaseUrl, settings.SignInUrl, settings.TokenUrl, settings.GraphUrl, settings.DialogUrl };
        if (settings.CloudUrl is null && given.Any(u => u is not null) && given.Any(u => u is null))
        {
            var missing = ServiceAddresses.Where((_, i) => given[i] is null);
            string refusal = $"Only some cloud addresses are set in {SettingsFileName}, without {string.Join(", ", missing)}: online play is off "
                + $"until it sets cloudUrl, all of {string.Join(", ", ServiceAddresses)}, or the {HostedSetting} settings";
            logger.LogError("{Refusal}", refusal);
            return settings with { Refusal = refusal };
        }
        return settings;
    }

    private void NameOutsideAddresses(CloudSettings settings, string source)
    {
        if (settings.Refusal is not null || settings.WantsEmbeddedServer) return;
        var hosts = new[] { settings.CloudUrl, settings.DatabaseUrl, settings.SignInUrl, settings.TokenUrl, settings.GraphUrl, settings.DialogUrl }
            .Where(u => u is not null && !IsThisComputer(u)).Select(u => u!.Authority).Distinct().ToList();
        if (hosts.Count > 0)
            logger.LogInformation("The cloud services are outside this computer, at {Hosts}, as {Source} sets them", string.Join(", ", hosts), source);
    }

    internal static bool IsThisComputer(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private Uri? Address(string name, string? text, bool requireHttps)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (text.Length > MaxAddressLength)
        {
            logger.LogWarning("Setting {Name} is longer than {Max} characters; ignored", name, MaxAddressLength);
            return null;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Fragment))
        {
            logger.LogWarning("Setting {Name} is not an http or https address without a query; ignored", name);
            return null;
        }
        // A hosted service takes tokens: they travel in the clear only to this computer.
        if (requireHttps && uri.Scheme != Uri.UriSchemeHttps && !IsThisComputer(uri))
        {
            logger.LogWarning("Setting {Name} is not an https address; ignored", name);
            return null;
        }
        return uri;
    }

    private JsonElement? ReadFile(string? dataDirectory)
    {
        if (dataDirectory is null) return null;
        string path = Path.Combine(dataDirectory, SettingsFileName);
        try
        {
            if (!File.Exists(path)) return null;
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object) return document.RootElement.Clone();
            logger.LogWarning("Settings file {Path} does not hold a JSON object; the cloud settings keep their defaults", path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The type only: the file also holds the store's secrets, which a parser message could quote.
            logger.LogWarning("Settings file {Path} could not be read ({Reason}); the cloud settings keep their defaults",
                path, e.GetType().Name);
            return null;
        }
    }

    /// <summary>One object of the file, read member by member; a member of the wrong kind is warned about and left out.</summary>
    private sealed class SettingsObject(JsonElement element, string prefix, ILogger logger)
    {
        public const int MinPort = 1024;
        public const int MaxPort = 65535;

        public IEnumerable<string> Names => element.EnumerateObject().Select(p => p.Name).Distinct();

        public bool Has(string name) => element.TryGetProperty(name, out _);

        public string? Text(string name) => Get(name, JsonValueKind.String, "a string")?.GetString();

        public SettingsObject? Object(string name) =>
            Get(name, JsonValueKind.Object, "an object") is { } o ? new SettingsObject(o, prefix + name + ".", logger) : null;

        public int? Port(string name)
        {
            if (Get(name, JsonValueKind.Number, "a number") is not { } value) return null;
            if (value.TryGetInt32(out int port) && port is >= MinPort and <= MaxPort) return port;
            logger.LogWarning("Setting {Name} in {File} is not a port from {Min} to {Max}; ignored", prefix + name, SettingsFileName, MinPort, MaxPort);
            return null;
        }

        private JsonElement? Get(string name, JsonValueKind kind, string what)
        {
            if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
            if (value.ValueKind == kind) return value;
            logger.LogWarning("Setting {Name} in {File} is not {What}; ignored", prefix + name, SettingsFileName, what);
            return null;
        }
    }
}
