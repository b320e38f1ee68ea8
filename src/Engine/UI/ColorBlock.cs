namespace Dravenholt.Engine.UI;

/// <summary>The tints of a button's states, multiplied into its picture's colour; changes fade over <see cref="fadeDuration"/> real seconds.</summary>
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
    public float fadeDuration = 0.1f;

    public static ColorBlock defaultColorBlock => new();
}
