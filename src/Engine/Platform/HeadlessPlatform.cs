using System.Numerics;

namespace Engine;

/// <summary>The platform without a window or sound: a virtual clock of exactly 1/60 s per frame, a pointer that rests
/// inside the screen (a <see cref="GestureDriver"/> moves it), and a record of what was drawn and played.</summary>
public sealed class HeadlessPlatform : IPlatform, IDisposable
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

    /// <summary>Clips started, by name, in order (every play and one-shot that the platform saw).</summary>
    public List<string> PlayedClips { get; } = new();

    /// <summary>Web addresses the game asked to open.</summary>
    public List<string> OpenedUrls { get; } = new();

    public bool KeepAwake { get; private set; }

    AudioMixer? mixer;
    WavFile? recording;
    float[] frameSamples = Array.Empty<float>();
    double recordedSeconds;
    double samplesOwed;

    /// <summary>Mixes the sound of every frame, as the sound device would play it, into a 16-bit stereo WAV file
    /// at the mixer's rate (both channels the same, as the device plays the mono mix), until disposed.</summary>
    public void RecordAudio(string path)
    {
        recording?.Dispose();
        mixer = new AudioMixer();
        recording = new WavFile(path, AudioMixer.SampleRate, 2);
        frameSamples = new float[(int)Math.Ceiling(AudioMixer.SampleRate * FrameTime) + 1];
    }

    /// <summary>Seconds of sound written by <see cref="RecordAudio"/> so far.</summary>
    public double RecordedSeconds => recordedSeconds;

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
            foreach (var r in sources[i].Requests)
                if (r.Clip != null)
                    PlayedClips.Add(r.Clip.Name);
        if (mixer == null || recording == null)
            return;
        mixer.Submit(sources);
        // a frame of 1/60 s is 800 samples at 48 kHz; any remainder is carried to the next frame
        samplesOwed += AudioMixer.SampleRate * FrameTime;
        var n = (int)samplesOwed;
        samplesOwed -= n;
        var block = frameSamples.AsSpan(0, n);
        mixer.Render(block);
        recording.WriteMono(block);
        recordedSeconds += n / (double)AudioMixer.SampleRate;
    }

    /// <summary>Closes the recording, if any.</summary>
    public void Dispose()
    {
        recording?.Dispose();
        recording = null;
        mixer = null;
    }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public void SetKeepAwake(bool keepAwake) => KeepAwake = keepAwake;
}
