using System.Diagnostics;
using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Window;
using VexelCube.Engine;
using VexelCube.Game.Scenes;
using VexelCube.Game.Ui;

namespace VexelCube.Desktop.Startup;

/// <summary>
/// Shows the loader scene until the game's own scene is built on a worker thread, then hands the window to
/// the game. The built game crosses to the game thread once, whole, when its task completes; nothing of it
/// is touched on the game thread before that.
/// </summary>
internal sealed class LoadingGame : IHostedGame, ISceneLoading
{
    private readonly Func<IHostedGame> build;
    private readonly ILogger logger;
    private readonly StartupTimeline? timeline;
    private readonly Scene loader;
    private readonly TextureLibrary loaderTextures = new();
    private Task<IHostedGame>? loading;
    private IHostedGame? game;

    public LoadingGame(Func<IHostedGame> build, ILogger logger, StartupTimeline? timeline = null)
    {
        this.build = build;
        this.logger = logger;
        this.timeline = timeline;
        loader = LoaderScene.Build(this);
    }

    /// <summary>
    /// Begins building the game at once, before the window has opened and while its shaders compile on the
    /// game thread; the loader's request then finds the work under way. Nothing is drawn later for it.
    /// </summary>
    public void Prefetch() => Begin();

    private bool loaderAsked;

    public SceneLoad LoadSceneAsync(int sceneNumber)
    {
        loaderAsked = true;
        if (sceneNumber != GameSceneNumbers.Game) throw new ArgumentOutOfRangeException(nameof(sceneNumber), sceneNumber, "The game has one scene to load.");
        return new SceneLoad(sceneNumber, Begin());
    }

    private Task<IHostedGame> Begin() =>
        loading ??= Task.Run(() =>
        {
            timeline?.Mark("Scene build begun");
            var clock = Stopwatch.StartNew();
            var built = build();
            timeline?.Mark("Scene built");
            logger.LogInformation("The game scene was built in {Milliseconds:0} ms on a worker thread", clock.Elapsed.TotalMilliseconds);
            return built;
        });

    public bool IsReady => game != null;
    public Scene Scene => game?.Scene ?? loader;
    public TextureLibrary Textures => game?.Textures ?? loaderTextures;
    public IReadOnlyList<string> OverlayLines => game?.OverlayLines ?? Array.Empty<string>();
    public IReadOnlyCollection<Material> DangerMaterials => game?.DangerMaterials ?? [];

    public void Autoplay() => game?.Autoplay();

    public bool Finished => game?.Finished ?? false;

    public void BeginFrame()
    {
        // The switch waits for the loader's own request, so the loading picture always has its frames.
        if (game == null && loaderAsked && loading is { IsCompleted: true })
        {
            // A failed build is the game failing to start: the host reports it and closes.
            game = loading.GetAwaiter().GetResult();
            game.Scene.Screen.SetSize(loader.Screen.Width, loader.Screen.Height);
        }
        game?.BeginFrame();
    }

    public void Step(float realSeconds)
    {
        if (game != null) game.Step(realSeconds);
        else loader.Step(realSeconds);
    }

    public void Close()
    {
        // Closed while still loading: let the build finish, so its stores are written and closed properly.
        if (game == null && loading != null)
        {
            try { game = loading.GetAwaiter().GetResult(); }
            catch (Exception e) { logger.LogError(e, "The game scene failed while the window closed"); }
        }
        game?.Close();
    }
}
