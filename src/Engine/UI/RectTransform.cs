using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// The interface rectangle of an object, beside its Transform: anchors in the parent's rectangle, a pivot, an anchored
/// position (the pivot's offset from its anchor point) and a size delta, in the canvas's units with y upwards.
/// Scale and rotation (about z) are the object's transform's, so scaling a panel to zero hides it and stops its presses.
/// The interface pass writes the pivot's place into transform.localPosition; a change made there is taken back as a move.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    // ---- filled by the interface pass ----
    /// <summary>Own rectangle space (origin at the pivot) to screen pixels (origin top left, y downwards).</summary>
    internal Matrix3x2 toScreen = Matrix3x2.Identity;
    internal Matrix3x2 fromScreen = Matrix3x2.Identity;
    internal bool invertible;
    internal float groupAlpha = 1f;
    internal bool groupInteractable = true, groupBlocks = true;
    /// <summary>Screen rectangle (pixels, top-left origin) that masks above this element clip it to; null when none.</summary>
    internal Rect? clip;
    /// <summary>The own rectangle as of the last interface pass.</summary>
    internal Rect passRect;
    internal Canvas? canvas;
    /// <summary>The number of the last pass that drew this element (0: none yet).</summary>
    internal int shownInPass;
    // what the matrices above were worked out from: the same transform and the same place of the parent give the same
    // matrices (the pass keeps the pivot's place in the transform, so a move of any kind changes its version)
    bool placed;
    int placedVersion;
    Matrix3x2 placedParentToScreen;
    UiParts? parts;
    bool synced;
    Transform? syncedParent;
    Vector3 writtenLocalPosition;

    protected override void Awake()
    {
        // an element added first makes its own rectangle; a second one added later would never be the one used
        if (gameObject.GetComponent<RectTransform>() != this)
        {
            Debug.LogWarning($"{gameObject.Path} already has a RectTransform; the second one is removed.");
            Destroy(this);
        }
    }

    /// <summary>The object's interface components, looked up again only when its components change.</summary>
    internal UiParts Parts
    {
        get
        {
            var p = parts ??= new UiParts();
            if (!p.Matches(gameObject)) p.Read(gameObject);
            return p;
        }
    }

    /// <summary>
    /// Works out the matrices to and from the screen, unless neither this transform nor the parent's place on the
    /// screen has changed since they were last worked out. Call after <see cref="SyncTransform"/>.
    /// </summary>
    internal void Place(Rect parent, Matrix3x2 parentToScreen, bool isRoot)
    {
        int version = transform.version;
        if (placed && version == placedVersion && parentToScreen == placedParentToScreen) return;
        var m = isRoot ? parentToScreen : LocalToParent(parent) * parentToScreen;
        toScreen = m;
        invertible = Invert(m, out fromScreen);
        placed = true;
        placedVersion = version;
        placedParentToScreen = parentToScreen;
    }

    /// <summary>Gets or adds the rectangle of an object.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    /// <summary>Rotation about the screen's axis in degrees, counter-clockwise.</summary>
    public float rotation
    {
        get { var q = transform.localRotation; return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI; }
        set => transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in its own space: the pivot is at the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = Size(ParentRectNow());
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set { var d = value - offsetMin; sizeDelta -= d; anchoredPosition += d * (Vector2.One - pivot); }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set { var d = value - offsetMax; sizeDelta += d; anchoredPosition += d * pivot; }
    }

    /// <summary>The pivot's place in the parent's space (origin at the parent's pivot); setting it moves the anchored position.</summary>
    public Vector3 localPosition
    {
        get { var p = PivotInParent(ParentRectNow()); return new Vector3(p, transform.localPosition.Z); }
        set
        {
            anchoredPosition += new Vector2(value.X, value.Y) - PivotInParent(ParentRectNow());
            SyncTransform(ParentRectNow());
            transform.localPosition = new Vector3(transform.localPosition.X, transform.localPosition.Y, value.Z);
            writtenLocalPosition = transform.localPosition;
        }
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Makes the rectangle this wide or high without moving its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size) => SetSizeWithCurrentAnchors(axis, size, ParentRectNow());

    /// <summary>The same within a parent rectangle already known.</summary>
    internal void SetSizeWithCurrentAnchors(Axis axis, float size, Rect parent)
    {
        int i = (int)axis;
        float anchorSpan = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? parent.width : parent.height);
        if (i == 0) sizeDelta.X = size - anchorSpan; else sizeDelta.Y = size - anchorSpan;
    }

    /// <summary>
    /// The four corners on the screen in pixels, origin top left like the pointer (bottom-left, top-left, top-right,
    /// bottom-right as seen on the screen), up to date with the last interface pass.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var c = GetScreenCorners();
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(c[i], 0);
    }

    public Vector2[] GetScreenCorners()
    {
        var m = ComputeToScreen();
        var r = rect;
        return
        [
            Vector2.Transform(new Vector2(r.xMin, r.yMin), m),
            Vector2.Transform(new Vector2(r.xMin, r.yMax), m),
            Vector2.Transform(new Vector2(r.xMax, r.yMax), m),
            Vector2.Transform(new Vector2(r.xMax, r.yMin), m),
        ];
    }

    /// <summary>Whether a screen point (pixels, origin top left) lies inside the rectangle as drawn (scale and rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        return ScreenToLocal(screen, out var local) && rect.Contains(local);
    }

    /// <summary>A screen point (pixels, origin top left) in this rectangle's own space (origin at the pivot, y upwards).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Invert(ComputeToScreen(), out var inverse)) { local = Vector2.Zero; return false; }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    // ---- geometry ----
    internal Rect ParentRectNow()
    {
        var p = parentRect;
        if (p != null) return p.rect;
        var c = GetComponent<Canvas>();
        return c != null ? c.ScreenRectInUnits() : new Rect(0, 0, 0, 0);
    }

    /// <summary>Own space to screen pixels, worked out now from the parents (the interface pass keeps its own copy).</summary>
    internal Matrix3x2 ComputeToScreen()
    {
        var p = parentRect;
        if (p != null) return LocalToParent(p.rect) * p.ComputeToScreen();
        var c = GetComponent<Canvas>();
        return c != null ? c.RootToScreen(Screen.height) : LocalToParent(new Rect(0, 0, 0, 0));
    }

    /// <summary>The inverse of a placement; false when it squashes the rectangle to nothing (scale 0).</summary>
    internal static bool Invert(Matrix3x2 m, out Matrix3x2 inverse)
    {
        if (MathF.Abs(m.GetDeterminant()) < 1e-9f) { inverse = Matrix3x2.Identity; return false; }
        return Matrix3x2.Invert(m, out inverse);
    }

    internal Vector2 Size(Rect parent)
    {
        var span = (anchorMax - anchorMin) * parent.size;
        return span + sizeDelta;
    }

    internal Vector2 PivotInParent(Rect parent)
    {
        var aMin = parent.min + anchorMin * parent.size;
        var aMax = parent.min + anchorMax * parent.size;
        return aMin + (aMax - aMin) * pivot + anchoredPosition;
    }

    /// <summary>
    /// Takes a move made through transform.localPosition, then writes the pivot's place there. After a change of
    /// parent that kept the object's place on the screen, the anchored position is set so it stays there; a change
    /// of parent that kept the local values keeps the anchored position.
    /// </summary>
    internal void SyncTransform(Rect parent)
    {
        var t = transform;
        var lp = t.localPosition;
        bool moved = synced && (lp.X != writtenLocalPosition.X || lp.Y != writtenLocalPosition.Y);
        if (moved && t.parent == syncedParent)
            anchoredPosition += new Vector2(lp.X - writtenLocalPosition.X, lp.Y - writtenLocalPosition.Y);
        else if (moved)
            anchoredPosition = new Vector2(lp.X, lp.Y) - (PivotInParent(parent) - anchoredPosition);
        var p = PivotInParent(parent);
        var next = new Vector3(p, lp.Z);
        if (next != lp) t.localPosition = next;
        writtenLocalPosition = next;
        syncedParent = t.parent;
        synced = true;
    }

    /// <summary>Own space to the parent's space: scale, rotation, then the pivot's place.</summary>
    internal Matrix3x2 LocalToParent(Rect parent)
    {
        var s = transform.localScale;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(PivotInParent(parent));
    }
}
