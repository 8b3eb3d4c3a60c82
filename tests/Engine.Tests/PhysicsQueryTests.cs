/*
 * Places colliders in the scene and asks Physics2D, or a collider itself, what a circle or a point
 * touches. Body makes a box on a named layer, and a layer mask limits which layers a query
 * considers. Shapes are tested in world space, so the position, rotation and scale of the object
 * and its parents all count, and UI rectangles are brought to the same scale. Most queries answer
 * without a frame; only the deferred Destroy needs a step first.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class PhysicsQueryTests : IDisposable
{
    readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The box keeps its default size of 1 by 1, so it reaches 0.5 from its position on each side.
    /// </summary>
    static GameObject Body(string name, string layer, Vector2 at)
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>();
        return go;
    }

    /// <summary>
    /// Keeps the order of the hits, so comparing the string checks the order as well as the
    /// members.
    /// </summary>
    static string Names(Collider2D[] hits) => string.Join(",", hits.Select(h => h.GameObject.Name));

    [Fact]
    public void OverlapCircleFindsOnlyTheMaskedLayerInCreationOrder()
    {
        // Made before Bin1 and lying to its right, so neither sorting by name nor from left to
        // right would give the expected order.
        Body("Bin2", "Trash", new Vector2(0.3f, 0));
        Body("Dust", "Tool1Interact", Vector2.Zero);
        Body("Bin1", "Trash", new Vector2(-0.3f, 0));
        // Its nearest edge is at x 2.5, out of reach of the 0.5 circle.
        Body("Far", "Trash", new Vector2(3, 0));
        Body("Floor", "Default", Vector2.Zero);

        Assert.Equal("Bin2,Bin1", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.5f, Layers.GetMask("Trash"))));
        Assert.Equal("Dust", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.5f, Layers.GetMask("Tool1Interact"))));
        Assert.Equal("Bin2,Dust,Bin1,Floor", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.5f, Layers.AllLayers)));
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 0.5f, Layers.GetMask("Tool2Interact")));
    }

    [Fact]
    public void DisabledCollidersInactiveAndDestroyedObjectsAreNotFound()
    {
        var off = Body("Off", "Trash", Vector2.Zero);
        var hidden = Body("Hidden", "Trash", Vector2.Zero);
        var parent = new GameObject("Shelf");
        var child = Body("Child", "Trash", Vector2.Zero);
        child.Transform.SetParent(parent.Transform);
        var gone = Body("Gone", "Trash", Vector2.Zero);
        Body("Kept", "Trash", Vector2.Zero);

        off.GetComponent<Collider2D>()!.Enabled = false;
        hidden.SetActive(false);
        // Child stays switched on itself and is hidden only through its parent.
        parent.SetActive(false);
        EngineObject.Destroy(gone);
        // Destroy is deferred, so the object would still be found without this step.
        engine.Step();

        Assert.Equal("Kept", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.5f, Layers.GetMask("Trash"))));
        Assert.Equal("Kept", Physics2D.OverlapPoint(Vector2.Zero)!.GameObject.Name);
    }

    /// <summary>
    /// Box and circle both reach 0.5 when unscaled. A box turned by 45 degrees reaches 0.707 along
    /// the axis but only 0.5 along the diagonal, where the point (0.45, 0.45) lies 0.636 out. For
    /// the circle, (0.36, 0.36) is 0.509 from the centre, just outside; a point at 0.8 leaves a gap
    /// of 0.3, which a radius of 0.31 closes. A parent scale of 3 moves the edge to 1.5.
    /// </summary>
    [Theory]
    // shape, rotation (deg), object scale, parent scale, query point, radius, overlaps
    [InlineData("box", 0, 1, 1, 0.6f, 0, 0, false)]
    [InlineData("box", 0, 1, 1, 0.6f, 0, 0.15f, true)]
    [InlineData("box", 45, 1, 1, 0.6f, 0, 0, true)]       // the corner turns onto the x axis
    [InlineData("box", 45, 1, 1, 0.45f, 0.45f, 0, false)] // and the old corner turns away
    [InlineData("box", 0, 2, 1, 0.9f, 0, 0, true)]
    [InlineData("box", 0, 1, 3, 1.4f, 1.4f, 0, true)]     // scale of a parent counts
    [InlineData("box", 0, 1, 3, 1.6f, 0, 0, false)]
    [InlineData("circle", 0, 1, 1, 0.49f, 0, 0, true)]
    [InlineData("circle", 0, 1, 1, 0.36f, 0.36f, 0, false)]
    [InlineData("circle", 0, 1, 1, 0.8f, 0, 0.31f, true)]
    [InlineData("circle", 0, 1, 3, 0, 1.45f, 0, true)]
    public void ShapesFollowTheirTransform(string shape, float degrees, float scale, float parentScale, float x, float y, float radius, bool expected)
    {
        var parent = new GameObject("Parent");
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var go = new GameObject("Shape");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        go.Transform.LocalEulerZ = degrees;
        Collider2D c = shape == "box" ? go.AddComponent<BoxCollider2D>() : go.AddComponent<CircleCollider2D>();
        Assert.Equal(expected, c.OverlapsCircle(new Vector2(x, y), radius));
        // Asks the same question through the scene query, which must agree with the collider's own
        // answer. A radius of 0 tests a single point.
        Assert.Equal(expected, Physics2D.OverlapCircleAll(new Vector2(x, y), radius).Length == 1);
    }

    [Fact]
    public void TheOffsetTurnsWithTheObject()
    {
        var go = new GameObject("Lamp");
        go.Transform.Position = new Vector3(2, 0, 0);
        go.Transform.EulerZ = 90;
        var box = go.AddComponent<BoxCollider2D>();
        // The quarter turn takes the offset (1, 0) to (0, 1), so the box is centred on (2, 1). Had
        // the offset not turned, it would be centred on (3, 0), the point that must miss.
        box.Offset = new Vector2(1, 0);
        Assert.True(box.OverlapPoint(new Vector2(2, 1)));
        Assert.False(box.OverlapPoint(new Vector2(3, 0)));
    }

    [Fact]
    public void ABoxAddedToASpriteCoversItsArt()
    {
        var go = new GameObject("Poster");
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.Generated("Test/Poster", 250, 100);
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The sprite has to be set before this, because the box takes its size from the art as it
        // is added. 250 by 100 pixels become 2.5 by 1 in local units. The scale of 0.5 then puts
        // the world edges at 0.625 and 0.25, between the two points tried below.
        var box = go.AddComponent<BoxCollider2D>();
        Assert.Equal(new Vector2(2.5f, 1f), box.Size);
        Assert.True(box.OverlapPoint(new Vector2(0.6f, 0.2f)));
        Assert.False(box.OverlapPoint(new Vector2(0.7f, 0)));
    }

    [Fact]
    public void ABoxOnAUiObjectCoversItsRectangleInTheSameWorldAsTheSprites()
    {
        var canvas = EngineFixture.MakeCanvas();
        var bin = EngineFixture.MakeUi("Bin", canvas.Transform, new Vector2(-870, -390), new Vector2(150, 150));
        bin.Layer = Layers.NameToLayer("Trash");
        bin.AddComponent<BoxCollider2D>();
        // World units per canvas unit: a height of 1080 on the canvas spans 10 in the world.
        var k = 10f / 1080f;
        // The bin reaches 75 canvas units from its centre, so 70 is inside and 80, on the next
        // line, is outside.
        Assert.Single(Physics2D.OverlapCircleAll(new Vector2(-870 + 70, -390 - 70) * k, 0, Layers.GetMask("Trash")));
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(-870 + 80, -390) * k, 0, Layers.GetMask("Trash")));
        // an item dropped half a unit beside the bin's edge still touches it with a 0.5 radius
        Assert.Single(Physics2D.OverlapCircleAll(new Vector2((-870 + 75) * k + 0.45f, -390 * k), 0.5f, Layers.GetMask("Trash")));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Trash", 6)]
    [InlineData("Tool1Interact", 7)]
    [InlineData("Tool3Interact", 9)]
    [InlineData("Nope", -1)]
    public void LayerNamesAndNumbersRoundTrip(string name, int number)
    {
        Assert.Equal(number, Layers.NameToLayer(name));
        Assert.Equal(number < 0 ? "" : name, Layers.LayerToName(number));
        // An unknown name must give an empty mask. The case is split off because C# uses only the
        // low five bits of a shift count, so 1 << -1 would set the top bit instead of giving 0.
        // For Trash the mask is 1 << 6, or 64.
        Assert.Equal(number < 0 ? 0 : 1 << number, Layers.GetMask(name));
    }
}
