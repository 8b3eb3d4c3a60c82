using Engine;

namespace TidyRooms;

/// <summary>The state of a play shared by every scene: level, unlocked levels, countdown, tasks, hints, video flags.</summary>
public static class GameData
{
    /// <summary>Stored key of the highest level ever unlocked on this device; it only ever grows.</summary>
    public const string LastLevelKey = "LastLevel";

    /// <summary>Stored key that holds 1 once the tutorial has been finished.</summary>
    public const string TutorialKey = "TUTORIAL";

    public static int CurrentLevel = 1;

    /// <summary>Highest level unlocked in this run; starts at 1 on every launch, the stored value is not read back.</summary>
    public static int LastLevel = 1;

    public static int TimeLeft = 285;
    public static bool bOutOfTime = false;
    public static readonly int VideoBonusTime = 60;
    public static int CompletedTasks = 0;
    public static int TotalTasks = 24;
    public static int HintsLeft = 3;
    public static int VideoHints = 2;
    public static bool bWatchVideoReady = false;
    public static bool bWatchVideoStart = false;
    public static readonly float AnimationInactiveTime = 3.0f;
    public static int TutorialShown = 0;

    /// <summary>Start-up of the state: clears the time-out flag and turns the tutorial on unless it was finished.</summary>
    public static void Init()
    {
        bOutOfTime = false;
        TutorialShown = Settings.GetInt(TutorialKey, 0);
        Tutorial.bTutorial = TutorialShown < 1;
        Tutorial.TutorialPhase = 0;
        if (PlayerOptions.KeepUnlockedRooms)
            RestoreUnlockedRooms();
    }

    /// <summary>With the player's choice to keep unlocked rooms: the rooms unlocked on this machine (the stored
    /// "LastLevel") are open again in this run.</summary>
    public static void RestoreUnlockedRooms() =>
        LastLevel = Math.Clamp(Math.Max(LastLevel, Settings.GetInt(LastLevelKey, 1)), 1, 8);

    /// <summary>Reset at the start of a level: the countdown is 300 seconds less 15 per level.</summary>
    public static void SetNewLevel()
    {
        bOutOfTime = false;
        TimeLeft = 300 - 15 * CurrentLevel;
        HintsLeft = 3;
        VideoHints = 2;
        CompletedTasks = 0;
    }

    /// <summary>After a cleared level: unlocks the next room when the highest one was cleared, and raises the stored record.</summary>
    public static void UnlockLevel()
    {
        if (CurrentLevel == LastLevel && LastLevel <= 7)
            LastLevel++;

        if (Settings.GetInt(LastLevelKey, 1) < LastLevel)
            Settings.SetInt(LastLevelKey, LastLevel);
    }

    /// <summary>The end of the tutorial, remembered on the device.</summary>
    public static void TuturialOver()
    {
        TutorialShown = 1;
        Settings.SetInt(TutorialKey, 1);
    }
}
