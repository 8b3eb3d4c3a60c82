/*
 * Checks how launches are counted and when the count brings up the rate prompt. Each test stores
 * its settings, launches to "Home" and reads back the popup and the counter. The count goes up on
 * every launch, whereas the check happens once per process and is skipped when an answer is
 * stored. Relaunch therefore stands for a new process, and loading "Home" again does not.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The launch counter of the splash and the rate check of the first "Home" of a process.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RatePromptTests
{
    /// <summary>
    /// True only while the popup is active, since the lookup does not return a hidden one.
    /// </summary>
    static bool RateShown => GameObject.Find("PopUps/PopUpRate") != null;

    [Fact]
    public void FirstLaunchCountsOne()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        Assert.Equal(1, Settings.GetInt("appStartedNumber"));
        Assert.False(RateShown);
        Assert.Contains("appStartedNumber 1", game.LogLines);
    }

    /// <summary>
    /// The launch adds one before the check. A stored 4 becomes 5 and stays, 5 becomes 6 and shows
    /// the prompt, and 11 becomes 12 and shows it too, so the rule is six or more. Showing it sets
    /// the count to 0.
    /// </summary>
    [Theory]
    [InlineData(4, false, 5)]
    [InlineData(5, true, 0)]
    [InlineData(11, true, 0)]
    // the count stops at the largest number instead of wrapping to a negative one that never reaches six again
    [InlineData(int.MaxValue - 1, true, 0)]
    [InlineData(int.MaxValue, true, 0)]
    public void TheSixthLaunchShowsTheRatePromptAndStartsTheCountAgain(int storedBefore, bool shown, int storedAfter)
    {
        using var game = new GameHarness();
        Settings.SetInt("appStartedNumber", storedBefore);
        game.LaunchToHome();
        Assert.Equal(shown, RateShown);
        Assert.Equal(storedAfter, Settings.GetInt("appStartedNumber"));
    }

    [Fact]
    public void SixLaunchesInARowShowThePromptOnTheSixthOnly()
    {
        using var game = new GameHarness();
        var shownOn = new List<int>();
        for (var launch = 1; launch <= 12; launch++)
        {
            if (launch > 1)
                game.Relaunch();
            game.LaunchToHome();
            if (RateShown)
                shownOn.Add(launch);
        }
        // The sixth launch resets the count to 0, so the next prompt needs six more.
        Assert.Equal(new[] { 6, 12 }, shownOn);
    }

    [Fact]
    public void AnAnsweredPromptLeavesTheCounterUnreadAndUnreset()
    {
        using var game = new GameHarness();
        Settings.SetInt("alreadyRated", 1);
        Settings.SetInt("appStartedNumber", 8);
        game.LaunchToHome();
        Assert.False(RateShown);
        // Still counted, from 8 to 9, but not reset although it is past six. The missing log line
        // below shows that the check never read it.
        Assert.Equal(9, Settings.GetInt("appStartedNumber"));
        Assert.Equal(1, Rate.alreadyRated);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("appStartedNumber"));
    }

    [Fact]
    public void ReturningHomeInTheSameProcessDoesNotCheckAgain()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        // High enough to show the prompt if "Home" checked again, and set only after the first
        // check has passed.
        Settings.SetInt("appStartedNumber", 9);
        Scenes.Load("Map");
        game.Step();
        Scenes.Load("Home");
        game.Step(2);
        Assert.False(RateShown);
        Assert.Equal(9, Settings.GetInt("appStartedNumber"));
    }

    [Fact]
    public void BackClosesTheRatePromptBeforeTheHomeEntry()
    {
        using var game = new GameHarness();
        Settings.SetInt("appStartedNumber", 5);
        game.LaunchToHome();
        Assert.True(RateShown);
        Assert.Equal(new[] { "ClosePopUpMenuEsc*PopUpRate", "ExitGame" }, EscapeButtonManager.EscapeButonFunctionStack.ToArray());

        // Lets the opening animation finish before the back key is pressed.
        game.Seconds(0.5f);
        game.PressEscape();
        game.Seconds(0.5f);
        Assert.False(RateShown);
        Assert.Equal(new[] { "ExitGame" }, EscapeButtonManager.EscapeButonFunctionStack.ToArray());
        // closing by the back key is no answer
        Assert.False(Settings.HasKey("alreadyRated"));
    }
}
