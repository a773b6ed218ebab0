using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>
/// The cloud server run on its own, as several players share one: the built server program on a free
/// loopback port with a data folder of its own, ready once its health check answers.
/// </summary>
public sealed class StandaloneServer : IDisposable
{
    private readonly Process process;
    private readonly string data;

    public StandaloneServer()
    {
        data = Path.Combine(Path.GetTempPath(), "vexel-journey-server-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        Port = FreePort();
        Address = new Uri($"http://127.0.0.1:{Port}/");
        var program = Path.Combine(AppContext.BaseDirectory, "VexelCube.Cloud.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--urls", Address.AbsoluteUri.TrimEnd('/'), "--data", data }) start.ArgumentList.Add(a);
        process = Process.Start(start) ?? throw new InvalidOperationException("The cloud server did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try
            {
                if (http.GetAsync(new Uri(Address, "/health")).GetAwaiter().GetResult().StatusCode == HttpStatusCode.OK) break;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            if (process.HasExited) throw new InvalidOperationException($"The cloud server ended with {process.ExitCode}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The cloud server did not answer its health check");
            Thread.Sleep(100);
        }
    }

    public int Port { get; }
    public Uri Address { get; }

    /// <summary>A loopback port nobody listens on at this moment.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }
}
