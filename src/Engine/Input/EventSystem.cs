using System.Numerics;

namespace Engine;

/// <summary>Turns the primary pointer into pointer events on the topmost thing under it: down, up, click, enter,
/// exit, drag begin (after <see cref="DragThreshold"/> pixels), drag, drag end. The ray tries what is drawn on top
/// first, so a UI canvas over the sprites wins over their colliders; handlers are looked up on the hit object and
/// then its parents. It follows the primary pointer only, so with <see cref="Input.MultiTouchEnabled"/> off or on
/// a second finger never starts a second press.</summary>
public static class EventSystem
{
    static readonly PointerEventData data = new();
    static readonly List<SortEntry> rayEntries = new(256);
    static readonly List<GameObject> hovered = new(16);
    static readonly List<GameObject> newHovered = new(16);
    static bool pressing;
    static bool lastHeld;
    static bool hasPosition;
    static Vector2 lastPosition;
    static GameObject? lastClicked;
    static double lastClickTime;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Off, no pointer events are delivered (a press in progress is dropped).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The primary pointer's event state.</summary>
    public static PointerEventData Pointer => data;

    /// <summary>True while a press is held.</summary>
    public static bool IsPressing => pressing;

    /// <summary>The cursor of this frame: grabbing while a drag goes on, a hand over something whose
    /// <see cref="ICursorHint"/> says a press would act, else the arrow.</summary>
    public static CursorShape Cursor { get; private set; }

    /// <summary>The topmost UI element or collider under a screen point (pixels, y from the bottom).</summary>
    public static RaycastResult Raycast(Vector2 screen)
    {
        var cam = Camera.Main;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var world = new Vector2(w.X, w.Y);
        // the topmost collider under the point: only hits are compared, nothing is sorted
        var colliders = Collider2D.All;
        var ignore = Layers.NameToLayer("Ignore Raycast");
        var hasCollider = false;
        SortEntry best = default;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActive || c.GameObject.Layer == ignore || !c.OverlapPoint(world))
                continue;
            // sorted by the object's sprite, else by the canvas it sits in (a bin on the HUD), else as Default 0
            var sr = c.GameObject.GetComponent<SpriteRenderer>();
            var canvas = sr == null ? SortRootOf(c.GameObject) : null;
            var e = new SortEntry
            {
                Layer = sr?.SortingLayerIndex ?? canvas?.SortingLayerIndex ?? SortingLayers.IndexOf("Default"),
                Order = sr?.SortingOrder ?? canvas?.SortingOrder ?? 0,
                Kind = 0,
                Z = c.Transform.Position.Z,
                Seq = i,
                Item = c,
            };
            if (!hasCollider || SortEntry.Compare(e, best) > 0)
                best = e;
            hasCollider = true;
        }
        // then the canvases from the top down, as long as they are above that collider
        rayEntries.Clear();
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsSortRoot)
                rayEntries.Add(new SortEntry { Layer = c.SortingLayerIndex, Order = c.SortingOrder, Kind = 1, Seq = i, Item = c });
        }
        rayEntries.Sort(SortEntry.Comparison);
        for (var i = rayEntries.Count - 1; i >= 0; i--)
        {
            var e = rayEntries[i];
            if (hasCollider && SortEntry.Compare(e, best) < 0)
                break;
            var canvas = (Canvas)e.Item;
            var g = RayNode(canvas.Transform, world, canvas, transparent: false);
            if (g != null)
                return Hit(g.GameObject, g, null, world, screen, e);
        }
        if (hasCollider)
        {
            var col = (Collider2D)best.Item!;
            return Hit(col.GameObject, null, col, world, screen, best);
        }
        return new RaycastResult { ScreenPosition = screen, WorldPosition = new Vector3(world, 0) };
    }

    static Canvas? SortRootOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null && c.Enabled && c.IsSortRoot)
                return c;
        }
        return null;
    }

    static RaycastResult Hit(GameObject go, Graphic? g, Collider2D? c, Vector2 world, Vector2 screen, in SortEntry e) => new()
    {
        GameObject = go,
        Graphic = g,
        Collider = c,
        WorldPosition = new Vector3(world, go.Transform.Position.Z),
        ScreenPosition = screen,
        SortingLayer = e.Layer,
        SortingOrder = e.Order,
    };

    // topmost first: the last child first, a node's own element after its children
    static Graphic? RayNode(Transform t, Vector2 world, Canvas root, bool transparent)
    {
        var go = t.GameObject;
        if (!go.activeSelf || go.destroyed)
            return null;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed)
                continue;
            switch (c)
            {
                case Canvas nested when nested != root && nested.Enabled && nested.IsSortRoot:
                    return null; // tried as its own group
                case CanvasGroup g when g.Enabled:
                    transparent = g.IgnoreParentGroups ? !g.BlocksRaycasts : transparent || !g.BlocksRaycasts;
                    break;
                case RectMask m when m.Enabled:
                    if (!m.WorldClip.Contains(world))
                        return null;
                    break;
            }
        }
        var children = t.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RayNode(children[i], world, root, transparent);
            if (hit != null)
                return hit;
        }
        if (transparent)
            return null;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && !g.destroyed && g.Enabled && g.RaycastTarget && g.RectTransform is { } rt && rt.ContainsWorldPoint(world))
                return g;
        }
        return null;
    }

    /// <summary>The object that would receive the event: the object itself or its nearest parent with an enabled
    /// behaviour implementing <typeparamref name="T"/>; null when none has.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        if (go == null || go.destroyed)
            return null;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (HasReceiver<T>(t.GameObject))
                return t.GameObject;
        return null;
    }

    static bool HasReceiver<T>(GameObject go) where T : class
    {
        if (go.destroyed || !go.ActiveInHierarchy)
            return false;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour b && b.Enabled && !b.destroyed)
                return true;
        return false;
    }

    /// <summary>Calls the handler on every enabled behaviour of the object that implements it; false when none did.</summary>
    static bool Execute<T>(GameObject? go, Action<T, PointerEventData> call) where T : class
    {
        if (go == null || go.destroyed || !go.ActiveInHierarchy)
            return false;
        var comps = go.components;
        var any = false;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not T handler || comps[i] is not Behaviour b || !b.Enabled || b.destroyed)
                continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e) when (!Runtime.RethrowRoutineErrors)
            {
                Log.Error($"Pointer handler {typeof(T).Name} on '{go.Name}' failed: {e}");
            }
        }
        return any;
    }

    static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target != null)
            Execute(target, call);
        return target;
    }

    /// <summary>One frame of pointer events; the frame loop calls it after reading input.</summary>
    internal static void Process()
    {
        UiLayout.Run();
        var snap = Input.Current;
        var pos = snap.PointerPosition;
        var inside = snap.PointerInside && pos.X >= 0 && pos.Y >= 0 && pos.X <= Screen.Width && pos.Y <= Screen.Height
                     && float.IsFinite(pos.X) && float.IsFinite(pos.Y);
        var held = snap.PointerHeld;
        // a click that began and ended between two frames is played out in order in this one
        var changes = snap.ChangesSince(lastHeld);
        var wasHeld = lastHeld;
        lastHeld = held;

        if (!Enabled)
        {
            if (pressing) Cancel();
            ExitAndEnter(null);
            Cursor = CursorShape.Arrow;
            return;
        }

        data.Reset();
        if (inside)
        {
            data.Delta = hasPosition ? pos - lastPosition : Vector2.Zero;
            data.Position = pos;
            lastPosition = pos;
            hasPosition = true;
        }
        else
        {
            data.Delta = Vector2.Zero;
        }

        // a ray only when something can change under the pointer's point of view
        var current = data.PointerCurrentRaycast;
        if (!inside)
            current = new RaycastResult { ScreenPosition = data.Position, WorldPosition = current.WorldPosition };
        else if (changes > 0 || held || data.Delta != Vector2.Zero || !hasHit || (current.GameObject != null && (current.GameObject.destroyed || !current.GameObject.ActiveInHierarchy)))
        {
            current = Raycast(pos);
            hasHit = true;
        }
        data.PointerCurrentRaycast = current;
        data.PointerEnter = current.GameObject;

        for (var i = 0; i < changes; i++)
        {
            var down = (i % 2 == 0) != wasHeld;
            if (down && inside && !Scenes.IsLoading)
                Press(current.GameObject);
            else if (!down && pressing)
                Release(current.GameObject);
        }
        ExitAndEnter(current.GameObject);
        if (pressing && inside && data.Delta != Vector2.Zero)
            Drag();
        Cursor = data.Dragging ? CursorShape.Grabbing : inside && ShowsHand(current.GameObject) ? CursorShape.Hand : CursorShape.Arrow;
    }

    // the object under the pointer or a parent of it answers a press now
    static bool ShowsHand(GameObject? go)
    {
        if (go == null || go.destroyed || !go.ActiveInHierarchy)
            return false;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is ICursorHint hint && comps[i] is Behaviour { Enabled: true, destroyed: false } && hint.ShowsHand)
                    return true;
        }
        return false;
    }

    static bool hasHit;

    static void Press(GameObject? go)
    {
        pressing = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.Dragging = false;
        ExitAndEnter(go);

        var pressed = ExecuteHierarchy<IPointerDownHandler>(go, static (h, d) => h.OnPointerDown(d));
        pressed ??= GetEventHandler<IPointerClickHandler>(go);
        var now = Time.TimeSinceStartPrecise;
        data.ClickCount = pressed != null && pressed == lastClicked && now - lastClickTime < 0.3 ? data.ClickCount + 1 : 1;
        data.PointerPress = pressed;
        data.RawPointerPress = go;
        data.PointerDrag = GetEventHandler<IDragHandler>(go);
        if (data.PointerDrag != null)
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    static void Release(GameObject? over)
    {
        var press = Alive(data.PointerPress);
        Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var clickHandler = GetEventHandler<IPointerClickHandler>(over);
        if (press != null && press == clickHandler && data.EligibleForClick)
        {
            lastClicked = press;
            lastClickTime = Time.TimeSinceStartPrecise;
            Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging && Alive(data.PointerDrag) is { } drag)
        {
            ExecuteHierarchy<IDropHandler>(over, static (h, d) => h.OnDrop(d));
            Execute<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        }
        ClearPress();
    }

    static void Drag()
    {
        var drag = Alive(data.PointerDrag);
        if (drag == null)
            return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            // a drag cancels the click; the drag target takes over from another pressed object
            data.EligibleForClick = false;
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
        }
        if (!data.Dragging)
            return;
        if (data.PointerPress != null && data.PointerPress != drag)
        {
            Execute<IPointerUpHandler>(Alive(data.PointerPress), static (h, d) => h.OnPointerUp(d));
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        Execute<IDragHandler>(Alive(data.PointerDrag), static (h, d) => h.OnDrag(d));
    }

    // a press that can no longer finish (events switched off): the pressed and dragged objects are told it ended
    static void Cancel()
    {
        Execute<IPointerUpHandler>(Alive(data.PointerPress), static (h, d) => h.OnPointerUp(d));
        if (data.Dragging)
            Execute<IEndDragHandler>(Alive(data.PointerDrag), static (h, d) => h.OnEndDrag(d));
        ClearPress();
    }

    static void ClearPress()
    {
        pressing = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    static GameObject? Alive(GameObject? go) => go == null || go.destroyed ? null : go;

    // exit the objects the pointer left (deepest first) and enter the new ones (deepest first)
    static void ExitAndEnter(GameObject? target)
    {
        newHovered.Clear();
        if (target != null && !target.destroyed)
            for (var t = target.Transform; t != null; t = t.Parent)
                newHovered.Add(t.GameObject);
        for (var i = 0; i < hovered.Count; i++)
        {
            var go = hovered[i];
            if (newHovered.Contains(go))
                continue;
            hovered.RemoveAt(i--);
            Execute<IPointerExitHandler>(Alive(go), static (h, d) => h.OnPointerExit(d));
        }
        for (var i = 0; i < newHovered.Count; i++)
        {
            var go = newHovered[i];
            if (hovered.Contains(go))
                continue;
            hovered.Add(go);
            Execute<IPointerEnterHandler>(go, static (h, d) => h.OnPointerEnter(d));
        }
    }

    internal static void Reset()
    {
        pressing = false;
        lastHeld = false;
        hasPosition = false;
        hasHit = false;
        lastPosition = Vector2.Zero;
        lastClicked = null;
        lastClickTime = 0;
        hovered.Clear();
        newHovered.Clear();
        DragThreshold = 10f;
        Enabled = true;
        Cursor = CursorShape.Arrow;
        var fresh = new PointerEventData();
        data.Position = fresh.Position;
        data.Delta = Vector2.Zero;
        data.PressPosition = Vector2.Zero;
        data.PointerCurrentRaycast = default;
        data.PointerPressRaycast = default;
        data.PointerEnter = null;
        data.ClickCount = 0;
        ClearPress();
    }
}
