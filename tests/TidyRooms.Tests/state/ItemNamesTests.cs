/*
 * Pins the text rules by which a room table's row is read: the art name and second look derived
 * from its key, the semicolon lists of anchors and names, and the end rotation with its -999
 * sentinel. The cases feed literals to ItemNames or to a fresh ItemData, so they need no room
 * table and share no state. The last test fixes what a column holds when a row leaves it unset.
 */
using System.Numerics;

namespace TidyRooms.Tests;

public sealed class ItemNamesTests
{
    [Theory]
    [InlineData("Cobweb*2", "Cobweb")]
    [InlineData("Cobweb*1", "Cobweb")]
    [InlineData("CrumpledPaper1*2", "CrumpledPaper1")]
    [InlineData("Drawer", "Drawer")]
    [InlineData("Cup2_A", "Cup2_A")]
    [InlineData("Odd*1*2", "Odd")]
    public void ArtNameIsTheKeyUpToTheFirstStar(string key, string art)
    {
        Assert.Equal(art, ItemNames.ArtName(key));
    }

    /// <summary>
    /// Replacement is not limited to the ending: X_A_A becomes X_B_B, and a name without _A comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Cup2_A", "Cup2_B")]
    [InlineData("DoorWashingMachine_A", "DoorWashingMachine_B")]
    [InlineData("Candle", "Candle")]
    [InlineData("Cup", "Cup")]
    [InlineData("X_A_A", "X_B_B")]
    public void SecondLookReplacesEveryUnderscoreA(string art, string secondLook)
    {
        Assert.Equal(secondLook, ItemNames.SecondLook(art));
    }

    /// <summary>
    /// A1;;A2 gives three pieces with an empty one in the middle, unlike the name lists below,
    /// which drop empty pieces.
    /// </summary>
    [Theory]
    [InlineData("A7", new[] { "A7" })]
    [InlineData("A27;A28;A33", new[] { "A27", "A28", "A33" })]
    [InlineData("A1;;A2", new[] { "A1", "", "A2" })]
    public void StartAnchorsAreEveryPieceIncludingEmptyOnes(string anchors, string[] expected)
    {
        var item = new ItemData { START_POS_ANCHORS = anchors };
        Assert.Equal(expected, item.StartAnchors());
    }

    [Theory]
    [InlineData("Cup;Cup2_B;Plate_B", new[] { "Cup", "Cup2_B", "Plate_B" })]
    [InlineData("Cup;Cup2_B;Plate_B;", new[] { "Cup", "Cup2_B", "Plate_B" })]
    [InlineData(";Cup;;Plate_B", new[] { "Cup", "Plate_B" })]
    [InlineData("", new string[0])]
    [InlineData(";", new string[0])]
    public void NameListsDropEmptyPieces(string list, string[] expected)
    {
        var item = new ItemData { ITEMS_LIST = list, END_POS_ANCHOR2 = list, PREFAB2 = list };
        Assert.Equal(expected, item.DependentItems());
        Assert.Equal(expected, item.AlternativeEndAnchors());
        Assert.Equal(expected, item.AlternativePrefabs());
    }

    /// <summary>
    /// The sentinel is compared exactly. -998.99994, the float next to -999, is still a real
    /// rotation, and so is 0, so a tolerance or a test for zero would break these rows.
    /// </summary>
    [Theory]
    [InlineData(90, -999f, 90f)]
    [InlineData(-45, -999f, -45f)]
    [InlineData(0, -999f, 0f)]
    [InlineData(25, 0.01f, 0.01f)]
    [InlineData(25, 0f, 0f)]
    [InlineData(25, -998.99994f, -998.99994f)]
    public void EndRotationIsTheStartRotationOnlyForExactlyMinus999(int startRot, float endRot, float expected)
    {
        var item = new ItemData { START_ROT = startRot, END_ROT = endRot };
        Assert.Equal(expected, item.EffectiveEndRotation());
    }

    [Fact]
    public void NewRecordHoldsTheDefaultsThatDashesInTheTablesKeep()
    {
        var item = new ItemData();

        Assert.Equal(ItemActionType.rotate, item.ACTION);
        Assert.Equal(new Vector2(45f, 45f), item.SCALE);
        Assert.Equal(1f, item.END_SCALE_FACTOR);
        Assert.Equal(0, item.START_ROT);
        Assert.Equal(-999f, item.END_ROT);
        Assert.Equal(ToolType.none, item.TOOL);
        Assert.False(item.DESTROY_WITH_I_H);
        Assert.All(
            new[] { item.END_POS_ANCHOR, item.START_POS_ANCHORS, item.ITEM_HOLDER, item.ITEMS_LIST, item.END_POS_ANCHOR2, item.PREFAB2 },
            text => Assert.Equal("", text));
    }
}
