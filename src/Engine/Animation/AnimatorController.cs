namespace Engine;

/// <summary>An animator's state machine: named states with clips, a default state and the transitions between them.
/// It is data only and may be shared by many animators.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyStateTransitions = new();

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>Name of the state an animator enters when it is enabled; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The states by name.</summary>
    public IReadOnlyDictionary<string, AnimatorState> States => states;

    /// <summary>Adds a state that plays <paramref name="clip"/> (null: an empty state) at <paramref name="speed"/>.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, speed);
        states[name] = s;
        DefaultState ??= name;
        return s;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    /// <summary>Adds a transition from one state to another; give it conditions and/or an exit time.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = GetState(from) ?? throw new ArgumentException($"No state '{from}' in controller '{Name}'", nameof(from));
        if (GetState(to) == null)
            throw new ArgumentException($"No state '{to}' in controller '{Name}'", nameof(to));
        var t = new AnimatorTransition(from, to);
        source.transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition taken from whichever state is playing; these are checked before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        if (GetState(to) == null)
            throw new ArgumentException($"No state '{to}' in controller '{Name}'", nameof(to));
        var t = new AnimatorTransition(null, to);
        anyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>A state of a controller: a clip played at a speed, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip played in this state; null for an empty state.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback speed multiplier of the clip.</summary>
    public float Speed { get; set; }

    /// <summary>Seconds the state takes to play its clip once (clip length divided by speed).</summary>
    public float Length => Clip == null || Speed == 0 ? 0 : Clip.Length / MathF.Abs(Speed);
}

/// <summary>A move from one state (or any state) to another, taken when all its conditions hold and, with an exit
/// time, once the state has played that far.</summary>
public sealed class AnimatorTransition
{
    internal readonly List<Condition> conditions = new();

    internal enum ConditionKind { Trigger, Bool }

    internal readonly record struct Condition(ConditionKind Kind, string Parameter, bool BoolValue);

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state left, or null for a transition from any state.</summary>
    public string? From { get; }

    /// <summary>The state entered.</summary>
    public string To { get; }

    /// <summary>The transition waits until the state has played <see cref="ExitTime"/> of its clip.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>The point of the clip (1 = its end) the state must reach when <see cref="HasExitTime"/> is set.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For a transition from any state: whether it may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Requires the trigger to be set; taking the transition consumes it.</summary>
    public AnimatorTransition OnTrigger(string trigger)
    {
        conditions.Add(new Condition(ConditionKind.Trigger, trigger, true));
        return this;
    }

    /// <summary>Requires the boolean parameter to have <paramref name="value"/>.</summary>
    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        conditions.Add(new Condition(ConditionKind.Bool, parameter, value));
        return this;
    }

    /// <summary>Waits until the state has played <paramref name="exitTime"/> of its clip (1 = the end); with no
    /// conditions the state goes on there by itself.</summary>
    public AnimatorTransition AtExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
