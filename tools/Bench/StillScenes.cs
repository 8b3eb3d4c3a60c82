using System.Diagnostics;
using Engine;
using Engine.RaylibPlatform;
using Raylib_cs;
using TidyRooms.Bare;

namespace TidyRooms.Bench;

/// <summary>The still scenes of the game in the window at 60 frames a second, as a player leaves them on the screen:
/// "Home", the map, room 8 with nobody touching it (its countdown runs), and room 8 under the pause menu. Each is
/// settled, then the process's processor time is taken over a few seconds, with the frames drawn and those not drawn
/// again; one frame of each is recorded for the bare program to draw the same picture at 60 frames a second.</summary>
public sealed class StillScenes(RaylibPlatform window, BareReplay replay, FrameWriter recording)
{
    /// <summary>Seconds a scene settles before it is measured, and seconds it is measured.</summary>
    public const double SettleSeconds = 2, MeasureSeconds = 4;

    /// <summary>One still scene's figures.</summary>
    public sealed record Figure(string Name, double CpuPerSecond, long Drawn, long Skipped);

    public List<Figure> Run()
    {
        var figures = new List<Figure>();
        Raylib.SetTargetFPS(60);
        try
        {
            figures.Add(Measure("home"));
            Load("Map");
            figures.Add(Measure("map"));
            GameData.CurrentLevel = 8;
            RoomScene.selectedRoom = 8;
            Load("Room");
            // the room's start pause passes before it counts as idle
            StepFor(() => !RoomScene.bPause, 10);
            figures.Add(Measure("room8"));
            PressBack();
            StepFor(() => RoomScene.bPause, 5);
            figures.Add(Measure("pause"));
            Load("Home");
        }
        finally
        {
            // the measured rooms draw as fast as they can
            Raylib.SetTargetFPS(0);
        }
        return figures;
    }

    Figure Measure(string name)
    {
        StepFor(() => false, SettleSeconds);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        var (drawn0, skipped0) = window.FrameCounts;
        var wall = Stopwatch.StartNew();
        StepFor(() => false, MeasureSeconds);
        var seconds = wall.Elapsed.TotalSeconds;
        self.Refresh();
        var cpu = (self.TotalProcessorTime - cpu0).TotalSeconds / seconds;
        var (drawn, skipped) = window.FrameCounts;
        replay.Record(Runtime.LastDrawList, recording, name);
        return new Figure(name, cpu, drawn - drawn0, skipped - skipped0);
    }

    static void Load(string scene)
    {
        Scenes.Load(scene);
        StepFor(() => Scenes.ActiveSceneName == scene && !Scenes.IsLoading, 10);
    }

    static void PressBack()
    {
        var inner = Runtime.InputFilter;
        var pressed = false;
        Runtime.InputFilter = s =>
        {
            if (!pressed)
            {
                s.Press(Key.Escape);
                pressed = true;
            }
            return inner != null ? inner(s) : s;
        };
        Runtime.Step();
        Runtime.InputFilter = inner;
    }

    // frames until the condition holds or the seconds have passed
    static void StepFor(Func<bool> until, double seconds)
    {
        var wall = Stopwatch.StartNew();
        while (!until() && wall.Elapsed.TotalSeconds < seconds && !Runtime.QuitRequested)
            Runtime.Step();
    }
}
