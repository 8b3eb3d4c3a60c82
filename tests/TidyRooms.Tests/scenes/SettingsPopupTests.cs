/*
 * Opens the settings popup through real taps and keys, and checks both what it shows and what it
 * changes in PlayerOptions, Settings, AudioMix, GameData and the platform. OpenFromHome is the
 * common way in and needs Home to be active; the room test goes through the pause menu instead.
 * Waits are the popup's animation times plus a margin, so that a tap never meets a moving popup.
 * Stored values are tested by relaunching within one harness, and values that the game reads at
 * start are written to Settings before the launch.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The settings popup as the player uses it: opened from Home and from the room's pause menu, closed by its X
/// and by the back key with its own back entry, every choice stored at once and found again at the next launch, and
/// the choices that act outside the popup (volumes, full screen, kept rooms, relaxed rooms) doing exactly that.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SettingsPopupTests
{
    /// <summary>
    /// Path of the popup's rows; a test appends the row and its control, as in Content +
    /// "SwitchRelaxed/Switch".
    /// </summary>
    const string Content = "PopUpSettings/AnimationHolder/Body/ContentHolder/";

    /// <summary>
    /// The newest entry comes first: with the popup open on Home, its own entry stands before
    /// "ExitGame".
    /// </summary>
    static string[] Stack => EscapeButtonManager.EscapeButonFunctionStack.ToArray();

    /// <summary>
    /// Goes through the parent's transform because a closed popup is inactive but still there; a
    /// wrong name fails here instead of counting as closed.
    /// </summary>
    static bool Shown(string popup) => GameObject.Find("Canvas/PopUps")!.Transform.Find(popup)!.GameObject.ActiveSelf;

    static void OpenFromHome(GameHarness game)
    {
        game.Tap("ButtonSettings");
        game.Seconds(UiAnimations.OpenSeconds + 0.1f);
        Assert.True(Shown(SettingsPopup.Name));
    }

    [Fact]
    public void OnHomeTheXAndTheBackKeyCloseItAndTakeItsBackEntry()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        OpenFromHome(game);
        // The entry joins the closing method and the popup's name with a star, so it changes with
        // SettingsPopup.Name.
        Assert.Equal(new[] { "ClosePopUpMenuEsc*" + SettingsPopup.Name, "ExitGame" }, Stack);

        game.Tap("PopUpSettings/AnimationHolder/Body/ButtonClose");
        game.Seconds(UiAnimations.CloseSeconds + 0.1f);
        Assert.False(Shown(SettingsPopup.Name));
        Assert.Equal(new[] { "ExitGame" }, Stack);

        game.Seconds(2f);
        OpenFromHome(game);
        game.PressEscape();
        game.Seconds(UiAnimations.CloseSeconds + 0.1f);
        Assert.False(Shown(SettingsPopup.Name));
        Assert.Equal(new[] { "ExitGame" }, Stack);
    }

    [Fact]
    public void InTheRoomItOpensOverThePauseMenuAndClosesBackToIt()
    {
        using var play = new RoomPlay();
        var game = play.Game;
        game.Tap("BtnPause");
        game.Seconds(GameData.AnimationInactiveTime + 0.1f);
        game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonSettings");
        game.Seconds(UiAnimations.OpenSeconds + 0.1f);
        Assert.True(Shown(SettingsPopup.Name));
        // Two layers are open, so two entries are stacked. Each way of closing the settings must
        // remove exactly the first and leave the pause menu's.
        Assert.Equal(new[] { GameMessages.CloseSettingsClick, GameMessages.PauseClick }, Stack);

        // the back key closes the settings, not the pause menu, and the room stays paused
        game.PressEscape();
        game.Seconds(UiAnimations.CloseSeconds + 0.1f);
        Assert.False(Shown(SettingsPopup.Name));
        Assert.True(Shown("PopUpPause"));
        Assert.True(RoomScene.bPause);
        Assert.Equal(new[] { GameMessages.PauseClick }, Stack);

        // the X takes the entry with it: the next back press does not close the settings a second time
        game.Seconds(2f);
        game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonSettings");
        game.Seconds(UiAnimations.OpenSeconds + 0.1f);
        game.Tap("PopUpSettings/AnimationHolder/Body/ButtonClose");
        game.Seconds(UiAnimations.CloseSeconds + 0.1f);
        Assert.False(Shown(SettingsPopup.Name));
        Assert.True(Shown("PopUpPause"));
        Assert.Equal(new[] { GameMessages.PauseClick }, Stack);

        game.Tap("PopUpPause/AnimationHolder/Body/ContentHolder/ButtonResume");
        game.Seconds(1f);
        Assert.False(RoomScene.bPause);
    }

    /// <summary>
    /// Pairs the name of a row in the popup with the settings key it writes; a row added here runs
    /// through the whole store and relaunch test.
    /// </summary>
    public static TheoryData<string, string> Switches => new()
    {
        { "SwitchKeepRooms", PlayerOptions.KeepUnlockedRoomsKey },
        { "SwitchRelaxed", PlayerOptions.RelaxedRoomsKey },
        { "SwitchShowPlaces", PlayerOptions.ShowWhereThingsGoKey },
        { "SwitchReducedMotion", PlayerOptions.ReducedMotionKey },
        { "SwitchLargerText", PlayerOptions.LargerTextKey },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchIsStoredAtOnceAndComesBackAtTheNextLaunch(string row, string key)
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        // A copy taken after the launch and before the popup opens, so that keys written while
        // starting up do not count as changes made by the switch.
        var before = Settings.All.ToDictionary(p => p.Key, p => p.Value);
        OpenFromHome(game);
        game.Tap(Content + row + "/Switch");
        game.Step();
        Assert.Equal(1, Settings.GetInt(key));
        // One frame after the tap the value must already be saved, without closing the popup or
        // leaving the game.
        Assert.False(Settings.HasUnsavedChanges);
        // nothing else of the stored settings changed
        var changed = Settings.All.Where(p => !before.TryGetValue(p.Key, out var v) || !Equals(v, p.Value)).Select(p => p.Key);
        // A key that is missing from the copy counts as changed, just like one with a different
        // value, so a stray write to another key fails the test.
        Assert.Equal(new[] { key }, changed);

        game.Relaunch();
        game.LaunchToHome();
        OpenFromHome(game);
        // Looked up again because the relaunch builds new objects. It stays valid for the second
        // tap, which happens while the popup is still open.
        var face = GameHarness.Find(Content + row + "/Switch").GetComponent<Image>()!;
        Assert.Equal("UI/SwitchOn", face.Sprite!.Path);
        game.Tap(Content + row + "/Switch");
        game.Step();
        Assert.Equal(0, Settings.GetInt(key));
        Assert.Equal("UI/SwitchOff", face.Sprite!.Path);
    }

    [Fact]
    public void TheSlidersSetTheirOwnBusOfTheMixAndComeBackAtTheNextLaunch()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        OpenFromHome(game);
        Assert.Equal(1f, AudioMix.MusicVolume);
        Assert.Equal(1f, AudioMix.EffectsVolume);
        Assert.Equal("100", GameHarness.TextOf(Content + "SliderMusic/Value"));

        var track = GameHarness.Find(Content + "SliderMusic/Track");
        Span<Vector3> corners = stackalloc Vector3[4];
        track.RectTransform!.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so they give both ends of the track and its
        // middle height.
        float left = corners[0].X, right = corners[2].X, y = (corners[0].Y + corners[2].Y) / 2;
        // a press a quarter of the way along, then a drag past the left end
        game.TapAt(new Vector2(left + (right - left) * 0.25f, y));
        Assert.Equal(25, PlayerOptions.MusicVolume);
        Assert.Equal(0.25f, AudioMix.MusicVolume, 3);
        // The drag ends one world unit outside the track, so the value has to stop at 0 and not go
        // negative.
        game.DragWorld(new Vector2(left + (right - left) * 0.25f, y), new Vector2(left - 1, y));
        Assert.Equal(0, PlayerOptions.MusicVolume);
        Assert.Equal(0f, AudioMix.MusicVolume);
        Assert.Equal("0", GameHarness.TextOf(Content + "SliderMusic/Value"));
        // the effects and the sound switch are untouched
        Assert.Equal(1f, AudioMix.EffectsVolume);
        Assert.Equal(1, SoundManager.soundOn);

        // Gives the dragged value the one frame after which the switch test also expects the
        // settings to be saved.
        game.Step();
        game.Relaunch();
        game.LaunchToHome();
        // The popup is not opened after this launch: the stored volume must reach the mix by
        // itself.
        Assert.Equal(0f, AudioMix.MusicVolume);
        Assert.Equal(1f, AudioMix.EffectsVolume);
    }

    [Fact]
    public void TheKeyboardReachesTheSlidersAndMovesThemWithLeftAndRight()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        OpenFromHome(game);
        var keys = EngineObject.FindFirstObjectByType<KeyboardNavigation>()!;
        // Nothing focused also counts as no slider, so the loop starts from an empty focus. Twenty
        // presses are the limit, and the first slider reached has to be the music one.
        for (var i = 0; i < 20 && keys.Focused?.GetComponent<OptionSlider>() == null; i++)
            game.Hand.Key(Key.Tab);
        var slider = keys.Focused!.GetComponent<OptionSlider>()!;
        Assert.Equal("SliderMusic", slider.Transform.Parent!.Name);
        // Each press moves the value by 10: from 100 down to 80 with two, then back up to 90 with
        // one to the right.
        game.Hand.Key(Key.Left);
        game.Hand.Key(Key.Left);
        Assert.Equal(80, PlayerOptions.MusicVolume);
        Assert.Equal("80", GameHarness.TextOf(Content + "SliderMusic/Value"));
        game.Hand.Key(Key.Right);
        Assert.Equal(90, PlayerOptions.MusicVolume);
        // the focus stayed on the slider
        Assert.Same(slider.GameObject, keys.Focused!.GameObject);
    }

    [Fact]
    public void TheFullScreenSwitchIsTheSameSwitchAsF11()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        OpenFromHome(game);
        game.Tap(Content + "SwitchFullscreen/Switch");
        Assert.True(game.Platform.Fullscreen);
        Assert.True(Screen.FullScreen);
        game.Tap(Content + "SwitchFullscreen/Switch");
        Assert.False(game.Platform.Fullscreen);
        // F11 switched outside the popup shows on its switch when it opens again
        game.Platform.Fullscreen = true;
        // The popup is closed and opened again before its switch is read, since the test is about
        // what opening it shows.
        game.PressEscape();
        game.Seconds(2.5f);
        OpenFromHome(game);
        Assert.Equal("UI/SwitchOn", GameHarness.Find(Content + "SwitchFullscreen/Switch").GetComponent<Image>()!.Sprite!.Path);
    }

    /// <summary>
    /// Whether each room can be pressed, with room 1 at index 0; Map has to be the active scene.
    /// </summary>
    static bool[] OpenRooms() => Enumerable.Range(1, 8)
        .Select(i => GameHarness.Find("ButtonPlayRoom" + i).GetComponent<Button>()!.Interactable).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeptRoomsAreReadAtStartAndStayOpenWhenLeavingTheMap(bool keep)
    {
        using var game = new GameHarness();
        // Both values are written before the launch because the game reads them at start. With 5
        // stored, keeping opens rooms 1 to 5, and otherwise only room 1 is open.
        Settings.SetInt(GameData.LastLevelKey, 5);
        if (keep)
            Settings.SetInt(PlayerOptions.KeepUnlockedRoomsKey, 1);
        game.LaunchToHome();
        game.Tap("ButtonPlay");
        game.StepUntil(() => Scenes.ActiveSceneName == "Map", 2f);
        game.Step(2);
        var expected = Enumerable.Range(1, 8).Select(i => i <= (keep ? 5 : 1)).ToArray();
        Assert.Equal(expected, OpenRooms());

        game.Tap("ButtonBack");
        game.Seconds(UiAnimations.OpenSeconds + 0.1f);
        // The question must match what Yes will do, so its text depends on the option as well.
        Assert.Equal(keep ? MapScene.LeaveKeepingRooms : MapScene.LeaveLockingRooms,
            GameHarness.TextOf("PopUpAreYouSure/AnimationHolder/Body/ContentHolder/TextMessage"));
        game.Tap("PopUpAreYouSure/AnimationHolder/Body/ContentHolder/ButtonYes");
        game.StepUntil(() => Scenes.ActiveSceneName == "Home", 2f);
        Assert.Equal(keep ? 5 : 1, GameData.LastLevel);
        // Leaving without keeping lowers only the level in memory to 1; the stored 5 stays, so
        // switching the option on later can bring the rooms back.
        Assert.Equal(5, Settings.GetInt(GameData.LastLevelKey));
    }

    [Fact]
    public void KeepingRoomsSwitchedOnOnHomeOpensTheStoredRoomsAtOnce()
    {
        using var game = new GameHarness();
        Settings.SetInt(GameData.LastLevelKey, 3);
        game.LaunchToHome();
        // The stored 3 is not used while the option is off; the tap below raises the level to 3
        // with no relaunch and no further frame.
        Assert.Equal(1, GameData.LastLevel);
        OpenFromHome(game);
        game.Tap(Content + "SwitchKeepRooms/Switch");
        Assert.Equal(3, GameData.LastLevel);
    }

    [Fact]
    public void ARelaxedRoomHasNoCountdownNoTimeOutAndShowsTheCalmIcon()
    {
        // Does not wait for the room to start, so that the relaxed option is set before play
        // begins.
        using var play = new RoomPlay(waitForStart: false);
        Settings.SetInt(PlayerOptions.RelaxedRoomsKey, 1);
        play.Game.Seconds(2.05f);
        // With 2 s left and 6 s to run, an ordinary countdown would reach zero with plenty to
        // spare, so an unchanged 2 shows that it stands still.
        GameData.TimeLeft = 2;
        play.Game.Seconds(6f);
        Assert.Equal(2, GameData.TimeLeft);
        Assert.False(GameData.bOutOfTime);
        Assert.False(Shown("PopUpLevelFailed"));
        Assert.False(Shown("PopUpWatchVideoForTime"));
        Assert.False(GameHarness.Find("txtTimeLeft").GetComponent<Text>()!.Enabled);
        Assert.True(GameHarness.Find("imgRelaxed").GetComponent<Image>()!.Enabled);
        // A relaxed room does not ask the platform to keep the screen awake.
        Assert.False(play.Game.Platform.KeepAwake);
        // the room's own time still counts, for its record
        Assert.InRange(Camera.Main.GameObject.GetComponent<GameTimer>()!.SecondsPlayed, 5, 7);
    }
}
