using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibPlatform;

/// <summary>Plays the engine's mix on raylib's sound device: one mono stream at the mixer's rate whose samples the
/// device asks for on its own thread (the engine's <see cref="AudioMixer"/> renders them there). The frame only hands
/// the sources' state over and never waits on the device. Without a device it does nothing.</summary>
internal sealed unsafe class SoundDevice : IDisposable
{
    /// <summary>What raylib's pan law gives a centred mono stream on each of the two speakers
    /// (0.5 × 0.5 × (3 − 0.5²)); the stream's volume makes up for it, so the speakers get the mix as rendered.</summary>
    public const float CentrePanGain = 0.6875f;

    /// <summary>The device that the sound thread's callback feeds (raylib's callback carries no context).</summary>
    static SoundDevice? playing;

    readonly AudioMixer mixer = new();
    readonly AudioStream stream;

    /// <summary>True when the sound device opened.</summary>
    public bool Ready { get; }

    public SoundDevice()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silently.");
            return;
        }
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The sound device refused a stream; the game runs silently.");
            Raylib.CloseAudioDevice();
            return;
        }
        Ready = true;
        playing = this;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, 1f / CentrePanGain);
        Raylib.PlayAudioStream(stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (playing != null)
                playing.mixer.Render(output);
            else
                output.Clear();
        }
        catch (Exception e)
        {
            // an exception must not cross into the device's thread: this buffer stays silent and the fault is logged
            output.Clear();
            Log.Warning($"The sound mixer failed: {e.Message}");
        }
    }

    /// <summary>Hands the sources' state over to the mixer; called once per frame.</summary>
    public void Update(IReadOnlyList<AudioSource> sources)
    {
        if (Ready)
            mixer.Submit(sources);
    }

    public void Dispose()
    {
        if (!Ready)
            return;
        Raylib.StopAudioStream(stream);
        playing = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
