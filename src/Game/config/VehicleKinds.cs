using System.Runtime.CompilerServices;
using System.Text.Json;
using Dravenholt.Engine;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// The vehicle kinds of the content (every <see cref="VehicleKind"/> record, the game's and a pack's), in their
/// <see cref="VehicleKind.order"/>, and every handling job they do. Made once for each content world and checked
/// as a whole: a job's name is unique, the jobs it comes after exist and never lead back to it, and its docking
/// point is a child of some airplane template.
/// </summary>
public sealed class VehicleKinds
{
    readonly List<VehicleKind> kinds;
    readonly List<VehicleJob> jobs = new();
    readonly Dictionary<string, VehicleJob> jobsByName = new(StringComparer.Ordinal);
    readonly List<ContentError> errors = new();

    /// <summary>Every kind, in order (the game's four: stairs, baggage, fuel, bus; then a pack's).</summary>
    public IReadOnlyList<VehicleKind> All => kinds;
    /// <summary>Every job of every kind, kind by kind; a job's <see cref="VehicleJob.index"/> is its place here.</summary>
    public IReadOnlyList<VehicleJob> Jobs => jobs;
    /// <summary>What is wrong with the kinds as a whole (each naming the file, the record and the field).</summary>
    public IReadOnlyList<ContentError> Errors => errors;

    /// <summary>The kind of a number (one of the game's four or a pack's), or none.</summary>
    public VehicleKind? Of(VehicleType type)
    {
        foreach (var k in kinds) if (k.number == (int)type) return k;
        return null;
    }

    /// <summary>The kind of a key ("stairs"), or none.</summary>
    public VehicleKind? ByKey(string key)
    {
        foreach (var k in kinds) if (k.key == key) return k;
        return null;
    }

    /// <summary>The job of a name, or none.</summary>
    public VehicleJob? Job(string name) => jobsByName.TryGetValue(name, out var j) ? j : null;

    /// <summary>The kinds a pack adds (those without a number of the game's own).</summary>
    public IEnumerable<VehicleKind> Added => kinds.Where(k => !k.BuiltIn);

    /// <summary>A pack adds kinds of its own.</summary>
    public bool HasAdded => kinds.Exists(k => !k.BuiltIn);

    VehicleKinds(List<(VehicleKind kind, string file)> found, Func<string, bool>? hasDockingPoint)
    {
        found.Sort((a, b) => a.kind.order != b.kind.order ? a.kind.order.CompareTo(b.kind.order) : string.CompareOrdinal(a.kind.key, b.kind.key));
        kinds = found.Select(f => f.kind).ToList();
        var fileOf = new Dictionary<VehicleKind, string>(ReferenceEqualityComparer.Instance);
        foreach (var (kind, file) in found) fileOf[kind] = file;
        string File(VehicleKind k) => fileOf.TryGetValue(k, out var f) ? f : "";

        // numbers: the game's kinds keep theirs, a pack's take the next free ones in order
        var used = new HashSet<int>();
        foreach (var k in kinds)
        {
            if (!k.BuiltIn) continue;
            if (!used.Add((int)k.vehicleType)) errors.Add(new ContentError(File(k), k.name, "vehicleType", $"another kind has the number of {k.vehicleType}"));
            k.number = (int)k.vehicleType;
        }
        int next = Enum.GetValues<VehicleType>().Max(t => (int)t) + 1;
        foreach (var k in kinds)
        {
            if (k.BuiltIn) continue;
            while (used.Contains(next)) next++;
            k.number = next;
            used.Add(next);
        }
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var k in kinds)
            if (k.key.Length > 0 && !keys.Add(k.key)) errors.Add(new ContentError(File(k), k.name, "key", $"another kind has the key '{k.key}'"));

        foreach (var k in kinds)
            for (int i = 0; i < k.jobs.Count; i++)
            {
                var j = k.jobs[i];
                j.kind = k;
                if (j.name.Length == 0) continue;
                if (jobsByName.TryGetValue(j.name, out var other))
                {
                    if (!ReferenceEquals(other.kind, k)) errors.Add(new ContentError(File(k), $"{k.name}/jobs[{i}]", "name", $"job '{j.name}' is also a job of kind '{other.kind?.key}'"));
                    continue;
                }
                j.index = jobs.Count;
                jobs.Add(j);
                jobsByName[j.name] = j;
                if (hasDockingPoint != null && j.dockingPoint.Length > 0 && !hasDockingPoint(j.dockingPoint))
                    errors.Add(new ContentError(File(k), $"{k.name}/jobs[{i}]", "dockingPoint", $"no airplane template has a docking point '{j.dockingPoint}'"));
            }
        foreach (var j in jobs)
        {
            var k = j.kind!;
            int i = k.jobs.IndexOf(j);
            foreach (var a in j.after)
                if (!jobsByName.ContainsKey(a)) errors.Add(new ContentError(File(k), $"{k.name}/jobs[{i}]", "after", $"job '{j.name}' comes after '{a}', which no kind does"));
            if (Cycle(j) is { } cycle)
                errors.Add(new ContentError(File(k), $"{k.name}/jobs[{i}]", "after", $"the jobs wait for one another in a circle ({string.Join(" → ", cycle)})"));
        }
    }

    /// <summary>The circle of jobs that leads from the job back to itself, or none.</summary>
    List<string>? Cycle(VehicleJob start)
    {
        var path = new List<string> { start.name };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool Walk(VehicleJob j)
        {
            foreach (var a in j.after)
            {
                if (a == start.name) { path.Add(a); return true; }
                if (!jobsByName.TryGetValue(a, out var next) || !seen.Add(a)) continue;
                path.Add(a);
                if (Walk(next)) return true;
                path.RemoveAt(path.Count - 1);
            }
            return false;
        }
        return Walk(start) ? path : null;
    }

    /// <summary>Every job that must be done before <paramref name="job"/> may be called is done (<paramref name="done"/> says which are).</summary>
    public bool Ready(VehicleJob job, Func<VehicleJob, bool> done)
    {
        foreach (var a in job.after)
            if (Job(a) is { } before && !done(before)) return false;
        return true;
    }

    // ---- one registry for each content world ----

    static readonly ConditionalWeakTable<ContentWorld, VehicleKinds> made = new();
    static readonly object gate = new();

    /// <summary>The kinds of the content the game runs on (the last world set up), or the game's four bare kinds without content.</summary>
    public static VehicleKinds Current => GameSetup.CurrentContent is { } cw ? For(cw) : Bare;

    /// <summary>The kinds of a content world: every VehicleKind record of its files, made and checked once.</summary>
    public static VehicleKinds For(ContentWorld cw)
    {
        lock (gate)
        {
            if (made.TryGetValue(cw, out var k)) return k;
            k = Make(cw);
            made.AddOrUpdate(cw, k);
            foreach (var e in k.errors) Debug.LogError(e.ToString());
            return k;
        }
    }

    static VehicleKinds Make(ContentWorld cw)
    {
        var found = new List<(VehicleKind, string)>();
        foreach (var (file, name) in RecordsOfType(cw.Content, nameof(VehicleKind)))
            if (cw.Record(name, null) is VehicleKind kind) found.Add((kind, file));
        if (found.Count == 0) return Bare;
        var points = new HashSet<string>(StringComparer.Ordinal);
        bool pointsRead = false;
        bool HasPoint(string point)
        {
            if (!pointsRead)
            {
                pointsRead = true;
                foreach (var t in cw.Content.TemplateNames)
                    if (cw.Template(t, null) is { } go && go.GetComponent<Airplane>() != null)
                        foreach (var c in go.transform.Children) points.Add(c.gameObject.name);
            }
            return points.Contains(point);
        }
        var kinds = new VehicleKinds(found, HasPoint);
        foreach (var k in kinds.kinds)
            foreach (var p in k.phrases)
                if (p.key.Length > 0)
                {
                    if (p.en.Length > 0) Translator.Instance.AddPhrase(p.key, Translator.Lang.en, p.en);
                    if (p.cs.Length > 0) Translator.Instance.AddPhrase(p.key, Translator.Lang.cs, p.cs);
                }
        return kinds;
    }

    /// <summary>The records of a type in the content's files: (file, record name).</summary>
    static IEnumerable<(string file, string name)> RecordsOfType(Content content, string type)
    {
        foreach (var (file, root) in content.Documents)
        {
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("records", out var list) || list.ValueKind != JsonValueKind.Array) continue;
            foreach (var r in list.EnumerateArray())
                if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == type
                    && r.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                    yield return (file, n.GetString()!);
        }
    }

    /// <summary>The checks of the kinds as a whole, for the content check (each error names its file, record and field).</summary>
    public static IEnumerable<ContentError> Check(ContentWorld cw) => For(cw).errors;

    /// <summary>
    /// The game's four kinds with their jobs only (no templates, prices or words), for a world made without the
    /// game's content (small tests of one airplane): the handling flags still read their jobs.
    /// </summary>
    public static readonly VehicleKinds Bare = new(
    [
        (BareKind("stairs", VehicleType.Stairs, 1, ("passengersOut", "Door", []), ("passengersIn", "Door", ["passengersOut"])), ""),
        (BareKind("baggage", VehicleType.Baggage, 2, ("baggageOut", "Baggage", []), ("baggageIn", "Baggage", ["baggageOut"])), ""),
        (BareKind("fuel", VehicleType.Fuel, 3, ("fuel", "Fuel", [])), ""),
        (BareKind("bus", VehicleType.Bus, 4), ""),
    ], null);

    static VehicleKind BareKind(string key, VehicleType type, int order, params (string name, string point, string[] after)[] jobs) => new()
    {
        name = key, key = key, vehicleType = type, order = order,
        jobs = jobs.Select(j => new VehicleJob { name = j.name, dockingPoint = j.point, after = j.after }).ToList(),
    };
}
