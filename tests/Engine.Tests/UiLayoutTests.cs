/*
 * Checks canvas fitting, anchors, grid cells, scrolling and clicks by building small UI trees and
 * running whole frames. A test builds its objects, calls Step so that the layout is worked out,
 * and then compares corners, positions or draw commands with numbers derived by hand. The
 * scrolling tests go on to feed a press, some moves and a release through the fixture's pointer.
 * Objects are made by static helpers, so a test that wants another screen size has to replace the
 * shared engine before it builds anything.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>
/// Throughout, the canvas is 1080 units high and 10 world units tall, so a length in units times 10
/// / 1080 is its length in the world: 108 units make 1.
/// </summary>
public sealed class UiLayoutTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests with their own screen size dispose this fixture and put another
    /// in its place; Dispose then ends whichever is current.
    /// </summary>
    EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    static Vector2 World(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The default limit of 0.001 world units is about a tenth of a canvas unit.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1440, 1080)] // 4:3
    [InlineData(2520, 1080)] // 21:9
    public void TheRootCanvasSpansTheScreenAtAnyAspect(int width, int height)
    {
        engine.Dispose();
        engine = new EngineFixture(width, height);
        var canvas = EngineFixture.MakeCanvas();
        // a button pinned to the right edge, and one to the top-left corner
        var right = EngineFixture.MakeUi("Right", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).RectTransform!;
        right.Anchor = new Vector2(1, 0.5f);
        // With the pivot on the same edge as the anchor, the button's right side touches the
        // screen edge. A centred pivot would leave half of it outside.
        right.Pivot = new Vector2(1, 0.5f);
        var corner = EngineFixture.MakeUi("Corner", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).RectTransform!;
        corner.Anchor = new Vector2(0, 1);
        corner.Pivot = new Vector2(0, 1);
        engine.Step();

        var rt = canvas.GameObject.RectTransform!;
        Assert.Equal(1080f, rt.Size.Y, 3);
        // The height is fixed and the width follows the aspect: 1280 x 720 gives 1920 units, 1440
        // x 1080 gives 1440.
        Assert.Equal(1080f * width / height, rt.Size.X, 2);
        Assert.Equal(10f / 1080f, rt.LossyScale.X, 6);

        Span<Vector3> c = stackalloc Vector3[4];
        right.GetWorldCorners(c);
        var rightEdge = Camera.Main.WorldToScreenPoint(c[2]);
        Assert.Equal(width, rightEdge.X, 1);
        // Screen y runs upwards from the bottom. The button's top is 50 units above the middle,
        // which at a height of 720 is 360 + 33.3 pixels.
        Assert.Equal(height / 2f + height * 50f / 1080f, rightEdge.Y, 1);
        corner.GetWorldCorners(c);
        var topLeft = Camera.Main.WorldToScreenPoint(c[1]);
        Assert.Equal(0f, topLeft.X, 1);
        Assert.Equal(height, topLeft.Y, 1);
    }

    [Fact]
    public void AResizedWindowRefitsTheCanvasOnTheNextFrame()
    {
        var canvas = EngineFixture.MakeCanvas();
        var right = EngineFixture.MakeUi("Right", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).RectTransform!;
        right.Anchor = new Vector2(1, 0.5f);
        engine.Step();
        // The pivot stays in the middle here, so Position lies on the canvas edge itself: 960
        // units, or about 8.889 in the world, and 720 units, or about 6.667, after the resize.
        Assert.Equal(960f * 10 / 1080, right.Position.X, 3);
        engine.Platform.ScreenWidth = 1440;
        engine.Step();
        Assert.Equal(1440f, canvas.GameObject.RectTransform!.Size.X, 2);
        Assert.Equal(720f * 10 / 1080, right.Position.X, 3);
        Assert.Equal(Camera.Main.WorldWidth / 2, right.Position.X, 3);
    }

    [Fact]
    public void AnchorsPivotAndStretchComposeAtDepth()
    {
        var canvas = EngineFixture.MakeCanvas();
        var panel = EngineFixture.MakeUi("Panel", canvas.Transform, Vector2.Zero, Vector2.Zero).RectTransform!;
        panel.Stretch(left: 100, bottom: 50, right: 300, top: 150);    // x -860..660, y -490..390
        var column = EngineFixture.MakeUi("Column", panel, Vector2.Zero, Vector2.Zero).RectTransform!;
        column.AnchorMin = new Vector2(0, 0);
        column.AnchorMax = new Vector2(0.5f, 1);
        column.Pivot = new Vector2(0, 1);
        column.SizeDelta = new Vector2(-20, -40);                      // 740 x 840
        column.AnchoredPosition = new Vector2(10, -20);               // pivot at (-850, 370)
        var fill = EngineFixture.MakeUi("Fill", column, Vector2.Zero, Vector2.Zero).RectTransform!;
        // Margins that aren't given are expected to be 0, so Fill shares three sides with the
        // column and its left side is at -850 + 40 = -810.
        fill.Stretch(left: 40);
        var badge = EngineFixture.MakeUi("Badge", fill, new Vector2(-10, 10), new Vector2(60, 30)).RectTransform!;
        badge.Anchor = new Vector2(1, 0);                              // lower-right corner of Fill, nudged in
        engine.Step();

        var k = 10f / 1080f;
        Span<Vector3> c = stackalloc Vector3[4];
        panel.GetWorldCorners(c);
        AssertNear(new Vector2(-860, -490) * k, World(c[0]));
        AssertNear(new Vector2(660, 390) * k, World(c[2]));
        column.GetWorldCorners(c);
        AssertNear(new Vector2(-850, -470) * k, World(c[0]));
        AssertNear(new Vector2(-110, 370) * k, World(c[2]));
        fill.GetWorldCorners(c);
        AssertNear(new Vector2(-810, -470) * k, World(c[0]));
        AssertNear(new Vector2(-110, 370) * k, World(c[2]));
        // Fill's lower-right corner is (-110, -470), and the offset (-10, 10) moves the badge to
        // (-120, -460), four levels below the canvas.
        AssertNear(new Vector2(-120, -460) * k, World(badge.Position));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)]
    [InlineData(2520, 1080)]
    public void AUiElementAndASpriteAtTheSameWorldPointOverlap(int width, int height)
    {
        engine.Dispose();
        engine = new EngineFixture(width, height);
        var canvas = EngineFixture.MakeCanvas();
        // (108, 54) units are (1, 0.5) in the world, and 108 units are one world unit wide. The
        // screens differ in width alone, so this holds for each of them.
        var img = EngineFixture.MakeImage("Anchor", canvas.Transform, new Vector2(108, 54), new Vector2(108, 108));
        img.Sprite = Sprite.Generated("Test/Anchor", 100, 100);
        var sprite = EngineFixture.MakeSprite("Item", new Vector2(1, 0.5f));
        // the item sits on the anchor: the game places sprites at UI objects' world positions
        Assert.Equal(img.Transform.Position, sprite.Transform.Position);
        engine.Step();

        var drawn = Runtime.LastDrawList.Commands.Where(d => d.Kind == DrawKind.Sprite).ToList();
        // Exactly two sprite commands must exist, or the pair compared next might not be the image
        // and the item.
        Assert.Equal(2, drawn.Count);
        AssertNear(drawn[0].Center, drawn[1].Center);
        AssertNear(drawn[0].Size, drawn[1].Size);
        AssertNear(new Vector2(1, 1), drawn[0].Size);
    }

    [Theory]
    // children, start axis, constraint, count: expected cell (column, row) of each child
    [InlineData(5, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.ConstraintKind.FixedColumnCount, 2, "0,0 1,0 0,1 1,1 0,2")]
    [InlineData(5, GridLayoutGroup.Axis.Vertical, GridLayoutGroup.ConstraintKind.FixedColumnCount, 2, "0,0 0,1 0,2 1,0 1,1")]
    [InlineData(4, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.ConstraintKind.FixedRowCount, 1, "0,0 1,0 2,0 3,0")]
    [InlineData(5, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.ConstraintKind.Flexible, 0, "0,0 1,0 2,0 0,1 1,1")] // 3 fit in 340
    public void AGridPlacesItsActiveChildrenInCellsFromTheUpperLeft(int count, GridLayoutGroup.Axis axis, GridLayoutGroup.ConstraintKind constraint, int constraintCount, string cells)
    {
        var canvas = EngineFixture.MakeCanvas();
        var grid = EngineFixture.MakeUi("Grid", canvas.Transform, Vector2.Zero, new Vector2(340, 400));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        // The step from cell to cell is size plus spacing, 110 x 55. In the flexible row three
        // cells need 5 + 3 * 100 + 2 * 10 = 325 of the 340 units, while a fourth would need 435.
        layout.Spacing = new Vector2(10, 5);
        layout.PaddingLeft = 5;
        layout.PaddingTop = 8;
        layout.StartAxis = axis;
        layout.Constraint = constraint;
        layout.ConstraintCount = constraintCount;
        var children = new List<RectTransform>();
        for (var i = 0; i < count; i++)
            children.Add(EngineFixture.MakeUi("Cell" + i, grid.Transform, Vector2.Zero, new Vector2(10, 10)).RectTransform!);
        // an inactive child takes no cell
        EngineFixture.MakeUi("Hidden", grid.Transform, Vector2.Zero, Vector2.One).SetActive(false);
        // The first child goes to the end of its siblings, and the list is reordered to match.
        // Cells must then follow the sibling order, not the order of creation.
        children[0].Transform.SetAsLastSibling();
        children.Add(children[0]);
        children.RemoveAt(0);
        engine.Step();

        // Turns "0,0 1,0" into column and row pairs, one for each visible child in sibling order.
        var expected = cells.Split(' ').Select(s => s.Split(',').Select(int.Parse).ToArray()).ToArray();
        // As an example, cell 1,1 has its centre at x -170 + 5 + 110 + 50 = -5 and y 200 - 8 - 55
        // - 25 = 112.
        for (var i = 0; i < count; i++)
        {
            // grid top-left corner is (-170, 200) in canvas units
            var centre = new Vector2(-170 + 5 + expected[i][0] * 110 + 50, 200 - 8 - expected[i][1] * 55 - 25);
            var world = children[i].Position;
            AssertNear(centre * 10 / 1080f, World(world));
            // The children were made 10 x 10, so this shows that the grid sets their size as well
            // as their place.
            Assert.Equal(new Vector2(100, 50), children[i].Size);
        }
    }

    static (ScrollRect scroll, RectTransform content) ScrollList(bool inertia = true)
    {
        var canvas = EngineFixture.MakeCanvas();
        var view = EngineFixture.MakeImage("View", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        view.GameObject.AddComponent<RectMask>();
        var content = EngineFixture.MakeUi("Content", view.Transform, Vector2.Zero, Vector2.Zero).RectTransform!;
        // The content hangs from the view's top edge and is as wide as the view. At 1200 high in a
        // view of 400 it can travel 800, and its anchored y grows from 0 at the top to 800 at the
        // end.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1200);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Inertia = inertia;
        return (scroll, content);
    }

    // canvas units are screen pixels on a 1920 x 1080 screen; the view is centred on the screen
    static readonly Vector2 ScreenCentre = new(960, 540);

    [Fact]
    public void DraggingTheContentScrollsItAndNormalizedPositionFollows()
    {
        var (scroll, content) = ScrollList(inertia: false);
        engine.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        engine.PointerScreen(ScreenCentre, true);
        for (var i = 1; i <= 5; i++)
            engine.PointerScreen(ScreenCentre + new Vector2(3, 40 * i), true);
        // The release repeats the last position of the drag, so it adds no movement of its own.
        engine.PointerScreen(ScreenCentre + new Vector2(3, 200), false);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        // The pointer also drifted 3 to the side, which must have no effect with Horizontal off.
        Assert.Equal(0f, content.AnchoredPosition.X);
        // The value is 1 at the top and 0 at the bottom: 200 of 800 travelled leaves 0.75.
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
        engine.Step(10);
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ARowScrollsSidewaysAndNormalizedPositionRunsFromItsLeftEnd()
    {
        var canvas = EngineFixture.MakeCanvas();
        var view = EngineFixture.MakeImage("View", canvas.Transform, Vector2.Zero, new Vector2(400, 300));
        var content = EngineFixture.MakeUi("Row", view.Transform, Vector2.Zero, Vector2.Zero).RectTransform!;
        // The row hangs from the view's left edge, so scrolling takes its x from 0 down to -800.
        // Unlike the vertical value, the horizontal one starts at 0, and 200 of 800 gives 0.25.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(1200, 0);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        engine.Step();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);

        engine.PointerScreen(ScreenCentre, true);
        for (var i = 1; i <= 4; i++)
            engine.PointerScreen(ScreenCentre - new Vector2(50 * i, 5 * i), true);
        engine.PointerScreen(ScreenCentre - new Vector2(200, 20), false);
        Assert.Equal(-200f, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 3);

        scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(-800f, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void AFlungListCoastsSlowerAndSlowerUntilItStops()
    {
        var (scroll, content) = ScrollList();
        engine.Step();
        engine.PointerScreen(ScreenCentre, true);
        for (var i = 1; i <= 4; i++)
            engine.PointerScreen(ScreenCentre + new Vector2(0, 30 * i), true);
        engine.PointerScreen(ScreenCentre + new Vector2(0, 120), false);
        var released = content.AnchoredPosition.Y;
        var v0 = scroll.Velocity.Y;
        Assert.True(v0 > 500, $"velocity after a fling {v0}");
        // Ten frames are enough to see the list move on and slow down, but too few for it to stop,
        // hence the lower limit of 1 on the speed.
        engine.Step(10);
        var v1 = scroll.Velocity.Y;
        Assert.True(content.AnchoredPosition.Y > released + 50);
        Assert.InRange(v1, 1, v0 * 0.8f);
        engine.Step(600);
        Assert.Equal(0f, scroll.Velocity.Y);
        // The list may not end behind the point of release nor beyond its travel of 800; the extra
        // 0.01 allows for rounding.
        Assert.InRange(content.AnchoredPosition.Y, released, 800.01f);
    }

    [Fact]
    public void PulledPastItsEdgeTheListStretchesLessAndSpringsBack()
    {
        var (scroll, content) = ScrollList();
        engine.Step();
        engine.PointerScreen(ScreenCentre, true);
        for (var i = 1; i <= 4; i++)
            engine.PointerScreen(ScreenCentre - new Vector2(0, 50 * i), true);
        var pulled = content.AnchoredPosition.Y;
        // The pointer went 200 down from the top edge. The list has to give way, but by less than
        // the pointer moved.
        Assert.InRange(pulled, -199f, -1f);
        engine.PointerScreen(ScreenCentre - new Vector2(0, 200), false);
        engine.Step(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.Velocity.Y);
    }

    [Fact]
    public void AButtonInsideTheListIsNotClickedWhenTheListIsDragged()
    {
        var (_, content) = ScrollList(inertia: false);
        // The entry's centre is 100 below the content's top, which is 200 above the middle of the
        // view, so the press at 100 above the screen centre hits it squarely.
        var entry = EngineFixture.MakeImage("Room3", content, new Vector2(0, -100), new Vector2(300, 150));
        entry.RectTransform!.Anchor = new Vector2(0.5f, 1);
        var clicks = 0;
        entry.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        engine.Step();
        engine.PointerScreen(ScreenCentre + new Vector2(0, 100), true);
        engine.PointerScreen(ScreenCentre + new Vector2(0, 140), true);
        // The entry moved up 40 with the list, so the pointer is still over its centre on release.
        // It is the drag that must rule out the click, not a miss.
        engine.PointerScreen(ScreenCentre + new Vector2(0, 140), false);
        Assert.Equal(0, clicks);
        engine.Step(60);
        Assert.Equal(40f, content.AnchoredPosition.Y, 2);
        // A plain tap at the entry's new place does click, which shows that the button works and
        // that the drag has not left it blocked.
        engine.Tap(World(entry.Transform.Position));
        Assert.Equal(1, clicks);
    }
}
