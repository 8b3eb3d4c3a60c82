using Engine;

namespace TidyRooms;

/// <summary>Records the time of the player's visit ("VremeQuit") whenever the application pauses (not when it
/// resumes) and when it quits, whatever scene shows: the daily-reward calendar compares the next visit with it.
/// Lives on a surviving object made by the splash scene.
/// Nothing is recorded before the first scene after the splash has run its first-frame steps: Home's calendar check
/// runs in them, and a visit recorded earlier (the window left, or the game quit, during the splash) would be taken
/// for today's and hide this launch's calendar. A pause during the splash that still holds then is recorded then.</summary>
public sealed class VisitRecorder : Behaviour
{
    bool calendarChecked;
    bool pausedBeforeCheck;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    // per-frame steps follow the first-frame steps of a scene loaded in the same frame
    protected override void Update()
    {
        if (calendarChecked || Scenes.ActiveSceneName is "" or Game.FirstScene)
            return;
        calendarChecked = true;
        if (pausedBeforeCheck)
            DailyRewards.RecordVisit();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!calendarChecked)
            pausedBeforeCheck = paused;
        else if (paused)
            DailyRewards.RecordVisit();
    }

    protected override void OnApplicationQuit()
    {
        if (calendarChecked)
            DailyRewards.RecordVisit();
    }
}
