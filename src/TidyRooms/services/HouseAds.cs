namespace TidyRooms;

/// <summary>The desktop's primary ad network: house adverts of the game's own rooms, loaded after
/// <see cref="AdsOptions.LoadDelaySeconds"/> when <see cref="AdsOptions.Mode"/> allows it, else failing with "No fill".</summary>
public sealed class HousePrimaryNetwork : IPrimaryAdNetwork
{
    readonly HouseRewardBasedVideo video = new();

    /// <summary>The application identifier it was started with.</summary>
    public string? AppId { get; private set; }

    public void Initialize(string appId) => AppId = appId;

    public IRewardBasedVideoAd GetRewardBasedVideo() => video;

    public AdRequest BuildRequest() => new();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(adUnitId);

    internal static bool Serves => AdsOptions.Mode is AdsMode.Both or AdsMode.Primary;
}

/// <summary>The house network's rewarded video: runs <see cref="AdsOptions.VideoSeconds"/>, then rewards and closes;
/// closed early it only closes.</summary>
public sealed class HouseRewardBasedVideo : IRewardBasedVideoAd
{
    readonly HouseAdSlot slot = new();

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;

    // a house advert never sends the player out of the game
    public event EventHandler<EventArgs>? OnAdLeavingApplication { add { } remove { } }

    /// <summary>The ad unit of the latest load.</summary>
    public string? AdUnitId { get; private set; }

    public void LoadAd(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId;
        slot.Load(() => OnAdLoaded?.Invoke(this, EventArgs.Empty),
            () => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill")));
    }

    public bool IsLoaded() => slot.Loaded;

    public void Show()
    {
        if (!slot.TakeForShow())
            return;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        HouseAdStage.Current.Present(HouseAdKind.RewardedVideo, outcome =>
        {
            if (outcome == HouseAdOutcome.Completed)
                OnAdRewarded?.Invoke(this, new Reward("coins", 1));
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
        OnAdStarted?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>The house network's interstitial: a full-screen advert that can be closed after
/// <see cref="AdsOptions.InterstitialCloseAfterSeconds"/> and closes itself after <see cref="AdsOptions.InterstitialSeconds"/>.</summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    readonly HouseAdSlot slot = new();

    public HouseInterstitial(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    // a house advert never sends the player out of the game
    public event EventHandler<EventArgs>? OnAdLeavingApplication { add { } remove { } }

    public void LoadAd(AdRequest request) =>
        slot.Load(() => OnAdLoaded?.Invoke(this, EventArgs.Empty),
            () => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill")));

    public bool IsLoaded() => slot.Loaded;

    public void Show()
    {
        if (!slot.TakeForShow())
            return;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        HouseAdStage.Current.Present(HouseAdKind.Interstitial, _ => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}

/// <summary>The load-and-show state every advert of the primary house network has: one load at a time, taking
/// <see cref="AdsOptions.LoadDelaySeconds"/>, filled only when the mode lets the primary network serve.</summary>
internal sealed class HouseAdSlot
{
    bool loading;

    public bool Loaded { get; private set; }

    /// <summary>Starts a load unless one runs or an advert is ready; reports its end through one of the two calls.</summary>
    public void Load(Action loaded, Action failed)
    {
        if (loading || Loaded)
            return;
        loading = true;
        HouseAdStage.Current.After(AdsOptions.LoadDelaySeconds, () =>
        {
            loading = false;
            if (HousePrimaryNetwork.Serves)
            {
                Loaded = true;
                loaded();
            }
            else
                failed();
        });
    }

    /// <summary>True when a loaded advert may be shown now (nothing else on screen); it is then used up.</summary>
    public bool TakeForShow()
    {
        if (!Loaded || HouseAdStage.Current.IsShowing)
            return false;
        Loaded = false;
        return true;
    }
}

/// <summary>The desktop's secondary ad network: house rewarded videos by placement. It loads one video after
/// <see cref="AdsOptions.LoadDelaySeconds"/> when started (and when the mode allows it) and the next one after each show.</summary>
public sealed class HouseSecondaryNetwork : ISecondaryAdNetwork
{
    bool started;
    bool loading;
    bool ready;

    /// <summary>The game identifier it was last started with.</summary>
    public string? GameId { get; private set; }

    internal static bool Serves => AdsOptions.Mode is AdsMode.Both or AdsMode.Secondary;

    public void Initialize(string gameId)
    {
        GameId = gameId;
        started = true;
        LoadNext();
    }

    void LoadNext()
    {
        if (loading || ready || !started)
            return;
        loading = true;
        HouseAdStage.Current.After(AdsOptions.LoadDelaySeconds, () =>
        {
            loading = false;
            ready = Serves;
        });
    }

    public bool IsReady(string placementId) => ready && !string.IsNullOrEmpty(placementId);

    public void Show(string placementId, ShowOptions options)
    {
        if (!IsReady(placementId) || HouseAdStage.Current.IsShowing)
        {
            HouseAdStage.Current.After(0f, () => options.resultCallback?.Invoke(ShowResult.Failed));
            return;
        }
        ready = false;
        HouseAdStage.Current.Present(HouseAdKind.RewardedVideo, outcome =>
        {
            options.resultCallback?.Invoke(outcome == HouseAdOutcome.Completed ? ShowResult.Finished : ShowResult.Skipped);
            LoadNext();
        });
    }
}
