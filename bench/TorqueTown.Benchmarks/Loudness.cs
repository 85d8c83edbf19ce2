namespace TorqueTown.Benchmarks;

/// <summary>
/// Programme loudness of an interleaved stereo buffer at 48 kHz: K-weighted, 400 ms blocks overlapping by 75 %,
/// gated at −70 LUFS and then 10 LU under the ungated mean (the broadcast loudness measure).
/// </summary>
internal static class Loudness
{
    public const int Rate = 48000;
    private const int Block = Rate * 4 / 10, Hop = Block / 4;

    /// <summary>Integrated loudness, LUFS (−∞ for silence).</summary>
    public static double Integrated(float[] stereo) => Gated(Blocks(stereo));

    /// <summary>The loudest 400 ms block, LUFS: the figure for short cues, which the gate would judge on too few blocks.</summary>
    public static double MaxMomentary(float[] stereo)
    {
        double[] b = Blocks(stereo);
        return b.Length == 0 ? double.NegativeInfinity : Lufs(b.Max());
    }

    /// <summary>Integrated loudness of the frames from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public static double Integrated(float[] stereo, double from, double to)
    {
        int a = Math.Clamp((int)(from * Rate) * 2, 0, stereo.Length), b = Math.Clamp((int)(to * Rate) * 2, a, stereo.Length);
        return Integrated(stereo[a..b]);
    }

    public static double Peak(float[] s)
    {
        float p = 0f;
        foreach (float v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static double Db(double linear) => 20 * Math.Log10(Math.Max(linear, 1e-9));

    private static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    private static double Gated(double[] blocks)
    {
        double[] loud = blocks.Where(m => Lufs(m) > -70).ToArray();
        if (loud.Length == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        double[] kept = loud.Where(m => Lufs(m) > relative).ToArray();
        return kept.Length == 0 ? double.NegativeInfinity : Lufs(kept.Average());
    }

    /// <summary>Mean K-weighted power (both channels summed) of every 400 ms block.</summary>
    private static double[] Blocks(float[] stereo)
    {
        int frames = stereo.Length / 2;
        var z = new double[frames];
        for (int ch = 0; ch < 2; ch++)
        {
            var shelf = new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
            var highPass = new Biquad(1, -2, 1, -1.99004745483398, 0.99007225036621);
            for (int i = 0; i < frames; i++)
            {
                double y = highPass.Step(shelf.Step(stereo[2 * i + ch]));
                z[i] += y * y;
            }
        }
        if (frames < Block) return frames == 0 ? [] : [z.Sum() / Block];
        var prefix = new double[frames + 1];
        for (int i = 0; i < frames; i++) prefix[i + 1] = prefix[i] + z[i];
        var result = new List<double>();
        for (int start = 0; start + Block <= frames; start += Hop) result.Add((prefix[start + Block] - prefix[start]) / Block);
        return result.ToArray();
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Step(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
