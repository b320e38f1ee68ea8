namespace Dravenholt.Game.Tests.Sound;

/// <summary>Measures of a sound: its averaged spectrum, third-octave bands, centroid, the share above a frequency and its envelope.</summary>
public static class BandLevels
{
    public const int Rate = Dsp.Rate;

    /// <summary>One channel: the mean of the interleaved channels.</summary>
    public static float[] Mono(ReadOnlySpan<float> data, int channels)
    {
        var m = new float[data.Length / channels];
        for (int i = 0; i < m.Length; i++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += data[i * channels + c];
            m[i] = sum / channels;
        }
        return m;
    }

    /// <summary>The power spectrum averaged over Hann windows of <paramref name="size"/> samples (half overlapping); bin k is k × Rate / size Hz.</summary>
    public static double[] Power(ReadOnlySpan<float> mono, int size = 4096)
    {
        var sum = new double[size / 2];
        var re = new double[size];
        var im = new double[size];
        int windows = 0;
        for (int at = 0; at + size <= mono.Length; at += size / 2, windows++)
        {
            for (int i = 0; i < size; i++)
            {
                re[i] = mono[at + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < size / 2; k++) sum[k] += re[k] * re[k] + im[k] * im[k];
        }
        if (windows > 0) for (int k = 0; k < sum.Length; k++) sum[k] /= windows;
        return sum;
    }

    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double a = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(a * k), wi = Math.Sin(a * k);
                    int p = i + k, q = p + len / 2;
                    double xr = re[q] * wr - im[q] * wi, xi = re[q] * wi + im[q] * wr;
                    re[q] = re[p] - xr; im[q] = im[p] - xi;
                    re[p] += xr; im[p] += xi;
                }
        }
    }

    static double Hz(double[] power, int k) => k * (double)Rate / (power.Length * 2);

    /// <summary>The spectrum's centre of mass in hertz.</summary>
    public static double Centroid(double[] power)
    {
        double w = 0, total = 0;
        for (int k = 1; k < power.Length; k++) { w += power[k] * Hz(power, k); total += power[k]; }
        return total > 0 ? w / total : 0;
    }

    /// <summary>The energy above <paramref name="hz"/> against the whole, in decibels.</summary>
    public static double ShareAboveDb(double[] power, double hz)
    {
        double above = 0, total = 0;
        for (int k = 1; k < power.Length; k++) { total += power[k]; if (Hz(power, k) >= hz) above += power[k]; }
        return 10 * Math.Log10(Math.Max(1e-15, above / Math.Max(1e-30, total)));
    }

    /// <summary>Third-octave bands from 40 Hz to 16 kHz, each in decibels against the whole (floored at −60).</summary>
    public static double[] Bands(double[] power)
    {
        var bands = new List<double>();
        double total = power.Skip(1).Sum();
        for (double centre = 40; centre <= 16100; centre *= Math.Pow(2, 1 / 3.0))
        {
            double lo = centre / Math.Pow(2, 1 / 6.0), hi = centre * Math.Pow(2, 1 / 6.0), e = 0;
            for (int k = 1; k < power.Length; k++) { double f = Hz(power, k); if (f >= lo && f < hi) e += power[k]; }
            bands.Add(Math.Max(-60, 10 * Math.Log10(Math.Max(1e-30, e / Math.Max(1e-30, total)))));
        }
        return [.. bands];
    }

    /// <summary>How far apart two band spectra are: the root mean square of their bands' differences, in decibels.</summary>
    public static double Distance(double[] a, double[] b) => Math.Sqrt(a.Zip(b, (x, y) => (x - y) * (x - y)).Average());

    /// <summary>
    /// The level in decibels of windows of <paramref name="window"/> seconds every <paramref name="hop"/> seconds; with
    /// <paramref name="wrap"/> the sound is taken as a loop, so windows run on across its join.
    /// </summary>
    public static double[] Envelope(ReadOnlySpan<float> mono, double window, double hop, bool wrap)
    {
        int w = (int)(window * Rate), h = Math.Max(1, (int)(hop * Rate)), n = mono.Length;
        var levels = new List<double>();
        for (int at = 0; wrap ? at < n : at + w <= n; at += h)
        {
            double sum = 0;
            for (int i = 0; i < w; i++) { float x = mono[(at + i) % n]; sum += x * x; }
            levels.Add(10 * Math.Log10(Math.Max(1e-12, sum / w)));
        }
        return [.. levels];
    }
}
