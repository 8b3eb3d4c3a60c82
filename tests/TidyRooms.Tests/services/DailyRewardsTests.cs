/*
 * Tests DailyRewards by laying out its popup, storing a last visit and a day in Settings, fixing
 * GameClock and stepping the engine by hand. The stored values and the clock must be set before
 * OpenHome, because the frame it runs is the one that checks the dates. Results are then read from
 * the static LevelReward, from Settings, from animator states and from the coin label; the tests
 * that take a reward go on stepping until the count is over. Other tests call TryReadVisitTime and
 * FormatVisitTime directly. xUnit makes a new instance for each case, so the constructor and
 * Dispose surround every one with a reset of the static state.
 */
using System.Globalization;
using Engine;

namespace TidyRooms.Tests;

/// <summary>The daily-reward calendar on a popup laid out as the home scene lays it out: the date rules, the stored
/// visit time, the coin count.</summary>
[Collection(GameStateCollection.Name)]
public sealed class DailyRewardsTests : IDisposable
{
    readonly HeadlessPlatform platform = new();
    readonly List<string> lines = new();
    readonly Action<LogLevel, string> onLine;
    /// <summary>
    /// A copy taken before the test body runs, so Dispose can restore the amounts whether a test
    /// replaces the array or changes its elements.
    /// </summary>
    readonly int[] amounts = (int[])DailyRewards.DailyRewardAmount.Clone();
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public DailyRewardsTests()
    {
        Runtime.Reset(platform);
        Runtime.RethrowRoutineErrors = true;
        Settings.UseMemory();
        // Static, so the day reached by an earlier test would otherwise still be here.
        DailyRewards.LevelReward = 0;
        Log.ToConsole = false;
        onLine = (_, m) => lines.Add(m);
        Log.LineWritten += onLine;
    }

    /// <summary>
    /// Undoes what any test here may have changed, including the clock, the amounts and the
    /// culture, so a test need not clean up after itself even when an assertion fails.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= onLine;
        Log.ToConsole = true;
        GameClock.Override = null;
        DailyRewards.DailyRewardAmount = amounts;
        CultureInfo.CurrentCulture = culture;
        Runtime.Reset(new HeadlessPlatform());
        Runtime.RethrowRoutineErrors = false;
    }

    /// <summary>
    /// The first name becomes the default state, so at least one is needed. An animator still in
    /// that state shows that nothing was played on it.
    /// </summary>
    static AnimatorController Controller(string name, params string[] states)
    {
        var c = new AnimatorController(name);
        foreach (var s in states)
            c.AddState(s, null);
        c.DefaultState = states[0];
        return c;
    }

    static GameObject Ui(string name, Transform? parent)
    {
        var go = new GameObject(name, ui: true);
        if (parent != null)
            go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>The popup "DailyReward" with its coin label, six day cells and the "DayOne" sparkle, then the
    /// calendar on it; runs the frame in which the calendar checks the dates.</summary>
    DailyRewards OpenHome()
    {
        // These names form the path by which Label finds the coin text, so renaming a level here
        // breaks that lookup.
        var popup = Ui("DailyReward", null);
        var body = Ui("Body", Ui("AnimationHolder", popup.Transform).Transform);
        var label = Ui("Text", Ui("AnimationHolder", Ui("CoinsHolder", body.Transform).Transform).Transform);
        // A value the calendar would not show by itself, so reading "0" later proves that the
        // label was written.
        label.AddComponent<Text>().Content = "999";
        var days = Ui("Days", body.Transform);
        for (var day = 1; day <= 6; day++)
        {
            var cell = Ui("Day" + day, days.Transform);
            cell.AddComponent<Animator>().Controller = Controller("Day", "Idle", "DailyRewardDay");
            // Starts fully transparent, so that the day's picture being revealed can be seen in
            // its alpha.
            Ui("Image", cell.Transform).AddComponent<Image>().Color = new Color(1, 1, 1, 0);
            // Only the first day has this second animator, which is why a restart can be seen
            // either on "DayOne" or on "Day1".
            if (day == 1)
                Ui("DayOne", cell.Transform).AddComponent<Animator>().Controller = Controller("Day", "Idle", "DailyRewardDay");
        }
        var rewards = popup.AddComponent<DailyRewards>();
        popup.AddComponent<Animator>().Controller = Controller("Popup", "Hidden", "DailyRewardArrival", "DailyRewardDeparting");
        Runtime.Step();
        return rewards;
    }

    /// <summary>
    /// Looks the popup up by name on each read, so it is meant for a scene that holds one such
    /// popup.
    /// </summary>
    static string PopupState => GameObject.Find("DailyReward")!.GetComponent<Animator>()!.CurrentStateName;

    static string CellState(string name) => GameObject.Find(name)!.GetComponent<Animator>()!.CurrentStateName;

    static string Label => GameObject.Find("DailyReward/AnimationHolder/Body/CoinsHolder/AnimationHolder/Text")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Gives 18:00 on the date, parsed the same under any current culture.
    /// </summary>
    static DateTime At(string date) => DateTime.ParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture).AddHours(18);

    /// <summary>
    /// Stores the two values that the calendar reads: the last visit, in the form DailyRewards
    /// itself writes, and the day reached then. Call it before OpenHome.
    /// </summary>
    static void Visited(string date, int day)
    {
        Settings.SetString("VremeQuit", DailyRewards.FormatVisitTime(At(date)));
        Settings.SetInt("LevelReward", day);
    }

    /// <summary>
    /// Columns are last visit, today, stored day, expected day and the cell that plays. A visit on
    /// the next date moves one day on (1 to 2), day 6 wraps to 1, a gap restarts at 1, and the same
    /// or an earlier date shows nothing (null). A gap within one month plays "DayOne", while the
    /// wrap and the gaps across a month or year play "Day1".
    /// </summary>
    [Theory]
    // within a month
    [InlineData("2026-03-10", "2026-03-11", 1, 2, "Day2")]
    [InlineData("2026-03-11", "2026-03-13", 2, 1, "DayOne")]
    [InlineData("2026-03-11", "2026-03-31", 4, 1, "DayOne")]
    [InlineData("2026-03-10", "2026-03-10", 3, null, null)]
    [InlineData("2026-03-15", "2026-03-12", 3, null, null)]
    [InlineData("2026-03-05", "2026-03-06", 6, 1, "Day1")]
    [InlineData("2026-03-05", "2026-03-06", 5, 6, "Day6")]
    // across a year
    [InlineData("2025-12-31", "2026-01-01", 2, 3, "Day3")]
    [InlineData("2025-12-30", "2026-01-01", 2, 1, "Day1")]
    [InlineData("2024-12-31", "2026-01-01", 2, 3, "Day3")]
    [InlineData("2025-01-15", "2026-01-16", 2, 1, "Day1")]
    // across a month, only from its closing day to the 1st
    [InlineData("2026-02-28", "2026-03-01", 1, 2, "Day2")]
    [InlineData("2024-02-28", "2024-03-01", 1, 2, "Day2")]
    [InlineData("2024-02-29", "2024-03-01", 1, 2, "Day2")]
    [InlineData("2026-02-27", "2026-03-01", 1, 1, "Day1")]
    [InlineData("2026-04-30", "2026-05-01", 3, 4, "Day4")]
    [InlineData("2026-04-29", "2026-05-01", 3, 1, "Day1")]
    [InlineData("2026-01-31", "2026-03-01", 3, 4, "Day4")]
    [InlineData("2026-03-31", "2026-04-01", 1, 2, "Day2")]
    [InlineData("2026-03-30", "2026-04-01", 1, 1, "Day1")]
    [InlineData("2026-06-30", "2026-07-01", 1, 2, "Day2")]
    [InlineData("2026-09-30", "2026-10-01", 1, 2, "Day2")]
    [InlineData("2026-11-30", "2026-12-01", 1, 2, "Day2")]
    [InlineData("2026-07-31", "2026-08-01", 1, 2, "Day2")]
    [InlineData("2026-08-31", "2026-09-01", 1, 2, "Day2")]
    [InlineData("2026-10-31", "2026-11-01", 1, 2, "Day2")]
    [InlineData("2026-04-30", "2026-05-02", 3, 1, "Day1")]
    public void TheCalendarAdvancesRestartsOrShowsNothingByTheDates(string last, string today, int storedDay, int? shownDay, string? cell)
    {
        Visited(last, storedDay);
        // Puts the visit at 09:00, against 18:00 for the stored one. From 10 March to 11 March
        // that is only 15 hours, yet the day must advance, so dates count and not elapsed hours.
        GameClock.Override = At(today).AddHours(-9);
        OpenHome();
        Assert.Equal("0", Label);
        // With nothing shown, the day must stay untouched both in memory and in the settings.
        if (shownDay == null)
        {
            Assert.Equal("Hidden", PopupState);
            Assert.Equal(storedDay, DailyRewards.LevelReward);
            Assert.Equal(storedDay, Settings.GetInt("LevelReward"));
            return;
        }
        Assert.Equal("DailyRewardArrival", PopupState);
        Assert.Equal(shownDay, DailyRewards.LevelReward);
        Assert.Equal(shownDay, Settings.GetInt("LevelReward"));
        // The new day must have been saved as well as set.
        Assert.False(Settings.HasUnsavedChanges);
        Assert.Equal("DailyRewardDay", CellState(cell!));
        // OpenHome gave the picture channels of 1 and an alpha of 0, so both the 255s and the
        // alpha of 1 must come from the calendar.
        Assert.Equal(new Color(255, 255, 255, 1), GameObject.Find("Day" + shownDay + "/Image")!.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// A stored day outside 0 to 6 counts as 0. On the next date that gives 0 + 1 = 1, after a gap
    /// the restart gives 1 as well, and on the same date nothing is shown and the day stays 0. The
    /// extreme int values are included because adding one to int.MaxValue would overflow.
    /// </summary>
    [Theory]
    [InlineData(-1, "2026-03-10", 1)]
    [InlineData(7, "2026-03-10", 1)]
    [InlineData(int.MinValue, "2026-03-10", 1)]
    [InlineData(int.MaxValue, "2026-03-10", 1)]
    [InlineData(7, "2026-03-05", 1)]
    [InlineData(-1, "2026-03-11", 0)]
    public void AStoredDayOutsideTheCycleIsReadAsZeroSoTheCycleRestarts(int storedDay, string last, int shownDay)
    {
        Visited(last, storedDay);
        GameClock.Override = At("2026-03-11");
        OpenHome();
        Assert.Equal(shownDay, DailyRewards.LevelReward);
        if (shownDay > 0)
        {
            Assert.Equal("DailyRewardArrival", PopupState);
            Assert.Equal(shownDay, Settings.GetInt("LevelReward"));
        }
        // Exactly one line must name both the setting and the rejected value.
        Assert.Single(lines, l => l.Contains("LevelReward") && l.Contains(storedDay.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void AFirstRunShowsNothingAndStartsTheCycleAtZero()
    {
        // A day without a stored visit time: the missing time is what marks a first run, and the
        // leftover 4 must be reset to 0.
        Settings.SetInt("LevelReward", 4);
        GameClock.Override = At("2026-03-10");
        OpenHome();
        Assert.Equal("Hidden", PopupState);
        Assert.Equal(0, DailyRewards.LevelReward);
        Assert.Equal(0, Settings.GetInt("LevelReward"));
        // Opening the calendar does not itself record a visit.
        Assert.False(Settings.HasKey("VremeQuit"));
    }

    [Fact]
    public void AStoredTimeThatCannotBeReadCountsAsAFirstVisitKeepsTheDayAndIsLoggedOnce()
    {
        // Here a time exists but cannot be parsed, so unlike on a first run the stored day 3 is
        // kept.
        Settings.SetString("VremeQuit", "the day before yesterday");
        Settings.SetInt("LevelReward", 3);
        GameClock.Override = At("2026-03-10");
        OpenHome();
        Assert.Equal("Hidden", PopupState);
        Assert.Equal(3, DailyRewards.LevelReward);
        Assert.Equal(3, Settings.GetInt("LevelReward"));
        // Opens the calendar again on the same bad text. The day must still be 3, and the log must
        // still hold one line about it.
        OpenHome();
        Assert.Equal(3, DailyRewards.LevelReward);
        Assert.Single(lines, l => l.Contains("the day before yesterday"));
    }

    // what builds before this one stored: the round-trip form, and the date and time of the player's culture as it
    // formatted 2026-03-12 18:05:09, 2026-03-13 18:05:09 or 2026-01-31 08:05:09 (cultures in the comments)
    [Theory]
    [InlineData("2026-03-12T18:05:09.0000000", "2026-03-12 18:05:09")]
    [InlineData("12.03.2026 18:05:09", "2026-03-12")] // de-DE
    [InlineData("12.3.2026 18.05.09", "2026-03-12")] // fi-FI
    [InlineData("31-01-2026 08:05:09", "2026-01-31")] // nl-NL
    [InlineData("12. 03. 2026. 18:05:09", "2026-03-12")] // hr-HR
    [InlineData("12.03.2026\u202F\u0433. 18:05:09 \u0447.", "2026-03-12")] // bg-BG
    [InlineData("2026-03-12 18:05:09", "2026-03-12")] // sv-SE
    [InlineData("2026/01/31 8:05:09", "2026-01-31")] // ja-JP
    [InlineData("2026. 3. 12. \uC624\uD6C4 6:05:09", "2026-03-12")] // ko-KR
    [InlineData("2026/3/13 \u4E0B\u53486:05:09", "2026-03-13")] // zh-TW
    [InlineData("3/13/2026 6:05:09\u202FPM", "2026-03-13")] // en-US
    [InlineData("1/31/2026 8:05:09\u202Fa.m.", "2026-01-31")] // en-CA
    [InlineData("03/13/2026 18:05:09", "2026-03-13")] // no culture (C)
    [InlineData("13/03/2026 18:05:09", "2026-03-13")] // en-GB, fr-FR
    [InlineData("13\u200F\u200F/3\u200F\u200F/2026 6:05:09 \u0645", "2026-03-13")] // ar-EG
    [InlineData("12/3/2569 18:05:09", "2026-03-12")] // th-TH, the Thai solar calendar
    [InlineData("31/1/2569 08:05:09", "2026-01-31")] // th-TH
    [InlineData("1404/12/21 18:05:09", "2026-03-12")] // fa-IR, the Persian calendar
    [InlineData("AP 1404/11/11 8:05:09", "2026-01-31")] // ps-AF
    [InlineData("23\u200F\u200F/9\u200F\u200F/1447 \u0628\u0639\u062F \u0627\u0644\u0647\u062C\u0631\u0629 6:05:09 \u0645", "2026-03-12")] // ar-SA, Umm al-Qura
    // the 12th of March or the 3rd of December: not guessed
    [InlineData("3/12/2026 6:05:09\u202FPM", null)] // en-US
    [InlineData("12/03/2026 18:05:09", null)] // en-GB
    [InlineData("03/12/2026 18:05:09", null)] // no culture
    [InlineData("03/03/2026 18:05:09", "2026-03-03")]
    // not a visit time at all
    [InlineData("", null)]
    [InlineData("the day before yesterday", null)]
    [InlineData("31.02.2026 10:00:00", null)]
    [InlineData("12.03/2026 18:05:09", null)]
    [InlineData("12.03.26 18:05:09", null)]
    [InlineData("20260312-180509", null)]
    [InlineData("0026-03-12 18:05:09", null)]
    [InlineData("2569/03/12 18:05:09", null)]
    [InlineData("12/03/1250 18:05:09", null)]
    public void AStoredVisitTimeIsReadAsItWasMeantOrNotAtAll(string stored, string? meant)
    {
        // An expected value of 10 characters, such as "2026-03-12", compares the date alone; a
        // longer one compares the time too. Day and month are accepted only when they cannot be
        // confused: 13/03 has one reading and 03/03 is the same either way, but 12/03 has two and
        // is refused. A refusal must come with a non-empty problem text.
        var read = DailyRewards.TryReadVisitTime(stored, out var time, out var problem);
        Assert.Equal(meant != null, read);
        if (meant != null)
            Assert.Equal(meant, time.ToString(meant.Length > 10 ? "yyyy-MM-dd HH:mm:ss" : "yyyy-MM-dd", CultureInfo.InvariantCulture));
        else
            Assert.NotEqual("", problem);
    }

    /// <summary>
    /// Today is 13 March and the stored day is 2. The three spellings of 12 March, including the
    /// Thai and Persian years, are yesterday and give 3; 11 March leaves a gap and gives 1. The
    /// last two rows, one ambiguous and one an impossible date, show nothing and keep the 2.
    /// </summary>
    [Theory]
    [InlineData("12.03.2026 18:05:09", 3)]
    [InlineData("12/3/2569 18:05:09", 3)]
    [InlineData("1404/12/21 18:05:09", 3)]
    [InlineData("11.03.2026 18:05:09", 1)]
    [InlineData("3/12/2026 6:05:09\u202FPM", null)]
    [InlineData("31.02.2026 18:05:09", null)]
    public void AVisitTimeAnOlderBuildStoredInTheCulturesFormCountsOnTheCalendarOrIsSaidOnceAndSkipped(string stored, int? shownDay)
    {
        // Written directly and not through Visited, which would store the current form.
        Settings.SetString("VremeQuit", stored);
        Settings.SetInt("LevelReward", 2);
        GameClock.Override = At("2026-03-13");
        OpenHome();
        if (shownDay != null)
        {
            Assert.Equal("DailyRewardArrival", PopupState);
            Assert.Equal(shownDay, DailyRewards.LevelReward);
            Assert.DoesNotContain(lines, l => l.Contains("cannot be read", StringComparison.Ordinal));
            return;
        }
        Assert.Equal("Hidden", PopupState);
        Assert.Equal(2, Settings.GetInt("LevelReward"));
        var line = Assert.Single(lines, l => l.Contains("cannot be read", StringComparison.Ordinal));
        Assert.Contains(Log.Printable(stored), line);
    }

    [Fact]
    public void TheStoredTimeIsWrittenAndReadTheSameWhateverTheCurrentCultureFormats()
    {
        var time = new DateTime(2026, 3, 9, 23, 58, 7, DateTimeKind.Local);
        // Formatted under the culture the test started with, to be compared with the result under
        // the odd one.
        var expected = DailyRewards.FormatVisitTime(time);
        // a culture of its own: dates day first with dots, another time mark, a comma for the decimal point
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.DateTimeFormat.DateSeparator = ".";
        odd.DateTimeFormat.TimeSeparator = ".";
        odd.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        odd.DateTimeFormat.LongTimePattern = "HH.mm.ss";
        odd.NumberFormat.NumberDecimalSeparator = ",";
        // From here on, any formatting or parsing that fell back on the current culture would use
        // dots in the time and a different date order.
        CultureInfo.CurrentCulture = odd;
        Assert.Equal(expected, DailyRewards.FormatVisitTime(time));
        Assert.True(DailyRewards.TryReadVisitTime(expected, out var read));
        // Ticks compare the clock time exactly and leave DateTime.Kind out of it.
        Assert.Equal(time.Ticks, read.Ticks);
    }

    [Fact]
    public void TakingDayThreeCountsTheLabelUpInTenStepsThenSendsThePopupAway()
    {
        Visited("2026-03-10", 2);
        GameClock.Override = At("2026-03-11");
        var rewards = OpenHome();
        Assert.Equal(3, DailyRewards.LevelReward);
        var shown = new List<string>();
        rewards.TakeReward();
        // A second take during the count must change nothing; the exact list of labels below would
        // reveal an additional step.
        rewards.TakeReward();
        // Records the label only when it changes, since one value may stay for several frames. The
        // limit of 60 frames makes a stuck count fail instead of hanging. The first label is read
        // before any step, so taking the reward must already have written 30.
        for (var frame = 0; frame < 60 && Label != "300"; frame++)
        {
            if (shown.Count == 0 || shown[^1] != Label)
                shown.Add(Label);
            Runtime.Step();
        }
        // The loop ends as soon as the label reads 300, before that value is recorded, so it is
        // added here. The expected list is 30, 60 and so on up to 300.
        shown.Add(Label);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (i * 30).ToString()), shown);
        // The popup is still in place when the count ends; it leaves within the next 20 frames.
        Assert.Equal("DailyRewardArrival", PopupState);
        for (var frame = 0; frame < 20; frame++)
            Runtime.Step();
        Assert.Equal("DailyRewardDeparting", PopupState);
        // Taking the reward stores the fixed clock's time as the new visit, which the next opening
        // will count from.
        Assert.Equal(DailyRewards.FormatVisitTime(At("2026-03-11")), Settings.GetString("VremeQuit"));
        Assert.True(rewards.RewardCompleted);
    }

    [Fact]
    public void CollectingDaySixOnlyMarksTheRewardAndASecondCollectDoesNothing()
    {
        // A stored day of 5 from yesterday brings up day 6, the last of the cycle.
        Visited("2026-03-10", 5);
        GameClock.Override = At("2026-03-11");
        var rewards = OpenHome();
        Assert.Equal(6, DailyRewards.LevelReward);
        rewards.Collect();
        Assert.True(rewards.RewardCompleted);
        // Neither a second Collect nor a TakeReward may start a count once the reward is marked.
        rewards.Collect();
        rewards.TakeReward();
        // Longer than the 80 frames at most in which day three counts up and departs, so a count
        // started by mistake would show.
        for (var frame = 0; frame < 90; frame++)
            Runtime.Step();
        Assert.Equal("0", Label);
        Assert.Equal("DailyRewardArrival", PopupState);
    }

    /// <summary>
    /// The amounts are chosen against rounding in a count of ten steps: a tenth of 105 in whole
    /// numbers is 10, which adds up to only 100, and a tenth of 5 is 0. The label must still end on
    /// the exact amount, and a reward of 0 must finish too.
    /// </summary>
    [Theory]
    [InlineData(105, 105)]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    [InlineData(1234567, 1234567)]
    public void ACountOfAnyAmountEndsOnItsTarget(int amount, int target)
    {
        // Indexed by day, with index 0 as a filler. The stored day 0 from yesterday leads to day
        // 1, which reads index 1.
        DailyRewards.DailyRewardAmount = [0, amount, amount, amount, amount, amount, amount];
        Visited("2026-03-10", 0);
        GameClock.Override = At("2026-03-11");
        var rewards = OpenHome();
        rewards.Collect();
        // A fixed number of frames, enough for both the count and the departure, since the amount
        // does not say when the count ends.
        for (var frame = 0; frame < 120; frame++)
            Runtime.Step();
        Assert.Equal(target.ToString(CultureInfo.InvariantCulture), Label);
        Assert.Equal("DailyRewardDeparting", PopupState);
    }
}
