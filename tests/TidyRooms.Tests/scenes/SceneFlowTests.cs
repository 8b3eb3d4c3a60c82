/*
 * Drives the game headlessly through Splash, Home, Map and Room, and checks which scene is active
 * after a given time, what a tap changes at once and what outlives a scene load. A test builds a
 * GameHarness, launches to a scene, taps a named button and then advances time, often in two
 * parts: one ending before the expected load and one ending after it. Progress is static state in
 * GameData, GlobalVariables and RoomScene, so it is set after the harness is built and before the
 * scene that reads it is entered. Tests that need their own options or platform call
 * Runtime.Reset, Game.ResetProcessState, Game.Install and Launch in that order.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The way through the game's scenes: the splash's loading bar, home, map and the room, with the delays
/// before each load and the objects that survive them.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SceneFlowTests
{
    [Fact]
    public void TheRunsOptionsGivenToTheGameChooseWhereItGoesAfterTheSplash()
    {
        using var game = new GameHarness();
        Runtime.Reset(game.Platform);
        Game.ResetProcessState();
        Game.Install(new GameOptions { Room = 4, Hint = true, ShowFps = true });
        game.Launch();
        // Both conditions are needed: the scene name proves that Room = 4 skipped Home and Map,
        // and the HintView object proves that Hint = true took effect.
        game.StepUntil(() => Scenes.ActiveSceneName == "Room" && GameObject.Find("HintView") != null, 3f);
        Assert.Equal(4, GameData.CurrentLevel);
        Assert.NotNull(GameObject.Find("FPSCounter/FPS_Text"));

        // The full reset is repeated so that the second launch starts from the Gallery option
        // alone, not on top of the static state of the first.
        Runtime.Reset(game.Platform);
        Game.ResetProcessState();
        Game.Install(new GameOptions { Gallery = 2 });
        game.Launch();
        game.StepUntil(() => Scenes.ActiveSceneName == GallerySceneBuilder.SceneName, 3f);
    }

    [Fact]
    public void SplashFillsItsBarInTwentyStepsThenLoadsHome()
    {
        using var game = new GameHarness();
        game.Launch();
        var bar = GameHarness.Find("ProgressBar").GetComponent<Image>()!;
        // The bar starts with the first of its twenty steps already filled: 1 / 20 = 0.05.
        Assert.Equal(0.05f, bar.FillAmount, 3);

        // Twenty steps in one second are 0.05 s apart, so half a second adds about ten: 0.05 + 10
        // * 0.05 = 0.55, the middle of the accepted range.
        game.Seconds(0.5f);
        Assert.InRange(bar.FillAmount, 0.5f, 0.6f);
        Assert.Equal("Splash", Scenes.ActiveSceneName);

        // This brings the time to 0.95 s, just short of the load; the 0.15 s after it reaches 1.1
        // s.
        game.Seconds(0.45f);
        Assert.Equal("Splash", Scenes.ActiveSceneName);
        game.Seconds(0.15f);
        Assert.Equal("Home", Scenes.ActiveSceneName);
    }

    /// <summary>The headless platform with frames of another length, as a slow or uneven window gives them.</summary>
    sealed class FramesOf(HeadlessPlatform inner, double seconds) : IPlatform
    {
        /// <summary>
        /// The headless flag and the frame length are fixed here; input, drawing, audio and the
        /// rest go to the wrapped platform, so the harness's own platform still sees them.
        /// </summary>
        public bool IsHeadless => true;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public double FrameSeconds() => seconds;
        public InputSnapshot PollInput() => inner.PollInput();
        public void Draw(DrawList list) => inner.Draw(list);
        public bool QuitRequested => inner.QuitRequested;
        public void UpdateAudio(IReadOnlyList<AudioSource> sources) => inner.UpdateAudio(sources);
        public bool OpenUrl(string url) => inner.OpenUrl(url);
        public void SetKeepAwake(bool keepAwake) => inner.SetKeepAwake(keepAwake);
    }

    /// <summary>
    /// The lengths are chosen so that rounding would show. A wait of 0.05 s takes two frames of
    /// 0.03, three of 0.02 or one of 0.07, so twenty separately rounded waits would last 1.2, 1.2
    /// and 1.4 s. The right ends are 34 frames (1.02 s), 50 frames (1.0 s) and 15 frames (1.05 s).
    /// </summary>
    [Theory]
    [InlineData(0.03)]
    [InlineData(0.02)]
    [InlineData(0.07)]
    public void SplashEndsAtItsSecondWhateverTheFrames(double frameSeconds)
    {
        using var game = new GameHarness();
        // The wrapped platform has to be in place before Install and Launch, so that the splash
        // runs on its frame length from the first frame.
        Runtime.Reset(new FramesOf(game.Platform, frameSeconds));
        Game.ResetProcessState();
        Game.Install();
        game.Launch();
        var frames = 0;
        // The cap of 200 frames, at least 4 s here, turns a splash that never ends into a failed
        // assertion instead of an endless loop.
        while (Scenes.ActiveSceneName == "Splash" && frames < 200)
        {
            Runtime.Step();
            frames++;
        }
        // "Home" loads on the first frame at or past the second, not after twenty waits each rounded up to frames
        Assert.Equal("Home", Scenes.ActiveSceneName);
        // The lower bound leaves 1e-9 for floating-point error in the product; the upper one
        // allows two frames past the second, for example 1.14 s at 0.07.
        Assert.InRange(frames * frameSeconds, 1.0 - 1e-9, 1.0 + 2 * frameSeconds);
    }

    [Fact]
    public void TheSurvivingManagersExistOnceInEveryScene()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        // Taken on Home, so that the later check compares the same reference across the load of
        // Map and not merely that some manager exists.
        var manager = EngineObject.FindFirstObjectByType<EscapeButtonManager>();
        game.Tap("ButtonPlay");
        game.Seconds(0.5f);
        Assert.Equal("Map", Scenes.ActiveSceneName);

        foreach (var name in new[] { "GlobalVariables", "SoundManager", "AdsManager", "EscapeButtonManager", "VisitRecorder" })
        {
            var go = GameHarness.Find(name);
            Assert.True(go.SurvivesLoads, name);
        }
        Assert.Same(manager, EngineObject.FindFirstObjectByType<EscapeButtonManager>());
        Assert.Equal(11, GameHarness.Find("SoundManager").Transform.ChildCount);
        // The counterpart of the survivors: an ordinary splash object must be gone after the
        // loads.
        Assert.Null(GameObject.Find("ProgressBar"));
    }

    [Fact]
    public void PlayLoadsTheMapAfterAThirdOfASecond()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        game.Tap("ButtonPlay");
        // The two waits bracket the delay of a third of a second: still Home at 0.2 s, Map by 0.4
        // s.
        game.Seconds(0.2f);
        Assert.Equal("Home", Scenes.ActiveSceneName);
        game.Seconds(0.2f);
        Assert.Equal("Map", Scenes.ActiveSceneName);
    }

    [Fact]
    public void PlayOnHomeMarksTheMainSceneReachedUntilTheNextLaunch()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        Assert.False(GlobalVariables.firstTimeMainScene);
        game.Tap("ButtonPlay");
        // The tap itself sets the flag, before the scene changes. It outlives the load of Map, and
        // the relaunch clears it.
        Assert.True(GlobalVariables.firstTimeMainScene);
        game.Seconds(0.5f);
        Assert.True(GlobalVariables.firstTimeMainScene);

        game.Relaunch();
        game.LaunchToHome();
        Assert.False(GlobalVariables.firstTimeMainScene);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void OnlyUnlockedRoomsCanBeChosenAndTheOthersShowALock(int lastLevel)
    {
        using var game = new GameHarness();
        GameData.LastLevel = lastLevel;
        game.LaunchInto("Map");
        for (var room = 1; room <= 8; room++)
        {
            var button = GameHarness.Find("ButtonPlayRoom" + room);
            var unlocked = room <= lastLevel;
            Assert.Equal(unlocked, button.GetComponent<Button>()!.Interactable);
            // The lock is looked up through its button's transform, which finds it even when it is
            // inactive, as it must be for an unlocked room. With lastLevel 3, rooms 1 to 3 are
            // pressable without a lock and rooms 4 to 8 are the reverse.
            Assert.Equal(!unlocked, button.Transform.Find("Lock")!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void TappingALockedRoomDoesNothing()
    {
        using var game = new GameHarness();
        GameData.LastLevel = 2;
        game.LaunchInto("Map");
        game.Tap("ButtonPlayRoom4");
        // Longer than the third of a second a chosen room takes to load, so a load started by
        // mistake would show.
        game.Seconds(0.5f);
        Assert.Equal("Map", Scenes.ActiveSceneName);
        Assert.Equal(1, GameData.CurrentLevel);
        // and it is still locked after the press
        Assert.False(GameHarness.Find("ButtonPlayRoom4").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void ChoosingARoomSetsItAndLoadsTheRoomAfterAThirdOfASecond()
    {
        using var game = new GameHarness();
        GameData.LastLevel = 8;
        game.LaunchInto("Map");
        game.Tap("ButtonPlayRoom5");
        Assert.Equal(5, GameData.CurrentLevel);
        Assert.Equal(5, RoomScene.selectedRoom);
        // BlockAll takes the raycasts while the load is pending, so no second room can be tapped
        // during the delay.
        Assert.True(GameHarness.Find("Canvas/BlockAll").GetComponent<CanvasGroup>()!.BlocksRaycasts);

        game.Seconds(0.2f);
        Assert.Equal("Map", Scenes.ActiveSceneName);
        game.Seconds(0.2f);
        Assert.Equal("Room", Scenes.ActiveSceneName);
    }

    [Fact]
    public void LeavingTheMapLocksTheRoomsAgainAndReturnsHome()
    {
        using var game = new GameHarness();
        GameData.LastLevel = 4;
        game.LaunchInto("Map");
        game.Tap("ButtonBack");
        game.Seconds(0.5f);
        game.Tap("PopUpAreYouSure/AnimationHolder/Body/ContentHolder/ButtonYes");
        // The rooms lock with the answer itself, while Map is still active; the scene changes only
        // between 0.7 and 0.9 s later.
        Assert.Equal(1, GameData.LastLevel);

        game.Seconds(0.7f);
        Assert.Equal("Map", Scenes.ActiveSceneName);
        game.Seconds(0.2f);
        Assert.Equal("Home", Scenes.ActiveSceneName);

        game.Tap("ButtonPlay");
        game.Seconds(0.5f);
        Assert.True(GameHarness.Find("ButtonPlayRoom1").GetComponent<Button>()!.Interactable);
        Assert.False(GameHarness.Find("ButtonPlayRoom2").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void AnsweringNoKeepsTheMap()
    {
        using var game = new GameHarness();
        GameData.LastLevel = 4;
        game.LaunchInto("Map");
        game.Tap("ButtonBack");
        game.Seconds(0.5f);
        game.Tap("PopUpAreYouSure/AnimationHolder/Body/ContentHolder/ButtonNo");
        // Well past the 0.9 s within which a Yes has returned to Home, so staying on Map means
        // that no load was started.
        game.Seconds(1.5f);
        Assert.Equal("Map", Scenes.ActiveSceneName);
        Assert.Equal(4, GameData.LastLevel);
        Assert.Null(GameObject.Find("PopUpAreYouSure"));
        // The popup's own back entry is gone, and the map's entry is left as the only one.
        Assert.Equal(new[] { "btnBackClick" }, EscapeButtonManager.EscapeButonFunctionStack.ToArray());
    }

    [Fact]
    public void SoundSwitchedOffAtHomeShowsOffThereAndOnTheMap()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        var off = Resources.LoadSprite("UI/IconSoundOff");
        var on = Resources.LoadSprite("UI/IconSoundOn");
        // Assert.Same compares references, so these checks rely on LoadSprite giving the same
        // object that the icon uses.
        Assert.Same(on, GameHarness.Find("ButtonSound/Icon").GetComponent<Image>()!.Sprite);

        game.Tap("ButtonSound");
        Assert.Equal(0, SoundManager.soundOn);
        Assert.Same(off, GameHarness.Find("ButtonSound/Icon").GetComponent<Image>()!.Sprite);

        game.Tap("ButtonPlay");
        // The same path now finds the map's own button, which has to take its icon from the shared
        // soundOn value.
        game.Seconds(0.5f);
        Assert.Same(off, GameHarness.Find("ButtonSound/Icon").GetComponent<Image>()!.Sprite);

        game.Tap("ButtonSound");
        Assert.Equal(1, SoundManager.soundOn);
        Assert.Same(on, GameHarness.Find("ButtonSound/Icon").GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void HomeStartsWithOneTrackedTouch()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        Assert.False(Input.MultiTouchEnabled);
    }
}
