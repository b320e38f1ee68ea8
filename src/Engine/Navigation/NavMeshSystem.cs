/*
 * Holds one world's navigation state and answers point and route queries over it. Add turns mesh
 * data into a NavGraph placed in the world and lists it under a fresh id. Sample searches the
 * listed graphs for the nearest point, while Calculate picks a single graph by the start point and
 * routes on that one alone. Area names and costs are shared between meshes, so a later Add can
 * overwrite what an earlier one set. Agents queue through Request, and BeginFrame calls their
 * AnswerRequest, which comes back to Calculate.
 */
using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// The world's navigation: the registered meshes, the area names and costs, the agent types, and the route
/// requests of agents (a request made in one frame is answered at the start of the next, in request order).
/// Reached through the static <see cref="NavMesh"/>.
/// </summary>
public sealed class NavMeshSystem : WorldSystem
{
    /// <summary>Area names every world starts with.</summary>
    public static readonly IReadOnlyList<(int index, string name)> DefaultAreas = [(0, "Walkable"), (1, "Not Walkable"), (2, "Jump")];
    /// <summary>Agent types every world starts with.</summary>
    public static readonly IReadOnlyList<(int id, string name)> DefaultAgentTypes = [(0, "Humanoid"), (1, "Airplane")];
    /// <summary>The area that is never walked, whatever the mask.</summary>
    public const int NotWalkable = 1;

    readonly string?[] areaNames = new string?[32];
    internal readonly float[] areaCosts = new float[32];
    readonly Dictionary<string, int> agentTypes = new(StringComparer.Ordinal);
    readonly List<(int id, NavGraph graph)> meshes = new();
    readonly List<NavMeshAgent> pending = new();
    /// <summary>
    /// Starts at 1 because a default NavMeshDataInstance has id 0, which its valid property and
    /// NavMeshSurface take as not registered.
    /// </summary>
    int nextId = 1;

    public NavMeshSystem()
    {
        Array.Fill(areaCosts, 1f);
        foreach (var (i, n) in DefaultAreas) areaNames[i] = n;
        foreach (var (id, n) in DefaultAgentTypes) agentTypes[n] = id;
    }

    // ---- areas and agent types ----
    public int AreaFromName(string name)
    {
        for (int i = 0; i < 32; i++) if (areaNames[i] == name) return i;
        return -1;
    }
    public string AreaName(int index) => (uint)index < 32 ? areaNames[index] ?? "" : "";

    public void SetAreaName(int index, string name)
    {
        if ((uint)index >= 32) { Debug.LogWarning($"Navigation area number {index} is outside 0..31."); return; }
        // Takes the name away from its former number, so a lookup by name has one answer: naming
        // area 5 "Jump" leaves area 2 unnamed.
        for (int i = 0; i < 32; i++) if (i != index && areaNames[i] == name) areaNames[i] = null;
        areaNames[index] = name;
    }
    public float AreaCost(int index) => (uint)index < 32 ? areaCosts[index] : 1f;
    /// <summary>
    /// Zero and negative costs are raised to 0.01; a number outside 0..31 is ignored.
    /// </summary>
    public void SetAreaCost(int index, float cost) { if ((uint)index < 32) areaCosts[index] = MathF.Max(0.01f, cost); }

    public int AgentTypeID(string name) => agentTypes.TryGetValue(name, out var id) ? id : -1;
    public string AgentTypeName(int id) { foreach (var (n, i) in agentTypes) if (i == id) return n; return ""; }
    public void SetAgentType(string name, int id) => agentTypes[name] = id;

    // ---- meshes ----
    public NavMeshDataInstance Add(NavMeshData data, Vector3 position, Quaternion rotation)
    {
        foreach (var a in data.areas)
        {
            if ((uint)a.index >= 32) { Debug.LogWarning($"Navigation mesh '{data.name}': area '{a.name}' has number {a.index}, outside 0..31."); continue; }
            var old = areaNames[a.index];
            // Numbers in DefaultAreas may be renamed silently; the warning is for another number
            // that already carries a different name.
            if (old != null && old != a.name && !DefaultAreas.Any(d => d.index == a.index))
                Debug.LogWarning($"Navigation mesh '{data.name}' renames area {a.index} from '{old}' to '{a.name}'.");
            if (a.name.Length > 0) SetAreaName(a.index, a.name);
            SetAreaCost(a.index, a.cost);
        }
        // Type names become ids here, at registration, so a later SetAgentType does not alter this
        // graph.
        var types = new List<int>();
        foreach (var t in data.agentTypes)
        {
            int id = AgentTypeID(t);
            if (id < 0) Debug.LogWarning($"Navigation mesh '{data.name}': unknown agent type '{t}'.");
            else types.Add(id);
        }
        var graph = new NavGraph(data, position, rotation, types.ToArray());
        int nid = nextId++;
        meshes.Add((nid, graph));
        return new NavMeshDataInstance(nid);
    }

    public void Remove(NavMeshDataInstance instance)
    {
        // An agent may still hold this graph for its current route; the flag makes its KeepOnMesh
        // skip the height correction from now on.
        foreach (var m in meshes) if (m.id == instance.id) m.graph.removed = true;
        meshes.RemoveAll(m => m.id == instance.id);
    }
    public void RemoveAll()
    {
        foreach (var m in meshes) m.graph.removed = true;
        meshes.Clear();
    }
    public bool Has(int id) => meshes.Exists(m => m.id == id);
    public int MeshCount => meshes.Count;

    /// <summary>The mesh an agent of that type at that point walks on: the one whose nearest polygon is closest.</summary>
    internal NavGraph? GraphFor(Vector3 point, int agentTypeID, int areaMask)
    {
        NavGraph? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var (_, g) in meshes)
        {
            if (!g.ServesAgentType(agentTypeID)) continue;
            // A lone mesh that serves the type is taken without a distance or mask test, so the
            // point may lie far from it.
            if (meshes.Count == 1) return g;
            if (g.FindPolygon(point, areaMask, float.PositiveInfinity, out _, out float d) >= 0 && d < bestD) { bestD = d; best = g; }
        }
        return best;
    }

    internal bool Sample(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask, int agentTypeID)
    {
        hit = default;
        bool found = false;
        // The default distance of 0 would make the d >= hit.distance test below reject every
        // candidate. On a tie the mesh registered earlier stays.
        hit.distance = float.PositiveInfinity;
        foreach (var (_, g) in meshes)
        {
            if (agentTypeID >= 0 && !g.ServesAgentType(agentTypeID)) continue;
            int p = g.FindPolygon(point, areaMask, maxDistance, out var at, out float d);
            if (p < 0 || d > maxDistance || d >= hit.distance) continue;
            found = true;
            hit = new NavMeshHit { position = at, distance = d, hit = true, mask = 1 << g.Area(p), normal = g.Normal(p) };
        }
        if (!found) { hit = default; hit.position = new Vector3(float.PositiveInfinity); hit.distance = float.PositiveInfinity; }
        return found;
    }

    /// <summary>Computes the route into the path; gives the mesh it lies on (null when there is none).</summary>
    internal NavGraph? Calculate(Vector3 from, Vector3 to, int areaMask, int agentTypeID, NavMeshPath path)
    {
        // Cleared first, so when no graph is found the caller gets an empty path with status
        // PathInvalid instead of an old route.
        path.ClearCorners();
        var g = GraphFor(from, agentTypeID, areaMask);
        if (g == null) return null;
        path.status = g.FindPath(from, to, areaMask, areaCosts, path.cornerList);
        return g;
    }

    // ---- agent requests ----
    internal void Request(NavMeshAgent agent) { if (!pending.Contains(agent)) pending.Add(agent); }
    internal void Cancel(NavMeshAgent agent) => pending.Remove(agent);

    public override void BeginFrame()
    {
        if (pending.Count == 0) return;
        int frame = World.Clock.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var a = pending[i];
            // A request made in frame 10 is answered once the frame count here reads 11; until
            // then it stays queued.
            if (a.requestFrame >= frame) continue;
            // Stepping back keeps the next agent from being skipped: with A and B queued, removing
            // A moves B to index 0, and i goes to -1, then 0.
            pending.RemoveAt(i--);
            a.AnswerRequest(this);
        }
    }

    /// <summary>
    /// Agents that outlive the scene keep their requests.
    /// </summary>
    public override void SceneUnloading() => pending.RemoveAll(a => !a.IsAlive);
}
