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
    int[] order = new int[64];
    Vector3[] sortedMin = [], sortedMax = [];
    bool[] sortedTrigger = [];
    int orderCount;
    // The touching pairs by key (the lower registration number in the high half), and each collider's own keys: a
    // step looks only at the pairs of the volumes that moved, since two that stood still touch as they did.
    // Each pair is held with the last step that found it touching: what a step finds is stamped, a pair of a moved
    // volume left unstamped has ended.
    readonly Dictionary<long, long> contacts = new();
    // this step's new and ended pairs
    readonly List<long> entered = new();
    readonly List<long> ended = new();
    readonly List<long> found = new();
    readonly List<Contact> events = new();
    /// <summary>The live colliders by registration number.</summary>
    Collider?[] byId = new Collider?[64];
    /// <summary>Whether the collider of that registration number moved in this step.</summary>
    bool[] movedById = new bool[64];

    /// <summary>A touching pair, the lower registration number first.</summary>
    internal readonly record struct Contact(long Key, Collider A, Collider B);

    static long KeyOf(Collider a, Collider b) => a.physicsId < b.physicsId ? ((long)a.physicsId << 32) | (uint)b.physicsId : ((long)b.physicsId << 32) | (uint)a.physicsId;
    static int LowId(long key) => (int)(key >> 32);
    static int HighId(long key) => (int)(key & 0xffffffffL);
    Contact ContactOf(long key) => new(key, byId[LowId(key)]!, byId[HighId(key)]!);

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
                if (byId.Length <= col.physicsId)
                {
                    Array.Resize(ref byId, Math.Max(col.physicsId + 1, byId.Length * 2));
                    Array.Resize(ref movedById, byId.Length);
                }
                byId[col.physicsId] = col;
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
                Unfile(col);
                EndContactsOf(col);
                byId[col.physicsId] = null;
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
        var dying = contacts.Keys.Where(k => byId[LowId(k)]!.gameObject.Scene == active || byId[HighId(k)]!.gameObject.Scene == active).ToArray();
        foreach (var k in dying) RemoveContact(k);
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
        if (col.contactKeys.Count == 0) return;
        var keys = col.contactKeys.ToArray();
        Array.Sort(keys);
        var ended = new Contact[keys.Length];
        for (int i = 0; i < keys.Length; i++) ended[i] = ContactOf(keys[i]);
        foreach (var k in keys) RemoveContact(k);
        foreach (var k in ended) Deliver(k, enter: false);
    }

    void AddContact(long key)
    {
        contacts.Add(key, stepIndex);
        byId[LowId(key)]!.contactKeys.Add(key);
        byId[HighId(key)]!.contactKeys.Add(key);
    }

    void RemoveContact(long key)
    {
        contacts.Remove(key);
        byId[LowId(key)]!.contactKeys.Remove(key);
        byId[HighId(key)]!.contactKeys.Remove(key);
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
        if (movedFlags.Length < n)
        {
            int size = Math.Max(n, movedFlags.Length * 2);
            movedFlags = new bool[size]; boxMin = new Vector3[size]; boxMax = new Vector3[size]; triggers = new bool[size]; movedList = new int[size];
            placedVersion = -1;
        }
        // while no volume came or went, each sits where it sat in the last step and a still one keeps its box there
        bool placed = placedVersion == colliderVersion && placedCount == n;
        int movedCount = 0;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            bool moved = c.StepMoved();
            movedFlags[i] = moved;
            triggers[i] = c.isTrigger;
            movedById[c.physicsId] = moved;
            if (moved || !placed)
            {
                c.stepIndex = i;
                boxMin[i] = c.cachedShape.min;
                boxMax[i] = c.cachedShape.max;
            }
            if (moved) { movedList[movedCount++] = i; File(c, c.cachedShape); }
        }
        placedVersion = colliderVersion;
        placedCount = n;
        entered.Clear();
        ended.Clear();
        // some volumes stood still (the usual case: cells and buildings stand, vehicles and people move): test only the
        // moved ones against everything, which beats sorting and sweeping them all even with most of them on the move;
        // otherwise sweep every volume
        if (movedCount < n && !AlwaysSweep) FindAroundMoved(n, movedCount);
        else Sweep(n);

        // lost pairs exit, then new ones enter, each in key order
        if (ended.Count == 0 && entered.Count == 0) return;
        if (ended.Count > 1) SortByKey(ended);
        if (entered.Count > 1) SortByKey(entered);
        events.Clear();
        int exits = ended.Count;
        foreach (var k in ended) events.Add(ContactOf(k));
        foreach (var k in entered) events.Add(ContactOf(k));
        foreach (var k in ended) RemoveContact(k);
        foreach (var k in entered) AddContact(k);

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
        found.Clear();
        SortByMinX(n);
        // the sweep reads small arrays in x order; full shapes only for boxes that meet
        if (sortedMin.Length < n) { sortedMin = new Vector3[order.Length]; sortedMax = new Vector3[order.Length]; sortedTrigger = new bool[order.Length]; }
        for (int oi = 0; oi < n; oi++)
        {
            int i = order[oi];
            sortedMin[oi] = boxMin[i];
            sortedMax[oi] = boxMax[i];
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
                long key = KeyOf(ci, cj);
                // two volumes that both stood still since the last step touch exactly when they touched then
                if (!movedFlags[i] && !movedFlags[j]) { if (HasContact(key)) found.Add(key); continue; }
                if (!Shape.Overlap(ci.cachedShape, cj.cachedShape)) continue;
                if (SameOwner(ci, cj)) continue;
                found.Add(key);
            }
        }
        foreach (var k in found) Touching(k);
        foreach (var (k, seen) in contacts) if (seen != stepIndex) ended.Add(k);
    }

    /// <summary>
    /// Tests each moved volume against those it may touch; the pairs between volumes that stood still are left as
    /// they are, so the result is the same as a full sweep.
    /// </summary>
    void FindAroundMoved(int n, int movedCount)
    {
        if (seenStamp.Length < n) seenStamp = new int[Math.Max(n, movedFlags.Length)];
        var moved = movedById;
        for (int m = 0; m < movedCount; m++)
        {
            int i = movedList[m];
            var ci = colliders[i];
            if (ci.gridWide || (ci.gridX1 - ci.gridX0 + 1) * (ci.gridZ1 - ci.gridZ0 + 1) > FewCells)
            {
                // a large volume on the move tries every other at once rather than cell by cell
                for (int j = 0; j < n; j++) TryPair(i, j);
                continue;
            }
            // only the volumes filed under the ground cells this one covers can touch it; each is tried once, its box
            // first, here in the loop
            if (++stamp == int.MaxValue) { Array.Clear(seenStamp); stamp = 1; }
            var minI = boxMin[i];
            var maxI = boxMax[i];
            bool trigI = triggers[i];
            for (int x = ci.gridX0; x <= ci.gridX1; x++)
                for (int z = ci.gridZ0; z <= ci.gridZ1; z++)
                {
                    var cell = buckets[Bucket(x, z)];
                    if (cell == null) continue;
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cell);
                    for (int k = 0; k < span.Length; k++)
                    {
                        int j = span[k].stepIndex;
                        if (seenStamp[j] == stamp) continue;
                        seenStamp[j] = stamp;
                        var minJ = boxMin[j];
                        var maxJ = boxMax[j];
                        if (minJ.X > maxI.X || minI.X > maxJ.X || minJ.Z > maxI.Z || minI.Z > maxJ.Z || minJ.Y > maxI.Y || minI.Y > maxJ.Y) continue;
                        if (!trigI && !triggers[j]) continue;
                        if (j == i || (movedFlags[j] && j < i)) continue; // each moved pair once
                        Meet(ci, colliders[j]);
                    }
                }
            for (int k = 0; k < wide.Count; k++) TryPair(i, wide[k].stepIndex);
        }
        // the pairs of the moved volumes that no test found touching now have ended (one of two moved volumes speaks for both)
        for (int m = 0; m < movedCount; m++)
        {
            var ci = colliders[movedList[m]];
            int me = ci.physicsId;
            foreach (long k in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ci.contactKeys))
            {
                int other = LowId(k) == me ? HighId(k) : LowId(k);
                if ((!moved[other] || other > me) && contacts[k] != stepIndex) ended.Add(k);
            }
        }
    }

    /// <summary>A pair found touching in this step: a held one is stamped, another one enters.</summary>
    void Touching(long key)
    {
        ref long seen = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(contacts, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref seen)) entered.Add(key);
        else seen = stepIndex;
    }

    /// <summary>Adds the pair of moved volume i and volume j to this step's fresh contacts when they touch.</summary>
    void TryPair(int i, int j)
    {
        // the boxes and flags sit in small arrays of their own, so most pairs are ruled out without touching a collider
        var minI = boxMin[i];
        var maxI = boxMax[i];
        var minJ = boxMin[j];
        var maxJ = boxMax[j];
        if (minJ.X > maxI.X || minI.X > maxJ.X || minJ.Z > maxI.Z || minI.Z > maxJ.Z || minJ.Y > maxI.Y || minI.Y > maxJ.Y) return;
        if (!triggers[i] && !triggers[j]) return;
        if (j == i || (movedFlags[j] && j < i)) return; // each moved pair once
        Meet(colliders[i], colliders[j]);
    }

    /// <summary>Two volumes whose boxes meet: the pair touches when their shapes do and they belong to different owners.</summary>
    void Meet(Collider ci, Collider cj)
    {
        if (!Shape.Overlap(ci.cachedShape, cj.cachedShape) || SameOwner(ci, cj)) return;
        Touching(KeyOf(ci, cj));
    }

    // ---- the ground grid ----
    // Every live volume is filed under the square ground cells its box covers (heights aside), refiled when its box
    // leaves those cells; a small moved volume then meets only what shares a cell with it. A volume too large for
    // the cells, or with no finite box, is wide: every moved volume tries it, and a moved wide one tries everything.
    // The cells are kept in a fixed table of buckets by a hash of their numbers: cells that share a bucket only
    // bring a few more volumes to try.
    const float CellSize = 4f;
    const int MostCells = 256, FewCells = 16;
    const int BucketMask = 4095;
    readonly List<Collider>?[] buckets = new List<Collider>?[BucketMask + 1];
    readonly List<Collider> wide = new();
    int[] seenStamp = [];
    int stamp;

    static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & BucketMask);

    static bool CellRange(in Shape s, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        const float Far = 1e7f; // beyond this the cell numbers would not fit
        if (!(s.min.X > -Far && s.max.X < Far && s.min.Z > -Far && s.max.Z < Far && s.min.X <= s.max.X && s.min.Z <= s.max.Z)) return false;
        x0 = (int)MathF.Floor(s.min.X / CellSize); x1 = (int)MathF.Floor(s.max.X / CellSize);
        z0 = (int)MathF.Floor(s.min.Z / CellSize); z1 = (int)MathF.Floor(s.max.Z / CellSize);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MostCells;
    }

    void File(Collider c, in Shape s)
    {
        bool fits = CellRange(s, out int x0, out int z0, out int x1, out int z1);
        if (c.gridFiled)
        {
            if (!fits && c.gridWide) return;
            if (fits && !c.gridWide && c.gridX0 == x0 && c.gridZ0 == z0 && c.gridX1 == x1 && c.gridZ1 == z1) return;
            Unfile(c);
        }
        c.gridFiled = true;
        c.gridWide = !fits;
        if (!fits) { wide.Add(c); return; }
        (c.gridX0, c.gridZ0, c.gridX1, c.gridZ1) = (x0, z0, x1, z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref var cell = ref buckets[Bucket(x, z)];
                (cell ??= new List<Collider>(4)).Add(c);
            }
    }

    void Unfile(Collider c)
    {
        if (!c.gridFiled) return;
        c.gridFiled = false;
        if (c.gridWide) { wide.Remove(c); return; }
        for (int x = c.gridX0; x <= c.gridX1; x++)
            for (int z = c.gridZ0; z <= c.gridZ1; z++)
                buckets[Bucket(x, z)]?.Remove(c);
    }

    static void SortByKey(List<long> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Sort();

    bool HasContact(long key)
    {
        return contacts.ContainsKey(key);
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
            float key = boxMin[v].X;
            int j = i - 1;
            while (j >= 0 && (boxMin[order[j]].X > key || (boxMin[order[j]].X == key && order[j] > v))) { order[j + 1] = order[j]; j--; }
            order[j + 1] = v;
        }
    }

    int orderVersion, colliderVersion, placedVersion = -1, placedCount;
    bool[] movedFlags = [];
    Vector3[] boxMin = [], boxMax = [];
    bool[] triggers = [];
    int[] movedList = [];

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
