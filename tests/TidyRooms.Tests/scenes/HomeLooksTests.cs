using Engine;

namespace TidyRooms.Tests;

/// <summary>What the home screen looks like, from its art as the window makes it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HomeLooksTests
{
    [Fact]
    public void TheCurtainsHideTheWindowFrameAndTheWallpaperBehindThem()
    {
        using var game = new GameHarness();
        var file = Resources.LoadSprite("UI/HomeBG").File!;
        var curtain = Color.FromHex("#f7a38c");
        // points of both curtains over the window's frame, its panes and the wallpaper's stripes, in the art's pixels
        // (2560 x 1080)
        var points = new (int X, int Y)[]
        {
            (455, 300), (470, 450), (490, 560), (505, 590), (460, 200),
            (865, 300), (850, 450), (830, 560), (815, 590), (860, 200),
        };
        foreach (var (x, y) in points)
        {
            var c = ArtPixels.AtPixel(file, x, y, 2560, 1080);
            Assert.True(Near(c, curtain), $"at ({x}, {y}) the curtain shows {c}, not its own colour {curtain}");
        }
    }

    static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) < 0.02f && Math.Abs(a.G - b.G) < 0.02f && Math.Abs(a.B - b.B) < 0.02f && a.A > 0.99f;
}
