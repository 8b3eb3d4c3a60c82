using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>A scene object: a name, a tag, a physics layer, a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    bool ownFlag = true;
    // whether this object and all its parents are switched on, as last worked out, and the world's hierarchy
    // version it was worked out at
    bool chainActive;
    int chainVersion = -1;
    internal bool survivesLoads;
    // set while the object is a template held by the resource registry: it never runs and never draws
    internal bool isTemplate;
    // the code that built this template; copies are built by running it again
    internal Func<GameObject>? factory;

    /// <summary>Creates an active object at the scene root with a plain transform.</summary>
    public GameObject(string name = "GameObject") : this(name, ui: false) { }

    /// <summary>Creates an active object at the scene root; <paramref name="ui"/> gives it a UI rectangle transform.</summary>
    public GameObject(string name, bool ui)
    {
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.gameObject = this;
        components.Add(Transform);
        World.AddRoot(this);
    }

    /// <summary>Tag the game looks objects up by ("ANCHOR").</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform (a <see cref="RectTransform"/> for UI objects).</summary>
    public Transform Transform { get; }

    /// <summary>The UI rectangle of a UI object, else null.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => ownFlag;

    /// <summary>The own active flag; any change of it is a change of the hierarchy.</summary>
    internal bool activeSelf
    {
        get => ownFlag;
        set
        {
            if (ownFlag == value)
                return;
            ownFlag = value;
            World.HierarchyChanged();
        }
    }

    /// <summary>Active and every parent active: only such objects run, draw and receive input.</summary>
    public bool ActiveInHierarchy => ChainActive() && !isTemplate;

    bool ChainActive()
    {
        if (chainVersion == World.HierarchyVersion)
            return chainActive;
        var p = Transform.parent;
        chainActive = ownFlag && (p == null || p.gameObject.ChainActive());
        chainVersion = World.HierarchyVersion;
        return chainActive;
    }

    /// <summary>The scene object survives scene loads (set on its root by DontDestroyOnLoad).</summary>
    public bool SurvivesLoads => Transform.Root.GameObject.survivesLoads;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (!wasActive && isActive) Lifecycle.Activated(this);
        else if (wasActive && !isActive) Lifecycle.Deactivated(this);
    }

    /// <summary>Adds a component of type T and runs its creation step when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already made component; used by templates and cloning.</summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        c.OnAttached();
        if (ActiveInHierarchy)
            Lifecycle.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or its children, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !isTemplate)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf)
                continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelf)
            return;
        foreach (var c in go.components)
            if (c is T t && !c.destroyed)
                list.Add(t);
        foreach (var child in go.Transform.children)
            Collect(child.gameObject, list, includeInactive);
    }

    /// <summary>The first component of type T on this object or its nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Calls the method of that name, with no or one argument, on every behaviour of this object, before returning.
    /// A missing receiver is ignored.</summary>
    public void SendMessage(string methodName, object? argument = null) => Messages.Send(this, methodName, argument, hasArgument: argument != null);

    /// <summary>An active object found by name, or by a path of names separated by "/" ("Canvas/BlockAll").</summary>
    public static GameObject? Find(string nameOrPath) => World.Find(nameOrPath);

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in World.AllObjects())
            if (go.Tag == tag && go.ActiveInHierarchy)
                list.Add(go);
        return list.ToArray();
    }
}
