using System.Collections.Concurrent;
using System.Globalization;
using Engine;

namespace TidyRooms;

/// <summary>The one advertising manager of the process: hides the two ad networks from the game, shows
/// interstitials and rewarded videos, and answers the room through <see cref="GameData"/> and the named messages
/// "FinishWatchingVideo" and "FinishWatchingVideoError" sent to the main camera's object. Every network event is
/// handled on the main thread.</summary>
public sealed class AdsManager : Behaviour
{
    static AdsManager? instance;

    /// <summary>Forgets the manager of an earlier launch in this process.</summary>
    internal static void ResetProcessState() => instance = null;

    /// <summary>Application identifier given to the primary network at start-up.</summary>
    public string primaryAppID = "";

    /// <summary>Ad unit of the primary network's interstitials.</summary>
    public string interstitialPrimaryId = "tidyrooms-interstitial";

    /// <summary>Ad unit of the primary network's rewarded videos.</summary>
    public string videoPrimaryId = "tidyrooms-rewarded";

    public IInterstitialAd? interstitialPrimary;
    public IRewardBasedVideoAd? rewardBasedPrimaryVideo;
    public AdRequest? requestPrimaryInterstitial;
    public AdRequest? PrimaryVideoRequest;

    /// <summary>Game identifier given to the secondary network.</summary>
    public string? secondaryGameId;

    /// <summary>Placement of the secondary network's rewarded video.</summary>
    public string secondaryVideoPlacementId = "rewardedVideo";

    IPrimaryAdNetwork primaryNetwork = null!;
    ISecondaryAdNetwork secondaryNetwork = null!;
    readonly ConcurrentQueue<Action> fromOtherThreads = new();
    int mainThread;

    /// <summary>The manager of the loaded scenes (cached; looked up again once its object is gone).</summary>
    public static AdsManager Instance
    {
        get
        {
            if (!IsAlive(instance))
                instance = FindFirstObjectByType<AdsManager>();
            return instance!;
        }
    }

    /// <summary>Builds the surviving "AdsManager" object with the game's identifiers; the networks come from
    /// <see cref="AdsOptions"/> (the house adverts unless a factory is set). "Splash" calls it once per process.</summary>
    public static GameObject CreateObject()
    {
        var go = new GameObject("AdsManager");
        // the identifiers are set before the component is added: the manager initialises the networks at creation
        go.SetActive(false);
        var manager = go.AddComponent<AdsManager>();
        manager.primaryAppID = "tidyrooms-house";
        manager.interstitialPrimaryId = "tidyrooms-interstitial";
        manager.videoPrimaryId = "tidyrooms-rewarded";
        manager.secondaryGameId = "tidyrooms-house-videos";
        manager.secondaryVideoPlacementId = "rewardedVideo";
        go.SetActive(true);
        return go;
    }

    protected override void Awake()
    {
        mainThread = Environment.CurrentManagedThreadId;
        GameObject.Name = nameof(AdsManager);
        DontDestroyOnLoad(GameObject);
        primaryNetwork = AdsOptions.PrimaryFactory?.Invoke() ?? new HousePrimaryNetwork();
        secondaryNetwork = AdsOptions.SecondaryFactory?.Invoke() ?? new HouseSecondaryNetwork();
        InitializeAds();
    }

    // events raised on another thread wait here for the next frame
    protected override void Update()
    {
        while (fromOtherThreads.TryDequeue(out var action))
            action();
    }

    void OnMainThread(Action action)
    {
        if (Environment.CurrentManagedThreadId == mainThread)
            action();
        else
            fromOtherThreads.Enqueue(action);
    }

    void InitializeAds()
    {
        primaryNetwork.Initialize(primaryAppID);
        rewardBasedPrimaryVideo = primaryNetwork.GetRewardBasedVideo();
        RequestRewardedVideo();
        secondaryNetwork.Initialize(secondaryGameId ?? "");
        RequestInterstitial();
    }

    void RequestInterstitial()
    {
        interstitialPrimary = primaryNetwork.CreateInterstitial(interstitialPrimaryId);
        interstitialPrimary.OnAdLoaded += (s, e) => OnMainThread(() => HandleOnAdLoaded(s, e));
        interstitialPrimary.OnAdFailedToLoad += (s, e) => OnMainThread(() => HandleOnAdFailedToLoad(s, e));
        interstitialPrimary.OnAdOpening += (s, e) => OnMainThread(() => HandleOnAdOpened(s, e));
        interstitialPrimary.OnAdClosed += (s, e) => OnMainThread(() => HandleOnAdClosed(s, e));
        interstitialPrimary.OnAdLeavingApplication += (s, e) => OnMainThread(() => HandleOnAdLeavingApplication(s, e));
        requestPrimaryInterstitial = primaryNetwork.BuildRequest();
        interstitialPrimary.LoadAd(requestPrimaryInterstitial);
    }

    void RequestRewardedVideo()
    {
        var video = rewardBasedPrimaryVideo!;
        video.OnAdLoaded += (s, e) => OnMainThread(() => HandleRewardBasedVideoLoadedPrimary(s, e));
        video.OnAdFailedToLoad += (s, e) => OnMainThread(() => HandleRewardBasedVideoFailedToLoadPrimary(s, e));
        video.OnAdOpening += (s, e) => OnMainThread(() => HandleRewardBasedVideoOpenedPrimary(s, e));
        video.OnAdStarted += (s, e) => OnMainThread(() => HandleRewardBasedVideoStartedPrimary(s, e));
        video.OnAdRewarded += (s, e) => OnMainThread(() => HandleRewardBasedVideoRewardedPrimary(s, e));
        video.OnAdClosed += (s, e) => OnMainThread(() => HandleRewardBasedVideoClosedPrimary(s, e));
        video.OnAdLeavingApplication += (s, e) => OnMainThread(() => HandleRewardBasedVideoLeftApplicationPrimary(s, e));
        PrimaryVideoRequest = primaryNetwork.BuildRequest();
        video.LoadAd(PrimaryVideoRequest, videoPrimaryId);
    }

    /// <summary>Shows an interstitial when one is loaded; otherwise starts loading one and shows nothing now.</summary>
    public void ShowInterstitial() => ShowPrimaryInterstitial();

    void ShowPrimaryInterstitial()
    {
        if (interstitialPrimary!.IsLoaded())
            interstitialPrimary.Show();
        else
            interstitialPrimary.LoadAd(requestPrimaryInterstitial!);
    }

    bool isVideoAvaiable() => secondaryNetwork.IsReady(secondaryVideoPlacementId) || rewardBasedPrimaryVideo!.IsLoaded();

    /// <summary>Records in <see cref="GameData.bWatchVideoReady"/> whether a rewarded video is ready; when the
    /// player asked for one (<see cref="GameData.bWatchVideoStart"/>), shows it or reports that there is none.</summary>
    public void IsVideoRewardAvailable()
    {
        if (isVideoAvaiable())
        {
            GameData.bWatchVideoReady = true;
            if (GameData.bWatchVideoStart)
                ShowVideoReward(0);
        }
        else
        {
            GameData.bWatchVideoReady = false;
            if (GameData.bWatchVideoStart)
                SendToMainCamera(GameMessages.FinishWatchingVideoError);
        }
    }

    /// <summary>Shows a rewarded video, the secondary network's first; <paramref name="ID"/> is not used.</summary>
    public void ShowVideoReward(int ID)
    {
        if (secondaryNetwork.IsReady(secondaryVideoPlacementId))
            SecondaryShowVideo();
        else if (rewardBasedPrimaryVideo!.IsLoaded())
            rewardBasedPrimaryVideo.Show();
    }

    /// <summary>Shows the primary network's rewarded video without asking whether it is loaded.</summary>
    public void PrimaryShowVideo() => rewardBasedPrimaryVideo!.Show();

    void SecondaryShowVideo()
    {
        var options = new ShowOptions { resultCallback = result => OnMainThread(() => HandleShowResultSecondary(result)) };
        secondaryNetwork.Show(secondaryVideoPlacementId, options);
    }

    void HandleShowResultSecondary(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                SendToMainCamera(GameMessages.FinishWatchingVideo);
                Log.Info("Video completed - Offer a reward to the player");
                secondaryNetwork.Initialize(secondaryGameId ?? "");
                break;
            case ShowResult.Skipped:
                Log.Warning("Video was skipped - Do NOT reward the player");
                break;
            case ShowResult.Failed:
                Log.Error("Video failed to show");
                break;
        }
    }

    static void SendToMainCamera(string message) => Camera.Main.GameObject.SendMessage(message, true);

    // ---- primary rewarded video -----------------------------------------------------------------------------

    void HandleRewardBasedVideoLoadedPrimary(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoLoaded event received");

    void HandleRewardBasedVideoFailedToLoadPrimary(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    void HandleRewardBasedVideoOpenedPrimary(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoOpened event received");

    void HandleRewardBasedVideoStartedPrimary(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoStarted event received");

    void HandleRewardBasedVideoRewardedPrimary(object? sender, Reward args)
    {
        SendToMainCamera(GameMessages.FinishWatchingVideo);
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }

    void HandleRewardBasedVideoClosedPrimary(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        rewardBasedPrimaryVideo = primaryNetwork.GetRewardBasedVideo();
        PrimaryVideoRequest = primaryNetwork.BuildRequest();
        rewardBasedPrimaryVideo.LoadAd(PrimaryVideoRequest, videoPrimaryId);
    }

    void HandleRewardBasedVideoLeftApplicationPrimary(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoLeftApplication event received");

    // ---- interstitial ---------------------------------------------------------------------------------------

    void HandleOnAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    void HandleOnAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleAdClosed event received");
        // the successor carries no handlers: later interstitials are neither logged nor followed by a load
        interstitialPrimary = primaryNetwork.CreateInterstitial(interstitialPrimaryId);
        interstitialPrimary.LoadAd(requestPrimaryInterstitial!);
    }

    void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");
}
