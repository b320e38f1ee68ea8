namespace Dravenholt.Engine;

/// <summary>Colours at times 0..1, blended linearly between keys (two keys, start and end, are enough for most effects).</summary>
public sealed class ColorGradient
{
    public List<ColorKey> keys = new() { new ColorKey(0f, Color.white), new ColorKey(1f, Color.white) };

    public ColorGradient() { }
    public ColorGradient(Color start, Color end) => keys = new() { new ColorKey(0f, start), new ColorKey(1f, end) };

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.white;
        t = Math.Clamp(t, 0f, 1f);
        // keys as authored may come unsorted; walk them in time order
        ColorKey? before = null, after = null;
        foreach (var k in keys)
        {
            if (k.time <= t && (before == null || k.time >= before.time)) before = k;
            if (k.time >= t && (after == null || k.time < after.time)) after = k;
        }
        if (before == null) return after!.color;
        if (after == null || after.time <= before.time) return before.color;
        return Color.Lerp(before.color, after.color, (t - before.time) / (after.time - before.time));
    }
}
