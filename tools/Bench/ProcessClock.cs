using System.Diagnostics;
using Engine;
using Engine.RaylibPlatform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TidyRooms.Bench;

/// <summary>The yardstick of the game's start-up: a raylib window of the game's size opened and its first frame
/// drawn, with nothing else (no art, font, sound or settings), timed from the start of the process.</summary>
public static class BareStartup
{
    /// <summary>Opens the window, draws one frame, closes it; the milliseconds from the process's start to the end of
    /// that frame's buffer swap.</summary>
    /// <exception cref="WindowUnavailableException">No window can be opened here.</exception>
    public static double Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(RaylibPlatform.StartWidth, RaylibPlatform.StartHeight, "Tidy Rooms");
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window system or the graphics driver refused to create one");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(30, 25, 36, 255));
        Raylib.DrawText("Tidy Rooms", 40, 40, 40, RColor.White);
        Raylib.EndDrawing();
        var ms = SinceProcessStart();
        Raylib.CloseWindow();
        return ms;
    }

    /// <summary>Milliseconds of wall time since this process started.</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
