namespace VexelCube.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>'s states on a model: named triggers, bool and float parameters,
/// the current state and its normalised time (0 at the start of the clip, 1 at its end), which the renderer
/// reads to pose the model. Transitions are looked at once per frame, after every behaviour's update, so a
/// trigger set and cleared within one frame moves nothing. Time advances with the game clock (or the real
/// one) times <see cref="Speed"/>. Each show starts again from the default state; parameters are kept, so a
/// trigger set in a show moment still counts.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private float speed = 1f;

    /// <summary>The state table; setting it restarts from its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            value?.Validate();
            controller = value;
            CurrentState = null;
            NormalizedTime = 0;
            if (value != null && IsAttached && EnableCalled) Enter(value.DefaultState!, 0);
        }
    }

    /// <summary>Multiplies the clock; 0 holds the pose.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "An animator cannot play backwards.");
    }

    public TimeKind TimeKind { get; set; } = TimeKind.Game;

    public AnimatorState? CurrentState { get; private set; }
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>How far through the current clip, 0 to 1; a loop wraps back to 0, a finished clip rests at 1.</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>Raised with the state's name each time a state starts, the default one included.</summary>
    public event Action<string>? StateStarted;

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var value) ? value : 0;

    /// <summary>Jumps straight to a state, as a scene event or a debug control does.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        var table = controller ?? throw new InvalidOperationException($"'{Name}' has no animator controller.");
        Enter(table.State(stateName), Math.Clamp(normalizedTime, 0, 1));
    }

    protected internal override void OnEnable()
    {
        if (controller != null) Enter(controller.DefaultState!, 0);
    }

    protected internal override void LateUpdate() => Advance(Time.Delta(TimeKind));

    internal void Advance(float seconds)
    {
        if (controller == null || CurrentState == null) return;
        if (TryTransition(controller)) return;

        var state = CurrentState;
        float step = seconds * speed;
        if (state.Length <= 0)
        {
            NormalizedTime = 1;
        }
        else
        {
            NormalizedTime += step / state.Length;
            if (state.Loop)
            {
                NormalizedTime -= MathF.Floor(NormalizedTime);
                return;
            }
        }
        if (state.Loop || NormalizedTime < 1) return;

        float leftoverSeconds = (NormalizedTime - 1) * state.Length;
        NormalizedTime = 1;
        if (state.Next == null) return;
        var next = controller.State(state.Next);
        Enter(next, next.Length > 0 ? MathF.Min(leftoverSeconds / next.Length, 1) : 0);
    }

    private bool TryTransition(AnimatorController table)
    {
        var any = table.FromAnyState;
        for (int i = 0; i < any.Count; i++)
            if (any[i].To != CurrentState!.Name && TryTake(table, any[i])) return true;
        var own = CurrentState!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(table, own[i])) return true;
        return false;
    }

    private bool TryTake(AnimatorController table, AnimatorTransition transition)
    {
        var condition = transition.Condition;
        bool holds = condition.Kind switch
        {
            AnimatorConditionKind.TriggerSet => triggers.Contains(condition.Parameter),
            AnimatorConditionKind.TriggerNotSet => !triggers.Contains(condition.Parameter),
            AnimatorConditionKind.BoolTrue => GetBool(condition.Parameter),
            AnimatorConditionKind.BoolFalse => !GetBool(condition.Parameter),
            AnimatorConditionKind.FloatAbove => GetFloat(condition.Parameter) > condition.Threshold,
            AnimatorConditionKind.FloatBelow => GetFloat(condition.Parameter) < condition.Threshold,
            _ => false,
        };
        if (!holds) return false;
        if (condition.Kind == AnimatorConditionKind.TriggerSet && transition.ConsumesTrigger) triggers.Remove(condition.Parameter);
        Enter(table.State(transition.To), 0);
        return true;
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        CurrentState = state;
        NormalizedTime = normalizedTime;
        StateStarted?.Invoke(state.Name);
    }
}
