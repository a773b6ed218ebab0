namespace VexelCube.Engine;

/// <summary>A trigger volume on an object. The physics helpers derive the box and sphere shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>A disabled collider takes part in no contact.</summary>
    public bool Enabled { get; set; } = true;
}
