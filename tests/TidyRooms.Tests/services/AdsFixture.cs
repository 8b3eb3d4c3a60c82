/*
 * Builds a headless engine holding a camera and an AdsManager, and supplies scripted networks that
 * record what the manager asks of them. The AdsFixture constructor resets the engine, settings,
 * flags and log, installs the factories for the fakes and only then creates the manager. A test
 * then sets readiness on the fakes, calls the manager, raises network events by hand and reads the
 * recorded loads, shows, camera messages and log lines. Engine, settings, options and log are
 * static, so one fixture must be disposed before the next is built.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>Receives the advertising manager's messages on the main camera's object and records them with the
/// thread they arrived on.</summary>
public sealed class VideoMessageRecorder : Behaviour
{
    /// <summary>
    /// Kept in order of arrival; the thread id can be compared with AdsFixture.MainThread to prove
    /// where a message was delivered.
    /// </summary>
    public readonly List<(string message, int thread)> Received = new();

    public IEnumerable<string> Messages => Received.Select(r => r.message);

    /// <summary>
    /// The handlers are private, so this registration is what ties each message name to its method.
    /// </summary>
    protected override void NameMethods(NamedMethods methods) => methods
        .Add<bool>(GameMessages.FinishWatchingVideo, FinishWatchingVideo)
        .Add<bool>(GameMessages.FinishWatchingVideoError, FinishWatchingVideoError);

    /// <summary>
    /// The payload is ignored, and the name is recorded as literal text, so tests compare against
    /// that text and not against the GameMessages constant.
    /// </summary>
    void FinishWatchingVideo(bool _) => Received.Add(("FinishWatchingVideo", Environment.CurrentManagedThreadId));

    void FinishWatchingVideoError(bool _) => Received.Add(("FinishWatchingVideoError", Environment.CurrentManagedThreadId));
}

/// <summary>A headless engine with only a main camera and the advertising manager, on the house networks or on
/// scripted fakes; records the log with its levels.</summary>
public sealed class AdsFixture : IDisposable
{
    /// <summary>
    /// Held in a field because Dispose must unsubscribe the very delegate that was subscribed to
    /// the static log event.
    /// </summary>
    readonly Action<LogLevel, string> onLine;

    public HeadlessPlatform Platform { get; }

    public GestureDriver Hand { get; } = new() { StopsAtQuit = false };

    public List<(LogLevel level, string message)> Lines { get; } = new();

    /// <summary>
    /// Null when the fixture is built with receiver: false.
    /// </summary>
    public VideoMessageRecorder? Recorder { get; }

    public AdsManager Manager { get; }

    /// <summary>
    /// Null, like Secondary, unless the fixture is built with fakes: true.
    /// </summary>
    public FakePrimaryNetwork? Primary { get; }

    public FakeSecondaryNetwork? Secondary { get; }

    /// <summary>
    /// Taken by the initialiser on the thread that constructs the fixture, which is also the thread
    /// a test steps the engine from.
    /// </summary>
    public int MainThread { get; } = Environment.CurrentManagedThreadId;

    /// <param name="fakes">scripted networks instead of the house ones</param>
    /// <param name="receiver">whether the camera's object has a receiver of the video messages</param>
    /// <param name="configure">options set before the manager is created (mode, delay)</param>
    public AdsFixture(bool fakes, bool receiver = true, Action? configure = null)
    {
        Platform = new HeadlessPlatform();
        Runtime.Reset(Platform);
        Runtime.RethrowRoutineErrors = true;
        Settings.UseMemory();
        // These flags are static, so a value left by an earlier test would otherwise decide what
        // the manager does here.
        GameData.bWatchVideoReady = false;
        GameData.bWatchVideoStart = false;
        AdsOptions.Reset();
        Log.ToConsole = false;
        onLine = (level, message) => Lines.Add((level, message));
        // Subscribed before the manager exists, so lines logged during its creation are captured
        // too.
        Log.LineWritten += onLine;
        if (fakes)
        {
            // The factories capture these locals, so however often the manager calls one, it gets
            // the same instance that the test holds.
            var primary = Primary = new FakePrimaryNetwork();
            var secondary = Secondary = new FakeSecondaryNetwork();
            AdsOptions.PrimaryFactory = () => primary;
            AdsOptions.SecondaryFactory = () => secondary;
        }
        // Runs after the resets and the fakes, so it can replace either of them.
        configure?.Invoke();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        if (receiver)
            Recorder = camera.AddComponent<VideoMessageRecorder>();
        Manager = AdsManager.CreateObject().GetComponent<AdsManager>()!;
        Hand.Attach();
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.message);

    public void Step(int frames = 1) => Hand.Frames(frames);

    public void Seconds(float seconds) => Hand.Seconds(seconds);

    /// <summary>Presses and releases the pointer on the centre of a UI object, as a player's tap.</summary>
    public void Tap(GameObject target) => Hand.Tap(GestureDriver.ScreenCentreOf(target));

    /// <summary>
    /// Unsubscribes first, so nothing logged during the resets reaches Lines, then puts the static
    /// switches back and leaves an empty engine for the next test.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= onLine;
        Log.ToConsole = true;
        AdsOptions.Reset();
        GameData.bWatchVideoReady = false;
        GameData.bWatchVideoStart = false;
        Runtime.Reset(new HeadlessPlatform());
        Runtime.RethrowRoutineErrors = false;
    }
}

/// <summary>A primary network whose adverts load, show and report only when the test says so.</summary>
public sealed class FakePrimaryNetwork : IPrimaryAdNetwork
{
    public string? InitializedWith;
    public readonly FakeVideo Video = new();
    public readonly List<FakeInterstitial> Interstitials = new();

    public void Initialize(string appId) => InitializedWith = appId;

    /// <summary>
    /// Returns the one video on each call, so handlers and recorded loads gather on a single
    /// object.
    /// </summary>
    public IRewardBasedVideoAd GetRewardBasedVideo() => Video;

    /// <summary>
    /// Makes a new request per call, which lets tests tell a fresh request from a reused one by
    /// reference.
    /// </summary>
    public AdRequest BuildRequest() => new();

    /// <summary>
    /// Appends in order of creation, so index 0 is the interstitial made at start-up and later ones
    /// are its replacements.
    /// </summary>
    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new FakeInterstitial(adUnitId);
        Interstitials.Add(ad);
        return ad;
    }
}

/// <summary>
/// Loading and showing are only recorded: LoadAd does not set Loaded, Show does not clear it, and
/// no event follows by itself. The test plays the network by setting Loaded and calling the Raise
/// methods in the order it wants.
/// </summary>
public sealed class FakeVideo : IRewardBasedVideoAd
{
    public bool Loaded;
    public int ShowCount;
    public readonly List<(AdRequest request, string adUnitId)> Loads = new();

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string adUnitId) => Loads.Add((request, adUnitId));

    public bool IsLoaded() => Loaded;

    public void Show() => ShowCount++;

    /// <summary>
    /// Runs the handlers synchronously on the calling thread, so calling it from a second thread
    /// imitates a network's background callback. Without handlers it does nothing.
    /// </summary>
    public void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));

    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    public void RaiseStarted() => OnAdStarted?.Invoke(this, EventArgs.Empty);

    public void RaiseRewarded(string type, double amount) => OnAdRewarded?.Invoke(this, new Reward(type, amount));

    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    public void RaiseLeftApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// <summary>
/// Works like FakeVideo, but keeps its handlers in explicit delegates so that a test can count
/// them.
/// </summary>
public sealed class FakeInterstitial : IInterstitialAd
{
    public FakeInterstitial(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }
    public bool Loaded;
    public int ShowCount;
    public readonly List<AdRequest> Loads = new();

    /// <summary>
    /// HandlerCount adds up the invocation lists of these five; an event backed by another field
    /// would have to join that sum to be counted.
    /// </summary>
    EventHandler<EventArgs>? loaded, opening, closed, leaving;
    EventHandler<AdFailedToLoadEventArgs>? failed;

    /// <summary>How many handlers are registered on this interstitial.</summary>
    public int HandlerCount =>
        new Delegate?[] { loaded, opening, closed, leaving, failed }.Sum(d => d?.GetInvocationList().Length ?? 0);

    public event EventHandler<EventArgs>? OnAdLoaded { add => loaded += value; remove => loaded -= value; }
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad { add => failed += value; remove => failed -= value; }
    public event EventHandler<EventArgs>? OnAdOpening { add => opening += value; remove => opening -= value; }
    public event EventHandler<EventArgs>? OnAdClosed { add => closed += value; remove => closed -= value; }
    public event EventHandler<EventArgs>? OnAdLeavingApplication { add => leaving += value; remove => leaving -= value; }

    public void LoadAd(AdRequest request) => Loads.Add(request);

    public bool IsLoaded() => Loaded;

    public void Show() => ShowCount++;

    public void RaiseLoaded() => loaded?.Invoke(this, EventArgs.Empty);

    public void RaiseFailedToLoad(string message) => failed?.Invoke(this, new AdFailedToLoadEventArgs(message));

    public void RaiseOpening() => opening?.Invoke(this, EventArgs.Empty);

    public void RaiseClosed() => closed?.Invoke(this, EventArgs.Empty);

    public void RaiseLeftApplication() => leaving?.Invoke(this, EventArgs.Empty);
}

/// <summary>A secondary network whose readiness the test sets; it keeps the options of each show so the test can
/// deliver the result.</summary>
public sealed class FakeSecondaryNetwork : ISecondaryAdNetwork
{
    /// <summary>
    /// A single flag answers for every placement, since IsReady ignores the id.
    /// </summary>
    public bool Ready;
    /// <summary>
    /// A list, so that a repeated initialisation shows as a second entry.
    /// </summary>
    public readonly List<string> InitializedWith = new();
    public readonly List<(string placement, ShowOptions options)> Shows = new();

    public void Initialize(string gameId) => InitializedWith.Add(gameId);

    public bool IsReady(string placementId) => Ready;

    /// <summary>
    /// Never calls the result callback; the test takes the stored options and invokes it with the
    /// result it wants.
    /// </summary>
    public void Show(string placementId, ShowOptions options) => Shows.Add((placementId, options));
}
