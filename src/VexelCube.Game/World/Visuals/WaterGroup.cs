using System.Numerics;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// Drifts the texture of every wave plane under this object, so water seems to flow without moving a vertex.
/// The planes are found by name once, at creation; a plane destroyed later is simply skipped.
/// </summary>
public sealed class WaterGroup : Behaviour
{
    public float waveSpeed;
    public Vector2 waveDirection;
    public string? nameToFind;

    private readonly List<GameObject> wavePlanes = new();
    private ILogger? log;

    public IReadOnlyList<GameObject> WavePlanes => wavePlanes;

    protected override void Awake()
    {
        log = Scene.Logger(nameof(WaterGroup));
        if (string.IsNullOrEmpty(nameToFind))
        {
            log.LogError("{Name} | nameToFind is null.", Name);
            return;
        }
        Collect(Transform);
        if (wavePlanes.Count == 0) log.LogError("{Name} contains no object named {NameToFind}.", Name, nameToFind);
    }

    private void Collect(Transform node)
    {
        if (node.GameObject.Name == nameToFind) wavePlanes.Add(node.GameObject);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i));
    }

    // After every update, so the drift lands on the frame's final time.
    protected override void LateUpdate()
    {
        float t = (float)Scene.Clock.Time;
        var offset = new Vector2(t * waveSpeed * waveDirection.X, t * waveSpeed * waveDirection.Y);
        for (int i = 0; i < wavePlanes.Count; i++)
        {
            var plane = wavePlanes[i];
            if (plane.IsDestroyed || plane.IsPendingDestroy) continue;
            var material = plane.GetComponent<MeshRenderer>()?.Material;
            if (material != null) material.TextureOffset = offset;
        }
    }
}
