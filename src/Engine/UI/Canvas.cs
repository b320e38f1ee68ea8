using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// The root of an interface: its rectangle fills the window, in units of the canvas (pixels divided by the scale
/// factor, which a <see cref="CanvasScaler"/> beside it sets). Canvases are drawn by <see cref="sortingOrder"/>, then in
/// the order they came into play; inside a canvas, later children are drawn over earlier ones.
/// A canvas below another canvas is part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    /// <summary>Pixels per canvas unit when no scaler sets it.</summary>
    public float scaleFactor = 1f;
    internal RectTransform? rectTransformOrNull;
    internal int order;

    public RectTransform rectTransform => rectTransformOrNull ??= RectTransform.Of(gameObject);

    /// <summary>A new root canvas scaled from a reference resolution (match 0 follows the width, 1 the height).</summary>
    public static Canvas Create(string name, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name) { layer = 5 };
        var rt = go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        var canvas = go.AddComponent<Canvas>();
        canvas.rectTransformOrNull = rt;
        canvas.sortingOrder = sortingOrder;
        canvas.Refresh(Screen.width, Screen.height);
        return canvas;
    }

    /// <summary>True when no canvas is above it.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 size => ScreenRectInUnits().size;

    protected override void Awake()
    {
        rectTransformOrNull ??= RectTransform.Of(gameObject);
        Refresh(Screen.width, Screen.height);
    }

    protected override void OnEnable() => UISystem.Of(World.Require).AddCanvas(this);
    protected override void OnDisable() => World.Current?.GetSystem<UISystem>()?.RemoveCanvas(this);

    internal Rect ScreenRectInUnits()
    {
        float s = scaleFactor > 0 ? scaleFactor : 1f;
        return new Rect(0, 0, Screen.width / s, Screen.height / s);
    }

    /// <summary>Sets the scale factor from the scaler and pins the root rectangle to the whole window.</summary>
    internal void Refresh(int screenWidth, int screenHeight)
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null && scaler.enabled) scaleFactor = scaler.ScaleFor(screenWidth, screenHeight);
        var rt = rectTransformOrNull;
        if (rt == null) return;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.canvas = this;
    }

    /// <summary>The root's own space to screen pixels (top-left origin, y downwards).</summary>
    internal Matrix3x2 RootToScreen(int screenHeight)
    {
        var rt = rectTransform;
        var units = ScreenRectInUnits();
        var pivotAt = rt.PivotInParent(units);
        float s = scaleFactor > 0 ? scaleFactor : 1f;
        return Matrix3x2.CreateTranslation(pivotAt) * Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0, screenHeight);
    }
}
