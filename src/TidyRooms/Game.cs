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
        // a test compares every static field of the game after this with a freshly loaded copy of the game's
        MenuManager.activeMenu = "";
        MenuManager.bStartInterstitalShown = false;
        EscapeButtonManager.EscapeButonFunctionStack.Clear();
        SoundManager.soundOn = 1;
        SoundManager.musicOn = 1;
        Rate.appStartedNumber = 0;
        Rate.alreadyRated = 0;
        GameData.CurrentLevel = 1;
        GameData.LastLevel = 1;
        GameData.TimeLeft = 285;
        GameData.bOutOfTime = false;
        GameData.CompletedTasks = 0;
        GameData.TotalTasks = 24;
        GameData.HintsLeft = 3;
        GameData.VideoHints = 2;
        GameData.bWatchVideoReady = false;
        GameData.bWatchVideoStart = false;
        GameData.TutorialShown = 0;
        GlobalVariables.applicationID = "";
        GlobalVariables.firstTimeMainScene = false;
        ItemsData.ResetProcessState();
        DailyRewards.ResetProcessState();
        Tutorial.bTutorial = false;
        Tutorial.TutorialPhase = 0;
        RoomScene.selectedRoom = 1;
        RoomScene.bPause = true;
        RoomScene.bTaskAnim = false;
        RoomScene.bMoreOptionsMenu = false;
        Item.bCleaning = false;
        Item.TopBorder = 0;
        Item.LeftBorder = 0;
        CleaningTool.activeToolNo = 0;
        CleaningTool.bCleaning = false;
        GallerySceneBuilder.Room = 1;
        SoundManager.ResetProcessState();
        AdsManager.ResetProcessState();
        Tutorial.Instance = null;
        HouseAdStage.ResetProcessState();
        HouseAdOverlay.ResetProcessState();
        RoomCheck.Forget();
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
        GameLayers.Define();
        SceneRegistry.RegisterAll(options ?? new GameOptions());
    }
}
