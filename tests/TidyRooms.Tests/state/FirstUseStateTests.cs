/*
 * Loads a second copy of the game assembly and reads its static fields by name, to see the values
 * they hold before anything has run. Types in that copy differ from those the tests compile
 * against, so the helpers go through reflection and hand back plain values or an IDictionary.
 * xUnit creates the class anew for each case, so each case gets a fresh copy and a room built in
 * one is not seen in another.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.Loader;

namespace TidyRooms.Tests;

/// <summary>
/// The state a freshly started game sees. The game assembly is loaded a second time into its own load
/// context, so its statics start from scratch whatever other tests have done to this process's copy.
/// </summary>
public sealed class FirstUseStateTests : IDisposable
{
    /// <summary>
    /// Must be collectible, as Unload throws on a context that is not.
    /// </summary>
    readonly AssemblyLoadContext context = new("first-use", isCollectible: true);
    readonly Assembly game;

    public FirstUseStateTests()
    {
        // Loads the very file this process already uses; the separate context is what gives it
        // separate statics.
        game = context.LoadFromAssemblyPath(typeof(GameData).Assembly.Location);
    }

    /// <summary>
    /// Only begins the unloading; the memory is freed once nothing refers to the copy any longer.
    /// </summary>
    public void Dispose() => context.Unload();

    Type Type(string name) => game.GetType("TidyRooms." + name, throwOnError: true)!;

    /// <summary>
    /// Finds public static fields only. A wrong or non-public name gives null and fails with a
    /// NullReferenceException.
    /// </summary>
    object? Static(string type, string field) =>
        Type(type).GetField(field, BindingFlags.Public | BindingFlags.Static)!.GetValue(null);

    /// <summary>
    /// The non-generic interface comes from the framework and is shared by both copies, so this
    /// cast works where one naming the game's own item types would not.
    /// </summary>
    IDictionary Table(string field) => (IDictionary)Static("ItemsData", field)!;

    void InitRoom(int room) => Type("ItemsData").GetMethod("Init")!.Invoke(null, [room]);

    [Theory]
    [InlineData("GameData", "CurrentLevel", 1)]
    [InlineData("GameData", "LastLevel", 1)]
    [InlineData("GameData", "TimeLeft", 285)]
    [InlineData("GameData", "bOutOfTime", false)]
    [InlineData("GameData", "VideoBonusTime", 60)]
    [InlineData("GameData", "CompletedTasks", 0)]
    [InlineData("GameData", "TotalTasks", 24)]
    [InlineData("GameData", "HintsLeft", 3)]
    [InlineData("GameData", "VideoHints", 2)]
    [InlineData("GameData", "bWatchVideoReady", false)]
    [InlineData("GameData", "bWatchVideoStart", false)]
    [InlineData("GameData", "AnimationInactiveTime", 3.0f)]
    [InlineData("GameData", "TutorialShown", 0)]
    [InlineData("Tutorial", "bTutorial", false)]
    [InlineData("Tutorial", "TutorialPhase", 0)]
    [InlineData("MenuManager", "activeMenu", "")]
    [InlineData("SoundManager", "soundOn", 1)]
    [InlineData("SoundManager", "musicOn", 1)]
    [InlineData("Rate", "appStartedNumber", 0)]
    [InlineData("Rate", "alreadyRated", 0)]
    public void SharedFieldsStartAtTheirFirstValues(string type, string field, object expected)
    {
        // Both values are boxed, so the field's type matters as well: soundOn is the number 1, not
        // true.
        Assert.Equal(expected, Static(type, field));
    }

    [Fact]
    public void TablesStartEmptyAndTheStandInActiveRoomIsNoRoomsTable()
    {
        // Guards the whole class: if the lookup reached the process's own copy, the checks below
        // would depend on earlier tests.
        Assert.NotSame(typeof(ItemsData), Type("ItemsData")); // a copy of its own, not this process's tables
        var active = Table("ActiveRoom");
        Assert.Empty(active);
        for (int room = 1; room <= 8; room++)
        {
            Assert.Empty(Table("Room" + room));
            Assert.NotSame(Table("Room" + room), active);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-1)]
    public void RoomOutsideOneToEightAsFirstChoiceLeavesNothingToBuildFrom(int room)
    {
        // Taken before the call, so that the check afterwards can tell the same table from another
        // empty one.
        var standIn = Table("ActiveRoom");

        InitRoom(room);

        Assert.Same(standIn, Table("ActiveRoom"));
        Assert.Empty(Table("ActiveRoom"));
        for (int r = 1; r <= 8; r++)
            Assert.Empty(Table("Room" + r));
    }

    [Fact]
    public void EachRoomIsBuiltOnlyOnItsFirstVisit()
    {
        InitRoom(5);

        // ActiveRoom is the room's own table, not a copy, so changes made through either show in
        // both.
        Assert.Same(Table("Room5"), Table("ActiveRoom"));
        Assert.Equal(35, Table("Room5").Count);
        for (int r = 1; r <= 8; r++)
            if (r != 5)
                Assert.Empty(Table("Room" + r));
    }
}
