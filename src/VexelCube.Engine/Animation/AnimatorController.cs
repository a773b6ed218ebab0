namespace VexelCube.Engine;

public enum AnimatorConditionKind { TriggerSet, TriggerNotSet, BoolTrue, BoolFalse, FloatAbove, FloatBelow }

/// <summary>What a transition waits for: a trigger set (or not), a bool parameter, or a float past a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionKind Kind, string Parameter, float Threshold = 0)
{
    public static AnimatorCondition Trigger(string name) => new(AnimatorConditionKind.TriggerSet, name);

    /// <summary>Holds while the trigger is clear: lets "walk while the trigger is held" leave when it is cleared.</summary>
    public static AnimatorCondition NotTriggered(string name) => new(AnimatorConditionKind.TriggerNotSet, name);

    public static AnimatorCondition If(string name) => new(AnimatorConditionKind.BoolTrue, name);
    public static AnimatorCondition IfNot(string name) => new(AnimatorConditionKind.BoolFalse, name);
    public static AnimatorCondition Above(string name, float threshold) => new(AnimatorConditionKind.FloatAbove, name, threshold);
    public static AnimatorCondition Below(string name, float threshold) => new(AnimatorConditionKind.FloatBelow, name, threshold);
}

/// <summary>
/// A move to another state once its condition holds. A trigger condition clears the trigger when it moves,
/// unless <see cref="ConsumesTrigger"/> is off, which keeps a held trigger set for a later "not triggered" exit.
/// </summary>
public sealed record AnimatorTransition(string To, AnimatorCondition Condition, bool ConsumesTrigger = true);

/// <summary>One state of an animator: a clip of a length in seconds, looping or not, and its ways out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length), "A clip cannot last less than nothing.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>The state entered when this clip, not looping, reaches its end; null stays on the last pose.</summary>
    public string? Next { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Moves to <paramref name="to"/> when the trigger is set, clearing it.</summary>
    public AnimatorState On(string trigger, string to) => When(AnimatorCondition.Trigger(trigger), to);

    public AnimatorState When(AnimatorCondition condition, string to, bool consumesTrigger = true)
    {
        transitions.Add(new AnimatorTransition(to, condition, consumesTrigger));
        return this;
    }

    public AnimatorState Then(string next)
    {
        if (Loop) throw new InvalidOperationException($"'{Name}' loops, so its clip never ends to go on to '{next}'.");
        Next = next;
        return this;
    }
}

/// <summary>
/// The state table of an animator, built with the scene and shared by every model that uses it. The first
/// state added is where an animator starts.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> fromAnyState = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public AnimatorState? DefaultState { get; private set; }
    public IReadOnlyList<AnimatorTransition> FromAnyState => fromAnyState;

    public AnimatorState AddState(string name, float length, bool loop)
    {
        var state = new AnimatorState(name, length, loop);
        if (!states.TryAdd(name, state)) throw new InvalidOperationException($"'{Name}' already has a state '{name}'.");
        DefaultState ??= state;
        return state;
    }

    /// <summary>A move taken from whichever state is playing (a death that can strike mid-walk).</summary>
    public AnimatorController FromAny(AnimatorCondition condition, string to, bool consumesTrigger = true)
    {
        fromAnyState.Add(new AnimatorTransition(to, condition, consumesTrigger));
        return this;
    }

    public AnimatorState State(string name) =>
        states.TryGetValue(name, out var state) ? state : throw new KeyNotFoundException($"'{Name}' has no state '{name}'.");

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Throws on a table that names a state it does not have, so a typo shows when the scene is built.</summary>
    public void Validate()
    {
        if (DefaultState == null) throw new InvalidOperationException($"'{Name}' has no states.");
        foreach (var transition in fromAnyState) State(transition.To);
        foreach (var state in states.Values)
        {
            if (state.Next != null) State(state.Next);
            foreach (var transition in state.Transitions) State(transition.To);
        }
    }
}
