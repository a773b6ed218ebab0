using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace VexelCube.Cloud.Server.Hosting;

/// <summary>
/// The address the server hands out in its answers (pictures, paging links): the configured public one,
/// else the address it listens on. Never the request's Host header, which the client writes and which
/// would otherwise send other players' picture requests wherever a caller pointed it.
/// </summary>
public sealed class PublicAddress(CloudServerOptions options, IServer server)
{
    private Uri? resolved;

    /// <summary>The base address, ending in "/".</summary>
    public Uri Base => resolved ??= Resolve();

    public Uri For(string relative) => new(Base, relative.TrimStart('/'));

    private Uri Resolve()
    {
        string address = options.PublicUrl
            ?? server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("the server has no address yet");
        var uri = new Uri(address.EndsWith('/') ? address : address + "/");
        // A server listening on every interface has no one address of its own: this computer's will do for
        // its own players, and PublicUrl names the one the others reach it by.
        if (uri.Host is "0.0.0.0" or "[::]" or "::") uri = new UriBuilder(uri) { Host = "127.0.0.1" }.Uri;
        return uri;
    }
}
