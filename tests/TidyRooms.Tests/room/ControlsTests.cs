/*
 * Works the room's menus as a player would, by taps and the back key, and checks the pause flag,
 * the input blocker and the countdown after measured waits. Three delays shape the tests: a pause
 * or resume blocks input for up to 3.0 s, the room runs again 0.7 s after a popup closes, and the
 * more-options menu hides after ten unpaused half-seconds. Waits are placed on either side of
 * these, so a changed delay means reworking the sums here.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The pause menu, the more-options menu, the more-apps popup, the sound switch and leaving the room.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ControlsTests
{
    /// <summary>
    /// Looked up at each use, so it always reads the blocker of the scene as it is now.
    /// </summary>
    static CanvasGroup Blocker => GameHarness.Find("Canvas/BlockAll").GetComponent<CanvasGroup>()!;

    /// <summary>
    /// Searches from the parent because a closed popup has to be found as well, to report false.
    /// </summary>
    static bool Open(string popup) => GameObject.Find("Canvas/PopUps")!.Transform.Find(popup)!.GameObject.ActiveSelf;

    [Fact]
    public void ThePauseMenuNamesTheRoomAndShowsTheTasksAndTimeOfTheMomentItOpens()
    {
        using var play = new RoomPlay(room: 2);
        const string content = "PopUpPause/AnimationHolder/Body/ContentHolder/";
        play.Game.Tap("BtnPause");
        Assert.Equal(MenuPopups.RoomName(2), GameHarness.TextOf(content + "TextRoom"));
        // The expected time can be read after the tap because the pause has already stopped the
        // countdown.
        Assert.Equal($"0 of 27 tasks done  \u00b7  {GameTimer.Format(GameData.TimeLeft)} left", GameHarness.TextOf(content + "TextProgress"));
        play.Game.Seconds(3.1f);
        play.Game.Tap(content + "ButtonResume");
        // Takes in the 0.7 s resume delay and leaves over four seconds of play, so the second
        // opening must show a new time.
        play.Game.Seconds(5f);
        var later = GameData.TimeLeft;
        play.Game.Tap("BtnPause");
        Assert.EndsWith($"{GameTimer.Format(later)} left", GameHarness.TextOf(content + "TextProgress"));
    }

    /// <summary>
    /// Times are minutes and two-digit seconds: 271 is 4 × 60 + 31 and reads 4:31, while 9 reads
    /// 0:09. The last row covers the singular, "1 task", and leaves the time out of a failed room.
    /// </summary>
    [Theory]
    [InlineData(PopupSummary.Kind.Pause, 3, 24, 271, "3 of 24 tasks done  \u00b7  4:31 left")]
    [InlineData(PopupSummary.Kind.Cleared, 24, 24, 9, "Done with 0:09 to spare")]
    [InlineData(PopupSummary.Kind.Failed, 1, 1, 0, "1 of 1 task done")]
    public void RoomPopupsPutTheirFactsInWords(PopupSummary.Kind kind, int done, int total, int left, string words) =>
        Assert.Equal(words, PopupSummary.LineFor(kind, done, total, left));

    [Fact]
    public void PauseStopsTheCountdownAndResumingPlaysOnAfterSevenTenths()
    {
        using var play = new RoomPlay();
        play.Game.Tap("BtnPause");
        Assert.True(RoomScene.bPause);
        Assert.True(Open("PopUpPause"));
        var time = GameData.TimeLeft;
        // the blocker routine lets input through 3.0 s after the pause (the popup's own opening may do so sooner)
        play.Game.Seconds(3.1f);
        Assert.False(Blocker.BlocksRaycasts);
        Assert.Equal(0f, Blocker.Alpha);
        // Input is open again but the room is still paused, so the time must hold for these two
        // seconds too.
        play.Game.Seconds(2f);
        Assert.Equal(time, GameData.TimeLeft);

        play.Game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonResume");
        Assert.True(Blocker.BlocksRaycasts);
        // Brackets the 0.7 s delay: still paused at 0.6 s, running at 0.75 s.
        play.Game.Seconds(0.6f);
        Assert.True(RoomScene.bPause);
        play.Game.Seconds(0.15f);
        Assert.False(RoomScene.bPause);
        // Brings the wait since Resume to 3.05 s, just past the 3.0 s for which input is blocked.
        play.Game.Seconds(2.3f);
        Assert.False(Blocker.BlocksRaycasts);
        Assert.False(Open("PopUpPause"));
    }

    [Fact]
    public void TheBackKeyPausesTheRoomButNotWhileATaskIsAnimatedOrAlreadyPaused()
    {
        using var play = new RoomPlay();
        // Set by hand to stand for a task being animated; the back press must then be refused.
        RoomScene.bTaskAnim = true;
        play.Game.PressEscape();
        Assert.False(RoomScene.bPause);
        RoomScene.bTaskAnim = false;
        play.Game.Seconds(2.1f);
        play.Game.PressEscape();
        Assert.True(RoomScene.bPause);
        Assert.True(Open("PopUpPause"));
        // The pause menu puts no back entry of its own above the room's.
        Assert.Equal("btnPauseClick", GameHarness.EscapeTop);
    }

    [Fact]
    public void PausingWithTheMoreOptionsMenuOpenClosesItFirst()
    {
        using var play = new RoomPlay();
        play.Game.Tap("BtnMenu");
        Assert.True(RoomScene.bMoreOptionsMenu);
        // The button's background is mirrored while the menu is open: -1 across when open, 1 when
        // closed.
        Assert.Equal(-1f, GameHarness.Find("BtnMenuBG").Transform.LocalScale.X);
        play.Game.Seconds(0.5f);
        play.Game.Tap("BtnPause");
        Assert.False(RoomScene.bMoreOptionsMenu);
        Assert.Equal(1f, GameHarness.Find("BtnMenuBG").Transform.LocalScale.X);
        Assert.True(Open("PopUpPause"));
    }

    [Fact]
    public void TheMoreOptionsMenuHidesAfterFiveUnpausedSecondsCountedInHalves()
    {
        using var play = new RoomPlay();
        play.Game.Tap("BtnMenu");
        play.Game.Seconds(2f);
        // four half-seconds counted; the more-apps popup pauses the room and the count stands
        play.Game.Tap("BtnMoreApps");
        Assert.True(RoomScene.bPause);
        Assert.True(Open("PopUpCrossPromotion"));
        Assert.Equal("btnCloseMoreAppsClick", GameHarness.EscapeTop);
        // Longer than the whole five-second count, so the menu could not still be open had the
        // count gone on under the popup.
        play.Game.Seconds(8f);
        Assert.True(RoomScene.bMoreOptionsMenu);
        // the back key closes the popup; play resumes 0.7 s later, then six more half-seconds are needed
        play.Game.PressEscape();
        Assert.False(MenuManager.activeMenu == "PopUpCrossPromotion");
        // Of these 3.2 s the resume delay takes 0.7, leaving 2.5 s or five half-seconds: nine in
        // all with the four from before. The next 1.2 s brings the tenth, and the menu hides.
        play.Game.Seconds(3.2f);
        Assert.True(RoomScene.bMoreOptionsMenu);
        play.Game.Seconds(1.2f);
        Assert.False(RoomScene.bMoreOptionsMenu);
        Assert.Contains("HIDE MORE OPTIONS", play.Game.LogLines);
    }

    [Fact]
    public void ReopeningTheMoreOptionsMenuStartsItsCountAnew()
    {
        using var play = new RoomPlay();
        play.Game.Tap("BtnMenu");
        play.Game.Seconds(3f);
        // The first of these taps closes the menu and the second opens it again.
        play.Game.Tap("BtnMenu");
        play.Game.Tap("BtnMenu");
        // Had the first count carried on from 3 s, the menu would have gone after two more. It is
        // open at 4.4 s and gone by 5.4 s, as a new count of five demands.
        play.Game.Seconds(4.4f);
        Assert.True(RoomScene.bMoreOptionsMenu);
        play.Game.Seconds(1f);
        Assert.False(RoomScene.bMoreOptionsMenu);
    }

    [Fact]
    public void TheSoundButtonSwitchesTheSoundAndItsFace()
    {
        using var play = new RoomPlay();
        play.Game.Tap("BtnMenu");
        play.Game.Seconds(0.4f);
        var room = play.Scene;
        play.Game.Tap("BtnSound");
        Assert.Equal(0, SoundManager.soundOn);
        // Compares the very sprite object, so a look-alike would not pass.
        Assert.Same(room.SoundOff, room.BtnSoundIcon!.Sprite);
        play.Game.Tap("BtnSound");
        Assert.Equal(1, SoundManager.soundOn);
        Assert.Same(room.SoundOn, room.BtnSoundIcon.Sprite);
    }

    [Theory]
    [InlineData("ButtonHome", "Map")]
    [InlineData("ButtonReplay", "Room")]
    public void LeavingFromThePauseMenuLoadsItsScene(string button, string scene)
    {
        // Room 2 is asked for so that the last check shows the choice surviving the scene change,
        // not a return to the first room.
        using var play = new RoomPlay(room: 2);
        play.Game.Tap("BtnPause");
        play.Game.Seconds(3.1f);
        play.Game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/" + button);
        play.Game.Step(2);
        Assert.Equal(scene, Scenes.ActiveSceneName);
        Assert.Equal(2, RoomScene.selectedRoom);
    }
}
