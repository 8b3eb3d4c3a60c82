using Engine;

namespace TidyRooms.Tests;

/// <summary>The window losing the player: another window taking the focus, or the game minimised. In a room where the
/// back key would pause, it pauses as that key would; elsewhere nothing changes but a minimised room's countdown.</summary>
[Collection(GameStateCollection.Name)]
public sealed class WindowFocusTests
{
    static bool PauseMenuOpen => GameObject.Find("Canvas/PopUps")!.Transform.Find("PopUpPause")!.GameObject.ActiveSelf;

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void LeavingARunningRoomOpensThePauseMenuAndTheCountdownHolds(bool minimised, bool focusLost)
    {
        using var play = new RoomPlay();
        var window = play.Game.Platform;
        play.Game.Seconds(1.5f);
        var before = GameData.TimeLeft;
        window.IsMinimized = minimised;
        window.InBackground = minimised || focusLost;
        play.Game.Step();
        Assert.True(RoomScene.bPause);
        Assert.True(PauseMenuOpen);
        play.Game.Seconds(10f);
        Assert.Equal(before, GameData.TimeLeft);

        // back: the pause menu is still up, and the room runs when the player resumes
        window.IsMinimized = false;
        window.InBackground = false;
        play.Game.Seconds(2f);
        Assert.True(PauseMenuOpen);
        Assert.Equal(before, GameData.TimeLeft);
        play.Game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonResume");
        play.Game.Seconds(3f);
        Assert.False(RoomScene.bPause);
        Assert.True(GameData.TimeLeft < before);
    }

    [Fact]
    public void LosingTheFocusInTheRoomsFirstSecondsChangesNothingUntilTheRoomWouldStart()
    {
        using var play = new RoomPlay(waitForStart: false);
        var start = GameData.TimeLeft;
        play.Game.Platform.InBackground = true;
        play.Game.Seconds(1.5f);
        Assert.False(PauseMenuOpen);
        // the start pause ends with the player still away: the room pauses as leaving a running room does, and the
        // countdown never ran behind the other window
        play.Game.Seconds(1.5f);
        Assert.True(RoomScene.bPause);
        Assert.True(PauseMenuOpen);
        play.Game.Seconds(5f);
        Assert.Equal(start, GameData.TimeLeft);
    }

    [Fact]
    public void MinimisedDuringTheTutorialTheCountdownIsHeldAndNothingOpens()
    {
        using var play = new RoomPlay(tutorialDone: false);
        Assert.True(Tutorial.bTutorial);
        var before = GameData.TimeLeft;
        play.Game.Platform.IsMinimized = true;
        play.Game.Platform.InBackground = true;
        play.Game.Seconds(5f);
        Assert.False(PauseMenuOpen);
        Assert.Equal(before, GameData.TimeLeft);
        Assert.True(Tutorial.bTutorial);
    }

    /// <summary>A popup closing lets the room run again only after a short delay, in which a pause press does
    /// nothing; a player who resumes and switches to another window at once must still find the room paused.</summary>
    [Fact]
    public void LeavingWhileTheRoomIsAboutToResumePausesItWhenTheDelayEnds()
    {
        using var play = new RoomPlay();
        var window = play.Game.Platform;
        play.Game.Seconds(1.5f);
        play.Game.Tap("BtnPause");
        play.Game.Seconds(GameData.AnimationInactiveTime + 0.1f);
        Assert.True(PauseMenuOpen);
        play.Game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonResume");
        play.Game.Seconds(0.2f);
        window.InBackground = true;
        play.Game.Seconds(1.5f);
        Assert.True(RoomScene.bPause);
        Assert.True(PauseMenuOpen);
        var held = GameData.TimeLeft;
        play.Game.Seconds(5f);
        Assert.Equal(held, GameData.TimeLeft);

        // in the window, the same delay simply resumes the room
        window.InBackground = false;
        play.Game.Step();
        play.Game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonResume");
        play.Game.Seconds(3f);
        Assert.False(RoomScene.bPause);
        Assert.True(GameData.TimeLeft < held);
    }
}
