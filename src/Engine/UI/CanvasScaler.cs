namespace Dravenholt.Engine.UI;

/// <summary>Scales its canvas to the window so the interface keeps its proportions at any window size.</summary>
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    /// <summary>The window size the interface is laid out for.</summary>
    public System.Numerics.Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 follows the window's width, 1 its height, between them a blend (on a logarithmic scale).</summary>
    [Range(0, 1)] public float matchWidthOrHeight = 0.5f;
    /// <summary>The scale used by <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>The player's interface size on top of the fit to the window (1 is the normal size).</summary>
    public static float UserScale { get => UserScaleOnThread.Value; set => UserScaleOnThread.Value = value; }
    static readonly PerThread<float> UserScaleOnThread = new(1f);

    /// <summary>Pixels per canvas unit for a window of the given size, times the player's interface size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) => Fit(screenWidth, screenHeight) * (UserScale > 0 && float.IsFinite(UserScale) ? UserScale : 1f);

    float Fit(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1f;
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float w = MathF.Log2(screenWidth / referenceResolution.X);
        float h = MathF.Log2(screenHeight / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, w + (h - w) * m);
    }
}
