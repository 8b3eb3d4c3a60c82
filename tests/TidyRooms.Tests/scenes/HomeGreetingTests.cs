/*
 * Checks what greets the player on the home screen by storing settings first, launching to "Home"
 * and then tapping as a player would. The rate prompt is brought up through the stored launch
 * count, the calendar through a stored visit time, a stored reward day and a fixed clock. Settings
 * and clock have to be in place before LaunchToHome, because the greetings are decided on the way
 * there. Tests that fix the clock clear it again in a finally block.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The two greetings of "Home" as the player meets them: the daily-reward calendar on a later day and the
/// rate prompt's buttons.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HomeGreetingTests
{
    const string Stars = "PopUpRate/AnimationHolder/Body/ContentHolder/StarsHolder/StarBG";

    /// <summary>
    /// A star counts as lit when the image inside its background is enabled. The background itself
    /// is what gets tapped.
    /// </summary>
    static bool Lit(int star) => GameHarness.Find(Stars + star + "/Star" + star).GetComponent<Image>()!.Enabled;

    /// <summary>
    /// Both a low and a full rating count as an answer and store alreadyRated, but only the five
    /// stars open the store page.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(5, true)]
    public void AStarLightsTheStarsUpToItAndClosesThePrompt(int star, bool opensStorePage)
    {
        using var game = new GameHarness();
        // The launch adds one to this, which makes it the sixth and brings up the prompt.
        Settings.SetInt("appStartedNumber", 5);
        game.LaunchToHome();
        game.Seconds(0.5f);

        game.Tap(Stars + star);
        for (var i = 1; i <= 5; i++)
            Assert.Equal(i <= star, Lit(i));
        Assert.Equal(opensStorePage, game.Platform.OpenedUrls.Contains(GameRelease.StoreUrl));
        Assert.Equal(1, Settings.GetInt("alreadyRated"));

        game.Seconds(1.5f);
        Assert.Null(GameObject.Find("PopUps/PopUpRate"));
        // The prompt's own back entry has to go with it, leaving only the one of the home screen.
        Assert.Equal(new[] { "ExitGame" }, EscapeButtonManager.EscapeButonFunctionStack.ToArray());
    }

    [Fact]
    public void NoThanksClosesThePromptForGood()
    {
        using var game = new GameHarness();
        Settings.SetInt("appStartedNumber", 5);
        game.LaunchToHome();
        game.Seconds(0.5f);
        game.Tap("PopUpRate/AnimationHolder/Body/ContentHolder/ButtonNoThanks");
        game.Seconds(0.5f);
        Assert.Null(GameObject.Find("PopUps/PopUpRate"));
        Assert.Empty(game.Platform.OpenedUrls);

        // Twelve launches would be enough for the prompt to come up twice if the refusal had not
        // been remembered.
        for (var launch = 0; launch < 12; launch++)
        {
            game.Relaunch();
            game.LaunchToHome();
            Assert.Null(GameObject.Find("PopUps/PopUpRate"));
        }
    }

    [Fact]
    public void TheCalendarGreetsANextDayVisitAndCountsItsCoinsOnCollect()
    {
        using var game = new GameHarness();
        try
        {
            GameClock.Override = new DateTime(2026, 3, 11, 10, 0, 0);
            // The stored visit is only 15.5 hours before the fixed clock but on the previous
            // calendar day, and that is enough for the next reward.
            Settings.SetString("VremeQuit", DailyRewards.FormatVisitTime(new DateTime(2026, 3, 10, 18, 30, 0)));
            // Day 1 was the last one reached, so this visit stands on day 2, whose picture is
            // checked below at full colour.
            Settings.SetInt("LevelReward", 1);
            game.LaunchToHome();
            game.Seconds(1f);

            var popup = GameHarness.Find("DailyReward");
            Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.Alpha, 3);
            Assert.Equal(new Color(255, 255, 255, 1), GameHarness.Find("Day2/Image").GetComponent<Image>()!.Color);
            // the calendar lies over the title screen: play cannot be pressed through it
            game.Tap("ButtonPlay");
            game.Seconds(0.5f);
            Assert.Equal("Home", Scenes.ActiveSceneName);

            game.Tap("DailyReward/AnimationHolder/Body/ButtonCollect");
            game.Seconds(1.5f);
            Assert.Equal("200", GameHarness.TextOf("DailyReward/AnimationHolder/Body/CoinsHolder/AnimationHolder/Text"));
            Assert.Equal(0f, popup.GetComponent<CanvasGroup>()!.Alpha, 3);

            // gone, it no longer catches the pointer
            game.Tap("ButtonPlay");
            game.Seconds(0.5f);
            Assert.Equal("Map", Scenes.ActiveSceneName);
        }
        finally
        {
            // The override is static and would otherwise freeze the clock for the tests that
            // follow.
            GameClock.Override = null;
        }
    }

    [Fact]
    public void OnDaySixCollectTakesTheBonusAndTheCalendarLeavesSoHomeAnswersAgain()
    {
        using var game = new GameHarness();
        try
        {
            GameClock.Override = new DateTime(2026, 3, 11, 10, 0, 0);
            Settings.SetString("VremeQuit", DailyRewards.FormatVisitTime(new DateTime(2026, 3, 10, 18, 30, 0)));
            // The visit moves this on to 6, the bonus day.
            Settings.SetInt("LevelReward", 5);
            game.LaunchToHome();
            game.Seconds(1f);
            Assert.Equal(6, DailyRewards.LevelReward);
            var popup = GameHarness.Find("DailyReward");

            game.Tap("DailyReward/AnimationHolder/Body/ButtonCollect");
            // Checked with no waiting after the tap: on this day the reward is complete and the
            // calendar starts to leave at once, with no coin count in between.
            Assert.True(popup.GetComponent<DailyRewards>()!.RewardCompleted);
            Assert.Equal("DailyRewardDeparting", popup.GetComponent<Animator>()!.CurrentStateName);
            game.Seconds(1f);
            Assert.Equal(0f, popup.GetComponent<CanvasGroup>()!.Alpha, 3);
            // no coins are counted on the bonus day
            Assert.Equal("0", GameHarness.TextOf("DailyReward/AnimationHolder/Body/CoinsHolder/AnimationHolder/Text"));

            // The sound button and then the play button must both react, which shows that the
            // faded calendar no longer catches taps.
            game.Tap("ButtonSound");
            Assert.Equal(0, SoundManager.soundOn);
            game.Tap("ButtonPlay");
            game.Seconds(0.5f);
            Assert.Equal("Map", Scenes.ActiveSceneName);
        }
        finally
        {
            GameClock.Override = null;
        }
    }

    /// <summary>
    /// A stored day 2 leads to 3 and 5 leads to 6, while 6 wraps round to 1.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(6, 1)]
    [InlineData(5, 6)]
    public void TheCalendarChecksTheDaysAlreadyCollectedAndSparklesOverDayOneOnlyOnDayOne(int storedDay, int shownDay)
    {
        using var game = new GameHarness();
        try
        {
            GameClock.Override = new DateTime(2026, 3, 11, 10, 0, 0);
            Settings.SetString("VremeQuit", DailyRewards.FormatVisitTime(new DateTime(2026, 3, 10, 18, 30, 0)));
            Settings.SetInt("LevelReward", storedDay);
            game.LaunchToHome();
            game.Seconds(1f);
            Assert.Equal(shownDay, DailyRewards.LevelReward);
            // Only days before the shown one are checked. With day 3 shown these are 1 and 2, and
            // after the wrap to day 1 there are none.
            for (var day = 1; day <= 6; day++)
                Assert.Equal(day < shownDay, GameObject.Find("DailyReward/AnimationHolder/Body/Days/Day" + day)!.Transform.Find("Collected")!.GameObject.ActiveSelf);
            Assert.Equal(shownDay == 1 ? 1f : 0f, GameHarness.Find("Day1/DayOne").GetComponent<Image>()!.Color.A);
        }
        finally
        {
            GameClock.Override = null;
        }
    }

    /// <summary>
    /// No visit time is stored here, so there is no earlier day to follow on from and the calendar
    /// stays transparent.
    /// </summary>
    [Fact]
    public void OnAFirstVisitTheCalendarStaysAwayAndLetsThePointerThrough()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        game.Seconds(1f);
        Assert.Equal(0f, GameHarness.Find("DailyReward").GetComponent<CanvasGroup>()!.Alpha, 3);
        game.Tap("ButtonPlay");
        game.Seconds(0.5f);
        Assert.Equal("Map", Scenes.ActiveSceneName);
    }
}
