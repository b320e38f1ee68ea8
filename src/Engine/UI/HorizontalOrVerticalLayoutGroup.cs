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

    // the pass's working lists, kept so that placing the children allocates nothing
    readonly List<RectTransform> kids = new();
    readonly List<RectTransform> sizing = new();
    float[] sizes = [], slots = [], flexes = [];

    /// <summary>A child as the last placing left it, with the sizes it asked for then.</summary>
    struct Seen
    {
        public RectTransform rt;
        public System.Numerics.Vector2 anchorMin, anchorMax, pivot, position, size;
        public float preferredMain, preferredCross, flexible;
    }

    readonly List<Seen> seen = new(), asked = new();
    Settings laidWith;
    System.Numerics.Vector2 laidSize;

    readonly record struct Settings(int left, int right, int top, int bottom, TextAnchor alignment, float spacing,
        bool controlWidth, bool controlHeight, bool expandWidth, bool expandHeight, bool reverse);

    Settings Now() => new(padding.left, padding.right, padding.top, padding.bottom, childAlignment, spacing,
        childControlWidth, childControlHeight, childForceExpandWidth, childForceExpandHeight, reverseArrangement);

    bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    int Pad(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    static float Along(System.Numerics.Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    float ChildSize(RectTransform c, int axis, Rect own)
        => Control(axis) ? LayoutUtility.GetPreferredSize(c, axis, own) : Along(c.Size(own), axis);

    /// <summary>The size the group wants along an axis: its padding and its children.</summary>
    public float PreferredSize(int axis) => PreferredSize(axis, rectTransform.rect.size);

    /// <summary>The same for a group whose own size is already known.</summary>
    internal float PreferredSize(int axis, System.Numerics.Vector2 ownSize)
    {
        var own = new Rect(0, 0, ownSize.X, ownSize.Y);
        CollectLayoutChildren(sizing);
        float total = Pad(axis);
        if (axis == MainAxis)
        {
            foreach (var c in sizing) total += ChildSize(c, axis, own);
            total += spacing * Math.Max(0, sizing.Count - 1);
        }
        else
        {
            float max = 0;
            foreach (var c in sizing) max = Math.Max(max, ChildSize(c, axis, own));
            total += max;
        }
        sizing.Clear();
        return total;
    }

    public override void SetLayout() => SetLayout(rectTransform.rect);

    internal override bool NeedsLayout(Rect own)
    {
        var now = Now();
        bool changed = forced || now != laidWith || own.size != laidSize;
        laidWith = now;
        CollectLayoutChildren(kids);
        if (kids.Count != seen.Count) changed = true;
        int main = MainAxis, cross = 1 - main;
        asked.Clear();
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            var a = new Seen
            {
                rt = c,
                anchorMin = c.anchorMin, anchorMax = c.anchorMax, pivot = c.pivot, position = c.anchoredPosition, size = c.sizeDelta,
                preferredMain = Control(main) ? LayoutUtility.GetPreferredSize(c, main, own) : 0,
                preferredCross = Control(cross) && !Expand(cross) ? LayoutUtility.GetPreferredSize(c, cross, own) : 0,
                flexible = LayoutUtility.GetFlexibleSize(c, main),
            };
            asked.Add(a);
            if (!changed && !Same(a, seen[i])) changed = true;
        }
        return changed;
    }

    static bool Same(in Seen a, in Seen b)
        => ReferenceEquals(a.rt, b.rt) && a.anchorMin == b.anchorMin && a.anchorMax == b.anchorMax && a.pivot == b.pivot
        && a.position == b.position && a.size == b.size
        && a.preferredMain == b.preferredMain && a.preferredCross == b.preferredCross && a.flexible == b.flexible;

    internal override void LaidOut(Rect own)
    {
        // the children's fields as placed now, with the sizes they asked for before the placing: placing can change what
        // they ask for (a text wraps anew at its new width), and then the next pass places them again
        seen.Clear();
        foreach (var a in asked)
        {
            var c = a.rt;
            seen.Add(a with { anchorMin = c.anchorMin, anchorMax = c.anchorMax, pivot = c.pivot, position = c.anchoredPosition, size = c.sizeDelta });
        }
        asked.Clear();
        laidSize = own.size;
        forced = false;
    }

    internal override void SetLayout(Rect own)
    {
        CollectLayoutChildren(kids);
        int n = kids.Count;
        if (n == 0) return;
        if (sizes.Length < n) { sizes = new float[n * 2]; slots = new float[n * 2]; flexes = new float[n * 2]; }
        int main = MainAxis, cross = 1 - main;
        float innerMain = Along(own.size, main) - Pad(main);
        float innerCross = Along(own.size, cross) - Pad(cross);
        RectTransform Kid(int i) => kids[reverseArrangement ? n - 1 - i : i];

        float total = spacing * (n - 1);
        for (int i = 0; i < n; i++) { sizes[i] = slots[i] = ChildSize(Kid(i), main, own); total += sizes[i]; }
        float spare = innerMain - total;
        if (spare > 0)
        {
            float flexSum = 0;
            for (int i = 0; i < n; i++)
            {
                var k = Kid(i);
                flexes[i] = Expand(main) ? Math.Max(1f, LayoutUtility.GetFlexibleSize(k, main)) : Control(main) ? LayoutUtility.GetFlexibleSize(k, main) : 0;
                flexSum += flexes[i];
            }
            if (flexSum > 0)
            {
                for (int i = 0; i < n; i++)
                {
                    float extra = spare * flexes[i] / flexSum;
                    slots[i] += extra;
                    if (Control(main)) sizes[i] += extra;
                }
                total = innerMain;
            }
        }
        float mainAlign = main == 0 ? TextAnchors.Horizontal(childAlignment) : 1 - TextAnchors.Vertical(childAlignment);
        float crossAlign = cross == 0 ? TextAnchors.Horizontal(childAlignment) : 1 - TextAnchors.Vertical(childAlignment);
        float pos = Math.Max(0, innerMain - total) * mainAlign;

        for (int i = 0; i < n; i++)
        {
            var c = Kid(i);
            float crossSize = Control(cross) ? (Expand(cross) ? innerCross : LayoutUtility.GetPreferredSize(c, cross, own)) : ChildSize(c, cross, own);
            float crossPos = (innerCross - crossSize) * crossAlign;
            float inSlot = (slots[i] - sizes[i]) * mainAlign;
            float along = pos + inSlot;
            if (main == 0)
                PlaceChild(c, padding.left + along, padding.top + crossPos, sizes[i], crossSize);
            else
                PlaceChild(c, padding.left + crossPos, padding.top + along, crossSize, sizes[i]);
            pos += slots[i] + spacing;
        }
    }
}
