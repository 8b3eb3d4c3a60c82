namespace TidyRooms;

/// <summary>A request for an advert; the networks take a default one.</summary>
public sealed class AdRequest
{
}

/// <summary>What a rewarded video grants: a reward type and an amount.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}

/// <summary>Why an advert could not be loaded.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}

/// <summary>The primary ad network: interstitials and rewarded videos.</summary>
public interface IPrimaryAdNetwork
{
    void Initialize(string appId);

    /// <summary>The network's single rewarded-video object: the same one every time, with its handlers kept.</summary>
    IRewardBasedVideoAd GetRewardBasedVideo();

    /// <summary>A default ad request.</summary>
    AdRequest BuildRequest();

    /// <summary>A new interstitial for an ad unit.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);
}

/// <summary>The primary network's rewarded video; loads in the background and reports through its events.</summary>
public interface IRewardBasedVideoAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdStarted;
    event EventHandler<Reward>? OnAdRewarded;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string adUnitId);

    /// <summary>True only when a video can be shown now.</summary>
    bool IsLoaded();

    /// <summary>Plays the loaded video; the rewarded and closed events follow.</summary>
    void Show();
}

/// <summary>An interstitial of the primary network.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);

    /// <summary>True only when it can be shown now.</summary>
    bool IsLoaded();

    /// <summary>Shows it; the closed event follows.</summary>
    void Show();
}

/// <summary>How a video of the secondary network ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Options of a secondary-network show: the callback that receives its result, once.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback;
}

/// <summary>The secondary ad network: rewarded videos by placement; it manages its own readiness.</summary>
public interface ISecondaryAdNetwork
{
    void Initialize(string gameId);

    /// <summary>True only when a video of the placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a video of the placement and calls the options' callback once with the result.</summary>
    void Show(string placementId, ShowOptions options);
}
