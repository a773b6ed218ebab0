using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World;

/// <summary>
/// Walks the figure round the cube's square path while the finger is held, standing upright on whichever
/// face it is on, and swings its legs and arms while it moves.
/// </summary>
public sealed class DemoWalker : Behaviour
{
    private static readonly Vector3[] Corners =
    {
        new(0.825f, 0.825f, 0), new(-0.825f, 0.825f, 0), new(-0.825f, -0.825f, 0), new(0.825f, -0.825f, 0),
    };

    private PathTween? path;
    private float swing;

    public float LoopSeconds { get; set; } = 12f;
    public Transform? LeftLeg { get; set; }
    public Transform? RightLeg { get; set; }
    public Transform? LeftArm { get; set; }
    public Transform? RightArm { get; set; }

    public bool IsWalking => path is { IsPlaying: true };
    public float LoopTime => path?.LoopTime ?? 0;

    protected override void Start()
    {
        Transform.Position = Corners[0];
        path = Scene.Tweens.Path(Transform, Corners, LoopSeconds);
        path.Loops = -1;
        path.SetLookAhead(0.013f);
        path.Updated += StandOnFace;
        path.Pause();
        StandOnFace();
    }

    protected override void Update()
    {
        if (path == null) return;
        var input = Scene.Input;
        if (input.PointerHeld) path.Play();
        else path.Pause();
        AnimateLimbs(IsWalking ? Time.DeltaTime : 0);
    }

    // The path faces its way ahead; the figure's up must be its face's outward normal, the side of the
    // square it is on, so it stands on the cube rather than leaning into the corner.
    private void StandOnFace()
    {
        if (path == null) return;
        int side = Math.Min(3, (int)(path.LoopTime / (LoopSeconds / 4f)));
        var a = Corners[side];
        var b = Corners[(side + 1) % 4];
        var normal = Vector3.Normalize(new Vector3(a.X == b.X ? a.X : 0, a.Y == b.Y ? a.Y : 0, 0));
        var ahead = Vector3.Normalize(b - a);
        Transform.Rotation = Rotations.LookRotation(ahead, normal);
    }

    private void AnimateLimbs(float delta)
    {
        swing = delta > 0 ? swing + delta * 11f : swing * 0.8f;
        float angle = delta > 0 ? MathF.Sin(swing) * 35f : 0;
        SetSwing(LeftLeg, angle);
        SetSwing(RightLeg, -angle);
        SetSwing(LeftArm, -angle * 0.8f);
        SetSwing(RightArm, angle * 0.8f);
    }

    private static void SetSwing(Transform? limb, float degrees)
    {
        if (limb != null) limb.LocalRotation = Rotations.AngleAxis(degrees, Vector3.UnitX);
    }
}
