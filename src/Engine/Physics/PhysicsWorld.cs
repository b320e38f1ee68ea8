using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// The physics of one world. It joins the world the first time a collider, body or joint is enabled and then
/// tracks every enabled one. Each fixed step: bodies move by their velocities, the towing links pull their
/// towed bodies, then trigger contacts are found (a sweep along x over the volumes' boxes, then the exact test)
/// and compared with the previous step's: new pairs get OnTriggerEnter, lost pairs OnTriggerExit, each side
/// told about the other collider. A collider that is disabled, deactivated or destroyed ends its contacts at
/// once with exit events. Everything runs in registration order, so the same inputs give the same events.
/// </summary>
public sealed class PhysicsWorld : WorldSystem
{
    /// <summary>Whether ray and sphere queries report trigger volumes unless a query says otherwise.</summary>
    public bool queriesHitTriggers = true;

    int nextId;
    long stepIndex;
    // live things in registration order (ids only grow, a re-enabled one keeps its place)
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<HingeJoint> joints = new();

    // per-step working arrays
    Shape[] shapes = new Shape[64];
    int[] order = new int[64];
    Vector3[] sortedMin = [], sortedMax = [];
    bool[] sortedTrigger = [];
    int orderCount;
    List<Contact> contacts = new();
    List<Contact> found = new();
    readonly List<Contact> events = new();

    /// <summary>A touching pair, the lower registration number first.</summary>
    internal readonly record struct Contact(long Key, Collider A, Collider B);

    /// <summary>Finds contacts by the full sweep even when few volumes moved (to compare the two ways).</summary>
    public bool AlwaysSweep;

    public int ColliderCount => colliders.Count;
    /// <summary>Pairs in contact after the last step.</summary>
    public int ContactCount => contacts.Count;
    public long StepCount => stepIndex;

    // ---- tracking ----
    public override void ComponentEnabled(Component c)
    {
        switch (c)
        {
            case Collider col when !col.registered:
                if (col.physicsId < 0) col.physicsId = nextId++;
                col.registered = true;
                col.cachedVersion = -1; // a volume that comes back is tested afresh
                InsertById(colliders, col, x => x.physicsId);
                colliderVersion++;
                break;
            case Rigidbody rb when !rb.registered:
                if (rb.physicsId < 0) rb.physicsId = nextId++;
                rb.registered = true;
                InsertById(bodies, rb, x => x.physicsId);
                break;
            case HingeJoint j when !j.registered:
                if (j.physicsId < 0) j.physicsId = nextId++;
                j.registered = true;
                InsertById(joints, j, x => x.physicsId);
                break;
        }
    }

    public override void ComponentDisabled(Component c)
    {
        switch (c)
        {
            case Collider col when col.registered:
                col.registered = false;
                colliders.Remove(col);
                colliderVersion++;
                EndContactsOf(col);
                break;
            case Rigidbody rb when rb.registered:
                rb.registered = false;
                bodies.Remove(rb);
                break;
            case HingeJoint j when j.registered:
                j.registered = false;
                joints.Remove(j);
                break;
        }
    }

    public override void SceneUnloading()
    {
        // the whole scene goes at once: its contacts end without events, so nothing hears from a dying scene
        var active = World.ActiveScene;
        contacts.RemoveAll(k => k.A.gameObject.Scene == active || k.B.gameObject.Scene == active);
    }

    static void InsertById<T>(List<T> list, T item, Func<T, int> id)
    {
        int key = id(item);
        if (list.Count == 0 || id(list[^1]) < key) { list.Add(item); return; }
        int lo = 0, hi = list.Count;
        while (lo < hi) { int mid = (lo + hi) / 2; if (id(list[mid]) < key) lo = mid + 1; else hi = mid; }
        list.Insert(lo, item);
    }

    void EndContactsOf(Collider col)
    {
        List<Contact>? ended = null;
        for (int i = contacts.Count - 1; i >= 0; i--)
        {
            var k = contacts[i];
            if (k.A != col && k.B != col) continue;
            (ended ??= new()).Add(k);
            contacts.RemoveAt(i);
        }
        if (ended == null) return;
        ended.Reverse();
        foreach (var k in ended) Deliver(k, enter: false);
    }

    // ---- the step ----
    public override void FixedStep()
    {
        float dt = World.Clock.FixedDeltaTime;
        stepIndex++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isActiveAndEnabled) rb.Integrate(dt, rb.jointStep == stepIndex - 1);
        }
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.isActiveAndEnabled) continue;
            try { j.Solve(dt, stepIndex); }
            catch (Exception e) { Debug.LogError($"Joint {j} failed: {e}"); }
        }
        FindContacts();
    }

    /// <summary>Finds the touching pairs of this step and sends the enter and exit events.</summary>
    void FindContacts()
    {
        int n = colliders.Count;
        if (shapes.Length < n) { shapes = new Shape[Math.Max(n, shapes.Length * 2)]; }
        if (movedFlags.Length < n) movedFlags = new bool[Math.Max(n, movedFlags.Length * 2)];
        if (boxMin.Length < n) { boxMin = new Vector3[shapes.Length]; boxMax = new Vector3[shapes.Length]; triggers = new bool[shapes.Length]; movedList = new int[shapes.Length]; }
        int movedCount = 0;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            shapes[i] = c.StepShape(out movedFlags[i]);
            c.stepIndex = i;
            boxMin[i] = shapes[i].min;
            boxMax[i] = shapes[i].max;
            triggers[i] = c.isTrigger;
            if (movedFlags[i]) movedList[movedCount++] = i;
        }
        found.Clear();
        // some volumes stood still (the usual case: cells and buildings stand, vehicles and people move): test only the
        // moved ones against everything, which beats sorting and sweeping them all even with most of them on the move;
        // otherwise sweep every volume
        if (movedCount < n && !AlwaysSweep) FindAroundMoved(n, movedCount);
        else Sweep(n);

        // compare with the previous step's pairs (both sorted by key)
        events.Clear();
        var exits = 0;
        int p = 0, q = 0;
        while (p < contacts.Count || q < found.Count)
        {
            if (q >= found.Count || (p < contacts.Count && contacts[p].Key < found[q].Key)) { events.Insert(exits++, contacts[p]); p++; }
            else if (p >= contacts.Count || found[q].Key < contacts[p].Key) { events.Add(found[q]); q++; }
            else { p++; q++; }
        }
        (contacts, found) = (found, contacts);
        if (events.Count == 0) return;

        var batch = events.ToArray();
        for (int e = 0; e < batch.Length; e++)
        {
            var k = batch[e];
            bool enter = e >= exits;
            // a contact ended by a handler earlier in this batch (a collider disabled) is not entered after all
            if (enter && (!k.A.registered || !k.B.registered || !HasContact(k.Key))) continue;
            Deliver(k, enter);
        }
    }

    /// <summary>Sweeps every volume in x order; pairs of two volumes that stood still keep their last contact.</summary>
    void Sweep(int n)
    {
        SortByMinX(n);
        // the sweep reads small arrays in x order; full shapes only for boxes that meet
        if (sortedMin.Length < n) { sortedMin = new Vector3[order.Length]; sortedMax = new Vector3[order.Length]; sortedTrigger = new bool[order.Length]; }
        for (int oi = 0; oi < n; oi++)
        {
            int i = order[oi];
            sortedMin[oi] = shapes[i].min;
            sortedMax[oi] = shapes[i].max;
            sortedTrigger[oi] = colliders[i].isTrigger;
        }
        for (int oi = 0; oi < n; oi++)
        {
            var maxI = sortedMax[oi];
            var minI = sortedMin[oi];
            bool trigI = sortedTrigger[oi];
            for (int oj = oi + 1; oj < n; oj++)
            {
                var minJ = sortedMin[oj];
                if (minJ.X > maxI.X) break;
                if (!trigI && !sortedTrigger[oj]) continue;
                var maxJ = sortedMax[oj];
                if (minJ.Y > maxI.Y || minI.Y > maxJ.Y || minJ.Z > maxI.Z || minI.Z > maxJ.Z) continue;
                int i = order[oi], j = order[oj];
                Collider ci = colliders[i], cj = colliders[j];
                var (a, b) = ci.physicsId < cj.physicsId ? (ci, cj) : (cj, ci);
                long key = ((long)a.physicsId << 32) | (uint)b.physicsId;
                // two volumes that both stood still since the last step touch exactly when they touched then
                if (!movedFlags[i] && !movedFlags[j]) { if (HasContact(key)) found.Add(new Contact(key, a, b)); continue; }
                if (!Shape.Overlap(shapes[i], shapes[j])) continue;
                if (SameOwner(ci, cj)) continue;
                found.Add(new Contact(key, a, b));
            }
        }
        SortByKey(found);
    }

    /// <summary>
    /// Keeps the contacts between volumes that stood still and tests each moved volume against every other;
    /// the result is the same as a full sweep.
    /// </summary>
    void FindAroundMoved(int n, int movedCount)
    {
        fresh.Clear();
        for (int m = 0; m < movedCount; m++)
        {
            int i = movedList[m];
            var minI = boxMin[i];
            var maxI = boxMax[i];
            bool trigI = triggers[i];
            // the boxes and flags sit in small arrays of their own, so most pairs are ruled out without touching a collider
            for (int j = 0; j < n; j++)
            {
                var minJ = boxMin[j];
                var maxJ = boxMax[j];
                if (minJ.X > maxI.X || minI.X > maxJ.X || minJ.Z > maxI.Z || minI.Z > maxJ.Z || minJ.Y > maxI.Y || minI.Y > maxJ.Y) continue;
                if (!trigI && !triggers[j]) continue;
                if (j == i || (movedFlags[j] && j < i)) continue; // each moved pair once
                var ci = colliders[i];
                var cj = colliders[j];
                if (!Shape.Overlap(shapes[i], shapes[j]) || SameOwner(ci, cj)) continue;
                var (a, b) = ci.physicsId < cj.physicsId ? (ci, cj) : (cj, ci);
                fresh.Add(new Contact(((long)a.physicsId << 32) | (uint)b.physicsId, a, b));
            }
        }
        if (fresh.Count > 1) SortByKey(fresh);
        // one pass over the last step's contacts, both lists sorted by key: those between volumes that stood
        // still are kept, the fresh ones go in between
        var kept = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        var added = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(fresh);
        int q = 0;
        for (int p = 0; p < kept.Length; p++)
        {
            ref readonly var c = ref kept[p];
            if (movedFlags[c.A.stepIndex] || movedFlags[c.B.stepIndex]) continue;
            while (q < added.Length && added[q].Key < c.Key) found.Add(added[q++]);
            found.Add(c);
        }
        while (q < added.Length) found.Add(added[q++]);
    }

    // keys are unique, so any sort gives the one order; a struct comparer lets the sort inline the comparison
    static void SortByKey(List<Contact> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Sort(new KeyOrder());

    readonly struct KeyOrder : IComparer<Contact>
    {
        public int Compare(Contact x, Contact y) => x.Key.CompareTo(y.Key);
    }

    bool HasContact(long key)
    {
        int lo = 0, hi = contacts.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            long k = contacts[mid].Key;
            if (k == key) return true;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return false;
    }

    void SortByMinX(int n)
    {
        if (order.Length < n) order = new int[Math.Max(n, order.Length * 2)];
        // the collider list only changes at enable and disable; start afresh then, otherwise the last order is nearly sorted
        if (orderCount != n || orderVersion != colliderVersion)
        {
            for (int i = 0; i < n; i++) order[i] = i;
            orderCount = n;
            orderVersion = colliderVersion;
        }
        for (int i = 1; i < n; i++)
        {
            int v = order[i];
            float key = shapes[v].min.X;
            int j = i - 1;
            while (j >= 0 && (shapes[order[j]].min.X > key || (shapes[order[j]].min.X == key && order[j] > v))) { order[j + 1] = order[j]; j--; }
            order[j + 1] = v;
        }
    }

    int orderVersion, colliderVersion;
    bool[] movedFlags = [];
    Vector3[] boxMin = [], boxMax = [];
    bool[] triggers = [];
    int[] movedList = [];
    readonly List<Contact> fresh = new();

    static bool SameOwner(Collider a, Collider b)
    {
        if (a.gameObject == b.gameObject) return true;
        var ra = a.attachedRigidbody;
        return ra != null && ra == b.attachedRigidbody;
    }

    void Deliver(in Contact k, bool enter)
    {
        SendAll(k.A, k.B, enter);
        SendAll(k.B, k.A, enter);
    }

    /// <summary>Tells the components of the collider's object, and of its body's object above it, about the other collider.</summary>
    static void SendAll(Collider self, Collider other, bool enter)
    {
        var go = self.gameObject;
        SendTo(go, other, enter);
        var rb = self.attachedRigidbody;
        if (rb != null && rb.gameObject != go) SendTo(rb.gameObject, other, enter);
    }

    static void SendTo(GameObject go, Collider other, bool enter)
    {
        var list = go.components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.traits.Trigger || !c.isActiveAndEnabled) continue;
            try
            {
                if (enter) c.SendTriggerEnter(other); else c.SendTriggerExit(other);
            }
            catch (Exception e)
            {
                Debug.LogError($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {c} failed: {e}");
            }
        }
    }

    // ---- queries ----
    internal bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    /// <summary>Every hit of the ray within the distance, nearest first; equal distances in registration order.</summary>
    internal List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        var hits = new List<RaycastHit>();
        var d = direction.Normalized();
        if (d == Vector3.Zero || maxDistance < 0 || float.IsNaN(maxDistance)) return hits;
        bool triggers = HitsTriggers(q);
        // the ray's own box, to skip far volumes cheaply
        var end = float.IsPositiveInfinity(maxDistance) ? origin + d * 1e7f : origin + d * maxDistance;
        var rmin = Vector3.Min(origin, end);
        var rmax = Vector3.Max(origin, end);
        foreach (var c in colliders)
        {
            if (!Passes(c, layerMask, triggers)) continue;
            var s = c.WorldShape();
            if (s.max.X < rmin.X || s.min.X > rmax.X || s.max.Y < rmin.Y || s.min.Y > rmax.Y || s.max.Z < rmin.Z || s.min.Z > rmax.Z) continue;
            if (!s.Raycast(origin, d, maxDistance, out float dist, out var normal)) continue;
            hits.Add(new RaycastHit { collider = c, distance = dist, point = origin + d * dist, normal = normal });
        }
        // a stable sort keeps registration order among equal distances
        var sorted = hits.Select((h, i) => (h, i)).OrderBy(x => x.h.distance).ThenBy(x => x.i).Select(x => x.h).ToList();
        return sorted;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        var d = direction.Normalized();
        if (d == Vector3.Zero || maxDistance < 0 || float.IsNaN(maxDistance)) return false;
        bool triggers = HitsTriggers(q);
        bool any = false;
        float best = maxDistance;
        foreach (var c in colliders)
        {
            if (!Passes(c, layerMask, triggers)) continue;
            var s = c.WorldShape();
            if (!s.Raycast(origin, d, best, out float dist, out var normal)) continue;
            if (any && dist >= best) continue; // equal distance: the earlier registered one stays
            any = true;
            best = dist;
            hit = new RaycastHit { collider = c, distance = dist, point = origin + d * dist, normal = normal };
        }
        return any;
    }

    /// <summary>The colliders touching a ball, in registration order.</summary>
    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        if (radius < 0 || float.IsNaN(radius)) return [];
        bool triggers = HitsTriggers(q);
        var ball = Shape.Sphere(center, radius);
        List<Collider>? list = null;
        foreach (var c in colliders)
        {
            if (!Passes(c, layerMask, triggers)) continue;
            var s = c.WorldShape();
            if (Shape.Overlap(ball, s)) (list ??= new()).Add(c);
        }
        return list?.ToArray() ?? [];
    }

    static bool Passes(Collider c, int layerMask, bool triggers)
        => (layerMask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    internal IReadOnlyList<Collider> Colliders => colliders;
}
