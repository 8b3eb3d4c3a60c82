using System.Diagnostics;
using Engine;
using Engine.RaylibPlatform;

namespace TidyRooms.Bench;

/// <summary>What the game costs the machine while nobody plays: processor seconds per second in Home, on the map and
/// in room 8, in a window paced as the game ships (vsync, else a cap at the monitor's refresh), against a bare raylib
/// loop drawing the same frame's list in the same window with the same pacing.</summary>
public static class IdleCpu
{
    /// <summary>Seconds the game runs in a place before it is measured, so the place's opening has ended.</summary>
    const double SettleSeconds = 4;

    static readonly (string Name, Action Enter)[] Places =
    [
        ("home", () => Scenes.Load("Home")),
        ("map", () => Scenes.Load("Map")),
        ("room 8", () =>
        {
            GameData.CurrentLevel = 8;
            GameData.LastLevel = 8;
            RoomScene.selectedRoom = 8;
            Scenes.Load("Room");
        }),
    ];

    /// <summary>One line per place; returns 0.</summary>
    public static int Run(RaylibPlatform window, TextWriter output, double seconds)
    {
        // the splash hands over to Home first, so the surviving managers exist
        For(SettleSeconds, Runtime.Step);
        var bare = new BareReplay(window);
        foreach (var (name, enter) in Places)
        {
            enter();
            For(SettleSeconds, Runtime.Step);
            var (game, gameFps) = ProcessorPerSecond(seconds, Runtime.Step);
            // the engine stops here: the bare loop draws the frame the game drew last, as often as the pacing lets it
            var list = Runtime.LastDrawList;
            var (bareCost, bareFps) = ProcessorPerSecond(seconds, () => bare.Draw(list));
            output.WriteLine($"idle {name}: game {game:0.000} s/s at {gameFps:0} fps, bare raylib {bareCost:0.000} s/s at {bareFps:0} fps, " +
                             $"ratio {game / Math.Max(bareCost, 1e-6):0.00}, window {window.ScreenWidth}x{window.ScreenHeight}");
        }
        return 0;
    }

    static void For(double seconds, Action frame)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
            frame();
    }

    // processor seconds per second of the whole process, and frames per second
    static (double Cpu, double Fps) ProcessorPerSecond(double seconds, Action frame)
    {
        using var process = Process.GetCurrentProcess();
        var before = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        For(seconds, () =>
        {
            frame();
            frames++;
        });
        process.Refresh();
        var elapsed = clock.Elapsed.TotalSeconds;
        return ((process.TotalProcessorTime - before).TotalSeconds / elapsed, frames / elapsed);
    }
}
