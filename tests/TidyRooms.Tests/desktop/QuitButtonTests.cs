using Engine;

namespace TidyRooms.Tests;

/// <summary>Home's quit button: it asks "Quit the game?"; Yes ends the game with the settings written, No and the back
/// key close the question.</summary>
[Collection(GameStateCollection.Name)]
public sealed class QuitButtonTests
{
    const string Buttons = "PopUpQuit/AnimationHolder/Body/ContentHolder/";

    static bool QuestionOpen => GameObject.Find("Canvas/PopUps")!.Transform.Find("PopUpQuit")!.GameObject.ActiveSelf;

    static void AskToQuit(GameHarness game)
    {
        game.Tap("ButtonQuit");
        game.Seconds(UiAnimations.OpenSeconds);
        Assert.True(QuestionOpen);
        Assert.Equal("Quit the game?", GameHarness.TextOf("PopUpQuit/AnimationHolder/Body/HeaderHolder/TextHeader"));
        Assert.Equal("ClosePopUpMenuEsc*PopUpQuit", GameHarness.EscapeTop);
    }

    [Fact]
    public void NoAndTheBackKeyCloseTheQuestionAndTheGameGoesOn()
    {
        using var game = new GameHarness();
        game.LaunchToHome();

        AskToQuit(game);
        game.Tap(Buttons + "ButtonNo");
        game.Seconds(UiAnimations.CloseSeconds);
        Assert.False(QuestionOpen);

        AskToQuit(game);
        game.PressEscape();
        game.Seconds(UiAnimations.CloseSeconds);
        Assert.False(QuestionOpen);
        Assert.Equal("ExitGame", GameHarness.EscapeTop);
        Assert.False(Runtime.QuitRequested);
        Assert.Equal("Home", Scenes.ActiveSceneName);
    }

    [Fact]
    public void YesEndsTheGame()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        AskToQuit(game);
        game.Tap(Buttons + "ButtonYes");
        Assert.True(Runtime.QuitRequested);
    }

    /// <summary>Unlocked rooms come back at the next launch only with the player's choice to keep them, so the question
    /// must not promise them otherwise; a choice changed on Home since it was built shows at once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheQuestionSaysWhetherTheOpenRoomsAreKeptForNextTime(bool keep)
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        PlayerOptions.KeepUnlockedRooms = keep;
        AskToQuit(game);
        Assert.Equal(keep ? HomeScene.QuitKeepingRooms : HomeScene.QuitLockingRooms,
            GameHarness.TextOf(Buttons + "TextMessage"));
    }
}
