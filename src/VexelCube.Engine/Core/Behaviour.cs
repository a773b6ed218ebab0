namespace VexelCube.Engine;

/// <summary>
/// A component with moments the scene calls, in this order over its life:
/// <c>Awake</c> once when it first becomes part of a visible tree; <c>OnEnable</c> each time it becomes visible;
/// <c>Start</c> once, before its first <c>Update</c>; then every frame <c>FixedUpdate</c> (per physics step),
/// contact moments, <c>Update</c> and <c>LateUpdate</c>; <c>OnApplicationFocus</c> when the window gains or
/// loses focus; <c>OnDisable</c> each time it is hidden; <c>OnDestroy</c> once at the end of the frame it is
/// destroyed in.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool Destroyed;

    /// <summary>A disabled behaviour gets no frame moments; switching it runs its show or hide moment.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) Scene.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on a visible object.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && IsAttached && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Shortcuts for the scene's clock and scheduler, owned by this behaviour so they can be cancelled with it.
    protected SceneClock Time => Scene.Clock;

    public void Invoke(Action action, float delaySeconds) => Scene.Scheduler.Invoke(this, action, delaySeconds, TimeKind.Game);
    public void InvokeRealtime(Action action, float delaySeconds) => Scene.Scheduler.Invoke(this, action, delaySeconds, TimeKind.Real);
    public void CancelInvoke() => Scene.Scheduler.CancelInvokes(this);
    public void CancelInvoke(Action action) => Scene.Scheduler.CancelInvokes(this, action);
    public bool IsInvoking(Action action) => Scene.Scheduler.IsInvoking(this, action);

    public Coroutine StartCoroutine(IEnumerator<object?> routine) => Scene.Scheduler.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine coroutine) => Scene.Scheduler.StopCoroutine(coroutine);
    public void StopAllCoroutines() => Scene.Scheduler.StopCoroutines(this);
}
