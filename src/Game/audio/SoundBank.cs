using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The game's sound effects, synthesized in code on first use: the interface sounds, the engines of the three
/// airplane sizes, the ground vehicles, a door and the bus horn. Every effect starts and ends at rest, stays below
/// full scale, and the loops join without a seam. The interface sounds are also the assets "Sounds/name".
/// </summary>
public static class SoundBank
{
    const int Rate = Dsp.Rate;
    static readonly object gate = new();
    static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    public static readonly string[] Sizes = ["small", "medium", "large"];
    public static readonly string[] Vehicles = ["stairs", "baggage", "fuel", "bus"];
    static readonly string[] Interface = ["coin", "purchase", "upgrade", "error", "click", "confirm"];

    /// <summary>Every effect's name.</summary>
    public static IEnumerable<string> Names =>
        Interface
        .Concat(Sizes.SelectMany(s => new[] { "start", "idle", "taxi", "takeoff", "landing", "stop" }.Select(k => $"airplane_{s}_{k}")))
        .Concat(Vehicles.SelectMany(v => new[] { $"vehicle_{v}_idle", $"vehicle_{v}_drive" }))
        .Concat(["door", "bus_horn"]);

    /// <summary>Loops: they join their end to their start.</summary>
    public static bool IsLoop(string name) => name.EndsWith("_idle", StringComparison.Ordinal) || name.EndsWith("_taxi", StringComparison.Ordinal) || name.EndsWith("_drive", StringComparison.Ordinal);

    public static void Register(AssetFolders folders)
    {
        foreach (var n in Interface) folders.Put("Sounds", n, Get(n)!);
    }

    /// <summary>The effect of that name (made on first request), or null for a name the bank does not know.</summary>
    public static AudioClip? Get(string name)
    {
        lock (gate)
        {
            if (made.TryGetValue(name, out var c)) return c;
            var samples = Make(name);
            if (samples == null) return null;
            c = AudioClip.Create(name, samples, 1, Rate);
            made[name] = c;
            return c;
        }
    }

    public static AudioClip? Airplane(AirplanesManager.AirplaneSize size, string kind) => Get($"airplane_{Sizes[Math.Clamp((int)size, 0, 2)]}_{kind}");

    public static AudioClip? Vehicle(VehiclesManager.VehicleType type, string kind) => type switch
    {
        VehiclesManager.VehicleType.Fuel => Get($"vehicle_fuel_{kind}"),
        VehiclesManager.VehicleType.Baggage => Get($"vehicle_baggage_{kind}"),
        VehiclesManager.VehicleType.Bus => Get($"vehicle_bus_{kind}"),
        _ => Get($"vehicle_stairs_{kind}"),
    };

    static float[]? Make(string name)
    {
        var parts = name.Split('_');
        float[]? s = parts switch
        {
            ["coin"] => Chime([1975.5f, 2637f], 0.07f, 0.45f, 0.5f),
            ["confirm"] => Chime([783.99f, 1174.66f], 0.09f, 0.4f, 0.45f),
            ["purchase"] => Purchase(),
            ["upgrade"] => Upgrade(),
            ["error"] => Error(),
            ["click"] => Click(),
            ["door"] => Door(),
            ["bus", "horn"] => Horn(),
            ["airplane", var size, var kind] when Array.IndexOf(Sizes, size) >= 0 => Engine(Array.IndexOf(Sizes, size), kind),
            ["vehicle", var v, var kind] when Array.IndexOf(Vehicles, v) >= 0 => Motor(Array.IndexOf(Vehicles, v), kind),
            _ => null,
        };
        if (s == null) return null;
        Finish(s, IsLoop(name) ? 0.55f : name == "error" ? 0.25f : 0.7f, !IsLoop(name));
        return s;
    }

    /// <summary>Peak to <paramref name="peak"/>, no offset; one-shots get soft edges (loops are seamless already).</summary>
    static void Finish(float[] s, float peak, bool edges)
    {
        double mean = s.Average();
        float max = 0;
        for (int i = 0; i < s.Length; i++) { s[i] -= (float)mean; max = MathF.Max(max, MathF.Abs(s[i])); }
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        if (edges) Dsp.Edges(s, 1, 0.002f, 0.012f);
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    // ---- interface ----

    static float[] Chime(float[] notes, float gap, float decay, float seconds)
    {
        var s = Buffer(seconds + gap * notes.Length);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * gap * Rate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (float)(i - start) / Rate;
                float env = MathF.Exp(-t / decay * 3f) * MathF.Min(1f, t / 0.002f);
                s[i] += (MathF.Sin(2f * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(2f * MathF.PI * notes[n] * 2.76f * t) * MathF.Exp(-t * 12f)) * env;
            }
        }
        return s;
    }

    static float[] Purchase()
    {
        // the bell of a till and coins falling into its drawer
        var s = Buffer(0.8f);
        var noise = new Dsp.Noise(11);
        var f = new Dsp.Svf(5000, 3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            double w = 2 * Math.PI * 1318.5 * t;
            float bell = (float)Math.Sin(w + 1.8 * Math.Exp(-t * 8) * Math.Sin(w * 2.01)) * MathF.Exp(-t * 5f);
            f.Run(noise.Next());
            float jingle = 0;
            foreach (var at in new[] { 0.12f, 0.19f, 0.24f, 0.33f })
                if (t > at) jingle += f.Band * MathF.Exp(-(t - at) * 45f) * 0.5f;
            s[i] = bell * 0.8f + jingle;
        }
        return s;
    }

    static float[] Upgrade()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var s = Buffer(0.75f);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * 0.075f * Rate);
            double ph = 0;
            for (int i = start; i < s.Length; i++)
            {
                float t = (float)(i - start) / Rate;
                ph += notes[n] / Rate;
                float tri = 2f * MathF.Abs(2f * (float)(ph - Math.Floor(ph)) - 1f) - 1f;
                s[i] += tri * MathF.Exp(-t * (n == 3 ? 4f : 9f)) * MathF.Min(1f, t / 0.004f) * 0.6f;
            }
        }
        return s;
    }

    static float[] Error()
    {
        // two low, hollow notes falling: odd harmonics only, a few of them, so it buzzes without rasping
        var s = Buffer(0.42f);
        double ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            bool second = t >= 0.2f;
            float hz = second ? 174.6f : 220f;
            ph += hz / Rate;
            float w = 2f * MathF.PI * (float)(ph - Math.Floor(ph));
            float tone = MathF.Sin(w) + MathF.Sin(3 * w) / 3f + MathF.Sin(5 * w) / 6f + MathF.Sin(7 * w) / 12f;
            float u = second ? t - 0.2f : t;
            float env = MathF.Min(1f, u / 0.006f) * (second ? MathF.Exp(-u * 6f) : (t < 0.16f ? 1f : MathF.Max(0f, 1f - (t - 0.16f) / 0.03f)));
            s[i] = tone * env;
        }
        return s;
    }

    static float[] Click()
    {
        var s = Buffer(0.03f);
        var noise = new Dsp.Noise(5);
        var f = new Dsp.Svf(3500, 2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            f.Run(noise.Next());
            s[i] = (f.Band * 0.7f + MathF.Sin(2f * MathF.PI * 2200f * t) * 0.5f) * MathF.Exp(-t * 220f);
        }
        return s;
    }

    static float[] Door()
    {
        // a hinge's creak, then the door meets its frame and the latch clicks
        var s = Buffer(0.9f);
        var noise = new Dsp.Noise(21);
        var creak = new Dsp.Svf(900, 6f);
        var thud = new Dsp.LowPass(300);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float x = 0;
            if (t < 0.55f)
            {
                // stick-slip: a rough pulse train whose rate wanders
                float rate = 60f + 40f * MathF.Sin(t * 9f);
                float pulse = MathF.Sin(2f * MathF.PI * rate * t) > 0.9f ? 1f : 0f;
                creak.Set(700f + 500f * t);
                creak.Run(pulse + noise.Next() * 0.2f);
                x += creak.Band * 0.6f * MathF.Sin(MathF.PI * t / 0.55f);
            }
            if (t >= 0.6f)
            {
                float u = t - 0.6f;
                x += (thud.Run(noise.Next()) * 3f + MathF.Sin(2f * MathF.PI * 85f * u) * 0.8f) * MathF.Exp(-u * 18f);
                if (u > 0.05f) x += noise.Next() * MathF.Exp(-(u - 0.05f) * 300f) * 0.5f;
            }
            s[i] = x;
        }
        return s;
    }

    static float[] Horn()
    {
        // two reeds a third apart, their pitch settling as the air comes
        var s = Buffer(0.85f);
        var lp = new Dsp.LowPass(2500);
        double p1 = 0, p2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float bend = 1f - 0.06f * MathF.Exp(-t * 25f);
            p1 += 349.2 * bend / Rate; p2 += 440 * bend / Rate;
            float a = (float)(p1 - Math.Floor(p1)) * 2f - 1f, b = (float)(p2 - Math.Floor(p2)) * 2f - 1f;
            float env = MathF.Min(1f, t / 0.03f) * (t > 0.7f ? MathF.Max(0, 1f - (t - 0.7f) / 0.15f) : 1f);
            s[i] = lp.Run((a + b) * 0.5f) * env;
        }
        return s;
    }

    // ---- engines ----

    /// <summary>
    /// A piston engine: the firing rate's harmonics with a falling spectrum, a propeller's blade buzz and exhaust
    /// noise pulsed by the firing. Bigger airplanes fire slower and have more engines, slightly out of step.
    /// </summary>
    static float[] Engine(int size, string kind)
    {
        float idle = size switch { 0 => 24f, 1 => 19f, _ => 15f };
        int engines = size switch { 0 => 1, 1 => 2, _ => 4 };
        float bright = size switch { 0 => 1f, 1 => 0.8f, _ => 0.65f };
        (float seconds, Func<float, (float rpm, float level)> curve) shape = kind switch
        {
            "idle" => (4f, _ => (1f, 0.55f)),
            "taxi" => (4f, _ => (1.3f, 0.7f)),
            "start" => (4.5f, t => t < 1.6f ? (0.12f + 0.2f * t, 0.25f + 0.1f * t) : (MathF.Min(1f, 0.44f + (t - 1.6f) * 0.8f), MathF.Min(0.55f, 0.4f + (t - 1.6f) * 0.2f))),
            "stop" => (3.5f, t => (MathF.Max(0.08f, 1f - t * 0.3f), 0.55f * MathF.Max(0, 1f - t / 3.5f))),
            "takeoff" => (12f, t => (t < 2.5f ? 1f + 1.2f * (t / 2.5f) : 2.2f, t < 2.5f ? 0.55f + 0.45f * t / 2.5f : MathF.Max(0f, 1f - (t - 2.5f) / 9.5f) * MathF.Max(0f, 1f - (t - 2.5f) / 9.5f))),
            "landing" => (9f, t => t < 4f ? (1.7f, 0.4f + 0.45f * t / 4f) : (MathF.Max(1.05f, 1.7f - (t - 4f) * 0.4f), 0.85f - 0.3f * MathF.Min(1f, (t - 4f) / 3f))),
            _ => (2f, _ => (1f, 0.5f)),
        };
        bool loop = kind is "idle" or "taxi";
        float seconds = shape.seconds;
        int n = (int)(seconds * Rate);
        int extra = loop ? (int)(0.5f * Rate) : 0;
        var s = new float[n + extra];
        var noise = new Dsp.Noise(100 + size * 10 + kind.Length);
        var exhaust = new Dsp.LowPass(500f + 300f * bright);
        var rumble = new Dsp.LowPass(180f);
        var wheels = new Dsp.Svf(2600, 5f);
        var phases = new double[engines];
        var prop = new double[engines];
        for (int e = 0; e < engines; e++) phases[e] = e * 0.37;
        // in a loop every engine's rate is a whole number of cycles over the loop, so the end meets the start
        var detune = Enumerable.Range(0, engines).Select(e => 1f + e * 0.011f * (e % 2 == 0 ? 1 : -1)).ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            var (rpm, level) = shape.curve(MathF.Min(t, seconds));
            float x = 0;
            for (int e = 0; e < engines; e++)
            {
                double f = idle * rpm * detune[e];
                if (loop) f = Math.Round(f * seconds) / seconds;
                phases[e] += f / Rate;
                prop[e] += f * 1.5 / Rate;
                float p = (float)(phases[e] - Math.Floor(phases[e]));
                // a firing pulse rich in harmonics, rounded so it is not harsh
                float pulse = MathF.Exp(-p * (9f + 6f * bright)) * 2f - 0.25f;
                float blade = MathF.Sin(2f * MathF.PI * (float)(prop[e] - Math.Floor(prop[e]))) * 0.35f;
                x += (pulse * 0.6f + blade) / engines;
                x += exhaust.Run(noise.Next()) * (0.5f + pulse * 0.5f) * 0.6f / engines;
            }
            x = rumble.Run(x) * 0.5f + x * 0.5f;
            if (kind == "landing" && t > 4f && t < 4.6f)
            {
                wheels.Run(noise.Next());
                x += wheels.Band * MathF.Exp(-(t - 4f) * 9f) * 1.2f;
            }
            if (kind == "landing" && t > 4f) x += rumble.Run(noise.Next()) * 0.4f * MathF.Min(1f, (t - 4f) * 4f) * MathF.Max(0, 1f - (t - 4f) / 5f);
            s[i] = x * level;
        }
        if (!loop) return s;
        return Seamless(s, n, extra);
    }

    /// <summary>A small motor of a ground vehicle: slower and rougher than an airplane's, its note rising when it drives.</summary>
    static float[] Motor(int vehicle, string kind)
    {
        float idle = vehicle switch { 0 => 17f, 1 => 13f, 2 => 11f, _ => 9.5f };
        bool drive = kind == "drive";
        float seconds = 3f;
        int n = (int)(seconds * Rate), extra = (int)(0.4f * Rate);
        var s = new float[n + extra];
        var noise = new Dsp.Noise(300 + vehicle);
        var lp = new Dsp.LowPass(drive ? 1100f : 700f);
        var road = new Dsp.LowPass(350f);
        double f = Math.Round(idle * (drive ? 1.9 : 1.0) * seconds) / seconds;
        double ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            ph += f / Rate;
            float p = (float)(ph - Math.Floor(ph));
            float firing = MathF.Exp(-p * 7f) * 2f - 0.3f;
            float rattle = noise.Next() * (0.2f + 0.3f * firing);
            float x = lp.Run(firing * 0.7f + rattle);
            if (drive) x += road.Run(noise.Next()) * 0.5f;
            s[i] = x * (1f + 0.05f * MathF.Sin(2f * MathF.PI * t / seconds * 2f));
        }
        return Seamless(s, n, extra);
    }

    /// <summary>Cuts a loop of <paramref name="n"/> samples whose last part is blended into its first.</summary>
    static float[] Seamless(float[] s, int n, int extra)
    {
        var loop = new float[n];
        Array.Copy(s, loop, n);
        for (int i = 0; i < extra; i++)
        {
            float a = (float)i / extra;
            float fadeIn = MathF.Sin(a * MathF.PI / 2f), fadeOut = MathF.Cos(a * MathF.PI / 2f);
            loop[i] = s[i] * fadeIn + s[n + i] * fadeOut;
        }
        return loop;
    }
}
