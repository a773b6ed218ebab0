using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using VexelCube.Desktop.Audio;
using VexelCube.Desktop.Benchmark;
using VexelCube.Desktop.CommandLine;
using VexelCube.Desktop.Crash;
using VexelCube.Desktop.Rendering;
using VexelCube.Desktop.SecondStart;
using VexelCube.Desktop.Startup;
using VexelCube.Desktop.Ui;
using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// The window and its loop: input, one game step, sound, then the 3D picture and the UI over it, fitted
/// into the window with black bands. With a frame count the game steps a fixed 1/60 s per frame, so a
/// screenshot after N frames shows the same moment on any machine; otherwise it runs on real time.
/// </summary>
internal sealed class DesktopHost
{
    private const float FixedFrameSeconds = 1f / 60f;

    private readonly DesktopOptions options;
    private readonly StartupTimeline timeline;
    private readonly TimeProvider clock;
    // The window opens before the log exists (it is made on a worker meanwhile); the log comes with Run.
    private ILogger logger = NullLogger.Instance;
    private (int Width, int Height)? reducedTo;

    public DesktopHost(DesktopOptions options, StartupTimeline timeline, TimeProvider clock)
    {
        this.options = options;
        this.timeline = timeline;
        this.clock = clock;
    }

    /// <summary>
    /// Raised once the game's own first frame is on the screen, after the loading picture: work that can
    /// wait starts then, not while the window opens and the game's scene is built.
    /// </summary>
    public event Action? FirstFrameShown;

    /// <summary>Set by a termination signal (or a test): the loop ends after the frame in progress.</summary>
    public CloseRequest CloseRequest { get; } = new();

    private double firstPicture;
    private readonly WindowIcon icon = new();
    private readonly BandFill bands = new();

    /// <summary>Pictures the game asks for (a problem report's), written at the end of their frame.</summary>
    public FrameCapture Capture { get; } = new();

    /// <summary>A second start's requests to bring the window forward, taken at the start of a frame.</summary>
    public FrontRequests FrontRequests { get; } = new();

    /// <summary>
    /// Opens the window and shows its first picture, a plain field in the loading picture's colour. Called
    /// first, since nothing else can be seen sooner; what it has to say is logged when <see cref="Run"/> has
    /// the log. False without a display.
    /// </summary>
    public bool OpenWindow()
    {
        if (!DisplayAnswers(Environment.GetEnvironmentVariable)) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its final size: a window asked larger than the screen is reduced first. One
        // sample per pixel: on a software rasteriser extra samples cost on every clear and at every swap even
        // where nothing uses them; the graphics level smooths edges its own way. Kept running while minimised
        // (raylib would otherwise wait there for the window's next event), so a second start's request to come
        // forward and a termination signal are still heard; the loop itself keeps those frames cheap.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.Width, options.Height, "Vexel Cube");
        if (!Raylib.IsWindowReady()) return false;
        timeline.Mark("Window open");
        FitToScreen();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(FirstPictureColour);
        Raylib.EndDrawing();
        firstPicture = timeline.Mark("First picture");
        icon.BeginPainting();
        return true;
    }

    /// <summary>Runs the game in the window <see cref="OpenWindow"/> opened (opening it if need be) until it closes.</summary>
    /// <param name="songsReady">Whether the work the process does beside the frames after start (computing the
    /// songs) is done; a benchmark counts its frames only from then on, so it measures the steady frame.</param>
    public int Run(Func<IHostedGame> startGame, ILoggerFactory loggers, Func<bool>? songsReady = null)
    {
        logger = loggers.CreateLogger("Desktop");
        // Disposing the log factory drains its queue; a line logged after that is written at once.
        using var signals = CloseRequest.OnTerminationSignals(logger, loggers.Dispose);
        if (!Raylib.IsWindowReady() && !OpenWindow())
        {
            logger.LogError(NoWindow);
            return 2;
        }
        if (reducedTo is { } fit)
            logger.LogInformation("Window {Width}x{Height} is larger than the screen; reduced to {FitWidth}x{FitHeight}",
                options.Width, options.Height, fit.Width, fit.Height);
        logger.LogInformation("First picture {Milliseconds:0} ms after start", firstPicture);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // The benchmark measures the frame's own cost, so it runs uncapped.
        Raylib.SetTargetFPS(options.Bench ? 0 : 60);

        string baseDir = AppContext.BaseDirectory;
        int exit = 0;
        string? driver = GlDriver.RendererName();
        using (var renderer = new SceneRenderer(Path.Combine(baseDir, "Shaders"))
               {
                   SoftwareRasteriser = GlDriver.IsSoftware(driver),
                   RasteriserThreads = GlDriver.RasteriserThreads(Environment.GetEnvironmentVariable, Environment.ProcessorCount),
               })
        using (var font = new FontAtlas(Path.Combine(baseDir, "Assets", "Fonts", "DejaVuSans.ttf")))
        using (var audio = new AudioOutput(loggers.CreateLogger("Audio")))
        {
            logger.LogInformation("Shaders, font and sound ready {Milliseconds:0} ms after start", timeline.Mark("Shaders, font and sound ready"));
            icon.Apply();
            if (renderer.SoftwareRasteriser)
                logger.LogInformation(renderer.RasteriserThreads <= 1
                    ? "The picture is drawn by a software rasteriser ({Driver}) on one thread: very low and low draw at half the window's size (very low stretched pixel for pixel), medium and high at its size, and only high smooths edges"
                    : "The picture is drawn by a software rasteriser ({Driver}) on {Threads} threads: the graphics levels draw at the window's size, and only high smooths edges",
                    driver, renderer.RasteriserThreads);
            if (!renderer.CanSmoothEdges)
                logger.LogWarning("The graphics driver cannot compile the edge smoothing; the picture is drawn without it");
            var ui = new UiRenderer(font, renderer.Textures);
            var game = startGame();
            metrics = new FontMetrics(font);
            exit = CrashGuard.Run(() => Loop(game, renderer, ui, audio, songsReady ?? (() => true)), () => CloseAndSave(game),
                e => CrashGuard.Report(e, logger, options.DataDirectory, clock));
        }
        Raylib.CloseWindow();
        return exit;
    }

    // A second termination signal waits for this close, however it ends, before it ends the process.
    private void CloseAndSave(IHostedGame game)
    {
        try { game.Close(); }
        finally { CloseRequest.MarkSaved(); }
    }

    /// <summary>What the log says when the window cannot be opened.</summary>
    public const string NoWindow = "The window could not be opened (is there a display?)";

    /// <summary>
    /// Whether a display server is there for the window: named by the environment and, for X11, answering.
    /// Without one raylib goes on into setting up the graphics it could not get, and crashes there.
    /// </summary>
    public static bool DisplayAnswers(Func<string, string?> environment) =>
        HasDisplay(environment) && (environment("DISPLAY") is not { Length: > 0 } display || new DisplayProbe().Answers(display));

    /// <summary>Whether the environment names a display server for the window (X11's or Wayland's).</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    private void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var fit = WindowFit.Within(options.Width, options.Height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fit == (options.Width, options.Height)) return;
        Raylib.SetWindowSize(fit.Width, fit.Height);
        reducedTo = fit;
    }

    private const int MinimisedFrameRate = 10;
    private const int FramesTimedAfterStart = 4;

    private static readonly Color FirstPictureColour = new(26, 31, 69, 255);

    private int frameRate = -1;

    // The window's font, so a larger text size grows each text only as far as its box has room.
    private FontMetrics? metrics;

    private int Loop(IHostedGame game, SceneRenderer renderer, UiRenderer ui, AudioOutput audio, Func<bool> songsReady)
    {
        using var serverPresses = X11ButtonPresses.TryOpen(logger);
        var input = new InputMapper(serverPresses);
        var window = new WindowMode();
        var painter = new UiPainter();
        var drawList = new UiDrawList();
        var script = new ScriptedInput(options, logger);
        using var meter = new FrameMeter(options, firstPicture);
        var layoutLog = options.Verbose ? new ControlLayoutLog(logger) : null;
        var memoryReturn = new MemoryReturn();
        int frames = 0;

        while (!Raylib.WindowShouldClose() && !CloseRequest.IsRequested && !game.Finished)
        {
            if (FrontRequests.TakePending()) BringToFront();
            // A minimised window shows nothing: its frames step the game and play the sound, draw nothing, and
            // come a few times a second.
            bool minimised = Raylib.IsWindowMinimized();
            game.BeginFrame();
            KeepFrameRate(minimised ? MinimisedFrameRate : game.Scene.Quality.TargetFrameRate);
            meter.Begin();
            var screen = FollowWindow(game, window);
            game.Scene.Quality.SoftwareRendering = renderer.SoftwareRasteriser;
            game.Scene.Quality.StretchedCoarse = renderer.StretchesCoarse(game.Scene.Quality.Level);
            // A frame in which something happens, by the player's input or the game's own step, is an event and
            // may allocate; the benchmark keeps the other, steady frames apart.
            var before = SceneActivity.Of(game.Scene);

            game.Scene.TextSizing.Metrics ??= metrics;
            input.Apply(game.Scene);
            // Scripted input and counted frames begin with the game itself, after the loading picture, so a
            // screenshot after N frames shows the same moment however long the loading took.
            if (game.IsReady) script.Play(game, frames);
            bool wasReady = game.IsReady;
            game.Step(options.Frames != null && wasReady ? FixedFrameSeconds : Raylib.GetFrameTime());
            audio.Update(game.Scene);
            if (wasReady) layoutLog?.Observe(game.Scene);
            if (!minimised) painter.Paint(game.Scene, drawList);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            int drawnFrame = frames;
            if (meter.PartsLeftOutOf(drawnFrame) is { } leftOut) renderer.LeftOut = leftOut;
            if (!minimised) DrawPicture(game, renderer, ui, drawList, screen);
            bool ready = game.IsReady;
            if (ready) frames++;
            bool last = !options.Bench && options.Frames is { } limit && frames >= limit;
            WritePictures(last);
            if (last && options.ScreenshotPath != null && options.RimMaskPath != null) WriteRimMask(game, renderer, ui, drawList, screen);
            Raylib.EndDrawing();

            bool songsDone = songsReady();
            memoryReturn.AfterFrame(game.Scene, wasReady && songsDone);
            if (ready) MarkStart(meter.Stats, frames);
            // A benchmark's frames count once the songs are computed: those workers share the processor.
            if (wasReady && (!options.Bench || songsDone))
            {
                bool steady = SceneActivity.Of(game.Scene) == before;
                int counted = meter.Count(drawnFrame, renderer.LastFrame, steady);
                if (options.Bench && options.Frames is { } benchFrames && counted >= benchFrames) last = true;
            }
            if (last || game.Scene.QuitRequested) break;
        }

        WriteTimeline();
        if (options.Bench)
        {
            Console.WriteLine(meter.ReportJson());
            foreach (var place in meter.ThrownPlaces) logger.LogWarning("Thrown during the benchmark: {Place}", place);
        }
        return 0;
    }

    // The options' frame-rate cap (the battery saver); the benchmark measures the frame uncapped.
    private void KeepFrameRate(int wanted)
    {
        if (options.Bench || wanted == frameRate) return;
        frameRate = wanted;
        Raylib.SetTargetFPS(frameRate);
    }

    // The game fits its cameras to the window and lays its canvases over the fitted picture.
    private static PixelRect FollowWindow(IHostedGame game, WindowMode window)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        game.Scene.Screen.SetSize(width, height);
        window.Follow(game.Scene.Screen);
        return new PixelRect(0, 0, width, height);
    }

    private void DrawPicture(IHostedGame game, SceneRenderer renderer, UiRenderer ui, UiDrawList drawList, PixelRect screen)
    {
        var picture = PictureFit.Viewport(screen, game.Scene.Screen.UiViewport);
        renderer.Draw(game.Scene, screen);
        ui.Draw(drawList, game.Textures, picture);
        DrawOverlay(ui, game.OverlayLines, picture);
        // Last, after the 3D picture (whose cameras clear the whole window) and the interface over it: the bands
        // lie outside the picture and carry on its edges as shown, a popup's veil included.
        if (game.FillsBands) bands.Draw(screen, picture);
    }

    // The back buffer is read before it is shown; after the swap its contents are undefined.
    private void WritePictures(bool lastFrame)
    {
        if (lastFrame && options.ScreenshotPath != null) WriteScreenshot(options.ScreenshotPath);
        if (Capture.Take() is { } asked) WriteScreenshot(asked);
    }

    // The first of the game's own frames makes the menu interactive; the frames right after the switch carry its
    // first uploads, and a long one would be a start that only looks done, so their ends go on the timeline too.
    private void MarkStart(FrameStats stats, int frames)
    {
        if (stats.InteractiveMs == 0)
        {
            stats.InteractiveMs = timeline.Mark("The game's first frame shown");
            logger.LogInformation("The menu takes input {Milliseconds:0} ms after start", stats.InteractiveMs);
            FirstFrameShown?.Invoke();
        }
        else if (frames <= FramesTimedAfterStart)
        {
            timeline.Mark($"The game's frame {frames} shown");
            if (frames == FramesTimedAfterStart) WriteTimeline();
        }
    }

    // The player started the game again while it was open: show this window (restored if minimised) and give
    // it the keyboard, as a desktop program does, instead of a second window.
    private void BringToFront()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        logger.LogInformation("A second start of the game brought this window to the front");
    }

    private bool timelineWritten;

    private void WriteTimeline()
    {
        if (timelineWritten) return;
        timelineWritten = true;
        timeline.WriteTo(logger);
    }

    private static void DrawOverlay(UiRenderer ui, IReadOnlyList<string> lines, PixelRect picture)
    {
        float scale = PictureFit.Scale(picture);
        for (int i = 0; i < lines.Count; i++)
        {
            var bounds = new RectF(40, PictureFit.ReferenceHeight - 120 - i * 70, PictureFit.ReferenceWidth - 80, 64);
            ui.DrawText(lines[i], bounds, 48, TextAlign.Left, Rgba.White, picture, scale);
        }
    }

    // Drawn over the frame already read, with the same cameras and meshes, so the map lines up with the screenshot.
    private void WriteRimMask(IHostedGame game, SceneRenderer renderer, UiRenderer ui, UiDrawList drawList, PixelRect screen)
    {
        var mask = new HazardRimMask();
        var blackList = new UiDrawList();
        HazardRimMask.Blacken(drawList, blackList);
        var leftOut = renderer.LeftOut;
        // The sky and particles have no material to blacken; left out, the black clear stands for them.
        renderer.LeftOut = leftOut | RenderParts.Sky | RenderParts.Particles;
        mask.Apply(game.Scene, game.DangerMaterials);
        try
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(Color.Black);
            var picture = PictureFit.Viewport(screen, game.Scene.Screen.UiViewport);
            renderer.Draw(game.Scene, screen);
            ui.Draw(blackList, game.Textures, picture);
            logger.LogInformation("Rim map: {Count} danger rims and rings coded", mask.Coded);
            WriteScreenshot(options.RimMaskPath!);
        }
        finally
        {
            mask.Restore();
            renderer.LeftOut = leftOut;
        }
    }

    private void WriteScreenshot(string path)
    {
        // Its folder was checked with the command line; nothing here makes folders.
        var full = Path.GetFullPath(path);
        // 2D drawing waits in raylib's batch until the frame ends; push it out before reading pixels.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (written) logger.LogInformation("Screenshot written to {Path}", full);
        else logger.LogError("The screenshot could not be written to {Path}", full);
    }
}
