using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Sits on the rendering camera and, after every other moment of the frame, moves it to the live virtual
/// camera. On a switch it blends from where the camera was to the new view over <see cref="BlendSeconds"/>
/// with an ease in and out: position linearly, rotation by slerp, field of view linearly, all by the eased
/// fraction. The new view is followed live while the blend runs, so a blend onto a moving camera lands on it.
/// A switch in the middle of a blend starts the new blend from the picture on screen, without a jump.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private readonly List<VirtualCamera> cameras = new();
    private long enableCounter;
    private Camera? camera;
    private VirtualCamera? live;
    private Vector3 fromPosition;
    private Quaternion fromRotation = Quaternion.Identity;
    private float fromFieldOfView;
    private float blendElapsed;
    private float blendLength;

    /// <summary>Seconds a switch takes; 0 cuts.</summary>
    public float BlendSeconds { get; set; } = 2f;

    /// <summary>Blend on real time, so views still change while the game is frozen.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The view the camera is at or heading to; null before any view was live.</summary>
    public VirtualCamera? LiveCamera => live;

    public bool IsBlending => live != null && blendElapsed < blendLength;

    /// <summary>Raised when a new view goes live (previous, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera>? CameraActivated;

    protected internal override void Awake()
    {
        camera = GetComponent<Camera>();
        // Views built before the brain could not find it; collect them now.
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is VirtualCamera view) Register(view);
        }
    }

    internal void Register(VirtualCamera view)
    {
        if (cameras.Contains(view)) return;
        cameras.Add(view);
        view.AttachBrain(this);
    }

    internal void Unregister(VirtualCamera view)
    {
        cameras.Remove(view);
        if (live == view) live = null;
    }

    internal long NextEnableOrder() => ++enableCounter;

    protected internal override void LateUpdate()
    {
        var next = ChooseLive();
        if (next == null) return;
        if (next != live)
        {
            var previous = live;
            Activate(next);
            CameraActivated?.Invoke(previous, next);
        }
        else
        {
            blendElapsed += IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }
        Apply();
    }

    private VirtualCamera? ChooseLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var view = cameras[i];
            if (!view.IsActiveAndEnabled || view.GameObject.IsPendingDestroy) continue;
            if (best == null || view.Priority > best.Priority ||
                (view.Priority == best.Priority && view.EnabledOrder > best.EnabledOrder))
                best = view;
        }
        return best;
    }

    private void Activate(VirtualCamera next)
    {
        bool first = live == null;
        live = next;
        fromPosition = Transform.Position;
        fromRotation = Transform.Rotation;
        fromFieldOfView = camera?.FieldOfView ?? next.FieldOfView;
        blendElapsed = 0;
        // The very first view is a cut: there is nothing on screen yet to blend from.
        blendLength = first ? 0 : MathF.Max(0, BlendSeconds);
    }

    private void Apply()
    {
        var target = live!.Transform;
        float t = blendLength <= 0 ? 1f : Ease(Math.Clamp(blendElapsed / blendLength, 0f, 1f));
        Transform.SetPositionAndRotation(
            Vector3.Lerp(fromPosition, target.Position, t),
            Quaternion.Slerp(fromRotation, target.Rotation, t));
        if (camera != null) camera.FieldOfView = fromFieldOfView + (live.FieldOfView - fromFieldOfView) * t;
    }

    /// <summary>Smooth start and stop: the cubic smoothstep.</summary>
    public static float Ease(float t) => t * t * (3 - 2 * t);
}
