namespace TidyRooms;

/// <summary>The game's scenes and templates; each scene's builder adds its registration here.</summary>
internal static class SceneRegistry
{
    /// <summary>Registers every scene; the options of the run say where the game goes after the splash ("--room",
    /// "--gallery"), whether the room shows its hint ("--hint") and whether the frame-rate counter starts shown.</summary>
    internal static void RegisterAll(GameOptions options)
    {
        // "Splash", "Home", "Map": scenes/; "Room" and the item and tool templates: room/
        Engine.Scenes.Register("Splash", () => SplashSceneBuilder.Build(options.ShowFps));
        Engine.Scenes.Register("Home", HomeSceneBuilder.Build);
        Engine.Scenes.Register("Map", MapSceneBuilder.Build);
        RoomSceneBuilder.Register(options.Room);
        GallerySceneBuilder.Register(options.Gallery);
        HintView.Register(options.Hint);
    }
}
