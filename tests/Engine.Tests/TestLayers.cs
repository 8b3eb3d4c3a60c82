using System.Runtime.CompilerServices;

namespace Engine.Tests;

/// <summary>The engine's tests draw and query on a game's layers, as the game defines them before its scenes.</summary>
static class TestLayers
{
#pragma warning disable CA2255 // the tests' assembly sets up the layer tables once, before any test
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Define()
    {
        SortingLayers.Define(["BG", "Default", "ITEMS", "MOVE", "HINT", "TOOL", "PARTICLES", "UI", "TOP"]);
        Layers.Define(["Default", "TransparentFX", "Ignore Raycast", "Item", "Hint", "UI", "Trash", "Tool1Interact", "Tool2Interact", "Tool3Interact"]);
    }
}
