using System.Numerics;

namespace Dravenholt.Game;

/// <summary>
/// One shape of a kind's drawn icon, in the icon's own square from -1 to 1 (x to the right, y up): a box, a
/// circle or a ring. The shapes are drawn in order over one another.
/// </summary>
public sealed class KindIconShape
{
    /// <summary>"box", "circle" or "ring".</summary>
    public string shape = "box";
    public Vector2 center;
    /// <summary>A box's full width and height; a circle's or ring's radius in x (y is ignored).</summary>
    public Vector2 size = new(0.5f, 0.5f);
    /// <summary>A ring's line width.</summary>
    public float width = 0.15f;
}
