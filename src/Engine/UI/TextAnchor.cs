namespace Dravenholt.Engine.UI;

/// <summary>Where content sits inside its rectangle: texts, and children of a layout group.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Reads a <see cref="TextAnchor"/> as fractions: 0 left/bottom, 0.5 centre, 1 right/top.</summary>
internal static class TextAnchors
{
    public static float Horizontal(TextAnchor a) => (int)a % 3 * 0.5f;
    public static float Vertical(TextAnchor a) => 1f - (int)a / 3 * 0.5f;
}
