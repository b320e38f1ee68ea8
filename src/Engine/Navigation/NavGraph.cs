using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A registered navigation mesh in world space, ready for queries: convex polygons wound counter-clockwise seen
/// from above, neighbours across shared edges, a grid for finding the polygon under a point, and the A* search
/// with string pulling. The search buffers are reused between queries (one game thread).
/// </summary>
internal sealed class NavGraph
{
    readonly Vector3[] verts;
    readonly int[] polyStart;   // first slot of polygon p in polyVerts / links
    readonly int[] polyVerts;   // vertex index per slot
    readonly int[] links;       // neighbour polygon across the edge from slot i to the next slot, or -1
    readonly Vector3[] slotMid; // the middle of that edge
    readonly byte[] area;
    readonly Vector3[] normal;
    readonly float[] planeD;    // normal · x = planeD on the polygon
    readonly float[] minX, maxX, minZ, maxZ;
    readonly int[] agentTypes;
    readonly int polyCount;

    // the grid over the polygons' bounds
    readonly float gridX0, gridZ0, cell;
    readonly int gridW, gridH;
    readonly int[] cellStart, cellItems;

    // search buffers
    readonly float[] g;
    readonly int[] parent, parentSlot, stamp;
    readonly Vector3[] nodePos;
    readonly bool[] closed;
    readonly PriorityQueue<int, float> open = new();
    readonly List<int> visited = new();
    int generation;

    public NavGraph(NavMeshData data, Vector3 position, Quaternion rotation, int[] agentTypes)
    {
        this.agentTypes = agentTypes;
        // weld vertices at the same place so meshes authored with repeated points still connect
        var weld = new Dictionary<Vector3, int>();
        var remap = new int[data.vertices.Count];
        var vlist = new List<Vector3>();
        for (int i = 0; i < data.vertices.Count; i++)
        {
            var w = position + Vector3.Transform(data.vertices[i], rotation);
            if (!weld.TryGetValue(w, out int id)) { id = vlist.Count; vlist.Add(w); weld[w] = id; }
            remap[i] = id;
        }
        verts = vlist.ToArray();

        var starts = new List<int>();
        var pv = new List<int>();
        var areas = new List<byte>();
        int skipped = 0;
        foreach (var poly in data.polygons)
        {
            var idx = new List<int>();
            bool bad = false;
            foreach (var i in poly.indices)
            {
                if ((uint)i >= (uint)remap.Length) { bad = true; break; }
                int v = remap[i];
                if (idx.Count == 0 || idx[^1] != v) idx.Add(v);
            }
            if (idx.Count > 1 && idx[0] == idx[^1]) idx.RemoveAt(idx.Count - 1);
            if (bad || idx.Count < 3 || (uint)poly.area >= 32) { skipped++; continue; }
            float a2 = 0;
            for (int k = 0; k < idx.Count; k++)
            {
                var p0 = verts[idx[k]]; var p1 = verts[idx[(k + 1) % idx.Count]];
                a2 += p0.X * p1.Z - p1.X * p0.Z;
            }
            if (MathF.Abs(a2) < 1e-9f) { skipped++; continue; }
            if (a2 < 0) idx.Reverse();
            starts.Add(pv.Count);
            pv.AddRange(idx);
            areas.Add((byte)poly.area);
        }
        if (skipped > 0) Debug.LogWarning($"Navigation mesh '{data.name}': {skipped} polygon(s) skipped (bad indexes, area or shape).");
        polyCount = starts.Count;
        starts.Add(pv.Count);
        polyStart = starts.ToArray();
        polyVerts = pv.ToArray();
        area = areas.ToArray();
        links = new int[polyVerts.Length];
        Array.Fill(links, -1);

        // neighbours across shared edges
        var edges = new Dictionary<long, int>(polyVerts.Length);
        for (int p = 0; p < polyCount; p++)
        {
            int s = polyStart[p], n = polyStart[p + 1] - s;
            for (int k = 0; k < n; k++)
            {
                int a = polyVerts[s + k], b = polyVerts[s + (k + 1) % n];
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (edges.TryGetValue(key, out int other))
                {
                    if (other < 0) continue; // already paired; a third polygon on the edge stays unlinked
                    int op = PolyOfSlot(other);
                    if (op == p) continue;
                    links[s + k] = op;
                    links[other] = p;
                    edges[key] = -1;
                }
                else edges[key] = s + k;
            }
        }

        slotMid = new Vector3[polyVerts.Length];
        for (int p = 0; p < polyCount; p++)
        {
            int s = polyStart[p], n = polyStart[p + 1] - s;
            for (int k = 0; k < n; k++) slotMid[s + k] = (verts[polyVerts[s + k]] + verts[polyVerts[s + (k + 1) % n]]) * 0.5f;
        }

        normal = new Vector3[polyCount];
        planeD = new float[polyCount];
        minX = new float[polyCount]; maxX = new float[polyCount]; minZ = new float[polyCount]; maxZ = new float[polyCount];
        float totalArea = 0, bx0 = float.MaxValue, bz0 = float.MaxValue, bx1 = float.MinValue, bz1 = float.MinValue;
        for (int p = 0; p < polyCount; p++)
        {
            int s = polyStart[p], n = polyStart[p + 1] - s;
            Vector3 nrm = Vector3.Zero, c = Vector3.Zero;
            float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
            for (int k = 0; k < n; k++)
            {
                var a = verts[polyVerts[s + k]]; var b = verts[polyVerts[s + (k + 1) % n]];
                // Newell's normal, pointing up for polygons wound counter-clockwise seen from above
                nrm.X += (a.Z - b.Z) * (a.Y + b.Y);
                nrm.Y += (a.X - b.X) * (a.Z + b.Z);
                nrm.Z += (a.Y - b.Y) * (a.X + b.X);
                c += a;
                x0 = MathF.Min(x0, a.X); x1 = MathF.Max(x1, a.X); z0 = MathF.Min(z0, a.Z); z1 = MathF.Max(z1, a.Z);
            }
            nrm = nrm.Normalized();
            if (nrm.Y < 0) nrm = -nrm;
            if (nrm.Y < 1e-4f) nrm = Vector3.UnitY;
            c /= n;
            normal[p] = nrm;
            planeD[p] = Vector3.Dot(nrm, c);
            minX[p] = x0; maxX[p] = x1; minZ[p] = z0; maxZ[p] = z1;
            totalArea += (x1 - x0) * (z1 - z0);
            bx0 = MathF.Min(bx0, x0); bz0 = MathF.Min(bz0, z0); bx1 = MathF.Max(bx1, x1); bz1 = MathF.Max(bz1, z1);
        }

        // a grid of about two polygons a cell
        if (polyCount == 0) { bx0 = bz0 = 0; bx1 = bz1 = 1; }
        cell = MathF.Max(1e-3f, MathF.Sqrt(MathF.Max(totalArea, 1e-6f) / MathF.Max(1, polyCount)) * 1.5f);
        gridX0 = bx0; gridZ0 = bz0;
        gridW = Math.Clamp((int)MathF.Ceiling((bx1 - bx0) / cell) + 1, 1, 1024);
        gridH = Math.Clamp((int)MathF.Ceiling((bz1 - bz0) / cell) + 1, 1, 1024);
        cell = MathF.Max(cell, MathF.Max((bx1 - bx0) / (gridW - 0.5f), (bz1 - bz0) / (gridH - 0.5f)));
        var counts = new int[gridW * gridH + 1];
        for (int p = 0; p < polyCount; p++)
        {
            CellRange(minX[p], minZ[p], maxX[p], maxZ[p], out int cx0, out int cz0, out int cx1, out int cz1);
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++) counts[z * gridW + x + 1]++;
        }
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        var items = new int[counts[^1]];
        var fill = new int[gridW * gridH];
        for (int p = 0; p < polyCount; p++)
        {
            CellRange(minX[p], minZ[p], maxX[p], maxZ[p], out int cx0, out int cz0, out int cx1, out int cz1);
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++) { int ci = z * gridW + x; items[counts[ci] + fill[ci]++] = p; }
        }
        cellStart = counts;
        cellItems = items;

        g = new float[polyCount];
        parent = new int[polyCount];
        parentSlot = new int[polyCount];
        stamp = new int[polyCount];
        nodePos = new Vector3[polyCount];
        closed = new bool[polyCount];
    }

    /// <summary>How far beside the mesh (flat) and above or below it a destination may lie and still count as reachable.</summary>
    public const float DestinationReach = 0.5f, DestinationHeight = 2f;

    /// <summary>Set when the mesh is taken out of the world; agents on it stop following its height.</summary>
    public bool removed;

    public int PolygonCount => polyCount;
    public int Area(int p) => area[p];
    public Vector3 Normal(int p) => normal[p];
    public bool ServesAgentType(int id) => id < 0 || agentTypes.Length == 0 || Array.IndexOf(agentTypes, id) >= 0;

    int PolyOfSlot(int slot)
    {
        int i = Array.BinarySearch(polyStart, 0, polyCount + 1, slot);
        if (i >= 0) { while (i + 1 <= polyCount && polyStart[i + 1] == slot) i++; return i; }
        return ~i - 1;
    }

    void CellRange(float x0, float z0, float x1, float z1, out int cx0, out int cz0, out int cx1, out int cz1)
    {
        cx0 = Math.Clamp((int)MathF.Floor((x0 - gridX0) / cell), 0, gridW - 1);
        cz0 = Math.Clamp((int)MathF.Floor((z0 - gridZ0) / cell), 0, gridH - 1);
        cx1 = Math.Clamp((int)MathF.Floor((x1 - gridX0) / cell), 0, gridW - 1);
        cz1 = Math.Clamp((int)MathF.Floor((z1 - gridZ0) / cell), 0, gridH - 1);
    }

    static bool Allowed(int areaIndex, int mask) => areaIndex != NavMeshSystem.NotWalkable && (mask & (1 << areaIndex)) != 0;

    public float HeightAt(int p, float x, float z)
    {
        var n = normal[p];
        return (planeD[p] - n.X * x - n.Z * z) / n.Y;
    }

    bool ContainsXZ(int p, float x, float z)
    {
        if (x < minX[p] - 1e-4f || x > maxX[p] + 1e-4f || z < minZ[p] - 1e-4f || z > maxZ[p] + 1e-4f) return false;
        int s = polyStart[p], n = polyStart[p + 1] - s;
        for (int k = 0; k < n; k++)
        {
            var a = verts[polyVerts[s + k]]; var b = verts[polyVerts[s + (k + 1) % n]];
            float cross = (b.X - a.X) * (z - a.Z) - (b.Z - a.Z) * (x - a.X);
            if (cross < -1e-5f * MathF.Max(1f, MathF.Abs(b.X - a.X) + MathF.Abs(b.Z - a.Z))) return false;
        }
        return true;
    }

    /// <summary>The point of polygon p nearest to a point.</summary>
    public Vector3 ClosestPoint(int p, Vector3 q)
    {
        if (ContainsXZ(p, q.X, q.Z)) return new Vector3(q.X, HeightAt(p, q.X, q.Z), q.Z);
        int s = polyStart[p], n = polyStart[p + 1] - s;
        Vector3 best = verts[polyVerts[s]];
        float bestD = float.PositiveInfinity;
        for (int k = 0; k < n; k++)
        {
            var a = verts[polyVerts[s + k]]; var b = verts[polyVerts[s + (k + 1) % n]];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(((q.X - a.X) * ab.X + (q.Z - a.Z) * ab.Y) / len2, 0f, 1f) : 0f;
            var c = Vector3.Lerp(a, b, t);
            float d = Vector3.DistanceSquared(c, q);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>
    /// The polygon (of an allowed area) nearest to a point within a distance, with the nearest point on it;
    /// a polygon right under or over the point wins (the one with the smallest height difference). -1 when none.
    /// </summary>
    public int FindPolygon(Vector3 q, int mask, float maxDistance, out Vector3 at, out float distance)
    {
        at = q; distance = float.PositiveInfinity;
        if (polyCount == 0) return -1;
        int best = -1;
        // right under or over the point
        int cx = (int)MathF.Floor((q.X - gridX0) / cell), cz = (int)MathF.Floor((q.Z - gridZ0) / cell);
        if (cx >= 0 && cz >= 0 && cx < gridW && cz < gridH)
        {
            int ci = cz * gridW + cx;
            for (int i = cellStart[ci]; i < cellStart[ci + 1]; i++)
            {
                int p = cellItems[i];
                if (!Allowed(area[p], mask) || !ContainsXZ(p, q.X, q.Z)) continue;
                float y = HeightAt(p, q.X, q.Z);
                float d = MathF.Abs(y - q.Y);
                if (d < distance) { distance = d; best = p; at = new Vector3(q.X, y, q.Z); }
            }
        }
        if (best >= 0 && distance <= maxDistance) return best;
        // otherwise the nearest polygon, searched ring by ring of grid cells
        float reach = float.IsFinite(maxDistance) ? maxDistance : float.PositiveInfinity;
        int ring = 0;
        int maxRing = Math.Max(gridW, gridH) + 1;
        if (float.IsFinite(reach)) maxRing = Math.Min(maxRing, (int)MathF.Ceiling(reach / cell) + 1);
        int ccx = Math.Clamp(cx, 0, gridW - 1), ccz = Math.Clamp(cz, 0, gridH - 1);
        // the offset from the point to its clamped cell, so rings far outside the grid still end
        float outside = MathF.Max(MathF.Max(gridX0 - q.X, q.X - (gridX0 + gridW * cell)), MathF.Max(gridZ0 - q.Z, q.Z - (gridZ0 + gridH * cell)));
        outside = MathF.Max(0, outside);
        for (; ring <= maxRing + 1; ring++)
        {
            // every polygon in a ring lies at least (ring - 1) cells away (plus the way to the grid)
            float ringMin = MathF.Max(0, (ring - 1) * cell) + outside;
            if (ringMin > distance && best >= 0) break;
            if (ringMin > reach) break;
            for (int z = ccz - ring; z <= ccz + ring; z++)
            {
                if (z < 0 || z >= gridH) continue;
                bool edgeRow = z == ccz - ring || z == ccz + ring;
                for (int x = ccx - ring; x <= ccx + ring; x += edgeRow ? 1 : Math.Max(1, 2 * ring))
                {
                    if (x < 0 || x >= gridW) continue;
                    int ci = z * gridW + x;
                    for (int i = cellStart[ci]; i < cellStart[ci + 1]; i++)
                    {
                        int p = cellItems[i];
                        if (!Allowed(area[p], mask)) continue;
                        var c = ClosestPoint(p, q);
                        float d = Vector3.Distance(c, q);
                        if (d < distance || (d == distance && p < best)) { distance = d; best = p; at = c; }
                    }
                }
            }
        }
        return best >= 0 && distance <= maxDistance ? best : -1;
    }

    /// <summary>
    /// A* over the polygons from the polygon of the start to that of the end (allowed areas only), then string pulling.
    /// An end that cannot be reached gives the route to the reachable point nearest to it (PathPartial).
    /// </summary>
    public NavMeshPathStatus FindPath(Vector3 from, Vector3 to, int mask, float[] costs, List<Vector3> corners)
    {
        corners.Clear();
        int sp = FindPolygon(from, mask, float.PositiveInfinity, out var start, out _);
        if (sp < 0) return NavMeshPathStatus.PathInvalid;
        int ep = FindPolygon(to, mask, float.PositiveInfinity, out var end, out _);
        // a destination a little off the mesh (beside an edge, at a model's height) still counts as reached at the mesh point below it
        bool endOnMesh = ep >= 0 && Vec3.FlatDistance(end, to) <= DestinationReach && MathF.Abs(end.Y - to.Y) <= DestinationHeight;
        float minCost = float.PositiveInfinity;
        for (int i = 0; i < 32; i++) if ((mask & (1 << i)) != 0) minCost = MathF.Min(minCost, costs[i]);
        if (!float.IsFinite(minCost)) minCost = 1f;

        if (++generation == int.MaxValue) { Array.Clear(stamp); generation = 1; }
        visited.Clear();
        open.Clear();
        Touch(sp, start, 0f, -1, -1);
        open.Enqueue(sp, Vector3.Distance(start, end) * minCost);
        int reached = -1;
        while (open.TryDequeue(out int p, out _))
        {
            if (closed[p]) continue;
            closed[p] = true;
            if (p == ep) { reached = p; break; }
            int s = polyStart[p], e = polyStart[p + 1];
            float gp = g[p], costP = costs[area[p]];
            var from3 = nodePos[p];
            for (int k = s; k < e; k++)
            {
                int q = links[k];
                if (q < 0) continue;
                bool seen = stamp[q] == generation;
                if (seen && closed[q]) continue;
                int aq = area[q];
                if (aq == NavMeshSystem.NotWalkable || (mask & (1 << aq)) == 0) continue;
                // cross the shared edge where the straight way on to the end meets it (kept off its very ends):
                // the cost then follows the taut way instead of zigzagging between edge middles, so far fewer polygons are opened
                var va = verts[polyVerts[k]]; var vb = verts[polyVerts[k + 1 < e ? k + 1 : s]];
                float d1x = vb.X - va.X, d1z = vb.Z - va.Z, d2x = end.X - from3.X, d2z = end.Z - from3.Z;
                float den = d1x * d2z - d1z * d2x;
                Vector3 mid;
                if (MathF.Abs(den) < 1e-9f) mid = slotMid[k];
                else
                {
                    float t = ((from3.X - va.X) * d2z - (from3.Z - va.Z) * d2x) / den;
                    mid = Vector3.Lerp(va, vb, Math.Clamp(t, 0.1f, 0.9f));
                }
                // the leg into q is paid at the dearer of the two areas
                float ng = gp + Vector3.Distance(from3, mid) * MathF.Max(costP, costs[aq]);
                float h;
                if (q == ep) { ng += Vector3.Distance(mid, end) * costs[aq]; h = 0; }
                else h = Vector3.Distance(mid, end) * minCost;
                if (seen && g[q] <= ng) continue;
                Touch(q, mid, ng, p, k);
                open.Enqueue(q, ng + h);
            }
        }

        NavMeshPathStatus status = NavMeshPathStatus.PathComplete;
        if (reached < 0 || !endOnMesh)
        {
            // the nearest reachable point to the wanted end
            int best = -1; float bestD = float.PositiveInfinity; Vector3 bestAt = end;
            foreach (int p in visited)
            {
                var c = ClosestPoint(p, to);
                float d = Vector3.DistanceSquared(c, to);
                if (d < bestD || (d == bestD && p < best)) { bestD = d; best = p; bestAt = c; }
            }
            if (reached < 0 || Vector3.DistanceSquared(bestAt, to) < Vector3.DistanceSquared(end, to) - 1e-6f) { reached = best; end = bestAt; }
            status = NavMeshPathStatus.PathPartial;
        }

        // the chain of polygons from the start to the end, then its portals
        var chain = new List<int>();
        for (int p = reached; p >= 0; p = parent[p]) chain.Add(p);
        chain.Reverse();
        StringPull(start, end, chain, corners);
        Shortcut(corners, mask);
        return status;
    }

    void Touch(int p, Vector3 pos, float gv, int par, int slot)
    {
        if (stamp[p] != generation) { stamp[p] = generation; closed[p] = false; visited.Add(p); }
        g[p] = gv; nodePos[p] = pos; parent[p] = par; parentSlot[p] = slot;
    }

    // simple stupid funnel over the portals, seen from above (x right, z up)
    void StringPull(Vector3 start, Vector3 end, List<int> chain, List<Vector3> corners)
    {
        int m = chain.Count + 1;
        var left = new Vector3[m]; var right = new Vector3[m];
        left[0] = right[0] = start;
        for (int i = 1; i < chain.Count; i++)
        {
            int slot = parentSlot[chain[i]];
            int p = chain[i - 1];
            int s = polyStart[p], n = polyStart[p + 1] - s;
            int k = slot - s;
            // crossing the edge a→b of a counter-clockwise polygon: b is on the left, a on the right
            right[i] = verts[polyVerts[slot]];
            left[i] = verts[polyVerts[s + (k + 1) % n]];
        }
        left[m - 1] = right[m - 1] = end;

        corners.Add(start);
        Vector3 apex = start, pl = left[0], pr = right[0];
        int apexI = 0, leftI = 0, rightI = 0;
        for (int i = 1; i < m; i++)
        {
            var l = left[i]; var r = right[i];
            // tighten the right side
            if (TriArea2(apex, pr, r) <= 0f)
            {
                if (Same(apex, pr) || TriArea2(apex, pl, r) > 0f) { pr = r; rightI = i; }
                else
                {
                    Add(corners, pl);
                    apex = pl; apexI = leftI;
                    pl = pr = apex; leftI = rightI = apexI;
                    i = apexI;
                    continue;
                }
            }
            // tighten the left side
            if (TriArea2(apex, pl, l) >= 0f)
            {
                if (Same(apex, pl) || TriArea2(apex, pr, l) < 0f) { pl = l; leftI = i; }
                else
                {
                    Add(corners, pr);
                    apex = pr; apexI = rightI;
                    pl = pr = apex; leftI = rightI = apexI;
                    i = apexI;
                    continue;
                }
            }
        }
        Add(corners, end);
        if (corners.Count == 1) corners.Add(end);
        // corners in a straight line with their neighbours (along a hole's side) are no turns
        for (int i = corners.Count - 2; i >= 1; i--)
        {
            var a = corners[i - 1]; var b = corners[i]; var c = corners[i + 1];
            var ab = b - a; var bc = c - b;
            if (Vector3.Cross(ab, bc).Length() <= 1e-4f * ab.Length() * bc.Length() && Vector3.Dot(ab, bc) >= 0) corners.RemoveAt(i);
        }
    }

    /// <summary>
    /// The polygon chain that A* picks is not always the one of the shortest way (on a grid many chains cost the same);
    /// a corner whose neighbours see each other over the mesh is dropped.
    /// </summary>
    void Shortcut(List<Vector3> corners, int mask)
    {
        for (int i = 0; i + 2 < corners.Count;)
        {
            if (Walkable(corners[i], corners[i + 2], mask)) corners.RemoveAt(i + 1);
            else i++;
        }
    }

    /// <summary>Whether the straight way between two points (seen from above) stays on polygons of allowed areas.</summary>
    public bool Walkable(Vector3 a, Vector3 b, int mask)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float len = d.Length();
        if (len < 1e-5f) return true;
        // start just along the way, so a start on a vertex picks the polygon the way enters
        float nudge = MathF.Min(1e-3f, len * 0.01f) / len;
        var a1 = new Vector3(a.X + d.X * nudge, a.Y, a.Z + d.Y * nudge);
        int p = FindPolygon(a1, mask, 1e-3f, out _, out _);
        if (p < 0) return false;
        float t = 0;
        for (int guard = 0; guard < polyCount + 8; guard++)
        {
            int s = polyStart[p], n = polyStart[p + 1] - s;
            float tExit = float.PositiveInfinity;
            int exitSlot = -1;
            for (int k = 0; k < n; k++)
            {
                var va = verts[polyVerts[s + k]]; var vb = verts[polyVerts[s + (k + 1) % n]];
                // outward normal of a counter-clockwise polygon's edge
                var nrm = new Vector2(vb.Z - va.Z, -(vb.X - va.X));
                float denom = nrm.X * d.X + nrm.Y * d.Y;
                if (denom <= 1e-9f) continue;
                float tk = (nrm.X * (va.X - a.X) + nrm.Y * (va.Z - a.Z)) / denom;
                bool linked = links[s + k] >= 0 && Allowed(area[links[s + k]], mask);
                // at a vertex two edges tie: take the one that leads on
                if (tk < tExit - 1e-5f || (tk < tExit + 1e-5f && linked && (exitSlot < 0 || links[exitSlot] < 0 || !Allowed(area[links[exitSlot]], mask))))
                { tExit = MathF.Min(tk, tExit); exitSlot = s + k; }
            }
            if (exitSlot < 0 || tExit >= 1f - 1e-5f) return true;
            int q = links[exitSlot];
            if (q < 0 || !Allowed(area[q], mask)) return false;
            if (tExit < t - 1e-4f) return false; // no progress: give up rather than loop
            t = MathF.Max(t, tExit);
            p = q;
        }
        return false;
    }

    static void Add(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], p) < 1e-8f) return;
        corners.Add(p);
    }

    static bool Same(Vector3 a, Vector3 b) => Vec3.FlatDistance(a, b) < 1e-5f;

    /// <summary>Positive when c lies clockwise of a→b seen from above.</summary>
    static float TriArea2(Vector3 a, Vector3 b, Vector3 c)
    {
        float ax = b.X - a.X, az = b.Z - a.Z, bx = c.X - a.X, bz = c.Z - a.Z;
        return bx * az - ax * bz;
    }
}
