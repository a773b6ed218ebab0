using VexelCube.Engine;

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// Thin ice on the path: it kills while tagged "Obstacle", and anything tagged "snowSafe" resting on it (a
/// drift of snow pushed over it) makes it harmless until that thing leaves. Every leave restarts its shimmer.
/// </summary>
public sealed class iceCollision : Behaviour
{
    public const string SafeTag = "snowSafe";
    public const string HarmfulTag = "Obstacle";
    public const string HarmlessTag = "notObstacle";

    private TweenAnimation? shimmer;

    protected override void Awake() => shimmer = GetComponent<TweenAnimation>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsSafe(other)) GameObject.Tag = HarmlessTag;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (shimmer != null)
        {
            shimmer.Rewind();
            shimmer.Restart();
        }
        if (IsSafe(other)) GameObject.Tag = HarmfulTag;
    }

    private static bool IsSafe(Collider other) => other.GameObject.CompareTag(SafeTag);
}
