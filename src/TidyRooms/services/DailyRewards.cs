using System.Collections;
using System.Globalization;
using Engine;

namespace TidyRooms;

/// <summary>How a visit compares with the last one on the reward calendar.</summary>
public enum RewardVisit
{
    /// <summary>Same day (or a clock moved back within the month): nothing to show.</summary>
    Nothing,

    /// <summary>The calendar day after the last visit: the calendar advances one day.</summary>
    NextDay,

    /// <summary>A longer absence: the calendar starts again at day 1.</summary>
    Restart,

    /// <summary>A restart found within the same month and year (its day-1 pulse plays on "DayOne").</summary>
    RestartSameMonth,
}

/// <summary>The six-day reward calendar on the popup "DailyReward": compares today with the last visit when the
/// popup's scene starts, shows the day reached and counts its coins up on the label when collected. The reward is
/// only shown; the game keeps no coin balance.</summary>
public sealed class DailyRewards : Behaviour
{
    /// <summary>Coins of each day, by day number; days 1 to 5 are counted out.</summary>
    public static int[] DailyRewardAmount = { 0, 100, 200, 300, 400, 500, 1000 };

    /// <summary>The day of the cycle shown last: 0 before the first reward, then 1 to 6.</summary>
    public static int LevelReward;

    // a stored visit time that cannot be read is reported once, not at every visit of the scene
    static string? unreadableReported;

    /// <summary>Forgets what this process reported and showed, as a new process starts.</summary>
    internal static void ResetProcessState()
    {
        LevelReward = 0;
        unreadableReported = null;
    }

    bool rewardCompleted;
    Text moneyText = null!;
    DateTime quitTime;
    string lastPlayDate = "";
    string timeQuitString = "";
    string enterDay = "", enterMonth = "", enterYear = "";
    string quitDay = "", quitMonth = "", quitYear = "";

    /// <summary>True once this popup's reward has been taken.</summary>
    public bool RewardCompleted => rewardCompleted;

    /// <summary>The text this popup's coin count wrote as the visit time.</summary>
    public string TimeQuitString => timeQuitString;

    // runs before the first frame, once the popup's animators and cells are all in place
    protected override void Start() => CheckCalendar();

    void CheckCalendar()
    {
        moneyText = GameObject.Find("DailyReward/AnimationHolder/Body/CoinsHolder/AnimationHolder/Text")!.GetComponent<Text>()!;
        moneyText.Content = "0";
        var today = GameClock.Now;
        enterDay = today.Day.ToString(CultureInfo.InvariantCulture);
        enterMonth = today.Month.ToString(CultureInfo.InvariantCulture);
        enterYear = today.Year.ToString(CultureInfo.InvariantCulture);
        LevelReward = Settings.HasKey("LevelReward") ? Settings.GetInt("LevelReward") : 0;
        if (LevelReward is < 0 or > 6)
        {
            // a day the cycle cannot have (an edited or damaged file): the cycle starts again
            Log.Info($"The stored daily-reward day \"LevelReward\" {LevelReward} is outside 0 to 6; read as 0");
            LevelReward = 0;
        }
        if (!Settings.HasKey("VremeQuit"))
        {
            LevelReward = 0;
            Settings.SetInt("LevelReward", LevelReward);
            Settings.Save();
            return;
        }
        lastPlayDate = Settings.GetString("VremeQuit");
        if (!TryReadVisitTime(lastPlayDate, out quitTime, out var problem))
        {
            // treated as a first visit, but the day reached so far is kept
            if (unreadableReported != lastPlayDate)
            {
                unreadableReported = lastPlayDate;
                Log.Info("The last visit time \"" + Log.Printable(lastPlayDate) + "\" cannot be read (" + problem + "); no daily reward this time");
            }
            return;
        }
        quitDay = quitTime.Day.ToString(CultureInfo.InvariantCulture);
        quitMonth = quitTime.Month.ToString(CultureInfo.InvariantCulture);
        quitYear = quitTime.Year.ToString(CultureInfo.InvariantCulture);

        var visit = Classify(int.Parse(enterDay, CultureInfo.InvariantCulture), int.Parse(enterMonth, CultureInfo.InvariantCulture),
            int.Parse(enterYear, CultureInfo.InvariantCulture), int.Parse(quitDay, CultureInfo.InvariantCulture),
            int.Parse(quitMonth, CultureInfo.InvariantCulture), int.Parse(quitYear, CultureInfo.InvariantCulture));
        if (visit == RewardVisit.Nothing)
            return;
        var popup = GameObject.Find("DailyReward")!.GetComponent<Animator>()!;
        if (visit == RewardVisit.NextDay)
        {
            popup.Play("DailyRewardArrival");
            if (LevelReward > 5) LevelReward = 1;
            else LevelReward++;
        }
        else
        {
            LevelReward = 1;
            popup.Play("DailyRewardArrival");
        }
        SetActiveDay(LevelReward);
        var cell = visit == RewardVisit.RestartSameMonth ? "DayOne" : "Day" + LevelReward;
        GameObject.Find(cell)!.GetComponent<Animator>()!.Play("DailyRewardDay");
        Settings.SetInt("LevelReward", LevelReward);
        Settings.Save();
    }

    /// <summary>Compares today (day, month, year) with the last visit (day, month, year) by the calendar's rules:
    /// a later year counts as the next day only from a 31st to a 1st; within a month by the difference of the days;
    /// across months only from the month's closing day (the 28th or later for February) to a 1st.</summary>
    public static RewardVisit Classify(int D, int M, int Y, int d, int m, int y)
    {
        if (Y - y > 0)
            return d == 31 && D == 1 ? RewardVisit.NextDay : RewardVisit.Restart;
        if (M == m)
        {
            if (D - d > 1) return RewardVisit.RestartSameMonth;
            if (D - d == 1) return RewardVisit.NextDay;
            return RewardVisit.Nothing;
        }
        if (D != 1)
            return RewardVisit.Restart;
        return m switch
        {
            1 or 3 or 5 or 7 or 8 or 10 or 12 => d == 31 ? RewardVisit.NextDay : RewardVisit.Restart,
            4 or 6 or 9 or 11 => d == 30 ? RewardVisit.NextDay : RewardVisit.Restart,
            _ => d >= 28 ? RewardVisit.NextDay : RewardVisit.Restart,
        };
    }

    /// <summary>The stored form of a visit time: invariant, round-trip, without a time-zone suffix.</summary>
    public static string FormatVisitTime(DateTime time) =>
        DateTime.SpecifyKind(time, DateTimeKind.Unspecified).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored visit time: the invariant round-trip form, else the culture's own text that older
    /// builds wrote, whose date is read where its shape says what it meant (<see cref="OlderVisitTimeText"/>).</summary>
    public static bool TryReadVisitTime(string text, out DateTime time) => TryReadVisitTime(text, out time, out _);

    /// <summary>Reads a stored visit time as <see cref="TryReadVisitTime(string, out DateTime)"/> does, saying why one
    /// cannot be read.</summary>
    public static bool TryReadVisitTime(string text, out DateTime time, out string problem)
    {
        problem = "";
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time))
            return true;
        return OlderVisitTimeText.TryRead(text, out time, out problem);
    }

    /// <summary>The collect button: counts out days 1 to 5; day 6 only marks the reward taken.</summary>
    public void Collect()
    {
        if (LevelReward > 5)
            rewardCompleted = true;
        else
            TakeReward();
    }

    /// <summary>Counts this day's coins onto the label, once.</summary>
    public void TakeReward()
    {
        if (rewardCompleted)
            return;
        if (LevelReward != 6)
            StartRoutine(moneyCounter(DailyRewardAmount[Math.Clamp(LevelReward, 0, DailyRewardAmount.Length - 1)]));
        rewardCompleted = true;
    }

    public void TakeSixthReward() => rewardCompleted = true;

    public void HideAfterSixtDay() => GameObject.Find("DailyReward")!.GetComponent<Animator>()!.Play("DailyRewardDeparting");

    /// <summary>Lights the cell of the day: its image at full colour.</summary>
    public void SetActiveDay(int dayNumber) =>
        GameObject.Find("Day" + dayNumber + "/Image")!.GetComponent<Image>()!.Color = new Color(255, 255, 255, 1);

    /// <summary>Counts the label up by a tenth of <paramref name="kolicina"/> every 0.07 s, records the visit, then
    /// sends the popup away. The count ends on the target even when the amount is not a multiple of ten.</summary>
    IEnumerator moneyCounter(int kolicina)
    {
        int.TryParse(moneyText.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var current);
        var suma = current + kolicina;
        var korak = kolicina / 10;
        // at most ten steps of korak, then the rest at once: an amount below ten or off the step still ends
        var steps = 0;
        while (current != suma)
        {
            current = steps < 10 && korak != 0 ? current + korak : suma;
            steps++;
            if (steps >= 10)
                current = suma;
            moneyText.Content = current.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(0.07f);
        }
        timeQuitString = RecordVisit();
        yield return new WaitForSeconds(0.2f);
        GameObject.Find("DailyReward")!.GetComponent<Animator>()!.Play("DailyRewardDeparting");
    }

    /// <summary>Stores now as the time of the last visit and saves the settings at once; returns the text stored.
    /// Called when a coin count ends, and by <see cref="VisitRecorder"/> at every pause and quit.</summary>
    public static string RecordVisit()
    {
        var text = FormatVisitTime(GameClock.Now);
        Settings.SetString("VremeQuit", text);
        Settings.Save();
        return text;
    }
}
