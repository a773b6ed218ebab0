namespace VexelCube.Engine;

/// <summary>
/// The host's way of loading the game's scenes by number. The loading runs away from the game thread; the
/// host shows the loaded scene in place of the current one once it is done.
/// </summary>
public interface ISceneLoading
{
    SceneLoad LoadSceneAsync(int sceneNumber);
}

/// <summary>A scene being loaded: done once it is built (or has failed).</summary>
public sealed class SceneLoad
{
    private readonly Task task;

    public SceneLoad(int sceneNumber, Task task)
    {
        SceneNumber = sceneNumber;
        this.task = task;
    }

    public int SceneNumber { get; }
    public bool IsDone => task.IsCompleted;
    public Exception? Error => task.Exception?.GetBaseException();
}
