namespace Dravenholt.Engine.UI;

/// <summary>Sizes its own rectangle to what its content wants (its layout group, or its text).</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    /// <summary>Sizes the rectangle inside its parent's (already known to the interface pass).</summary>
    internal void Fit(RectTransform rt, Rect parent)
    {
        if (horizontalFit == FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, LayoutUtility.GetPreferredSize(rt, 0, parent), parent);
        if (verticalFit == FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, LayoutUtility.GetPreferredSize(rt, 1, parent), parent);
    }
}
