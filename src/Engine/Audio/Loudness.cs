namespace Engine;

/// <summary>Loudness as the broadcast meters measure it (ITU-R BS.1770): the signal through the K-weighting filter
/// (a high shelf for the head, a high-pass for the lowest bass), mean square over 400 ms blocks that overlap by
/// three quarters, blocks under -70 LUFS and then those 10 LU under the average left out. Used to balance the clips
/// and to check recordings of the game.</summary>
public static class Loudness
{
    /// <summary>Integrated loudness in LUFS of interleaved samples (every channel weighted 1, as for left and right);
    /// negative infinity for silence. A sound shorter than one block is measured over one block with silence after it.</summary>
    public static double Integrated(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var meter = new Meter(channels, sampleRate);
        meter.Add(interleaved);
        return meter.Integrated();
    }

    /// <summary>Measures a sound that comes piece by piece (the pieces in order): the same loudness as
    /// <see cref="Integrated"/> of the whole, without the whole in memory at once.</summary>
    public sealed class Meter
    {
        readonly int channels, blockFrames, hop;
        readonly Biquad[] shelves, highs;
        // squares of the weighted signal, summed over the channels, per hop of 100 ms; a hop not yet full is left out
        readonly List<double> hops = new();
        double energy;
        int inHop;
        long frames;

        /// <summary>A meter for interleaved samples of <paramref name="channels"/> channels at a sample rate.</summary>
        public Meter(int channels, int sampleRate)
        {
            this.channels = channels;
            blockFrames = (int)(0.4 * sampleRate);
            hop = blockFrames / 4;
            shelves = new Biquad[channels];
            highs = new Biquad[channels];
            for (var c = 0; c < channels; c++)
            {
                shelves[c] = Biquad.Shelf(sampleRate);
                highs[c] = Biquad.HighPass(sampleRate);
            }
        }

        /// <summary>Adds the next interleaved samples (whole frames).</summary>
        public void Add(ReadOnlySpan<float> interleaved)
        {
            var count = interleaved.Length / channels;
            for (var i = 0; i < count; i++)
                AddFrame(interleaved.Slice(i * channels, channels));
            frames += count;
        }

        void AddFrame(ReadOnlySpan<float> frame)
        {
            for (var c = 0; c < channels; c++)
            {
                var y = highs[c].Next(shelves[c].Next(frame[c]));
                energy += y * y;
            }
            if (++inHop < hop)
                return;
            hops.Add(energy);
            energy = 0;
            inHop = 0;
        }

        /// <summary>Integrated loudness in LUFS of what was added so far, as <see cref="Loudness.Integrated"/> gives it.</summary>
        public double Integrated()
        {
            var all = hops;
            if (frames < blockFrames)
            {
                // a sound shorter than a block: the block's rest is silence, run through copies of the filters so the
                // meter can go on
                var rest = new Meter(this);
                Span<float> silence = stackalloc float[channels];
                silence.Clear();
                for (var i = frames; i < blockFrames; i++)
                    rest.AddFrame(silence);
                all = rest.hops;
            }
            var blocks = new List<double>();
            for (var start = 0; start + 4 <= all.Count; start++)
                blocks.Add((all[start] + all[start + 1] + all[start + 2] + all[start + 3]) / blockFrames);
            return Gated(blocks);
        }

        Meter(Meter other)
        {
            channels = other.channels;
            blockFrames = other.blockFrames;
            hop = other.hop;
            shelves = (Biquad[])other.shelves.Clone();
            highs = (Biquad[])other.highs.Clone();
            hops = new List<double>(other.hops);
            energy = other.energy;
            inHop = other.inHop;
            frames = other.frames;
        }
    }

    /// <summary>The loudness of a mono sound as it is heard played on both speakers (3 LU above its single channel).</summary>
    public static double OfMonoOnBothSpeakers(ReadOnlySpan<float> mono, int sampleRate) =>
        Integrated(mono, 1, sampleRate) + BothSpeakers;

    /// <summary>How much louder, in LU, a mono sound is heard on both speakers than on one: its power twice over.</summary>
    public static readonly double BothSpeakers = 10 * Math.Log10(2);

    /// <summary>Highest absolute sample value, in dBFS.</summary>
    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return 20 * Math.Log10(peak);
    }

    static double Level(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);

    static double Gated(List<double> blocks)
    {
        double Mean(double gate)
        {
            double sum = 0;
            var count = 0;
            foreach (var z in blocks)
                if (Level(z) > gate)
                {
                    sum += z;
                    count++;
                }
            return count == 0 ? 0 : sum / count;
        }
        var absolute = Mean(-70);
        if (absolute <= 0)
            return double.NegativeInfinity;
        var relative = Mean(Level(absolute) - 10);
        return relative <= 0 ? double.NegativeInfinity : Level(relative);
    }

    /// <summary>A second-order filter section of the K-weighting, designed for any sample rate.</summary>
    struct Biquad
    {
        double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad Shelf(int sampleRate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / sampleRate);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / q + k * k) / a0,
                b1 = 2 * (k * k - vh) / a0,
                b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0,
                a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(int sampleRate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / sampleRate);
            var a0 = 1 + k / q + k * k;
            return new Biquad { b0 = 1, b1 = -2, b2 = 1, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0 };
        }

        public double Next(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
