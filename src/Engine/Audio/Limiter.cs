namespace Engine;

/// <summary>The master bus's soft limiter: it looks 2 ms ahead, turns the level down smoothly before a peak would
/// pass <see cref="Threshold"/>, lets it back up over about 150 ms, and rounds off whatever is left above the knee so
/// that no sample ever passes <see cref="Ceiling"/> (-1 dBFS). Below the threshold it changes nothing.</summary>
internal sealed class Limiter
{
    /// <summary>The highest level the limiter lets out: -1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>The level above which the gain is turned down: -1.5 dBFS.</summary>
    public const float Threshold = 0.841f;

    /// <summary>Where the final soft clip begins: -2 dBFS.</summary>
    const float Knee = 0.794f;

    readonly float[] delay;
    readonly float attack, release;
    int at;
    float gain = 1f, hold = 1f;
    int holdLeft;

    public Limiter(int sampleRate)
    {
        delay = new float[Math.Max(1, sampleRate / 500)];
        attack = 1f - MathF.Exp(-5f / delay.Length);
        release = 1f - MathF.Exp(-1f / (0.15f * sampleRate));
    }

    /// <summary>Limits the samples in place (they come out 2 ms later than they went in).</summary>
    public void Process(Span<float> samples)
    {
        var lookahead = delay.Length;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var level = MathF.Abs(x);
            var wanted = level > Threshold ? Threshold / level : 1f;
            // the lowest gain wanted by any sample still in the delay line holds until that sample has left it
            if (wanted <= hold || holdLeft <= 0)
            {
                hold = wanted;
                holdLeft = lookahead;
            }
            else
                holdLeft--;
            gain += (hold - gain) * (hold < gain ? attack : release);
            var y = delay[at] * gain;
            delay[at] = x;
            if (++at == lookahead)
                at = 0;
            samples[i] = SoftClip(y);
        }
    }

    /// <summary>Leaves a sample below the knee as it is and bends what lies above it smoothly towards the ceiling.</summary>
    public static float SoftClip(float y)
    {
        var a = MathF.Abs(y);
        if (a <= Knee)
            return y;
        var room = Ceiling - Knee;
        var bent = Knee + room * MathF.Tanh((a - Knee) / room);
        return y < 0 ? -bent : bent;
    }
}
