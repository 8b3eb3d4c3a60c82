/*
 * Plays rooms with adverts switched on or off and checks who answers the back key and whether the
 * room stays paused. The tests follow three things together: the stack of back entries,
 * MenuManager.activeMenu and RoomScene.bPause. A popup or advert that opens and closes must leave
 * all three as the scene needs them. Most waits are chosen to fall just before or after a delay in
 * the game, so changing one can make a check pass for the wrong reason.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The back key while an advert covers the screen, and the room's pause while its popups open and close:
/// the back key belongs to the advert, and the room never runs under an open popup.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BackOverAdvertsAndPopupsTests
{
    /// <summary>
    /// Newest entry first: with the more-apps popup open over a room, its close action comes before
    /// btnPauseClick.
    /// </summary>
    static string[] Stack => EscapeButtonManager.EscapeButonFunctionStack.ToArray();

    /// <summary>
    /// Goes through the parent's Transform, which finds a closed popup too and lets it report
    /// false. GameObject.Find gives null for a closed one, which the interstitial test relies on.
    /// </summary>
    static bool Open(string popup) => GameObject.Find("Canvas/PopUps")!.Transform.Find(popup)!.GameObject.ActiveSelf;

    const string MoreAppsClose = "PopUpCrossPromotion/AnimationHolder/Body/ButtonClose";

    /// <summary>
    /// Each row gives the button pressed in the pause menu, the scene it loads, that scene's only
    /// back entry and the popup which that entry opens.
    /// </summary>
    [Theory]
    [InlineData("ButtonReplay", "Room", "btnPauseClick", "PopUpPause")]
    [InlineData("ButtonHome", "Map", "btnBackClick", "PopUpAreYouSure")]
    public void BackOverAnInterstitialIsIgnoredUntilItCanBeClosedThenClosesOnlyTheAdvert(string button, string scene, string baseEntry, string sceneBack)
    {
        using var play = new RoomPlay(room: 2, ads: AdsMode.Both);
        play.Game.Seconds(0.5f);
        play.Game.Tap("BtnPause");
        // The pause blocks input for 3.0 s, so a tap on the menu any sooner could be lost.
        play.Game.Seconds(3.1f);
        play.Game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/" + button);
        play.Game.Step(2);
        Assert.Equal(scene, Scenes.ActiveSceneName);
        Assert.True(HouseAdStage.AnyShowing);
        // past the room's start pause, where back would pause the room
        play.Game.Seconds(2.2f);
        // Makes sure the next press falls while the advert still refuses to close.
        Assert.False(HouseAdStage.Current.Overlay!.CanClose);

        play.Game.PressEscape();
        Assert.True(HouseAdStage.AnyShowing);
        // The ignored press must neither use up the scene's entry nor run it.
        Assert.Equal(new[] { baseEntry }, Stack);
        Assert.Null(GameObject.Find(sceneBack));
        Assert.Equal("", MenuManager.activeMenu);

        play.Game.StepUntil(() => HouseAdStage.Current.Overlay!.CanClose, 3f);
        play.Game.PressEscape();
        Assert.False(HouseAdStage.AnyShowing);
        Assert.Equal(new[] { baseEntry }, Stack);
        // Half a second for a popup to appear, should the press that closed the advert also have
        // reached the scene.
        play.Game.Seconds(0.5f);
        Assert.Null(GameObject.Find(sceneBack));
        Assert.Equal("", MenuManager.activeMenu);

        // the scene's own back action is still there
        play.Game.Seconds(2.1f);
        play.Game.PressEscape();
        Assert.NotNull(GameObject.Find(sceneBack));
    }

    [Fact]
    public void BackDuringAHintVideoOpensNothingUnderItAndTheRoomRunsOnAfterTheReward()
    {
        using var play = new RoomPlay(ads: AdsMode.Both);
        // A static setting that outlives the test, so the finally block puts 5 back even when a
        // check fails.
        AdsOptions.VideoSeconds = 4f;
        try
        {
            GameData.HintsLeft = 0; // the three free hints are used up: the next asks for a video
            play.Game.Seconds(1f);
            play.Game.Tap("BtnHints");
            play.Game.Step(2);
            Assert.True(HouseAdStage.AnyShowing);
            // The room does not count as paused under the video, so a back press that got through
            // would open the pause menu.
            Assert.False(RoomScene.bPause);

            play.Game.PressEscape();
            play.Game.Seconds(0.5f);
            Assert.True(HouseAdStage.AnyShowing);
            Assert.False(Open("PopUpPause"));
            Assert.Equal(new[] { "btnPauseClick" }, Stack);

            // The limit of 5 s leaves a margin over the 4 s video.
            play.Game.StepUntil(() => play.Game.LogLines.Contains("GOTOV VIDEO"), 5f);
            play.Game.Seconds(1f);
            Assert.False(RoomScene.bPause);
            Assert.False(Open("PopUpPause"));
            Assert.Equal("", MenuManager.activeMenu);
        }
        finally
        {
            AdsOptions.VideoSeconds = 5f;
        }
    }

    [Fact]
    public void TheMoreAppsPopupClosedByItsButtonLeavesNoBackEntrySoBackPausesTheRoom()
    {
        using var play = new RoomPlay();
        play.Game.Tap("BtnMenu");
        play.Game.Seconds(0.6f);
        play.Game.Tap("BtnMoreApps");
        Assert.Equal(new[] { "btnCloseMoreAppsClick", "btnPauseClick" }, Stack);
        play.Game.Seconds(1f);
        play.Game.Tap(MoreAppsClose);
        // Closing by the button has to remove the popup's entry as the back key would; a leftover
        // would swallow the next back press.
        Assert.Equal(new[] { "btnPauseClick" }, Stack);
        play.Game.Seconds(1f);
        Assert.False(RoomScene.bPause);

        play.Game.PressEscape();
        Assert.True(Open("PopUpPause"));
        Assert.Equal("PopUpPause", MenuManager.activeMenu);

        // back again over the pause menu keeps the room paused, and Resume answers
        play.Game.Seconds(3.1f);
        play.Game.PressEscape();
        play.Game.Seconds(1f);
        Assert.True(RoomScene.bPause);
        Assert.True(Open("PopUpPause"));
        play.Game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonResume");
        play.Game.Seconds(1f);
        Assert.False(RoomScene.bPause);
        Assert.False(Open("PopUpPause"));
    }

    [Fact]
    public void TheMoreAppsPopupOpenedDuringTheStartPauseHoldsTheRoomUntilItCloses()
    {
        using var play = new RoomPlay(waitForStart: false);
        play.Game.Tap("BtnMenu");
        play.Game.Seconds(0.6f);
        play.Game.Tap("BtnMoreApps");
        var left = GameData.TimeLeft;
        // Four seconds outlast the start pause, so only the open popup can still be holding the
        // room.
        play.Game.Seconds(4f);
        Assert.True(Open("PopUpCrossPromotion"));
        Assert.True(RoomScene.bPause);
        Assert.Equal(left, GameData.TimeLeft);

        play.Game.Tap(MoreAppsClose);
        // The room resumes 0.7 s after a popup closes: at 0.6 s it is still paused, at 0.8 s it
        // runs.
        play.Game.Seconds(0.6f);
        Assert.True(RoomScene.bPause);
        play.Game.Seconds(0.2f);
        Assert.False(RoomScene.bPause);
    }

    [Fact]
    public void ClosingVideoNotAvailableLeavesTheRoomPausedUnderTheLevelFailedPopup()
    {
        using var play = new RoomPlay(ads: AdsMode.None);
        // Three seconds left let the countdown run out during the two waits that follow, which
        // brings up the offer of a video for time.
        GameData.TimeLeft = 3;
        play.Game.Seconds(1.5f);
        GameData.bWatchVideoReady = true; // the last answer was yes; by the time the player asks it is gone
        play.Game.Seconds(2f);
        Assert.True(Open("PopUpWatchVideoForTime"));
        play.Game.Seconds(1f);
        play.Game.Tap("PopUpWatchVideoForTime/AnimationHolder/Body/ContentHolder/ButtonWatchVideo");
        play.Game.Seconds(2.6f);
        Assert.Equal("PopUpMessage", MenuManager.activeMenu);
        play.Game.Tap("PopUpMessage/AnimationHolder/Body/ButtonClose");
        play.Game.Seconds(0.6f);
        Assert.True(Open("PopUpLevelFailed"));

        // By now 2.6 s have gone since the message closed, well past the 0.7 s resume delay. A
        // room wrongly set running by that closing would show here.
        play.Game.Seconds(2f);
        Assert.True(RoomScene.bPause);
        play.Game.Seconds(1f);
        play.Game.PressEscape();
        play.Game.Seconds(0.5f);
        Assert.False(Open("PopUpPause"));
    }
}
