/*
 * Opens and closes popups through taps, through the scene script and through MenuManager directly,
 * and checks the state they share: the active menu name, the stack of back-key entries and the
 * blocker that stops input during animations. Name, stack and blocker change as soon as a popup is
 * opened or closed, while the blocker is lifted and a closed popup is hidden only when the
 * animation ends. That is why the tests assert once right after the call and again after letting
 * time pass. The room test registers a small scene of its own in place of the game's.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>Popups of "Home" and "Map" as the player sees them: opening and closing animations, the input blocker,
/// the popup sound, the open popup's name and its back-key entry.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PopupTests
{
    /// <summary>
    /// Looked up afresh on each use, so it belongs to whichever scene is loaded at that moment.
    /// </summary>
    static CanvasGroup BlockAll => GameHarness.Find("Canvas/BlockAll").GetComponent<CanvasGroup>()!;

    /// <summary>
    /// A copy with the newest entry first, which is the one the back key uses next.
    /// </summary>
    static string[] Stack => EscapeButtonManager.EscapeButonFunctionStack.ToArray();

    [Fact]
    public void HelpOpensBehindTheBlockerAndClosesWithItsAnimation()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        Assert.False(BlockAll.BlocksRaycasts);

        game.Tap("ButtonHelp");
        var help = GameHarness.Find("PopUpHelp");
        // All of this already holds while the popup is still opening.
        Assert.Equal("PopUpHelp", MenuManager.activeMenu);
        Assert.Equal(new[] { "ClosePopUpMenuEsc*PopUpHelp", "ExitGame" }, Stack);
        Assert.True(BlockAll.BlocksRaycasts);

        // a tap while the popup is still opening is swallowed by the blocker
        game.Tap("PopUpHelp/AnimationHolder/Body/ContentHolder/ButtonOk");
        Assert.True(help.ActiveSelf);
        Assert.Equal("PopUpHelp", MenuManager.activeMenu);

        game.Seconds(UiAnimations.OpenSeconds);
        Assert.False(BlockAll.BlocksRaycasts);
        Assert.Contains("Menu opened", game.LogLines);

        game.Tap("PopUpHelp/AnimationHolder/Body/ContentHolder/ButtonOk");
        // Closing mirrors opening: the blocker returns and the name and back entry go at once, but
        // the popup stays active until its animation has run.
        Assert.True(BlockAll.BlocksRaycasts);
        Assert.Equal("", MenuManager.activeMenu);
        Assert.Equal(new[] { "ExitGame" }, Stack);
        Assert.True(help.ActiveSelf);

        game.Seconds(UiAnimations.CloseSeconds);
        Assert.False(help.ActiveSelf);
        Assert.False(BlockAll.BlocksRaycasts);
        Assert.Contains("Menu closed", game.LogLines);
    }

    [Fact]
    public void PopupSoundPlaysShortlyAfterOpeningAndLaterAfterClosing()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        var popup = GameHarness.Find("SoundManager/PopUp").GetComponent<AudioSource>()!;
        var home = Camera.Main.GameObject.GetComponent<HomeScene>()!;

        // The sound is counted from here, so plays during the launch do not matter.
        var before = popup.PlayCount;
        home.btnHelpClick();
        // The opening sound is delayed by a few frames: still silent after two steps, played by
        // the fourth.
        game.Step(2);
        Assert.Equal(before, popup.PlayCount);
        game.Step(2);
        Assert.Equal(before + 1, popup.PlayCount);

        game.Seconds(0.5f);
        home.btnCloseHelpClick();
        // The closing sound comes much later, between 0.35 s and 0.45 s after the call.
        game.Seconds(0.35f);
        Assert.Equal(before + 1, popup.PlayCount);
        game.Seconds(0.1f);
        Assert.Equal(before + 2, popup.PlayCount);
    }

    /// <summary>
    /// The manager keeps a single name and no history. Closing the popup that holds it leaves the
    /// name empty and does not bring back the name of the popup underneath.
    /// </summary>
    [Fact]
    public void ClosingTheLaterOfTwoPopupsClearsTheOpenNameWhileTheFirstStaysOpen()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        var manager = GameHarness.Find("Canvas").GetComponent<MenuManager>()!;
        // Goes through the parent's Transform because a closed popup is inactive, and
        // GameObject.Find does not return inactive objects.
        var help = GameHarness.Find("Canvas/PopUps").Transform.Find("PopUpHelp")!.GameObject;
        var more = GameHarness.Find("Canvas/PopUps").Transform.Find("PopUpCrossPromotion")!.GameObject;

        manager.ShowPopUpMenu(help);
        manager.ShowPopUpMenu(more);
        Assert.Equal("PopUpCrossPromotion", MenuManager.activeMenu);
        game.Seconds(0.5f);

        manager.ClosePopUpMenu(more);
        Assert.Equal("", MenuManager.activeMenu);
        game.Seconds(0.5f);
        Assert.True(help.ActiveSelf);

        manager.ClosePopUpMenu(help);
        Assert.Equal("", MenuManager.activeMenu);
    }

    [Fact]
    public void ClosingAPopupThatIsNotTheOpenOneKeepsTheOpenName()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        var manager = GameHarness.Find("Canvas").GetComponent<MenuManager>()!;
        var popUps = GameHarness.Find("Canvas/PopUps").Transform;
        manager.ShowPopUpMenu(popUps.Find("PopUpHelp")!.GameObject);
        manager.ShowPopUpMenu(popUps.Find("PopUpMessage")!.GameObject);
        game.Seconds(0.5f);

        // The name belongs to the message, which was opened last, so closing the help must leave
        // it alone.
        manager.ClosePopUpMenu(popUps.Find("PopUpHelp")!.GameObject);
        Assert.Equal("PopUpMessage", MenuManager.activeMenu);
    }

    [Fact]
    public void ClosingAHiddenPopupLeavesTheBlockerOnUntilAnotherPopupFinishes()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        var manager = GameHarness.Find("Canvas").GetComponent<MenuManager>()!;
        var popUps = GameHarness.Find("Canvas/PopUps").Transform;

        // The close call raises the blocker even though the popup is not showing. Nothing plays
        // that could lift it again, so it stays until the message popup below has finished
        // opening.
        manager.ClosePopUpMenu(popUps.Find("PopUpHelp")!.GameObject);
        game.Seconds(1f);
        Assert.True(BlockAll.BlocksRaycasts);
        // the buttons below are blocked: play does not leave for the map
        game.Tap("ButtonPlay");
        game.Seconds(0.5f);
        Assert.Equal("Home", Scenes.ActiveSceneName);

        manager.ShowPopUpMenu(popUps.Find("PopUpMessage")!.GameObject);
        game.Seconds(0.5f);
        Assert.False(BlockAll.BlocksRaycasts);
    }

    [Fact]
    public void MessageTitleChangesWithoutOpeningAndTheMessageOpensWithItsTexts()
    {
        using var game = new GameHarness();
        game.LaunchInto("Map");
        var manager = GameHarness.Find("Canvas").GetComponent<MenuManager>()!;

        // Only sets the header. The popup stays inactive, so the lookup below finds nothing, and
        // the title is kept until the message call opens it.
        manager.ShowPopUpMessageTitleText("Oops");
        Assert.Null(GameObject.Find("PopUpMessage"));
        Assert.Equal("", MenuManager.activeMenu);

        manager.ShowPopUpMessageCustomMessageText("Video not available");
        game.Step();
        Assert.Equal("Oops", GameHarness.TextOf("PopUps/PopUpMessage/AnimationHolder/Body/HeaderHolder/TextHeader"));
        Assert.Equal("Video not available", GameHarness.TextOf("PopUps/PopUpMessage/AnimationHolder/Body/ContentHolder/TextBG/TextMessage"));
        Assert.Equal("PopUpMessage", MenuManager.activeMenu);

        game.Seconds(0.5f);
        game.Tap("PopUpMessage/AnimationHolder/Body/ContentHolder/ButtonOk");
        game.Seconds(0.5f);
        Assert.Null(GameObject.Find("PopUpMessage"));
    }

    [Fact]
    public void LoadSceneWithoutANameLoadsNothing()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        var manager = GameHarness.Find("Canvas").GetComponent<MenuManager>()!;
        manager.LoadScene("");
        manager.LoadSceneAsync("");
        game.Step(2);
        Assert.Equal("Home", Scenes.ActiveSceneName);
        // One line from each of the two calls, so the plain and the asynchronous load both refuse
        // an empty name.
        Assert.Equal(2, game.LogLines.Count(l => l == "Can't load scene: Level name to set"));

        manager.LoadScene("Map");
        game.Step();
        Assert.Equal("Map", Scenes.ActiveSceneName);
    }

    [Fact]
    public void MoreGamesListsTheRoomsFromTheFirstAndTheAboutCardLastAndCanBeDragged()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        game.Tap("ButtonMoreGames");
        game.Seconds(0.5f);
        const string content = "PopUpCrossPromotion/AnimationHolder/Body/ContentHolder/Viewport/Content";
        var rect = (RectTransform)GameHarness.Find(content).Transform;
        // nine cards of 380 with gaps of 30 before, between and after
        Assert.Equal(10 * 30 + 9 * 380, rect.Size.X, 1);
        var viewport = GameHarness.Find("PopUpCrossPromotion/AnimationHolder/Body/ContentHolder/Viewport");
        float Left(string card) => GameHarness.CentreOf(GameHarness.Find(content + "/" + card)).X;
        // The size is in canvas units and the centre in world units, so half the width is
        // converted before it is subtracted.
        var viewLeft = GameHarness.CentreOf(viewport).X - ((RectTransform)viewport.Transform).Size.X / 2 * Canvas.WorldUnitsPerCanvasUnit;
        // the row starts at room 1, at the left edge of the view; the about card is at the far right
        Assert.True(Left("Room1") > viewLeft && Left("Room1") < Left("Room2"));
        Assert.True(Left("About") > Left("Room8"));

        var before = Left("Room1");
        game.DragWorld(GameHarness.CentreOf(viewport), GameHarness.CentreOf(viewport) - new System.Numerics.Vector2(3, 0), frames: 20, holdFrames: 10);
        game.Seconds(1f);
        // The drag covers 3 world units. Asking for more than 2 leaves room for some loss on the
        // way.
        Assert.True(Left("Room1") < before - 2, $"{Left("Room1")} should have moved left of {before}");
    }

    [Fact]
    public void RoomPopupsPushNoBackEntries()
    {
        using var game = new GameHarness();
        GameObject? popup = null;
        // Registered under the name "Room" with only a camera, a canvas, the manager, one popup
        // and the blocker. The builder sets popup, which is null until the scene is loaded.
        Scenes.Register("Room", () =>
        {
            UiKit.MainCamera();
            var canvas = UiKit.Canvas();
            canvas.AddComponent<MenuManager>();
            popup = UiKit.Popup("PopUpPause", UiKit.PopUps(canvas.Transform), "Paused", new System.Numerics.Vector2(800, 520)).Root;
            UiKit.Blocker("BlockAll", canvas.Transform);
        });
        game.LaunchInto("Room");
        var manager = GameHarness.Find("Canvas").GetComponent<MenuManager>()!;

        manager.ShowPopUpMenu(popup!);
        // The room's own entry is the only one before and after. On "Home" the same call would
        // have put a closing entry on top.
        Assert.Equal(new[] { "btnPauseClick" }, Stack);
        game.Seconds(0.5f);
        manager.ClosePopUpMenu(popup!);
        Assert.Equal(new[] { "btnPauseClick" }, Stack);
    }
}
