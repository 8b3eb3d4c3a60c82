namespace TidyRooms;

/// <summary>The local date and time the game sees: the machine's clock, or a fixed moment set with --now.</summary>
public static class GameClock
{
    /// <summary>When set, the moment the game sees instead of the machine's clock.</summary>
    public static DateTime? Override { get; set; }

    /// <summary>The current local date and time.</summary>
    public static DateTime Now => Override ?? DateTime.Now;
}
