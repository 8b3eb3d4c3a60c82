namespace TidyRooms;

/// <summary>The game's scenes and templates; each scene's builder adds its registration here.</summary>
internal static class SceneRegistry
{
    internal static void RegisterAll()
    {
        // "Splash", "Home", "Map": scenes/; "Room" and the item and tool templates: room/
        Engine.Scenes.Register("Splash", SplashSceneBuilder.Build);
        Engine.Scenes.Register("Home", HomeSceneBuilder.Build);
        Engine.Scenes.Register("Map", MapSceneBuilder.Build);
        RoomSceneBuilder.Register();
        GallerySceneBuilder.Register();
        HintView.Register();
    }
}
