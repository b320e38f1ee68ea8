namespace Dravenholt.Engine.UI;

/// <summary>
/// A picture or a plain coloured rectangle, tinted by its colour, optionally with rounded corners and a four-corner
/// gradient; a filled image shows only part of itself (a fill bar, a radial timer).
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    /// <summary>Where a horizontal fill starts.</summary>
    public enum OriginHorizontal { Left, Right }
    /// <summary>Where a vertical fill starts.</summary>
    public enum OriginVertical { Bottom, Top }
    /// <summary>Where a radial fill starts.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    /// <summary>The picture; none draws a plain rectangle in the colour.</summary>
    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>The start of the fill: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin;
    [Range(0, 1)] public float fillAmount = 1f;
    /// <summary>Radial fills turn clockwise unless this is off.</summary>
    public bool fillClockwise = true;
    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool preserveAspect;
    /// <summary>Radius of the rounded corners in canvas units (0: square corners).</summary>
    public float cornerRadius;
    public ImageGradient? gradient;
    /// <summary>A line around the shape in canvas units (0: none).</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;

    /// <summary>The picture a button's state shows instead of <see cref="sprite"/> (empty: the sprite).</summary>
    internal Sprite? stateSprite;
    [NonSerialized] Sprite? overridden;

    /// <summary>The picture drawn: a button state's picture, else one set here (until cleared), else the sprite.</summary>
    public Sprite? overrideSprite { get => stateSprite ?? overridden ?? sprite; set => overridden = value; }

    /// <summary>Whether a filled image shows anything.</summary>
    public bool HasArea => type != Type.Filled || fillAmount > 0f;

    /// <summary>Sets the four gradient corners (top left, top right, bottom left, bottom right).</summary>
    public void SetGradient(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
        => gradient = new ImageGradient(topLeft, topRight, bottomLeft, bottomRight);

    /// <summary>Sizes the rectangle to the picture's pixels.</summary>
    public void SetNativeSize()
    {
        var s = overrideSprite;
        if (s == null) return;
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, s.width);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, s.height);
    }
}
