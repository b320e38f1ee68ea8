using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// The run's one seeded random source (xoshiro128**), so a run with the same seed and inputs replays exactly.
/// Integer ranges exclude their top; float ranges include it.
/// </summary>
public sealed class Rng
{
    uint s0, s1, s2, s3;

    public Rng(int seed) => Reset(seed);

    public void Reset(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t; s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer from min up to but not including max; min when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    public Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}

/// <summary>The running world's random source, reached statically as game code expects.</summary>
public static class Random
{
    // with no world running, each thread draws from a source of its own
    [ThreadStatic] static Rng? fallback;
    static Rng Source => World.Current?.Random ?? (fallback ??= new(0));
    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float value => Source.Value;
    public static Vector2 insideUnitCircle => Source.InsideUnitCircle;
    public static void InitState(int seed) => Source.Reset(seed);
}
