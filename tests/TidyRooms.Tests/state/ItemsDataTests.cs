/*
 * Exercises ItemsData, where Init selects a room as ActiveRoom and Table reads one without
 * selecting it. The tables and the selection are static and outlive each test, so the tests run in
 * the collection that runs alone and call Init themselves before they assert. Most checks compare
 * references, because a room must keep the same table and records however often it is chosen.
 */
namespace TidyRooms.Tests;

[Collection(GameStateCollection.Name)]
public sealed class ItemsDataTests
{
    /// <summary>
    /// Goes straight to the static tables, so the row counts can be read without using
    /// ItemsData.Init or ItemsData.Table, which are what is being tested.
    /// </summary>
    static OrderedDictionary<string, ItemData> Table(int room) => room switch
    {
        1 => ItemsData.Room1,
        2 => ItemsData.Room2,
        3 => ItemsData.Room3,
        4 => ItemsData.Room4,
        5 => ItemsData.Room5,
        6 => ItemsData.Room6,
        7 => ItemsData.Room7,
        8 => ItemsData.Room8,
        _ => throw new ArgumentOutOfRangeException(nameof(room)),
    };

    [Fact]
    public void RevisitingARoomReusesItsTableAndRecords()
    {
        ItemsData.Init(3);
        var first = ItemsData.ActiveRoom;
        var records = first.Values.ToList();

        ItemsData.Init(3);

        Assert.Same(first, ItemsData.ActiveRoom);
        Assert.Same(ItemsData.Room3, ItemsData.ActiveRoom);
        Assert.Equal(30, ItemsData.ActiveRoom.Count);
        // Compared by reference: records rebuilt with equal values would fail.
        Assert.Equal(records, ItemsData.ActiveRoom.Values, ReferenceEqualityComparer.Instance);
    }

    [Fact]
    public void ReadingARoomsTableLeavesTheActiveRoomAsItWas()
    {
        ItemsData.Init(2);
        // Room 5 is read while room 2 is active. The later Init(5) must then select this very
        // table and not build another.
        var five = ItemsData.Table(5);
        Assert.Same(ItemsData.Room2, ItemsData.ActiveRoom);
        Assert.Same(ItemsData.Room5, five);
        Assert.NotEmpty(five!);
        Assert.Null(ItemsData.Table(9));
        ItemsData.Init(5);
        Assert.Same(five, ItemsData.ActiveRoom);
    }

    [Fact]
    public void ChoosingAnotherRoomKeepsTheEarlierOneBuilt()
    {
        ItemsData.Init(2);
        ItemsData.Init(1);

        Assert.Same(ItemsData.Room1, ItemsData.ActiveRoom);
        Assert.Equal(24, ItemsData.ActiveRoom.Count);
        Assert.Equal(27, ItemsData.Room2.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void RoomOutsideOneToEightKeepsTheActiveRoom(int room)
    {
        ItemsData.Init(5);
        // Counts of all eight tables are taken before the refused number is passed, so the call
        // may neither switch the room nor add or remove rows anywhere.
        var counts = Enumerable.Range(1, 8).Select(r => Table(r).Count).ToList();

        ItemsData.Init(room);

        Assert.Same(ItemsData.Room5, ItemsData.ActiveRoom);
        Assert.Equal(counts, Enumerable.Range(1, 8).Select(r => Table(r).Count));
    }

    [Theory]
    [InlineData(1, "Cobweb*1", "PictureFrame")]
    [InlineData(2, "Cobweb*1", "ToothPaste_A")]
    [InlineData(3, "Cobweb*1", "TeaTowel_A")]
    [InlineData(4, "Cobweb*1", "BananaBad")]
    [InlineData(5, "Cobweb*1", "Curtain")]
    [InlineData(6, "Cobweb*1", "Book2_A")]
    [InlineData(7, "Cobweb*1", "Sock4")]
    [InlineData(8, "Cobweb*1", "Tiara")]
    public void WalkingATableYieldsItsRowsInTableOrder(int room, string first, string last)
    {
        ItemsData.Init(room);

        var keys = ItemsData.ActiveRoom.Keys.ToList();
        Assert.Equal(first, keys[0]);
        Assert.Equal(last, keys[^1]);
        // A key's index must equal its place in the walk, so code may use either to follow the
        // table's order.
        for (int i = 0; i < keys.Count; i++)
            Assert.Equal(i, ItemsData.ActiveRoom.IndexOf(keys[i]));
    }

    [Fact]
    public void RowsKeepTheExactValuesWritten()
    {
        ItemsData.Init(6);
        var book = ItemsData.Room6["Book_A"];
        Assert.Equal(0f, book.END_ROT); // written as 0, not the -999 default
        Assert.Equal(0f, book.EffectiveEndRotation());

        ItemsData.Init(2);
        var shorts = ItemsData.Room2["Shorts"];
        // Compared without a tolerance, so rounding the written 0.701 to 0.7 would fail here.
        Assert.Equal(0.701f, shorts.END_SCALE_FACTOR);
        Assert.Equal(-999f, shorts.END_ROT);
        Assert.False(shorts.DESTROY_WITH_I_H);
        Assert.Equal("DoorWashingMachine_A", shorts.ITEM_HOLDER);

        ItemsData.Init(1);
        var cobweb = ItemsData.Room1["Cobweb*1"];
        Assert.Equal(new System.Numerics.Vector2(40f, 40f), cobweb.SCALE);
        Assert.Equal(-45, cobweb.START_ROT);
        Assert.Equal(-45f, cobweb.EffectiveEndRotation());
        Assert.Equal(new[] { "A1", "A3" }, cobweb.StartAnchors());
        Assert.Equal(0.01f, ItemsData.Room1["Pillow_A"].END_ROT);
    }
}
