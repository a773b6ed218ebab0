using System.Diagnostics;
using VexelCube.TestSupport;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>
/// An X server without a screen, of one journey's own: a desktop with no window manager where only that
/// journey's game runs, so the pointer, the keyboard's focus and the picture belong to it alone, and the
/// journeys run side by side, each on its own display. Started before the journey and stopped after it.
/// </summary>
public sealed class XServer : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 1024;

    private readonly Process xvfb;

    public XServer()
    {
        Tools.Require("Xvfb", "xdotool");
        // Other test runs on the machine start X servers too, at the same moment perhaps: a number is ours only
        // once the server we started holds its lock; one that lost the number to another goes on to the next.
        for (int number = 200 + Environment.ProcessId % 100; number < 600; number++)
        {
            if (XDisplayNumbers.IsTaken(number)) continue;
            var started = TryStart(number);
            if (started == null) continue;
            xvfb = started;
            Display = $":{number}";
            return;
        }
        throw new InvalidOperationException("No free X display number.");
    }

    private static Process? TryStart(int number)
    {
        var server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 {ScreenWidth}x{ScreenHeight}x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.OutputDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(File.Exists($"/tmp/.X11-unix/X{number}") && XDisplayNumbers.LockHolder(number) == server.Id))
        {
            if (server.HasExited)
            {
                server.Dispose();
                return null;
            }
            if (DateTime.UtcNow > deadline)
            {
                server.Kill();
                server.Dispose();
                throw new TimeoutException($"Xvfb on :{number} did not come up.");
            }
            Thread.Sleep(50);
        }
        return server;
    }

    public string Display { get; }

    public void Dispose()
    {
        try
        {
            XDisplayNumbers.Stop(xvfb);
        }
        finally
        {
            xvfb.Dispose();
        }
    }
}
