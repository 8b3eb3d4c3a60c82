/*
 * Drives KeyboardNavigation through the harness's simulated hand and checks which button holds the
 * focus, whether the ring shows and what a press does. Each test opens a scene, sends keys or
 * wheel steps, and lets game time pass wherever an animation or a scene change has to finish
 * before the next check. The scenes covered are Home, a popup over it, the map and a room with its
 * pause menu.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The keyboard on the game's buttons: Tab, Shift+Tab and the arrows move a focus ring over what the pointer
/// could press now, Enter or Space presses it; the map's rooms and the help's pages step with Left/Right, the paging
/// keys and the wheel; the ring shows after a key and hides when the mouse moves.</summary>
[Collection(GameStateCollection.Name)]
public sealed class KeyboardNavigationTests
{
    /// <summary>
    /// Looked up again at each use, so no test holds on to an instance across a scene change.
    /// </summary>
    static KeyboardNavigation Navigation => EngineObject.FindFirstObjectByType<KeyboardNavigation>()!;

    static string? FocusedName => Navigation.Focused?.GameObject.Name;

    /// <summary>
    /// Climbs from the component's own object through its parents, so a match on the object itself
    /// counts too.
    /// </summary>
    static bool Under(Component c, string name)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.Name == name)
                return true;
        return false;
    }

    [Fact]
    public void OnHomeTabGoesThroughTheButtonsInReadingOrderAndEnterPlays()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        Assert.False(Navigation.RingShown);

        game.Hand.Key(Key.Tab);
        Assert.Equal("ButtonPlay", FocusedName);
        Assert.True(Navigation.RingShown);
        Assert.True(GameHarness.Find("FocusRing").ActiveSelf);
        game.Hand.Key(Key.Tab);
        Assert.Equal("ButtonSound", FocusedName);
        game.Hand.Key(Key.Right);
        Assert.Equal("ButtonHelp", FocusedName);
        game.Hand.ShiftKey(Key.Tab);
        game.Hand.ShiftKey(Key.Tab);
        Assert.Equal("ButtonPlay", FocusedName);
        // backwards from the first: the last, the quit button in the bottom right corner
        game.Hand.ShiftKey(Key.Tab);
        // Tab order wraps round at its ends, whereas the arrow below goes by position on the
        // screen: Up from the corner reaches ButtonPlay.
        Assert.Equal("ButtonQuit", FocusedName);
        game.Hand.Key(Key.Up);
        Assert.Equal("ButtonPlay", FocusedName);

        // the mouse moves: the ring goes; a key brings it back where it was
        game.Hand.MoveTo(game.Hand.Screen + new System.Numerics.Vector2(40, 10));
        Assert.False(Navigation.RingShown);
        // The blocker has to be off for the keys that follow, since only what the pointer could
        // press takes the focus.
        Assert.False(GameHarness.Find("Canvas/BlockAll").GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // This Tab only brings the ring back on the button it had left; had it also moved on, the
        // focus would be on ButtonSound.
        game.Hand.Key(Key.Tab);
        Assert.Equal("ButtonPlay", FocusedName);
        Assert.True(Navigation.RingShown);

        game.Hand.Key(Key.Enter);
        game.Seconds(0.4f);
        Assert.Equal("Map", Scenes.ActiveSceneName);
    }

    [Fact]
    public void InAPopupOnlyItsButtonsTakeTheFocusAndTheHelpPagesTurnWithKeysAndTheWheel()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        game.Tap("ButtonHelp");
        game.Seconds(UiAnimations.OpenSeconds + 0.1f);
        var pages = GameHarness.Find("PopUpHelp").GetComponentsInChildren<ScrollRectSnapController>().Single();

        var seen = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            game.Hand.Key(Key.Tab);
            seen.Add(FocusedName!);
        }
        // Six presses are enough to go round three buttons twice. Comparing whole sets means that
        // a button of Home behind the popup would fail the test as well.
        Assert.Equal(new[] { "ButtonBackward", "ButtonForward", "ButtonOk" }.Order(), seen.Order());

        game.Hand.Key(Key.Right);
        game.Seconds(0.5f);
        // Pages count from 0, so Right leads to 1, a wheel step of -1 to 2, and PageUp back to 1.
        // Each move gets half a second to settle.
        Assert.Equal(1, pages.currentCharacter);
        game.Hand.Wheel(-1);
        game.Seconds(0.5f);
        Assert.Equal(2, pages.currentCharacter);
        game.Hand.Key(Key.PageUp);
        game.Seconds(0.5f);
        Assert.Equal(1, pages.currentCharacter);

        // Space presses "Got it"
        while (FocusedName != "ButtonOk")
            game.Hand.Key(Key.Tab);
        game.Hand.Key(Key.Space);
        game.Seconds(UiAnimations.CloseSeconds + 0.1f);
        // A closed popup stays under PopUps and is only made inactive, so it can still be found
        // there.
        Assert.False(GameHarness.Find("Canvas/PopUps").Transform.Find("PopUpHelp")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnTheMapTheRoomsStepInOrderALockedOneRefusesAndEnterStartsAnOpenOne()
    {
        using var game = new GameHarness();
        game.LaunchInto("Map");
        game.Hand.Key(Key.Right);
        Assert.Equal("ButtonPlayRoom1", FocusedName);
        // PageDown goes four rooms on, from 1 to 5. PageUp takes those four back, and the wheel
        // step of -1 then moves one forward to room 2.
        game.Hand.Key(Key.PageDown);
        Assert.Equal("ButtonPlayRoom5", FocusedName);
        game.Hand.Key(Key.PageUp);
        game.Hand.Wheel(-1);
        Assert.Equal("ButtonPlayRoom2", FocusedName);

        // Counted before the press, so that only the sound of this refusal is measured; room 2 is
        // still locked in a new game.
        var errors = game.PlayCount(SoundBank.Error);
        game.Hand.Key(Key.Enter);
        Assert.Equal(errors + 1, game.PlayCount(SoundBank.Error));
        // Longer than the 0.4 seconds in which the open room loads below, so a locked room that
        // did start would be noticed.
        game.Seconds(0.5f);
        Assert.Equal("Map", Scenes.ActiveSceneName);

        game.Hand.Key(Key.Left);
        Assert.Equal("ButtonPlayRoom1", FocusedName);
        game.Hand.Key(Key.Enter);
        game.Seconds(0.4f);
        Assert.Equal("Room", Scenes.ActiveSceneName);
    }

    [Fact]
    public void InARoomTheKeysReachTheRoomsButtonsAndThePauseMenuButNotItsItems()
    {
        using var play = new RoomPlay();
        var game = play.Game;
        var focused = new HashSet<string>();
        for (var i = 0; i < 8; i++)
        {
            game.Hand.Key(Key.Tab);
            focused.Add(FocusedName!);
        }
        Assert.Contains("BtnPause", focused);
        // Items of the room have no Button component, so any item that took the focus would fail
        // here.
        Assert.All(focused, name => Assert.NotNull(GameHarness.Find(name).GetComponent<Button>()));

        // Ends only because BtnPause was found among the focused names above; without that check a
        // missing button would keep the loop going for ever.
        while (FocusedName != "BtnPause")
            game.Hand.Key(Key.Tab);
        game.Hand.Key(Key.Enter);
        Assert.True(RoomScene.bPause);
        // The pause flag is set at once, but the menu needs its animation time before its buttons
        // can take the focus.
        game.Seconds(GameData.AnimationInactiveTime + 0.1f);
        game.Hand.Key(Key.Tab);
        Assert.True(Under(Navigation.Focused!, "PopUpPause"), FocusedName + " is not a button of the pause menu");
    }
}
