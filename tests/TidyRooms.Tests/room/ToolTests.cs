using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The duster, brush and sponge dragged onto dirt through the pointer.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ToolTests
{
    static Item Dirt(string key)
    {
        // the cobwebs of room 1 share one art name; tell them apart by the anchor the table allows
        ItemsData.Init(1);
        var anchors = ItemsData.ActiveRoom[key].StartAnchors();
        return GameObject.Find("ImageBG")!.GetComponentsInChildren<Item>()
            .Single(i => i.Name == ItemNames.ArtName(key) && anchors.Contains(i.Transform.Parent!.Name));
    }

    [Fact]
    public void ADusterReleasedOverTwoCobwebsCleansBothAndIsUsedUp()
    {
        using var play = new RoomPlay();
        var first = Dirt("Cobweb*1");
        var second = Dirt("Cobweb*2");
        // a small fixture: the two cobwebs side by side
        first.Transform.Position = second.Transform.Position + new Vector3(1.0f, 0, 0);
        var duster = RoomPlay.Tool(1);
        var inactive = duster.StartParent!.Parent!.Find("toolInactive")!.GameObject.GetComponent<Image>()!;

        play.DragToolTo(1, RoomPlay.World(second) + new Vector2(0.5f, 0));
        Assert.Equal(0, RoomScene.ToolActionsLeft[0]);
        Assert.True(duster.bIskoriscen);
        Assert.False(inactive.Enabled); // shown only once the duster is home
        play.WaitForTasks(2, 3f);
        play.WaitQuiet();
        Assert.True(inactive.Enabled);
        Assert.Same(duster.StartParent, duster.Transform.Parent);
        Assert.Equal(duster.StartPosition, duster.Transform.Position);

        // a used-up duster no longer leaves its slot, and makes no sound
        var clicks = play.Plays(SoundBank.ToolClick);
        play.DragToolTo(1, Vector2.Zero);
        Assert.Equal(0, CleaningTool.activeToolNo);
        Assert.Equal(clicks, play.Plays(SoundBank.ToolClick));
    }

    [Fact]
    public void AToolReleasedOverAnotherToolsDirtMissesAndFliesHome()
    {
        using var play = new RoomPlay();
        var dirt = Dirt("Dirt*2");
        var errors = play.Plays(SoundBank.Error);
        play.DragToolTo(1, RoomPlay.World(dirt));
        play.Game.Seconds(0.5f);
        Assert.Equal(errors + 1, play.Plays(SoundBank.Error));
        Assert.Equal(new[] { 2, 2, 2 }, RoomScene.ToolActionsLeft);
        Assert.Equal(0, CleaningTool.activeToolNo);
        Assert.False(dirt.bTaskCompleted);

        // the brush cleans it: the dirt fades 0.3 s after the drop, for 1 s, and then counts
        play.DragToolTo(2, RoomPlay.World(dirt));
        Assert.Equal(1, RoomScene.ToolActionsLeft[1]);
        Assert.Equal(2, CleaningTool.activeToolNo);
        play.WaitForTasks(1, 2f);
    }

    [Fact]
    public void WhileAToolIsOutItemsIgnoreTaps()
    {
        using var play = new RoomPlay();
        var picture = RoomPlay.ItemNamed("Picture1");
        play.DragToolTo(3, RoomPlay.World(Dirt("Stain*2")));
        Assert.Equal(3, CleaningTool.activeToolNo);
        play.Tap(picture);
        Assert.False(picture.bRotated);
        play.WaitQuiet();
        play.Tap(picture);
        Assert.True(picture.bRotated);
    }

    [Fact]
    public void WhenTheTimeRunsOutDuringADragTheToolFliesHome()
    {
        using var play = new RoomPlay();
        var duster = RoomPlay.Tool(1);
        play.Game.PressAt(RoomPlay.World(duster));
        play.Game.MoveTo(RoomPlay.World(duster) + new Vector2(2, 0));
        Assert.True(duster.bDrag);
        GameData.TimeLeft = 1;
        play.Game.Seconds(1.1f);
        Assert.True(GameData.bOutOfTime);
        Assert.False(duster.bDrag);
        play.Game.Seconds(0.5f);
        play.Game.ReleaseAt(Vector2.Zero);
        play.Game.Seconds(0.5f);
        Assert.Equal(0, CleaningTool.activeToolNo);
        Assert.Equal(duster.StartPosition, duster.Transform.Position);
        Assert.True(GameHarness.Find("Canvas/PopUps/PopUpLevelFailed").ActiveSelf);
    }

    // the world centre of a tool's slot as it stands now
    static Vector3 SlotCentre(CleaningTool tool) => tool.StartParent!.Position;

    static void AssertInItsSlotOnScreen(CleaningTool tool)
    {
        Assert.Same(tool.StartParent, tool.Transform.Parent);
        var at = tool.Transform.Position;
        var slot = SlotCentre(tool);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(slot.X, slot.Y)) < 1e-3f, $"tool {tool.ToolNo} at {at}, its slot at {slot}");
        var screen = Camera.Main.WorldToScreenPoint(at);
        Assert.InRange(screen.X, 0, Screen.Width);
        Assert.InRange(screen.Y, 0, Screen.Height);
    }

    [Theory]
    [InlineData(1440, 1080)]  // a narrower window: the tool column moves right, the old slots lie off the screen
    [InlineData(2560, 1080)]  // fullscreen on a wider screen
    public void AfterTheWindowChangesShapeToolsFlyBackToTheirSlotsAsTheyStandNow(int width, int height)
    {
        using var play = new RoomPlay();
        var brush = RoomPlay.Tool(2);
        var duster = RoomPlay.Tool(1);
        var before = SlotCentre(brush);

        // resized while the tools rest: a miss sends the brush home to its slot where it now is
        play.Game.Platform.ScreenWidth = width;
        play.Game.Platform.ScreenHeight = height;
        play.Game.Step(2);
        Assert.NotEqual(before.X, SlotCentre(brush).X, 2);
        AssertInItsSlotOnScreen(brush);
        play.DragToolTo(2, new Vector2(0, -4.5f));
        play.WaitQuiet();
        AssertInItsSlotOnScreen(brush);

        // resized back while the duster is out: it cleans, and lands in its slot as it stands after the change
        play.Game.PressAt(RoomPlay.World(duster));
        play.Game.MoveTo(RoomPlay.World(duster) + new Vector2(1, 0));
        play.Game.Platform.ScreenWidth = 1920;
        play.Game.Platform.ScreenHeight = 1080;
        play.Game.Step(2);
        play.Game.ReleaseAt(RoomPlay.World(duster) + new Vector2(1, 0));
        play.WaitQuiet();
        AssertInItsSlotOnScreen(duster);
        play.DragToolTo(1, RoomPlay.World(Dirt("Cobweb*1")));
        Assert.Equal(1, RoomScene.ToolActionsLeft[0]);
        play.WaitQuiet();
        AssertInItsSlotOnScreen(duster);
    }
}
