using Engine;

namespace TidyRooms;

/// <summary>Installs the game into the engine: its scenes and its object templates.</summary>
public static class Game
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = "Splash";

    /// <summary>Puts the game's process-wide values back to what a new process starts with, so the game can be launched
    /// again in the same process (stress runs, tests); the stored settings stay as they are.</summary>
    public static void ResetProcessState()
    {
        MenuManager.activeMenu = "";
        MenuManager.bStartInterstitalShown = false;
        EscapeButtonManager.EscapeButonFunctionStack.Clear();
        SoundManager.soundOn = 1;
        SoundManager.musicOn = 1;
        Rate.appStartedNumber = 0;
        Rate.alreadyRated = 0;
        GameData.CurrentLevel = 1;
        GameData.LastLevel = 1;
        GameData.bOutOfTime = false;
        GameData.bWatchVideoReady = false;
        GameData.bWatchVideoStart = false;
        Tutorial.bTutorial = false;
        Tutorial.TutorialPhase = 0;
        RoomScene.selectedRoom = 1;
        RoomScene.bPause = true;
        RoomScene.bTaskAnim = false;
        Input.MultiTouchEnabled = true;
    }

    /// <summary>Launches the game again from its first scene on the same platform, as a new process would.</summary>
    public static void Relaunch(IPlatform platform, GameOptions? options = null)
    {
        Runtime.Reset(platform);
        ResetProcessState();
        Install(options);
        Runtime.StartScene(FirstScene);
    }

    /// <summary>Registers every scene builder and template, as the options of the run ask (none: the plain game); call
    /// after <see cref="Runtime.Reset"/>.</summary>
    public static void Install(GameOptions? options = null)
    {
        SceneRegistry.RegisterAll(options ?? new GameOptions());
    }
}
