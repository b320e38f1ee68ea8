namespace Dravenholt.Engine.UI;

/// <summary>The sizes elements ask of layout groups.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The size an element wants along an axis (0 horizontal, 1 vertical): its layout element's, else its own layout
    /// group's (its children and padding), else its text's, else its current size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => GetPreferredSize(rt, axis, rt.ParentRectNow());

    /// <summary>The same for an element whose parent's rectangle is already known.</summary>
    internal static float GetPreferredSize(RectTransform rt, int axis, Rect parent)
    {
        var parts = rt.Parts;
        var le = parts.layoutElement;
        if (le != null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        var group = parts.rowOrColumn;
        if (group != null && group.enabled) return group.PreferredSize(axis, rt.Size(parent));
        var text = parts.text;
        if (text != null && text.enabled) return axis == 0 ? text.preferredWidth : text.PreferredHeightIn(rt.Size(parent));
        var size = rt.Size(parent);
        return axis == 0 ? size.X : size.Y;
    }

    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var le = rt.Parts.layoutElement;
        if (le == null || !le.enabled) return 0;
        return Math.Max(0, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
    }

    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.Parts.layoutElement;
        return le != null && le.enabled && le.ignoreLayout;
    }
}
