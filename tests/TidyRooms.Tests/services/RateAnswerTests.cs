/*
 * Plays the rate prompt through the real launch path: a stored launch count brings it up in
 * "Home", then a test taps a star, taps "no thanks" or presses the back key. The outcome is read
 * from the lit star images, the active menu's name, the addresses the platform was asked to open
 * and the stored "alreadyRated" value. An answer is stored at once while the prompt closes over
 * time, so the checks come in that order. The relaunching tests show whether the answer keeps the
 * prompt away for good.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>Answering the rate prompt in "Home" with its star and "no thanks" buttons: which stars light, when the
/// store page opens, when the prompt closes, and that an answer is final.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RateAnswerTests
{
    const string Stars = "PopUpRate/AnimationHolder/Body/ContentHolder/StarsHolder/";

    /// <summary>
    /// Tells whether the prompt object can be found. After an answer the active menu's name empties
    /// first and the object goes later, so the tests check the two at different times.
    /// </summary>
    static bool PromptShown => GameObject.Find("PopUps/PopUpRate") != null;

    /// <summary>
    /// Index 0 is star 1. Read it while the prompt is up: once the object is gone the lookup
    /// throws.
    /// </summary>
    static bool[] Lit => Enumerable.Range(1, 5)
        .Select(i => GameObject.Find(Stars + "StarBG" + i + "/Star" + i)!.GetComponent<Image>()!.Enabled).ToArray();

    /// <summary>Launches as the sixth launch and waits until the prompt has opened.</summary>
    static GameHarness SixthLaunch(Action? beforeHome = null)
    {
        var game = new GameHarness();
        // Must be stored before the launch, which adds one: 5 becomes 6.
        Settings.SetInt("appStartedNumber", 5);
        if (beforeHome != null)
        {
            // Declared before it is assigned so that the lambda can name itself when it
            // unsubscribes.
            Action<string>? hook = null;
            hook = scene =>
            {
                if (scene != "Home") return;
                // SceneLoaded is static: leaving the handler on would run the change again at each
                // later load of "Home", in other tests too.
                Scenes.SceneLoaded -= hook;
                beforeHome();
            };
            Scenes.SceneLoaded += hook;
        }
        game.LaunchToHome();
        Assert.True(PromptShown);
        game.Seconds(1f);
        return game;
    }

    [Fact]
    public void TwoStarsLightTwoOpenNothingAndCloseHalfASecondLater()
    {
        using var game = SixthLaunch();
        game.Tap(Stars + "StarBG2");
        Assert.Equal(new[] { true, true, false, false, false }, Lit);
        // The answer is already stored while the prompt is still the active menu, so it does not
        // depend on the closing.
        Assert.Equal(1, Settings.GetInt("alreadyRated"));
        Assert.Equal("PopUpRate", MenuManager.activeMenu);
        game.Seconds(0.5f);
        Assert.Equal("", MenuManager.activeMenu);
        game.Seconds(1.5f);
        Assert.False(PromptShown);
        Assert.Empty(game.Platform.OpenedUrls);
        Assert.Equal(1, Rate.alreadyRated);
    }

    [Fact]
    public void FiveStarsOpenTheStorePageAtOnceAndASecondStarIsIgnored()
    {
        using var game = SixthLaunch();
        game.Tap(Stars + "StarBG5");
        Assert.Equal(new[] { true, true, true, true, true }, Lit);
        Assert.Equal(new[] { GameRelease.StoreUrl }, game.Platform.OpenedUrls);
        Assert.Equal("PopUpRate", MenuManager.activeMenu);
        game.Tap(Stars + "StarBG1");
        game.Seconds(0.5f);
        Assert.Equal("", MenuManager.activeMenu);
        game.Seconds(1.5f);
        Assert.False(PromptShown);
        Assert.Single(game.Platform.OpenedUrls);
        Assert.Equal(1, Settings.GetInt("alreadyRated"));
    }

    [Fact]
    public void AFourthStarPressedAfterAFirstIsIgnored()
    {
        using var game = SixthLaunch();
        game.Tap(Stars + "StarBG1");
        // Star 4 by itself would try to open the store page, as the address test below shows, so
        // an empty list proves this press was ignored.
        game.Tap(Stars + "StarBG4");
        Assert.Equal(new[] { true, false, false, false, false }, Lit);
        game.Seconds(2f);
        Assert.Empty(game.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=tidyrooms")]
    [InlineData("")]
    [InlineData("example.com/tidy-rooms")]
    public void AStoreAddressThatIsNotAWebAddressOpensNothingButTheAnswerStands(string address)
    {
        // The address is replaced once "Home" has loaded, because the prompt component exists only
        // from then on.
        using var game = SixthLaunch(() => GameObject.Find("PopUps/PopUpRate")!.GetComponent<Rate>()!.rateUrlAndroid = address);
        // Drops the launch's lines so that Single counts only what the tap logs.
        game.ClearLog();
        game.Tap(Stars + "StarBG4");
        game.Seconds(2f);
        Assert.Empty(game.Platform.OpenedUrls);
        Assert.Single(game.LogLines, l => l.StartsWith("Store page not opened"));
        Assert.False(PromptShown);
        Assert.Equal(1, Settings.GetInt("alreadyRated"));
    }

    [Fact]
    public void AfterNoThanksThePromptClosesAtOnceAndNeverReturns()
    {
        using var game = SixthLaunch();
        game.Tap("PopUpRate/AnimationHolder/Body/ContentHolder/ButtonNoThanks");
        // No half-second wait here, unlike after a star: the menu is released right at the tap.
        Assert.Equal("", MenuManager.activeMenu);
        Assert.Equal(1, Settings.GetInt("alreadyRated"));
        game.Seconds(1.5f);
        Assert.False(PromptShown);
        Assert.Empty(game.Platform.OpenedUrls);
        // An unanswered prompt returns every sixth launch, so 13 launches pass two such turns, the
        // 6th and the 12th.
        for (var launch = 0; launch < 13; launch++)
        {
            game.Relaunch();
            game.LaunchToHome();
            Assert.False(PromptShown);
        }
    }

    [Fact]
    public void TheBackKeyClosesThePromptWithoutAnAnswerSoItReturnsSixLaunchesLater()
    {
        using var game = SixthLaunch();
        game.PressEscape();
        game.Seconds(1.5f);
        Assert.False(PromptShown);
        // Closing with the back key leaves no key at all, not a stored 0.
        Assert.False(Settings.HasKey("alreadyRated"));
        var shownOn = new List<int>();
        for (var launch = 1; launch <= 6; launch++)
        {
            game.Relaunch();
            game.LaunchToHome();
            if (PromptShown)
                shownOn.Add(launch);
        }
        // Comparing the whole list catches a prompt that comes early as well as one that does not
        // come.
        Assert.Equal(new[] { 6 }, shownOn);
    }

    /// <summary>
    /// The scheme may be in capitals, but a scheme without a host is refused, and null gives false
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/tidy-rooms", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("HTTPS://EXAMPLE.COM/x", true)]
    [InlineData("https://", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/relative/path", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteHttpAndHttpsAddressesCountAsWebAddresses(string? address, bool web) =>
        Assert.Equal(web, Rate.IsWebAddress(address));
}
