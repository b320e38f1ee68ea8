namespace Dravenholt.Game;

/// <summary>Small building blocks of our sounds: noise, filters, wavetables, envelopes and the finishing of a mix.</summary>
public static class Dsp
{
    public const int Rate = 44100;

    /// <summary>A repeatable white noise source.</summary>
    public sealed class Noise(int seed)
    {
        uint state = (uint)seed * 2654435761u + 1u;
        public float Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xffffff) / 8388608f - 1f;
        }
    }

    /// <summary>A one-pole low-pass filter.</summary>
    public struct LowPass(float cutoffHz)
    {
        float a = Coef(cutoffHz), y;
        public void Set(float hz) => a = Coef(hz);
        public float Run(float x) => y += a * (x - y);
        static float Coef(float hz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(hz, 1f, Rate * 0.45f) / Rate);
    }

    /// <summary>A state-variable filter: low, band and high pass of the same input (run twice a sample, so it stays stable up high).</summary>
    public struct Svf(float hz, float q)
    {
        float f = Coef(hz), damp = 1f / Math.Clamp(q, 0.75f, 50f), low, band;
        public float High { get; private set; }
        public float Band => band;
        public float Low => low;
        public void Set(float cutoff) => f = Coef(cutoff);
        static float Coef(float hz) => 2f * MathF.Sin(MathF.PI * Math.Clamp(hz, 10f, Rate * 0.4f) / (2f * Rate));
        public void Run(float x)
        {
            for (int k = 0; k < 2; k++)
            {
                low += f * band;
                High = x - low - damp * band;
                band += f * High;
            }
        }
    }

    public const int TableSize = 2048;

    /// <summary>One cycle of a wave made of the given harmonic amplitudes (first is the fundamental).</summary>
    public static float[] Table(params float[] harmonics)
    {
        var t = new float[TableSize + 1];
        for (int h = 0; h < harmonics.Length; h++)
        {
            if (harmonics[h] == 0) continue;
            for (int i = 0; i < TableSize; i++) t[i] += harmonics[h] * MathF.Sin(2f * MathF.PI * (h + 1) * i / TableSize);
        }
        float peak = t.Max(MathF.Abs);
        if (peak > 0) for (int i = 0; i < t.Length; i++) t[i] /= peak;
        t[TableSize] = t[0];
        return t;
    }

    /// <summary>Reads a table at a phase of 0..1 (linear between entries).</summary>
    public static float Read(float[] table, double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    /// <summary>
    /// A square wave of <paramref name="hz"/> at a phase of 0..1, made of its odd harmonics below
    /// <paramref name="limitHz"/> only, so nothing folds back below the sample rate's half as fizz.
    /// </summary>
    public static float Square(double phase, double hz, double limitHz = 16000)
    {
        double p = phase - Math.Floor(phase);
        float x = 0;
        for (int h = 1; h * hz < limitHz; h += 2) x += MathF.Sin((float)(2 * Math.PI * ((p * h) % 1.0))) / h;
        return x * (4f / MathF.PI);
    }

    /// <summary>A rising sawtooth (−1..1) at a phase of 0..1 whose jump is rounded over the samples around it (polyBLEP), <paramref name="step"/> the phase a sample.</summary>
    public static float Saw(double phase, double step)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - Blep(p, step));
    }

    static double Blep(double p, double dt)
    {
        if (p < dt) { double x = p / dt; return x + x - x * x - 1; }
        if (p > 1 - dt) { double x = (p - 1) / dt; return x * x + x + x + 1; }
        return 0;
    }

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Raised-cosine ramps at both ends of a buffer (interleaved by <paramref name="channels"/>), so it starts and ends at rest.</summary>
    public static void Edges(float[] data, int channels, float inSeconds, float outSeconds)
    {
        int frames = data.Length / channels;
        int fi = Math.Min(frames / 2, (int)(inSeconds * Rate)), fo = Math.Min(frames / 2, (int)(outSeconds * Rate));
        for (int i = 0; i < fi; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fi);
            for (int c = 0; c < channels; c++) data[i * channels + c] *= g;
        }
        for (int i = 0; i < fo; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fo);
            for (int c = 0; c < channels; c++) data[(frames - 1 - i) * channels + c] *= g;
        }
    }

    /// <summary>
    /// Finishes a mix: removes any offset, rounds off peaks above a knee softly, then scales the loudest sample to
    /// <paramref name="peak"/> (below full scale, so nothing clips).
    /// </summary>
    public static void Master(float[] data, float peak = 0.89f, float knee = 0.6f)
    {
        if (data.Length == 0) return;
        double mean = 0;
        foreach (var x in data) mean += x;
        mean /= data.Length;
        float max = 0;
        for (int i = 0; i < data.Length; i++) { data[i] -= (float)mean; max = MathF.Max(max, MathF.Abs(data[i])); }
        if (max <= 1e-9f) return;
        // bring the mix to a level where the knee means something, then round off only the peaks
        float pre = 1f / max;
        float room = 1f - knee;
        for (int i = 0; i < data.Length; i++)
        {
            float x = data[i] * pre, a = MathF.Abs(x);
            if (a > knee) x = MathF.Sign(x) * (knee + room * MathF.Tanh((a - knee) / room));
            data[i] = x;
        }
        max = 0;
        foreach (var x in data) max = MathF.Max(max, MathF.Abs(x));
        float g = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= g;
    }

    /// <summary>
    /// Brings a finished mix (interleaved by <paramref name="channels"/>) to a loudness, so pieces sit at one level
    /// whatever their peaks: its loud passages (the 90th percentile of its one-second levels) at
    /// <paramref name="targetDb"/>, never raised above <paramref name="peak"/>.
    /// </summary>
    public static void Level(float[] data, int channels, float targetDb = -15f, float peak = 0.89f)
    {
        int window = Rate * channels;
        var levels = new List<float>();
        for (int at = 0; at + window <= data.Length; at += window)
        {
            float db = RmsDb(data.AsSpan(at, window));
            if (db > -60f) levels.Add(db);
        }
        if (levels.Count == 0) return;
        levels.Sort();
        float loud = levels[(int)(0.9f * (levels.Count - 1))];
        float max = 0;
        foreach (var x in data) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 1e-9f) return;
        float g = MathF.Min(MathF.Pow(10f, (targetDb - loud) / 20f), peak / max);
        for (int i = 0; i < data.Length; i++) data[i] *= g;
    }

    /// <summary>The loudness of a buffer in decibels of full scale (root mean square).</summary>
    public static float RmsDb(ReadOnlySpan<float> data)
    {
        if (data.Length == 0) return -120f;
        double sum = 0;
        foreach (var x in data) sum += x * x;
        return (float)(10 * Math.Log10(Math.Max(1e-12, sum / data.Length)));
    }

    /// <summary>A small stereo room: four combs and two all-passes a side (interleaved stereo in place).</summary>
    public static void Reverb(float[] stereo, float wet, float size = 0.78f, float damp = 0.3f)
    {
        int[] combL = [1116, 1188, 1277, 1356], allL = [556, 441];
        var dry = new float[stereo.Length / 2];
        for (int i = 0; i < dry.Length; i++) dry[i] = (stereo[i * 2] + stereo[i * 2 + 1]) * 0.5f * 0.2f;
        for (int side = 0; side < 2; side++)
        {
            int spread = side * 23;
            var combs = combL.Select(l => new float[l + spread]).ToArray();
            var idx = new int[4];
            var store = new float[4];
            var alls = allL.Select(l => new float[l + spread]).ToArray();
            var aidx = new int[2];
            int frames = stereo.Length / 2;
            for (int i = 0; i < frames; i++)
            {
                float input = dry[i];
                float outp = 0;
                for (int c = 0; c < 4; c++)
                {
                    var buf = combs[c];
                    float y = buf[idx[c]];
                    store[c] = y * (1 - damp) + store[c] * damp;
                    buf[idx[c]] = input + store[c] * size;
                    if (++idx[c] >= buf.Length) idx[c] = 0;
                    outp += y;
                }
                for (int a = 0; a < 2; a++)
                {
                    var buf = alls[a];
                    float b = buf[aidx[a]];
                    buf[aidx[a]] = outp + b * 0.5f;
                    outp = b - outp;
                    if (++aidx[a] >= buf.Length) aidx[a] = 0;
                }
                stereo[i * 2 + side] += outp * wet;
            }
        }
    }
}
