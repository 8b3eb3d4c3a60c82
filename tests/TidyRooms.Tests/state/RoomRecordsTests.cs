/*
 * Tests RoomRecords at two levels: directly on stored settings, and through a headless game in
 * which clearing a room must reach the popup, the map and the album. RoomPlay plays a room's
 * tasks, while GameHarness launches scenes, taps objects by path and reads their texts. Settings
 * are process-wide, so earlier records are planted after the game or the memory store is set up
 * and before the clear that reads them. The last test moves the settings to a folder on disk and
 * returns them to memory when it ends.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The record of cleared rooms: the best time and the count per room, stored and found again after a restart,
/// the level-cleared popup's time and "New best!", the map's marks and the album that lists exactly the cleared rooms.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RoomRecordsTests
{
    [Theory]
    // never cleared: the first clear sets the best without beating one
    [InlineData(0, 0, 95, 1, 95, false)]
    // faster than the best: a new best
    [InlineData(3, 120, 95, 4, 95, true)]
    // as fast or slower: counted, the best stays
    [InlineData(3, 95, 95, 4, 95, false)]
    [InlineData(1, 60, 200, 2, 60, false)]
    // a clear in no whole second still counts as one
    [InlineData(0, 0, 0, 1, 1, false)]
    public void AClearIsCountedAndKeepsTheBestTime(int clearedBefore, int bestBefore, int seconds, int clearedAfter, int bestAfter, bool newBest)
    {
        // Each case needs a store without records, or ClearedRooms at the end would list more than
        // room 4.
        Settings.UseMemory();
        // With no earlier clear neither key is written, so those cases cover missing records and
        // not stored zeros.
        if (clearedBefore > 0)
        {
            // A record's key is a prefix followed by the room number. Writing the keys directly
            // sets up a past without relying on Record, the method under test.
            Settings.SetInt(RoomRecords.TimesClearedKey + 4, clearedBefore);
            Settings.SetInt(RoomRecords.BestTimeKey + 4, bestBefore);
        }
        Assert.Equal(newBest, RoomRecords.Record(4, seconds));
        Assert.Equal(clearedAfter, RoomRecords.TimesCleared(4));
        Assert.Equal(bestAfter, RoomRecords.BestTime(4));
        // no other room is touched
        Assert.Equal(new[] { 4 }, RoomRecords.ClearedRooms);
    }

    /// <summary>
    /// Looked up anew on each read, so it has to be read after the popup has appeared.
    /// </summary>
    static string Title => GameHarness.TextOf("PopUpLevelCompleted/AnimationHolder/Body/HeaderHolder/TextHeader");

    static string TimeLine => GameHarness.TextOf("PopUpLevelCompleted/AnimationHolder/Body/ContentHolder/TextTime");

    // plays room 1 to its end and waits for the level-cleared popup
    static int ClearRoomOne(RoomPlay play)
    {
        play.PlayTasks();
        play.Game.StepUntil(() => GameObject.Find("PopUpLevelCompleted") != null, 3f);
        // How long the room takes depends on the play, so the time comes from the room's own timer
        // and the callers compare the popup and the records with it.
        return Camera.Main.GameObject.GetComponent<GameTimer>()!.SecondsPlayed;
    }

    /// <summary>
    /// The range check below keeps the played time within 5 to 300 seconds. A stored 9999 is
    /// therefore beaten and a stored 1 is not, while 0 stands for no record, where a first clear
    /// beats nothing and gets the plain title.
    /// </summary>
    [Theory]
    [InlineData(0, "Room tidy!")]
    [InlineData(9999, PopupSummary.NewBestTitle)]
    [InlineData(1, "Room tidy!")]
    public void TheClearedPopupShowsTheRoomsTimeAndSaysWhenItIsANewBest(int storedBest, string title)
    {
        using var play = new RoomPlay();
        if (storedBest > 0)
        {
            Settings.SetInt(RoomRecords.TimesClearedKey + 1, 2);
            Settings.SetInt(RoomRecords.BestTimeKey + 1, storedBest);
        }
        var seconds = ClearRoomOne(play);
        Assert.InRange(seconds, 5, 300);
        Assert.Equal(title, Title);
        Assert.StartsWith($"Tidied in {GameTimer.Format(seconds)}", TimeLine);
        // The planted count of 2 becomes 3, and without a record the count becomes 1. The best
        // time is the played one unless the stored 1 second is faster.
        Assert.Equal(storedBest > 0 ? 3 : 1, RoomRecords.TimesCleared(1));
        Assert.Equal(storedBest is 0 or 9999 ? seconds : storedBest, RoomRecords.BestTime(1));
    }

    [Fact]
    public void TheRecordsSurviveARestartAndTheMapMarksOnlyTheClearedRooms()
    {
        using var play = new RoomPlay();
        var seconds = ClearRoomOne(play);
        play.Game.Step();

        play.Game.Relaunch();
        play.Game.LaunchInto("Map");
        Assert.Equal(1, RoomRecords.TimesCleared(1));
        Assert.Equal(seconds, RoomRecords.BestTime(1));
        for (var room = 1; room <= 8; room++)
        {
            // The marks are reached through the button's transform because they must be found on
            // uncleared rooms too, where they exist but are inactive.
            var button = GameHarness.Find("ButtonPlayRoom" + room).Transform;
            Assert.Equal(room == 1, button.Find("Done")!.GameObject.ActiveSelf);
            Assert.Equal(room == 1, button.Find("BestTime")!.GameObject.ActiveSelf);
        }
        Assert.Equal(GameTimer.Format(seconds), GameHarness.TextOf("ButtonPlayRoom1/BestTime/Text"));
    }

    /// <summary>
    /// Waits out the opening animation and a tenth of a second more, so the caller reads and taps a
    /// popup that has come to rest.
    /// </summary>
    static Album OpenAlbum(GameHarness game)
    {
        game.Tap("ButtonAlbum");
        game.Seconds(UiAnimations.OpenSeconds + 0.1f);
        return GameHarness.Find("PopUpAlbum").GetComponent<Album>()!;
    }

    [Fact]
    public void TheAlbumListsExactlyTheClearedRoomsWithTheirBestTimes()
    {
        using var game = new GameHarness();
        game.LaunchInto("Map");
        var album = OpenAlbum(game);
        Assert.Empty(album.Rooms);
        Assert.True(GameHarness.Find("PopUpAlbum/AnimationHolder/Body/ContentHolder/TextEmpty").GetComponent<Text>()!.Enabled);
        game.Tap("PopUpAlbum/AnimationHolder/Body/ButtonClose");
        game.Seconds(UiAnimations.CloseSeconds + 0.1f);
        Assert.False(GameHarness.Find("Canvas/PopUps").Transform.Find("PopUpAlbum")!.GameObject.ActiveSelf);

        // Recorded while the map stays open, so the album has to read the records anew when it
        // opens. Room 3's 125 seconds show as 2:05; room 6 has two clears, of which the faster, 70
        // seconds, shows as 1:10.
        RoomRecords.Record(3, 125);
        RoomRecords.Record(6, 80);
        RoomRecords.Record(6, 70);
        album = OpenAlbum(game);
        Assert.Equal(new[] { 3, 6 }, album.Rooms);
        Assert.False(GameHarness.Find("PopUpAlbum/AnimationHolder/Body/ContentHolder/TextEmpty").GetComponent<Text>()!.Enabled);
        var cards = "PopUpAlbum/AnimationHolder/Body/ContentHolder/Cards/";
        Assert.Equal("Best 2:05", GameHarness.TextOf(cards + "Room3/Best"));
        Assert.Equal("Best 1:10", GameHarness.TextOf(cards + "Room6/Best"));
        Assert.Equal("Cleared 2 times", GameHarness.TextOf(cards + "Room6/Cleared"));
        // no picture was kept headless: the card shows the room's own art
        Assert.Equal("BGCompressed/Room3", GameHarness.Find(cards + "Room3/Picture").GetComponent<Image>()!.Sprite!.Path);

        // the back key closes it like every popup of the map
        game.PressEscape();
        game.Seconds(UiAnimations.CloseSeconds + 0.1f);
        Assert.False(GameHarness.Find("Canvas/PopUps").Transform.Find("PopUpAlbum")!.GameObject.ActiveSelf);
        // Only the map's own entry may remain: closing must take the popup's entry off the stack
        // and leave the map's in place.
        Assert.Equal(new[] { GameMessages.BackClick }, EscapeButtonManager.EscapeButonFunctionStack.ToArray());
    }

    [Fact]
    public void AHeadlessRunKeepsTheRecordsInItsProfileButNoPicture()
    {
        var folder = Directory.CreateTempSubdirectory("tidy-rooms-records-").FullName;
        try
        {
            // The start is not awaited here, so the folder can be opened and the tutorial key set
            // first. The 2.05 seconds stepped afterwards do the waiting instead.
            using (var play = new RoomPlay(waitForStart: false))
            {
                Settings.Open(folder);
                Settings.SetInt(GameData.TutorialKey, 1);
                play.Game.Seconds(2.05f);
                ClearRoomOne(play);
                play.Game.Seconds(0.5f);
                // Saved and released before the file is read below, since the asserts look at what
                // reached the disk and not at values in memory.
                Settings.Save();
                Settings.Release();
            }
            var stored = File.ReadAllText(Path.Combine(folder, "settings.json"));
            Assert.Contains("\"TimesCleared1\": 1", stored);
            Assert.Contains("\"BestTime1\"", stored);
            Assert.False(Directory.Exists(Path.Combine(folder, "album")));
        }
        finally
        {
            // Runs even when an assert fails: the settings go back to memory before the folder is
            // deleted, so later tests are not left with a store in a folder that is gone.
            Settings.UseMemory();
            Directory.Delete(folder, recursive: true);
        }
    }
}
