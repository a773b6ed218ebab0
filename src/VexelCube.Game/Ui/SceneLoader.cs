using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// In the loader scene: lets one frame pass, so the loading picture is on screen before the heavy work
/// begins, then asks the host to load the game's scene in the background.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>The number of the scene to load: the game's own.</summary>
    public int scene = GameSceneNumbers.Game;

    public ISceneLoading? loading;

    private int frames;

    public SceneLoad? operation { get; private set; }

    public bool isDone => operation is { IsDone: true };

    protected override void Update()
    {
        if (operation != null || loading == null) return;
        if (++frames < 2) return;
        operation = loading.LoadSceneAsync(scene);
    }
}

/// <summary>The game's scenes by number, as the loader and the host count them.</summary>
public static class GameSceneNumbers
{
    public const int Loader = 0;
    public const int Game = 1;
}
