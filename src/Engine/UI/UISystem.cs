using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// The interface pass. At the start of each frame it lays out every canvas and routes the pointer (so presses reach
/// the interface before any Update); after LateUpdate it lays out again and moves button looks on real time, leaving
/// the draw lists the platform painter reads. Laying out does only what changed: places on the screen are worked out
/// again only for elements whose transform or parent moved, layout groups place their children again only when
/// something they read has changed, texts are measured again only when their words, size or settings change, and what
/// a scale of 0 squashes to nothing (a closed panel) is not laid out until it grows again.
/// </summary>
public sealed class UISystem : WorldSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> roots = new();
    int nextOrder;
    readonly List<CanvasPass> passes = new();
    int passNumber, interfacePass;
    public readonly EventSystem events;

    static readonly Predicate<Canvas> Gone = c => c.IsDestroyed;

    /// <summary>One canvas as laid out by the last pass: its elements in drawing order.</summary>
    public sealed class CanvasPass
    {
        public Canvas canvas = null!;
        public readonly List<RectTransform> elements = new();
    }

    public UISystem() => events = new EventSystem(this);

    public static UISystem Of(World w) => w.System<UISystem>();

    /// <summary>The canvases in drawing order with their elements, as of the last pass.</summary>
    public IReadOnlyList<CanvasPass> Passes => passes;

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.order = nextOrder++;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    public override void BeginFrame()
    {
        // a world nobody watches has no pointer to route; code that asks for places lays out on its own (Refresh)
        if (!World.Unwatched) Refresh();
        events.Process(World.Input);
    }

    public override void Interface()
    {
        if (World.Unwatched) return;
        Refresh();
        interfacePass++;
        float dt = World.Clock.UnscaledDeltaTime;
        foreach (var pass in passes)
            foreach (var rt in pass.elements)
            {
                var selectables = rt.Parts.selectables;
                for (int i = 0; i < selectables.Length; i++)
                {
                    var s = selectables[i];
                    if (s.isActiveAndEnabled) s.UpdateVisual(dt, rt.groupInteractable, interfacePass);
                }
            }
    }

    public override void SceneUnloading() => events.Reset();

    /// <summary>Lays out every canvas now: scale factors, safe areas, layout groups, places on the screen, groups and masks.</summary>
    public void Refresh() => Refresh(false);

    /// <summary>
    /// The same; with <paramref name="hiddenToo"/> the parts that cannot be seen are laid out as well (code that asks
    /// for places at once may read them), though they are still not drawn.
    /// </summary>
    internal void Refresh(bool hiddenToo)
    {
        int sw = World.ScreenWidth, sh = World.ScreenHeight;
        passNumber++;
        canvases.RemoveAll(Gone);
        roots.Clear();
        foreach (var c in canvases)
        {
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            // by sorting order, then in the order the canvases came into play
            int at = roots.Count;
            while (at > 0 && (roots[at - 1].sortingOrder > c.sortingOrder || (roots[at - 1].sortingOrder == c.sortingOrder && roots[at - 1].order > c.order))) at--;
            roots.Insert(at, c);
        }
        while (passes.Count < roots.Count) passes.Add(new CanvasPass());
        if (passes.Count > roots.Count) passes.RemoveRange(roots.Count, passes.Count - roots.Count);
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            var pass = passes[i];
            pass.canvas = canvas;
            pass.elements.Clear();
            canvas.Refresh(sw, sh);
            var root = canvas.rectTransform;
            var ctx = new Pass(pass, canvas, sw, sh, passNumber, hiddenToo);
            Visit(ref ctx, root, canvas.ScreenRectInUnits(), canvas.RootToScreen(sh), 1f, InteractableAbove(root), true, null, isRoot: true, hidden: false);
        }
    }

    /// <summary>What stays the same through one canvas's pass.</summary>
    readonly record struct Pass(CanvasPass list, Canvas canvas, int sw, int sh, int number, bool hiddenToo);

    /// <summary>Whether the transparency groups above a canvas let its buttons be pressed.</summary>
    static bool InteractableAbove(RectTransform root)
    {
        for (var t = root.transform.parent; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    static void Visit(ref Pass ctx, RectTransform rt, Rect parentRect, Matrix3x2 parentToScreen,
        float alpha, bool interactable, bool blocks, Rect? clip, bool isRoot, bool hidden)
    {
        var go = rt.gameObject;
        var parts = rt.Parts;
        if (!isRoot)
        {
            var safe = parts.safeArea;
            if (safe != null && safe.enabled) safe.Fit(rt, ctx.sw, ctx.sh);
            var fitter = parts.fitter;
            if (fitter != null && fitter.enabled) fitter.Fit(rt, parentRect);
        }
        rt.SyncTransform(parentRect);
        // the rectangle from the parent's, worked out once here rather than up the whole chain of parents again
        var size = rt.Size(parentRect);
        var own = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        rt.passRect = own;
        rt.Place(parentRect, parentToScreen, isRoot);
        var m = rt.toScreen;

        var group = parts.group;
        if (group != null && group.enabled)
        {
            if (group.ignoreParentGroups) { alpha = group.alpha; interactable = group.interactable; blocks = group.blocksRaycasts; }
            else { alpha *= group.alpha; interactable &= group.interactable; blocks &= group.blocksRaycasts; }
        }
        rt.groupAlpha = alpha;
        rt.groupInteractable = interactable;
        rt.groupBlocks = blocks;
        rt.clip = clip;
        rt.canvas = ctx.canvas;

        // what a scale of 0 squashes to nothing is neither drawn nor pressed, and nothing below it can be, so it is not
        // laid out until it grows again (a transparent group is still walked: a group below may ignore its alpha)
        hidden |= !rt.invertible;
        if (!hidden)
        {
            rt.shownInPass = ctx.number;
            ctx.list.elements.Add(rt);
        }
        else if (!ctx.hiddenToo) return;

        var mask = parts.mask;
        var mask2 = parts.mask2;
        if ((mask != null && mask.enabled) || (mask2 != null && mask2.enabled))
        {
            var box = ScreenBox(own, m);
            clip = clip.HasValue ? Rect.Intersect(clip.Value, box) : box;
        }

        var groups = parts.layoutGroups;
        for (int i = 0; i < groups.Length; i++)
        {
            var lg = groups[i];
            if (!lg.enabled || lg.destroyed) continue;
            try
            {
                if (!lg.NeedsLayout(own)) continue;
                lg.SetLayout(own);
                lg.layoutRuns++;
                lg.LaidOut(own);
            }
            catch (Exception e) { Debug.LogError($"Layout of {lg} failed: {e}"); }
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var cgo = children[i].gameObject;
            if (!cgo.activeSelf || cgo.IsDestroyed) continue;
            var crt = cgo.GetComponent<RectTransform>();
            if (crt == null) continue;
            Visit(ref ctx, crt, own, m, alpha, interactable, blocks, clip, false, hidden);
        }
    }

    /// <summary>The upright box on the screen around a rectangle placed by a matrix.</summary>
    internal static Rect ScreenBox(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// The topmost element under a screen point that takes the pointer: an enabled raycast-target picture or text,
    /// not under a transparent (alpha 0) or pass-through group, not squashed to nothing, inside its masks.
    /// With a list, every such element is added, topmost first.
    /// </summary>
    internal GameObject? Raycast(Vector2 screen, List<GameObject>? all)
    {
        GameObject? first = null;
        for (int i = passes.Count - 1; i >= 0; i--)
        {
            var els = passes[i].elements;
            for (int j = els.Count - 1; j >= 0; j--)
            {
                var rt = els[j];
                if (!Hits(rt, screen)) continue;
                first ??= rt.gameObject;
                if (all == null) return first;
                all.Add(rt.gameObject);
            }
        }
        return first;
    }

    static bool Hits(RectTransform rt, Vector2 screen)
    {
        if (rt.IsDestroyed || !rt.invertible || !rt.groupBlocks || rt.groupAlpha <= 0.001f) return false;
        if (!rt.gameObject.activeInHierarchy) return false;
        if (rt.clip is { } clip && !clip.Contains(screen)) return false;
        bool target = false;
        var graphics = rt.Parts.graphics;
        for (int i = 0; i < graphics.Length; i++)
            if (graphics[i].raycastTarget && graphics[i].isActiveAndEnabled) { target = true; break; }
        if (!target) return false;
        return rt.passRect.Contains(Vector2.Transform(screen, rt.fromScreen));
    }
}
