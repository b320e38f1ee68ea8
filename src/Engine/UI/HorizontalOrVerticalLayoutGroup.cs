namespace Dravenholt.Engine.UI;

/// <summary>
/// A row or a column. Along the row, children follow one another with <see cref="spacing"/> between them; when the group
/// controls a size it gives each child its preferred size, and force-expand shares the spare room among the children
/// (their sizes when controlled, else the room around them). Across the row, a controlled and expanded child fills the
/// group, a controlled one takes its preferred size, and others keep their own; <see cref="LayoutGroup.childAlignment"/>
/// places whatever room is left.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth, childControlHeight;
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    /// <summary>Places the children from the far end (right or bottom) first.</summary>
    public bool reverseArrangement;

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    int Pad(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    float ChildSize(RectTransform c, int axis)
    {
        if (Control(axis)) return LayoutUtility.GetPreferredSize(c, axis);
        var r = c.rect;
        return axis == 0 ? r.width : r.height;
    }

    /// <summary>The size the group wants along an axis: its padding and its children.</summary>
    public float PreferredSize(int axis)
    {
        var kids = LayoutChildren();
        float total = Pad(axis);
        if (axis == MainAxis)
        {
            foreach (var c in kids) total += ChildSize(c, axis);
            total += spacing * Math.Max(0, kids.Count - 1);
        }
        else
        {
            float max = 0;
            foreach (var c in kids) max = Math.Max(max, ChildSize(c, axis));
            total += max;
        }
        return total;
    }

    public override void SetLayout()
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        if (reverseArrangement) kids.Reverse();
        int main = MainAxis, cross = 1 - main;
        var r = rectTransform.rect;
        float innerMain = (main == 0 ? r.width : r.height) - Pad(main);
        float innerCross = (cross == 0 ? r.width : r.height) - Pad(cross);

        int n = kids.Count;
        var size = new float[n];
        var slot = new float[n];
        float total = spacing * (n - 1);
        for (int i = 0; i < n; i++) { size[i] = slot[i] = ChildSize(kids[i], main); total += size[i]; }
        float spare = innerMain - total;
        if (spare > 0)
        {
            var flex = new float[n];
            float flexSum = 0;
            for (int i = 0; i < n; i++)
            {
                flex[i] = Expand(main) ? Math.Max(1f, LayoutUtility.GetFlexibleSize(kids[i], main)) : Control(main) ? LayoutUtility.GetFlexibleSize(kids[i], main) : 0;
                flexSum += flex[i];
            }
            if (flexSum > 0)
            {
                for (int i = 0; i < n; i++)
                {
                    float extra = spare * flex[i] / flexSum;
                    slot[i] += extra;
                    if (Control(main)) size[i] += extra;
                }
                total = innerMain;
            }
        }
        float mainAlign = main == 0 ? TextAnchors.Horizontal(childAlignment) : 1 - TextAnchors.Vertical(childAlignment);
        float crossAlign = cross == 0 ? TextAnchors.Horizontal(childAlignment) : 1 - TextAnchors.Vertical(childAlignment);
        float pos = Math.Max(0, innerMain - total) * mainAlign;

        for (int i = 0; i < n; i++)
        {
            var c = kids[i];
            float crossSize = Control(cross) ? (Expand(cross) ? innerCross : LayoutUtility.GetPreferredSize(c, cross)) : ChildSize(c, cross);
            float crossPos = (innerCross - crossSize) * crossAlign;
            float inSlot = (slot[i] - size[i]) * mainAlign;
            float along = pos + inSlot;
            if (main == 0)
                PlaceChild(c, padding.left + along, padding.top + crossPos, size[i], crossSize);
            else
                PlaceChild(c, padding.left + crossPos, padding.top + along, crossSize, size[i]);
            pos += slot[i] + spacing;
        }
    }
}
