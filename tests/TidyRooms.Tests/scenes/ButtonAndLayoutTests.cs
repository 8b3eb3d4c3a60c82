/*
 * Covers two unrelated pieces of interface behaviour. The button tests press, move and release the
 * pointer in steps and read the animator's bPointerIn flag, the button's Interactable and the
 * active scene, since a press that leaves a button must not count as a click. The list tests build
 * a scene with one content node, call SetSizeAndChildern and compare the resulting size and child
 * positions with a table.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The press feedback of buttons and the lists that size themselves to their children.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ButtonAndLayoutTests
{
    [Fact]
    public void APressThatSlidesOffTheButtonDoesNotClickAndTheNextPressDoes()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        var play = GameHarness.Find("ButtonPlay");
        var centre = GameHarness.CentreOf(play);
        var animator = play.GetComponent<Animator>()!;

        game.PressAt(centre);
        Assert.True(animator.GetBool("bPointerIn"));
        game.MoveTo(new Vector2(-7, 3));
        Assert.False(animator.GetBool("bPointerIn"));
        // Leaving switches the play button off, which is why coming back before the release does
        // not click. It has to be usable again by the tap below, half a second later.
        Assert.False(play.GetComponent<Button>()!.Interactable);
        // back over the button before letting go: still no click
        game.MoveTo(centre);
        game.ReleaseAt(centre);
        game.Seconds(0.5f);
        Assert.Equal("Home", Scenes.ActiveSceneName);

        game.Tap("ButtonPlay");
        game.Seconds(0.5f);
        Assert.Equal("Map", Scenes.ActiveSceneName);
    }

    [Fact]
    public void ARoomButtonThatIsLeftStaysAsItWas()
    {
        using var game = new GameHarness();
        // Set before the map is launched; with 2 as the last level, room 1 can be played and room
        // 3 is still locked.
        GameData.LastLevel = 2;
        game.LaunchInto("Map");
        var room1 = GameHarness.Find("ButtonPlayRoom1");
        var animator = room1.GetComponent<Animator>()!;
        var centre = GameHarness.CentreOf(room1);

        game.PressAt(centre);
        Assert.True(animator.GetBool("bPointerIn"));
        game.MoveTo(new Vector2(0, -4.8f));
        Assert.False(animator.GetBool("bPointerIn"));
        game.ReleaseAt(new Vector2(0, -4.8f));
        // The difference from the play button: sliding off a room button does not switch it off.
        Assert.True(room1.GetComponent<Button>()!.Interactable);

        // a locked room's press does not unlock it
        var room3 = GameHarness.Find("ButtonPlayRoom3");
        game.PressAt(GameHarness.CentreOf(room3));
        Assert.False(room3.GetComponent<Animator>()!.GetBool("bPointerIn"));
        game.ReleaseAt(GameHarness.CentreOf(room3));
        Assert.False(room3.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// The expected length is children * length + (children + 1) * spacing, a gap at both ends
    /// included: 3 * 80 + 4 * 20 = 320. Centres lie length + spacing apart around 0, the first
    /// child at the highest coordinate: 80 + 20 = 100 gives 100, 0, -100. The leading flag is true
    /// for a vertical list.
    /// </summary>
    public static IEnumerable<object[]> Layouts => new[]
    {
        // row: children, child length, spacing, expected length, expected positions
        new object[] { false, 1, 100f, 10f, 120f, new[] { 0f } },
        new object[] { false, 2, 100f, 10f, 230f, new[] { 55f, -55f } },
        new object[] { false, 3, 80f, 20f, 320f, new[] { 100f, 0f, -100f } },
        new object[] { true, 2, 100f, 10f, 230f, new[] { 55f, -55f } },
        new object[] { true, 1, 60f, 30f, 120f, new[] { 0f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AListSizesItselfToItsChildrenWithEqualGaps(bool vertical, int children, float length, float spacing, float expected, float[] positions)
    {
        using var game = new GameHarness();
        var content = LayoutFixture(game, vertical, children, length, spacing, out var layout);

        layout.SetSizeAndChildern();
        game.Step();

        var size = vertical ? content.Size.Y : content.Size.X;
        Assert.Equal(expected, size, 3);
        // Across the list's direction the size stays at the fixture's 300.
        Assert.Equal(300, vertical ? content.Size.X : content.Size.Y, 3);
        for (var i = 0; i < children; i++)
        {
            var p = content.GetChild(i).LocalPosition;
            Assert.Equal(positions[i], vertical ? p.Y : p.X, 3);
            // The children start 5 units up, at half scale and in steps of 13, so centring, full
            // scale and spacing must all come from the layout call.
            Assert.Equal(0, vertical ? p.X : p.Y, 3);
            Assert.Equal(Vector3.One, content.GetChild(i).LocalScale);
        }
        // The fixture sets only direction and spacing; the item size has to be taken from the
        // children.
        Assert.Equal(length, layout.itemSize);
    }

    [Fact]
    public void AListWithoutChildrenKeepsItsSize()
    {
        using var game = new GameHarness();
        var content = LayoutFixture(game, false, 0, 100, 10, out var layout);
        layout.SetSizeAndChildern();
        game.Step();
        // 777 is the length the fixture gave the node. The formula for filled lists would give one
        // bare gap of 10 here, so an empty list must be left alone.
        Assert.Equal(new Vector2(777, 300), content.Size);
    }

    /// <summary>
    /// Returns the content node and, through the out parameter, its layout, not yet applied. The
    /// builder runs when the scene is loaded, so both are filled in only after Load and Step. It
    /// writes to locals because a lambda cannot capture an out parameter.
    /// </summary>
    static RectTransform LayoutFixture(GameHarness game, bool vertical, int children, float length, float spacing, out DynamicContentSize layout)
    {
        DynamicContentSize? made = null;
        RectTransform? content = null;
        Scenes.Register("LayoutFixture", () =>
        {
            UiKit.MainCamera();
            var canvas = UiKit.Canvas().Transform;
            content = UiKit.Node("Content", canvas, Vector2.Zero, vertical ? new Vector2(300, 777) : new Vector2(777, 300));
            for (var i = 0; i < children; i++)
            {
                var child = UiKit.Node("Child" + i, content, new Vector2(i * 13, 5), vertical ? new Vector2(40, length) : new Vector2(length, 40));
                child.LocalScale = new Vector3(0.5f, 0.5f, 1);
            }
            made = content.GameObject.AddComponent<DynamicContentSize>();
            made.isVertical = vertical;
            made.itemSpacing = spacing;
        });
        game.Launch();
        Scenes.Load("LayoutFixture");
        game.Step();
        layout = made!;
        return content!;
    }
}
