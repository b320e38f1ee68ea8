namespace Dravenholt.Game;

/// <summary>
/// A loudness meter for stereo sound at 44.1 kHz, fed a block at a time: integrated loudness in LUFS (K-weighted,
/// 400 ms blocks overlapping by three quarters, gated at −70 LUFS and then 10 LU under the ungated mean), the peak
/// sample, and the plain RMS level in dBFS.
/// </summary>
public sealed class Loudness
{
    readonly Biquad[] shelf = new Biquad[2], pass = new Biquad[2];
    readonly int hop;
    readonly List<double> blocks = new(); // mean square of each 100 ms quarter block
    double quarter, sumSquares;
    int inQuarter;
    long samples;
    public float Peak { get; private set; }

    public Loudness(int rate = 44100)
    {
        hop = rate / 10;
        for (int c = 0; c < 2; c++)
        {
            shelf[c] = Biquad.HighShelf(rate, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
            pass[c] = Biquad.HighPass(rate, 38.13547087602444, 0.5003270373238773);
        }
    }

    /// <summary>Adds interleaved stereo samples.</summary>
    public void Add(ReadOnlySpan<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            Peak = MathF.Max(Peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            sumSquares += (double)l * l + (double)r * r;
            samples += 2;
            double kl = pass[0].Run(shelf[0].Run(l)), kr = pass[1].Run(shelf[1].Run(r));
            quarter += kl * kl + kr * kr;
            if (++inQuarter == hop)
            {
                blocks.Add(quarter / hop);
                quarter = 0;
                inQuarter = 0;
            }
        }
    }

    /// <summary>Integrated loudness in LUFS; −70 or below for near silence.</summary>
    public double Integrated
    {
        get
        {
            var gated = new List<double>();
            for (int i = 3; i < blocks.Count; i++)
            {
                double z = (blocks[i] + blocks[i - 1] + blocks[i - 2] + blocks[i - 3]) / 4;
                if (Lufs(z) > -70) gated.Add(z);
            }
            if (gated.Count == 0) return -70;
            double relative = Lufs(gated.Average()) - 10;
            var kept = gated.Where(z => Lufs(z) > relative).ToList();
            return kept.Count == 0 ? -70 : Lufs(kept.Average());
        }
    }

    /// <summary>RMS of every sample in dBFS.</summary>
    public double Rms => samples == 0 ? -120 : 10 * Math.Log10(Math.Max(1e-12, sumSquares / samples));
    public double PeakDecibels => 20 * Math.Log10(Math.Max(1e-6, Peak));

    static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(1e-12, meanSquare));

    struct Biquad
    {
        double b0, b1, b2, a1, a2, z1, z2;

        public double Run(double x)
        {
            double y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }

        /// <summary>The shelf of the K-weighting, designed for any rate from its analogue prototype (it gives the standard's 48 kHz coefficients).</summary>
        public static Biquad HighShelf(double rate, double hz, double gainDb, double q)
        {
            double k = Math.Tan(Math.PI * hz / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416), a0 = 1 + k / q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / q + k * k) / a0,
                b1 = 2 * (k * k - vh) / a0,
                b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0,
                a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(double rate, double hz, double q)
        {
            double k = Math.Tan(Math.PI * hz / rate), a0 = 1 + k / q + k * k;
            return new Biquad { b0 = 1, b1 = -2, b2 = 1, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0 };
        }
    }
}
