using Engine;

namespace TidyRooms;

/// <summary>Reads back a recording of the game's mix (<c>--record-audio</c>) and checks it as a listener would
/// meter it: the whole mix near the music's loudness, and no sample at or past the limiter's ceiling.</summary>
public static class AudioRecordingCheck
{
    /// <summary>The integrated loudness a stretch of play may have: the music at -20 LUFS with the effects over it.</summary>
    public const double QuietestMix = -24, LoudestMix = -15;

    /// <summary>The highest peak allowed: -1 dBFS.</summary>
    public const double HighestPeakDb = -1.0;

    /// <summary>The recording's length, loudness and peak, and whether they are within bounds.</summary>
    public readonly record struct Result(double Seconds, double Lufs, double PeakDb, bool Passed)
    {
        public override string ToString() =>
            $"audio: {Seconds:F1} s recorded, {Lufs:F1} LUFS integrated, peak {PeakDb:F1} dBFS: " +
            (Passed ? "ok" : $"FAILED (wanted {QuietestMix} to {LoudestMix} LUFS and a peak at most {HighestPeakDb} dBFS)");
    }

    /// <summary>Meters a 16-bit WAV recording.</summary>
    public static Result Check(string path)
    {
        var (samples, channels, rate) = WavFile.Read(path);
        var lufs = Loudness.Integrated(samples, channels, rate);
        var peak = Loudness.PeakDb(samples);
        var passed = lufs >= QuietestMix && lufs <= LoudestMix && peak <= HighestPeakDb;
        return new Result(samples.Length / (double)channels / rate, lufs, peak, passed);
    }
}
