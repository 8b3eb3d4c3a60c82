namespace TidyRooms;

/// <summary>Process-wide options of the advertising layer, set from the command line (--ads, --ads-delay) before the
/// advertising manager is created.</summary>
public static class AdsOptions
{
    /// <summary>Default seconds an advert takes to load.</summary>
    public const float DefaultLoadDelaySeconds = 1.5f;

    /// <summary>Which networks can supply adverts.</summary>
    public static AdsMode Mode { get; set; } = AdsMode.Both;

    /// <summary>Seconds an advert takes to load (0 or more).</summary>
    public static float LoadDelaySeconds
    {
        get => loadDelay;
        set => loadDelay = float.IsFinite(value) ? Math.Max(0f, value) : DefaultLoadDelaySeconds;
    }

    static float loadDelay = DefaultLoadDelaySeconds;

    /// <summary>Seconds an interstitial stays before its close button appears.</summary>
    public static float InterstitialCloseAfterSeconds { get; set; } = 3f;

    /// <summary>Seconds an interstitial stays on screen when nobody closes it.</summary>
    public static float InterstitialSeconds { get; set; } = 8f;

    /// <summary>Seconds a rewarded video runs before it reports its reward.</summary>
    public static float VideoSeconds { get; set; } = 5f;

    /// <summary>Seconds into a rewarded video before its close button (closing early: no reward) appears.</summary>
    public static float VideoCloseAfterSeconds { get; set; } = 2f;

    /// <summary>When set, builds the primary network instead of the house one (tests, other ad layers).</summary>
    public static Func<IPrimaryAdNetwork>? PrimaryFactory { get; set; }

    /// <summary>When set, builds the secondary network instead of the house one.</summary>
    public static Func<ISecondaryAdNetwork>? SecondaryFactory { get; set; }

    /// <summary>Puts every option back to its default.</summary>
    public static void Reset()
    {
        Mode = AdsMode.Both;
        LoadDelaySeconds = DefaultLoadDelaySeconds;
        InterstitialCloseAfterSeconds = 3f;
        InterstitialSeconds = 8f;
        VideoSeconds = 5f;
        VideoCloseAfterSeconds = 2f;
        PrimaryFactory = null;
        SecondaryFactory = null;
    }
}
