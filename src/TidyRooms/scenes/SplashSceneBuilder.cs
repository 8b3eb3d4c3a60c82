using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The scene "Splash": the objects that live until the process ends (created here because this scene is
/// loaded once per process, before "Home"), and the loading screen with its bar.</summary>
public static class SplashSceneBuilder
{
    /// <summary>Runs <paramref name="then"/> once, after the first frame of "Splash", when the surviving managers
    /// exist and have started: the command line's shortcuts into a room or the gallery begin there.</summary>
    public static void AfterSplashFirstFrame(Action then)
    {
        void OnLoaded(string scene)
        {
            if (scene != "Splash")
                return;
            Scenes.SceneLoaded -= OnLoaded;
            Runtime.FrameEnded += AfterFirstFrame;
        }

        void AfterFirstFrame()
        {
            Runtime.FrameEnded -= AfterFirstFrame;
            then();
        }

        Scenes.SceneLoaded += OnLoaded;
    }

    /// <summary>Builds "Splash" and the surviving managers; <paramref name="showFps"/> starts the frame-rate counter
    /// shown ("--fps").</summary>
    public static void Build(bool showFps)
    {
        // the player's stored choices reach the mix and the texts before anything plays or is drawn
        PlayerOptions.Apply();
        BuildSurvivors(showFps);

        var camera = UiKit.MainCamera();
        camera.AddComponent<SplashScene>();

        var canvas = UiKit.Canvas().Transform;
        UiKit.Background("Background", canvas, "UI/SplashBG");
        UiKit.Image("Logo", canvas, "UI/Logo", new Vector2(-560, 300), new Vector2(280, 240));
        UiKit.Label("Title", canvas, "Tidy Rooms", new Vector2(80, 300), new Vector2(1000, 190), 140, UiKit.Ink, bold: true);
        // a frame in which the eight rooms pass by while the bar fills
        var show = UiKit.Node("RoomShow", canvas, new Vector2(0, -10), new Vector2(640, 300));
        var picture = UiKit.Image("Picture", show, "BGCompressed/Room1", Vector2.Zero, new Vector2(600, 281));
        UiKit.Image("Frame", show, "UI/RoomFrame", Vector2.Zero, new Vector2(626, 307));
        show.GameObject.AddComponent<SplashRoomShow>().picture = picture;
        UiKit.Image("ProgressBarBack", canvas, "UI/BarBack", new Vector2(0, -290), new Vector2(900, 70));
        var bar = UiKit.Image("ProgressBar", canvas, "UI/BarFill", new Vector2(0, -287), new Vector2(860, 40));
        bar.FillAmount = 0;
        UiKit.Label("Loading", canvas, "Loading...", new Vector2(0, -380), new Vector2(800, 70), 48, UiKit.Ink);
    }

    /// <summary>The surviving objects: globals, the sound manager with its ten sources, the advertising manager, the
    /// back-key manager, the keyboard's navigation and the visit recorder. Each marks itself to survive scene loads when it starts.</summary>
    static void BuildSurvivors(bool showFps)
    {
        new GameObject("GlobalVariables").AddComponent<GlobalVariables>();

        // the sound manager with its ten sources, and the advertising manager, as the services build them
        SoundManager.CreateObject();
        AdsManager.CreateObject();
        new GameObject("EscapeButtonManager").AddComponent<EscapeButtonManager>();
        new GameObject("KeyboardNavigation").AddComponent<KeyboardNavigation>();
        new GameObject("VisitRecorder").AddComponent<VisitRecorder>();
        // the frame-rate counter: shown with --fps, switched with F3
        FPS_Counter.CreateObject(showFps);
    }
}
