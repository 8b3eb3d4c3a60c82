using System.Globalization;

namespace Engine;

/// <summary>The start-up as the log tells it, on the process's clock (<see cref="ProcessClock"/>): once, the end of the
/// first frame drawn ("First frame drawn 187 ms after the process started", an information line), and the end of each
/// scene's first drawn frame (a debug line, "Scene "Home" first drawn 1204 ms after the process started"). The frame
/// loop hands it every drawn frame; between scene loads that costs one comparison, and the clock is read only when a
/// line is due.</summary>
public sealed class StartupMarks
{
    readonly Func<double> clock;
    readonly Action<string> info, debug;
    readonly HashSet<string> scenesDrawn = new();
    bool firstDrawn;
    int loadSeen = -1;

    /// <param name="clock">Milliseconds since the process started.</param>
    /// <param name="info">Where the first frame's line goes (the log's information lines).</param>
    /// <param name="debug">Where the scenes' lines go (the log's debug lines).</param>
    public StartupMarks(Func<double> clock, Action<string> info, Action<string> debug)
    {
        this.clock = clock;
        this.info = info;
        this.debug = debug;
    }

    /// <summary>The marks of this process, written to the log.</summary>
    public static StartupMarks ToLog() => new(ProcessClock.SinceProcessStart, Log.Info, Log.Debug);

    /// <summary>A frame of scene <paramref name="scene"/> has been drawn; <paramref name="sceneLoad"/> counts the
    /// scene loads so far (<see cref="Scenes.LoadCount"/>), so a scene loaded again is told apart from its last frame.</summary>
    public void FrameDrawn(string scene, int sceneLoad)
    {
        if (sceneLoad == loadSeen)
            return;
        loadSeen = sceneLoad;
        // a scene drawn before in this process, met again, is no part of the start-up
        var sceneFirst = scene.Length > 0 && !scenesDrawn.Contains(scene);
        if (firstDrawn && !sceneFirst)
            return;
        var ms = clock();
        if (!firstDrawn)
        {
            firstDrawn = true;
            info($"First frame drawn {Milliseconds(ms)} ms after the process started");
        }
        if (sceneFirst)
        {
            scenesDrawn.Add(scene);
            debug($"Scene \"{scene}\" first drawn {Milliseconds(ms)} ms after the process started");
        }
    }

    static string Milliseconds(double ms) => Math.Round(ms).ToString("0", CultureInfo.InvariantCulture);
}
