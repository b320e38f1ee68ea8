namespace Dravenholt.Engine.UI;

/// <summary>Base of everything drawn on a canvas (pictures and texts); a raycast target takes the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether this element takes the pointer (and keeps it from what lies behind).</summary>
    public bool raycastTarget = true;

    RectTransform? rt;
    /// <summary>The tint of a button's state (normal, highlighted, pressed, disabled), multiplied into the colour when drawn.</summary>
    internal Color stateTint = Color.white;
    /// <summary>Extra alpha a toggle gives its check mark.</summary>
    internal float shownAlpha = 1f;

    public RectTransform rectTransform => rt != null && !rt.IsDestroyed ? rt : (rt = RectTransform.Of(gameObject));
    public Canvas? canvas => GetComponentInParent<Canvas>(true);

    /// <summary>The colour as drawn: the colour, the state tint and the toggle's alpha, without the groups' alpha.</summary>
    public Color drawColor => (color * stateTint) with { a = color.a * stateTint.a * shownAlpha };

    protected override void Awake() => _ = rectTransform;

    /// <summary>Whether the element draws in this frame's pass (its object is active and it is enabled).</summary>
    public bool IsDrawn => isActiveAndEnabled;
}
