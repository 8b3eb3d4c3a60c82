/*
 * Feeds damaged layout text to room 1 and checks that the room is still built and can be played.
 * RoomPlay first builds the room from the real file; UseText then swaps the text, and only the
 * replay click builds the room again from it. The swapped text outlives the test, so each one
 * clears the layout cache at its end, even on failure.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>Faulty room layout files: the room still loads and stays completable.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LayoutTests
{
    [Fact]
    public void AMissingAnchorIsLoggedOnceAndItsItemGoesToThePicturesCentre()
    {
        // Renaming the key leaves valid JSON that lacks just this one anchor.
        var text = File.ReadAllText(RoomLayout.PathOf(1)).Replace("\"E8\":", "\"E8removed\":");
        try
        {
            using var play = new RoomPlay(waitForStart: false);
            RoomLayout.UseText(1, text);
            play.Scene.btnReplayClick();
            play.Game.Step(2);
            // The second replay builds the room from the same faulty text again, so the single log
            // line below shows that the report is not repeated for each build.
            play.Scene.btnReplayClick();
            play.Game.Step(2);
            play.Game.Seconds(2.1f);
            Assert.Single(play.Game.LogLines, l => l.Contains("no anchor \"E8\""));
            var candle = RoomPlay.ItemNamed("Candle");
            var centre = RoomPlay.World(GameObject.Find("ImageBG/Room1")!.Transform);
            Assert.Equal(centre, RoomPlay.World(candle.EndPosition!));
            play.DragItemTo(candle, centre);
            play.WaitForTasks(1);
        }
        finally
        {
            RoomLayout.ClearCache();
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"anchors\": { \"A1\": [1, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"anchors\": { \"A1\": \"left\", \"A2\": [1e99, 0] }, \"decorations\": [ 5, { \"x\": 1 } ] }")]
    public void AMalformedLayoutStillBuildsAPlayableRoom(string text)
    {
        try
        {
            using var play = new RoomPlay(waitForStart: false);
            RoomLayout.UseText(1, text);
            play.Scene.btnReplayClick();
            play.Game.Step(2);
            play.Game.Seconds(2.1f);
            Assert.Equal("Room", Scenes.ActiveSceneName);
            // The task count is the same for every damaged text, so it does not depend on what the
            // layout holds.
            Assert.Equal(24, GameData.TotalTasks);
            Assert.False(RoomScene.bPause);
        }
        finally
        {
            RoomLayout.ClearCache();
        }
    }
}
