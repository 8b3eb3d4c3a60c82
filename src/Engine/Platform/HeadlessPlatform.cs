using System.Numerics;

namespace Engine;

/// <summary>The platform without a window or sound: a virtual clock of exactly 1/60 s per frame, a pointer that rests
/// inside the screen (a <see cref="GestureDriver"/> moves it), and a record of what was drawn and played.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    /// <summary>Seconds per frame of the virtual clock.</summary>
    public const double FrameTime = 1.0 / 60.0;

    public HeadlessPlatform(int width = 1920, int height = 1080)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool IsHeadless => true;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool QuitRequested { get; set; }

    /// <summary>Stands in for a window that lost the focus or was minimised.</summary>
    public bool InBackground { get; set; }

    /// <summary>Stands in for a minimised window (set <see cref="InBackground"/> with it, as a window would).</summary>
    public bool IsMinimized { get; set; }

    /// <summary>The fullscreen choice, as the game last set it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The draw list of the last frame, as the platform received it.</summary>
    public DrawList? LastDrawn { get; private set; }

    /// <summary>Number of frames drawn.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Clips started, by name, in order (every call of Play that the platform saw).</summary>
    public List<string> PlayedClips { get; } = new();

    /// <summary>Web addresses the game asked to open.</summary>
    public List<string> OpenedUrls { get; } = new();

    public bool KeepAwake { get; private set; }

    readonly Dictionary<AudioSource, int> seenPlays = new();

    public double FrameSeconds() => FrameTime;

    public InputSnapshot PollInput() => new() { PointerInside = true };

    public void Draw(DrawList list)
    {
        LastDrawn = list;
        FramesDrawn++;
    }

    public void UpdateAudio(IReadOnlyList<AudioSource> sources)
    {
        // by index: a foreach over the interface would box the list's enumerator every frame
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            seenPlays.TryGetValue(s, out var seen);
            if (s.PlayCount != seen)
            {
                seenPlays[s] = s.PlayCount;
                if (s.Clip != null)
                    PlayedClips.Add(s.Clip.Name);
            }
        }
    }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public void SetKeepAwake(bool keepAwake) => KeepAwake = keepAwake;
}
