/*
 * Checks how the event system turns pointer positions and presses into handler calls: which object
 * is hit, in what order the calls come, when a press becomes a drag and when a click is dropped. A
 * test builds a small scene through the fixture, moves a simulated pointer frame by frame, then
 * compares text. PointerJournal and ClickOnly append "name:event" entries to one static list,
 * which Journal and Only read back as a space-separated string. Because that list outlives a test,
 * the constructor empties it, and tests that care only about later events clear it again midway.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Writes every pointer event it receives into a shared journal as "object:event".</summary>
public sealed class PointerJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Static, so handlers on different objects write into one list and the order between objects
    /// is kept as well as the order within one.
    /// </summary>
    public static readonly List<string> Events = new();

    void Note(string e) => Events.Add(GameObject.Name + ":" + e);

    public void OnPointerDown(PointerEventData d) => Note("down");
    public void OnPointerUp(PointerEventData d) => Note("up");
    public void OnPointerClick(PointerEventData d) => Note("click");
    public void OnPointerEnter(PointerEventData d) => Note("enter");
    public void OnPointerExit(PointerEventData d) => Note("exit");
    public void OnBeginDrag(PointerEventData d) => Note("begin");
    public void OnDrag(PointerEventData d) => Note("drag");
    public void OnEndDrag(PointerEventData d) => Note("end");
}

/// <summary>Only takes clicks (no drag handler): a button-like child inside a draggable parent.</summary>
public sealed class ClickOnly : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Enter, exit and drag are not handled here, so hovering over this object or dragging from it
    /// leaves no entry under its name; expected strings for it hold only down, up and click.
    /// </summary>
    public void OnPointerDown(PointerEventData d) => PointerJournal.Events.Add(GameObject.Name + ":down");
    public void OnPointerUp(PointerEventData d) => PointerJournal.Events.Add(GameObject.Name + ":up");
    public void OnPointerClick(PointerEventData d) => PointerJournal.Events.Add(GameObject.Name + ":click");
}

public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test case, and field initializers run before the constructor
    /// body, so the engine is set up first and the journal emptied after it.
    /// </summary>
    readonly EngineFixture engine = new();

    public PointerEventTests() => PointerJournal.Events.Clear();

    public void Dispose() => engine.Dispose();

    static string Journal() => string.Join(" ", PointerJournal.Events);

    /// <summary>
    /// The colon in the prefix keeps "A" from matching an entry of "Ab". The slice then drops name
    /// and colon, so "Cup:begin" becomes "begin". An object that heard nothing gives an empty
    /// string, which tests use to prove silence.
    /// </summary>
    static string Only(string name) => string.Join(" ", PointerJournal.Events.Where(e => e.StartsWith(name + ":")).Select(e => e[(name.Length + 1)..]));

    /// <summary>
    /// The art is 100 pixels, one world unit, across, so an item at (1, 1) is hit from 0.5 to 1.5
    /// on both axes.
    /// </summary>
    static GameObject Item(string name, Vector2 at, string layer = "Default", int order = 0)
    {
        var go = EngineFixture.MakeSprite(name, at, 100, layer, order);
        go.AddComponent<PointerJournal>();
        return go;
    }

    [Fact]
    public void TapOnASpriteGivesEnterDownUpClickInThatOrder()
    {
        Item("Pillow", new Vector2(1, 1));
        engine.Tap(new Vector2(1, 1));
        Assert.Equal("Pillow:enter Pillow:down Pillow:up Pillow:click", Journal());
    }

    /// <summary>
    /// The count is replayed as alternating changes from the last known state. Three changes from a
    /// released pointer read as down, up, down, and the click is sent before the second down. Two
    /// changes cannot turn a released pointer into a held one, so that row falls back to the held
    /// state and gives a single down.
    /// </summary>
    [Theory]
    // the pointer's state in the last frame, the presses and releases the platform counted since, its state now
    [InlineData(false, 2, false, "enter down up click", true)]
    [InlineData(false, 3, true, "enter down up click down", true)]
    [InlineData(true, 2, true, "up click down", true)]
    [InlineData(true, 1, false, "up click", false)]
    // a count that does not end in the held state is read from the held state alone
    [InlineData(false, 2, true, "enter down", true)]
    [InlineData(false, 0, false, "enter", false)]
    public void PressesAndReleasesBetweenTwoFramesAreDeliveredInOrderOnTheNext(bool wasHeld, int changes, bool held, string expected, bool pressed)
    {
        Item("Lamp", new Vector2(1, 1));
        var at = EngineFixture.ScreenOf(new Vector2(1, 1));
        if (wasHeld)
            engine.PointerScreen(at, true);
        // Drops the enter and down of the priming frame, which is why the rows that start held
        // expect no "enter".
        PointerJournal.Events.Clear();
        // the platform's count of presses and releases, over the hand's pointer
        var hand = Runtime.InputFilter!;
        // Wraps the fixture's filter instead of replacing it: position and held state still come
        // from the simulated hand, and only the count is overridden. The plain filter goes back in
        // after the one frame under test.
        Runtime.InputFilter = s =>
        {
            s = hand(s);
            s.PointerChanges = changes;
            return s;
        };
        engine.PointerScreen(at, held);
        Runtime.InputFilter = hand;
        Assert.Equal(expected, Only("Lamp"));
        // A press counts for the frame even if it was released again before the frame ended: the
        // first row ends released and still expects true.
        Assert.Equal(pressed, Input.PointerPressed);
    }

    /// <summary>
    /// The distance is covered in thirds. 9 px goes 3, 6, 9 and stays a click; 10 px reaches the
    /// threshold only on the last move, so begin and a single drag share that frame; 60 px goes 20,
    /// 40, 60 and crosses it on the first move, giving three drags.
    /// </summary>
    [Theory]
    // pixels moved from the press before the release: the drag begins at 10
    [InlineData(9, "down up click")]
    [InlineData(10, "down begin drag up end")] // begins on the third move, at 10 px
    [InlineData(60, "down begin drag drag drag up end")]
    public void MovingTheDragThresholdStartsADragAndCancelsTheClick(float pixels, string expected)
    {
        // Art this large keeps the pointer over the cup for the whole 60 px, so no exit entry
        // mixes into the expected text.
        var item = EngineFixture.MakeSprite("Cup", Vector2.Zero, artSize: 400);
        item.AddComponent<PointerJournal>();
        var start = EngineFixture.ScreenOf(Vector2.Zero);
        engine.PointerScreen(start, true);
        // the drag moves in three frames; a move below the threshold is no drag
        for (var i = 1; i <= 3; i++)
            engine.PointerScreen(start + new Vector2(pixels * i / 3, 0), true);
        engine.PointerScreen(start + new Vector2(pixels, 0), false);
        Assert.Equal("enter " + expected, Only("Cup"));
    }

    [Fact]
    public void ReleaseOverAnotherObjectIsNoClick()
    {
        Item("A", new Vector2(-2, 0));
        EngineFixture.MakeSprite("B", new Vector2(2, 0)).AddComponent<ClickOnly>();
        // B takes clicks only, so no drag begins; the release over A clicks neither
        engine.Press(new Vector2(2, 0));
        engine.Release(new Vector2(-2, 0));
        // The up goes to the object that took the press, wherever the pointer is by then; the
        // click also needs the release to be over that object. A sees only the hover.
        Assert.Equal("down up", Only("B"));
        Assert.Equal("enter", Only("A"));
    }

    /// <summary>
    /// The press goes to the nearest handler, the entry, while the drag looks further up and finds
    /// the list. A step is half a world unit, far beyond the threshold, so the drag begins on the
    /// first of four moves and the list hears four drags. The list gets no down or up because the
    /// entry took the press.
    /// </summary>
    [Fact]
    public void ADragOfTheParentTakesThePressFromAClickOnlyChildWithoutAClick()
    {
        // a button in a draggable list: the list drags, the button is released at drag begin and never clicks
        var canvas = EngineFixture.MakeCanvas();
        var list = EngineFixture.MakeImage("List", canvas.Transform, Vector2.Zero, new Vector2(800, 800));
        list.GameObject.AddComponent<PointerJournal>();
        var button = EngineFixture.MakeImage("Entry", list.Transform, Vector2.Zero, new Vector2(200, 200));
        button.GameObject.AddComponent<ClickOnly>();
        engine.Drag(Vector2.Zero, new Vector2(2, 0), steps: 4);
        Assert.Equal("down up", Only("Entry"));
        Assert.Equal("enter begin drag drag drag drag end", Only("List"));
    }

    /// <summary>
    /// The same invisible image is tried with its group blocking and not blocking; only the group's
    /// flag decides whether the item underneath hears the tap.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "enter down up click")]
    public void AFullScreenImageWhoseGroupBlocksRaycastsSwallowsThePointer(bool blocks, string itemEvents)
    {
        Item("Toy", Vector2.Zero);
        var canvas = EngineFixture.MakeCanvas("Popups", "TOP");
        var blocker = EngineFixture.MakeImage("BlockAll", canvas.Transform, Vector2.Zero, Vector2.Zero);
        blocker.RectTransform!.Stretch();
        // A fully transparent image is not drawn but still catches the pointer, so the tap is
        // stopped by the raycast rules and not by what is visible.
        blocker.Color = Color.Clear;
        blocker.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        engine.Tap(Vector2.Zero);
        Assert.Equal(itemEvents, Only("Toy"));
    }

    [Fact]
    public void ANestedGroupThatIgnoresItsParentsBlocksAgain()
    {
        var canvas = EngineFixture.MakeCanvas();
        var panel = EngineFixture.MakeUi("Panel", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        panel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var inner = EngineFixture.MakeImage("Inner", panel.Transform, Vector2.Zero, new Vector2(300, 300));
        inner.GameObject.AddComponent<PointerJournal>();
        engine.Tap(Vector2.Zero);
        Assert.Equal("", Only("Inner"));

        // Ignoring parent groups cuts the panel's flag out of the check, and the new group blocks
        // by default. The journal was proved empty for Inner just before, so a click found now
        // comes from the second tap.
        inner.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        engine.Tap(Vector2.Zero);
        Assert.Contains("click", Only("Inner"));
    }

    /// <summary>
    /// Layers are compared first, then order within the layer, and the UI element wins only a full
    /// tie. In the second row TOP beats MOVE although its order is -5 against 10.
    /// </summary>
    [Theory]
    // which of two overlapping things gets the tap: what is drawn on top
    [InlineData("UI", 0, "Default", 0, "Panel")]     // a HUD canvas over the items
    [InlineData("TOP", -5, "MOVE", 10, "Panel")]      // layer before order
    [InlineData("BG", 0, "Default", 0, "Sprite")]     // the room picture under the items
    [InlineData("Default", 0, "Default", 0, "Panel")] // same layer and order: the UI element
    [InlineData("Default", 0, "Default", 1, "Sprite")]
    public void TheTopmostOfUiAndCollidersGetsThePointer(string canvasLayer, int canvasOrder, string spriteLayer, int spriteOrder, string expected)
    {
        Item("Sprite", Vector2.Zero, spriteLayer, spriteOrder);
        var canvas = EngineFixture.MakeCanvas("C", canvasLayer, canvasOrder);
        EngineFixture.MakeImage("Panel", canvas.Transform, Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<PointerJournal>();
        engine.Tap(Vector2.Zero);
        Assert.Contains(expected + ":click", PointerJournal.Events);
        // The thing underneath must stay silent too: one click in the whole journal shows that the
        // tap was not passed on.
        Assert.Single(PointerJournal.Events, e => e.EndsWith(":click"));
    }

    [Theory]
    [InlineData("Default", 0, "Default", 1, "B")]
    [InlineData("MOVE", 0, "Default", 99, "A")]
    [InlineData("HINT", 3, "HINT", 2, "A")]
    public void TheTopmostColliderBySortingLayerAndOrderGetsThePointer(string layerA, int orderA, string layerB, int orderB, string expected)
    {
        Item("A", Vector2.Zero, layerA, orderA);
        // A spans -0.5 to 0.5 and B spans -0.3 to 0.7, so the tap at 0.1 lies inside both and only
        // the sorting can choose between them.
        Item("B", new Vector2(0.2f, 0), layerB, orderB);
        engine.Tap(new Vector2(0.1f, 0));
        Assert.Single(PointerJournal.Events, e => e.EndsWith(":click"));
        Assert.Contains(expected + ":click", PointerJournal.Events);
    }

    [Fact]
    public void AColliderOnAUiObjectSortsWithItsCanvas()
    {
        Item("Rug", Vector2.Zero, "MOVE", 50);
        var hud = EngineFixture.MakeCanvas("Hud", "UI");
        var bin = EngineFixture.MakeUi("Bin", hud.Transform, Vector2.Zero, new Vector2(150, 150));
        // Bin has no image, so this collider is its only way to be hit. It takes its sorting from
        // the canvas above it, and UI lies over MOVE even at order 50.
        bin.AddComponent<BoxCollider2D>();
        bin.AddComponent<PointerJournal>();
        engine.Tap(Vector2.Zero);
        Assert.Equal("enter down up click", Only("Bin"));
        Assert.Equal("", Only("Rug"));
    }

    [Fact]
    public void InsideOneCanvasTheLaterSiblingIsOnTop()
    {
        var canvas = EngineFixture.MakeCanvas();
        EngineFixture.MakeImage("Back", canvas.Transform, Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<PointerJournal>();
        // Shifted by 50, Front covers -100 to 200 and Back -150 to 150 in canvas units, so the
        // centre belongs to both.
        var front = EngineFixture.MakeImage("Front", canvas.Transform, new Vector2(50, 0), new Vector2(300, 300));
        front.GameObject.AddComponent<PointerJournal>();
        engine.Tap(Vector2.Zero);
        Assert.Equal("enter down up click", Only("Front"));
        Assert.Equal("", Only("Back"));

        // The first sibling is drawn first and so lies at the bottom; the hit order has to follow
        // the changed sibling order without rebuilding the canvas.
        front.Transform.SetAsFirstSibling();
        engine.Tap(new Vector2(0, 0.01f));
        Assert.Contains("click", Only("Back"));
    }

    /// <summary>
    /// Icon is what the pointer hits, but it has no handler. The search climbs past Middle, whose
    /// only handler is disabled, and ends at Slot.
    /// </summary>
    [Fact]
    public void HandlersAreFoundOnTheNearestParentWithAnEnabledOne()
    {
        var canvas = EngineFixture.MakeCanvas();
        var slot = EngineFixture.MakeImage("Slot", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        slot.GameObject.AddComponent<PointerJournal>();
        var middle = EngineFixture.MakeUi("Middle", slot.Transform, Vector2.Zero, new Vector2(200, 200));
        middle.AddComponent<PointerJournal>().Enabled = false;
        EngineFixture.MakeImage("Icon", middle.Transform, Vector2.Zero, new Vector2(100, 100));
        engine.Tap(Vector2.Zero);
        Assert.Contains("click", Only("Slot"));
        Assert.DoesNotContain("click", Only("Middle"));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("collider off")]
    [InlineData("raycast target off")]
    [InlineData("outside mask")]
    [InlineData("image off")]
    public void ThingsThatCannotBeHitLetThePointerThroughToTheItemBelow(string how)
    {
        Item("Below", Vector2.Zero);
        var top = Item("Top", Vector2.Zero, "MOVE");
        var canvas = EngineFixture.MakeCanvas();
        // The mask covers x from 450 to 550. The panel's offset of -500 cancels the mask's
        // position, so the panel lies around the world centre, under the tap but entirely outside
        // the mask.
        var mask = EngineFixture.MakeUi("Mask", canvas.Transform, new Vector2(500, 0), new Vector2(100, 100));
        mask.AddComponent<RectMask>();
        var img = EngineFixture.MakeImage("Panel", mask.Transform, new Vector2(-500, 0), new Vector2(200, 200));
        img.GameObject.AddComponent<PointerJournal>();
        switch (how)
        {
            case "inactive": top.SetActive(false); img.GameObject.SetActive(false); break;
            case "collider off": top.GetComponent<Collider2D>()!.Enabled = false; img.GameObject.SetActive(false); break;
            case "raycast target off": top.SetActive(false); img.RaycastTarget = false; break;
            case "outside mask": top.SetActive(false); break;
            case "image off": top.SetActive(false); img.Enabled = false; break;
        }
        engine.Tap(Vector2.Zero);
        Assert.Equal("enter down up click", Only("Below"));
    }

    /// <summary>
    /// Releasing without a press only moves the hover. Exit comes before the next enter, and the
    /// last point, three units up, is over nothing, so it gives an exit alone.
    /// </summary>
    [Fact]
    public void MovingOffAnObjectSendsExitAndOntoAnotherSendsEnter()
    {
        Item("Left", new Vector2(-2, 0));
        Item("Right", new Vector2(2, 0));
        engine.Release(new Vector2(-2, 0));
        engine.Release(new Vector2(2, 0));
        engine.Release(new Vector2(0, 3));
        Assert.Equal("Left:enter Left:exit Right:enter Right:exit", Journal());
    }

    /// <summary>
    /// A press belongs to the place where it started: one that began outside is not picked up when
    /// the held pointer comes inside, so the release over the item gives neither up nor click.
    /// Enter and exit are allowed, since hovering still works.
    /// </summary>
    [Fact]
    public void PressesOutsideTheWindowAndReleasesWithoutAPressAreIgnored()
    {
        Item("Toy", Vector2.Zero);
        var centre = EngineFixture.ScreenOf(Vector2.Zero);
        // a release with no press before it
        engine.PointerScreen(centre, false);
        PointerJournal.Events.Clear();
        engine.Hand.Release(centre, frames: 0);
        // a press outside the window, dragged inside and released over the item
        engine.PointerScreen(new Vector2(-50, -50), true);
        engine.PointerScreen(centre, true);
        engine.PointerScreen(centre, false);
        engine.PointerScreen(new Vector2(5000, 300), true);
        engine.PointerScreen(new Vector2(float.NaN, 300), false);
        Assert.DoesNotContain(PointerJournal.Events, e => e.EndsWith(":down") || e.EndsWith(":click") || e.EndsWith(":up"));
    }

    [Fact]
    public void APressWhoseObjectASceneLoadDestroyedEndsQuietly()
    {
        Scenes.Register("Next", () => new GameObject("Empty"));
        Item("Toy", Vector2.Zero);
        engine.Press(Vector2.Zero);
        // One world unit is beyond the drag threshold, so the load destroys an object that is in
        // the middle of a drag, not merely pressed.
        engine.MoveHeld(new Vector2(1, 0));
        Scenes.Load("Next");
        // The load takes effect in the next frame, so from here on neither the destroyed toy nor
        // anything else may be called, not even with an end of the drag.
        PointerJournal.Events.Clear();
        engine.MoveHeld(new Vector2(2, 0));
        engine.Release(new Vector2(2, 0));
        Assert.Empty(PointerJournal.Events);
        Assert.False(EventSystem.IsPressing);
    }

    [Fact]
    public void AReleaseAfterASceneLoadReachesNeitherTheOldSceneNorTheNew()
    {
        Scenes.Register("Next", () => EngineFixture.MakeSprite("Fresh", Vector2.Zero).AddComponent<PointerJournal>());
        Item("Toy", Vector2.Zero).AddComponent<LoadOnUpdate>();
        engine.Press(Vector2.Zero);
        engine.Release(Vector2.Zero);
        // the load takes effect at the start of the release frame: the old item never clicks, the new one only sees the pointer come over it
        Assert.DoesNotContain("Toy:click", PointerJournal.Events);
        Assert.DoesNotContain(PointerJournal.Events, e => e.StartsWith("Fresh:") && !e.EndsWith("enter"));
    }

    sealed class LoadOnUpdate : Behaviour
    {
        protected internal override void Update()
        {
            // True in the frame of the press, so the load is requested there and the old scene is
            // gone by the time the release is handled.
            if (Input.PointerPressed)
                Scenes.Load("Next");
        }
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillHearTheEvent()
    {
        // Lets the engine log the handler's exception instead of passing it on to the test, which
        // would stop the tap halfway.
        Runtime.RethrowRoutineErrors = false;
        var item = Item("Toy", Vector2.Zero);
        item.AddComponent<ThrowsOnDown>();
        var errors = new List<string>();
        void Note(LogLevel level, string line)
        {
            if (level == LogLevel.Error) errors.Add(line);
        }
        // The log event is static, so the subscription is removed in the finally block; left in
        // place, it would go on collecting lines from later tests.
        Log.LineWritten += Note;
        try
        {
            engine.Tap(Vector2.Zero);
        }
        finally
        {
            Log.LineWritten -= Note;
        }
        // The full sequence proves two things: the journal on the same object heard the down
        // although another handler threw, and the up and click still followed.
        Assert.Equal("enter down up click", Only("Toy"));
        Assert.Single(errors);
        Assert.Contains("IPointerDownHandler", errors[0]);
    }

    sealed class ThrowsOnDown : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData d) => throw new InvalidOperationException("broken toy");
    }

    [Fact]
    public void ButtonClicksOnlyWhenInteractableAndItsGroupsAllowIt()
    {
        var canvas = EngineFixture.MakeCanvas();
        var img = EngineFixture.MakeImage("Play", canvas.Transform, Vector2.Zero, new Vector2(300, 120));
        var button = img.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        engine.Step();
        engine.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        engine.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
        // A button without a sprite is drawn as a plain rectangle, so its disabled tint can be
        // read straight from the draw list.
        Assert.Contains(Runtime.LastDrawList.Commands, c => c.Kind == DrawKind.Rect && c.Color == button.DisabledColor);

        button.Interactable = true;
        canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        engine.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);

        // With the listeners gone and both interactable flags true again, only the missing
        // listener can keep the count at 1.
        button.OnClick.RemoveAllListeners();
        canvas.GetComponent<CanvasGroup>()!.Interactable = true;
        engine.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AButtonShowsItsPressedTintWhileHeld()
    {
        var canvas = EngineFixture.MakeCanvas();
        var img = EngineFixture.MakeImage("Play", canvas.Transform, Vector2.Zero, new Vector2(300, 120));
        // A colour other than white makes the product with the pressed tint differ from the tint
        // itself, so a button that replaced the colour instead of multiplying would fail.
        img.Color = new Color(1, 0.5f, 0.5f, 1);
        var button = img.GameObject.AddComponent<Button>();
        engine.Press(Vector2.Zero);
        var drawn = Runtime.LastDrawList.Commands.Single(c => c.Kind == DrawKind.Rect);
        Assert.Equal(img.Color * button.PressedColor, drawn.Color);
        // Four units up is well off the button, so after the release it is neither held nor
        // hovered and shows its plain colour.
        engine.Release(new Vector2(0, 4));
        drawn = Runtime.LastDrawList.Commands.Single(c => c.Kind == DrawKind.Rect);
        Assert.Equal(img.Color, drawn.Color);
    }

    [Fact]
    public void EventDataCarriesPressPositionDeltaAndTheWorldPointUnderThePointer()
    {
        var item = Item("Rug", Vector2.Zero);
        var seen = item.AddComponent<DragProbe>();
        engine.Drag(Vector2.Zero, new Vector2(1, 0), steps: 2);
        Assert.Equal(EngineFixture.ScreenOf(Vector2.Zero), seen.Press);
        Assert.Equal(1f, seen.LastWorld.X, 3);
        // Two steps over one unit make the last delta half a unit, measured here in screen pixels.
        // The pointer is then off the one-unit rug, yet the drag still reaches it, because the
        // object that began the drag keeps it.
        Assert.Equal(EngineFixture.ScreenOf(new Vector2(1, 0)).X - EngineFixture.ScreenOf(new Vector2(0.5f, 0)).X, seen.LastDelta.X, 3);
        Assert.Same(item, seen.Dragged);
    }

    sealed class DragProbe : Behaviour, IDragHandler
    {
        /// <summary>
        /// Overwritten by each drag call, so after the gesture these hold the values of the last
        /// move.
        /// </summary>
        public Vector2 Press, LastDelta;
        public Vector3 LastWorld;
        public GameObject? Dragged;

        public void OnDrag(PointerEventData d)
        {
            Press = d.PressPosition;
            LastDelta = d.Delta;
            LastWorld = d.WorldPosition;
            Dragged = d.PointerDrag;
        }
    }
}
