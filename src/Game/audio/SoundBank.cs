using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The game's sound effects, synthesized in code on first use: the interface sounds, the engines of each kind of
/// airplane (a fighter, a light twin, a trimotor, a twin airliner, a twin bomber, a four-engined airplane), the
/// ground vehicles' motors, a door and the bus horn. Every effect starts and ends at rest, stays below
/// full scale, and the loops join without a seam. The interface sounds are also the assets "Sounds/name".
/// </summary>
public static class SoundBank
{
    const int Rate = Dsp.Rate;
    static readonly object gate = new();
    static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    public static readonly string[] Sizes = ["small", "medium", "large"];
    /// <summary>The kinds of airplane engine heard (see <see cref="EngineVoiceOf"/>); the sizes above are older names for three of them.</summary>
    public static readonly string[] EngineVoices = ["fighter", "light", "trimotor", "twin", "bomber", "four"];
    static readonly string[] EngineClips = ["start", "idle", "taxi", "takeoff", "landing", "stop"];
    public static readonly string[] Vehicles = ["stairs", "baggage", "fuel", "bus"];
    static readonly string[] Interface = ["coin", "purchase", "upgrade", "error", "click", "confirm"];

    /// <summary>Every effect's name.</summary>
    public static IEnumerable<string> Names =>
        Interface
        .Concat(Sizes.Concat(EngineVoices).SelectMany(s => EngineClips.Select(k => $"airplane_{s}_{k}")))
        .Concat(Vehicles.SelectMany(v => new[] { $"vehicle_{v}_idle", $"vehicle_{v}_drive" }))
        .Concat(["door", "bus_horn"]);

    /// <summary>Loops: they join their end to their start.</summary>
    public static bool IsLoop(string name) => name.EndsWith("_idle", StringComparison.Ordinal) || name.EndsWith("_taxi", StringComparison.Ordinal) || name.EndsWith("_drive", StringComparison.Ordinal);

    public static void Register(AssetFolders folders)
    {
        foreach (var n in Interface) folders.Put("Sounds", n, Get(n)!);
    }

    /// <summary>
    /// The effect of that name, or null for a name the bank does not know. Its length is known at once; its samples
    /// are synthesized the first time something reads them (a device that plays it), so a headless run never does.
    /// </summary>
    public static AudioClip? Get(string name)
    {
        lock (gate)
        {
            if (made.TryGetValue(name, out var c)) return c;
            int length = Length(name);
            if (length < 0) return null;
            c = AudioClip.Deferred(name, length, 1, Rate, () => Make(name)!);
            made[name] = c;
            return c;
        }
    }

    /// <summary>How many samples <see cref="Make"/> gives for the name, without making them; -1 for a name the bank does not know.</summary>
    static int Length(string name)
    {
        var parts = name.Split('_');
        return parts switch
        {
            ["coin"] => ChimeLength(2, 0.07f, 0.5f),
            ["confirm"] => ChimeLength(2, 0.09f, 0.45f),
            ["purchase"] => Seconds(PurchaseSeconds),
            ["upgrade"] => Seconds(UpgradeSeconds),
            ["error"] => Seconds(ErrorSeconds),
            ["click"] => Seconds(ClickSeconds),
            ["door"] => Seconds(DoorSeconds),
            ["bus", "horn"] => Seconds(HornSeconds),
            ["airplane", var size, var kind] when Array.IndexOf(Sizes, size) >= 0 && Array.IndexOf(EngineClips, kind) >= 0 => Seconds(Shape(kind).seconds),
            ["airplane", var voice, var kind] when AirplaneVoices.ContainsKey(voice) && Array.IndexOf(EngineClips, kind) >= 0 => Seconds(Shape(kind).seconds),
            ["vehicle", var v, var kind] when Array.IndexOf(Vehicles, v) >= 0 && kind is "idle" or "drive" => Seconds(MotorSeconds),
            _ => -1,
        };
    }

    public static AudioClip? Airplane(AirplanesManager.AirplaneSize size, string kind) => Get($"airplane_{Sizes[Math.Clamp((int)size, 0, 2)]}_{kind}");

    /// <summary>The clip of that kind ("idle", "taxi", ...) in the voice of this airplane's engines.</summary>
    public static AudioClip? Airplane(Airplane a, string kind) => Get($"airplane_{EngineVoiceOf(a)}_{kind}");

    /// <summary>Which engines an airplane is heard with, read from its looks: how many engines, of which kind, and its size.</summary>
    public static string EngineVoiceOf(Airplane a)
    {
        var looks = a.GetComponentInChildren<AirplaneLooks>(true);
        if (looks == null) return a.airplaneSize switch { AirplanesManager.AirplaneSize.Small => "light", AirplanesManager.AirplaneSize.Medium => "twin", _ => "four" };
        return EngineVoiceOf(looks.engines + (looks.noseEngine ? 1 : 0), looks.engineKind, looks.glazedNose, a.airplaneSize);
    }

    /// <summary>A single engine is a fighter's, three a trimotor's, four or more the heavy four's; a twin is a bomber's with a glass nose, else small or airliner by size.</summary>
    public static string EngineVoiceOf(int engines, AirplaneLooks.EngineKind kind, bool glazedNose, AirplanesManager.AirplaneSize size) => engines switch
    {
        <= 1 => "fighter",
        3 => "trimotor",
        >= 4 => "four",
        _ when glazedNose || kind == AirplaneLooks.EngineKind.Inline => "bomber",
        _ when size == AirplanesManager.AirplaneSize.Small => "light",
        _ => "twin",
    };

    public static AudioClip? Vehicle(VehiclesManager.VehicleType type, string kind) => Vehicle(type switch
    {
        VehiclesManager.VehicleType.Fuel => "fuel",
        VehiclesManager.VehicleType.Baggage => "baggage",
        VehiclesManager.VehicleType.Bus => "bus",
        _ => "stairs",
    }, kind);

    /// <summary>A vehicle's sound ("idle" or "drive") in an engine voice: "stairs", "baggage", "fuel" or "bus" (any other: the stairs').</summary>
    public static AudioClip? Vehicle(string voice, string kind) => Get(voice is "fuel" or "baggage" or "bus" ? $"vehicle_{voice}_{kind}" : $"vehicle_stairs_{kind}");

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
            ["airplane", var size, var kind] when Array.IndexOf(Sizes, size) >= 0 && Array.IndexOf(EngineClips, kind) >= 0 => Engine(Array.IndexOf(Sizes, size), kind),
            ["airplane", var voice, var kind] when AirplaneVoices.ContainsKey(voice) && Array.IndexOf(EngineClips, kind) >= 0 => Engine(voice, kind),
            ["vehicle", var v, var kind] when Array.IndexOf(Vehicles, v) >= 0 && kind is "idle" or "drive" => Motor(Array.IndexOf(Vehicles, v), kind),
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

    static int Seconds(float seconds) => (int)(seconds * Rate);
    static float[] Buffer(float seconds) => new float[Seconds(seconds)];
    static int ChimeLength(int notes, float gap, float seconds) => Seconds(seconds + gap * notes);
    const float PurchaseSeconds = 0.8f, UpgradeSeconds = 0.75f, ErrorSeconds = 0.42f, ClickSeconds = 0.03f, DoorSeconds = 0.9f, HornSeconds = 0.85f, MotorSeconds = 3f;

    // ---- interface ----

    static float[] Chime(float[] notes, float gap, float decay, float seconds)
    {
        var s = new float[ChimeLength(notes.Length, gap, seconds)];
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
        var s = Buffer(PurchaseSeconds);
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
        var s = Buffer(UpgradeSeconds);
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
        var s = Buffer(ErrorSeconds);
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
        var s = Buffer(ClickSeconds);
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
        var s = Buffer(DoorSeconds);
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
        var s = Buffer(HornSeconds);
        var lp = new Dsp.LowPass(2500);
        double p1 = 0, p2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float bend = 1f - 0.06f * MathF.Exp(-t * 25f);
            p1 += 349.2 * bend / Rate; p2 += 440 * bend / Rate;
            float a = Dsp.Saw(p1, 349.2 * bend / Rate), b = Dsp.Saw(p2, 440 * bend / Rate);
            float env = MathF.Min(1f, t / 0.03f) * (t > 0.7f ? MathF.Max(0, 1f - (t - 0.7f) / 0.15f) : 1f);
            s[i] = lp.Run((a + b) * 0.5f) * env;
        }
        return s;
    }

    // ---- engines ----
    // ---- engines ----

    /// <summary>
    /// What makes one kind of engine sound as it does. A piston engine fires <see cref="cylinders"/> times in two
    /// turns; every firing kicks the exhaust's resonance (<see cref="formant"/>) and the body of the sound (low-passed
    /// at <see cref="body"/>); <see cref="crackle"/> is the pop of open exhaust stacks, <see cref="clatter"/> the tick
    /// of valves or a diesel's knock, <see cref="rough"/> how unevenly the cylinders fire. A propeller turns at
    /// <see cref="gear"/> of the crank with <see cref="blades"/> blades: its buzz, and its wash of air (<see cref="wash"/>).
    /// Several engines on one airplane turn at one rate (they are synchronised, so they never beat against each other).
    /// </summary>
    sealed record EngineVoice(int engines, int cylinders, float rpm, float gear, int blades, float formant, float q, float body,
        float crackle, float clatter, float rough, float wash, float buzz, float lowCut, float driveRpm = 1.8f, float rattle = 0f, float rattleHz = 0f);

    /// <summary>The engine voices of airplanes, by the kind of airplane.</summary>
    static readonly Dictionary<string, EngineVoice> AirplaneVoices = new(StringComparer.Ordinal)
    {
        // one V12 with open stacks: fast, crisp firing, a four-bladed propeller
        ["fighter"] = new(1, 12, 760, 0.48f, 4, 260, 2.2f, 2600, 0.9f, 0.05f, 0.3f, 0.35f, 0.35f, 70),
        // a small twin of a grass strip: two little seven-cylinder radials, light and buzzy, two-bladed propellers
        ["light"] = new(2, 7, 1000, 1f, 2, 420, 2.5f, 1900, 0.25f, 0.5f, 0.25f, 0.25f, 0.8f, 110),
        // three rattling nine-cylinder radials on a corrugated airliner
        ["trimotor"] = new(3, 9, 700, 1f, 2, 200, 3f, 1400, 0.2f, 0.9f, 0.35f, 0.45f, 0.55f, 55),
        // the big twin airliner: two smooth double-row radials, a deep, even rumble
        ["twin"] = new(2, 14, 600, 0.5625f, 3, 125, 3f, 950, 0.08f, 0.25f, 0.12f, 0.55f, 0.4f, 40),
        // a twin bomber of inline engines behind flame dampers: dark and growling
        ["bomber"] = new(2, 12, 640, 0.55f, 3, 95, 4f, 650, 0.05f, 0.05f, 0.45f, 0.6f, 0.3f, 35),
        // four big radials: dense, heavy, a great wash of air
        ["four"] = new(4, 18, 540, 0.45f, 3, 80, 2.5f, 800, 0.05f, 0.15f, 0.1f, 1f, 0.3f, 30),
    };

    /// <summary>The engine voices of the ground vehicles.</summary>
    static readonly Dictionary<string, EngineVoice> VehicleVoices = new(StringComparer.Ordinal)
    {
        // the stairs truck: a small petrol four in a light van, its steps rattling on their frame
        ["stairs"] = new(1, 4, 820, 0, 0, 380, 2.5f, 1700, 0.15f, 0.2f, 0.2f, 0, 0, 90, 2f, 0.5f, 3100),
        // the baggage tractor: a slow, thumping twin that pulls its carts in a low gear
        ["baggage"] = new(1, 2, 1050, 0, 0, 230, 3f, 900, 0.12f, 0.1f, 0.2f, 0, 0, 45, 1.6f),
        // the fuel tanker: a big, muffled petrol six, deep and smooth
        ["fuel"] = new(1, 6, 520, 0, 0, 105, 3.5f, 500, 0.02f, 0.05f, 0.1f, 0, 0, 30, 1.9f),
        // the bus: a six-cylinder diesel that knocks on every firing
        ["bus"] = new(1, 6, 640, 0, 0, 170, 2.5f, 1100, 0.05f, 1f, 0.15f, 0, 0, 40, 1.9f),
    };

    /// <summary>The engine's note through one clip: the rate against idle and the level, over seconds.</summary>
    static (float seconds, Func<float, (float rpm, float level)> curve) Shape(string kind) => kind switch
    {
        "idle" => (4f, _ => (1f, 0.55f)),
        "taxi" => (4f, _ => (1.3f, 0.7f)),
        "start" => (4.5f, t => t < 1.6f ? (0.12f + 0.2f * t, 0.25f + 0.1f * t) : (MathF.Min(1f, 0.44f + (t - 1.6f) * 0.8f), MathF.Min(0.55f, 0.4f + (t - 1.6f) * 0.2f))),
        "stop" => (3.5f, t => (MathF.Max(0.08f, 1f - t * 0.3f), 0.55f * MathF.Max(0, 1f - t / 3.5f))),
        "takeoff" => (12f, t => (t < 2.5f ? 1f + 1.2f * (t / 2.5f) : 2.2f, t < 2.5f ? 0.55f + 0.45f * t / 2.5f : MathF.Max(0f, 1f - (t - 2.5f) / 9.5f) * MathF.Max(0f, 1f - (t - 2.5f) / 9.5f))),
        "landing" => (9f, t => t < 4f ? (1.7f, 0.4f + 0.45f * t / 4f) : (MathF.Max(1.05f, 1.7f - (t - 4f) * 0.4f), 0.85f - 0.3f * MathF.Min(1f, (t - 4f) / 3f))),
        "drive" => (3f, _ => (1f, 0.7f)),
        _ => (2f, _ => (1f, 0.5f)),
    };

    static float[] Engine(int size, string kind) => Engine(size switch { 0 => "light", 1 => "twin", _ => "four" }, kind);

    static float[] Engine(string voice, string kind)
    {
        var v = AirplaneVoices[voice];
        var shape = Shape(kind);
        return Piston(v, shape.seconds, shape.curve, kind is "idle" or "taxi", 100 + voice.Length * 17 + kind.Length, kind);
    }

    static float[] Motor(int vehicle, string kind)
    {
        var v = VehicleVoices[Vehicles[vehicle]];
        bool drive = kind == "drive";
        float rate = drive ? v.driveRpm : 1f;
        return Piston(v, MotorSeconds, _ => (rate, drive ? 0.75f : 0.6f), true, 300 + vehicle, drive ? "drive" : "idle");
    }

    /// <summary>
    /// Renders an engine. A loop is made exactly periodic: every rate is a whole number of cycles over it, its noise
    /// repeats with it, and the filters run a while before the kept part, so its end meets its start with no blend
    /// and no swell.
    /// </summary>
    static float[] Piston(EngineVoice v, float seconds, Func<float, (float rpm, float level)> curve, bool loop, int seed, string kind)
    {
        int n = Seconds(seconds);
        int warm = loop ? Rate / 2 : 0;
        var s = new float[n];
        var noiseTable = new float[n];
        var gen = new Dsp.Noise(seed);
        for (int i = 0; i < n; i++) noiseTable[i] = gen.Next();
        var hash = new Dsp.Noise(seed * 7 + 3);
        // each cylinder of each engine has its own strength: the roughness that repeats every two turns
        int cyl = Math.Max(1, v.cylinders), engines = Math.Max(1, v.engines);
        var strength = new float[engines * cyl];
        for (int k = 0; k < strength.Length; k++) strength[k] = 1f + v.rough * hash.Next();
        var eventNoise = new float[4096];
        for (int k = 0; k < eventNoise.Length; k++) eventNoise[k] = hash.Next();

        double rev0 = v.rpm / 60.0;
        // in a loop: whole two-turn cycles and whole propeller turns over the loop's length
        double cycleHz = loop ? Math.Max(1, Math.Round(rev0 * curve(0).rpm / 2 * seconds)) / seconds : 0;
        double propHz = loop && v.blades > 0 ? Math.Max(1, Math.Round(cycleHz * 2 * v.gear * seconds)) / seconds : 0;
        int eventsPerLoop = loop ? (int)Math.Round(cycleHz * seconds) * cyl : 0;

        var resonators = new Dsp.Svf[engines];
        var bodies = new Dsp.LowPass[engines];
        for (int e = 0; e < engines; e++)
        {
            // a little apart, so several engines are heard as several
            resonators[e] = new Dsp.Svf(v.formant * (1f + 0.07f * e * (e % 2 == 0 ? 1 : -1)), v.q);
            bodies[e] = new Dsp.LowPass(v.body);
        }
        var clatterBand = new Dsp.Svf(kind == "drive" ? 2600 : 2200, 1.2f);
        var crackleBand = new Dsp.Svf(1400, 0.9f);
        var washLp = new Dsp.LowPass(500);
        var washHp = new Dsp.LowPass(60);
        var rattleBand = new Dsp.Svf(MathF.Max(100f, v.rattleHz), 6f);
        var road = new Dsp.LowPass(300);
        var cut = new Dsp.LowPass(v.lowCut);
        var wheels = new Dsp.Svf(2600, 5f);
        var rumble = new Dsp.LowPass(180f);
        double cyclePhase = 0, propPhase = 0, whinePhase = 0;
        for (int j = 0; j < warm + n; j++)
        {
            int i = loop ? (j - warm + n) % n : j;
            float t = (float)i / Rate;
            var (rpm, level) = curve(MathF.Min(t, seconds));
            float noise = noiseTable[i];
            double cycle, prop;
            if (loop)
            {
                cycle = (double)i * cycleHz / Rate;
                prop = (double)i * propHz / Rate;
            }
            else
            {
                cyclePhase += rev0 * rpm / 2 / Rate;
                propPhase += rev0 * rpm * v.gear / Rate;
                cycle = cyclePhase; prop = propPhase;
            }
            float firingHz = (float)(loop ? cycleHz * cyl : rev0 * rpm / 2 * cyl);
            float x = 0;
            for (int e = 0; e < engines; e++)
            {
                // where this engine is in its cycle of firings, and which firing it is
                double at = (cycle + (double)e / (engines * cyl) * 0.5) * cyl;
                long ev = (long)Math.Floor(at);
                float since = (float)(at - ev) / firingHz;
                int c = (int)(((ev % cyl) + cyl) % cyl);
                int idx = loop ? (int)(((ev % eventsPerLoop) + eventsPerLoop) % eventsPerLoop) : (int)(ev & 4095);
                float jitter = eventNoise[(idx * engines + e) & 4095];
                // a slow engine misses now and then (starting, stopping)
                float miss = rpm < 0.5f && jitter > 0.2f ? 0f : 1f;
                float amp = strength[e * cyl + c] * (1f + 0.08f * jitter) * miss;
                // a rounded kick of about a millisecond and a half, then the exhaust rings
                const float width = 0.0016f;
                float kick = since < width ? 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * since / width) : 0f;
                float burst = noise * MathF.Exp(-since * 500f);
                resonators[e].Run(kick * amp * 6f + burst * amp * 2.2f);
                float thump = bodies[e].Run(kick * amp * 3f + burst * amp * 0.5f);
                x += (resonators[e].Band * 0.9f + thump * 1.6f) / MathF.Sqrt(engines);
                if (v.crackle > 0)
                {
                    crackleBand.Run(noise * amp * MathF.Exp(-since * 1500f) * (1f + 0.4f * jitter));
                    x += crackleBand.Band * v.crackle * 0.6f / MathF.Sqrt(engines);
                }
                if (v.clatter > 0)
                {
                    clatterBand.Run(noise * MathF.Exp(-since * 2500f) * amp);
                    x += clatterBand.Band * v.clatter * 0.8f / MathF.Sqrt(engines);
                }
            }
            if (v.blades > 0)
            {
                // the blades' buzz: a few harmonics of the blade rate, falling off (additive, so nothing folds over)
                double bladePhase = prop * v.blades;
                float bladeHz = (float)((loop ? propHz : rev0 * rpm * v.gear) * v.blades);
                float buzz = 0;
                for (int h = 1; h <= 10 && bladeHz * h < 4000; h++)
                    buzz += MathF.Sin(2f * MathF.PI * (float)((bladePhase * h) % 1.0)) / MathF.Pow(h, 1.4f);
                float spin = MathF.Min(1.6f, rpm * rpm);
                x += buzz * v.buzz * 0.25f * spin * engines / MathF.Sqrt(engines);
                // the wash of air, chopped a little by each blade going by
                float chop = 0.75f + 0.25f * MathF.Cos(2f * MathF.PI * (float)(bladePhase % 1.0));
                float air = washLp.Run(noise) - washHp.Run(noise) * 0.6f;
                x += air * chop * v.wash * 1.4f * spin;
            }
            if (v.rattle > 0)
            {
                rattleBand.Run(noise * (eventNoise[(int)((loop ? (long)(cycle * cyl) % Math.Max(1, eventsPerLoop) : (long)(cycle * cyl)) & 4095)] > 0.4f ? 1f : 0.1f));
                x += rattleBand.Band * v.rattle * 0.5f;
            }
            if (kind == "drive") x += road.Run(noise) * 1.2f;
            if (kind == "start" && v.blades > 0 && t < 2f)
            {
                // the starter winds up before the engine catches: a whine rising as it spins
                whinePhase += (260.0 + 520.0 * t / 2f) / Rate;
                float w = 2f * MathF.PI * (float)(whinePhase % 1.0);
                x += (MathF.Sin(w) + 0.3f * MathF.Sin(2f * w)) * 0.12f * MathF.Min(1f, t / 0.3f) * MathF.Max(0f, 1f - MathF.Max(0f, t - 1.5f) / 0.5f);
            }
            if (kind == "landing" && t > 4f && t < 4.6f)
            {
                wheels.Run(noise);
                x += wheels.Band * MathF.Exp(-(t - 4f) * 9f) * 1.2f;
            }
            if (kind == "landing" && t > 4f) x += rumble.Run(noise) * 0.5f * MathF.Min(1f, (t - 4f) * 4f) * MathF.Max(0, 1f - (t - 4f) / 5f);
            // the lowest thump is felt more than heard: a gentle cut below the engine's own floor
            x -= cut.Run(x) * 0.7f;
            if (j >= warm) s[loop ? i : j] = x * level;
        }
        return s;
    }
}
