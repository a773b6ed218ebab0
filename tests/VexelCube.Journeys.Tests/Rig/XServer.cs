using System.Diagnostics;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>
/// An X server without a screen, of the journeys' own: a desktop with no window manager where only the game
/// runs, so the pointer, the keyboard's focus and the picture belong to it alone. Started once for all the
/// journeys and stopped after them.
/// </summary>
public sealed class XServer : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 1024;

    private readonly Process xvfb;

    public XServer()
    {
        Tools.Require("Xvfb", "xdotool");
        int number = FreeDisplayNumber();
        xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 {ScreenWidth}x{ScreenHeight}x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start.");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.OutputDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        xvfb.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (xvfb.HasExited) throw new InvalidOperationException($"Xvfb on :{number} exited with {xvfb.ExitCode}.");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Xvfb on :{number} did not come up.");
            Thread.Sleep(50);
        }
        Display = $":{number}";
    }

    public string Display { get; }

    private static int FreeDisplayNumber()
    {
        for (int n = 200 + Environment.ProcessId % 100; n < 600; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
        throw new InvalidOperationException("No free X display number.");
    }

    public void Dispose()
    {
        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        finally
        {
            xvfb.Dispose();
        }
    }
}

[CollectionDefinition(Name)]
public sealed class JourneyCollection : ICollectionFixture<XServer>
{
    public const string Name = "journeys";
}
