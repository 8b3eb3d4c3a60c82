namespace TidyRooms;

/// <summary>What an item is made of, as a room's layout file gives it: it chooses the soft sound of picking the item
/// up and putting it down.</summary>
public enum ItemMaterial
{
    cloth,
    paper,
    wood,
    /// <summary>Glass and china.</summary>
    glass,
    /// <summary>Plastic and toys.</summary>
    plastic,
    metal,
}
