using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// A container that keeps clear of the screen's notches and rounded corners: each interface pass fits it to the window
/// less <see cref="screenInsets"/>. Place it directly under the canvas.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>The window's unsafe margins in pixels (a desktop window has none; a test may set some).</summary>
    public static RectOffset screenInsets { get => screenInsetsOnThread.Value; set => screenInsetsOnThread.Value = value; }
    static readonly PerThread<RectOffset> screenInsetsOnThread = new(new());

    internal void Fit(RectTransform rt, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        var i = screenInsets;
        rt.anchorMin = new Vector2(i.left / (float)screenWidth, i.bottom / (float)screenHeight);
        rt.anchorMax = new Vector2(1 - i.right / (float)screenWidth, 1 - i.top / (float)screenHeight);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
