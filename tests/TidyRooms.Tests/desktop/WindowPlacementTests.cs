using Engine;
using Engine.RaylibPlatform;

namespace TidyRooms.Tests;

/// <summary>Where the window opens: a first launch sized from its monitor, a stored window kept on a monitor that is
/// there now, and what is stored for the next launch.</summary>
[Collection(GameStateCollection.Name)]
public sealed class WindowPlacementTests
{
    [Theory]
    // monitor size -> window size: two thirds of the height at 16:9, centred
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(3840, 2160, 2560, 1440)]
    [InlineData(1366, 768, 910, 512)]
    // a narrow (portrait) monitor: no wider than nine tenths of it
    [InlineData(1080, 1920, 972, 547)]
    // a tiny screen: never below the smallest window the game accepts
    [InlineData(800, 480, 640, 360)]
    public void AFirstLaunchIsTwoThirdsOfTheMonitorsHeightAt16By9InItsMiddle(int mw, int mh, int w, int h)
    {
        var monitor = new ScreenRect(100, 50, mw, mh);
        var r = WindowPlacement.FirstLaunch(monitor, RaylibPlatform.MinWidth, RaylibPlatform.MinHeight);
        Assert.Equal((w, h), (r.Width, r.Height));
        Assert.Equal(100 + (mw - w) / 2, r.X);
        Assert.Equal(50 + (mh - h) / 2, r.Y);
    }

    public static TheoryData<ScreenRect, ScreenRect> Stored => new()
    {
        // wholly on the first monitor: kept as it was
        { new ScreenRect(200, 150, 1000, 560), new ScreenRect(200, 150, 1000, 560) },
        // across the edge between the two, mostly on the first: moved wholly on to it
        { new ScreenRect(1300, 300, 1000, 560), new ScreenRect(920, 300, 1000, 560) },
        // mostly on the second: moved wholly on to that one
        { new ScreenRect(1500, 300, 1000, 560), new ScreenRect(1920, 300, 1000, 560) },
        // above the top: room left for the title bar
        { new ScreenRect(100, -400, 800, 450), new ScreenRect(100, 32, 800, 450) },
        // on the second monitor, to the right of the first: stays there
        { new ScreenRect(2100, 100, 1280, 720), new ScreenRect(2100, 100, 1280, 720) },
        // on a monitor that is gone: brought to the first, sized to fit
        { new ScreenRect(5000, -3000, 4000, 3000), new ScreenRect(0, 32, 1920, 1048) },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void AStoredWindowIsKeptOnAMonitorThatIsThereNow(ScreenRect stored, ScreenRect placed)
    {
        ScreenRect[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];
        Assert.Equal(placed, WindowPlacement.Fit(stored, monitors, RaylibPlatform.MinWidth, RaylibPlatform.MinHeight));
    }

    [Fact]
    public void TheWindowIsStoredAsAPlainWindowWithItsTwoChoices()
    {
        Settings.UseMemory();
        Assert.Null(WindowPlacement.Stored());
        WindowPlacement.Store(new ScreenRect(10, 20, 1100, 620), maximized: true, fullscreen: false);
        Assert.Equal(new ScreenRect(10, 20, 1100, 620), WindowPlacement.Stored());
        Assert.Equal((true, false), WindowPlacement.StoredChoices());
        Assert.Equal(1100, Settings.GetInt("WindowWidth"));

        // a size that cannot be a window counts as none stored
        Settings.SetInt(WindowPlacement.WidthKey, 0);
        Assert.Null(WindowPlacement.Stored());
    }
}
