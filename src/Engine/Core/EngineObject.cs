namespace Engine;

/// <summary>Base of scene objects and components: destruction, templates, survival across scene loads.</summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>The object's name.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>True for an object that exists: not null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj != null && !obj.destroyed;

    /// <summary>Destroys an object or component at the end of the current frame's update phase.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.destroyed || obj.destroyQueued)
            return;
        obj.destroyQueued = true;
        World.QueueDestroy(obj);
    }

    /// <summary>Destroys an object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj == null)
            return;
        if (delay <= 0) Destroy(obj);
        else World.DestroyLater(obj, delay);
    }

    /// <summary>Destroys at once, with the destruction callbacks; for scene unloading and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.destroyed)
            return;
        World.DestroyNow(obj);
    }

    /// <summary>Builds a fresh copy of a template object tree, with its components and their field values.</summary>
    public static GameObject Instantiate(GameObject template) => Cloner.Clone(template, null);

    /// <summary>Copies a template and makes the copy a child of <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent) => Cloner.Clone(template, parent);

    /// <summary>Copies the object of a component and returns the copy's component of the same type.</summary>
    public static T Instantiate<T>(T component) where T : Component
    {
        var copy = Cloner.Clone(component.GameObject, null);
        var index = component.GameObject.components.IndexOf(component);
        return (T)copy.components[index];
    }

    /// <summary>Marks a root object (and its children) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go == null)
            return;
        go.Transform.Root.GameObject.survivesLoads = true;
    }

    /// <summary>The first live component of type T on an active object of the loaded scenes.</summary>
    public static T? FindFirstObjectByType<T>() where T : Component
    {
        foreach (var root in World.Roots)
        {
            if (!root.ActiveSelf)
                continue;
            var found = root.GetComponentInChildren<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Every live component of type T on active objects of the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindObjectsByType<T>() where T : Component
    {
        var all = new List<T>();
        foreach (var root in World.Roots)
            if (root.ActiveSelf)
                all.AddRange(root.GetComponentsInChildren<T>());
        return all;
    }

    public override string ToString() => Name;
}
