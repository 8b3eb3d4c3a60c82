/*
 * Runs the advertising manager against the house adverts themselves, with the fixture's fakes
 * turned off. A test hands the fixture a callback that sets the mode and load delay, lets game
 * time pass until an advert has loaded, asks the manager for it, and then watches the overlay.
 * Results are read from three places: the overlay on the stage, the messages the recorder
 * received, and the log lines. Most waits sit just before or just after a limit, so they depend on
 * the configured delays.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The desktop's house adverts behind the advertising manager: load time, the modes, the full-screen advert
/// with its countdown and close button, the reward after the whole video and none when closed early.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HouseAdsTests
{
    /// <summary>
    /// Null while no advert is on screen, which is how the tests see that one has closed or never
    /// opened.
    /// </summary>
    static HouseAdOverlay? Overlay => HouseAdStage.Current.Overlay;

    /// <summary>
    /// The default delay of 0.5 s is what the waits of 0.4, 0.6 and 1 second below are measured
    /// against.
    /// </summary>
    static void Configure(AdsMode mode, float delay = 0.5f)
    {
        AdsOptions.Mode = mode;
        AdsOptions.LoadDelaySeconds = delay;
    }

    static void AskForVideo()
    {
        // The flag goes up before the call because IsVideoRewardAvailable does more than answer:
        // with a loaded video the overlay is there as soon as it returns, without a frame in
        // between.
        GameData.bWatchVideoStart = true;
        AdsManager.Instance.IsVideoRewardAvailable();
    }

    [Theory]
    [InlineData(AdsMode.Both, "Video completed - Offer a reward to the player")]
    [InlineData(AdsMode.Secondary, "Video completed - Offer a reward to the player")]
    [InlineData(AdsMode.Primary, "HandleRewardBasedVideoRewarded event received for 1 coins")]
    public void AWatchedVideoRunsAboutFiveSecondsThenRewards(AdsMode mode, string line)
    {
        using var ads = new AdsFixture(fakes: false, configure: () => Configure(mode));
        // 0.4 s is short of the 0.5 s load delay, so the first request finds nothing ready; 0.2 s
        // more makes 0.6 and the next one succeeds.
        ads.Seconds(0.4f);
        AdsManager.Instance.IsVideoRewardAvailable();
        Assert.False(GameData.bWatchVideoReady);
        ads.Seconds(0.2f);
        AskForVideo();
        Assert.True(GameData.bWatchVideoReady);
        Assert.NotNull(Overlay);
        Assert.Equal(HouseAdKind.RewardedVideo, Overlay!.Kind);
        // Brackets the end of the video: at 4.8 s it still runs and nothing has been sent, at 5.1
        // s it is gone and the reward message has arrived exactly once.
        ads.Seconds(4.8f);
        Assert.Empty(ads.Recorder!.Received);
        Assert.NotNull(Overlay);
        ads.Seconds(0.3f);
        Assert.Null(Overlay);
        Assert.Equal(new[] { "FinishWatchingVideo" }, ads.Recorder.Messages);
        // Mode Both expects the same line as Secondary, so with both networks loaded the secondary
        // one supplies the video.
        Assert.Contains(line, ads.Messages);
    }

    [Theory]
    [InlineData(AdsMode.Secondary, "Video was skipped - Do NOT reward the player")]
    [InlineData(AdsMode.Primary, "HandleRewardBasedVideoClosed event received")]
    public void AVideoClosedEarlyWithItsButtonRewardsNothing(AdsMode mode, string line)
    {
        using var ads = new AdsFixture(fakes: false, configure: () => Configure(mode));
        ads.Seconds(0.6f);
        AskForVideo();
        var overlay = Overlay!;
        var close = overlay.Transform.Find("ButtonClose")!.GameObject;
        Assert.False(overlay.CanClose);
        ads.Seconds(AdsOptions.VideoCloseAfterSeconds + 0.1f);
        Assert.True(overlay.CanClose);
        ads.Tap(close);
        Assert.Null(Overlay);
        Assert.Contains(line, ads.Messages);
        Assert.DoesNotContain(ads.Messages, m => m.StartsWith("HandleRewardBasedVideoRewarded") || m.StartsWith("Video completed"));
        // Waits beyond the roughly five seconds of a full video, so a reward still timed to its
        // end would show up here.
        ads.Seconds(6f);
        Assert.Empty(ads.Recorder!.Received);
    }

    [Fact]
    public void WithModeNoneNothingEverLoads()
    {
        using var ads = new AdsFixture(fakes: false, configure: () => Configure(AdsMode.None));
        ads.Seconds(3f);
        AskForVideo();
        AdsManager.Instance.ShowInterstitial();
        ads.Seconds(3f);
        AdsManager.Instance.ShowInterstitial();
        Assert.Null(Overlay);
        Assert.False(GameData.bWatchVideoReady);
        // One message for the one video request; the two interstitial requests fail only in the
        // log.
        Assert.Equal(new[] { "FinishWatchingVideoError" }, ads.Recorder!.Messages);
        Assert.Contains("HandleRewardBasedVideoFailedToLoad event received with message: No fill", ads.Messages);
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill", ads.Messages);
    }

    [Fact]
    public void TheSecondaryNetworkAloneOffersNoInterstitial()
    {
        using var ads = new AdsFixture(fakes: false, configure: () => Configure(AdsMode.Secondary));
        // Twice the load delay, so the missing interstitial is not a matter of waiting. The video
        // that opens next shows that the network itself is working.
        ads.Seconds(1f);
        AdsManager.Instance.ShowInterstitial();
        Assert.Null(Overlay);
        AskForVideo();
        Assert.NotNull(Overlay);
    }

    [Fact]
    public void AnInterstitialRightAfterStartUpShowsNothingAndLaterCoversTheGameAcrossASceneLoad()
    {
        using var ads = new AdsFixture(fakes: false, configure: () => Configure(AdsMode.Both, 1f));
        Scenes.Register("Next", () => new GameObject("NextSceneObject"));
        AdsManager.Instance.ShowInterstitial();
        ads.Step();
        Assert.Null(Overlay);
        ads.Seconds(1.1f);
        Assert.Contains("HandleAdLoaded event received", ads.Messages);

        AdsManager.Instance.ShowInterstitial();
        var overlay = Overlay!;
        Assert.Equal(HouseAdKind.Interstitial, overlay.Kind);
        Assert.Contains("HandleAdOpened event received", ads.Messages);
        Assert.True(overlay.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // The overlay has to outlive the scene that was current when it opened; Assert.Same rules
        // out a second overlay built after the load.
        Scenes.Load("Next");
        ads.Step();
        Assert.Same(overlay, Overlay);
        Assert.StartsWith("You can close this in", overlay.CountdownText);
        ads.Seconds(AdsOptions.InterstitialCloseAfterSeconds);
        Assert.True(overlay.CanClose);
        ads.Tap(overlay.Transform.Find("ButtonClose")!.GameObject);
        Assert.Null(Overlay);
        Assert.Contains("HandleAdClosed event received", ads.Messages);
        // the successor loads in the background and is shown on the next request
        ads.Seconds(1.1f);
        AdsManager.Instance.ShowInterstitial();
        Assert.NotNull(Overlay);
    }

    [Fact]
    public void AnInterstitialNobodyClosesGoesByItself()
    {
        using var ads = new AdsFixture(fakes: false, configure: () => Configure(AdsMode.Primary, 0f));
        // With a load delay of 0 two frames are enough for the advert to be ready.
        ads.Step(2);
        AdsManager.Instance.ShowInterstitial();
        Assert.NotNull(Overlay);
        // Nobody taps here: the advert's own time limit removes it, and the same closed event is
        // logged as after a tap.
        ads.Seconds(AdsOptions.InterstitialSeconds + 0.1f);
        Assert.Null(Overlay);
        Assert.Contains("HandleAdClosed event received", ads.Messages);
    }
}
