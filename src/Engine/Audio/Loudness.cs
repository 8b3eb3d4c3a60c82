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
        var frames = interleaved.Length / channels;
        var blockFrames = (int)(0.4 * sampleRate);
        var hop = blockFrames / 4;
        var total = Math.Max(frames, blockFrames);
        // squares of the weighted signal, summed over the channels, per hop of 100 ms
        var hops = total / hop;
        var energy = new double[hops];
        for (var c = 0; c < channels; c++)
        {
            var shelf = Biquad.Shelf(sampleRate);
            var high = Biquad.HighPass(sampleRate);
            for (var i = 0; i < hops * hop; i++)
            {
                double x = i < frames ? interleaved[i * channels + c] : 0f;
                var y = high.Next(shelf.Next(x));
                energy[i / hop] += y * y;
            }
        }
        var blocks = new List<double>();
        for (var start = 0; start + 4 <= hops; start++)
            blocks.Add((energy[start] + energy[start + 1] + energy[start + 2] + energy[start + 3]) / blockFrames);
        return Gated(blocks);
    }

    /// <summary>The loudness of a mono sound as it is heard played on both speakers (3 LU above its single channel).</summary>
    public static double OfMonoOnBothSpeakers(ReadOnlySpan<float> mono, int sampleRate) =>
        Integrated(mono, 1, sampleRate) + 10 * Math.Log10(2);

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
