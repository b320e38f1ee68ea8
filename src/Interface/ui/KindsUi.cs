using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// What the interface reads of the vehicle kinds: the handling jobs in the order the strip shows them, the fleet of a
/// kind, a kind's and a job's words and icons. The panels, the picker, the management screens, the markers and the
/// pointer players go through these instead of naming the kinds, so a kind a content pack adds shows up wherever the
/// game's own do.
/// </summary>
public static class KindsUi
{
    /// <summary>The strip's order, made once for the kinds it was made from (replaced whole, so a reader needs no lock).</summary>
    sealed record StripOrder(VehicleKinds kinds, IReadOnlyList<VehicleJob> jobs);
    static StripOrder? ordered;

    /// <summary>
    /// The jobs in the strip's order: first those that wait for no other job, in the kinds' order; then those that
    /// wait for another, in the reverse of the kinds' order, so what goes out first comes back last (passengers out,
    /// baggage out, fuel, baggage in, boarding).
    /// </summary>
    public static IReadOnlyList<VehicleJob> StripJobs(VehicleKinds kinds)
    {
        var o = ordered;
        if (o != null && ReferenceEquals(o.kinds, kinds)) return o.jobs;
        var first = kinds.Jobs.Where(j => j.after.Length == 0);
        var later = kinds.Jobs.Where(j => j.after.Length > 0).Reverse();
        o = new StripOrder(kinds, first.Concat(later).ToArray());
        ordered = o;
        return o.jobs;
    }

    /// <summary>The jobs of the running content in the strip's order.</summary>
    public static IReadOnlyList<VehicleJob> StripJobs() => StripJobs(VehicleKinds.Current);

    /// <summary>The kind of a vehicle (one of the game's four or a pack's), or none.</summary>
    public static VehicleKind? KindOf(VehicleController v) => v.kind ?? VehicleKinds.Current.Of(v.vehicleType);

    /// <summary>The level's vehicles of a kind in the fleet's order, bought or not; empty without a fleet.</summary>
    public static List<VehicleController> Fleet(VehicleType type)
    {
        var f = VehiclesManager.instance;
        if (f == null || !f.IsAlive) return new();
        return Fleet(f, type);
    }

    public static List<VehicleController> Fleet(VehiclesManager f, VehicleType type) => f.VehiclesOf(type);

    /// <summary>Every kind of the fleet with the level's vehicles of it, in the kinds' order.</summary>
    public static IEnumerable<(VehicleKind kind, List<VehicleController> fleet)> Fleets()
    {
        var f = VehiclesManager.instance;
        if (f == null || !f.IsAlive) yield break;
        foreach (var k in f.Kinds) yield return (k, f.VehiclesOf(k));
    }

    /// <summary>
    /// The airplane's job is one it is asked for and every job before it is done (a job before it that the airplane
    /// is not asked for stands in no one's way).
    /// </summary>
    public static bool Ready(AirplaneController c, VehicleJob job) => c.Job(job) != null && Missing(c, job) == null;

    /// <summary>The first job this one waits for that is not done yet, or none.</summary>
    public static VehicleJob? Missing(AirplaneController c, VehicleJob job)
    {
        var kinds = VehicleKinds.Current;
        foreach (var name in job.after)
            if (kinds.Job(name) is { } before && c.Job(before) is { done: false }) return before;
        return null;
    }

    // ---- words ----

    /// <summary>A job's name in the current language ("Boarding", "Catering"): the strip's own word for the game's jobs, else the job's or its kind's term.</summary>
    public static string JobWords(VehicleJob job)
    {
        if (job.kind is { BuiltIn: true }) return UiWords.Get(job.name);
        if (job.textKey.Length > 0) return LocalizationPackage.GetTermTranslation(job.textKey);
        return job.kind?.Words ?? job.name;
    }

    /// <summary>A kind's name in the current language ("Catering truck").</summary>
    public static string KindWords(VehicleKind? kind) => kind?.Words ?? "";

    // ---- pictures ----

    /// <summary>A kind's icon: drawn from its shapes when it has them, else the interface's icon it names.</summary>
    public static Sprite Icon(VehicleKind kind)
    {
        if (kind.iconShapes.Count == 0) return UiPictures.Icon(kind.icon.Length > 0 ? kind.icon : "working");
        return UiPictures.Shapes("kind:" + kind.key, kind.iconShapes.Select(s => (s.shape, s.center, s.size, s.width)).ToList());
    }

    static readonly Color[] PictureColours =
    [
        Color.FromBytes(150, 90, 200), Color.FromBytes(40, 160, 150), Color.FromBytes(180, 110, 60), Color.FromBytes(215, 90, 150),
    ];

    /// <summary>
    /// A kind's picture on the management screens: its icon in a colour of its own (the game's kinds have theirs:
    /// yellow stairs, blue tractor, red tanker, green bus), so it reads on the light panels as theirs do.
    /// </summary>
    public static Sprite Picture(VehicleKind kind) => UiPictures.Tinted(Icon(kind), Colour(kind));

    /// <summary>A pack's kind's own colour (one of a few, by its key, the same in every run).</summary>
    public static Color Colour(VehicleKind kind)
    {
        int h = 0;
        foreach (char ch in kind.key) h = h * 31 + ch;
        return PictureColours[(h & int.MaxValue) % PictureColours.Length];
    }

    /// <summary>The icon of a job's strip button: the job's own icon, else its kind's.</summary>
    public static Sprite JobIcon(VehicleJob job)
    {
        if (job.icon.Length > 0) return UiPictures.Icon(job.icon);
        return job.kind != null ? Icon(job.kind) : UiPictures.Icon("working");
    }

    /// <summary>The icon of a kind by its number, or the "working" icon for an unknown one.</summary>
    public static Sprite Icon(VehicleType type) => VehicleKinds.Current.Of(type) is { } k ? Icon(k) : UiPictures.Icon("working");
}
