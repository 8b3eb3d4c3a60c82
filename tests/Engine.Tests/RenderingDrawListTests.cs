/*
 * Checks the list of draw commands a frame produces: their order across sorting layers, canvases
 * and siblings, what is left out, and the position, size, colour and clip they carry in world
 * units. Tests build a scene with SpriteAt and ImageIn, step the engine, then read
 * Runtime.LastDrawList, either through Drawn, which turns it into a line of names, or command by
 * command. Two further tests convert between screen and world points and measure that collecting,
 * raycasting and pointer handling allocate no memory once warm. Canvas sizes come out divided by
 * 108, and art pixels by 100.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class RenderingDrawListTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the screen conversion test replaces it with an engine of another
    /// screen size; Dispose then ends whichever one is current.
    /// </summary>
    EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// 100 by 100 pixels make one world unit square. The sprite's Name is the part after the slash,
    /// which is why expected strings hold "Pillow" and not "Test/Pillow".
    /// </summary>
    static Sprite Art(string name) => Sprite.Generated("Test/" + name, 100, 100);

    /// <summary>
    /// A larger z lies further from the viewer and decides only between equal layer and order.
    /// </summary>
    static SpriteRenderer SpriteAt(string name, string layer, int order, float z = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Art(name);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    static Image ImageIn(Transform parent, string name)
    {
        var img = EngineFixture.MakeImage(name, parent, Vector2.Zero, new Vector2(100, 100));
        // With a sprite the image appears in Drawn under its own name; without one it would be
        // drawn as "rect".
        img.Sprite = Art(name);
        return img;
    }

    /// <summary>
    /// Names are joined by spaces and clips shown as brackets, so "[ List ]" means that List is
    /// drawn between the push and the pop of a clip.
    /// </summary>
    static string Drawn() => string.Join(" ", Runtime.LastDrawList.Commands.Select(c => c.Kind switch
    {
        DrawKind.Sprite => c.Sprite!.Name,
        DrawKind.Text => "'" + c.Text + "'",
        DrawKind.Rect => "rect",
        DrawKind.PushClip => "[",
        _ => "]",
    }));

    /// <summary>
    /// The expected text gives the table from back to front: BG, Default, ITEMS, MOVE, HINT, TOOL,
    /// PARTICLES, UI, TOP. Within HINT the canvas at order -1 comes before the sprite at 0. Inside
    /// a canvas a parent is drawn before its children, so Duster lies on ToolSlot.
    /// </summary>
    [Fact]
    public void SpritesAndCanvasesDrawInTheOrderOfTheLayerTable()
    {
        // made in a shuffled order on purpose
        var hud = EngineFixture.MakeCanvas("Hud", "UI");
        ImageIn(hud.Transform, "TaskCounter");
        ImageIn(ImageIn(hud.Transform, "ToolSlot").Transform, "Duster");
        SpriteAt("Sparkle", "PARTICLES", 0);
        SpriteAt("Dragged", "MOVE", 10);
        SpriteAt("Pillow", "Default", 0);
        SpriteAt("Stain", "Default", 0, z: 0.1f); // pushed away from the viewer: under the pillow
        var popup = EngineFixture.MakeCanvas("Popups", "TOP");
        ImageIn(popup.Transform, "Pause");
        SpriteAt("HintCopy", "HINT", 0);
        var hint = EngineFixture.MakeCanvas("Hint", "HINT", -1);
        ImageIn(hint.Transform, "HintPicture");
        SpriteAt("Tool", "TOOL", 0);
        var room = EngineFixture.MakeCanvas("Room", "BG");
        ImageIn(room.Transform, "Background");
        ImageIn(room.Transform, "Rug");
        SpriteAt("Lamp", "ITEMS", 0);
        engine.Step();

        Assert.Equal("Background Rug Stain Pillow Lamp Dragged HintPicture HintCopy Tool Sparkle TaskCounter ToolSlot Duster Pause", Drawn());
    }

    [Fact]
    public void ParticlesDrawOnTheirLayerAmongSpritesAndCanvases()
    {
        var hud = EngineFixture.MakeCanvas("Hud", "UI");
        ImageIn(hud.Transform, "TaskCounter");
        var trail = new GameObject("Trail").AddComponent<ParticleSystem>();
        Assert.Equal("Default", trail.SortingLayerName);
        trail.SortingLayerName = "PARTICLES";
        trail.Sprite = Art("Spark");
        trail.EmissionRate = 600;
        SpriteAt("Tool", "TOOL", 0);
        SpriteAt("Pillow", "Default", 0);
        engine.Step(3);
        var names = Drawn().Split(' ');
        // Repeated names are collapsed first, because the number of live particles is not the
        // point here; the next check shows that there is more than one and that they are drawn as
        // separate commands.
        Assert.Equal("Pillow Tool Spark TaskCounter", string.Join(" ", names.Distinct()));
        Assert.True(names.Count(n => n == "Spark") > 1);
    }

    [Fact]
    public void AGamesSortingLayerTableReplacesTheEnginesAndMustNameItsTwoLayers()
    {
        try
        {
            SortingLayers.Define(["Default", "UI"]);
            Assert.Equal(["Default", "UI"], SortingLayers.Names);
            // An unknown name gets the index of Default, which is 0 in this table because Default
            // is listed first.
            Assert.Equal(0, SortingLayers.IndexOf("MOVE")); // unknown now: drawn as Default
            // The first table lacks UI and the second names Default twice; both are refused, since
            // a table needs Default and UI and may not repeat a name.
            Assert.Throws<ArgumentException>(() => SortingLayers.Define(["BG", "Default"]));
            Assert.Throws<ArgumentException>(() => SortingLayers.Define(["Default", "UI", "Default"]));
            SortingLayers.Define(["Default", "MOVE", "UI"]);
            Assert.Equal(1, SortingLayers.IndexOf("MOVE"));
        }
        finally
        {
            // The table is static, so the tests' own one is put back even when a check fails;
            // otherwise later tests would sort by three layers.
            TestLayers.Define();
        }
    }

    /// <summary>
    /// A is created first in all rows, so "B A" can only come from the sorting. In the last row the
    /// unknown layer counts as Default, and A's order 1 puts it over B's 0.
    /// </summary>
    [Theory]
    [InlineData("Default", 5, "MOVE", 0, "A B")]
    [InlineData("MOVE", 0, "Default", 5, "B A")]
    [InlineData("Default", 2, "Default", 1, "B A")]
    [InlineData("Default", 1, "Default", 1, "A B")] // equal: the older first
    [InlineData("NoSuchLayer", 1, "Default", 0, "B A")] // an unknown layer draws as Default
    public void OrderDecidesWithinALayerAndTheLayerAcrossThem(string layerA, int orderA, string layerB, int orderB, string expected)
    {
        SpriteAt("A", layerA, orderA);
        SpriteAt("B", layerB, orderB);
        engine.Step();
        Assert.Equal(expected, Drawn());
    }

    /// <summary>
    /// Brush is an earlier sibling than Rug but is drawn last, since its canvas overrides sorting
    /// and moves to TOOL, above the pillow. The Inline canvas overrides nothing, so Rug stays in
    /// its parent's place in the order.
    /// </summary>
    [Fact]
    public void ANestedCanvasWithItsOwnSortingLeavesItsParentsDrawing()
    {
        var room = EngineFixture.MakeCanvas("Room", "BG");
        ImageIn(room.Transform, "Background");
        var panel = EngineFixture.MakeUi("ActiveTool", room.Transform, Vector2.Zero, new Vector2(100, 100));
        var own = panel.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingLayerName = "TOOL";
        ImageIn(panel.Transform, "Brush");
        var inline = EngineFixture.MakeUi("Inline", room.Transform, Vector2.Zero, new Vector2(100, 100));
        inline.AddComponent<Canvas>();
        ImageIn(inline.Transform, "Rug");
        SpriteAt("Pillow", "Default", 0);
        engine.Step();
        Assert.Equal("Background Rug Pillow Brush", Drawn());
    }

    /// <summary>
    /// One object per reason for being skipped: disabled, inactive, no sprite, zero alpha, a group
    /// faded to zero, an inactive parent, empty text. Shown is the control, proving that the frame
    /// was drawn at all.
    /// </summary>
    [Fact]
    public void HiddenThingsAreNotDrawn()
    {
        SpriteAt("Off", "Default", 0).Enabled = false;
        SpriteAt("Inactive", "Default", 0).GameObject.SetActive(false);
        SpriteAt("NoArt", "Default", 0).Sprite = null;
        SpriteAt("Invisible", "Default", 0).Color = new Color(1, 1, 1, 0);
        var canvas = EngineFixture.MakeCanvas();
        ImageIn(canvas.Transform, "ImageOff").Enabled = false;
        var faded = EngineFixture.MakeUi("Faded", canvas.Transform, Vector2.Zero, Vector2.One);
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        ImageIn(faded.Transform, "UnderFaded");
        var hiddenParent = EngineFixture.MakeUi("Closed", canvas.Transform, Vector2.Zero, Vector2.One);
        ImageIn(hiddenParent.Transform, "InClosed");
        hiddenParent.SetActive(false);
        EngineFixture.MakeUi("Label", canvas.Transform, Vector2.Zero, new Vector2(100, 40)).AddComponent<Text>().Content = "";
        SpriteAt("Shown", "Default", 0);
        engine.Step();
        Assert.Equal("Shown", Drawn());
    }

    /// <summary>
    /// Star's alpha is 0.5 * 0.5 * 0.8 = 0.2, with red, green and blue untouched. Faded lies under
    /// a zero group and gets no command. Moon lies under the same group but ignores its parents, so
    /// it starts again from 1 and ends at 0.9.
    /// </summary>
    [Fact]
    public void GroupAlphaMultipliesDownTheTreeAndIntoTheImageColour()
    {
        var canvas = EngineFixture.MakeCanvas();
        canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = EngineFixture.MakeUi("Panel", canvas.Transform, Vector2.Zero, Vector2.One);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = ImageIn(panel.Transform, "Star");
        img.Color = new Color(1, 0.5f, 0.25f, 0.8f);
        var hidden = EngineFixture.MakeUi("Hidden", panel.Transform, Vector2.Zero, Vector2.One);
        hidden.AddComponent<CanvasGroup>().Alpha = 0;
        ImageIn(hidden.Transform, "Faded");
        var free = EngineFixture.MakeUi("Free", hidden.Transform, Vector2.Zero, Vector2.One);
        var g = free.AddComponent<CanvasGroup>();
        g.Alpha = 0.9f;
        g.IgnoreParentGroups = true;
        ImageIn(free.Transform, "Moon");
        engine.Step();
        var star = Runtime.LastDrawList.Commands.Single(c => c.Sprite?.Name == "Star");
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.2f), star.Color);
        Assert.Equal(0.9f, Runtime.LastDrawList.Commands.Single(c => c.Sprite?.Name == "Moon").Color.A, 5);
        Assert.DoesNotContain(Runtime.LastDrawList.Commands, c => c.Sprite?.Name == "Faded");
    }

    [Fact]
    public void AMaskClipsItsChildrenToItsRectangle()
    {
        var canvas = EngineFixture.MakeCanvas();
        var mask = ImageIn(canvas.Transform, "Window");
        mask.RectTransform!.SizeDelta = new Vector2(216, 108);
        // 216 by 108 canvas units are 2 by 1 world units, and the centre moves to x = 1. The clip
        // therefore starts at x = 1 - 1 = 0 and y = -0.5, its lower left corner.
        mask.RectTransform.AnchoredPosition = new Vector2(108, 0);
        mask.GameObject.AddComponent<RectMask>();
        ImageIn(mask.Transform, "List");
        ImageIn(canvas.Transform, "After");
        engine.Step();
        // The mask's own image is drawn before the clip is pushed, so it is not cut by it, and the
        // sibling after the mask comes once the clip is popped.
        Assert.Equal("Window [ List ] After", Drawn());
        var clip = Runtime.LastDrawList.Commands.Single(c => c.Kind == DrawKind.PushClip).Clip;
        Assert.Equal(0f, clip.X, 4);
        Assert.Equal(-0.5f, clip.Y, 4);
        Assert.Equal(2f, clip.Width, 4);
        Assert.Equal(1f, clip.Height, 4);
    }

    [Fact]
    public void AMaskInsideAMaskClipsToWhereBothOverlap()
    {
        var canvas = EngineFixture.MakeCanvas();
        var outer = EngineFixture.MakeUi("Outer", canvas.Transform, Vector2.Zero, new Vector2(216, 216));
        outer.AddComponent<RectMask>();
        var inner = EngineFixture.MakeUi("Inner", outer.Transform, new Vector2(108, 108), new Vector2(216, 216));
        inner.AddComponent<RectMask>();
        ImageIn(inner.Transform, "Page");
        engine.Step();
        Assert.Equal("[ [ Page ] ]", Drawn());
        // The inner clip is already cut down to the overlap when pushed: the outer covers -1 to 1,
        // the inner 0 to 2 on both axes, which leaves 0 to 1.
        var clips = Runtime.LastDrawList.Commands.Where(c => c.Kind == DrawKind.PushClip).Select(c => c.Clip).ToList();
        Assert.Equal(new RectF(-1, -1, 2, 2), Round(clips[0]));
        Assert.Equal(new RectF(0, 0, 1, 1), Round(clips[1]));
    }

    /// <summary>
    /// Rounding to four decimals removes float noise, so whole rectangles can be compared for
    /// equality.
    /// </summary>
    static RectF Round(RectF r) => new(MathF.Round(r.X, 4), MathF.Round(r.Y, 4), MathF.Round(r.Width, 4), MathF.Round(r.Height, 4));

    [Fact]
    public void ASpriteCommandCarriesWorldPlacementFlipsAndTint()
    {
        var parent = new GameObject("Shelf");
        parent.Transform.Position = new Vector3(1, 2, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var sr = SpriteAt("Vase", "Default", 0);
        sr.Sprite = Sprite.Generated("Test/Vase", 50, 200);
        // False keeps the local values as they are, so the parent's offset and scale add to them
        // instead of being cancelled out.
        sr.Transform.SetParent(parent.Transform, false);
        sr.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        sr.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        sr.Transform.LocalEulerZ = 30;
        sr.FlipX = true;
        sr.Color = new Color(1, 1, 1, 0.5f);
        engine.Step();
        var c = Runtime.LastDrawList.Commands.Single();
        // The centre is the parent's (1, 2) plus the local x of 0.5 scaled by 2. The art is 0.5 by
        // 2 units; the combined scale of 1 by 2 makes it 0.5 by 4, and the flip shows as a
        // negative width.
        Assert.Equal(new Vector2(2, 2), c.Center);
        Assert.Equal(-0.5f, c.Size.X, 4);
        Assert.Equal(4f, c.Size.Y, 4);
        Assert.Equal(30f, c.Rotation, 3);
        Assert.Equal(0.5f, c.Color.A);
        var b = sr.Bounds;
        // The box around a rotated rectangle is w * cos + h * sin wide: 0.5 * 0.866 + 4 * 0.5 =
        // 2.433. The flip does not matter here.
        Assert.Equal(0.5f * MathF.Cos(MathF.PI / 6) + 4 * 0.5f, b.Width, 3);
    }

    /// <summary>
    /// A command holds only centre, signed size and one angle, so mirrored and rotated transforms
    /// must fit into those three. The expected side uses the transform itself, the drawn side only
    /// the command's numbers.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(-1, 1, 30)]
    [InlineData(1, -2, 30)]
    [InlineData(-1, -1, 120)]
    [InlineData(-0.5f, 3, -75)]
    public void EveryCornerOfTheArtIsDrawnWhereTheTransformPutsIt(float sx, float sy, float degrees)
    {
        var parent = new GameObject("Holder");
        parent.Transform.Position = new Vector3(-1, 0.5f, 0);
        parent.Transform.EulerZ = 15;
        var sr = SpriteAt("Frame", "Default", 0);
        sr.Sprite = Sprite.Generated("Test/Frame", 120, 80);
        sr.Transform.SetParent(parent.Transform, false);
        sr.Transform.LocalPosition = new Vector3(0.4f, -0.2f, 0);
        sr.Transform.LocalScale = new Vector3(sx, sy, 1);
        sr.Transform.LocalEulerZ = degrees;
        engine.Step();
        var c = Runtime.LastDrawList.Commands.Single();
        var a = c.Rotation * MathF.PI / 180;
        // Three corners are enough, since a rectangle's fourth follows from them. They also tell a
        // mirrored image from a rotated one, which the outline alone would not.
        foreach (var (u, v) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f) })
        {
            // the art's corner in the object's space, and where the draw command puts that corner of the art
            var expected = sr.Transform.TransformPoint(new Vector3(u * 0.6f, v * 0.4f, 0));
            var half = new Vector2(u * c.Size.X / 2, v * c.Size.Y / 2);
            var drawn = c.Center + new Vector2(half.X * MathF.Cos(a) - half.Y * MathF.Sin(a), half.X * MathF.Sin(a) + half.Y * MathF.Cos(a));
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), drawn) < 1e-4f, $"corner ({u}, {v}): {expected} vs {drawn}");
        }
    }

    /// <summary>
    /// Commands follow sibling order, so index 0 is the bar, 1 the icon and 2 the label. The bar is
    /// 540 / 108 = 5 wide. The icon's box is 2 by 2, but its art is twice as wide as high, so it
    /// keeps the width and halves the height. The font size 54 becomes 0.5.
    /// </summary>
    [Fact]
    public void ImagesAndTextsCarryFillAspectAndFontSizeInWorldUnits()
    {
        var canvas = EngineFixture.MakeCanvas();
        var bar = EngineFixture.MakeImage("Timer", canvas.Transform, Vector2.Zero, new Vector2(540, 108));
        bar.Sprite = Sprite.Generated("Test/Timer", 500, 100);
        bar.FillAmount = 0.25f;
        var icon = EngineFixture.MakeImage("Icon", canvas.Transform, Vector2.Zero, new Vector2(216, 216));
        icon.Sprite = Sprite.Generated("Test/Icon", 100, 50);
        icon.PreserveAspect = true;
        var label = EngineFixture.MakeUi("Count", canvas.Transform, new Vector2(0, 108), new Vector2(216, 54)).AddComponent<Text>();
        label.Content = "3/12";
        label.FontSize = 54;
        label.Alignment = TextAlign.Right;
        engine.Step();
        var cmds = Runtime.LastDrawList.Commands;
        Assert.Equal(0.25f, cmds[0].FillAmount);
        Assert.Equal(new Vector2(5, 1), cmds[0].Size);
        Assert.Equal(2f, cmds[1].Size.X, 4);
        Assert.Equal(1f, cmds[1].Size.Y, 4);
        Assert.Equal(DrawKind.Text, cmds[2].Kind);
        Assert.Equal(0.5f, cmds[2].FontSize, 4);
        Assert.Equal(TextAlign.Right, cmds[2].Align);
        Assert.Equal(new Vector2(0, 1), cmds[2].Center);
        Assert.Equal(10f, Runtime.LastDrawList.CameraHeight);
    }

    /// <summary>
    /// The view is 10 units high on any of these screens, and the width follows the aspect ratio.
    /// At 1280 by 720 a unit is 72 px, so x is (320 - 640) / 72 = -4.4444 and y is (540 - 360) / 72
    /// = 2.5. Depth counts from the camera at z = -10, so 100 gives 90.
    /// </summary>
    [Theory]
    // screen size, screen point (x, y, depth) -> world point
    [InlineData(1920, 1080, 960, 540, 0, 0, 0, -10)]
    [InlineData(1920, 1080, 0, 0, 100, -8.8889f, -5, 90)]
    [InlineData(1920, 1080, 1920, 1080, 10, 8.8889f, 5, 0)]
    [InlineData(1440, 1080, 1440, 540, 0, 6.6667f, 0, -10)]  // 4:3
    [InlineData(2520, 1080, 2520, 0, 0, 11.6667f, -5, -10)]  // 21:9
    [InlineData(1280, 720, 320, 540, 0, -4.4444f, 2.5f, -10)]
    public void ScreenAndWorldPointsConvertBothWays(int w, int h, float sx, float sy, float depth, float wx, float wy, float wz)
    {
        // The fixture from the field initializer has the default screen size; it is ended before
        // another one is started with the size of this row.
        engine.Dispose();
        engine = new EngineFixture(w, h);
        var world = Camera.Main.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(wz, world.Z, 3);
        var back = Camera.Main.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
    }

    [Fact]
    public void DrawListCollectionRaysAndPointerEventsAllocateNothingOnceWarm()
    {
        var room = EngineFixture.MakeCanvas("Room", "BG");
        var hud = EngineFixture.MakeCanvas("Hud", "UI");
        var mask = EngineFixture.MakeUi("Mask", hud.Transform, Vector2.Zero, new Vector2(400, 400));
        mask.AddComponent<RectMask>();
        mask.AddComponent<CanvasGroup>().Alpha = 0.8f;
        var grid = EngineFixture.MakeUi("Grid", mask.Transform, Vector2.Zero, new Vector2(400, 400)).AddComponent<GridLayoutGroup>();
        for (var i = 0; i < 60; i++)
        {
            ImageIn(room.Transform, "Deco" + i);
            ImageIn(grid.Transform, "Cell" + i).RaycastTarget = i % 2 == 0;
        }
        EngineFixture.MakeUi("Label", hud.Transform, Vector2.Zero, new Vector2(100, 40)).AddComponent<Text>().Content = "12";
        for (var i = 0; i < 300; i++)
        {
            var go = EngineFixture.MakeSprite("Item" + i, new Vector2(i % 17 - 8, i % 9 - 4), 100, i % 3 == 0 ? "MOVE" : "Default", i % 5);
            go.Layer = Layers.NameToLayer("Item");
        }
        // The first frames and the calls below let buffers grow to their working size, so the
        // measured loop meets only memory that already exists.
        engine.Step(3);
        var list = new DrawList();
        var inside = EngineFixture.ScreenOf(new Vector2(0.3f, 0.2f));
        DrawCollector.Collect(list);
        EventSystem.Raycast(inside);
        var hits = new List<Collider2D>();
        var items = Layers.GetMask("Item");
        Physics2D.OverlapCircle(Vector2.Zero, 0.5f, items, hits);

        // On TOP and three units across, this lies above the other things under the pointer and
        // stays under it through the whole drag, so the gesture reaches it and no other object.
        var dragged = EngineFixture.MakeSprite("Dragged", new Vector2(0.3f, 0.2f), 300, "TOP", 20);
        dragged.AddComponent<QuietDragHandler>();
        void Pointer(int frame)
        {
            // press, drag for five frames, release, rest, again
            var phase = frame % 8;
            // Phases 0 to 5 are held and move 15 px per frame, so the drag begins at phase 1,
            // beyond the threshold of 10; phases 6 and 7 are released. Input and events are driven
            // directly, which keeps the rest of the frame out of the measurement.
            var snap = new InputSnapshot { PointerInside = true, PointerHeld = phase < 6, PointerPosition = inside + new Vector2(phase * 15, 0) };
            Input.Update(snap);
            EventSystem.Process();
        }
        for (var i = 0; i < 16; i++) Pointer(i);

        // The counter covers this thread only, so work on other threads does not disturb it. The
        // difference is taken before the checks below, which may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 24; i++)
        {
            list.Clear();
            DrawCollector.Collect(list);
            EventSystem.Raycast(inside);
            Physics2D.OverlapCircle(Vector2.Zero, 0.5f, items, hits);
            Pointer(i);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty measurement: 60 decorations, 60 cells and 300 items make 420, so
        // a list that lost a whole canvas would fall short of 400.
        Assert.True(list.Count > 400);
        Assert.Equal(0, allocated);
        // two drags while warming up, three while measured
        Assert.Equal(5, dragged.GetComponent<QuietDragHandler>()!.Drags);
    }

    sealed class QuietDragHandler : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        /// <summary>
        /// Counts drags begun, as proof that the pointer events really ran. The other handlers stay
        /// empty because building journal text would itself allocate and spoil the zero.
        /// </summary>
        public int Drags;
        public void OnBeginDrag(PointerEventData d) => Drags++;
        public void OnDrag(PointerEventData d) { }
        public void OnEndDrag(PointerEventData d) { }
        public void OnPointerClick(PointerEventData d) { }
    }
}
