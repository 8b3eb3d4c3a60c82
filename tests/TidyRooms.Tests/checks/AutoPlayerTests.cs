/*
 * Checks AutoPlayer from two sides: its room list parser on plain text, and whole games played by
 * the bot. A whole game needs the harness launched first; Run then plays the listed rooms and
 * returns 0 on success, and its report doubles as the failure message. The tests also plant and
 * read saved settings.
 */
using Engine;

namespace TidyRooms.Tests;

[Collection(GameStateCollection.Name)]
public sealed class AutoPlayerTests
{
    [Theory]
    [InlineData("all", new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData("1,4,8", new[] { 1, 4, 8 })]
    [InlineData("3", new[] { 3 })]
    public void RoomListIsRead(string text, int[] rooms) => Assert.Equal(rooms, AutoPlayer.ParseRooms(text));

    [Theory]
    [InlineData("0")]
    [InlineData("9")]
    [InlineData("1,,2")]
    [InlineData("one")]
    public void BadRoomListIsRefused(string text) => Assert.Throws<ArgumentException>(() => AutoPlayer.ParseRooms(text));

    [Fact]
    public void BotPlaysTheTutorialAndClearsTheFirstTwoRoomsThroughThePointer()
    {
        using var game = new GameHarness();
        game.Launch();
        var output = new StringWriter();
        var bot = new AutoPlayer(new[] { 1, 2 }, output);
        var code = bot.Run();
        Assert.True(code == 0, output.ToString());
        Assert.Contains("room 1: 24/24 tasks in", output.ToString());
        Assert.Contains("room 2: 27/27 tasks in", output.ToString());
        Assert.Contains("rooms cleared: 2/2", output.ToString());
        Assert.Equal(1, Settings.GetInt("TUTORIAL"));
        // Clearing room 2 must have opened room 3, so the saved level is at least 3.
        Assert.True(Settings.GetInt("LastLevel") >= 3);
    }

    [Fact]
    public void BotGetsPastTheCalendarAndTheRatePromptOfAReturningPlayer()
    {
        using var game = new GameHarness();
        // All of this is planted before Launch, so that the start-up finds a returning player:
        // five earlier starts, and a last quit exactly one day before the overridden clock.
        Settings.SetInt("TUTORIAL", 1);
        Settings.SetInt("appStartedNumber", 5);
        Settings.SetInt("LevelReward", 2);
        Settings.SetString("VremeQuit", "2026-12-22T10:00:00.0000000");
        GameClock.Override = new DateTime(2026, 12, 23, 10, 0, 0);
        try
        {
            game.Launch();
            var output = new StringWriter();
            Assert.True(new AutoPlayer(new[] { 1 }, output).Run() == 0, output.ToString());
            Assert.Contains("rooms cleared: 1/1", output.ToString());
        }
        finally
        {
            // The override is static, so it is cleared even when an assertion fails; later tests
            // would otherwise run on a stopped clock.
            GameClock.Override = null;
        }
    }
}
