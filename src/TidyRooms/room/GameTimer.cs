using Engine;

namespace TidyRooms;

/// <summary>The level's countdown: a second off every second while the room runs, the display, the blink and the
/// countdown sound of the last ten seconds, and "OutOfTime" when the time is up and nothing is still finishing.</summary>
public sealed class GameTimer : Behaviour
{
    public Text? txtTimeLeft;
    public Animator? animTimeLeft;
    /// <summary>Shown in place of the time in relaxed rooms.</summary>
    public Image? imgRelaxed;
    bool bTestWatchVideo3Sec = false;
    bool stopped;

    /// <summary>True while the countdown moves: the room runs, no popup, advert or tutorial holds it, and it has not
    /// stopped for good.</summary>
    public bool CountdownRuns => !stopped && !PlayerOptions.RelaxedRooms && !RoomScene.bPause && !HouseAdStage.AnyShowing && !Screen.IsMinimized && !Tutorial.bTutorial
        && GameData.TimeLeft > 0;

    /// <summary>The methods called by name: routines, delayed calls and messages.</summary>
    protected override void NameMethods(NamedMethods methods) => methods
            .Add(nameof(TimerTick), TimerTick)
            .Add(nameof(StopTimer), StopTimer);

    protected override void Start()
    {
        InvokeRepeating(nameof(TimerTick), 0f, 1f);
        animTimeLeft = txtTimeLeft?.GameObject.GetComponent<Animator>();
    }

    // the screen is held awake only while a countdown runs, for a player who watches it without touching anything
    protected override void Update() => Runtime.Platform.SetKeepAwake(CountdownRuns);

    protected override void OnDestroy() => Runtime.Platform.SetKeepAwake(false);

    /// <summary>Whole seconds the room has run so far: counted like the countdown (not under a popup, an advert, the
    /// tutorial or a minimised window), in relaxed rooms too; the time of a cleared room.</summary>
    public int SecondsPlayed { get; private set; }

    /// <summary>"4:45" for 285 seconds: whole minutes, then the seconds in two digits.</summary>
    public static string Format(int seconds) => $"{seconds / 60}:{seconds % 60:00}";

    void TimerTick()
    {
        // an advert covers the whole room: the player can neither see nor play it, so its seconds are not counted
        // (on a phone the game itself is stopped behind the advert); nor are those of a minimised window
        var relaxed = PlayerOptions.RelaxedRooms;
        if (!RoomScene.bPause && !HouseAdStage.AnyShowing && !Screen.IsMinimized && !Tutorial.bTutorial)
            SecondsPlayed++;
        // a relaxed room has no countdown: the time never runs out, so neither the time-out nor the offer of extra
        // time can come
        if (!relaxed && !RoomScene.bPause && !HouseAdStage.AnyShowing && !Screen.IsMinimized)
        {
            if (!Tutorial.bTutorial)
                GameData.TimeLeft--;
            if (GameData.TimeLeft <= 0)
            {
                GameData.TimeLeft = 0;
                if (!CleaningTool.bCleaning && !Item.bCleaning)
                {
                    SendMessage(GameMessages.OutOfTime);
                    GameData.bOutOfTime = true;
                }
            }
        }
        ShowTime();
        var lastTen = !relaxed && GameData.TimeLeft is >= 1 and <= 10;
        animTimeLeft?.SetBool("bTimerBlink", lastTen);
        if (!relaxed && !bTestWatchVideo3Sec && GameData.TimeLeft <= 3)
        {
            Log.Debug("test10s");
            bTestWatchVideo3Sec = true;
            AskWhetherVideoIsReady();
        }
        if (lastTen) SoundManager.Instance.Play_TimeCountdown();
        else SoundManager.Instance.Stop_TimeCountdown();
    }

    // The query only refreshes GameData.bWatchVideoReady. A request flag left over from an earlier hint video must
    // not turn it into a request: that would start a video, or report an error, that nobody asked for.
    static void AskWhetherVideoIsReady()
    {
        var pendingRequest = GameData.bWatchVideoStart;
        GameData.bWatchVideoStart = false;
        try
        {
            AdsManager.Instance.IsVideoRewardAvailable();
        }
        finally
        {
            GameData.bWatchVideoStart = pendingRequest;
        }
    }

    void ShowTime()
    {
        var relaxed = PlayerOptions.RelaxedRooms;
        if (txtTimeLeft != null)
        {
            txtTimeLeft.Content = Format(GameData.TimeLeft);
            txtTimeLeft.Enabled = !relaxed;
        }
        if (imgRelaxed != null)
            imgRelaxed.Enabled = relaxed;
    }

    internal void StopTimer()
    {
        CancelInvoke(nameof(TimerTick));
        stopped = true;
        Runtime.Platform.SetKeepAwake(false);
        ShowTime();
        animTimeLeft?.SetBool("bTimerBlink", false);
        SoundManager.Instance.Stop_TimeCountdown();
    }
}
