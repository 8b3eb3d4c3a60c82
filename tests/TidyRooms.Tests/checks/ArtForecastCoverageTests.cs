using Engine;

namespace TidyRooms.Tests;

/// <summary>The art a scene forecasts on its first frame must cover everything it draws afterwards, so the window
/// never has to rasterize art in the middle of play.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ArtForecastCoverageTests
{
    [Fact]
    public void EverythingDrawnInAWholeGameWasForecastWhenItsSceneLoaded()
    {
        using var game = new GameHarness();
        int code;
        var output = new StringWriter();
        using (var watch = new ForecastWatch())
        {
            game.Launch();
            code = new AutoPlayer(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, output).Run();
            Assert.True(code == 0, output.ToString());
            Assert.True(watch.Misses.Count == 0, string.Join("\n", watch.Misses));
            // the bot's game meets interstitials, whose art counts, and no video
            Assert.True(watch.InterstitialFrames > 0, "no interstitial was shown");
            Assert.Equal(0, watch.VideoFrames);
        }
    }

    [Fact]
    public void EverythingHomeShowsOnTheSixthLaunchWasForecastWithItsFirstFrame()
    {
        using var game = new GameHarness();
        // the sixth launch asks for a rating
        Settings.SetInt("appStartedNumber", 5);
        using var watch = new ForecastWatch();
        game.LaunchToHome();
        game.StepUntil(() => MenuManager.activeMenu == "PopUpRate", 3f);
        game.Seconds(1f);
        game.Tap("PopUpRate/AnimationHolder/Body/ContentHolder/ButtonNoThanks");
        game.StepUntil(() => MenuManager.activeMenu == "", 3f);
        game.Seconds(1f);
        // sound off and on again: both icons
        game.Tap("ButtonSound");
        game.Seconds(0.5f);
        game.Tap("ButtonSound");
        game.Seconds(0.5f);
        // the help's pages, one after another, and the more-games popup
        game.Tap("ButtonHelp");
        game.Seconds(1f);
        for (var i = 0; i < 4; i++)
        {
            game.Tap("PopUpHelp/AnimationHolder/Body/ContentHolder/ButtonForward");
            game.Seconds(0.8f);
        }
        game.Tap("PopUpHelp/AnimationHolder/Body/ContentHolder/ButtonOk");
        game.Seconds(1f);
        game.Tap("ButtonMoreGames");
        game.Seconds(1f);
        Assert.Equal("Home", Scenes.ActiveSceneName);
        Assert.True(watch.Misses.Count == 0, string.Join("\n", watch.Misses));
    }

    [Fact]
    public void TheRoomsMoreOptionsDrawerWasForecastAtTheSizeItOpensTo()
    {
        using var game = new GameHarness();
        Settings.SetInt(GameData.TutorialKey, 1);
        RoomScene.selectedRoom = GameData.CurrentLevel = GameData.LastLevel = 3;
        using var watch = new ForecastWatch();
        game.LaunchInto("Room");
        game.Seconds(2.05f);
        // the drawer unfolds past its full width and settles; the sound button swaps its icon both ways
        game.Tap("BtnMenu");
        game.Seconds(0.5f);
        game.Tap("BtnSound");
        game.Seconds(0.3f);
        game.Tap("BtnSound");
        game.Seconds(0.3f);
        Assert.True(RoomScene.bMoreOptionsMenu);
        Assert.Equal("Room", Scenes.ActiveSceneName);
        Assert.True(watch.Misses.Count == 0, string.Join("\n", watch.Misses));
    }
}
