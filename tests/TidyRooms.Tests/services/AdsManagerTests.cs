/*
 * Drives AdsManager through its public calls and through events raised on the fakes, then asserts
 * on what the fakes, the camera's recorder and the log captured. Each test builds its own
 * AdsFixture, sets readiness and the static GameData flags, and then calls the manager.
 * IsVideoRewardAvailable is the usual way in: it stores readiness in bWatchVideoReady, and only if
 * bWatchVideoStart is set does it show a video or report the error. The load made at start-up is
 * in the recorded lists from the beginning, so counts of loads start at one. The xUnit collection
 * keeps these tests from running in parallel with others that use the same static state.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The advertising manager over scripted networks: which network's video is shown, what the room is told,
/// the interstitial's load-or-show, the log lines at their levels and the main-thread delivery.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AdsManagerTests
{
    [Fact]
    public void StartUpInitialisesBothNetworksAndLoadsAVideoAndAnInterstitial()
    {
        // No frame is stepped, so everything asserted below has already happened inside the
        // fixture's constructor.
        using var ads = new AdsFixture(fakes: true);
        Assert.Equal("AdsManager", ads.Manager.GameObject.Name);
        Assert.True(ads.Manager.GameObject.SurvivesLoads);
        Assert.Equal(ads.Manager.primaryAppID, ads.Primary!.InitializedWith);
        Assert.Equal(new[] { ads.Manager.secondaryGameId }, ads.Secondary!.InitializedWith);
        var load = Assert.Single(ads.Primary.Video.Loads);
        Assert.Equal(ads.Manager.videoPrimaryId, load.adUnitId);
        Assert.Same(ads.Manager.PrimaryVideoRequest, load.request);
        var interstitial = Assert.Single(ads.Primary.Interstitials);
        Assert.Equal(ads.Manager.interstitialPrimaryId, interstitial.AdUnitId);
        // The sum over the interstitial's five events: one handler on each gives 5.
        Assert.Equal(5, interstitial.HandlerCount);
        Assert.Same(ads.Manager.requestPrimaryInterstitial, Assert.Single(interstitial.Loads));
        Assert.Same(ads.Manager, AdsManager.Instance);
    }

    [Fact]
    public void WithBothNetworksReadyTheSecondaryNetworksVideoIsShown()
    {
        using var ads = new AdsFixture(fakes: true);
        ads.Secondary!.Ready = true;
        ads.Primary!.Video.Loaded = true;
        // Must be set before the call; without it a ready video is recorded but not shown.
        GameData.bWatchVideoStart = true;
        AdsManager.Instance.IsVideoRewardAvailable();
        Assert.True(GameData.bWatchVideoReady);
        Assert.Equal("rewardedVideo", Assert.Single(ads.Secondary.Shows).placement);
        Assert.Equal(0, ads.Primary.Video.ShowCount);
        // Showing the video leaves the request flag as it was.
        Assert.True(GameData.bWatchVideoStart);
    }

    [Fact]
    public void OnlyThePrimaryVideoLoadedItIsShownRewardedAndFollowedByTheNextLoad()
    {
        using var ads = new AdsFixture(fakes: true);
        var video = ads.Primary!.Video;
        video.Loaded = true;
        GameData.bWatchVideoStart = true;
        AdsManager.Instance.IsVideoRewardAvailable();
        Assert.Equal(1, video.ShowCount);
        Assert.Empty(ads.Secondary!.Shows);

        // Raised on the main thread and asserted without a step, so the manager must handle these
        // events inside the raise itself.
        video.RaiseOpening();
        video.RaiseStarted();
        video.RaiseRewarded("coins", 1);
        Assert.Equal(new[] { "FinishWatchingVideo" }, ads.Recorder!.Messages);
        // Saved before the close, because closing replaces the request that this property returns.
        var firstRequest = ads.Manager.PrimaryVideoRequest;
        video.RaiseClosed();
        Assert.Equal(2, video.Loads.Count);
        Assert.Equal(ads.Manager.videoPrimaryId, video.Loads[1].adUnitId);
        Assert.NotSame(firstRequest, video.Loads[1].request);
        Assert.Same(ads.Manager.PrimaryVideoRequest, video.Loads[1].request);
        // Compares the whole log, so an additional line anywhere since the fixture began would
        // fail the test.
        Assert.Equal(new[]
        {
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoRewarded event received for 1 coins",
            "HandleRewardBasedVideoClosed event received",
        }, ads.Messages);
        Assert.All(ads.Lines, l => Assert.Equal(LogLevel.Info, l.level));
    }

    [Fact]
    public void APrimaryVideoClosedWithoutARewardSendsNothing()
    {
        using var ads = new AdsFixture(fakes: true);
        ads.Primary!.Video.Loaded = true;
        GameData.bWatchVideoStart = true;
        AdsManager.Instance.IsVideoRewardAvailable();
        ads.Primary.Video.RaiseClosed();
        Assert.Empty(ads.Recorder!.Received);
        // One load from start-up and one caused by the close, so the next video is fetched even
        // when no reward was given.
        Assert.Equal(2, ads.Primary.Video.Loads.Count);
    }

    [Theory]
    [InlineData(true, new[] { "FinishWatchingVideoError" })]
    [InlineData(false, new string[0])]
    public void WithNothingReadyOnlyARequestedVideoReportsTheError(bool requested, string[] expected)
    {
        using var ads = new AdsFixture(fakes: true);
        // Starts as true so that the False below proves the call rewrote the flag.
        GameData.bWatchVideoReady = true;
        GameData.bWatchVideoStart = requested;
        AdsManager.Instance.IsVideoRewardAvailable();
        Assert.False(GameData.bWatchVideoReady);
        Assert.Equal(expected, ads.Recorder!.Messages);
        // The request flag keeps its value in both cases, including the one that reported the
        // error.
        Assert.Equal(requested, GameData.bWatchVideoStart);
        Assert.Empty(ads.Secondary!.Shows);
        Assert.Equal(0, ads.Primary!.Video.ShowCount);
    }

    [Fact]
    public void AReadyVideoThatNobodyAskedForIsOnlyRecorded()
    {
        using var ads = new AdsFixture(fakes: true);
        ads.Secondary!.Ready = true;
        AdsManager.Instance.IsVideoRewardAvailable();
        Assert.True(GameData.bWatchVideoReady);
        Assert.Empty(ads.Secondary.Shows);
        Assert.Empty(ads.Recorder!.Received);
    }

    [Fact]
    public void ShowingAVideoWhenNoneIsReadyDoesNothing()
    {
        using var ads = new AdsFixture(fakes: true);
        // Goes straight to showing, past the readiness check that reports errors, so neither a
        // show nor a message may result.
        AdsManager.Instance.ShowVideoReward(0);
        Assert.Empty(ads.Secondary!.Shows);
        Assert.Equal(0, ads.Primary!.Video.ShowCount);
        Assert.Empty(ads.Recorder!.Received);
    }

    [Fact]
    public void ALoadedInterstitialIsShownAndOneNotLoadedIsLoadedInstead()
    {
        using var ads = new AdsFixture(fakes: true);
        var interstitial = ads.Primary!.Interstitials[0];
        AdsManager.Instance.ShowInterstitial();
        Assert.Equal(0, interstitial.ShowCount);
        // One load from start-up plus one from this call, because Loaded was still false. The
        // second reuses the same request object.
        Assert.Equal(2, interstitial.Loads.Count);
        Assert.Same(ads.Manager.requestPrimaryInterstitial, interstitial.Loads[1]);

        interstitial.Loaded = true;
        AdsManager.Instance.ShowInterstitial();
        Assert.Equal(1, interstitial.ShowCount);
        // Still 2: showing a loaded interstitial does not start another load.
        Assert.Equal(2, interstitial.Loads.Count);
    }

    [Fact]
    public void AClosedInterstitialIsFollowedByOneWithoutHandlers()
    {
        using var ads = new AdsFixture(fakes: true);
        var first = ads.Primary!.Interstitials[0];
        first.RaiseLoaded();
        first.RaiseOpening();
        first.RaiseClosed();
        // Skipping the start-up interstitial and requiring a single one after it proves that the
        // three events together create exactly one replacement.
        var second = Assert.Single(ads.Primary.Interstitials.Skip(1));
        Assert.Equal(0, second.HandlerCount);
        Assert.Same(ads.Manager.requestPrimaryInterstitial, Assert.Single(second.Loads));
        Assert.Same(second, ads.Manager.interstitialPrimary);
        Assert.Equal(new[] { "HandleAdLoaded event received", "HandleAdOpened event received", "HandleAdClosed event received" }, ads.Messages);
    }

    [Fact]
    public void LoadFailuresAreLoggedWithTheNetworksMessageAndNotRetried()
    {
        using var ads = new AdsFixture(fakes: true);
        ads.Primary!.Video.RaiseFailedToLoad("No fill");
        ads.Primary.Interstitials[0].RaiseFailedToLoad("Network error");
        // The tuples compare by value and in order: the video's failure was raised first, then the
        // interstitial's.
        Assert.Equal(new[]
        {
            (LogLevel.Info, "HandleRewardBasedVideoFailedToLoad event received with message: No fill"),
            (LogLevel.Info, "HandleFailedToReceiveAd event received with message: Network error"),
        }, ads.Lines);
        // The single load is the one from start-up. No frame is stepped, so this rules out a retry
        // made directly from the failure handler.
        Assert.Single(ads.Primary.Video.Loads);
        Assert.Single(ads.Primary.Interstitials[0].Loads);
    }

    [Theory]
    [InlineData(ShowResult.Finished, LogLevel.Info, "Video completed - Offer a reward to the player", true)]
    [InlineData(ShowResult.Skipped, LogLevel.Warning, "Video was skipped - Do NOT reward the player", false)]
    [InlineData(ShowResult.Failed, LogLevel.Error, "Video failed to show", false)]
    public void TheSecondaryNetworksResultDecidesTheReward(ShowResult result, LogLevel level, string line, bool rewarded)
    {
        using var ads = new AdsFixture(fakes: true);
        ads.Secondary!.Ready = true;
        GameData.bWatchVideoStart = true;
        AdsManager.Instance.IsVideoRewardAvailable();
        var show = Assert.Single(ads.Secondary.Shows);
        // The test stands in for the network here, calling the callback that the manager passed
        // along with the show.
        show.options.resultCallback!(result);
        Assert.Equal(new[] { (level, line) }, ads.Lines);
        Assert.Equal(rewarded ? new[] { "FinishWatchingVideo" } : Array.Empty<string>(), ads.Recorder!.Messages);
        // a finished video starts the network again
        Assert.Equal(rewarded ? 2 : 1, ads.Secondary.InitializedWith.Count);
    }

    [Fact]
    public void MessagesToACameraWithoutReceiverAreDroppedSilently()
    {
        using var ads = new AdsFixture(fakes: true, receiver: false);
        // Covers both messages. With nothing ready the first check reports the error; once the
        // primary video is loaded, the second check shows it, as the request flag is still set,
        // and the reward then sends the success message. The only line logged is the reward's own,
        // so neither undelivered message throws or leaves a trace.
        GameData.bWatchVideoStart = true;
        AdsManager.Instance.IsVideoRewardAvailable();
        ads.Primary!.Video.Loaded = true;
        AdsManager.Instance.IsVideoRewardAvailable();
        ads.Primary.Video.RaiseRewarded("coins", 1);
        Assert.Equal(new[] { "HandleRewardBasedVideoRewarded event received for 1 coins" }, ads.Messages);
    }

    [Fact]
    public void EventsRaisedOnAnotherThreadAreHandledOnTheMainThreadAtTheNextFrame()
    {
        using var ads = new AdsFixture(fakes: true);
        ads.Step();
        ads.Primary!.Video.Loaded = true;
        GameData.bWatchVideoStart = true;
        AdsManager.Instance.IsVideoRewardAvailable();
        var network = new Thread(() =>
        {
            ads.Primary.Video.RaiseRewarded("coins", 2);
            ads.Primary.Video.RaiseClosed();
        });
        network.Start();
        // Waits until both events have been raised, so the empty lists below mean that handling
        // was deferred and not that the thread had yet to run.
        network.Join();
        Assert.Empty(ads.Recorder!.Received);
        Assert.Empty(ads.Lines);
        ads.Step();
        // The recorded thread id is the main one, although the event was raised on the other
        // thread.
        Assert.Equal(new[] { ("FinishWatchingVideo", ads.MainThread) }, ads.Recorder.Received);
        // The same single frame also handled the close, which adds the second load to the one from
        // start-up.
        Assert.Equal(2, ads.Primary.Video.Loads.Count);
        // The reward's line comes first, in the order in which the events were raised.
        Assert.Equal("HandleRewardBasedVideoRewarded event received for 2 coins", ads.Lines[0].message);
    }
}
