namespace Engine;

/// <summary>The one clock of the game, advanced once per frame by the frame loop.</summary>
public static class Time
{
    /// <summary>Longest frame the game ever sees, so a stall does not make objects jump.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    internal static double now;

    /// <summary>Seconds of scaled time since the last frame, capped at 1/3 s.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the last frame, capped at 1/3 s, not scaled.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the game started, as of the current frame.</summary>
    public static float TimeSinceStart => (float)now;

    /// <summary>Scaled seconds since start with full precision; routines wait on it.</summary>
    public static double TimeSinceStartPrecise => now;

    /// <summary>Multiplier of game time; 1 is normal speed.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Number of frames run so far.</summary>
    public static int FrameCount { get; internal set; }

    internal static void Reset()
    {
        now = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeScale = 1f;
        FrameCount = 0;
    }

    internal static void Advance(double realSeconds)
    {
        var dt = (float)Math.Min(Math.Max(realSeconds, 0), MaxDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        now += DeltaTime;
        FrameCount++;
    }
}
