using Engine;

namespace TidyRooms;

/// <summary>The game's sorting layers and physics layers, handed to the engine by <see cref="Game.Install"/>.</summary>
public static class GameLayers
{
    /// <summary>The sorting layers in draw order, bottom to top:
    /// BG the room picture and its decorations (a room canvas put on this layer);
    /// Default items lying in the room;
    /// ITEMS items drawn over the others (holders' contents, hanging things);
    /// MOVE the item being dragged;
    /// HINT hint copies, over a hint picture drawn on the same layer at a lower order;
    /// TOOL cleaning tools while they are dragged, and the particle trails and sparkles;
    /// UI the HUD and menus (the default of a canvas);
    /// TOP popups, fades and anything that must cover everything.</summary>
    public static readonly IReadOnlyList<string> Sorting = ["BG", "Default", "ITEMS", "MOVE", "HINT", "TOOL", "UI", "TOP"];

    /// <summary>The physics layers by number: the items' and hints' own, the bin's, and the dirt of each of the three
    /// tools (a tool cleans what lies on its layer).</summary>
    public static readonly IReadOnlyList<string> Physics =
    [
        "Default", "TransparentFX", "Ignore Raycast", "Item", "Hint", "UI", "Trash",
        "Tool1Interact", "Tool2Interact", "Tool3Interact",
    ];

    /// <summary>Hands both tables to the engine.</summary>
    public static void Define()
    {
        SortingLayers.Define(Sorting);
        Layers.Define(Physics);
    }
}
