using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace VexelCube.Engine;

/// <summary>Starts an outside program; a seam so tests can see exactly what would be run.</summary>
public interface IProcessStarter
{
    void Start(ProcessStartInfo start);
}

/// <summary>
/// Opens web pages by handing the address to the system's opener program (xdg-open on Linux desktops).
/// Only http and https addresses are opened: links come from texts and the store, and anything else (a file
/// path, a custom scheme) could make the opener run something. The address goes to the program as a single
/// argument with no shell in between, so no character in it can split it or start another command.
/// </summary>
public sealed class ExternalWebPages : IWebPages
{
    private readonly IProcessStarter starter;
    private readonly ILogger logger;
    private readonly string opener;

    public ExternalWebPages(IProcessStarter starter, ILogger logger, string opener = "xdg-open")
    {
        this.starter = starter;
        this.logger = logger;
        this.opener = opener;
    }

    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            logger.LogWarning("Refused to open \"{Address}\": only http and https pages are opened", address);
            return false;
        }

        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            starter.Start(start);
            logger.LogInformation("Opened {Address}", uri.AbsoluteUri);
            return true;
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            logger.LogError("Could not open {Address} with {Opener} ({Reason})", uri.AbsoluteUri, opener, error.Message);
            logger.LogDebug(error, "The opener's failure in full");
            return false;
        }
    }
}
