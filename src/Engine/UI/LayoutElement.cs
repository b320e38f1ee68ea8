namespace Dravenholt.Engine.UI;

/// <summary>Tells layout groups the size an element wants (negative: not given) or that it stays out of the layout.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float preferredWidth = -1, preferredHeight = -1;
    /// <summary>Share of the spare room the element takes when its group controls its size (negative or 0: none).</summary>
    public float flexibleWidth = -1, flexibleHeight = -1;
}
