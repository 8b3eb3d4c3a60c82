using Engine;

namespace TidyRooms;

/// <summary>Records the time of the player's visit ("VremeQuit") whenever the application pauses (not when it
/// resumes) and when it quits, whatever scene shows: the daily-reward calendar compares the next visit with it.
/// Lives on a surviving object made by the splash scene.</summary>
public sealed class VisitRecorder : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            DailyRewards.RecordVisit();
    }

    protected override void OnApplicationQuit() => DailyRewards.RecordVisit();
}
