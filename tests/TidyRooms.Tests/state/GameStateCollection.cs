namespace TidyRooms.Tests;

/// <summary>Tests that read or write process-wide game state (stored settings, GameData, the room tables) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "GameState";
}
