using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Engine;

namespace VexelCube.Game;

/// <summary>What a host (the desktop window or the headless test host) hands the game at start.</summary>
public sealed record GameSessionOptions
{
    /// <summary>Folder of the preference file; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A language code from the command line (en, pt, es, it, fr, ru, de), or null.</summary>
    public string? LanguageCode { get; init; }

    public int Seed { get; init; } = Environment.TickCount;
    public IWallClock WallClock { get; init; } = new SystemWallClock();
    public ILoggerFactory Loggers { get; init; } = NullLoggerFactory.Instance;
}

/// <summary>
/// One running game: the scene and what lives beside it. Hosts call <see cref="Step"/> once per frame and
/// <see cref="Close"/> at a normal close.
/// </summary>
public sealed class GameSession
{
    private GameSession(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    public static GameSession Start(GameSessionOptions options)
    {
        var scene = new Scene(new SeededRandom(options.Seed), options.WallClock, options.Loggers);
        return new GameSession(scene);
    }

    public void Step(float realSeconds) => Scene.Step(realSeconds);

    /// <summary>Writes everything that must survive, at a normal close.</summary>
    public void Close()
    {
    }
}
