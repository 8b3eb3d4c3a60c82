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
        var allowed = new Dictionary<string, Vector2>();
        var misses = new SortedSet<string>();
        var scene = "";
        int interstitialFrames = 0, videoFrames = 0;
        // screen pixels per world unit: the camera shows 10 units of height
        var pixels = Screen.Height / 10f;
        void OnFrame(DrawList list)
        {
            if (list.Forecast.Count > 0)
            {
                allowed.Clear();
                scene = Scenes.ActiveSceneName;
                foreach (var f in list.Forecast)
                    Allow(f.Sprite.Path, f.Size);
                // what the first frame draws is made with it too
                foreach (var c in list.Commands)
                    if (c.Kind == DrawKind.Sprite && c.Sprite?.File != null)
                        Allow(c.Sprite.Path, Vector2.Abs(c.Size));
                return;
            }
            // a video advert brings the pictures after its first as it moves to them
            if (HouseAdStage.AnyShowing && HouseAdStage.Current.Overlay?.Kind == HouseAdKind.RewardedVideo)
            {
                videoFrames++;
                return;
            }
            if (HouseAdStage.AnyShowing)
                interstitialFrames++;
            foreach (var c in list.Commands)
            {
                if (c.Kind != DrawKind.Sprite || c.Sprite?.File == null)
                    continue;
                var size = Vector2.Abs(c.Size);
                if (!allowed.TryGetValue(c.Sprite.Path, out var max))
                    misses.Add($"{scene}: {c.Sprite.Path} (not forecast)");
                // the window rasterizes forecast art a little larger than asked, and again only when drawn clearly
                // larger than that
                else if (RasterSize.NeedsLarger(RasterSize.TargetScale(max.X * pixels, max.Y * pixels, 1), Math.Max(size.X / max.X, size.Y / max.Y)))
                    misses.Add($"{scene}: {c.Sprite.Path} drawn {size.X:0.00}x{size.Y:0.00}, forecast {max.X:0.00}x{max.Y:0.00}");
            }
        }
        void Allow(string path, Vector2 size) =>
            allowed[path] = allowed.TryGetValue(path, out var had) ? Vector2.Max(had, size) : size;

        Runtime.FrameCollected += OnFrame;
        game.Launch();
        var output = new StringWriter();
        var code = new AutoPlayer(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, output).Run();
        Runtime.FrameCollected -= OnFrame;

        Assert.True(code == 0, output.ToString());
        Assert.True(misses.Count == 0, string.Join("\n", misses));
        // the bot's game meets interstitials, whose art counts, and no video
        Assert.True(interstitialFrames > 0, "no interstitial was shown");
        Assert.Equal(0, videoFrames);
    }
}
