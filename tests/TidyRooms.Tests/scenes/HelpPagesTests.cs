/*
 * Runs the help popup in a live game and checks where its page list comes to rest, which page the
 * controller reports as current and how the two arrows look. Most tests begin with OpenHelp, which
 * launches the game, taps the help button and waits for the popup to finish opening. They then
 * move the list by taps, drags or PlaceAt and let game time pass before they assert. Help ties the
 * controller, the scroll rect and the content together, so it can only be built once the popup
 * exists. The last test builds a small scene of its own to check the layout arithmetic.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The help popup's pages: a snapping selector list stepped by its arrows and by dragging.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HelpPagesTests
{
    const string Pages = "PopUpHelp/AnimationHolder/Body/ContentHolder/Pages";
    const string Forward = "PopUpHelp/AnimationHolder/Body/ContentHolder/ButtonForward";
    const string Backward = "PopUpHelp/AnimationHolder/Body/ContentHolder/ButtonBackward";

    /// <summary>
    /// Handles to the live list. They belong to the scene that was loaded when the object was
    /// built, so a new scene needs a new Help.
    /// </summary>
    sealed class Help
    {
        public readonly ScrollRectSnapController Snap;
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;

        /// <summary>
        /// Starts from the content, which carries the controller itself, and takes the scroll rect
        /// from the content's parent.
        /// </summary>
        public Help()
        {
            Content = (RectTransform)GameHarness.Find(Pages + "/ScrollView/Content").Transform;
            Snap = Content.GameObject.GetComponent<ScrollRectSnapController>()!;
            Scroll = Content.Parent!.GameObject.GetComponent<ScrollRect>()!;
        }

        /// <summary>
        /// Compared directly with snapPositions. It falls as the list goes forward, so later pages
        /// have smaller values.
        /// </summary>
        public float X => Content.LocalPosition.X;

        /// <summary>
        /// Moves the list without a pointer. The velocity is cleared as well, so leftover speed
        /// cannot carry the list away from x.
        /// </summary>
        public void PlaceAt(float x)
        {
            Content.LocalPosition = new Vector3(x, Content.LocalPosition.Y, 0);
            Scroll.Velocity = Vector2.Zero;
        }

        /// <summary>
        /// The middle of the view, not of the content, so it stays put while the pages scroll and
        /// can serve as the start of a drag.
        /// </summary>
        public Vector2 Centre => GameHarness.CentreOf(Content.Parent!.GameObject);
    }

    static Help OpenHelp(GameHarness game)
    {
        game.LaunchToHome();
        game.Tap("ButtonHelp");
        // the popup springs open on the first page
        game.Seconds(2f);
        return new Help();
    }

    static float Alpha(string path) => GameHarness.Find(path).GetComponent<Image>()!.Color.A;

    static bool Interactable(string path) => GameHarness.Find(path).GetComponent<Button>()!.Interactable;

    [Fact]
    public void TheListSettlesOnTheFirstPageWithTheBackArrowGreyed()
    {
        using var game = new GameHarness();
        var help = OpenHelp(game);
        Assert.Equal(5, help.Snap.listOfCharacters.Count);
        Assert.Equal(0, help.Snap.currentCharacter);
        // Exact equality on purpose: the list must end on the snap position itself, not merely
        // close to it.
        Assert.Equal(help.Snap.snapPositions[0], help.X);
        Assert.Equal(0.3f, Alpha(Backward), 3);
        Assert.False(Interactable(Backward));
        Assert.Equal(1f, Alpha(Forward), 3);
        Assert.True(Interactable(Forward));
        // the middle page at the focused scale, its neighbour at the unfocused one
        Assert.Equal(1f, help.Snap.listOfCharacters[0].Transform.LocalScale.X, 3);
        Assert.Equal(0.8f, help.Snap.listOfCharacters[1].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheFirstDrawnFrameOfTheHelpShowsTheFirstPageInPlace()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        var drawn = 0;
        string? fault = null;
        // Runs for each collected frame but judges only the first one that shows the pages. What
        // it finds is kept in fault, which is asserted after the handler has been removed.
        void OnFrame(DrawList list)
        {
            // the first frame that draws the popup's pages: the first page's title is in it
            if (drawn > 0 || !list.Commands.Any(c => c.Kind == DrawKind.Text && c.Text == "Drag items"))
                return;
            drawn++;
            var help = new Help();
            var page = help.Snap.listOfCharacters[0];
            var pageCentre = GameHarness.CentreOf(page);
            var holder = GameHarness.Find("PopUpHelp/AnimationHolder").Transform.LocalScale.X;
            // in canvas units at the popup's present scale: the page sits in the middle of the view, at rest
            var off = (pageCentre.X - help.Centre.X) / holder / Canvas.WorldUnitsPerCanvasUnit;
            if (MathF.Abs(off) > 1 || MathF.Abs(help.X - help.Snap.snapPositions[0]) > 1)
                fault = $"the first page is drawn {off:0} canvas units from the middle of its view (content at {help.X:0}, rest {help.Snap.snapPositions[0]:0})";
            else if (page.Transform.LocalScale.X != help.Snap.focusedElementScale)
                fault = $"the first page is drawn at scale {page.Transform.LocalScale.X}";
            else if (Interactable(Backward) || !Interactable(Forward))
                fault = "the arrows are not those of the first page";
        }
        // Subscribed before the tap, so the first frame of the popup cannot be missed.
        Runtime.FrameCollected += OnFrame;
        try
        {
            game.Tap("ButtonHelp");
            game.Seconds(0.5f);
        }
        finally
        {
            // The event is static, so a handler left on it would also run during later tests.
            Runtime.FrameCollected -= OnFrame;
        }
        // Checked first, because fault is also null when the handler never saw the pages.
        Assert.True(drawn > 0, "the help's pages were never drawn");
        Assert.Null(fault);
    }

    [Fact]
    public void ForwardStepsOnePageAndTwoQuickPressesStepOnlyOnce()
    {
        using var game = new GameHarness();
        var help = OpenHelp(game);

        game.Tap(Forward);
        // the list is past half-way to the next page by now, yet the second press within 0.4 s is ignored
        game.Seconds(0.2f);
        game.Tap(Forward);
        game.Seconds(1f);
        Assert.Equal(1, help.Snap.currentCharacter);
        Assert.Equal(help.Snap.snapPositions[1], help.X);

        game.Tap(Backward);
        game.Seconds(1f);
        Assert.Equal(0, help.Snap.currentCharacter);
        Assert.Equal(help.Snap.snapPositions[0], help.X);
    }

    [Fact]
    public void AtTheLastPageTheForwardArrowIsGreyedAndDoesNothing()
    {
        using var game = new GameHarness();
        var help = OpenHelp(game);
        // Four presses lead from page 0 to page 4, the last of five. The 0.6 s between them is
        // longer than the 0.4 s in which a second press is ignored.
        for (var i = 0; i < 4; i++)
        {
            game.Tap(Forward);
            game.Seconds(0.6f);
        }
        game.Seconds(0.5f);
        Assert.Equal(4, help.Snap.currentCharacter);
        Assert.Equal(0.3f, Alpha(Forward), 3);
        Assert.False(Interactable(Forward));
        Assert.True(Interactable(Backward));

        // Calls the controller directly, because the greyed button no longer takes a tap. The
        // controller has to stop at the last page by itself.
        help.Snap.ForwardButtonPressed();
        game.Seconds(0.6f);
        Assert.Equal(4, help.Snap.currentCharacter);
        Assert.Equal(help.Snap.snapPositions[4], help.X);
    }

    [Fact]
    public void ASlowDragSnapsToTheNearestPage()
    {
        using var game = new GameHarness();
        var help = OpenHelp(game);
        var from = help.Centre;
        // 620 canvas units to the left, then held still so the list has no speed when it is let go
        var to = from - new Vector2(620 * Canvas.WorldUnitsPerCanvasUnit, 0);
        game.DragWorld(from, to, frames: 30, holdFrames: 20);
        game.Seconds(1.5f);
        Assert.Equal(1, help.Snap.currentCharacter);
        Assert.Equal(help.Snap.snapPositions[1], help.X);
    }

    [Fact]
    public void AFastFlickCoastsBeforeItSnaps()
    {
        using var game = new GameHarness();
        var help = OpenHelp(game);
        var from = help.Centre;
        var to = from - new Vector2(300 * Canvas.WorldUnitsPerCanvasUnit, 0);
        game.DragWorld(from, to, frames: 3);
        var released = help.X;
        // still within the first page's window: a snap would pull it back to the right; the coast goes on left
        Assert.True(Math.Abs(help.Scroll.Velocity.X) >= 100);
        game.Step();
        Assert.True(help.X < released, $"{help.X} should be left of {released}");

        game.Seconds(3f);
        // Which page the coast ends on is left open. The list only has to rest exactly on one of
        // the positions, and the current index has to be that position's index.
        Assert.Contains(help.X, help.Snap.snapPositions);
        Assert.Equal(help.Snap.snapPositions.IndexOf(help.X), help.Snap.currentCharacter);
    }

    [Fact]
    public void HalfWayBetweenTwoPagesGoesToTheSmallerIndex()
    {
        using var game = new GameHarness();
        var help = OpenHelp(game);
        var s = help.Snap.snapPositions;
        // An exact tie. If s[1] were 0 and s[2] were -220, the list would start at -110 and would
        // have to return to 0.
        help.PlaceAt((s[1] + s[2]) / 2);
        game.Seconds(1.5f);
        Assert.Equal(s[1], help.X);
        Assert.Equal(1, help.Snap.currentCharacter);
    }

    [Fact]
    public void WhilePointerIsHeldAnywhereTheListDoesNotSnap()
    {
        using var game = new GameHarness();
        var help = OpenHelp(game);
        var s = help.Snap.snapPositions;
        var between = s[0] - 300;
        // The pointer goes down away from the list and before the list is moved, so it is already
        // held when the list first stands between two positions.
        game.PressAt(new Vector2(-8, -4.5f));
        help.PlaceAt(between);
        game.Seconds(1f);
        Assert.Equal(between, help.X);

        game.ReleaseAt(new Vector2(-8, -4.5f));
        game.Seconds(1.5f);
        // 300 units off is still within the first page's window, so releasing the pointer sends
        // the list back to page 0.
        Assert.Equal(s[0], help.X);
    }

    [Fact]
    public void AListPulledBeyondTheFirstPageDoesNotSnapUntilItIsBackInAWindow()
    {
        using var game = new GameHarness();
        var help = OpenHelp(game);
        var s = help.Snap.snapPositions;
        // with nothing pulling it back the list stays out of every window and never snaps
        help.Scroll.MovementType = ScrollRect.Movement.Unrestricted;
        // Positions fall from page to page, so adding 600 pulls the list past the first page, to
        // the side where no page lies.
        help.PlaceAt(s[0] + 600);
        game.Seconds(1f);
        Assert.Equal(s[0] + 600, help.X);

        // the elastic edge brings it back, and then it settles on the first page
        help.Scroll.MovementType = ScrollRect.Movement.Elastic;
        game.Seconds(2f);
        Assert.Equal(s[0], help.X);
    }

    /// <summary>
    /// The grid's cell size of 200 by 120 replaces the controller's own 50 by 50. In the other
    /// direction the controller's spacing of 20 goes into the grid, whose spacing is zero, and only
    /// along the axis of the list.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGridDecidesTheCellSizeAndReceivesTheSpacingWhenItHasNone(bool horizontal)
    {
        using var game = new GameHarness();
        ScrollRectSnapController? snap = null;
        GridLayoutGroup? grid = null;
        // The builder fills snap and grid, so both stay null until the scene has been loaded.
        Scenes.Register("SnapFixture", () =>
        {
            UiKit.MainCamera();
            var canvas = UiKit.Canvas().Transform;
            var view = UiKit.Node("View", canvas, Vector2.Zero, new Vector2(10, 10));
            view.GameObject.AddComponent<ScrollRect>();
            var content = UiKit.Node("Content", view, Vector2.Zero, new Vector2(10, 10));
            view.GameObject.GetComponent<ScrollRect>()!.Content = content;
            grid = content.GameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(200, 120);
            grid.Spacing = Vector2.Zero;
            for (var i = 0; i < 3; i++)
                UiKit.Node("Element" + i, content, Vector2.Zero, new Vector2(10, 10));
            snap = content.GameObject.AddComponent<ScrollRectSnapController>();
            snap.horizontalList = horizontal;
            snap.cellSizeX = 50;
            snap.cellSizeY = 50;
            snap.spacing = 20;
            snap.backwardButton = UiKit.IconButton("Back", canvas, "UI/RoundOrange", "UI/IconArrowLeft", new Vector2(-400, 0), 100, null).GameObject;
            snap.forwardButton = UiKit.IconButton("Next", canvas, "UI/RoundOrange", "UI/IconArrowRight", new Vector2(400, 0), 100, null).GameObject;
        });
        game.Launch();
        Scenes.Load("SnapFixture");
        game.Step();

        Assert.Equal(200, snap!.cellSizeX);
        Assert.Equal(120, snap.cellSizeY);
        Assert.Equal(horizontal ? new Vector2(20, 0) : new Vector2(0, 20), grid!.Spacing);
        // The view takes the size of one cell, in place of the 10 by 10 it was built with.
        Assert.Equal(new Vector2(200, 120), ((RectTransform)GameHarness.Find("View").Transform).Size);
        // One step is the cell plus the spacing along the list: 200 + 20 = 220 across, or 120 + 20
        // = 140 down. Three elements centred on zero therefore rest at 220, 0 and -220, or at 140,
        // 0 and -140.
        var step = horizontal ? 220 : 140;
        Assert.Equal(new[] { step, 0, -step }, snap.snapPositions.Select(p => (int)MathF.Round(p)).ToArray());
    }
}
