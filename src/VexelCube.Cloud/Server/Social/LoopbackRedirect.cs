namespace VexelCube.Cloud.Server.Social;

/// <summary>
/// Where the login dialog may send an access token: only back to this machine, as the loopback redirect of a
/// desktop sign-in does, so a crafted link cannot carry someone's token to another host.
/// </summary>
public static class LoopbackRedirect
{
    public static bool TryParse(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(text) || !Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return false;
        bool loopbackHost = parsed.Host is "127.0.0.1" or "localhost" or "[::1]";
        if (parsed.Scheme != Uri.UriSchemeHttp || !loopbackHost || parsed.UserInfo.Length > 0 || parsed.Fragment.Length > 0)
            return false;
        uri = parsed;
        return true;
    }
}
