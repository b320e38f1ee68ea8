namespace Dravenholt.Engine;

/// <summary>A colour at a time 0..1 of a gradient.</summary>
public sealed class ColorKey
{
    public float time;
    public Color color = Color.white;
    public ColorKey() { }
    public ColorKey(float time, Color color) { this.time = time; this.color = color; }
}
