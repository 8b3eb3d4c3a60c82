/*
 * Checks the room's countdown and what hangs on it: the blinking last seconds, the video offer or
 * failure at zero, the hint button and the keep-awake flag. Tests start a RoomPlay with or without
 * adverts, write GameData.TimeLeft to jump near the end, then step the harness and read popups,
 * flags and log lines. The offer and hint videos leave their traces in the log, which is how a
 * test knows that one has run. RoomPlay.Dispose puts back the advert mode and load delay but not
 * the video length, so tests that shorten it restore it themselves.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The countdown, the end of the time with and without a video, and the video offers.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TimerAndVideoTests
{
    /// <summary>
    /// Minutes are unpadded and seconds padded to two digits: 285 is 4 × 60 + 45, shown as 4:45,
    /// while 9 becomes 0:09.
    /// </summary>
    [Theory]
    [InlineData(285, "4:45")]
    [InlineData(60, "1:00")]
    [InlineData(9, "0:09")]
    [InlineData(0, "0:00")]
    public void TheCountdownShowsMinutesAndTwoDigitSeconds(int seconds, string shown) =>
        Assert.Equal(shown, GameTimer.Format(seconds));

    /// <summary>
    /// Looked up again at each use, so it belongs to the scene that is loaded at that moment.
    /// </summary>
    static CanvasGroup Blocker => GameHarness.Find("Canvas/BlockAll").GetComponent<CanvasGroup>()!;

    /// <summary>
    /// Goes through the parent's Transform.Find because that also returns an inactive child: a
    /// closed popup gives false, while a misspelt name throws on the null.
    /// </summary>
    static bool Open(string popup) => GameObject.Find("Canvas/PopUps")!.Transform.Find(popup)!.GameObject.ActiveSelf;

    [Fact]
    public void TheLastTenSecondsBlinkAndTheTimeOutWithoutAVideoFailsTheLevel()
    {
        using var play = new RoomPlay(ads: AdsMode.None);
        var blink = GameHarness.Find("txtTimeLeft").GetComponent<Animator>()!;
        GameData.TimeLeft = 12;
        // After 1.5 s the clock is still above 10 and must not blink. One second later two seconds
        // have been taken, 12 to 10, and the blink begins at exactly 10.
        play.Game.Seconds(1.5f);
        Assert.False(blink.GetBool("bTimerBlink"));
        play.Game.Seconds(1f);
        Assert.Equal(10, GameData.TimeLeft);
        Assert.True(blink.GetBool("bTimerBlink"));
        Assert.Equal("0:10", GameHarness.TextOf("txtTimeLeft"));
        // the badge beats red with the blink
        var badge = GameHarness.Find("TimeLeft").GetComponent<Image>()!;
        play.Game.Step();
        // White has a green value of 1, so a drop below 0.7 shows the red tint. At zero the badge
        // must be plain white again.
        Assert.True(badge.Color.G < 0.7f);
        play.Game.Seconds(10f);
        Assert.Equal(Color.White, badge.Color);
        Assert.Equal(0, GameData.TimeLeft);
        Assert.True(GameData.bOutOfTime);
        Assert.True(RoomScene.bPause);
        Assert.False(GameData.bWatchVideoReady);
        Assert.True(Open("PopUpLevelFailed"));
        Assert.False(Open("PopUpWatchVideoForTime"));
        Assert.False(blink.GetBool("bTimerBlink"));
        // Single fails on a repeat as well as on none, so the ten-second mark has to be logged
        // exactly once.
        Assert.Single(play.Game.LogLines, l => l == "test10s");
    }

    [Fact]
    public void TheTimeOutWithAReadyVideoOffersOneMinuteOncePerVisit()
    {
        using var play = new RoomPlay(ads: AdsMode.Both);
        // A one-second video finishes well within the 5 s wait below. The setting is static, hence
        // the finally block that puts it back.
        AdsOptions.VideoSeconds = 1f;
        try
        {
            GameData.TimeLeft = 4;
            play.Game.Seconds(4.5f);
            Assert.True(GameData.bWatchVideoReady);
            Assert.True(Open("PopUpWatchVideoForTime"));
            Assert.False(Open("PopUpLevelFailed"));
            play.Game.Seconds(1f);

            GameHarness.Find("PopUpWatchVideoForTime").GetComponent<Menu>();
            play.Game.Tap("PopUpWatchVideoForTime/AnimationHolder/Body/ContentHolder/ButtonWatchVideo");
            // This log line marks the reward. The minute is granted at once, but the room stays
            // paused for a moment longer, so the pause is checked both before and after 0.75 s.
            play.Game.StepUntil(() => play.Game.LogLines.Contains("GOTOV VIDEO"), 5f);
            Assert.Equal(60, GameData.TimeLeft);
            Assert.False(GameData.bOutOfTime);
            Assert.True(RoomScene.bPause);
            play.Game.Seconds(0.75f);
            Assert.False(RoomScene.bPause);

            // the next time out fails the level at once
            GameData.TimeLeft = 2;
            // Two seconds left and three run: time enough for the clock to reach zero and the
            // popup to open. A video could be had again, yet the failure popup must come, as the
            // visit's offer is used up.
            play.Game.Seconds(3f);
            Assert.True(Open("PopUpLevelFailed"));
        }
        finally
        {
            AdsOptions.VideoSeconds = 5f;
        }
    }

    [Fact]
    public void TheScreenIsHeldAwakeOnlyWhileARoomsCountdownRuns()
    {
        using var play = new RoomPlay(room: 2, waitForStart: false);
        // the room's start pause: the countdown does not move yet
        Assert.False(play.Game.Platform.KeepAwake);
        play.Game.Seconds(2.1f);
        Assert.True(play.Game.Platform.KeepAwake);

        play.Game.Tap("BtnPause");
        play.Game.Step(2);
        Assert.False(play.Game.Platform.KeepAwake);
        // the pause lets input through after 3 s
        play.Game.Seconds(3.1f);
        Assert.False(play.Game.Platform.KeepAwake);
        play.Game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonResume");
        play.Game.StepUntil(() => !RoomScene.bPause, 5f);
        // The pause flag clears first; one more frame lets the keep-awake flag follow it.
        play.Game.Step(1);
        Assert.True(play.Game.Platform.KeepAwake);

        play.Game.Tap("BtnPause");
        play.Game.Seconds(3.1f);
        play.Game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonHome");
        play.Game.Seconds(3f);
        // Makes sure the room was really left, so that the released screen below is the result of
        // leaving and not of the pause popup.
        Assert.NotEqual("Room", Scenes.ActiveSceneName);
        Assert.False(play.Game.Platform.KeepAwake);
    }

    [Fact]
    public void TheTutorialsHeldCountdownDoesNotHoldTheScreenAwake()
    {
        using var play = new RoomPlay(room: 1, tutorialDone: false);
        // With the constructor's 2.05 s this is about 3 s in, past the 2 s start pause, so the
        // start pause alone cannot explain why the screen is not held awake.
        play.Game.Seconds(1f);
        Assert.True(Tutorial.bTutorial);
        Assert.False(play.Game.Platform.KeepAwake);
    }

    [Fact]
    public void AnAdvertOverAReplayedRoomHoldsItsCountdownUntilTheAdvertGoes()
    {
        using var play = new RoomPlay(room: 2, ads: AdsMode.Both);
        play.Game.Seconds(0.5f);
        play.Game.Tap("BtnPause");
        play.Game.Seconds(3.1f);
        play.Game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonReplay");
        play.Game.Step(2);
        Assert.Equal("Room", Scenes.ActiveSceneName);
        Assert.True(HouseAdStage.AnyShowing);
        // Read after the reload, so it is the replayed room's full time and not what was left of
        // the first visit.
        var full = GameData.TimeLeft;

        // the room's own start pause ends under the advert, but no second is taken while it covers the room
        play.Game.Seconds(AdsOptions.InterstitialSeconds - 0.5f);
        // Half a second before the advert ends. The cleared pause flag matters here: it shows that
        // the advert, not the start pause, is what holds the clock.
        Assert.True(HouseAdStage.AnyShowing);
        Assert.False(RoomScene.bPause);
        Assert.Equal(full, GameData.TimeLeft);
        Assert.Equal(GameTimer.Format(full), GameHarness.TextOf("txtTimeLeft"));

        play.Game.Seconds(3.2f);
        Assert.False(HouseAdStage.AnyShowing);
        // About 0.5 s of the 3.2 s goes to the rest of the advert, leaving some 2.7 s of
        // countdown. Depending on where the ticks fall, that takes two or three seconds off.
        Assert.InRange(GameData.TimeLeft, full - 3, full - 2);
    }

    [Fact]
    public void TheTimersVideoQueryNeverStartsAVideoLeftRequestedByAnEarlierHint()
    {
        using var play = new RoomPlay(ads: AdsMode.Both);
        play.Game.Seconds(1f);
        GameData.bWatchVideoStart = true; // as after an earlier hint video in this visit
        GameData.TimeLeft = 4;
        // Two of the four seconds pass, enough for the timer to have asked whether a video is
        // ready. The start flag must come through that query unchanged, and neither a finished
        // video nor an error may be logged.
        play.Game.Seconds(2f);
        Assert.True(GameData.bWatchVideoReady);
        Assert.True(GameData.bWatchVideoStart);
        play.Game.Seconds(1f);
        Assert.DoesNotContain("GOTOV VIDEO", play.Game.LogLines);
        Assert.DoesNotContain(play.Game.LogLines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void AVideoErrorWithNoPendingRequestLeavesTheRoomRunning()
    {
        using var play = new RoomPlay(ads: AdsMode.None);
        // Sent straight to the camera's object, as though an advert had failed without anyone
        // asking for one. No popup may open and the running room must not be paused.
        Camera.Main.GameObject.SendMessage(GameMessages.FinishWatchingVideoError, true);
        Assert.False(RoomScene.bPause);
        Assert.Equal("", MenuManager.activeMenu);
    }

    [Fact]
    public void AnOfferWhoseVideoIsGoneShowsTheMessageAndClosingItFailsTheLevel()
    {
        using var play = new RoomPlay(ads: AdsMode.None);
        GameData.TimeLeft = 3;
        // Halfway through the last three seconds, the ready flag is forced on although no adverts
        // are available. It has to hold until zero, which the opened offer confirms two seconds
        // later.
        play.Game.Seconds(1.5f);
        GameData.bWatchVideoReady = true; // the last answer was yes; by the time the player asks it is gone
        play.Game.Seconds(2f);
        Assert.True(Open("PopUpWatchVideoForTime"));
        play.Game.Seconds(1f);
        play.Game.Tap("PopUpWatchVideoForTime/AnimationHolder/Body/ContentHolder/ButtonWatchVideo");
        Assert.Contains("ERROR Time", play.Game.LogLines);
        Assert.True(RoomScene.bPause);
        // The error is logged at once, but the message popup opens between 0.4 s and 0.6 s after
        // the tap. Closing it starts a similar delay before the failure popup.
        play.Game.Seconds(0.4f);
        Assert.NotEqual("PopUpMessage", MenuManager.activeMenu);
        play.Game.Seconds(0.2f);
        Assert.Equal("PopUpMessage", MenuManager.activeMenu);
        play.Game.Seconds(2f);
        play.Game.Tap("PopUpMessage/AnimationHolder/Body/ButtonClose");
        play.Game.Seconds(0.4f);
        Assert.False(Open("PopUpLevelFailed"));
        play.Game.Seconds(0.2f);
        Assert.True(Open("PopUpLevelFailed"));
    }

    [Fact]
    public void DecliningTheOfferFailsTheLevelHalfASecondLater()
    {
        using var play = new RoomPlay(ads: AdsMode.Both);
        GameData.TimeLeft = 4;
        // Four seconds use up the clock and the other two let the offer open and settle before its
        // button is tapped.
        play.Game.Seconds(6f);
        Assert.True(Open("PopUpWatchVideoForTime"));
        play.Game.Tap("PopUpWatchVideoForTime/AnimationHolder/Body/ContentHolder/ButtonNoThanks");
        play.Game.Seconds(0.4f);
        Assert.False(Open("PopUpLevelFailed"));
        play.Game.Seconds(0.2f);
        Assert.True(Open("PopUpLevelFailed"));
    }

    [Fact]
    public void HintsAreThreeFreeThenTwoVideosThenTheButtonIsOff()
    {
        using var play = new RoomPlay(ads: AdsMode.Both);
        AdsOptions.VideoSeconds = 1f;
        try
        {
            var room = play.Scene;
            var hint = GameHarness.Find("HintCanvas").Transform.Find("HelpImageBG")!.GameObject;
            var clicks = play.Plays(SoundBank.ButtonClick);

            play.Game.Tap("BtnHints");
            Assert.Equal(2, GameData.HintsLeft);
            // The sprites are indexed by the number of hints left, so two left shows entry 2 and
            // none left shows entry 0.
            Assert.Same(room.hintsLeft[2], room.imgHintsLeft!.Sprite);
            Assert.Equal("2", GameHarness.TextOf("txtHintsLeft"));
            Assert.True(hint.ActiveSelf);
            Assert.True(Blocker.BlocksRaycasts);
            // a press while the picture shows only clicks (the blocker keeps the pointer off the button)
            room.ShowHint();
            Assert.Equal(2, GameData.HintsLeft);
            // The picture is fully opaque at 1.9 s, transparent by 2.1 s and switched off with the
            // blocker by 2.7 s.
            play.Game.Seconds(1.9f);
            Assert.Equal(1f, hint.GetComponent<CanvasGroup>()!.Alpha);
            play.Game.Seconds(0.2f);
            Assert.Equal(0f, hint.GetComponent<CanvasGroup>()!.Alpha);
            play.Game.Seconds(0.6f);
            Assert.False(hint.ActiveSelf);
            Assert.False(Blocker.BlocksRaycasts);
            // Two more clicks than before: one from the tap and one from the direct ShowHint call,
            // which sounds without using up a hint.
            Assert.True(play.Plays(SoundBank.ButtonClick) >= clicks + 2);

            for (var left = 1; left >= 0; left--)
            {
                play.Game.Tap("BtnHints");
                Assert.Equal(left, GameData.HintsLeft);
                // 3 s outlasts the 2.7 s a free hint needs to go, so the blocker is off the button
                // before the next tap.
                play.Game.Seconds(3f);
            }
            Assert.Same(room.hintsLeft[0], GameHarness.Find("BtnHints").GetComponent<Image>()!.Sprite);
            Assert.False(room.imgHintsLeft.Enabled);

            for (var video = 1; video <= 2; video++)
            {
                play.Game.Tap("BtnHints");
                // The log keeps its earlier lines, so the count of "VIDEO" has to equal the number
                // of the round: 1, then 2.
                play.Game.StepUntil(() => play.Game.LogLines.Count(l => l == "VIDEO") == video, 5f);
                // a hint bought by a video stays 5 s
                play.Game.Seconds(4.9f);
                Assert.Equal(1f, hint.GetComponent<CanvasGroup>()!.Alpha);
                // Carries the wait to 5.9 s, past the 5 s hold and the fade, before the next tap
                // or the final checks.
                play.Game.Seconds(1f);
            }
            Assert.False(room.btnHintsLeft!.Interactable);
            Assert.Same(room.imgHintsLeftOff, GameHarness.Find("BtnHints").GetComponent<Image>()!.Sprite);
        }
        finally
        {
            AdsOptions.VideoSeconds = 5f;
        }
    }

    [Fact]
    public void TheHintButtonDoesNothingUnderThreeSecondsLeft()
    {
        using var play = new RoomPlay(ads: AdsMode.None);
        GameData.TimeLeft = 2;
        RoomScene.bPause = true; // hold the countdown
        var clicks = play.Plays(SoundBank.ButtonClick);
        // Called directly and not tapped, so the result rests on the method's own check of the
        // time left and not on whether the pointer reaches the button. Neither a hint nor a click
        // sound may come of it.
        play.Scene.ShowHint();
        play.Game.Step();
        Assert.Equal(3, GameData.HintsLeft);
        Assert.Equal(clicks, play.Plays(SoundBank.ButtonClick));
    }

    [Fact]
    public void AHintVideoThatCannotBeShownReportsItAndClosesItselfAfterTwoAndAHalfSeconds()
    {
        using var play = new RoomPlay(ads: AdsMode.None);
        // With no free hints left, ShowHint turns to a video, and with adverts off that request
        // fails at once.
        GameData.HintsLeft = 0;
        play.Scene.ShowHint();
        Assert.True(RoomScene.bPause);
        Assert.Contains("ERROR HintsButton", play.Game.LogLines);
        Assert.Equal(RoomScene.VideoNotAvailableText, GameHarness.TextOf("PopUpMessage/AnimationHolder/Body/ContentHolder/TextBG/TextMessage"));
        Assert.Equal("PopUpMessage", MenuManager.activeMenu);
        // the message comes without a title: no empty ribbon over it
        play.Game.Step();
        Assert.False(GameHarness.Find("PopUpMessage/AnimationHolder/Body/HeaderHolder/Ribbon").GetComponent<Image>()!.Enabled);
        // Just past the 2.5 s after which the message closes by itself. The room is given another
        // 0.75 s to leave its pause.
        play.Game.Seconds(2.6f);
        Assert.Equal("", MenuManager.activeMenu);
        play.Game.Seconds(0.75f);
        Assert.False(RoomScene.bPause);
    }
}
