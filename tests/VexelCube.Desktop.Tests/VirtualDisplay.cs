using System.Diagnostics;
using VexelCube.TestSupport;

namespace VexelCube.Desktop.Tests;

/// <summary>
/// A display for the window tests: the one in DISPLAY if there is one, else an Xvfb started on a free display
/// number for the test run and stopped after it. A missing Xvfb fails loudly rather than skipping.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var binary = FindOnPath("Xvfb") ?? (InstallTestDependencies() ? FindOnPath("Xvfb") : null) ?? throw new InvalidOperationException(
            "The window tests need an X display: DISPLAY is not set and Xvfb is not installed (run scripts/install-test-deps.sh).");
        int number = FreeDisplayNumber();
        xvfb = Process.Start(new ProcessStartInfo(binary, $":{number} -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start.");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        xvfb.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(socket))
        {
            if (xvfb.HasExited) throw new InvalidOperationException($"Xvfb on :{number} exited with {xvfb.ExitCode}.");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Xvfb on :{number} did not come up.");
            Thread.Sleep(50);
        }
        Display = $":{number}";
    }

    public string Display { get; }

    // A fresh machine lacks Xvfb, Mesa and a bus daemon: the project's own installer fetches them (it needs root or sudo).
    internal static bool InstallTestDependencies()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var script = Path.Combine(dir.FullName, "scripts", "install-test-deps.sh");
            if (!File.Exists(script)) continue;
            using var install = Process.Start(new ProcessStartInfo("bash", new[] { script }) { UseShellExecute = false });
            return install != null && install.WaitForExit(TimeSpan.FromMinutes(5)) && install.ExitCode == 0;
        }
        return false;
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static int FreeDisplayNumber()
    {
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
            if (!XDisplayNumbers.IsTaken(n)) return n;
        throw new InvalidOperationException("No free X display number.");
    }

    public void Dispose()
    {
        if (xvfb == null) return;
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

/// <summary>Runs the built window program from this test's output folder.</summary>
public static class DesktopProgram
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the program on <paramref name="display"/>, or with no display at all when it is null.</summary>
    public static Result Run(VirtualDisplay? display, params string[] args) => RunOn(display?.Display, args);

    /// <summary>Starts the program on <paramref name="display"/> with these variables added to its environment.</summary>
    public static Running Start(VirtualDisplay display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = StartInfo(display.Display, args);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return new Running(Process.Start(start)!);
    }

    /// <summary>A program started and still running; <see cref="Finish"/> waits for it and gives what it said.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Task<string> output;
        private readonly Task<string> errors;
        private readonly System.Text.StringBuilder said = new();

        internal Running(Process process)
        {
            Process = process;
            output = ReadLines(process.StandardOutput);
            errors = process.StandardError.ReadToEndAsync();
        }

        public Process Process { get; }

        /// <summary>Waits until the program has written a line containing <paramref name="text"/>; false if it never did in time.</summary>
        public bool WaitForLine(string text, TimeSpan limit)
        {
            var until = DateTime.UtcNow + limit;
            while (DateTime.UtcNow < until)
            {
                lock (said)
                    if (said.ToString().Contains(text, StringComparison.Ordinal)) return true;
                if (Process.HasExited) return false;
                Thread.Sleep(50);
            }
            return false;
        }

        /// <summary>What the program has written so far.</summary>
        public string Said
        {
            get
            {
                lock (said) return said.ToString();
            }
        }

        private async Task<string> ReadLines(StreamReader reader)
        {
            while (await reader.ReadLineAsync() is { } line)
                lock (said) said.AppendLine(line);
            lock (said) return said.ToString();
        }

        public Result Finish()
        {
            if (!Process.WaitForExit(120_000))
            {
                Process.Kill(entireProcessTree: true);
                throw new TimeoutException("The window program did not finish within two minutes.");
            }
            return new Result(Process.ExitCode, output.Result, errors.Result);
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    /// <summary>Starts the program on <paramref name="display"/> and returns while it runs.</summary>
    public static Running Start(VirtualDisplay display, params string[] args) => new(Process.Start(StartInfo(display.Display, args))!);

    /// <summary>Runs the program with DISPLAY set to <paramref name="display"/>, or with no display at all when it is null.</summary>
    public static Result RunOn(string? display, params string[] args)
    {
        using var running = new Running(Process.Start(StartInfo(display, args))!);
        return running.Finish();
    }

    private static ProcessStartInfo StartInfo(string? display, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "VexelCube.Desktop.dll");
        Assert.True(File.Exists(dll), $"The window program is not next to the tests: {dll}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) start.Environment["DISPLAY"] = display;
        else start.Environment.Remove("DISPLAY");
        return start;
    }
}
