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
    readonly int[] amounts = (int[])DailyRewards.DailyRewardAmount.Clone();
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public DailyRewardsTests()
    {
        Runtime.Reset(platform);
        Runtime.RethrowRoutineErrors = true;
        Settings.UseMemory();
        DailyRewards.LevelReward = 0;
        Log.ToConsole = false;
        onLine = (_, m) => lines.Add(m);
        Log.LineWritten += onLine;
    }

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
        var popup = Ui("DailyReward", null);
        var body = Ui("Body", Ui("AnimationHolder", popup.Transform).Transform);
        var label = Ui("Text", Ui("AnimationHolder", Ui("CoinsHolder", body.Transform).Transform).Transform);
        label.AddComponent<Text>().Content = "999";
        var days = Ui("Days", body.Transform);
        for (var day = 1; day <= 6; day++)
        {
            var cell = Ui("Day" + day, days.Transform);
            cell.AddComponent<Animator>().Controller = Controller("Day", "Idle", "DailyRewardDay");
            Ui("Image", cell.Transform).AddComponent<Image>().Color = new Color(1, 1, 1, 0);
            if (day == 1)
                Ui("DayOne", cell.Transform).AddComponent<Animator>().Controller = Controller("Day", "Idle", "DailyRewardDay");
        }
        var rewards = popup.AddComponent<DailyRewards>();
        popup.AddComponent<Animator>().Controller = Controller("Popup", "Hidden", "DailyRewardArrival", "DailyRewardDeparting");
        Runtime.Step();
        return rewards;
    }

    static string PopupState => GameObject.Find("DailyReward")!.GetComponent<Animator>()!.CurrentStateName;

    static string CellState(string name) => GameObject.Find(name)!.GetComponent<Animator>()!.CurrentStateName;

    static string Label => GameObject.Find("DailyReward/AnimationHolder/Body/CoinsHolder/AnimationHolder/Text")!.GetComponent<Text>()!.Content;

    static DateTime At(string date) => DateTime.ParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture).AddHours(18);

    static void Visited(string date, int day)
    {
        Settings.SetString("VremeQuit", DailyRewards.FormatVisitTime(At(date)));
        Settings.SetInt("LevelReward", day);
    }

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
        GameClock.Override = At(today).AddHours(-9);
        OpenHome();
        Assert.Equal("0", Label);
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
        Assert.False(Settings.HasUnsavedChanges);
        Assert.Equal("DailyRewardDay", CellState(cell!));
        Assert.Equal(new Color(255, 255, 255, 1), GameObject.Find("Day" + shownDay + "/Image")!.GetComponent<Image>()!.Color);
    }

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
        Assert.Single(lines, l => l.Contains("LevelReward") && l.Contains(storedDay.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void AFirstRunShowsNothingAndStartsTheCycleAtZero()
    {
        Settings.SetInt("LevelReward", 4);
        GameClock.Override = At("2026-03-10");
        OpenHome();
        Assert.Equal("Hidden", PopupState);
        Assert.Equal(0, DailyRewards.LevelReward);
        Assert.Equal(0, Settings.GetInt("LevelReward"));
        Assert.False(Settings.HasKey("VremeQuit"));
    }

    [Fact]
    public void AStoredTimeThatCannotBeReadCountsAsAFirstVisitKeepsTheDayAndIsLoggedOnce()
    {
        Settings.SetString("VremeQuit", "the day before yesterday");
        Settings.SetInt("LevelReward", 3);
        GameClock.Override = At("2026-03-10");
        OpenHome();
        Assert.Equal("Hidden", PopupState);
        Assert.Equal(3, DailyRewards.LevelReward);
        Assert.Equal(3, Settings.GetInt("LevelReward"));
        OpenHome();
        Assert.Equal(3, DailyRewards.LevelReward);
        Assert.Single(lines, l => l.Contains("the day before yesterday"));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("en-GB")]
    public void ATimeWrittenByAnOlderBuildInTheCulturesOwnFormIsStillRead(string cultureName)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
        Settings.SetString("VremeQuit", At("2026-03-12").ToString(CultureInfo.CurrentCulture));
        Settings.SetInt("LevelReward", 2);
        GameClock.Override = At("2026-03-13");
        OpenHome();
        Assert.Equal(3, DailyRewards.LevelReward);
    }

    [Theory]
    [InlineData("th-TH", "de-DE")]
    [InlineData("ar-SA", "en-US")]
    [InlineData("fr-FR", "ja-JP")]
    public void TheStoredTimeReadsBackTheSameUnderAnyCulture(string writer, string reader)
    {
        var time = new DateTime(2026, 3, 9, 23, 58, 7, DateTimeKind.Local);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(writer);
        var text = DailyRewards.FormatVisitTime(time);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(reader);
        Assert.True(DailyRewards.TryReadVisitTime(text, out var read));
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
        rewards.TakeReward();
        for (var frame = 0; frame < 60 && Label != "300"; frame++)
        {
            if (shown.Count == 0 || shown[^1] != Label)
                shown.Add(Label);
            Runtime.Step();
        }
        shown.Add(Label);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (i * 30).ToString()), shown);
        Assert.Equal("DailyRewardArrival", PopupState);
        for (var frame = 0; frame < 20; frame++)
            Runtime.Step();
        Assert.Equal("DailyRewardDeparting", PopupState);
        Assert.Equal(DailyRewards.FormatVisitTime(At("2026-03-11")), Settings.GetString("VremeQuit"));
        Assert.True(rewards.RewardCompleted);
    }

    [Fact]
    public void CollectingDaySixOnlyMarksTheRewardAndASecondCollectDoesNothing()
    {
        Visited("2026-03-10", 5);
        GameClock.Override = At("2026-03-11");
        var rewards = OpenHome();
        Assert.Equal(6, DailyRewards.LevelReward);
        rewards.Collect();
        Assert.True(rewards.RewardCompleted);
        rewards.Collect();
        rewards.TakeReward();
        for (var frame = 0; frame < 90; frame++)
            Runtime.Step();
        Assert.Equal("0", Label);
        Assert.Equal("DailyRewardArrival", PopupState);
    }

    [Theory]
    [InlineData(105, 105)]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    [InlineData(1234567, 1234567)]
    public void ACountOfAnyAmountEndsOnItsTarget(int amount, int target)
    {
        DailyRewards.DailyRewardAmount = [0, amount, amount, amount, amount, amount, amount];
        Visited("2026-03-10", 0);
        GameClock.Override = At("2026-03-11");
        var rewards = OpenHome();
        rewards.Collect();
        for (var frame = 0; frame < 120; frame++)
            Runtime.Step();
        Assert.Equal(target.ToString(CultureInfo.InvariantCulture), Label);
        Assert.Equal("DailyRewardDeparting", PopupState);
    }
}
