/*
 * Checks how GameData moves between the current run, held in static fields, and the records kept
 * in Settings under LastLevel and TUTORIAL. One group covers UnlockLevel, one the values
 * SetNewLevel gives a level, and one how Init and TuturialOver switch the tutorial. Each case
 * starts on in-memory settings, then sets the fields it depends on, because statics keep whatever
 * an earlier test left in them.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>
/// Puts the class in the collection of tests that share the game's statics, so they run one after
/// another.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GameDataTests
{
    public GameDataTests()
    {
        // Runs before each case, as xUnit makes a new instance for each. The cases without a
        // stored key count on starting with no records.
        Settings.UseMemory();
    }

    /// <summary>
    /// In these cases the run's level rises by one only when the current level equals it and is
    /// below 8, and the record becomes the larger of itself and the result. With 5, 5 and a stored
    /// 3 both end at 6; with a stored 8 the run reaches 6 and the record stays 8.
    /// </summary>
    [Theory]
    // current, last, stored (null: no key), last afterwards, stored afterwards
    [InlineData(3, 5, 5, 5, 5)]       // clearing a lower level unlocks nothing
    [InlineData(3, 5, 7, 5, 7)]       // and a higher stored record is left alone
    [InlineData(3, 5, null, 5, 5)]    // a device without a record gets the run's level
    [InlineData(5, 5, 3, 6, 6)]
    [InlineData(5, 5, null, 6, 6)]
    [InlineData(5, 5, 6, 6, 6)]
    [InlineData(5, 5, 8, 6, 8)]
    [InlineData(7, 7, 7, 8, 8)]
    [InlineData(8, 8, 8, 8, 8)]       // the last room unlocks nothing further
    [InlineData(8, 8, null, 8, 8)]
    [InlineData(1, 1, 8, 2, 8)]       // after a restart the run starts at 1, the stored 8 stays
    public void UnlockLevelRaisesTheRunAndOnlyEverRaisesTheStoredRecord(
        int current, int last, int? stored, int expectedLast, int expectedStored)
    {
        if (stored is { } s)
            Settings.SetInt("LastLevel", s);
        GameData.CurrentLevel = current;
        GameData.LastLevel = last;

        GameData.UnlockLevel();

        Assert.Equal(expectedLast, GameData.LastLevel);
        // The default of -1 matches no expected value, so a record that was not written fails.
        Assert.Equal(expectedStored, Settings.GetInt("LastLevel", -1));
    }

    [Fact]
    public void ClearingEveryRoomInTurnUnlocksUpToEightAndNoFurther()
    {
        GameData.LastLevel = 1;
        for (int level = 1; level <= 8; level++)
        {
            GameData.CurrentLevel = level;
            GameData.UnlockLevel();
            // Clearing room 8 leaves the level at 8, where level + 1 would give 9.
            Assert.Equal(Math.Min(level + 1, 8), GameData.LastLevel);
            Assert.Equal(GameData.LastLevel, Settings.GetInt("LastLevel"));
        }

        // a new run replays room 1 and must not lower the record
        GameData.LastLevel = 1;
        GameData.CurrentLevel = 1;
        GameData.UnlockLevel();
        Assert.Equal(2, GameData.LastLevel);
        Assert.Equal(8, Settings.GetInt("LastLevel"));
    }

    [Fact]
    public void StoredLastLevelHoldingTextCountsAsNoRecord()
    {
        // A value of the wrong type must neither throw nor block the write: the run goes from 2 to
        // 3 and the text is replaced by the number 3.
        Settings.SetString("LastLevel", "seven");
        GameData.CurrentLevel = 2;
        GameData.LastLevel = 2;

        GameData.UnlockLevel();

        Assert.Equal(3, GameData.LastLevel);
        Assert.Equal(3, Settings.GetInt("LastLevel"));
    }

    /// <summary>
    /// The time drops by 15 seconds a level, 300 - 15 * level: 285 for level 1 and 180 for level 8.
    /// </summary>
    [Theory]
    [InlineData(1, 285)]
    [InlineData(2, 270)]
    [InlineData(3, 255)]
    [InlineData(4, 240)]
    [InlineData(5, 225)]
    [InlineData(6, 210)]
    [InlineData(7, 195)]
    [InlineData(8, 180)]
    public void NewLevelStartsItsCountdownAndResetsTasksAndHints(int level, int seconds)
    {
        GameData.CurrentLevel = level;
        // Starts from values that differ from the expected ones, so a field the reset forgets
        // shows up.
        GameData.TimeLeft = 3;
        GameData.bOutOfTime = true;
        GameData.HintsLeft = 0;
        GameData.VideoHints = 0;
        GameData.CompletedTasks = 17;
        GameData.TotalTasks = 30;

        GameData.SetNewLevel();

        Assert.Equal(seconds, GameData.TimeLeft);
        Assert.False(GameData.bOutOfTime);
        Assert.Equal(3, GameData.HintsLeft);
        Assert.Equal(2, GameData.VideoHints);
        Assert.Equal(0, GameData.CompletedTasks);
        Assert.Equal(30, GameData.TotalTasks); // counted by room setup, not here
        Assert.Equal(level, GameData.CurrentLevel);
    }

    /// <summary>
    /// The tutorial is on for a missing key, 0 and negative numbers, and off from 1 upwards;
    /// TutorialShown takes the stored number as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(-1, -1, true)]
    public void InitTurnsTheTutorialOnUntilItWasFinished(int? stored, int shown, bool tutorial)
    {
        if (stored is { } s)
            Settings.SetInt("TUTORIAL", s);
        GameData.bOutOfTime = true;
        GameData.TutorialShown = 5;
        // Set to the opposite of the expected result, so the test passes only if Init writes the
        // flag itself.
        Tutorial.bTutorial = !tutorial;
        Tutorial.TutorialPhase = 100;

        GameData.Init();

        Assert.Equal(shown, GameData.TutorialShown);
        Assert.Equal(tutorial, Tutorial.bTutorial);
        Assert.Equal(0, Tutorial.TutorialPhase);
        Assert.False(GameData.bOutOfTime);
    }

    [Fact]
    public void StoredTutorialFlagHoldingTextCountsAsNotFinished()
    {
        Settings.SetString("TUTORIAL", "done");

        GameData.Init();

        Assert.Equal(0, GameData.TutorialShown);
        Assert.True(Tutorial.bTutorial);
    }

    [Fact]
    public void FinishedTutorialStaysOffThroughEveryLaterInit()
    {
        GameData.Init();
        Assert.True(Tutorial.bTutorial);

        // Ends the tutorial both in the field and in the settings; the stored 1 is what later Init
        // calls go by.
        GameData.TuturialOver();

        Assert.Equal(1, GameData.TutorialShown);
        Assert.Equal(1, Settings.GetInt("TUTORIAL"));
        for (int i = 0; i < 2; i++)
        {
            GameData.TutorialShown = 0; // as after a restart
            // Init must bring the 1 back from the settings, and the second round shows that Init
            // itself does not undo the record.
            GameData.Init();
            Assert.Equal(1, GameData.TutorialShown);
            Assert.False(Tutorial.bTutorial);
        }
    }
}
