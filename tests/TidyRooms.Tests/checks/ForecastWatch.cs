using System.Numerics;
using Engine;
using Engine.RaylibPlatform;

namespace TidyRooms.Tests;

/// <summary>Watches the frames of a game in a test: every piece of art drawn after a scene's first frame must have
/// been forecast with that frame (or drawn in it) at a size the window would not have to make again. Dispose it to
/// stop watching.</summary>
public sealed class ForecastWatch : IDisposable
{
    readonly Dictionary<string, Vector2> allowed = new();
    string scene = "";

    /// <summary>Art drawn without a forecast, or larger than forecast, one line each ("Home: UI/IconSoundOff (not forecast)").</summary>
    public SortedSet<string> Misses { get; } = new();

    /// <summary>Frames drawn while an interstitial advert showed.</summary>
    public int InterstitialFrames { get; private set; }

    /// <summary>Frames drawn while a rewarded video showed (its later pictures are brought as it moves to them).</summary>
    public int VideoFrames { get; private set; }

    public ForecastWatch() => Runtime.FrameCollected += OnFrame;

    void OnFrame(DrawList list)
    {
        // screen pixels per world unit: the camera shows 10 units of height
        var pixels = Screen.Height / 10f;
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
        if (HouseAdStage.AnyShowing && HouseAdStage.Current.Overlay?.Kind == HouseAdKind.RewardedVideo)
        {
            VideoFrames++;
            return;
        }
        if (HouseAdStage.AnyShowing)
            InterstitialFrames++;
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawKind.Sprite || c.Sprite?.File == null)
                continue;
            var size = Vector2.Abs(c.Size);
            if (!allowed.TryGetValue(c.Sprite.Path, out var max))
                Misses.Add($"{scene}: {c.Sprite.Path} (not forecast)");
            // the window rasterizes forecast art a little larger than asked, and again only when drawn clearly
            // larger than that
            else if (RasterSize.NeedsLarger(RasterSize.TargetScale(max.X * pixels, max.Y * pixels, 1), Math.Max(size.X / max.X, size.Y / max.Y)))
                Misses.Add($"{scene}: {c.Sprite.Path} drawn {size.X:0.00}x{size.Y:0.00}, forecast {max.X:0.00}x{max.Y:0.00}");
        }
    }

    void Allow(string path, Vector2 size) =>
        allowed[path] = allowed.TryGetValue(path, out var had) ? Vector2.Max(had, size) : size;

    public void Dispose() => Runtime.FrameCollected -= OnFrame;
}
