namespace Engine;

/// <summary>A sound: mono PCM samples at a sample rate, kept either as floats from -1 to 1 (<see cref="Samples"/>)
/// or as 16-bit integers (<see cref="Pcm16"/>, half the memory: for long clips such as music). The mixer plays
/// both alike.</summary>
public sealed class AudioClip
{
    /// <summary>Full scale of a 16-bit sample: 1.0 is kept as 32767, as a 16-bit WAV file keeps it.</summary>
    public const float Pcm16FullScale = 32767f;

    /// <summary>A clip of mono samples from -1 to 1 played at <paramref name="sampleRate"/> samples a second.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
    }

    /// <summary>A clip of mono 16-bit samples (<see cref="Pcm16FullScale"/> is 1.0) played at
    /// <paramref name="sampleRate"/> samples a second.</summary>
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        Pcm16 = samples;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
    }

    /// <summary>A 16-bit clip of float samples: each rounded to the nearest step, those beyond -1 to 1 held at full
    /// scale (the floats are not kept).</summary>
    public static AudioClip ToPcm16(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = Pcm16Of(samples[i]);
        return new AudioClip(name, pcm, sampleRate);
    }

    /// <summary>A float sample as 16-bit: rounded to the nearest step, beyond -1 to 1 held at full scale, NaN as
    /// silence.</summary>
    public static short Pcm16Of(float sample) =>
        (short)MathF.Round(Math.Clamp(float.IsNaN(sample) ? 0f : sample, -1f, 1f) * Pcm16FullScale);

    /// <summary>The sound's name ("ButtonClick").</summary>
    public string Name { get; }

    /// <summary>Mono samples from -1 to 1 of a clip kept as floats; null for one kept as 16-bit (<see cref="Pcm16"/>).</summary>
    public float[]? Samples { get; }

    /// <summary>Mono 16-bit samples of a clip kept as 16-bit; null for one kept as floats (<see cref="Samples"/>).</summary>
    public short[]? Pcm16 { get; }

    /// <summary>Number of samples, however they are kept.</summary>
    public int SampleCount { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate == 0 ? 0 : (float)SampleCount / SampleRate;

    /// <summary>A new array of the samples as floats from -1 to 1, however they are kept (for measuring a clip;
    /// the mixer reads the kept samples directly).</summary>
    public float[] ToFloats()
    {
        if (Samples != null)
            return (float[])Samples.Clone();
        var floats = new float[SampleCount];
        for (var i = 0; i < floats.Length; i++)
            floats[i] = Pcm16![i] / Pcm16FullScale;
        return floats;
    }

    public override string ToString() => Name;
}
