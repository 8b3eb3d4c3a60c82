using System.Numerics;

namespace Engine;

/// <summary>Plays the states of an <see cref="AnimatorController"/> on its object and children: advances the current
/// state's clip in the per-frame phase, applies its tracks, fires its events and follows the transitions that the
/// triggers, booleans and clip ends allow.</summary>
public sealed class Animator : Behaviour
{
    AnimatorController? controller;
    AnimatorState? current;
    double stateTime;
    // state time up to which the events have fired; below zero when none has fired since the state was entered
    double eventsDoneTo = -1;
    // bumped whenever a state is entered, so an event that changes the state ends the step that fired it
    int entries;
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, Transform?[]> targets = new();

    /// <summary>The state machine; setting it on a running animator enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            targets.Clear();
            current = null;
            if (awoken && IsActiveAndEnabled)
                EnterDefault();
        }
    }

    /// <summary>Multiplier of every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advances with real time instead of scaled time (for menus shown while the game is slowed).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Name of the state playing now ("" when none).</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Seconds the current state takes to play its clip once (clip length divided by the state's speed).</summary>
    public float CurrentStateLength => current?.Length ?? 0f;

    /// <summary>Seconds of clip time played in the current state (not wrapped for looping clips).</summary>
    public float CurrentStateTime => (float)stateTime;

    /// <summary>Sets the trigger; the first transition that needs it consumes it.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    /// <summary>Clears the trigger if it has not been consumed.</summary>
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => triggers.Contains(name);

    /// <summary>Sets a boolean parameter ("bTimerBlink"); transitions that test it follow on the next step.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>The boolean parameter (false when never set).</summary>
    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    /// <summary>Plays the state of that name from its start at once; an unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        var s = controller?.GetState(stateName);
        if (s == null)
        {
            Log.Warning($"Animator on '{Name}' has no state \"{stateName}\"");
            return;
        }
        Enter(s);
        Apply();
    }

    protected internal override void OnEnable() => EnterDefault();

    // triggers set before the object went away would fire stale transitions when it comes back
    protected internal override void OnDisable() => triggers.Clear();

    protected internal override void Update() => Step(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    void EnterDefault()
    {
        current = null;
        if (controller?.DefaultState is { } name && controller.GetState(name) is { } s)
        {
            Enter(s);
            Apply();
        }
    }

    void Enter(AnimatorState s)
    {
        current = s;
        stateTime = 0;
        eventsDoneTo = -1;
        entries++;
    }

    /// <summary>Advances the current state by <paramref name="dt"/> seconds: the pose, its events, then a transition.</summary>
    internal void Step(float dt)
    {
        if (current == null)
            return;
        stateTime += dt * current.Speed * Speed;
        // the pose first, so a clip's last key is shown even when the state goes on in this frame, and an event
        // sees the pose of its own time
        Apply();
        // an active-flag track may have switched the animator's own object off
        if (destroyed || !IsActiveAndEnabled)
            return;
        var entry = entries;
        FireEvents();
        // an event may have played another state, switched the object off or destroyed it
        if (entry != entries || destroyed || !IsActiveAndEnabled)
            return;
        var t = FindTransition();
        if (t != null)
        {
            ConsumeTriggers(t);
            Enter(controller!.GetState(t.To)!);
            Apply();
        }
    }

    void FireEvents()
    {
        var clip = current!.Clip;
        if (clip == null || clip.events.Count == 0)
            return;
        var from = eventsDoneTo;
        var to = stateTime;
        if (to <= from)
            return;
        eventsDoneTo = to;
        var entry = entries;
        var len = clip.Length;
        const double eps = 1e-5;
        if (!clip.Loop || len <= 0)
        {
            if (from >= len)
                return;
            foreach (var e in clip.events)
            {
                if (e.Time > from && e.Time <= to + eps)
                {
                    gameObject.SendMessage(e.MethodName, e.Argument);
                    if (entry != entries || destroyed || !IsActiveAndEnabled)
                        return;
                }
            }
            if (to + eps >= len)
                eventsDoneTo = len;
            return;
        }
        // a looping clip: every pass of an event's time counts, an event at the end once per cycle
        var first = Math.Max(0, (long)Math.Floor(from / len));
        var last = (long)Math.Floor((to + eps) / len);
        for (var cycle = first; cycle <= last && cycle - first < 1000; cycle++)
        {
            foreach (var e in clip.events)
            {
                var at = cycle * len + e.Time;
                if (at > from && at <= to + eps)
                {
                    gameObject.SendMessage(e.MethodName, e.Argument);
                    if (entry != entries || destroyed || !IsActiveAndEnabled)
                        return;
                }
            }
        }
    }

    AnimatorTransition? FindTransition()
    {
        foreach (var t in controller!.anyStateTransitions)
            if ((t.CanTransitionToSelf || t.To != current!.Name) && Allows(t))
                return t;
        foreach (var t in current!.transitions)
            if (Allows(t))
                return t;
        return null;
    }

    bool Allows(AnimatorTransition t)
    {
        if (t.HasExitTime)
        {
            var len = current!.Clip?.Length ?? 0;
            if (stateTime + 1e-5 < t.ExitTime * len)
                return false;
        }
        else if (t.conditions.Count == 0)
            return false; // neither a condition nor an exit time: never taken
        foreach (var c in t.conditions)
        {
            var ok = c.Kind switch
            {
                AnimatorTransition.ConditionKind.Trigger => triggers.Contains(c.Parameter),
                _ => bools.GetValueOrDefault(c.Parameter) == c.BoolValue,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
            if (c.Kind == AnimatorTransition.ConditionKind.Trigger)
                triggers.Remove(c.Parameter);
    }

    /// <summary>Writes the current state's pose at its time onto the animated objects.</summary>
    void Apply()
    {
        var clip = current?.Clip;
        if (clip == null || clip.tracks.Count == 0)
            return;
        var len = clip.Length;
        var t = (float)(clip.Loop && len > 0 ? stateTime % len : Math.Clamp(stateTime, 0, len));
        var bound = Targets(clip);
        for (var i = 0; i < clip.tracks.Count; i++)
        {
            var target = bound[i];
            if (target == null || target.destroyed)
            {
                target = bound[i] = Resolve(clip.tracks[i].path);
                if (target == null)
                    continue;
            }
            Write(target, clip.tracks[i], clip.tracks[i].Sample(t));
        }
    }

    Transform?[] Targets(AnimationClip clip)
    {
        if (!targets.TryGetValue(clip, out var bound) || bound.Length != clip.tracks.Count)
        {
            bound = new Transform?[clip.tracks.Count];
            for (var i = 0; i < bound.Length; i++)
                bound[i] = Resolve(clip.tracks[i].path);
            targets[clip] = bound;
        }
        return bound;
    }

    Transform? Resolve(string path) => path.Length == 0 ? Transform : Transform.Find(path);

    static void Write(Transform target, AnimationTrack track, Vector4 v)
    {
        var go = target.GameObject;
        switch (track.property)
        {
            case TrackProperty.LocalPosition:
                target.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackProperty.AnchoredPosition:
                if (target is RectTransform rt) rt.AnchoredPosition = new Vector2(v.X, v.Y);
                else target.LocalPosition = new Vector3(v.X, v.Y, target.LocalPosition.Z);
                break;
            case TrackProperty.LocalScale:
                target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackProperty.RotationZ:
                target.LocalEulerZ = v.X;
                break;
            case TrackProperty.Color:
                SetColor(go, v, alphaOnly: false);
                break;
            case TrackProperty.Alpha:
                SetColor(go, v, alphaOnly: true);
                break;
            case TrackProperty.GroupAlpha:
                if (go.GetComponent<CanvasGroup>() is { } g) g.Alpha = v.X;
                break;
            case TrackProperty.Active:
                go.SetActive(v.X >= 0.5f);
                break;
        }
    }

    static void SetColor(GameObject go, Vector4 v, bool alphaOnly)
    {
        if (go.GetComponent<Graphic>() is { } g) g.Color = alphaOnly ? g.Color with { A = v.X } : new Color(v.X, v.Y, v.Z, v.W);
        else if (go.GetComponent<SpriteRenderer>() is { } r) r.Color = alphaOnly ? r.Color with { A = v.X } : new Color(v.X, v.Y, v.Z, v.W);
    }
}
