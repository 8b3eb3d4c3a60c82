namespace Engine;

/// <summary>Runs the creation, enable and disable steps of behaviours as objects are added, switched and built.</summary>
internal static class Lifecycle
{
    static int batchDepth;
    static readonly List<Component> deferred = new();

    internal static bool Batching => batchDepth > 0;

    internal static void BeginBatch() => batchDepth++;

    internal static void EndBatch()
    {
        if (--batchDepth > 0)
            return;
        // creation steps of everything built in the batch, in the order the components were added
        while (deferred.Count > 0)
        {
            var list = deferred.ToArray();
            deferred.Clear();
            foreach (var c in list)
                if (!c.destroyed && c.gameObject.ActiveInHierarchy)
                    Wake(c);
        }
    }

    internal static void ComponentAdded(Component c)
    {
        if (Batching)
        {
            deferred.Add(c);
            return;
        }
        Wake(c);
    }

    static void Wake(Component c)
    {
        if (c is not Behaviour b || b.destroyed)
            return;
        if (!b.awoken)
        {
            b.awoken = true;
            b.Awake();
        }
        if (b.Enabled && !b.enableCalled && !b.destroyed && b.gameObject.ActiveInHierarchy)
            Enable(b);
    }

    /// <summary>The object just became active in the hierarchy: wake and enable what it holds.</summary>
    internal static void Activated(GameObject go)
    {
        var list = new List<Component>();
        CollectActive(go, list);
        if (Batching)
        {
            deferred.AddRange(list);
            return;
        }
        foreach (var c in list)
            if (!c.destroyed && c.gameObject.ActiveInHierarchy)
                Wake(c);
    }

    /// <summary>The object just left the hierarchy's active part: disable behaviours and stop their routines.</summary>
    internal static void Deactivated(GameObject go)
    {
        var list = new List<Component>();
        CollectActive(go, list);
        foreach (var c in list)
        {
            if (c is not Behaviour b)
                continue;
            if (b.enableCalled)
                Disable(b);
            Routines.StopAll(b);
        }
    }

    // the object whose state changed is collected whatever its own flag (SetActive(false) has already cleared it);
    // below it, only the children that are switched on took part
    static void CollectActive(GameObject go, List<Component> list)
    {
        list.AddRange(go.components);
        foreach (var child in go.Transform.children)
            if (child.gameObject.activeSelf)
                CollectActive(child.gameObject, list);
    }

    internal static void Enable(Behaviour b)
    {
        b.enableCalled = true;
        b.OnEnable();
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            World.QueueStart(b);
        }
    }

    internal static void Disable(Behaviour b)
    {
        b.enableCalled = false;
        b.OnDisable();
    }
}
