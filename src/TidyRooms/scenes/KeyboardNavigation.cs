using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The keyboard and the wheel on the game's buttons. Tab and Shift+Tab step a focus ring through the buttons
/// the pointer could press now (those of the topmost popup, or of the scene when none is open: whatever lies under a
/// popup's dim layer cannot be reached), in reading order; the arrow keys move it to the nearest button that way;
/// Enter or Space presses the focused button. On the map, Left/Right step through the rooms and Page Up/Page Down
/// move a row; an open page list (help) turns with Left/Right and Page Up/Page Down. The wheel steps the rooms or
/// turns the pages. The ring shows only after a key and hides at the next move of the mouse; the room's play (items,
/// tools) stays with the pointer. Lives on a surviving object created once, in "Splash".</summary>
public sealed class KeyboardNavigation : Behaviour
{
    const int RoomsPerRow = 4;
    const float RingGap = 10, OuterWidth = 9, InnerWidth = 4;

    /// <summary>The canvas size the round ring is made at: the largest round button with its gap.</summary>
    const float RoundRingSize = 180;

    readonly List<Button> candidates = new();
    Button? focused;
    bool ringShown;
    Vector2 lastPointer;
    RectTransform? ringCanvas;
    readonly List<RectTransform> bars = new();
    RectTransform? roundRing;

    /// <summary>The button the ring is on, or null.</summary>
    public Button? Focused => focused;

    /// <summary>True while the ring is drawn.</summary>
    public bool RingShown => ringShown && focused != null;

    protected override void Awake() => Scenes.SceneLoaded += SceneWasLoaded;

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy() => Scenes.SceneLoaded -= SceneWasLoaded;

    void SceneWasLoaded(string sceneName)
    {
        focused = null;
        ringShown = false;
        BuildRing();
    }

    // the ring: a dark frame with a light one inside, drawn over everything, never in the pointer's way
    void BuildRing()
    {
        var canvas = UiKit.Canvas("FocusRing", "TOP", 100);
        ringCanvas = canvas.RectTransform!;
        bars.Clear();
        foreach (var (name, colour) in new[] { ("Outer", UiKit.Ink), ("Inner", UiKit.Cream) })
            for (var side = 0; side < 4; side++)
                bars.Add(UiKit.Image(name + side, ringCanvas, null, Vector2.Zero, Vector2.One, colour).RectTransform!);
        // round buttons get a round ring
        roundRing = UiKit.Image("Round", ringCanvas, "UI/FocusRing", Vector2.Zero, new Vector2(RoundRingSize, RoundRingSize)).RectTransform!;
        canvas.SetActive(false);
    }

    protected override void Update()
    {
        var pointer = Input.PointerPosition;
        var pointerMoved = pointer != lastPointer || Input.PointerPressed;
        lastPointer = pointer;
        if (pointerMoved)
            ringShown = false;
        if (focused != null && !Reachable(focused))
            focused = null;

        var wheel = Input.WheelDelta;
        // nothing is looked up in a frame without a key or the wheel
        if (wheel != 0 || Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Left)
            || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.PageUp) || Input.GetKeyDown(Key.PageDown))
            Navigate(wheel);
        if ((Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) && focused != null)
        {
            ringShown = true;
            Press(focused);
        }
        ShowRing();
    }

    void Navigate(float wheel)
    {
        if (Input.GetKeyDown(Key.Tab))
            Step(Input.ShiftHeld ? -1 : 1);
        if (Input.GetKeyDown(Key.Up)) Move(new Vector2(0, 1));
        if (Input.GetKeyDown(Key.Down)) Move(new Vector2(0, -1));
        var back = Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.PageUp) || wheel > 0;
        var forward = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.PageDown) || wheel < 0;
        if (!back && !forward)
            return;
        if (focused?.GetComponent<OptionSlider>() is { } slider && (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right)))
        {
            // a focused slider of the settings takes Left/Right as its own steps
            slider.StepBy(back ? -OptionSlider.KeyStep : OptionSlider.KeyStep);
            ringShown = true;
        }
        else if (ActivePages() is { } pages)
        {
            // the page list owns Left/Right and the paging keys while it shows
            if (back) pages.BackwardButtonPressed();
            if (forward) pages.ForwardButtonPressed();
        }
        else if (Scenes.ActiveSceneName == "Map" && RoomButton(1) != null)
        {
            // the rooms in their order, a row at a time with the paging keys; the first key lands on room 1
            var step = Input.GetKeyDown(Key.PageUp) ? -RoomsPerRow : Input.GetKeyDown(Key.PageDown) ? RoomsPerRow : back ? -1 : 1;
            var room = RoomNumber(focused);
            FocusRoom(room == 0 ? 1 : Math.Clamp(room + step, 1, 8));
        }
        else if (Input.GetKeyDown(Key.Left))
            Move(new Vector2(-1, 0));
        else if (Input.GetKeyDown(Key.Right))
            Move(new Vector2(1, 0));
    }

    // the buttons a press could reach now, in reading order (top row first, left to right)
    void Collect()
    {
        candidates.Clear();
        foreach (var b in EngineObject.FindObjectsByType<Button>())
            if (Reachable(b))
                candidates.Add(b);
        candidates.Sort((a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            // buttons within a fifth of a world unit of height read as one row
            if (MathF.Abs(pa.Y - pb.Y) > 0.2f)
                return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    static Vector2 Centre(Component c) => GestureDriver.CentreOf(c.GameObject);

    // the button can be pressed now: active, interactable (or a locked room, which answers a press), and the topmost
    // thing at its centre, so nothing covers it
    static bool Reachable(Button b)
    {
        if (!EngineObject.IsAlive(b) || !b.IsActiveAndEnabled || !CanvasGroup.AllowsInteraction(b.GameObject))
            return false;
        var answers = b.Interactable || b.GameObject.GetComponent<ButtonControll>()?.changeInteractable == true
                      || b.GameObject.GetComponent<RoomButtonLock>() != null;
        if (!answers)
            return false;
        var hit = EventSystem.Raycast(GestureDriver.ScreenCentreOf(b.GameObject)).GameObject;
        return hit != null && EventSystem.GetEventHandler<IPointerClickHandler>(hit) == b.GameObject;
    }

    void Focus(Button? b)
    {
        focused = b;
        ringShown = b != null;
    }

    // Tab: the next button in reading order; the first press shows the ring on the first one
    void Step(int direction)
    {
        Collect();
        if (candidates.Count == 0)
            return;
        var at = focused == null ? -1 : candidates.IndexOf(focused);
        if (at < 0 || !ringShown && focused != null)
        {
            Focus(at >= 0 ? focused : candidates[direction > 0 ? 0 : candidates.Count - 1]);
            return;
        }
        Focus(candidates[(at + direction + candidates.Count) % candidates.Count]);
    }

    // an arrow: the nearest button whose centre lies that way, the straighter the nearer
    void Move(Vector2 direction)
    {
        Collect();
        if (candidates.Count == 0)
            return;
        if (focused == null || !candidates.Contains(focused) || !ringShown)
        {
            Focus(focused != null && candidates.Contains(focused) ? focused : candidates[0]);
            return;
        }
        var from = Centre(focused);
        Button? best = null;
        var bestCost = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == focused)
                continue;
            var d = Centre(b) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 0.01f)
                continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var cost = along + 2 * across;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = b;
            }
        }
        if (best != null)
            Focus(best);
    }

    static Button? RoomButton(int room)
    {
        var go = GameObject.Find("ButtonPlayRoom" + room);
        var b = go?.GetComponent<Button>();
        return b != null && Reachable(b) ? b : null;
    }

    static int RoomNumber(Button? b) =>
        b != null && b.GameObject.Name.StartsWith("ButtonPlayRoom", StringComparison.Ordinal)
        && int.TryParse(b.GameObject.Name["ButtonPlayRoom".Length..], out var n) ? n : 0;

    void FocusRoom(int room)
    {
        if (RoomButton(room) is { } b)
            Focus(b);
    }

    // the page list of the topmost popup, when one shows (help)
    static ScrollRectSnapController? ActivePages()
    {
        foreach (var pages in EngineObject.FindObjectsByType<ScrollRectSnapController>())
        {
            if (!pages.IsActiveAndEnabled || pages.Transform.Parent is not { } view)
                continue;
            var hit = EventSystem.Raycast(GestureDriver.ScreenCentreOf(view.GameObject)).GameObject;
            for (var t = hit?.Transform; t != null; t = t.Parent)
                if (t == view)
                    return pages;
        }
        return null;
    }

    // Enter or Space: what a click on the button does; a locked room answers as it does to a press
    static void Press(Button b)
    {
        if (!b.Interactable && b.GameObject.GetComponent<RoomButtonLock>() is { } locked)
        {
            locked.Refuse();
            return;
        }
        if (!b.Interactable && b.GameObject.GetComponent<ButtonControll>()?.changeInteractable == true)
            b.Interactable = true;
        b.OnPointerClick(EventSystem.Pointer);
    }

    void ShowRing()
    {
        if (ringCanvas == null || !EngineObject.IsAlive(ringCanvas.GameObject))
            return;
        var show = RingShown;
        if (ringCanvas.GameObject.ActiveSelf != show)
            ringCanvas.GameObject.SetActive(show);
        if (!show)
            return;
        Span<Vector3> corners = stackalloc Vector3[4];
        focused!.GameObject.RectTransform!.GetWorldCorners(corners);
        var min = ringCanvas.InverseTransformPoint(corners[0]);
        var max = ringCanvas.InverseTransformPoint(corners[2]);
        var lo = new Vector2(Math.Min(min.X, max.X), Math.Min(min.Y, max.Y)) - new Vector2(RingGap);
        var hi = new Vector2(Math.Max(min.X, max.X), Math.Max(min.Y, max.Y)) + new Vector2(RingGap);
        var size = hi - lo;
        var round = size.X < size.Y * 1.15f && size.Y < size.X * 1.15f;
        foreach (var bar in bars)
            bar.GameObject.SetActive(!round);
        roundRing!.GameObject.SetActive(round);
        if (round)
        {
            Place(roundRing, (lo + hi) / 2, new Vector2(MathF.Max(size.X, size.Y)));
            return;
        }
        Frame(0, lo, hi, OuterWidth);
        Frame(4, lo + new Vector2(OuterWidth), hi - new Vector2(OuterWidth), InnerWidth);
    }

    // four bars along the inside of the rectangle lo..hi
    void Frame(int first, Vector2 lo, Vector2 hi, float width)
    {
        var size = hi - lo;
        Place(bars[first], new Vector2((lo.X + hi.X) / 2, hi.Y - width / 2), new Vector2(size.X, width));
        Place(bars[first + 1], new Vector2((lo.X + hi.X) / 2, lo.Y + width / 2), new Vector2(size.X, width));
        Place(bars[first + 2], new Vector2(lo.X + width / 2, (lo.Y + hi.Y) / 2), new Vector2(width, size.Y));
        Place(bars[first + 3], new Vector2(hi.X - width / 2, (lo.Y + hi.Y) / 2), new Vector2(width, size.Y));
    }

    static void Place(RectTransform bar, Vector2 centre, Vector2 size)
    {
        bar.AnchoredPosition = centre;
        bar.SizeDelta = size;
    }
}
