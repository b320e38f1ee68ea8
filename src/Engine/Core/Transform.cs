using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>Position, rotation and scale of an object, local to its parent, with world conversions.</summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentT;
    internal readonly List<Transform> children = new();
    // world-space cache, rebuilt lazily when this or an ancestor changes
    Vector3 worldPos;
    Quaternion worldRot = Quaternion.Identity;
    // the inverse of the world rotation, worked out once after each rebuild when something asks for it
    Quaternion worldRotInverse = Quaternion.Identity;
    bool inverseReady;
    Vector3 worldScl = Vector3.One;
    // a dirty transform has only dirty ones below it (a refresh cleans the way up to the root), so marking stops at one
    bool dirty = true;
    // this transform's own share of the version: the version is the sum along the way to the root, so a change of
    // any transform moves the version of everything below it without visiting them
    int ownVersion;
    /// <summary>Grows with every change of this transform or an ancestor, so renderers can skip unchanged objects.</summary>
    public int version
    {
        get
        {
            int v = ownVersion;
            for (var p = parentT; p != null; p = p.parentT) v += p.ownVersion;
            return v;
        }
    }

    public Transform? parent => parentT;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform root { get { var t = this; while (t.parentT != null) t = t.parentT; return t; } }

    // setting the value a transform already has changes nothing, so what stood still keeps its version
    public Vector3 localPosition { get => localPos; set { if (value == localPos) return; localPos = value; MarkDirty(); } }
    public Quaternion localRotation
    {
        get => localRot;
        // Normalizing comes before the comparison, so a scaled copy of the present rotation counts
        // as no change.
        set { var q = Quaternion.Normalize(value); if (q == localRot) return; localRot = q; MarkDirty(); }
    }
    public Vector3 localScale { get => localScl; set { if (value == localScl) return; localScl = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => localRot.ToEuler(); set => localRotation = Quat.Euler(value); }

    public Vector3 position
    {
        get { Refresh(); return worldPos; }
        set => localPosition = parentT == null ? value : parentT.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set => localRotation = parentT == null ? value : parentT.InverseRotation * value;
    }

    public Vector3 eulerAngles { get => rotation.ToEuler(); set => rotation = Quat.Euler(value); }
    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale { get { Refresh(); return worldScl; } }

    public Vector3 forward { get => rotation.Rotate(Vector3.UnitZ); set => rotation = Quat.LookRotation(value); }
    public Vector3 right => rotation.Rotate(Vector3.UnitX);
    public Vector3 up => rotation.Rotate(Vector3.UnitY);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { rotation = rot; position = pos; }

    void MarkDirty()
    {
        ownVersion++;
        if (dirty) return;
        dirty = true;
        var list = children;
        for (int i = 0; i < list.Count; i++) list[i].MarkDirtyBelow();
    }

    void MarkDirtyBelow()
    {
        if (dirty) return;
        dirty = true;
        var list = children;
        for (int i = 0; i < list.Count; i++) list[i].MarkDirtyBelow();
    }

    void MarkDirtyDeep()
    {
        dirty = true;
        foreach (var c in children) c.MarkDirtyDeep();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void Refresh()
    {
        if (dirty) Rebuild();
    }

    void Rebuild()
    {
        inverseReady = false;
        if (parentT == null) { worldPos = localPos; worldRot = localRot; worldScl = localScl; }
        else
        {
            parentT.Refresh();
            worldPos = parentT.worldPos + parentT.worldRot.Rotate(parentT.worldScl * localPos);
            worldRot = Quaternion.Normalize(parentT.worldRot * localRot);
            worldScl = parentT.worldScl * localScl;
        }
        dirty = false;
    }

    /// <summary>The world matrix (scale, then rotation, then translation; row vectors as System.Numerics uses).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(worldScl) * Matrix4x4.CreateFromQuaternion(worldRot) * Matrix4x4.CreateTranslation(worldPos);
        }
    }

    public Vector3 TransformPoint(Vector3 local) { Refresh(); return worldPos + worldRot.Rotate(worldScl * local); }
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = InverseRotation.Rotate(world - worldPos);
        return new Vector3(Div(p.X, worldScl.X), Div(p.Y, worldScl.Y), Div(p.Z, worldScl.Z));
    }
    public Vector3 TransformDirection(Vector3 local) => rotation.Rotate(local);
    public Vector3 InverseTransformDirection(Vector3 world) => InverseRotation.Rotate(world);

    /// <summary>The inverse of the world rotation.</summary>
    Quaternion InverseRotation
    {
        get
        {
            Refresh();
            if (!inverseReady) { worldRotInverse = Quaternion.Inverse(worldRot); inverseReady = true; }
            return worldRotInverse;
        }
    }
    public Vector3 TransformVector(Vector3 local) { Refresh(); return worldRot.Rotate(worldScl * local); }
    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Turns the forward axis to a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var d = worldPoint - position;
        // Within about 1e-6 units of the point there is no usable direction, so the rotation stays
        // as it is.
        if (d.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(d, up);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public void Translate(Vector3 delta, bool worldSpace = false) => position += worldSpace ? delta : rotation.Rotate(delta);
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Quat.Euler(eulerDegrees);
        // A quaternion multiplied on the left turns about world axes, one on the right about the
        // object's own.
        if (worldSpace) rotation = q * rotation; else localRotation = localRot * q;
    }
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        position = point + q.Rotate(position - point);
        rotation = q * rotation;
    }

    /// <summary>Moves the object under a new parent (null: the scene root); keeps its world place unless told not to.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT) return;
        for (var p = newParent; p != null; p = p.parentT)
            if (p == this) throw new InvalidOperationException("An object cannot become a child of itself.");
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        int before = version;
        var go = gameObject;
        if (parentT != null) parentT.children.Remove(this); else go.scene?.RemoveRoot(go);
        parentT = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            var newScene = newParent.gameObject.scene;
            if (newScene != go.scene) MoveToScene(go, newScene);
        }
        else go.scene?.AddRoot(go);
        if (worldPositionStays)
        {
            localPos = parentT == null ? wp : parentT.InverseTransformPoint(wp);
            localRot = parentT == null ? wr : Quaternion.Normalize(parentT.InverseRotation * wr);
            var ps = parentT?.lossyScale ?? Vector3.One;
            localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        // one step on from the version under the old parent, for this and everything below
        ownVersion = before + 1 - (parentT?.version ?? 0);
        MarkDirtyDeep();
        go.RefreshActive();
    }

    /// <summary>
    /// Carries the whole subtree over. Root lists need no edit here, since these objects hang from
    /// a parent. With a null scene they keep their world.
    /// </summary>
    static void MoveToScene(GameObject go, Scene? scene)
    {
        go.scene = scene;
        go.world = scene?.World ?? go.world;
        foreach (var c in go.transform.children) MoveToScene(c.gameObject, scene);
    }

    public int GetSiblingIndex() => parentT == null ? 0 : parentT.children.IndexOf(this);
    public void SetSiblingIndex(int index)
    {
        if (parentT == null) return;
        // The index counts places after this removal: among three children the clamp tops out at
        // 2, the end, which SetAsLastSibling relies on.
        parentT.children.Remove(this);
        parentT.children.Insert(Math.Clamp(index, 0, parentT.children.Count), this);
    }
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A child by name, or a descendant by a path "Child/Grandchild"; inactive ones included.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        // Empty parts are skipped, so "A//B" equals "A/B" and an empty path returns this
        // transform. Each step settles on the first child of that name and never tries a later
        // namesake.
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t!.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentT) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // SetParent removes entries from children, so the loop walks a copy.
        foreach (var c in children.ToArray()) c.SetParent(null);
    }
}
