using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Audio;
using VexelCube.Desktop.CommandLine;
using VexelCube.Desktop.Reminders;
using VexelCube.Desktop.SecondStart;
using VexelCube.Desktop.Showcase;
using VexelCube.Desktop.Startup;
using VexelCube.Desktop.Window;
using VexelCube.Game.Audio.Music;

var timeline = StartupTimeline.SinceProcessStart();
timeline.Mark("Runtime up");
// Before the driver makes its first picture; where the C library has no such setting, the game runs as it was.
NativeHeap.MapLargeBlocksApart();
// The one real clock: everything that reads the date or the time of day is handed this.
var clock = TimeProvider.System;
return DesktopCommandLine.Invoke(args, options =>
{
    timeline.Mark("Command line read");
    if (options.ExportAudioDirectory is { } exportTo)
    {
        // The folder took a test write when the command line was read; a disk that fills meanwhile still ends in one line.
        try
        {
            foreach (string line in VexelCube.Desktop.Audio.AudioExport.Write(new MusicLibrary(), exportTo)) Console.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The sounds could not be written to {Path.GetFullPath(exportTo)} ({e.Message})");
            return 1;
        }
        Console.WriteLine($"Written to {Path.GetFullPath(exportTo)}");
        return 0;
    }
    if (options.ExportIconsDirectory is { } iconsTo)
    {
        foreach (string file in VexelCube.Desktop.Devices.GameIcon.WriteTheme(iconsTo)) Console.WriteLine(file);
        return 0;
    }
    if (options.Reminder is { } reminder) return ReminderProgram.Run(reminder, options, clock);
    // Without a display the start ends here, before anything is made or written in the data folder.
    if (!DesktopHost.DisplayAnswers(Environment.GetEnvironmentVariable))
    {
        using var quiet = GameLog.Create(options.Verbose);
        quiet.CreateLogger("Desktop").LogError(DesktopHost.NoWindow);
        return 2;
    }
    // Started again while open (a reminder clicked, a second launch): the open game comes forward and this start
    // ends without a window. When nobody answers, the start goes on and shows the notice if the profile is in use.
    if (!options.NoSave && !options.Showcase)
    {
        var caller = new FrontCaller(options.DataDirectory, FrontCaller.DefaultPatience);
        if (caller.AskToComeForward())
        {
            using var quiet = GameLog.Create(options.Verbose);
            quiet.CreateLogger("Desktop").LogInformation("The game is already open on {Folder}; it was brought to the front", options.DataDirectory);
            return ProfileInUseExit;
        }
    }
    // A folder that cannot be made is not fatal: the store says so on the screen and the game plays on.
    try { Directory.CreateDirectory(options.DataDirectory); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    int seed = options.Seed ?? Environment.TickCount;
    var host = new DesktopHost(options, timeline, clock);
    // Nothing can be seen sooner than the window, so it opens first, on this thread, while a worker makes
    // the log and the songs' book and begins building the game's scene; the cloud's own server starts once the window is open.
    var windowOpened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    var preparing = Task.Run(() => StartupWork.Begin(options, seed, clock, host.Capture, host.FrontRequests, timeline, windowOpened.Task));
    bool windowShown;
    try { windowShown = host.OpenWindow(); }
    finally { windowOpened.TrySetResult(); }
    var work = preparing.GetAwaiter().GetResult();
    using var loggers = work.Loggers;
    var log = loggers.CreateLogger("VexelCube");
    try
    {
        try
        {
            if (work.Failure != null) throw work.Failure;
            if (!windowShown)
            {
                loggers.CreateLogger("Desktop").LogError(DesktopHost.NoWindow);
                work.Loading?.Close();
                return 2;
            }
            // The songs are computed, not loaded. The workers start once the game's first frame is up, so they do
            // not compete with the window and the scene for the processor; the music fades in as it arrives.
            var music = work.Music;
            var audioLog = loggers.CreateLogger("Audio");
            music.ClipRendered += clip =>
            {
                if (clip.Name == Songs.Menu) audioLog.LogInformation("The menu's song is ready {Seconds:0.00} s after start", timeline.Now / 1000);
            };
            host.FirstFrameShown += () => music.StartRendering().ContinueWith(
                _ => audioLog.LogInformation("All music is ready {Seconds:0.00} s after start", timeline.Now / 1000), TaskContinuationOptions.OnlyOnRanToCompletion);
            int exit = host.Run(() => work.Loading ?? (IHostedGame)new ShowcaseGame(seed), loggers, songsReady: () => music.AllRendered);
            return work.ProfileInUse ? ProfileInUseExit : exit;
        }
        finally
        {
            work.Cloud?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            work.SongFiles?.Dispose();
        }
    }
    catch (Exception e)
    {
        // One line for the player; the stack for whoever turns the log up.
        log.LogCritical("The game could not start or stopped on an error ({Type}: {Message})", e.GetType().Name, e.Message);
        log.LogDebug(e, "The error in full");
        return 1;
    }
});

/// <summary>Exit codes beyond 0 (played), 1 (an error) and 2 (a command line the game cannot use).</summary>
internal partial class Program
{
    /// <summary>
    /// Another copy of the game holds the data folder: it was brought to the front, or, when it did not answer,
    /// the window said so and closed.
    /// </summary>
    public const int ProfileInUseExit = 3;
}
