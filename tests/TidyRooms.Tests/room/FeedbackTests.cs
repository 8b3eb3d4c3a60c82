/*
 * Plays a room frame by frame and reads what the glow and the trails have done to images, flags
 * and static counters. One test drives the glow with a real drag and then by setting its
 * ActiveItem; the other sends task messages to the main camera and lets the trails fly.
 * RoomScene.bTaskAnim, Item.bCleaning and GameData are static, so the class sits in the shared
 * collection, whose tests xunit runs one after another.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The glow on the handled item and the particle trails to the task counter.</summary>
[Collection(GameStateCollection.Name)]
public sealed class FeedbackTests
{
    [Fact]
    public void TheGlowFollowsADraggedItemAndHidesWhenItIsReleasedOrGone()
    {
        using var play = new RoomPlay();
        var glow = GameHarness.Find("GLOW");
        var image = glow.GetComponent<Image>()!;
        var candle = RoomPlay.ItemNamed("Candle");
        Assert.False(image.Enabled);

        var grab = RoomPlay.PointOn(candle.GameObject);
        play.Game.PressAt(grab);
        play.Game.MoveTo(grab + new Vector2(0.5f, 0.2f));
        play.Game.MoveTo(grab + new Vector2(1.5f, 0.4f));
        Assert.True(image.Enabled);
        Assert.Equal(RoomPlay.World(candle), RoomPlay.World(glow.Transform));
        play.Game.ReleaseAt(grab + new Vector2(1.5f, 0.4f));
        play.Game.Seconds(0.3f);
        Assert.False(image.Enabled);

        // an item destroyed while it holds the glow: the glow hides on the next frame
        glow.GetComponent<Glow>()!.ActiveItem = candle.Transform;
        // One frame with the item still alive shows the glow first, so that the later hiding can
        // only come from the destruction.
        play.Game.Step();
        Assert.True(image.Enabled);
        EngineObject.Destroy(candle.GameObject);
        play.Game.Step(2);
        Assert.False(image.Enabled);
    }

    [Fact]
    public void ThreeTrailsFlyAtOnceAndOnlyTheLastLandingInAQuietRoomClearsTheTaskFlag()
    {
        using var play = new RoomPlay();
        var trails = play.Scene.psController!;
        var start = new Vector3(2, -2, 5);
        // The counter goes up while the messages are sent, before a frame runs. Four tasks are one
        // more than there are trails, and all four still count.
        for (var i = 0; i < 4; i++)
            Camera.Main.GameObject.SendMessage(GameMessages.TaskCompleted, start);
        Assert.Equal(4, GameData.CompletedTasks);
        RoomScene.bTaskAnim = true;
        play.Game.Step(2);
        Assert.True(trails.bPS1Active && trails.bPS2Active && trails.bPS3Active);
        Assert.True(trails.PS1!.IsPlaying);
        Assert.Equal(-1f, trails.PS1.Transform.Position.Z);

        // a fifth task while they fly gets no trail
        Camera.Main.GameObject.SendMessage(GameMessages.TaskCompleted, start);
        Assert.Equal(5, GameData.CompletedTasks);

        // an item still finishing keeps the flag after the trails land
        Item.bCleaning = true;
        // One second is enough for the trails to land, so the flag that remains is held by
        // bCleaning alone.
        play.Game.Seconds(1f);
        Assert.False(trails.bPS1Active || trails.bPS2Active || trails.bPS3Active);
        Assert.False(trails.PS1.IsPlaying);
        Assert.Equal(GameHarness.Find("Tasks").Transform.Position.X, trails.PS1.Transform.Position.X, 4);
        Assert.True(RoomScene.bTaskAnim);

        // Landing is what clears the flag, so a further task has to launch a new trail once
        // bCleaning is off.
        Item.bCleaning = false;
        Camera.Main.GameObject.SendMessage(GameMessages.TaskCompleted, start);
        play.Game.Seconds(1f);
        Assert.False(RoomScene.bTaskAnim);
    }
}
