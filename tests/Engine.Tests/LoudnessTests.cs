using Engine;

namespace Engine.Tests;

public sealed class LoudnessTests
{
    static float[] Sine(float frequency, float amplitude, float seconds, int rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++)
            s[i] = amplitude * MathF.Sin(2 * MathF.PI * frequency * i / rate);
        return s;
    }

    [Theory]
    // a full-scale 1 kHz tone in one channel reads -3.01 LUFS; K-weighting lifts the highs and cuts the lowest bass
    // (the 4 kHz and 30 Hz figures are what a broadcast meter, ffmpeg's ebur128, reads for the same tones)
    [InlineData(997f, 1f, 48000, -3.01, 0.05)]
    [InlineData(997f, 0.1f, 48000, -23.01, 0.05)]
    [InlineData(997f, 1f, 44100, -3.01, 0.05)]
    [InlineData(4000f, 1f, 48000, 0.2, 0.1)]
    [InlineData(30f, 1f, 48000, -12.0, 0.2)]
    public void ASteadyToneReadsAsTheMetersReadIt(float frequency, float amplitude, int rate, double lufs, double within)
    {
        var tone = Sine(frequency, amplitude, 3f, rate);

        Assert.InRange(Loudness.Integrated(tone, 1, rate), lufs - within, lufs + within);
    }

    [Fact]
    public void QuietStretchesAreGatedOutAndBothSpeakersAddThreeDecibels()
    {
        var rate = 48000;
        var tone = Sine(997f, 0.1f, 2f, rate);
        var withSilence = tone.Concat(new float[rate * 6]).Concat(Sine(997f, 0.001f, 4f, rate)).ToArray();

        // the silence and the tone at -63 LUFS fall under the gates; only the blocks across the tone's end pull it down
        // (ffmpeg's ebur128 reads -23.4 LUFS for the same signal)
        Assert.InRange(Loudness.Integrated(withSilence, 1, rate), -23.55, -23.25);
        Assert.Equal(Loudness.Integrated(tone, 1, rate) + 3.01, Loudness.OfMonoOnBothSpeakers(tone, rate), 2);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[rate], 1, rate));
    }

    [Theory]
    // pieces that do not line up with the 100 ms hops; a sound shorter than a block; two channels
    [InlineData(1, 12f, 4799)]
    [InlineData(1, 12f, 12345)]
    [InlineData(1, 0.25f, 1000)]
    [InlineData(2, 3f, 777)]
    public void ASoundMeasuredPieceByPieceReadsAsTheWhole(int channels, float seconds, int pieceFrames)
    {
        var rate = 48000;
        var tone = Sine(997f, 0.1f, 2f, rate).Concat(new float[rate * 2]).Concat(Sine(3000f, 0.02f, 8f, rate)).ToArray();
        var sound = new float[(int)(seconds * rate) * channels];
        for (var i = 0; i < sound.Length; i++)
            sound[i] = tone[i / channels % tone.Length] * (i % channels == 0 ? 1f : 0.5f);
        var meter = new Loudness.Meter(channels, rate);

        var added = 0;
        double? halfway = null;
        var halfwayAt = 0;
        while (added < sound.Length)
        {
            var piece = Math.Min(pieceFrames * channels, sound.Length - added);
            meter.Add(sound.AsSpan(added, piece));
            added += piece;
            // reading the loudness part of the way leaves the measurement going on
            if (halfway == null && added >= sound.Length / 2)
                (halfway, halfwayAt) = (meter.Integrated(), added);
        }

        Assert.Equal(Loudness.Integrated(sound, channels, rate), meter.Integrated(), 9);
        Assert.Equal(Loudness.Integrated(sound.AsSpan(0, halfwayAt), channels, rate), halfway!.Value, 9);
    }

    [Fact]
    public void ARecordingWrittenAsWavReadsBackClampedAt16Bits()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tidy-wav-{Guid.NewGuid():N}.wav");
        try
        {
            using (var wav = new WavFile(path, 48000, 2))
                wav.WriteMono([0f, 0.5f, -0.5f, 2f, -3f, float.NaN]);

            var (samples, channels, rate) = WavFile.Read(path);

            Assert.Equal((2, 48000), (channels, rate));
            Assert.Equal(new[] { 0f, 0f, 0.5f, 0.5f, -0.5f, -0.5f, 1f, 1f, -1f, -1f, 0f, 0f }, samples.Select(s => MathF.Round(s, 3)));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
