namespace VexelCube.Engine;

/// <summary>
/// A place the rendering camera can view from: its own transform and field of view. The game shows a view
/// by enabling its virtual camera and disabling the others; the <see cref="CameraBrain"/> blends the
/// rendering camera over to whichever is live. When several are enabled, the highest
/// <see cref="Priority"/> wins, and among equals the one enabled last.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private CameraBrain? brain;

    /// <summary>Vertical field of view in degrees the camera takes on while this view is live.</summary>
    public float FieldOfView { get; set; } = 60f;

    public int Priority { get; set; } = 10;

    /// <summary>When this view last became live-able; the brain breaks priority ties with it.</summary>
    internal long EnabledOrder { get; private set; }

    protected internal override void Awake()
    {
        brain = Scene.FindObjectOfType<CameraBrain>(includeInactive: true);
        brain?.Register(this);
    }

    protected internal override void OnEnable()
    {
        brain ??= Scene.FindObjectOfType<CameraBrain>(includeInactive: true);
        brain?.Register(this);
        EnabledOrder = brain?.NextEnableOrder() ?? 0;
    }

    protected internal override void OnDestroy() => brain?.Unregister(this);

    internal void AttachBrain(CameraBrain owner) => brain = owner;
}
