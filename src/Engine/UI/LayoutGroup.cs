using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// Places the active children of its object inside its rectangle (less the padding). The interface pass rebuilds every
/// layout each frame before hit testing and before drawing; <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>
/// does it at once when code needs the places straight away.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The children that take part: active, with a rectangle, not ignoring the layout.</summary>
    public List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in transform.Children)
        {
            if (!c.gameObject.activeSelf || c.IsDestroyed) continue;
            var rt = c.gameObject.GetComponent<RectTransform>();
            if (rt != null && !LayoutUtility.Ignored(rt)) list.Add(rt);
        }
        return list;
    }

    /// <summary>Places the children now (the interface pass calls this top-down before it visits them).</summary>
    public abstract void SetLayout();

    /// <summary>Asks for the layout to be rebuilt (it is rebuilt every interface pass anyway).</summary>
    public void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    /// <summary>Puts a child's rectangle at a place given from the group's top-left corner (x right, y down), in a given size.</summary>
    protected void PlaceChild(RectTransform child, float fromLeft, float fromTop, float width, float height)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(width, height);
        child.anchoredPosition = new Vector2(fromLeft + child.pivot.X * width, -fromTop - (1 - child.pivot.Y) * height);
    }
}
