/*
 * Holds the engine's global lists and drives objects through start, update and destruction passes.
 * Work is mostly deferred: callers queue first-frame steps and destructions, and the matching Run
 * method drains the queue, repeating while callbacks add more. Updates reach only behaviours whose
 * start has already run. Destruction ends in DestroyNow, which tears down a whole object tree or
 * one component and unlinks it from these lists. The state is static and has no locking, so calls
 * belong on one thread.
 */
namespace Engine;

/// <summary>Every live scene object and behaviour, the queues of first-frame steps and of destruction.</summary>
internal static class World
{
    internal static readonly List<GameObject> Roots = new();
    internal static readonly List<Behaviour> Behaviours = new();
    static readonly List<Behaviour> pendingStarts = new();
    static readonly List<EngineObject> pendingDestroy = new();
    static readonly List<(EngineObject obj, double at)> delayedDestroy = new();
    /// <summary>
    /// A depth, not a flag, so template building can nest: after two begins and one end it is 1 and
    /// building still goes on. Each BeginTemplate needs its EndTemplate.
    /// </summary>
    static int templateDepth;

    /// <summary>Counts the changes of active flags and parents; objects keep their hierarchy-active state while it holds.</summary>
    internal static int HierarchyVersion;

    internal static void HierarchyChanged() => HierarchyVersion++;

    internal static bool BuildingTemplate => templateDepth > 0;

    internal static void BeginTemplate() => templateDepth++;

    internal static void EndTemplate() => templateDepth--;

    /// <summary>
    /// An object added while a template is being built is marked and kept out of Roots, so scene
    /// walks and name searches don't meet it. The mark also keeps it out if it is added again after
    /// building ends.
    /// </summary>
    internal static void AddRoot(GameObject go)
    {
        if (BuildingTemplate)
        {
            go.isTemplate = true;
            return;
        }
        if (go.isTemplate)
            return;
        Roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go) => Roots.Remove(go);

    internal static void QueueStart(Behaviour b) => pendingStarts.Add(b);

    internal static void QueueDestroy(EngineObject obj) => pendingDestroy.Add(obj);

    internal static void DestroyLater(EngineObject obj, float delay) => delayedDestroy.Add((obj, Time.TimeSinceStartPrecise + delay));

    /// <summary>Runs the first-frame steps that are due, including those of objects created by other first-frame steps.</summary>
    internal static void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            // Start can queue more behaviours, so the loop walks a copy and the outer loop picks
            // up the newcomers.
            var list = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var b in list)
            {
                // Cleared before the checks, so a behaviour skipped here as disabled or inactive
                // can be queued again later.
                b.startQueued = false;
                if (b.destroyed || b.started)
                    continue;
                if (!b.Enabled || !b.gameObject.ActiveInHierarchy)
                    continue; // queued again when it is enabled
                // Set before the call, so a behaviour queued again from inside its own Start is
                // not started twice.
                b.started = true;
                b.Start();
            }
        }
    }

    internal static void RunUpdates()
    {
        // Behaviours added during the pass wait for the next one; the second bound in the loop
        // guards against the list shrinking under it.
        var count = Behaviours.Count;
        for (var i = 0; i < count && i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (b.started && b.Enabled && !b.destroyed && b.gameObject.ActiveInHierarchy)
                b.Update();
        }
    }

    internal static void RunLateUpdates()
    {
        var count = Behaviours.Count;
        for (var i = 0; i < count && i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (b.started && b.Enabled && !b.destroyed && b.gameObject.ActiveInHierarchy)
                b.LateUpdate();
        }
    }

    /// <summary>Carries out the destruction requested during this frame, and the delayed ones that are due.</summary>
    internal static void RunDestroys()
    {
        // Runs backwards so RemoveAt shifts only entries already visited. With a delay of 2
        // requested at time 10, the entry stays at 11.9 and goes at 12.
        for (var i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].at > Time.TimeSinceStartPrecise)
                continue;
            var obj = delayedDestroy[i].obj;
            delayedDestroy.RemoveAt(i);
            EngineObject.Destroy(obj);
        }
        while (pendingDestroy.Count > 0)
        {
            var list = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in list)
                DestroyNow(obj);
        }
    }

    internal static void DestroyNow(EngineObject obj)
    {
        // Makes repeats harmless, such as an object queued twice or a child queued along with its
        // parent.
        if (obj.destroyed)
            return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c, detachFromObject: true);
                break;
        }
    }

    /// <summary>
    /// Deactivation comes first, while the tree is still linked and its components alive. Only the
    /// top object is then unlinked from its parent or from Roots; raising the version last makes
    /// remembered active states stale.
    /// </summary>
    static void DestroyObject(GameObject go)
    {
        if (go.ActiveInHierarchy)
            Lifecycle.Deactivated(go);
        DestroyTree(go);
        var t = go.Transform;
        if (t.parent != null) t.parent.children.Remove(t);
        else RemoveRoot(go);
        t.parent = null;
        t.Invalidate();
        HierarchyChanged();
    }

    /// <summary>
    /// Own components go before the children, and the object is marked destroyed last, so OnDestroy
    /// callbacks still see it as not destroyed. The copies allow callbacks to change the lists.
    /// </summary>
    static void DestroyTree(GameObject go)
    {
        foreach (var c in go.components.ToArray())
            DestroyComponent(c, detachFromObject: false);
        foreach (var child in go.Transform.children.ToArray())
            DestroyTree(child.gameObject);
        go.destroyed = true;
    }

    /// <summary>
    /// With detachFromObject false the whole object is going: DestroyObject has already handled
    /// deactivation, and the component list is left alone because DestroyTree is walking a copy of
    /// it.
    /// </summary>
    static void DestroyComponent(Component c, bool detachFromObject)
    {
        if (c.destroyed)
            return;
        if (c is Behaviour b)
        {
            if (detachFromObject && b.enableCalled)
                Lifecycle.Disable(b);
            if (b.awoken)
                b.OnDestroy();
            // Comes after OnDestroy, so routines started in that callback are stopped too.
            Routines.StopAll(b);
            Invocations.Cancel(b, null);
            Behaviours.Remove(b);
        }
        c.destroyed = true;
        c.OnDetached();
        if (detachFromObject)
            c.gameObject.components.Remove(c);
    }

    /// <summary>Destroys every root object that does not survive scene loads.</summary>
    internal static void UnloadScene()
    {
        foreach (var root in Roots.ToArray())
            if (!root.survivesLoads)
                DestroyNow(root);
        // Requests for surviving objects stay queued. Starts need no such sweep, since RunStarts
        // skips destroyed behaviours.
        pendingDestroy.RemoveAll(o => o.destroyed);
        delayedDestroy.RemoveAll(d => d.obj.destroyed);
    }

    /// <summary>Forgets everything; tests start from an empty world.</summary>
    internal static void Clear()
    {
        // Roots that survive scene loads go too. The lists are emptied afterwards, which also
        // drops whatever the destroy callbacks queued; HierarchyVersion keeps its value.
        foreach (var root in Roots.ToArray())
            DestroyNow(root);
        Roots.Clear();
        Behaviours.Clear();
        pendingStarts.Clear();
        pendingDestroy.Clear();
        delayedDestroy.Clear();
        templateDepth = 0;
    }

    /// <summary>Every object of the loaded scenes, depth first in hierarchy order (inactive ones too).</summary>
    internal static IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushed in reverse so the first root is popped first; children are pushed the same way
        // below.
        for (var i = Roots.Count - 1; i >= 0; i--)
            stack.Push(Roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // The walk is lazy, so the caller may have destroyed this transform since it was
            // pushed.
            if (t.destroyed)
                continue;
            yield return t.gameObject;
            for (var i = t.children.Count - 1; i >= 0; i--)
                stack.Push(t.children[i]);
        }
    }

    /// <summary>The first active object, depth first in hierarchy order, with that name, or whose path from it has
    /// active objects all along; looked up without allocating.</summary>
    internal static GameObject? Find(string nameOrPath)
    {
        // "A/B/C" splits into first "A" and rest "B/C"; a plain name has no rest.
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath.AsSpan() : nameOrPath.AsSpan(0, slash);
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : nameOrPath.AsSpan(slash + 1);
        for (var i = 0; i < Roots.Count; i++)
        {
            var found = FindBelow(Roots[i].Transform, first, rest, isPath: slash >= 0);
            if (found != null)
                return found;
        }
        return null;
    }

    static GameObject? FindBelow(Transform t, ReadOnlySpan<char> first, ReadOnlySpan<char> rest, bool isPath)
    {
        if (t.destroyed)
            return null;
        var go = t.gameObject;
        if (go.Name is { } name && first.SequenceEqual(name) && go.ActiveInHierarchy)
        {
            if (!isPath)
                return go;
            var found = t.Find(rest);
            if (found != null && found.gameObject.ActiveInHierarchy)
                return found.gameObject;
        }
        // Also reached when the name matched but the rest of the path did not: for "A/B", an outer
        // A without a B can still contain an inner A that has one.
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindBelow(children[i], first, rest, isPath);
            if (found != null)
                return found;
        }
        return null;
    }
}
