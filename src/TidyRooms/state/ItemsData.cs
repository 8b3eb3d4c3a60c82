namespace TidyRooms;

/// <summary>The task tables of the eight rooms, each built on the first visit and kept for the rest of the run.</summary>
public static partial class ItemsData
{
    // created in this order when the class is first used; the first ActiveRoom only stands in until a room is chosen
    public static readonly OrderedDictionary<string, ItemData> Room1 = new();
    public static readonly OrderedDictionary<string, ItemData> Room2 = new();
    public static readonly OrderedDictionary<string, ItemData> Room3 = new();
    public static readonly OrderedDictionary<string, ItemData> Room4 = new();
    public static readonly OrderedDictionary<string, ItemData> Room5 = new();
    public static readonly OrderedDictionary<string, ItemData> Room6 = new();
    public static readonly OrderedDictionary<string, ItemData> Room7 = new();
    public static readonly OrderedDictionary<string, ItemData> Room8 = new();

    /// <summary>The table of the room last chosen by <see cref="Init"/>; room setup builds from it.</summary>
    public static OrderedDictionary<string, ItemData> ActiveRoom = new();

    /// <summary>Empties the eight tables and the active room, as a new process starts: each is filled again on its next
    /// use.</summary>
    internal static void ResetProcessState()
    {
        foreach (var table in new[] { Room1, Room2, Room3, Room4, Room5, Room6, Room7, Room8 })
            table.Clear();
        ActiveRoom = new();
    }

    /// <summary>Makes room 1 to 8 the active room, filling its table on the first visit; other numbers change nothing.</summary>
    public static void Init(int room)
    {
        if (Table(room) is { } table)
            ActiveRoom = table;
    }

    /// <summary>The table of room 1 to 8, filled on its first use, without making it the active room; null for other
    /// numbers.</summary>
    public static OrderedDictionary<string, ItemData>? Table(int room)
    {
        OrderedDictionary<string, ItemData>? table = room switch
        {
            1 => Room1,
            2 => Room2,
            3 => Room3,
            4 => Room4,
            5 => Room5,
            6 => Room6,
            7 => Room7,
            8 => Room8,
            _ => null,
        };
        if (table == null)
            return null;

        if (table.Count == 0)
        {
            switch (room)
            {
                case 1: FillRoom1(table); break;
                case 2: FillRoom2(table); break;
                case 3: FillRoom3(table); break;
                case 4: FillRoom4(table); break;
                case 5: FillRoom5(table); break;
                case 6: FillRoom6(table); break;
                case 7: FillRoom7(table); break;
                case 8: FillRoom8(table); break;
            }
        }
        return table;
    }

    // a dash in a room's table is a null here: the field keeps the record's default
    private static void Add(
        OrderedDictionary<string, ItemData> table,
        string key,
        ItemActionType action,
        ToolType? tool,
        float scaleX,
        float scaleY,
        string starts,
        int? startRot = null,
        string? end = null,
        float? endRot = null,
        float? endScale = null,
        string? holder = null,
        bool? destroyWithHolder = null,
        string? items = null,
        string? end2 = null,
        string? prefab2 = null)
    {
        var item = new ItemData
        {
            ACTION = action,
            SCALE = new(scaleX, scaleY),
            START_POS_ANCHORS = starts,
        };
        if (tool is { } t) item.TOOL = t;
        if (startRot is { } sr) item.START_ROT = sr;
        if (end != null) item.END_POS_ANCHOR = end;
        if (endRot is { } er) item.END_ROT = er;
        if (endScale is { } es) item.END_SCALE_FACTOR = es;
        if (holder != null) item.ITEM_HOLDER = holder;
        if (destroyWithHolder is { } d) item.DESTROY_WITH_I_H = d;
        if (items != null) item.ITEMS_LIST = items;
        if (end2 != null) item.END_POS_ANCHOR2 = end2;
        if (prefab2 != null) item.PREFAB2 = prefab2;

        // a repeated key is a fault of the data and throws here
        table.Add(key, item);
    }
}
