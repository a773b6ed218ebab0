using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Desktop.Startup;
using VexelCube.Desktop.Window;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Startup;

public class LoadingGameTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The game as the build hands it over, counting what the window does with it.</summary>
    private sealed class BuiltGame : IHostedGame
    {
        public Scene Scene { get; } = new(new SeededRandom(0));
        public TextureLibrary Textures { get; } = new();
        public IReadOnlyList<string> OverlayLines { get; } = Array.Empty<string>();
        public int Steps { get; private set; }
        public void Autoplay() { }
        public void Step(float realSeconds) => Steps++;
        public void Close() { }
    }

    /// <summary>
    /// The build begins before the window has opened; the loading picture still gets its frames, and the
    /// game takes over at the start of a frame, so its first frame on screen is stepped (with that frame's
    /// input) by the game and not spent on the loader.
    /// </summary>
    [Fact]
    public void The_build_runs_from_the_start_and_the_game_takes_over_at_the_start_of_a_frame()
    {
        var release = new ManualResetEventSlim();
        var game = new BuiltGame();
        int builds = 0;
        var loading = new LoadingGame(() =>
        {
            Interlocked.Increment(ref builds);
            release.Wait(TimeSpan.FromSeconds(30));
            return game;
        }, NullLogger.Instance);
        loading.Prefetch();
        var loader = loading.Scene;
        // Under way before the loader's first frame asked for it.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref builds) == 1, TimeSpan.FromSeconds(30)));

        // The loader lets a frame pass before it asks; however long the build takes, it shows meanwhile.
        for (int i = 0; i < 5; i++)
        {
            loading.BeginFrame();
            loading.Step(Frame);
            Assert.False(loading.IsReady);
            Assert.Same(loader, loading.Scene);
        }
        release.Set();
        SpinWait.SpinUntil(() => TryHandOver(loading), TimeSpan.FromSeconds(30));

        Assert.True(loading.IsReady);
        Assert.Same(game.Scene, loading.Scene);
        Assert.Equal(0, game.Steps);
        loading.Step(Frame);
        Assert.Equal(1, game.Steps);
        Assert.Equal(1, builds);
    }

    // One frame's start: true once the game has taken the window.
    private static bool TryHandOver(LoadingGame loading)
    {
        loading.BeginFrame();
        return loading.IsReady;
    }
}
