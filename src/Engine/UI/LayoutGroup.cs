using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// Places the active children of its object inside its rectangle (less the padding). The interface pass places them
/// before hit testing and before drawing, again whenever the group's settings, its size, its children or what they
/// ask for have changed since; <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> does it at once when code
/// needs the places straight away.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    RectTransform? rt;
    /// <summary>Set when the children must be placed in the next pass whatever the checks say.</summary>
    internal bool forced = true;
    /// <summary>How many times an interface pass has placed the children.</summary>
    internal int layoutRuns;

    public RectTransform rectTransform => rt != null && !rt.IsDestroyed ? rt : (rt = RectTransform.Of(gameObject));

    /// <summary>The children that take part: active, with a rectangle, not ignoring the layout.</summary>
    public List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        CollectLayoutChildren(list);
        return list;
    }

    /// <summary>Fills a list with the children that take part, in order.</summary>
    internal void CollectLayoutChildren(List<RectTransform> into)
    {
        into.Clear();
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            var child = go.GetComponent<RectTransform>();
            if (child != null && !LayoutUtility.Ignored(child)) into.Add(child);
        }
    }

    /// <summary>Places the children now (the interface pass calls this top-down before it visits them).</summary>
    public abstract void SetLayout();

    /// <summary>Places the children inside the group's own rectangle, already known to the pass.</summary>
    internal virtual void SetLayout(Rect own) => SetLayout();

    /// <summary>
    /// Whether placing the children again could move anything: always, unless the group can tell that nothing it
    /// reads has changed since it last placed them.
    /// </summary>
    internal virtual bool NeedsLayout(Rect own) => true;

    /// <summary>Notes, after placing the children, what they were placed from.</summary>
    internal virtual void LaidOut(Rect own) { }

    /// <summary>Asks for the children to be placed again in the next interface pass.</summary>
    public void SetDirty() => forced = true;

    /// <summary>Puts a child's rectangle at a place given from the group's top-left corner (x right, y down), in a given size.</summary>
    protected void PlaceChild(RectTransform child, float fromLeft, float fromTop, float width, float height)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(width, height);
        child.anchoredPosition = new Vector2(fromLeft + child.pivot.X * width, -fromTop - (1 - child.pivot.Y) * height);
    }
}
