/*
 * Checks the eight room tables with theories that run once per room, each getting its table
 * through Build. The row checks gather their errors in a list and assert at the end that it is
 * empty, so one run names all the bad rows of a room. Facts holds what differs between rooms and
 * has to change together with a table. Checks on keys, actions, tools, anchors and holders come
 * first, and column totals at the end cover the numbers. Build switches the process-wide active
 * room, which is why these tests run alone.
 */
using System.Text.RegularExpressions;

namespace TidyRooms.Tests;

/// <summary>
/// The relations every room's table keeps. These guard the hand-written rows: a mistyped key, anchor, action,
/// tool or holder breaks one of them, and the message names the row.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed partial class RoomTableIntegrityTests
{
    /// <summary>
    /// The arrays are compared in order: unused anchors ascend by number, and pairs follow the
    /// table, each with the ordinally smaller key first.
    /// </summary>
    sealed record RoomFacts(int Rows, string[] UnusedStartAnchors, string[] UnusedEndAnchors, string[] Pairs);

    /// <summary>
    /// Editing a table can change its entry here. Removing the row that uses A5, for example,
    /// lowers the row count and makes A5 an unused anchor, unless A5 was the highest number.
    /// </summary>
    static readonly Dictionary<int, RoomFacts> Facts = new()
    {
        [1] = new(24, ["A22"], ["E13"], []),
        [2] = new(27, ["A33"], [], []),
        [3] = new(30, [], [], ["Cactus*1/Cactus*2"]),
        [4] = new(35, [], [], ["Cactus*1/Cactus*2", "CoffeeCup*1/CoffeeCup*2"]),
        [5] = new(35, ["A32"], [], []),
        [6] = new(39, [], [], ["FlowerPot1/FlowerPot2", "Lego1/Lego2", "TeaCup1/TeaCup2"]),
        [7] = new(38, [], [], []),
        [8] = new(39, [], [], []),
    };

    public static TheoryData<int> Rooms => [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// Returns whichever room is active after Init. A number outside 1 to 8 leaves the earlier room
    /// active, so a caller passing one would check the wrong table without notice.
    /// </summary>
    static OrderedDictionary<string, ItemData> Build(int room)
    {
        ItemsData.Init(room);
        return ItemsData.ActiveRoom;
    }

    /// <summary>
    /// The actions whose rows must have a key ending in _A, the ending that SecondLook turns into
    /// _B.
    /// </summary>
    static bool ChangesLook(ItemActionType a) => a is ItemActionType.moveAndChangeSprite or ItemActionType.changeSprite;

    /// <summary>
    /// True for move, moveAndChangeSprite and changeSprite. Rows with other actions must leave the
    /// end anchor empty.
    /// </summary>
    static bool NeedsEndAnchor(ItemActionType a) => a is ItemActionType.move || ChangesLook(a);

    /// <summary>
    /// Allows neither a star nor a semicolon, the characters at which keys and lists are cut, so a
    /// plain name always survives both in one piece.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*$")]
    private static partial Regex ArtNamePattern();

    /// <summary>
    /// Accepts either letter and a number without leading zeros: A7 and E13 match, A0 and A07 do
    /// not. Callers test the letter themselves, since start anchors need A and end anchors need E.
    /// </summary>
    [GeneratedRegex(@"^[AE][1-9][0-9]*$")]
    private static partial Regex AnchorPattern();

    [Fact]
    public void AllRoomsTogetherHold267Tasks()
    {
        // Equals the sum of the row counts in Facts, 24 + 27 + 30 + 35 + 35 + 39 + 38 + 39, so
        // adding a row changes both places.
        Assert.Equal(267, Enumerable.Range(1, 8).Sum(room => Build(room).Count));
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void KeysAreArtNamesWithNumberedRepeats(int room)
    {
        var table = Build(room);
        var errors = new List<string>();
        Assert.Equal(Facts[room].Rows, table.Count);

        var repeats = new Dictionary<string, List<int>>();
        foreach (var key in table.Keys)
        {
            var art = ItemNames.ArtName(key);
            if (!ArtNamePattern().IsMatch(art))
                errors.Add($"{key}: art name '{art}' is not a plain name");
            // SecondLook replaces every _A, so a name like Cup_Ash would turn into Cup_Bsh.
            if (art.Contains("_A") && !art.EndsWith("_A", StringComparison.Ordinal))
                errors.Add($"{key}: '_A' inside the name");
            if (key.Contains('*'))
            {
                // The text after the first star has to survive a round trip through int, which
                // refuses forms such as 01 or +1 that parse but print differently.
                var suffix = key[(art.Length + 1)..];
                if (int.TryParse(suffix, out int n) && n.ToString() == suffix)
                    (repeats.TryGetValue(art, out var list) ? list : repeats[art] = []).Add(n);
                else
                    errors.Add($"{key}: suffix '{suffix}' is not a number");
            }
        }
        foreach (var (art, numbers) in repeats)
        {
            // Numbers were gathered in table order and must run 1, 2 and so on: 2,1 and 1,3 are
            // errors, and so is a lone 1, which needs no number.
            if (!numbers.SequenceEqual(Enumerable.Range(1, numbers.Count)) || numbers.Count < 2)
                errors.Add($"{art}: repeats numbered {string.Join(",", numbers)}");
            if (table.ContainsKey(art))
                errors.Add($"{art}: used both with and without a number");
        }
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void ActionsAreTasksThePlayerCanDo(int room)
    {
        var errors = new List<string>();
        foreach (var (key, item) in Build(room))
        {
            // IsDefined catches a value without an enum member; hide and none are members but give
            // the player nothing to do.
            if (!Enum.IsDefined(item.ACTION) || item.ACTION is ItemActionType.hide or ItemActionType.none)
                errors.Add($"{key}: action {item.ACTION}");
            // Holds in both directions: a row that changes its look needs the ending, and a key
            // with the ending needs such an action. Since Cup_A*1 ends in a digit, a row that
            // changes its look cannot have a numbered key.
            if (ChangesLook(item.ACTION) != key.EndsWith("_A", StringComparison.Ordinal))
                errors.Add($"{key}: {item.ACTION} and the key's second look do not agree");
            // An END_ROT left at -999 falls back to START_ROT, so a rotate row that does not write
            // its end rotation is reported here.
            if (item.ACTION == ItemActionType.rotate && item.EffectiveEndRotation() == item.START_ROT)
                errors.Add($"{key}: a rotate task that does not turn");
            if (item.SCALE.X <= 0 || item.SCALE.Y <= 0 || item.END_SCALE_FACTOR <= 0)
                errors.Add($"{key}: scale {item.SCALE} x {item.END_SCALE_FACTOR}");
        }
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void CleaningRowsUseTheToolForTheirDirtAndNoOtherRowHasATool(int room)
    {
        var errors = new List<string>();
        foreach (var (key, item) in Build(room))
        {
            // The tool follows the art name, so Cobweb*1 and Cobweb*2 both need the duster. A
            // cleaning row with other art expects -1, which is none of the tools named here, so a
            // new kind of dirt has to be added to this switch.
            var expected = item.ACTION != ItemActionType.clean
                ? ToolType.none
                : ItemNames.ArtName(key) switch
                {
                    "Cobweb" => ToolType.duster,
                    "Stain" => ToolType.sponge,
                    "Dirt" => ToolType.brush,
                    _ => (ToolType)(-1),
                };
            if (item.TOOL != expected)
                errors.Add($"{key}: {item.ACTION} with tool {item.TOOL}");
        }
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void EndAnchorsAreSetExactlyOnItemsThatArePlacedOrChanged(int room)
    {
        var errors = new List<string>();
        foreach (var (key, item) in Build(room))
        {
            // Comparing the two booleans reports both mistakes: a move without an end anchor and,
            // say, a cleaning row that has one.
            if (NeedsEndAnchor(item.ACTION) != (item.END_POS_ANCHOR != ""))
                errors.Add($"{key}: {item.ACTION} with end anchor '{item.END_POS_ANCHOR}'");
            if (item.END_POS_ANCHOR != "" && !(item.END_POS_ANCHOR.StartsWith('E') && AnchorPattern().IsMatch(item.END_POS_ANCHOR)))
                errors.Add($"{key}: end anchor '{item.END_POS_ANCHOR}'");
        }
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void NoAnchorIsNamedTwiceAndOnlyTheKnownNumbersAreUnused(int room)
    {
        var errors = new List<string>();
        var starts = new List<string>();
        var ends = new List<string>();
        foreach (var (key, item) in Build(room))
        {
            // StartAnchors keeps empty pieces, so a doubled semicolon gives an empty anchor, which
            // fails the pattern and is reported.
            foreach (var anchor in item.StartAnchors())
            {
                if (!(anchor.StartsWith('A') && AnchorPattern().IsMatch(anchor)))
                    errors.Add($"{key}: start anchor '{anchor}'");
                starts.Add(anchor);
            }
            if (item.END_POS_ANCHOR != "")
                ends.Add(item.END_POS_ANCHOR);
        }
        // Counted over the whole room, so an anchor may be repeated neither by another row nor
        // within one row's list.
        errors.AddRange(starts.GroupBy(a => a).Where(g => g.Count() > 1).Select(g => $"start anchor {g.Key} named twice"));
        errors.AddRange(ends.GroupBy(a => a).Where(g => g.Count() > 1).Select(g => $"end anchor {g.Key} named twice"));
        // Has to come before the calls to Unused, which parse the anchors' numbers and would throw
        // on a malformed one instead of naming its row.
        Assert.Empty(errors);

        Assert.Equal(Facts[room].UnusedStartAnchors, Unused('A', starts));
        Assert.Equal(Facts[room].UnusedEndAnchors, Unused('E', ends));
    }

    /// <summary>
    /// Lists the gaps below the highest number in use: A1, A2 and A4 give A3. Numbers beyond the
    /// highest are not seen, and at least one anchor is needed because Max throws on an empty set.
    /// </summary>
    static string[] Unused(char letter, List<string> anchors)
    {
        var numbers = anchors.Select(a => int.Parse(a[1..])).ToHashSet();
        return Enumerable.Range(1, numbers.Max()).Where(n => !numbers.Contains(n)).Select(n => $"{letter}{n}").ToArray();
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void HoldersAreKeysOfTheRoomAndListExactlyTheFinishedNamesOfTheirItems(int room)
    {
        var table = Build(room);
        var errors = new List<string>();
        // Collects the finished names of the items under each holder. The lists are compared in a
        // second pass, so an item may stand before or after its holder in the table.
        var held = new Dictionary<string, List<string>>();
        foreach (var (key, item) in table)
        {
            if (item.DESTROY_WITH_I_H && item.ITEM_HOLDER == "")
                errors.Add($"{key}: vanishes with a holder it does not have");
            if (item.ITEM_HOLDER == "")
                continue;
            if (!table.ContainsKey(item.ITEM_HOLDER) || item.ITEM_HOLDER == key)
                errors.Add($"{key}: holder '{item.ITEM_HOLDER}' is not another item of the room");
            // Items are listed by their finished names, and SecondLook would carry a star and
            // number along into the list.
            if (key.Contains('*'))
                errors.Add($"{key}: a held item with a numbered key");
            if (!NeedsEndAnchor(item.ACTION))
                errors.Add($"{key}: a held item of action {item.ACTION}");
            (held.TryGetValue(item.ITEM_HOLDER, out var list) ? list : held[item.ITEM_HOLDER] = []).Add(ItemNames.SecondLook(key));
        }
        foreach (var (key, item) in table)
        {
            var listed = item.DependentItems();
            // A row that no item names as its holder must have an empty list. One that holds
            // Cup2_A and Plate_A must list Cup2_B and Plate_B, in either order.
            var expected = held.TryGetValue(key, out var items) ? items : [];
            // Checked separately because the set comparison below does not notice a name listed
            // twice.
            if (listed.Length != listed.Distinct().Count())
                errors.Add($"{key}: a name listed twice in '{item.ITEMS_LIST}'");
            if (!listed.ToHashSet().SetEquals(expected))
                errors.Add($"{key}: lists '{item.ITEMS_LIST}' but holds '{string.Join(";", expected)}'");
            if (listed.Length > 0 && item.ACTION is not (ItemActionType.changeSprite or ItemActionType.eraseSprite))
                errors.Add($"{key}: a list on a {item.ACTION} item");
        }
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void InterchangeableItemsNameEachOthersEndAnchorAndArt(int room)
    {
        var table = Build(room);
        var errors = new List<string>();
        var pairs = new List<string>();
        foreach (var (key, item) in table)
        {
            // The two lists belong together: each alternative end anchor needs the art of the item
            // that normally goes there, so their lengths must match.
            var alternatives = item.AlternativeEndAnchors();
            var prefabs = item.AlternativePrefabs();
            if (alternatives.Length != prefabs.Length)
                errors.Add($"{key}: {alternatives.Length} alternative anchors but {prefabs.Length} arts");
            if (alternatives.Length == 0)
                continue;
            if (alternatives.Length != 1)
            {
                errors.Add($"{key}: more than one alternative '{item.END_POS_ANCHOR2}'");
                continue;
            }
            // The partner is the row whose own end anchor is this row's alternative. Finding none,
            // several or the row itself is an error, and the checks that need a partner are
            // skipped.
            var partner = table.Where(p => p.Value.END_POS_ANCHOR == alternatives[0]).ToList();
            if (partner.Count != 1 || partner[0].Key == key)
            {
                errors.Add($"{key}: alternative {alternatives[0]} is not the end anchor of another item");
                continue;
            }
            var (otherKey, other) = partner[0];
            // Exchange must work both ways. A partner without an alternative gives null here,
            // which differs from the anchor and is reported.
            if (other.AlternativeEndAnchors().SingleOrDefault() != item.END_POS_ANCHOR)
                errors.Add($"{key}: {otherKey} does not name {item.END_POS_ANCHOR} back");
            if (prefabs.Length == 1 && prefabs[0] != ItemNames.ArtName(otherKey))
                errors.Add($"{key}: art '{prefabs[0]}' at {alternatives[0]} is not {otherKey}'s");
            // Both rows of a pair get here, so it is noted only from the ordinally smaller key, as
            // in Cactus*1/Cactus*2.
            if (string.CompareOrdinal(key, otherKey) < 0)
                pairs.Add($"{key}/{otherKey}");
        }
        Assert.Empty(errors);
        Assert.Equal(Facts[room].Pairs, pairs);
    }

    // Column totals of each room's written table. The relations above cannot see a mistyped number
    // (a scale, a rotation, a factor) or a lost "true"; a total can.
    [Theory]
    // room, SCALE x, SCALE y, START_ROT, rows with END_ROT written, their END_ROT, END_SCALE_FACTOR, DESTROY_WITH_I_H rows
    [InlineData(1, 901, 879, -32, 11, 90.08, 22.4, 5)]
    [InlineData(2, 993, 992, 270, 5, 90.04, 20.510, 5)]
    [InlineData(3, 1118, 1118, 180, 4, -0.97, 30, 4)]
    [InlineData(4, 1301, 1305, -35, 7, -27, 35, 0)]
    [InlineData(5, 1548, 1548, 250, 13, 209.06, 34.7, 0)]
    [InlineData(6, 1368, 1358, 65, 12, 90.06, 32.007, 7)]
    [InlineData(7, 1345, 1345, 328, 6, 0.04, 33.005, 5)]
    [InlineData(8, 1348, 1345, -13, 12, -8.92, 34.35, 12)]
    public void NumericColumnsAddUpToTheTableTotals(
        int room, int scaleX, int scaleY, int startRot, int endRotRows, double endRot, double endScale, int destroyed)
    {
        // A deliberate change to a number in a table also needs that room's totals above changed.
        var items = Build(room).Values.ToList();
        // Rows still at the sentinel are left out, since each -999 would otherwise go into the sum
        // as if it were an angle.
        var written = items.Where(i => i.END_ROT != ItemData.SameAsStartRotation).ToList();

        Assert.Equal(scaleX, items.Sum(i => (double)i.SCALE.X));
        Assert.Equal(scaleY, items.Sum(i => (double)i.SCALE.Y));
        Assert.Equal(startRot, items.Sum(i => i.START_ROT));
        Assert.Equal(endRotRows, written.Count);
        // Values such as 0.01 have no exact float form, so this total and the scale factors' allow
        // a small difference, while the SCALE totals are compared exactly.
        Assert.Equal(endRot, written.Sum(i => (double)i.END_ROT), 1e-4);
        Assert.Equal(endScale, items.Sum(i => (double)i.END_SCALE_FACTOR), 1e-4);
        Assert.Equal(destroyed, items.Count(i => i.DESTROY_WITH_I_H));
    }
}
