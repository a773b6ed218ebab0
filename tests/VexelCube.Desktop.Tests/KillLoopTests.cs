using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Desktop.Tests;

/// <summary>
/// The real program on one data folder, autoplayed with mistakes so its runs end in deaths, stopped at random
/// moments: by kill -9, and by the signals a system or a terminal sends. No run that ended is ever lost.
/// </summary>
[Collection("window")]
public sealed class KillLoopTests : IDisposable
{
    private static readonly TimeSpan DeathWait = TimeSpan.FromSeconds(150);
    private readonly VirtualDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vexel-kill-" + Guid.NewGuid().ToString("N"));

    public KillLoopTests(VirtualDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// How each launch ends: KILL for kill -9, else the signal sent. Each launch plays until its first death
    /// (10 to 30 s), so the build runs a short loop; scripts/kill-loop.sh runs a long one through
    /// <see cref="EndingsVariable"/>.
    /// </summary>
    public const string EndingsVariable = "VEXEL_KILL_LOOP";
    private const string ShortLoop = "KILL TERM+HUP";

    [Fact]
    public void Stopped_at_random_moments_the_game_never_loses_a_finished_run()
    {
        string endings = Environment.GetEnvironmentVariable(EndingsVariable) is { Length: > 0 } asked ? asked : ShortLoop;
        var random = new Random(11);
        int savedXp = 0, savedDeaths = 0, launch = 0;
        string[] stops = endings.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (string ending in stops)
        {
            using var game = new RunningGame(display, "--autoplay", "--mistakes", "1", "--verbose", "--data-dir", folder, "--seed", (launch++).ToString());
            Console.WriteLine($"launch {launch}: ends by {ending}");

            // Wait for a death, and for the save it must cause to reach the disk (an autoplayed launch writes
            // nothing before its first death: no focus change, no setting touched).
            byte[] before = ReadPrefs();
            Assert.True(game.WaitForLine("\"playerDeath\"", DeathWait), $"launch {launch}: no death\n{game.Output}");
            Assert.True(WaitForChange(before, TimeSpan.FromSeconds(10)), $"launch {launch}: a death was not saved within 10 s\n{game.Output}");
            int xp = OnDisk().GetInt(StoreKeys.XP);
            Assert.True(xp >= savedXp, $"launch {launch}: XP went back from {savedXp} to {xp}");
            savedXp = xp;
            savedDeaths++;

            // Then stop it at some moment of the next run, its death screens or a save.
            Thread.Sleep(random.Next(0, 2500));
            if (ending == "KILL")
            {
                game.Kill();
            }
            else if (ending.Split('+') is [var first, var second])
            {
                // A second signal right behind the first: it may end the game, but only after the close's save.
                game.Signal(first);
                game.Signal(second);
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"SIG{ending} did not end the game\n{game.Output}");
                Assert.True(game.ExitCode == 0 || game.ExitCode == 128 + SignalNumber(second), $"SIG{ending}: exit {game.ExitCode}\n{game.Output}");
                // Both are pending at once, and the system hands pending signals over lowest number first, so
                // either may be the one that starts the close.
                Assert.Single(Regex.Matches(game.Output, $"SIG({first}|{second}) received; closing and saving"));
                // The later signal's handler runs on a worker: on a busy machine the close can finish and end the
                // game (exit 0) before it runs. When the signal ended the game, it must have waited for the save.
                if (game.ExitCode != 0)
                    Assert.Matches($"SIG({first}|{second}) received (during the close|after the close's save)", game.Output);
            }
            else
            {
                game.Signal(ending);
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"SIG{ending} did not close the game\n{game.Output}");
                Assert.True(game.ExitCode == 0, $"SIG{ending}: exit {game.ExitCode}\n{game.Output}");
                Assert.Contains($"SIG{ending} received", game.Output);
            }

            var store = PreferenceStore.OpenReadOnly(folder, TimeProvider.System);
            Assert.Equal((PreferenceLoadOutcome.Read, 0), (store.LoadReport.Outcome, store.LoadReport.RejectedEntries));
            int after = OnDisk().GetInt(StoreKeys.XP);
            Assert.True(after >= savedXp, $"after SIG{ending}: XP {after}, but {savedXp} had been saved");
            Console.WriteLine($"launch {launch}: XP {savedXp} saved at its death, {after} on disk after {ending}");
            savedXp = after;
        }
        Assert.Empty(Directory.GetFiles(folder, "prefs.json.*-*"));
        Assert.Equal(stops.Length, savedDeaths);
    }

    private static int SignalNumber(string name) => name switch { "HUP" => 1, "INT" => 2, "TERM" => 15, _ => throw new ArgumentException(name) };

    private byte[] ReadPrefs()
    {
        string path = Path.Combine(folder, "prefs.json");
        return File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>();
    }

    private bool WaitForChange(byte[] before, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (!ReadPrefs().AsSpan().SequenceEqual(before)) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    private EncryptedPreferenceStore OnDisk()
    {
        var encrypted = new EncryptedPreferenceStore(PreferenceStore.OpenReadOnly(folder, TimeProvider.System));
        encrypted.Initialise(StoreSecrets.DefaultPassword, StoreSecrets.DefaultSalt);
        return encrypted;
    }

    /// <summary>The window program running in the background, its output read line by line as it comes.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly Process process;
        private readonly BlockingCollection<string> lines = new();
        private readonly System.Text.StringBuilder all = new();

        public RunningGame(VirtualDisplay display, params string[] args)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "VexelCube.Desktop.dll");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(dll);
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display.Display;
            process = Process.Start(start)!;
            process.OutputDataReceived += (_, e) => Take(e.Data);
            process.ErrorDataReceived += (_, e) => Take(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        private void Take(string? line)
        {
            if (line == null) return;
            lock (all) all.AppendLine(line);
            lines.Add(line);
        }

        public string Output
        {
            get { lock (all) return all.ToString(); }
        }

        public int ExitCode => process.ExitCode;

        public bool WaitForLine(string part, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)) && line.Contains(part, StringComparison.Ordinal)) return true;
                if (process.HasExited && lines.Count == 0) return false;
            }
            return false;
        }

        public void Kill()
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        /// <summary>
        /// Sent by the test process itself, not by a kill command: starting a command takes long enough on a busy
        /// machine that a second signal could arrive after the game had already closed, which is not the case the
        /// second signal is meant to test.
        /// </summary>
        public void Signal(string name)
        {
            if (SignalSender.kill(process.Id, SignalNumber(name)) != 0)
                throw new InvalidOperationException($"kill -{name} {process.Id} failed: errno {Marshal.GetLastPInvokeError()}");
        }

        public bool WaitForExit(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout)) return false;
            process.WaitForExit(); // the last output lines
            return true;
        }

        public void Dispose()
        {
            if (!process.HasExited) Kill();
            process.Dispose();
        }
    }
}

internal static class SignalSender
{
    [DllImport("libc", SetLastError = true)]
    internal static extern int kill(int pid, int signal);
}
