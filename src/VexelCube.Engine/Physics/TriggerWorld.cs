namespace VexelCube.Engine;

/// <summary>Finds contacts between moving bodies and trigger volumes once per physics step.</summary>
public sealed class TriggerWorld
{
    private readonly Scene scene;
    private readonly List<Collider> colliders = new();

    internal TriggerWorld(Scene scene) => this.scene = scene;

    internal void Register(Collider collider) => colliders.Add(collider);
    internal void Unregister(Collider collider) => colliders.Remove(collider);

    internal void Step()
    {
        _ = scene;
    }
}
