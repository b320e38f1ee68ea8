using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// The interface pass. At the start of each frame it lays out every canvas and routes the pointer (so presses reach
/// the interface before any Update); after LateUpdate it lays out again and moves button looks on real time, leaving
/// the draw lists the platform painter reads.
/// </summary>
public sealed class UISystem : WorldSystem
{
    readonly List<Canvas> canvases = new();
    int nextOrder;
    readonly List<CanvasPass> passes = new();
    public readonly EventSystem events;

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
        Refresh();
        events.Process(World.Input);
    }

    public override void Interface()
    {
        Refresh();
        float dt = World.Clock.UnscaledDeltaTime;
        foreach (var pass in passes)
            foreach (var rt in pass.elements)
                foreach (var c in rt.gameObject.AllComponents)
                    if (c is Selectable s && s.isActiveAndEnabled) s.UpdateVisual(dt);
    }

    public override void SceneUnloading() => events.Reset();

    /// <summary>Lays out every canvas now: scale factors, safe areas, layout groups, places on the screen, groups and masks.</summary>
    public void Refresh()
    {
        int sw = World.ScreenWidth, sh = World.ScreenHeight;
        canvases.RemoveAll(c => c.IsDestroyed);
        var roots = canvases.Where(c => c.isActiveAndEnabled && c.isRootCanvas)
            .OrderBy(c => c.sortingOrder).ThenBy(c => c.order).ToList();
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
            Visit(pass, canvas, root, canvas.ScreenRectInUnits(), canvas.RootToScreen(sh), 1f, true, true, null, sw, sh, isRoot: true);
        }
    }

    static void Visit(CanvasPass pass, Canvas canvas, RectTransform rt, Rect parentRect, Matrix3x2 parentToScreen,
        float alpha, bool interactable, bool blocks, Rect? clip, int sw, int sh, bool isRoot = false)
    {
        var go = rt.gameObject;
        if (!isRoot)
        {
            var safe = go.GetComponent<SafeArea>();
            if (safe != null && safe.enabled) safe.Fit(rt, sw, sh);
            var fitter = go.GetComponent<ContentSizeFitter>();
            if (fitter != null && fitter.enabled) fitter.Fit(rt);
        }
        rt.SyncTransform(parentRect);
        // the rectangle from the parent's, worked out once here rather than up the whole chain of parents again
        var size = rt.Size(parentRect);
        var own = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        rt.passRect = own;
        var m = isRoot ? parentToScreen : rt.LocalToParent(parentRect) * parentToScreen;
        rt.toScreen = m;
        rt.invertible = RectTransform.Invert(m, out rt.fromScreen);

        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            if (group.ignoreParentGroups) { alpha = group.alpha; interactable = group.interactable; blocks = group.blocksRaycasts; }
            else { alpha *= group.alpha; interactable &= group.interactable; blocks &= group.blocksRaycasts; }
        }
        rt.groupAlpha = alpha;
        rt.groupInteractable = interactable;
        rt.groupBlocks = blocks;
        rt.clip = clip;
        rt.canvas = canvas;
        pass.elements.Add(rt);

        var mask = go.GetComponent<Mask>();
        var mask2 = go.GetComponent<RectMask2D>();
        if ((mask != null && mask.enabled) || (mask2 != null && mask2.enabled))
        {
            var box = ScreenBox(own, m);
            clip = clip.HasValue ? Rect.Intersect(clip.Value, box) : box;
        }

        foreach (var c in go.AllComponents)
            if (c is LayoutGroup lg && lg.enabled)
            {
                try { lg.SetLayout(); }
                catch (Exception e) { Debug.LogError($"Layout of {lg} failed: {e}"); }
            }

        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var cgo = children[i].gameObject;
            if (!cgo.activeSelf || cgo.IsDestroyed) continue;
            var crt = cgo.GetComponent<RectTransform>();
            if (crt == null) continue;
            Visit(pass, canvas, crt, own, m, alpha, interactable, blocks, clip, sw, sh);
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
        foreach (var c in rt.gameObject.AllComponents)
            if (c is Graphic g && g.raycastTarget && g.isActiveAndEnabled) { target = true; break; }
        if (!target) return false;
        return rt.passRect.Contains(Vector2.Transform(screen, rt.fromScreen));
    }
}
