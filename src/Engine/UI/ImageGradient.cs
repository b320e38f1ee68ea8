namespace Dravenholt.Engine.UI;

/// <summary>
/// A four-corner colour gradient over an image, multiplied with its colour; corners in the order
/// top left, top right, bottom left, bottom right.
/// </summary>
public sealed class ImageGradient
{
    public bool enabled = true;
    public Color topLeft = Color.white, topRight = Color.white, bottomLeft = Color.white, bottomRight = Color.white;

    public ImageGradient() { }
    public ImageGradient(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    { this.topLeft = topLeft; this.topRight = topRight; this.bottomLeft = bottomLeft; this.bottomRight = bottomRight; }

    /// <summary>A gradient from top to bottom.</summary>
    public static ImageGradient Vertical(Color top, Color bottom) => new(top, top, bottom, bottom);
    /// <summary>A gradient from left to right.</summary>
    public static ImageGradient Horizontal(Color left, Color right) => new(left, right, left, right);

    /// <summary>The colour at a place in the rectangle, u from left (0) to right (1), v from bottom (0) to top (1).</summary>
    public Color At(float u, float v)
    {
        var top = Color.Lerp(topLeft, topRight, u);
        var bottom = Color.Lerp(bottomLeft, bottomRight, u);
        return Color.Lerp(bottom, top, v);
    }
}
