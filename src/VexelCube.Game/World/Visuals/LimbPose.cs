using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// Poses a jointed model from its animator's state each frame: legs and arms swing in opposition through a
/// walk or run cycle, an attack raises both arms and slams them down, and a death tips the body over
/// backwards. The animator decides which state plays and how far it is; this turns that into joint angles.
/// </summary>
public sealed class LimbPose : Behaviour
{
    public Animator? animator;
    public Transform? body, leftLeg, rightLeg, leftArm, rightArm;

    /// <summary>States that cycle the limbs, and how far they swing (degrees).</summary>
    public string walkState = "Walk";
    public float walkSwing = 32f;
    public string deathState = "Die";
    public string attackState = "";

    /// <summary>A walk bobs the body this much (model units) twice per cycle.</summary>
    public float bob = 0.06f;

    private Vector3 bodyRest;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (body != null) bodyRest = body.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (animator == null) return;
        string? state = animator.CurrentStateName;
        float t = animator.NormalizedTime;
        float swing = 0, arms = 0, fall = 0, lift = 0;
        if (state == walkState)
        {
            swing = MathF.Sin(t * MathF.Tau) * walkSwing;
            lift = MathF.Abs(MathF.Sin(t * MathF.Tau)) * bob;
        }
        else if (state == deathState)
        {
            // Ease over backwards, arms flung out.
            float k = 1f - (1f - t) * (1f - t);
            fall = -85f * k;
            arms = -120f * k;
        }
        else if (attackState.Length > 0 && state == attackState)
        {
            // Up over the head for most of the clip, then down hard.
            arms = t < 0.6f ? -160f * (t / 0.6f) : -160f + 200f * ((t - 0.6f) / 0.4f);
        }
        else
        {
            // Standing: the arms breathe a little so the figure never looks frozen.
            arms = MathF.Sin((float)Scene.Clock.Time * 2f) * 3f;
        }

        Set(leftLeg, swing);
        Set(rightLeg, -swing);
        Set(leftArm, -swing * 0.8f + arms);
        Set(rightArm, swing * 0.8f + arms);
        if (body != null)
        {
            body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rotations.ToRadians(fall));
            body.LocalPosition = bodyRest + new Vector3(0, lift, 0);
        }
    }

    private static void Set(Transform? joint, float degrees)
    {
        if (joint != null) joint.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rotations.ToRadians(degrees));
    }
}
