/*
 * A and D shift a stored target along world X, and the object closes in on it by at most speed
 * times the frame's time.
 */
using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>A development controller: A and D step a target sideways and the object glides after it.</summary>
public sealed class Move : Behaviour
{
    public float speed = 1.5f;
    public float spacing = 1f;
    public DevelopmentKeys? keys;

    private Vector3 target;

    public Vector3 Target => target;

    protected override void Awake() => target = Transform.Position;

    protected override void Update()
    {
        if (keys != null)
        {
            if (keys.DPressed) target.X -= spacing;
            if (keys.APressed) target.X += spacing;
        }
        var position = Transform.Position;
        var toTarget = target - position;
        float step = speed * Scene.Clock.DeltaTime;
        float distance = toTarget.Length();
        // Landing exactly on the target when a step would reach it prevents overshoot, and the
        // 1e-6 test keeps the division off a vanishing length.
        Transform.Position = distance <= step || distance < 1e-6f ? target : position + toTarget / distance * step;
    }
}
