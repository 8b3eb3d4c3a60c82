/*
 * Checks that placements and active states that were read once come out right after something
 * around them changes. The first class builds small trees of transforms or rectangles, reads them,
 * makes a change and reads again. Its reference is Expected, which multiplies the local values
 * anew, joined by worked canvas coordinates in the rectangle tests. The second class does the same
 * for ActiveInHierarchy, spelled as a row of + and - signs. The read before the change is
 * essential in both: without it no older value would exist to go stale, and a missed update would
 * pass unseen.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>World placements are kept between changes; these check that every kind of change reaches the objects
/// below it, whose placement was read (and so kept) before the change.</summary>
public sealed class TransformCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own fixture and Dispose ends it before the next one. The field is set before a test body
    /// runs, so the engine is up even for tests that touch just static members.
    /// </summary>
    readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    // the world matrix worked out from the local values alone, as a product of scale, rotation and translation
    static Matrix4x4 Expected(Transform t)
    {
        // System.Numerics treats vectors as rows, so the leftmost factor acts first: scale, then
        // turn, then move. In another order the offset itself would be scaled or turned.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(t.LocalPosition);
        // The parent goes on the right for the same reason, and the recursion ends at the object
        // without a parent. Nothing is stored between calls, so the answer follows the local
        // values as they are now.
        return t.Parent == null ? local : local * Expected(t.Parent);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The limit is ten times wider than for Vector3, which leaves room for canvas coordinates in
    /// the hundreds, where a float holds fewer decimals.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Holds a transform's world values against its own local values and those of its ancestors. It
    /// proves that the two agree, not that the object stands where a test wants it; a test that
    /// needs a definite place has to check that as well.
    /// </summary>
    static void AssertPlacedAsItsLocalValuesSay(Transform t)
    {
        var m = Expected(t);
        AssertNear(m.Translation, t.Position);
        AssertNear(m.Translation, t.LocalToWorld.Translation);
        // A point off the origin shows turn and scale, which the two translation checks can't see.
        // Its unequal coordinates of opposite sign give away a swapped or mirrored axis.
        var probe = new Vector3(0.7f, -1.3f, 0);
        AssertNear(Vector3.Transform(probe, m), t.TransformPoint(probe));
        // The way back needs a matrix that can be inverted, so no scale in x or y along the chain
        // may be zero.
        AssertNear(probe, t.InverseTransformPoint(Vector3.Transform(probe, m)));
        var expectedRotation = Quaternion.Identity;
        var expectedScale = Vector3.One;
        for (var p = t; p != null; p = p.Parent)
        {
            // Quaternion products act from right to left, the reverse of the matrices, so each
            // ancestor is put on the left.
            expectedRotation = p.LocalRotation * expectedRotation;
            // World scale is taken as the plain product per axis, whatever turns lie between. With
            // a turned object below an unevenly scaled one the full matrix is skewed, and three
            // factors can't express that; the point checks cover it.
            expectedScale *= p.LocalScale;
        }
        // Angles are compared because a quaternion and its negative mean the same turn, yet differ
        // component by component.
        Assert.Equal(Transform.ZDegrees(expectedRotation), t.EulerZ, 3);
        AssertNear(expectedScale, t.LossyScale);
    }

    // root > a > b > leaf, each offset, turned and scaled a little; every placement read once, so it is kept
    static (Transform root, Transform a, Transform b, Transform leaf) Chain()
    {
        var root = new GameObject("Root").Transform;
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var leaf = new GameObject("Leaf").Transform;
        a.SetParent(root, false);
        b.SetParent(a, false);
        leaf.SetParent(b, false);
        root.LocalPosition = new Vector3(1, 2, 0);
        a.LocalPosition = new Vector3(0.5f, 0, 0);
        a.LocalEulerZ = 30;
        b.LocalPosition = new Vector3(0, 1, 0);
        b.LocalScale = new Vector3(2, 0.5f, 1);
        // With these values the leaf stands at about (2.482, 4.299): b's scale and offset take (1,
        // 1) to (2, 1.5), a's 30 degrees turn that to (0.982, 2.299), and the offsets of a and
        // root add (1.5, 2).
        leaf.LocalPosition = new Vector3(1, 1, 0);
        leaf.LocalEulerZ = -15;
        // This pass checks the starting point and is also the read that the tests' later changes
        // have to overcome.
        foreach (var t in new[] { root, a, b, leaf })
            AssertPlacedAsItsLocalValuesSay(t);
        return (root, a, b, leaf);
    }

    [Theory]
    [InlineData("move the root")]
    [InlineData("turn the root")]
    [InlineData("scale the root")]
    [InlineData("mirror the root")]
    [InlineData("move a middle one in world space")]
    [InlineData("turn a middle one by degrees")]
    [InlineData("set a middle one's world rotation")]
    [InlineData("translate a middle one")]
    [InlineData("scale the parent of the leaf")]
    public void AChangeAboveMovesTheObjectsBelowIt(string change)
    {
        var (root, a, b, leaf) = Chain();
        var before = leaf.Position;
        // There is no default branch: a name that matches no case changes nothing and then fails
        // at the NotEqual below.
        switch (change)
        {
            case "move the root": root.Position = new Vector3(-3, 1, 0); break;
            case "turn the root": root.EulerZ = 90; break;
            case "scale the root": root.LocalScale = new Vector3(3, 3, 1); break;
            // The leaf is 1.482 to the right of the root at x 1, so mirroring takes it to x
            // -0.482.
            case "mirror the root": root.LocalScale = new Vector3(-1, 1, 1); break;
            case "move a middle one in world space": a.Position = new Vector3(4, 4, 0); break;
            case "turn a middle one by degrees": a.Rotate(45); break;
            // b has no turn of its own and gets 30 degrees from a, so facing -60 in the world
            // takes a local turn of -90.
            case "set a middle one's world rotation": b.Rotation = Transform.ZRotation(-60); break;
            case "translate a middle one": a.Translate(new Vector3(0, -2, 0)); break;
            case "scale the parent of the leaf": b.LocalScale = new Vector3(1, 4, 1); break;
        }
        // Without this a change that leaves the leaf in place would pass, since the old placement
        // would still agree with the local values.
        Assert.NotEqual(before, leaf.Position);
        foreach (var t in new[] { root, a, b, leaf })
            AssertPlacedAsItsLocalValuesSay(t);
    }

    [Fact]
    public void AChangeBelowLeavesTheObjectsAboveAndBesideItAlone()
    {
        var (root, a, b, leaf) = Chain();
        var sibling = new GameObject("Sibling").Transform;
        sibling.SetParent(b, false);
        sibling.LocalPosition = new Vector3(-1, 0, 0);
        // Both neighbours are read before the leaf moves, so a wrong refresh as well as a wrong
        // move would show.
        var siblingBefore = sibling.Position;
        var bBefore = b.Position;
        // A world position is written here, so it has to be carried back through b's scale and a's
        // turn to become the leaf's local one.
        leaf.Position = new Vector3(9, 9, 0);
        AssertNear(new Vector3(9, 9, 0), leaf.Position);
        // Exact equality, without a tolerance: moving the leaf gives these two no reason to differ
        // even by rounding.
        Assert.Equal(siblingBefore, sibling.Position);
        Assert.Equal(bBefore, b.Position);
        AssertPlacedAsItsLocalValuesSay(leaf);
        AssertPlacedAsItsLocalValuesSay(sibling);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnObjectMovedToAnotherParentFollowsTheNewParentOnly(bool worldPositionStays)
    {
        var (_, a, _, leaf) = Chain();
        var other = new GameObject("Other").Transform;
        // Other is moved, turned and shrunk, so keeping the world position and keeping the local
        // one put the leaf in clearly different places.
        other.Position = new Vector3(-2, -2, 0);
        other.EulerZ = 120;
        other.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertPlacedAsItsLocalValuesSay(other);
        // Both are taken before the move because each row of data promises to keep a different one
        // of them.
        var world = leaf.Position;
        var local = leaf.LocalPosition;

        leaf.SetParent(other, worldPositionStays);

        if (worldPositionStays)
            AssertNear(world, leaf.Position);
        else
            Assert.Equal(local, leaf.LocalPosition);
        AssertPlacedAsItsLocalValuesSay(leaf);
        var kept = leaf.Position;
        a.Position += new Vector3(5, 0, 0); // the old parent's line no longer carries it
        Assert.Equal(kept, leaf.Position);
        // Other has no parent, so its step of 3 reaches the leaf in full; Other's own turn and
        // half scale don't act on its position.
        other.Position += new Vector3(0, 3, 0);
        AssertNear(kept + new Vector3(0, 3, 0), leaf.Position);
        AssertPlacedAsItsLocalValuesSay(leaf);

        // Without a parent, local and world space are the same. A kept world position therefore
        // becomes the local one, while a kept local position is simply read as a world one.
        leaf.SetParent(null, worldPositionStays);
        if (worldPositionStays)
            AssertNear(kept + new Vector3(0, 3, 0), leaf.Position);
        else
            Assert.Equal(leaf.LocalPosition, leaf.Position);
        AssertPlacedAsItsLocalValuesSay(leaf);
    }

    [Fact]
    public void ACopyOfATemplateIsPlacedByItsOwnParent()
    {
        var (_, a, b, _) = Chain();
        var template = EngineFixture.Template("Tests/B", () =>
        {
            // The position and scale are read from b when the builder runs, and the leaf repeats
            // the chain's numbers, so the template matches the branch that already hangs below a.
            var copyOfB = new GameObject("B").Transform;
            copyOfB.LocalPosition = b.LocalPosition;
            copyOfB.LocalScale = b.LocalScale;
            var leaf = new GameObject("Leaf").Transform;
            leaf.SetParent(copyOfB, false);
            leaf.LocalPosition = new Vector3(1, 1, 0);
            leaf.LocalEulerZ = -15;
            return copyOfB.GameObject;
        });
        var copy = EngineObject.Instantiate(template, a);
        // The copy hangs below a with b's local position, so both stand at about (1, 2.866): a's
        // turn takes (0, 1) to (-0.5, 0.866), and the offsets add (1.5, 2).
        AssertNear(b.Position, copy.Transform.Position);
        copy.Transform.LocalPosition = new Vector3(0, -1, 0);
        AssertPlacedAsItsLocalValuesSay(copy.Transform);
        // The child is read here so that a's turn, two levels above it, has an earlier placement
        // to replace.
        AssertPlacedAsItsLocalValuesSay(copy.Transform.GetChild(0));
        a.LocalEulerZ = 75;
        AssertPlacedAsItsLocalValuesSay(copy.Transform.GetChild(0));
    }

    [Fact]
    public void AnObjectWhoseParentIsDestroyedStandsAtItsLocalPlacement()
    {
        var (_, _, b, leaf) = Chain();
        var loose = new GameObject("Loose").Transform;
        loose.SetParent(b, false);
        loose.LocalPosition = new Vector3(1, 0, 0);
        // Read while still below b, where it stands at about (2.732, 3.866). A value left over
        // from here could not pass for the local (1, 0) expected after the destruction.
        _ = loose.Position;
        // The object destroyed is Loose itself, while b lives on. Its transform can still be read
        // afterwards and no longer includes b's placement; the leaf, its sibling, must be
        // unaffected.
        EngineObject.DestroyImmediate(loose.GameObject);
        Assert.Equal(loose.LocalPosition, loose.Position);
        AssertPlacedAsItsLocalValuesSay(leaf);
    }

    // canvas > panel (stretched with margins) > column (top-left pivot) > dot (anchored at the column's top right)
    static (RectTransform canvas, RectTransform panel, RectTransform column, RectTransform dot) UiChain()
    {
        // The numbers below take the canvas as 1920 x 1080 units with its origin in the middle, so
        // margins count inwards from x -960 and 960, y -540 and 540.
        var canvas = EngineFixture.MakeCanvas().GameObject.RectTransform!;
        var panel = EngineFixture.MakeUi("Panel", canvas, Vector2.Zero, Vector2.Zero).RectTransform!;
        panel.Stretch(left: 100, bottom: 50, right: 300, top: 150);   // x -860..660, y -490..390
        var column = EngineFixture.MakeUi("Column", panel, Vector2.Zero, Vector2.Zero).RectTransform!;
        column.AnchorMin = new Vector2(0, 0);
        column.AnchorMax = new Vector2(0.5f, 1);
        column.Pivot = new Vector2(0, 1);
        // SizeDelta is added to the area between the anchors, here half of the panel's 1520 and
        // all of its 880: 760 - 20 and 880 - 40.
        column.SizeDelta = new Vector2(-20, -40);                       // 740 x 840
        column.AnchoredPosition = new Vector2(10, -20);                // top-left corner at (-850, 370)
        var dot = EngineFixture.MakeUi("Dot", column, Vector2.Zero, new Vector2(10, 10)).RectTransform!;
        dot.Anchor = new Vector2(1, 1);                                  // the column's top-right corner: (-110, 370)
        // Besides proving the start, these reads give the tests a layout that was already worked
        // out before they change it.
        AssertNear(Canvas.CanvasToWorld(new Vector2(-110, 370)), Flat(dot.Position));
        Assert.Equal(new Vector2(740, 840), column.Size);
        return (canvas, panel, column, dot);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static Vector2 Centre(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        // Corners 0 and 2 lie opposite each other, so their mean is the centre wherever the pivot
        // is.
        rt.GetWorldCorners(c);
        return Canvas.WorldToCanvas(Flat((c[0] + c[2]) / 2));
    }

    /// <summary>
    /// In each row the dot is at x = panel left + 10 + column width and y = panel top - 20. For
    /// "panel size", a delta of (-600, -480) takes the panel from 1520 x 880 to 1320 x 600, so the
    /// column is 640 x 560 and the dot at (-760 + 10 + 640, 250 - 20) = (-110, 230). There x stays
    /// as it was, and y shows the change.
    /// </summary>
    [Theory]
    // the panel shrinks by 200 x 400 about its centre: x -760..560, y -350..250
    [InlineData("panel size", -110, 230, 640, 560)]
    // the panel is anchored at a point, 400 x 200, at the canvas centre: the column is half of it, less its margins
    [InlineData("panel anchors", -10, 80, 180, 160)]
    // the panel's pivot moves to its lower-left corner, which its anchored position (-100, -50) now places
    // relative to the canvas's lower-left corner: the panel moves by (-200, -100)
    [InlineData("panel pivot", -310, 270, 740, 840)]
    // the panel moves by its anchored position
    [InlineData("panel anchored position", -60, 270, 740, 840)]
    // the column spans the whole panel width now
    [InlineData("column anchors", 650, 370, 1500, 840)]
    // the column's own size changes: its right edge moves by the difference
    [InlineData("column size", -70, 370, 780, 840)]
    public void AChangedRectangleRelaysOutTheRectanglesInsideIt(string change, float dotX, float dotY, float columnW, float columnH)
    {
        var (_, panel, column, dot) = UiChain();
        // A fourth rectangle below the panel's line shows that a new layout also reaches what
        // hangs from the dot, whose own anchors and size don't change.
        var inner = EngineFixture.MakeUi("Inner", dot, Vector2.Zero, new Vector2(4, 4)).RectTransform!;
        inner.Anchor = new Vector2(0, 0);
        _ = inner.Position;
        switch (change)
        {
            case "panel size": panel.SizeDelta = new Vector2(-600, -480); break;
            case "panel anchors":
                // Once both anchors meet in a point, SizeDelta is the size itself. The former
                // delta of (-400, -200) fitted stretched anchors, so size and position are set
                // again after the anchors.
                panel.Anchor = new Vector2(0.5f, 0.5f);
                panel.SizeDelta = new Vector2(400, 200);
                panel.AnchoredPosition = Vector2.Zero;
                break;
            case "panel pivot": panel.Pivot = new Vector2(0, 0); break;
            case "panel anchored position": panel.AnchoredPosition += new Vector2(50, -100); break;
            case "column anchors": column.AnchorMax = new Vector2(1, 1); break;
            // SetSize takes the final size, not a delta: 780 across anchors 760 apart.
            case "column size": column.SetSize(780, 840); break;
        }
        AssertNear(Canvas.CanvasToWorld(new Vector2(dotX, dotY)), Flat(dot.Position));
        Assert.Equal(columnW, column.Size.X, 2);
        Assert.Equal(columnH, column.Size.Y, 2);
        // the inner one hangs from the dot's lower-left corner
        AssertNear(new Vector2(dotX - 5, dotY - 5), Centre(inner), 0.05f);
        AssertPlacedAsItsLocalValuesSay(inner);
    }

    [Fact]
    public void ARectangleSetByItsLocalPositionStaysInSyncWithItsAnchoredPosition()
    {
        var (_, panel, column, dot) = UiChain();
        dot.LocalPosition = new Vector3(-100, -100, 0);
        Assert.Equal(new Vector3(-100, -100, 0), dot.LocalPosition);
        // the reference point of the dot's anchors is the column's top-right corner, (740, 0) in the column's space
        AssertNear(new Vector2(-840, -100), dot.AnchoredPosition);
        // The panel becomes 1320 wide and the column 640, so the dot's local x has to be 640 - 840
        // = -200.
        panel.SizeDelta = new Vector2(-600, panel.SizeDelta.Y);
        // the anchored position holds; the local position follows the narrower column
        AssertNear(new Vector2(-840, -100), dot.AnchoredPosition);
        AssertNear(new Vector3(-200, -100, 0), dot.LocalPosition);
        // the column's top-left corner is at (-750, 370) now
        AssertNear(Canvas.CanvasToWorld(new Vector2(-950, 270)), Flat(dot.Position));
        Assert.Equal(640f, column.Size.X, 2);
        // depth alone
        dot.LocalPosition = dot.LocalPosition with { Z = 3 };
        Assert.Equal(3f, dot.LocalPosition.Z);
        AssertPlacedAsItsLocalValuesSay(dot);
    }

    [Fact]
    public void AResizedScreenRelaysOutTheUiBelowTheCanvasOnTheNextFrame()
    {
        var (canvas, _, column, dot) = UiChain();
        var edge = EngineFixture.MakeUi("Edge", canvas, Vector2.Zero, new Vector2(100, 100)).RectTransform!;
        edge.Anchor = new Vector2(1, 0.5f);
        // A first frame at 1920 x 1080 gives the resize an older layout to replace.
        engine.Step();
        AssertNear(Canvas.CanvasToWorld(new Vector2(960, 0)), Flat(edge.Position));
        AssertNear(Canvas.CanvasToWorld(new Vector2(-850, 370)), Flat(column.Position));

        engine.Platform.ScreenWidth = 1440; // 4:3, the canvas is 1440 units wide
        engine.Step();

        AssertNear(Canvas.CanvasToWorld(new Vector2(720, 0)), Flat(edge.Position));
        // the panel keeps its margins: x -620..420; the column (half of it, less 20) starts 10 in from its left edge
        AssertNear(Canvas.CanvasToWorld(new Vector2(-610, 370)), Flat(column.Position));
        Assert.Equal(500f, column.Size.X, 2);
        // The dot is back at x -110, where it started: the column's left edge moved right by 240
        // and its width shrank by 240. The edge and column checks are therefore the ones that show
        // the resize.
        AssertNear(Canvas.CanvasToWorld(new Vector2(-610 + 500, 370)), Flat(dot.Position));
        AssertPlacedAsItsLocalValuesSay(dot);

        // the same 4:3 at a smaller size: canvas units do not change
        engine.Platform.ScreenWidth = 960;
        // Both sides are set before the single Step, so no frame runs at 960 x 1080.
        engine.Platform.ScreenHeight = 720;
        engine.Step();
        AssertNear(Canvas.CanvasToWorld(new Vector2(720, 0)), Flat(edge.Position));
        AssertNear(Canvas.CanvasToWorld(new Vector2(-610, 370)), Flat(column.Position));
    }

    sealed class Swinger : Behaviour
    {
        /// <summary>
        /// The position depends on the frame number alone, so the test can work it out after the
        /// frame without asking the parent.
        /// </summary>
        protected internal override void Update() => Transform.LocalPosition = new Vector3(Time.FrameCount * 0.1f, 0, 0);
    }

    [Fact]
    public void ADrawnChildFollowsAParentMovedEveryFrame()
    {
        var parent = new GameObject("Parent");
        parent.AddComponent<Swinger>();
        var child = EngineFixture.MakeSprite("Child", Vector2.Zero);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        for (var i = 0; i < 5; i++)
        {
            engine.Step();
            // Single also demands that the child is drawn exactly once. The command comes from the
            // frame just stepped, so a child drawn at the parent's previous place would be 0.1 off
            // in x.
            var cmd = Runtime.LastDrawList.Commands.Single(c => c.Sprite?.Path == "Test/Child");
            AssertNear(new Vector2(Time.FrameCount * 0.1f, 1), cmd.Center);
        }
    }

    /// <summary>
    /// The rows mix quarter and half turns, mirrored axes, a flat z scale and negative zeros, where
    /// a shortcut for the full product could easily differ in a sign or the last bit.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Placements => new()
    {
        { new Vector3(1, 2, 3), 0, Vector3.One },
        { new Vector3(-1.5f, 0, 0), 90, new Vector3(2, 3, 1) },
        { new Vector3(0, -0f, 0), 180, new Vector3(-1, 1, 1) },
        { new Vector3(-0f, 7, -0f), -90, new Vector3(1, -1, 1) },
        { new Vector3(3, -4, 0), 37.5f, new Vector3(0.25f, 0.5f, 0) },
        { new Vector3(0, 0, 0), 270, new Vector3(-2, -2, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void TheLocalMatrixIsTheProductOfScaleRotationAndTranslation(Vector3 position, float degrees, Vector3 scale)
    {
        // Both sides use this same quaternion, so rounding in the conversion from degrees can't
        // cause a difference.
        var rotation = Transform.ZRotation(degrees);
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var actual = Transform.Compose(position, rotation, scale);
        // bit for bit, signs of zero included: placements are exactly what the product gave
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                Assert.True(BitConverter.SingleToInt32Bits(expected[r, c]) == BitConverter.SingleToInt32Bits(actual[r, c]),
                    $"entry {r + 1},{c + 1}: expected {expected[r, c]}, got {actual[r, c]}");
    }
}

/// <summary>Objects keep whether they are active in the hierarchy between changes; these check that switching,
/// moving to another parent, copying and destroying reach the objects below, whose state was read before.</summary>
public sealed class HierarchyActiveCacheTests : IDisposable
{
    readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    static GameObject[] Chain()
    {
        var objects = new[] { new GameObject("Root"), new GameObject("A"), new GameObject("B"), new GameObject("Leaf") };
        // Starts at 1 because the first object stays the root. The index is thus the depth, and
        // the leftmost sign from States is the root's.
        for (var i = 1; i < objects.Length; i++)
            objects[i].Transform.SetParent(objects[i - 1].Transform, false);
        return objects;
    }

    static string States(params GameObject[] objects) => string.Concat(objects.Select(o => o.ActiveInHierarchy ? "+" : "-"));

    [Fact]
    public void SwitchingAParentReachesEveryObjectBelowIt()
    {
        var all = Chain();
        Assert.Equal("++++", States(all));
        all[0].SetActive(false);
        Assert.Equal("----", States(all));
        // B is switched off while it is already inactive through the root. Its own flag has to be
        // remembered, so that it and the leaf stay off when the root comes back.
        all[2].SetActive(false);
        all[0].SetActive(true);
        Assert.Equal("++--", States(all));
        all[2].SetActive(true);
        Assert.Equal("++++", States(all));
    }

    [Fact]
    public void AnObjectMovedUnderAnInactiveParentIsInactiveAndBackAgain()
    {
        var all = Chain();
        var other = new GameObject("Other");
        other.SetActive(false);
        Assert.Equal("++++", States(all));
        all[2].Transform.SetParent(other.Transform);
        Assert.Equal("++--", States(all));
        all[2].Transform.SetParent(all[1].Transform);
        Assert.Equal("++++", States(all));
        all[3].Transform.SetParent(other.Transform, false);
        Assert.Equal("+++-", States(all));
        // The leaf becomes active without being touched, since its own flag was on all along and
        // Other was what held it back.
        other.SetActive(true);
        Assert.Equal("++++", States(all));
    }

    [Fact]
    public void ACopyOfASwitchedOffTemplateStartsSwitchedOff()
    {
        var all = Chain();
        all[2].SetActive(false);
        Assert.Equal("++--", States(all));
        var template = EngineFixture.Template("Tests/SwitchedOff", () =>
        {
            var b = new GameObject("B");
            new GameObject("Leaf").Transform.SetParent(b.Transform, false);
            b.SetActive(false);
            return b;
        });
        var copy = EngineObject.Instantiate(template, all[0].Transform);
        var copyLeaf = copy.Transform.GetChild(0).GameObject;
        Assert.Equal("--", States(copy, copyLeaf));
        copy.SetActive(true);
        // One switch turns both on: the copied leaf was off through its parent alone, its own flag
        // being on.
        Assert.Equal("++", States(copy, copyLeaf));
        // The chain's own B is still off, so switching the copy must not have reached it.
        Assert.Equal("++--", States(all));
    }

    sealed class Counter : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void AChildOfASwitchedOffParentNoLongerRunsAndAMovedOneRunsAgain()
    {
        var all = Chain();
        var counter = all[3].AddComponent<Counter>();
        engine.Step(2);
        Assert.Equal(2, counter.Updates);
        all[1].SetActive(false);
        // The counter's own object is still switched on; it is a, two levels above, that stops its
        // updates.
        engine.Step(2);
        Assert.Equal(2, counter.Updates);
        all[3].Transform.SetParent(null);
        engine.Step(2);
        Assert.Equal(4, counter.Updates);
        // B is on but still below the switched-off a, so the count has to stay at 4.
        all[3].Transform.SetParent(all[2].Transform);
        engine.Step(2);
        Assert.Equal(4, counter.Updates);
        // a destroyed object leaves its parent: what is below it stands on its own flags
        EngineObject.DestroyImmediate(all[2]);
        // Root is on and A still off by itself. B, though destroyed, can still be asked, and it
        // and the leaf read as on now that A is no longer above them.
        Assert.Equal("+-++", States(all));
    }
}
