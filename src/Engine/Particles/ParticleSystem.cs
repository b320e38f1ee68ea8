using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// An emitter of small coloured squares (smoke, puffs). <see cref="Play"/> runs emission cycles of
/// <see cref="ParticleMainModule.duration"/> seconds (once, or over and over when looping) at the emission rate and
/// bursts; <see cref="Stop"/> ends emission and lets the live particles finish; <see cref="Emit"/> adds particles
/// at once whether or not the system plays. Particles are simulated in the frame update with game time (or real
/// time), live for their lifetime, move with their speed and gravity, and grow and change colour over their life.
/// The renderer reads <see cref="particles"/>. Randomness comes from the system's own seed, never from the game's.
/// </summary>
public sealed class ParticleSystem : Component
{
    public ParticleMainModule main = new();
    public ParticleEmissionModule emission = new();
    public ParticleShapeModule shape = new();
    public ParticleSizeOverLifetimeModule sizeOverLifetime = new();
    public ParticleColorOverLifetimeModule colorOverLifetime = new();
    /// <summary>Seed of the system's own random numbers.</summary>
    public int randomSeed = 1;

    Particle[] buffer = new Particle[8];
    int count;
    bool playing, emitting, paused;
    float cycleTime, rateCarry;
    int firedBursts;
    Rng? rng;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> particles => buffer.AsSpan(0, count);
    public int particleCount => count;
    /// <summary>Playing: emitting, or stopped from emitting while particles are still alive.</summary>
    public bool isPlaying => playing && !paused;
    public bool isEmitting => playing && emitting && !paused;
    public bool isPaused => paused;
    public bool isStopped => !playing && !paused;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => cycleTime;

    Rng R => rng ??= new Rng(randomSeed);

    protected override void OnEnable()
    {
        if (main.playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        // a deactivated effect vanishes, as a drawn thing would
        playing = emitting = paused = false;
        count = 0;
    }

    public void Play()
    {
        paused = false;
        if (playing && emitting) return;
        playing = emitting = true;
        cycleTime = 0f; rateCarry = 0f; firedBursts = 0;
        EmitBursts(0f);
    }

    /// <summary>Ends emission; with clear, the live particles go at once too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        paused = false;
        if (clear) { count = 0; playing = false; }
        else if (count == 0) playing = false;
    }

    public void Pause() { if (playing) paused = true; }

    public void Clear() => count = 0;

    /// <summary>Adds count particles now (times the particles per emit), born in the shape with the start values.</summary>
    public void Emit(int count)
    {
        int n = count * Math.Max(1, main.particlesPerEmit);
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Advances the system by the given seconds (the frame update calls it).</summary>
    public void Simulate(float dt)
    {
        if (paused || dt <= 0f) return;
        if (playing && emitting) Emission(dt);
        Age(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    protected override void Update()
    {
        // an idle system (not playing, no particle left) has nothing to advance
        if (!playing && count == 0) return;
        Simulate(main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    void Emission(float dt)
    {
        float duration = MathF.Max(main.duration, 0.0001f);
        float left = dt;
        while (left > 0f && emitting)
        {
            float step = MathF.Min(left, duration - cycleTime);
            if (emission.enabled && emission.rateOverTime > 0)
            {
                rateCarry += emission.rateOverTime * step;
                int n = (int)rateCarry;
                rateCarry -= n;
                Emit(n);
            }
            float from = cycleTime;
            cycleTime += step;
            left -= step;
            EmitBursts(from);
            if (cycleTime >= duration - 1e-6f)
            {
                if (main.loop) { cycleTime = 0f; firedBursts = 0; EmitBursts(0f); }
                else { cycleTime = duration; emitting = false; }
            }
        }
    }

    /// <summary>Fires the bursts due up to the current cycle time.</summary>
    void EmitBursts(float from)
    {
        if (!emission.enabled) return;
        var list = emission.bursts;
        // bursts fire in time order, each once per cycle
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.time >= from - 1e-6f && b.time <= cycleTime + 1e-6f && (firedBursts & (1 << Math.Min(i, 30))) == 0)
            {
                firedBursts |= 1 << Math.Min(i, 30);
                Emit(b.count);
            }
        }
    }

    void Spawn()
    {
        if (count >= Math.Max(0, main.maxParticles)) return;
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        var (pos, dir) = ShapePoint();
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var t = transform;
        ref var p = ref buffer[count++];
        p = default;
        p.simPosition = local ? pos : t.TransformPoint(pos);
        float spread = Math.Clamp(main.startSpread, 0f, 1f);
        float vary = spread > 0f ? 1f + R.Range(-spread, spread) : 1f;
        p.velocity = (local ? dir : t.TransformDirection(dir)) * (main.startSpeed * vary);
        p.lifetime = MathF.Max(main.startLifetime, 0f);
        p.startSize = main.startSize * (spread > 0f ? 1f + R.Range(-spread, spread) : 1f);
        p.startColor = main.startColor;
        p.size = p.startSize * sizeOverLifetime.Evaluate(0f);
        p.color = p.startColor * colorOverLifetime.Evaluate(0f);
        p.position = local ? t.TransformPoint(p.simPosition) : p.simPosition;
        if (!playing) playing = true; // emitted particles play out even on a stopped system
    }

    /// <summary>A birth point and a unit start direction in local space.</summary>
    (Vector3, Vector3) ShapePoint()
    {
        if (!shape.enabled) return (Vector3.Zero, Vector3.UnitZ);
        var r = R;
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                var d = RandomDirection(r);
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere) d.Y = MathF.Abs(d.Y);
                float dist = shape.radius * MathF.Cbrt(r.Value);
                return (d * dist, d);
            }
            default:
            {
                var disc = r.InsideUnitCircle * shape.radius;
                float spread = Math.Clamp(shape.angle, 0f, 90f) * Mathf.Deg2Rad;
                // directions tilt outward with the distance from the axis, as from the apex of a cone
                float frac = shape.radius > 0 ? disc.Length() / shape.radius : r.Value;
                float tilt = spread * frac;
                var radial = disc.LengthSquared() > 1e-12f ? Vector2.Normalize(disc) : new Vector2(1, 0);
                var dir = new Vector3(radial.X * MathF.Sin(tilt), radial.Y * MathF.Sin(tilt), MathF.Cos(tilt));
                return (new Vector3(disc.X, disc.Y, 0f), dir);
            }
        }
    }

    static Vector3 RandomDirection(Rng r)
    {
        float z = r.Range(-1f, 1f);
        float a = r.Range(0f, MathF.PI * 2f);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    void Age(float dt)
    {
        if (gameObject.world is { Unwatched: true })
        {
            // nobody sees them: only how long each lives counts (the game waits for an effect to end)
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                ref var q = ref buffer[i];
                q.age += dt;
                if (!(q.age >= q.lifetime)) buffer[kept++] = q;
            }
            count = kept;
            return;
        }
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var gravity = new Vector3(0, -9.81f * main.gravityModifier, 0);
        var t = local ? transform : null;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = buffer[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += gravity * dt;
            p.simPosition += p.velocity * dt;
            float u = p.normalizedAge;
            p.size = p.startSize * sizeOverLifetime.Evaluate(u);
            p.color = p.startColor * colorOverLifetime.Evaluate(u);
            p.position = t != null ? t.TransformPoint(p.simPosition) : p.simPosition;
            buffer[w++] = p;
        }
        count = w;
    }
}
