namespace Dravenholt.Engine.UI;

/// <summary>
/// The interface components of one element, found once and kept until its object gains or loses a component, so the
/// interface pass does not search the component list for each kind on every element every frame. Each part is the
/// first live one of its kind, as a component lookup would give it.
/// </summary>
internal sealed class UiParts
{
    public SafeArea? safeArea;
    public ContentSizeFitter? fitter;
    public CanvasGroup? group;
    public Mask? mask;
    public RectMask2D? mask2;
    public LayoutElement? layoutElement;
    public HorizontalOrVerticalLayoutGroup? rowOrColumn;
    public Text? text;
    public LayoutGroup[] layoutGroups = [];
    public Selectable[] selectables = [];
    public Graphic[] graphics = [];

    int count = -1;
    Component? last;
    readonly List<Component> kept = new();

    /// <summary>Whether the parts still match the object's components: none added or removed, none destroyed since.</summary>
    public bool Matches(GameObject go)
    {
        var list = go.components;
        // components are only ever appended, so an addition changes the last one and a removal the count
        if (list.Count != count || (count > 0 && !ReferenceEquals(list[count - 1], last))) return false;
        foreach (var c in kept) if (c.destroyed) return false;
        return true;
    }

    public void Read(GameObject go)
    {
        var list = go.components;
        count = list.Count;
        last = count > 0 ? list[count - 1] : null;
        safeArea = null; fitter = null; group = null; mask = null; mask2 = null; layoutElement = null; rowOrColumn = null; text = null;
        kept.Clear();
        List<LayoutGroup>? groups = null;
        List<Selectable>? selectableList = null;
        List<Graphic>? graphicList = null;
        foreach (var c in list)
        {
            if (c.destroyed || c is Transform) continue;
            bool keep = true;
            switch (c)
            {
                case SafeArea s: safeArea ??= s; break;
                case ContentSizeFitter f: fitter ??= f; break;
                case CanvasGroup g: group ??= g; break;
                case Mask m: mask ??= m; break;
                case RectMask2D m2: mask2 ??= m2; break;
                case LayoutElement le: layoutElement ??= le; break;
                case LayoutGroup lg:
                    (groups ??= new()).Add(lg);
                    if (lg is HorizontalOrVerticalLayoutGroup hv) rowOrColumn ??= hv;
                    break;
                case Selectable sel: (selectableList ??= new()).Add(sel); break;
                case Graphic gr:
                    (graphicList ??= new()).Add(gr);
                    if (gr is Text t) text ??= t;
                    break;
                default: keep = false; break;
            }
            if (keep) kept.Add(c);
        }
        layoutGroups = groups?.ToArray() ?? [];
        selectables = selectableList?.ToArray() ?? [];
        graphics = graphicList?.ToArray() ?? [];
    }
}
