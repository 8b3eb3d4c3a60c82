/*
 * Runs the game under a fixed clock and checks the visit time stored under VremeQuit and what the
 * calendar makes of it at the next launch. Each test sets GameClock.Override before the step that
 * should read it, then causes a pause through InBackground and a step, or a quit through
 * Runtime.Shutdown. Relaunch starts the game again on the same settings, so the calendar's answer
 * shows in LevelReward and in the alpha of the DailyReward group.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The time of the player's visit, which the daily-reward calendar compares the next visit with: recorded at
/// every pause (the window going to the background) and at every quit, whatever scene shows.</summary>
[Collection(GameStateCollection.Name)]
public sealed class VisitTimeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each has its own harness.
    /// </summary>
    readonly GameHarness game = new();

    public void Dispose()
    {
        // The override is static and would otherwise leave later tests running at this test's
        // date.
        GameClock.Override = null;
        game.Dispose();
    }

    static string Stored => Settings.GetString("VremeQuit");

    [Theory]
    [InlineData("Home")]
    [InlineData("Map")]
    [InlineData("Room")]
    public void TheVisitIsRecordedWhenTheWindowGoesToTheBackgroundAndWhenTheGameQuitsInAnyScene(string scene)
    {
        GameClock.Override = new DateTime(2026, 3, 10, 9, 0, 0);
        game.LaunchInto(scene);
        game.Seconds(0.5f);
        // Launching and playing alone must not write a visit; only a pause or a quit does.
        Assert.False(Settings.HasKey("VremeQuit"));

        GameClock.Override = new DateTime(2026, 3, 10, 20, 15, 0);
        game.Platform.InBackground = true;
        // Setting the flag does nothing by itself; the game notices the change during a step.
        game.Step();
        Assert.Equal("2026-03-10T20:15:00.0000000", Stored);
        // The time must already be saved at the pause, since a game in the background may end
        // without a proper quit.
        Assert.False(Settings.HasUnsavedChanges);

        // coming back is no pause: the time stays that of leaving
        GameClock.Override = new DateTime(2026, 3, 10, 21, 0, 0);
        game.Platform.InBackground = false;
        game.Step(3);
        Assert.Equal("2026-03-10T20:15:00.0000000", Stored);

        // A new hour for each event shows which of them wrote the stored time.
        GameClock.Override = new DateTime(2026, 3, 10, 22, 30, 0);
        Runtime.Shutdown();
        Assert.Equal("2026-03-10T22:30:00.0000000", Stored);
    }

    [Fact]
    public void APlayerWhoQuitsFromTheMapIsGreetedByTheCalendarTheNextDay()
    {
        GameClock.Override = new DateTime(2026, 3, 10, 9, 0, 0);
        game.LaunchToHome();
        game.Tap("ButtonPlay");
        game.StepUntil(() => Scenes.ActiveSceneName == "Map", 2f);
        Runtime.Shutdown();

        GameClock.Override = new DateTime(2026, 3, 11, 9, 0, 0);
        game.Relaunch();
        game.LaunchToHome();
        game.Seconds(1f);
        // The reward level moves to 1 only if the quit on the map stored the day before.
        Assert.Equal(1, DailyRewards.LevelReward);
        Assert.Equal(1f, GameHarness.Find("DailyReward").GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void AStoredVisitThatCannotBeReadIsReplacedAtTheNextPause()
    {
        // Text that is no date, together with a reward level whose loss would show at the end.
        Settings.SetString("VremeQuit", "the day before yesterday");
        Settings.SetInt("LevelReward", 3);
        GameClock.Override = new DateTime(2026, 3, 10, 9, 0, 0);
        game.LaunchInto("Map");
        game.Platform.InBackground = true;
        game.Step();
        Assert.Equal("2026-03-10T09:00:00.0000000", Stored);

        GameClock.Override = new DateTime(2026, 3, 11, 9, 0, 0);
        // Brought back to the front first, so that the new launch does not begin in the
        // background.
        game.Platform.InBackground = false;
        game.Relaunch();
        game.LaunchToHome();
        game.Seconds(1f);
        // Going from 3 to 4 shows that the replaced time was read as yesterday's visit and that
        // the level was kept.
        Assert.Equal(4, DailyRewards.LevelReward);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheWindowDuringTheSplashStillLetsThisLaunchsCalendarGreetThePlayer(bool staysAway)
    {
        // Only 15 hours before the launch, but on the previous date: the calendar goes by days,
        // not by 24 full hours.
        Settings.SetString("VremeQuit", DailyRewards.FormatVisitTime(new DateTime(2026, 3, 9, 18, 0, 0)));
        Settings.SetInt("LevelReward", 2);
        GameClock.Override = new DateTime(2026, 3, 10, 9, 0, 0);
        game.Launch();
        game.Step(10);
        game.Platform.InBackground = true;
        // These steps fall within the splash. Recording the pause here would store today's date,
        // and the calendar would then find no new day to greet.
        game.Step(5);
        if (!staysAway)
            game.Platform.InBackground = false;
        // The splash runs on to Home even while the window is away.
        game.StepUntil(() => Scenes.ActiveSceneName == "Home", 3f);
        game.Seconds(1f);

        Assert.Equal(3, DailyRewards.LevelReward);
        Assert.Equal(1f, GameHarness.Find("DailyReward").GetComponent<CanvasGroup>()!.Alpha, 3);
        // a window still away when Home's check has run has its pause recorded then; one that came back is
        // recorded at its next pause or quit
        if (staysAway)
            Assert.Equal("2026-03-10T09:00:00.0000000", Stored);
        else
            Assert.Equal("2026-03-09T18:00:00.0000000", Stored);
    }

    [Fact]
    public void AQuitDuringTheSplashKeepsTheLastVisitSoTheNextLaunchStillGreets()
    {
        Settings.SetString("VremeQuit", DailyRewards.FormatVisitTime(new DateTime(2026, 3, 9, 18, 0, 0)));
        Settings.SetInt("LevelReward", 2);
        GameClock.Override = new DateTime(2026, 3, 10, 9, 0, 0);
        game.Launch();
        game.Step(10);
        Runtime.Shutdown();
        // The quit came before Home's check, so yesterday's time must survive for the next launch
        // to raise the level from 2 to 3.
        Assert.Equal("2026-03-09T18:00:00.0000000", Stored);

        game.Relaunch();
        game.LaunchToHome();
        game.Seconds(1f);
        Assert.Equal(3, DailyRewards.LevelReward);
        Assert.Equal(1f, GameHarness.Find("DailyReward").GetComponent<CanvasGroup>()!.Alpha, 3);
    }
}
