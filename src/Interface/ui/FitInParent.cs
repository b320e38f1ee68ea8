using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Keeps a screen or a window laid out for a given size whole inside its parent: when a small window or a large
/// interface size leaves the parent smaller than that size (less a margin), the element shrinks as a whole, keeping
/// its proportions; it never grows past its own size.
/// </summary>
public class FitInParent : Component
{
    /// <summary>The size the element is laid out for, in canvas units.</summary>
    public Vector2 design;
    /// <summary>Room kept free on every side of the parent.</summary>
    public float margin = 16;

    /// <summary>Puts the component on an element and scales it at once.</summary>
    public static FitInParent Add(RectTransform rt, Vector2 design, float margin = 16)
    {
        var f = rt.gameObject.AddComponent<FitInParent>();
        f.design = design;
        f.margin = margin;
        f.Fit();
        return f;
    }

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var parent = RectTransform.Of(gameObject).parentRect;
        if (parent == null || design.X <= 0 || design.Y <= 0) return;
        var room = parent.rect.size - new Vector2(2 * margin, 2 * margin);
        if (room.X <= 0 || room.Y <= 0) return;
        float k = Math.Min(1f, Math.Min(room.X / design.X, room.Y / design.Y));
        var scale = new Vector3(k, k, 1);
        if (transform.localScale != scale) transform.localScale = scale;
    }
}
