namespace VexelCube.Engine;

/// <summary>Advances every live tween once per frame on the scene's clock.</summary>
public sealed class TweenRunner
{
    private readonly SceneClock clock;

    internal TweenRunner(SceneClock clock) => this.clock = clock;

    internal void Update()
    {
        _ = clock;
    }
}
