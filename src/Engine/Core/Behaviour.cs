using System.Collections;

namespace Engine;

/// <summary>A component with a lifecycle (creation, enable, first frame, per frame, destruction) and routines.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enableCalled;
    NamedMethods? namedMethods;

    internal override void OnAttached()
    {
        if (!gameObject.isTemplate)
            World.Behaviours.Add(this);
    }

    /// <summary>An enabled behaviour gets its per-frame steps; a disabled one keeps its running routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (gameObject != null && gameObject.ActiveInHierarchy && awoken)
            {
                if (value) Lifecycle.Enable(this);
                else Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject.ActiveInHierarchy;

    /// <summary>Creation step: runs when the component is added to an active object, or when its object first becomes active.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Before-first-frame step: once, before the first per-frame step.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Names the methods that routines, delayed calls, messages and animation events reach by name
    /// (<c>methods.Add(nameof(MoveBack), MoveBack)</c>); a subclass calls the base first. Asked once, at the first call
    /// by name.</summary>
    protected virtual void NameMethods(NamedMethods methods) { }

    /// <summary>This behaviour's table of methods called by name, made at the first call by name.</summary>
    internal NamedMethods CalledByName
    {
        get
        {
            if (namedMethods == null)
            {
                namedMethods = new NamedMethods();
                NameMethods(namedMethods);
            }
            return namedMethods;
        }
    }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of that name, with at most one argument; it can be stopped by the same name.</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        var e = CalledByName.CreateRoutine(methodName, argument);
        if (e == null)
        {
            Log.Warning($"Routine '{methodName}' not found on {GetType().Name}");
            return null;
        }
        return Routines.Start(this, e, methodName);
    }

    /// <summary>Stops every routine this behaviour started under that name.</summary>
    public void StopRoutine(string methodName) => Routines.StopByName(this, methodName);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>Calls the method of that name once, after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => Invocations.Add(this, methodName, delay, -1);

    /// <summary>Calls the method of that name after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => Invocations.Add(this, methodName, delay, rate);

    /// <summary>Cancels the pending calls of that name, or all of this behaviour's when no name is given.</summary>
    public void CancelInvoke(string? methodName = null) => Invocations.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Invocations.IsPending(this, methodName);
}
