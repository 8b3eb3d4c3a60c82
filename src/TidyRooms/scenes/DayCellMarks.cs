using Engine;

namespace TidyRooms;

/// <summary>Marks on the daily-reward calendar: a check on each day already collected in the current run of days,
/// and the sparkle over day 1 only while day 1 is the day shown, so the calendar reads as the player's progress.</summary>
public sealed class DayCellMarks : Behaviour
{
    /// <summary>The check of each day cell, day 1 first.</summary>
    public GameObject[] checks = [];
    public Image? dayOneSparkle;

    protected override void LateUpdate()
    {
        var day = DailyRewards.LevelReward;
        for (var i = 0; i < checks.Length; i++)
        {
            var collected = i + 1 < day;
            if (checks[i].ActiveSelf != collected)
                checks[i].SetActive(collected);
        }
        // kept active and only hidden: the calendar's restart looks the sparkle up by name to play its animation
        if (dayOneSparkle != null)
            dayOneSparkle.Color = new Color(1, 1, 1, day <= 1 ? 1 : 0);
    }
}
