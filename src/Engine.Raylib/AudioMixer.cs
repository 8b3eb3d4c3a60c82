using Raylib_cs;

namespace Engine.RaylibPlatform;

/// <summary>Plays the engine's audio sources through raylib's audio device: one voice per source, following its
/// clip, play count, loop, volume and mute. Clips are converted to 16-bit PCM once. Without a device it does nothing.
/// The device calls run on a thread of their own: each of them waits for the device's lock, which the mixing thread
/// holds while it mixes, and that wait (up to tens of milliseconds when the processor is busy drawing) must not fall
/// into a frame. The frame only copies what its sources want and hands it over.</summary>
internal sealed class AudioMixer : IDisposable
{
    /// <summary>Frames per streaming buffer of a looping voice (two are queued, about 0.19 s at 44.1 kHz).</summary>
    const int StreamFrames = 4096;

    /// <summary>What a clip needs on the device: a raylib sound for one-shot voices, 16-bit samples for looping
    /// (streamed) voices; each made the first time a voice needs it.</summary>
    sealed class ClipData
    {
        public short[]? Pcm;
        public Sound Sound;
        public bool HasSound;
        public bool TriedSound;
    }

    sealed class Voice
    {
        public AudioClip? Clip;
        public bool Looping;
        public Sound Alias;
        public bool HasAlias;
        public AudioStream Stream;
        public bool HasStream;
        public int Position;
        public bool Active;
        public int PlayCount;
        public float Volume = -1;
        public int SeenFrame;
    }

    readonly Dictionary<AudioClip, ClipData> clips = new();
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly short[] chunk = new short[StreamFrames];
    readonly List<AudioSource> gone = new();
    int frame;

    /// <summary>What a source wants this frame, copied on the game's thread.</summary>
    readonly record struct SourceState(AudioSource Source, AudioClip? Clip, bool Loop, int PlayCount, bool Playing, float Volume);

    // the frame fills one list while the audio thread works through the other
    List<SourceState> pending = new(), working = new();
    readonly object gate = new();
    bool hasPending, stopping;
    readonly Thread? worker;

    /// <summary>True when the sound device opened.</summary>
    public bool Ready { get; }

    public AudioMixer()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            Log.Warning("No sound device could be opened; the game runs silently.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        worker = new Thread(Run) { IsBackground = true, Name = "Audio voices" };
        worker.Start();
    }

    void Run()
    {
        while (true)
        {
            lock (gate)
            {
                while (!hasPending && !stopping)
                    Monitor.Wait(gate);
                if (stopping)
                    return;
                (pending, working) = (working, pending);
                hasPending = false;
            }
            Apply(working);
        }
    }

    /// <summary>Converts float samples from -1 to 1 into 16-bit PCM, clamping what lies outside.</summary>
    internal static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
        }
        return pcm;
    }

    ClipData DataOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var d))
            clips[clip] = d = new ClipData();
        return d;
    }

    static short[] PcmOf(AudioClip clip, ClipData d) => d.Pcm ??= ToPcm16(clip.Samples);

    static unsafe bool EnsureSound(AudioClip clip, ClipData d)
    {
        if (d.TriedSound)
            return d.HasSound;
        d.TriedSound = true;
        // the device keeps its own copy in its format, so the 16-bit samples are not kept for one-shot clips
        var pcm = d.Pcm ?? ToPcm16(clip.Samples);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            d.Sound = Raylib.LoadSoundFromWave(wave);
            d.HasSound = Raylib.IsSoundValid(d.Sound);
        }
        return d.HasSound;
    }

    /// <summary>Brings every voice in line with its source; called once per frame. Copies the sources' state and
    /// returns; the audio thread applies the latest copy.</summary>
    public void Update(IReadOnlyList<AudioSource> sources)
    {
        if (!Ready || worker == null)
            return;
        lock (gate)
        {
            pending.Clear();
            foreach (var source in sources)
                pending.Add(new SourceState(source, source.Clip, source.Loop, source.PlayCount, source.IsPlaying,
                    source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f)));
            hasPending = true;
            Monitor.Pulse(gate);
        }
    }

    void Apply(List<SourceState> sources)
    {
        frame++;
        foreach (var state in sources)
        {
            var source = state.Source;
            if (!voices.TryGetValue(source, out var v))
                voices[source] = v = new Voice();
            v.SeenFrame = frame;
            Follow(state, v);
        }
        // sources that were destroyed fall silent
        gone.Clear();
        foreach (var (source, v) in voices)
            if (v.SeenFrame != frame)
                gone.Add(source);
        foreach (var source in gone)
        {
            Release(voices[source]);
            voices.Remove(source);
        }
    }

    void Follow(in SourceState source, Voice v)
    {
        var clip = source.Clip;
        if (clip != v.Clip || source.Loop != v.Looping)
        {
            Release(v);
            v.Clip = clip;
            v.Looping = source.Loop;
            v.Volume = -1;
            // a source that changed its clip or looping while playing goes on with the new voice
            v.Active = false;
            v.PlayCount = -1;
        }
        if (clip == null || clip.Samples.Length == 0 || clip.SampleRate <= 0)
            return;
        var data = DataOf(clip);
        if (!v.HasAlias && !v.HasStream && !Create(v, clip, data))
            return;

        var playing = source.Playing;
        if (source.PlayCount != v.PlayCount)
        {
            v.PlayCount = source.PlayCount;
            if (playing)
                Start(v, clip, data);
        }
        else if (!playing && v.Active)
            Stop(v);

        var volume = source.Volume;
        if (volume != v.Volume)
        {
            v.Volume = volume;
            if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, volume);
            if (v.HasStream) Raylib.SetAudioStreamVolume(v.Stream, volume);
        }
        if (v.Active && v.HasStream)
            Feed(v, PcmOf(clip, data));
        if (v.Active && v.HasAlias && !Raylib.IsSoundPlaying(v.Alias))
            v.Active = false;
    }

    static bool Create(Voice v, AudioClip clip, ClipData data)
    {
        if (v.Looping)
        {
            // a looping clip is streamed, so it wraps around without a gap
            PcmOf(clip, data);
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            v.HasStream = Raylib.IsAudioStreamValid(v.Stream);
            return v.HasStream;
        }
        if (!EnsureSound(clip, data))
            return false;
        v.Alias = Raylib.LoadSoundAlias(data.Sound);
        v.HasAlias = true;
        return true;
    }

    void Start(Voice v, AudioClip clip, ClipData data)
    {
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            Raylib.PlaySound(v.Alias);
        }
        else if (v.HasStream)
        {
            Raylib.StopAudioStream(v.Stream);
            v.Position = 0;
            Feed(v, PcmOf(clip, data));
            Raylib.PlayAudioStream(v.Stream);
        }
        v.Active = true;
    }

    static void Stop(Voice v)
    {
        if (v.HasAlias) Raylib.StopSound(v.Alias);
        if (v.HasStream) Raylib.StopAudioStream(v.Stream);
        v.Active = false;
    }

    unsafe void Feed(Voice v, short[] pcm)
    {
        // at most the two queued buffers can be free
        for (var n = 0; n < 2 && Raylib.IsAudioStreamProcessed(v.Stream); n++)
        {
            for (var i = 0; i < StreamFrames; i++)
            {
                chunk[i] = pcm[v.Position];
                if (++v.Position >= pcm.Length)
                    v.Position = 0;
            }
            fixed (short* p = chunk)
                Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    static void Release(Voice v)
    {
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }
        if (v.HasStream)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
            v.HasStream = false;
        }
        v.Active = false;
    }

    public void Dispose()
    {
        if (!Ready)
            return;
        if (worker != null)
        {
            lock (gate)
            {
                stopping = true;
                Monitor.Pulse(gate);
            }
            worker.Join();
        }
        foreach (var v in voices.Values)
            Release(v);
        voices.Clear();
        foreach (var d in clips.Values)
            if (d.HasSound)
                Raylib.UnloadSound(d.Sound);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
