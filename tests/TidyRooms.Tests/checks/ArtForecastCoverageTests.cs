using System.Numerics;
using Engine;
using Engine.RaylibPlatform;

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
    public void HomesFirstPictureIsForecastByTheSplashAtTheSizeHomeKeeps()
    {
        using var game = new GameHarness();
        // each scene's first frame: what it draws and forecasts, by art, at the largest size
        var firstFrames = new Dictionary<string, (Dictionary<string, Vector2> Drawn, Dictionary<string, Vector2> Forecast)>();
        void OnFrame(DrawList list)
        {
            if (list.Forecast.Count == 0 || firstFrames.ContainsKey(Scenes.ActiveSceneName))
                return;
            var drawn = new Dictionary<string, Vector2>();
            var forecast = new Dictionary<string, Vector2>();
            foreach (var c in list.Commands)
                if (c.Kind == DrawKind.Sprite && c.Sprite?.File != null)
                    Keep(drawn, c.Sprite.Path, Vector2.Abs(c.Size));
            foreach (var f in list.Forecast)
                Keep(forecast, f.Sprite.Path, f.Size);
            firstFrames[Scenes.ActiveSceneName] = (drawn, forecast);
        }
        static void Keep(Dictionary<string, Vector2> into, string path, Vector2 size) =>
            into[path] = into.TryGetValue(path, out var had) ? Vector2.Max(had, size) : size;

        Runtime.FrameCollected += OnFrame;
        try
        {
            game.LaunchToHome();
        }
        finally
        {
            Runtime.FrameCollected -= OnFrame;
        }
        var (splashDrawn, splashForecast) = firstFrames["Splash"];
        var (homeDrawn, homeForecast) = firstFrames["Home"];
        var pixels = Screen.Height / 10f;
        var misses = new List<string>();
        foreach (var (path, size) in homeDrawn)
        {
            if (splashDrawn.ContainsKey(path) && !splashForecast.ContainsKey(path))
                continue;
            if (!splashForecast.TryGetValue(path, out var forecast))
            {
                misses.Add($"{path}: not forecast by the splash");
                continue;
            }
            // made large enough for Home, and not so much larger than Home needs that Home's first frame makes it
            // again smaller
            var needed = homeForecast.TryGetValue(path, out var alsoForecast) ? Vector2.Max(size, alsoForecast) : size;
            if (RasterSize.NeedsLarger(RasterSize.TargetScale(forecast.X * pixels, forecast.Y * pixels, 1), Math.Max(size.X / forecast.X, size.Y / forecast.Y)))
                misses.Add($"{path}: drawn {size.X:0.00}x{size.Y:0.00}, forecast {forecast.X:0.00}x{forecast.Y:0.00}");
            else if (Math.Max(forecast.X / needed.X, forecast.Y / needed.Y) > 2)
                misses.Add($"{path}: forecast {forecast.X:0.00}x{forecast.Y:0.00}, over twice the {needed.X:0.00}x{needed.Y:0.00} Home wants");
        }
        Assert.True(homeDrawn.Count > 5, "Home drew almost nothing");
        Assert.True(misses.Count == 0, string.Join("\n", misses));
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
