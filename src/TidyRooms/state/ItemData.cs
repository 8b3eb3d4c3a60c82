using System.Numerics;

namespace TidyRooms;

/// <summary>One task of a room: the row of a room table that room setup turns into a scene item.</summary>
public sealed class ItemData
{
    /// <summary>The END_ROT that stands for "end at the start rotation".</summary>
    public const float SameAsStartRotation = -999f;

    public ItemActionType ACTION;
    public Vector2 SCALE;
    public float END_SCALE_FACTOR;
    public string END_POS_ANCHOR;
    public string START_POS_ANCHORS;
    public int START_ROT;
    public float END_ROT;
    public ToolType TOOL;
    public string ITEM_HOLDER;
    public bool DESTROY_WITH_I_H;
    public string ITEMS_LIST;
    public string END_POS_ANCHOR2;
    public string PREFAB2;

    public ItemData()
    {
        ACTION = ItemActionType.rotate;
        SCALE = new Vector2(45f, 45f);
        END_SCALE_FACTOR = 1f;
        END_POS_ANCHOR = "";
        START_POS_ANCHORS = "";
        START_ROT = 0;
        END_ROT = SameAsStartRotation;
        TOOL = ToolType.none;
        ITEM_HOLDER = "";
        DESTROY_WITH_I_H = false;
        ITEMS_LIST = "";
        END_POS_ANCHOR2 = "";
        PREFAB2 = "";
    }

    /// <summary>The start anchors the item may be placed at, one of them picked at random.</summary>
    public string[] StartAnchors() => ItemNames.SplitKeepingEmpty(START_POS_ANCHORS);

    /// <summary>The alternative end anchors of an interchangeable item.</summary>
    public string[] AlternativeEndAnchors() => ItemNames.SplitDroppingEmpty(END_POS_ANCHOR2);

    /// <summary>The art an item turns into at each alternative end anchor, in the same order.</summary>
    public string[] AlternativePrefabs() => ItemNames.SplitDroppingEmpty(PREFAB2);

    /// <summary>The names the item's own action waits for.</summary>
    public string[] DependentItems() => ItemNames.SplitDroppingEmpty(ITEMS_LIST);

    /// <summary>The rotation of the finished item: START_ROT when END_ROT is exactly -999, else END_ROT.</summary>
    public float EffectiveEndRotation() => END_ROT == SameAsStartRotation ? START_ROT : END_ROT;
}
