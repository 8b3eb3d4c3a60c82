/*
 * Plays rooms of the game headless and checks what a level sets up, how it ends and which room
 * follows. Most tests build a RoomPlay, which launches the "Room" scene, and let its solver do the
 * tasks; the map test drives a bare GameHarness through the home and map screens instead. Results
 * are read from static state such as GameData, RoomScene and Scenes, so every test disposes its
 * harness and the class shares one xUnit collection to keep such tests from overlapping. Time
 * passes just when a test steps the harness, so the checks bracket each delay from both sides.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>Whole levels played through the pointer: setup, the end of a level and the way to the next.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RoomLevelTests
{
    [Fact]
    public void SetupBuildsEveryTaskOfRoomOneWithItsHintCopiesAndToolCounts()
    {
        // Skipping the constructor's 2.05 s wait leaves the room in its start pause, which the
        // next check and the countdown checks below need.
        using var play = new RoomPlay(waitForStart: false);
        Assert.True(RoomScene.bPause);
        Assert.Equal(24, GameData.TotalTasks);
        Assert.Equal("24", GameHarness.TextOf("txtAllTasks"));
        Assert.Equal("0", GameHarness.TextOf("txtCompletedTasks"));
        // two cobwebs (duster), two dirts (brush), two stains (sponge)
        Assert.Equal(new[] { 2, 2, 2 }, RoomScene.ToolActionsLeft);
        Assert.Equal(Layers.NameToLayer("Tool2Interact"), RoomPlay.ItemNamed("Dirt").GameObject.Layer);
        // the blanket's hint copy is its tidy look at its end anchor, on the hint layer
        var copy = GameObject.Find("HintCanvas")!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Single(r => r.Name == "HLP_Blanket_B");
        Assert.Equal("E7", copy.Transform.Parent!.Name);
        Assert.Equal("HINT", copy.SortingLayerName);
        // move rows held by the drawer have no hint copy
        Assert.DoesNotContain(GameObject.Find("HintCanvas")!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => r.Name == "HLP_Sweater");
        // only the chosen room's pictures stay
        Assert.Null(GameObject.Find("ImageBG")!.Transform.Find("Room2"));

        // the countdown stands for the first 2 s
        play.Game.Seconds(1.9f);
        // 1.9 s and then 0.2 s more put one check before the 2 s mark and one after it. The full
        // 285 s must still be there, as no second is taken during the start pause.
        Assert.True(RoomScene.bPause);
        Assert.Equal(285, GameData.TimeLeft);
        play.Game.Seconds(0.2f);
        Assert.False(RoomScene.bPause);
    }

    /// <summary>
    /// The expected scales follow 1 + 0.07 × (width / height − 16/9). For 2340 × 1080 the ratio is
    /// 2.16667, which is 0.38889 wider than 16/9, so the scale is 1 + 0.02722 = 1.027222. A
    /// narrower 1440 × 1080 screen gives 0.968889.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1440, 1080, 0.968889f)]
    [InlineData(2160, 1080, 1.015556f)]
    [InlineData(2340, 1080, 1.027222f)]
    public void BothRoomPicturesAreFittedToTheScreensShape(int width, int height, float scale)
    {
        using var play = new RoomPlay(waitForStart: false, width: width, height: height);
        Assert.Equal(scale, GameHarness.Find("ImageBG").Transform.LocalScale.X, 5);
        Assert.Equal(scale, GameObject.Find("HintCanvas")!.Transform.Find("HelpImageBG")!.LocalScale.Y, 5);
        // the HUD keeps to the screen's edges: tools, bin and buttons are in view on every shape
        var view = Camera.Main.WorldRect;
        // The centre of each control is what gets tested, so one that overhangs the edge by less
        // than half still passes.
        foreach (var name in new[] { "Tool01", "Tool03", "Bin", "BtnPause", "BtnHints", "Tasks", "TimeLeft" })
            Assert.True(view.Contains(GameHarness.CentreOf(GameHarness.Find(name))), name);
        // room 1's picture sits 50 units low
        Assert.Equal(-50f, GameHarness.Find("ImageBG/BG").RectTransform!.AnchoredPosition.Y);
    }

    [Fact]
    public void RoomOnePlayedToTheEndOpensTheClearedPopupAndUnlocksTheNextRoom()
    {
        using var play = new RoomPlay();
        // Leaving the candle open stops the room one task short, 23 of 24, so the steps of the
        // final task can be watched singly.
        play.PlayTasks(keep: "Candle");
        Assert.Equal(23, GameData.CompletedTasks);
        Assert.False(GameHarness.Find("Canvas/PopUps").Transform.Find("PopUpLevelCompleted")!.GameObject.ActiveSelf);

        // the last task: the room stops taking input as soon as it starts to complete, before it is counted
        var last = RoomPlay.OpenItems().Single();
        Assert.Equal("Candle", last.Name);
        var counter = GameHarness.Find("Tasks").GetComponent<Animator>()!;
        // Act returns two frames after the release, early enough to see the pause set while the
        // count is still 23.
        Assert.True(play.Act(last));
        Assert.True(RoomScene.bPause);
        Assert.Equal(23, GameData.CompletedTasks);
        play.WaitForTasks(24);
        Assert.Equal("24", GameHarness.TextOf("txtCompletedTasks"));
        play.Game.Step();
        Assert.Equal("AllDone", counter.CurrentStateName);

        // 1.0 s after the last task the cleared popup opens and the next room is unlocked and stored
        var cleared = GameHarness.Find("Canvas/PopUps").Transform.Find("PopUpLevelCompleted")!.GameObject;
        // 0.9 s and then 0.15 s more bracket the 1.0 s delay; the frame stepped for the counter's
        // animation comes on top and still fits before it.
        play.Game.Seconds(0.9f);
        Assert.False(cleared.ActiveSelf);
        play.Game.Seconds(0.15f);
        Assert.True(cleared.ActiveSelf);
        // RoomPlay started with LastLevel at 1, so the 2 comes from clearing the room. The
        // settings key is read as well, because the static field alone would not show that the
        // unlock was stored.
        Assert.Equal(2, GameData.LastLevel);
        Assert.Equal(2, Settings.GetInt(GameData.LastLevelKey));
        var played = Camera.Main.GameObject.GetComponent<GameTimer>()!.SecondsPlayed;
        Assert.Equal($"Tidied in {GameTimer.Format(played)}  \u00b7  {GameTimer.Format(GameData.TimeLeft)} to spare",
            GameHarness.TextOf("PopUpLevelCompleted/AnimationHolder/Body/ContentHolder/TextTime"));
    }

    [Fact]
    public void ARoomChosenOnTheMapIsBuiltAndTheHomeButtonLeadsBack()
    {
        using var game = new GameHarness();
        // The finished tutorial and the reached level are set before the launch, so the home and
        // map screens start out with them.
        Settings.SetInt(GameData.TutorialKey, 1);
        GameData.LastLevel = 2;
        game.LaunchToHome();
        game.Tap("ButtonPlay");
        game.StepUntil(() => Scenes.ActiveSceneName == "Map", 2f);
        game.Step(2);
        game.Tap("ButtonPlayRoom2");
        game.StepUntil(() => Scenes.ActiveSceneName == "Room", 2f);
        game.Step();
        Assert.Equal(2, RoomScene.selectedRoom);
        Assert.Equal(27, GameData.TotalTasks);
        Assert.Equal("btnPauseClick", GameHarness.EscapeTop);
        // 2.1 s outlasts the start pause. The 3.1 s after the pause button likewise outlasts the 3
        // s in which the pause popup lets no input through.
        game.Seconds(2.1f);
        game.Tap("BtnPause");
        game.Seconds(3.1f);
        game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonHome");
        game.StepUntil(() => Scenes.ActiveSceneName == "Map", 2f);
    }

    [Fact]
    public void NextLevelFromRoomSevenLoadsRoomEight()
    {
        using var play = new RoomPlay(room: 7);
        play.PlayTasks();
        play.Game.StepUntil(() => MenuManager.activeMenu == "PopUpLevelCompleted", 2f);
        // The menu is already named active when the wait ends; the extra second gives the popup
        // time to settle before its button is tapped.
        play.Game.Seconds(1f);
        play.Game.Tap("PopUpLevelCompleted/AnimationHolder/Body/ContentHolder/ButtonNextLevel");
        play.Game.Step(2);
        // The scene was called "Room" before the tap too, so the room number, level and task count
        // below are what prove the change.
        Assert.Equal("Room", Scenes.ActiveSceneName);
        Assert.Equal(8, RoomScene.selectedRoom);
        Assert.Equal(8, GameData.CurrentLevel);
        Assert.Equal(39, GameData.TotalTasks);
    }

    /// <summary>
    /// Rooms 1 and 8 have tests of their own, and room 8 ends in a different popup. RoomPlay sets
    /// LastLevel to the room being played, so room + 1 at the end shows the unlock.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void EveryRoomCanBePlayedToTheEndWithinItsTime(int room)
    {
        using var play = new RoomPlay(room: room);
        play.PlayTasks();
        play.Game.Seconds(1.1f);
        Assert.True(GameHarness.Find("Canvas/PopUps/PopUpLevelCompleted").ActiveSelf);
        Assert.False(GameData.bOutOfTime);
        Assert.Equal(room + 1, GameData.LastLevel);
    }

    [Fact]
    public void ClearingRoomEightOpensTheGameWonPopupAndLeavesTheUnlockedLevel()
    {
        using var play = new RoomPlay(room: 8);
        GameData.LastLevel = 8;
        play.PlayTasks();
        // The same 1.0 s delay as in the other rooms, with 0.1 s to spare. LastLevel has to stay
        // at 8 here instead of going up by one.
        play.Game.Seconds(1.1f);
        Assert.True(GameHarness.Find("Canvas/PopUps/PopUpWIN").ActiveSelf);
        Assert.False(GameHarness.Find("Canvas/PopUps").Transform.Find("PopUpLevelCompleted")!.GameObject.ActiveSelf);
        Assert.Equal(8, GameData.LastLevel);
    }
}
