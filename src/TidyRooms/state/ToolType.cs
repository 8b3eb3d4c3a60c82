namespace TidyRooms;

/// <summary>The cleaning tool that wipes a piece of dirt away.</summary>
public enum ToolType
{
    mop = 0,
    cloth = 1,
    glass = 2,
    duster = 3,
    sponge = 4,
    broom = 5,
    brush = 6,
    none = 7,
}
