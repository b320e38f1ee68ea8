using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// One job of an airplane's handling, done by a vehicle of the kind that lists it: which job, after which jobs
/// (by name, of any kind), at which docking point of the airplane (a child of the airplane's template), and how
/// long when the job is a plain timed service.
/// </summary>
public sealed class VehicleJob
{
    /// <summary>The job's name, unique over all kinds ("passengersOut").</summary>
    public string name = "";
    /// <summary>Jobs that must be done before this one may be called.</summary>
    public string[] after = [];
    /// <summary>The airplane's child the vehicle docks at ("Door", "Baggage", "Fuel"); an airplane without it is not asked for the job.</summary>
    public string dockingPoint = "";
    /// <summary>Seconds of work at the airplane when the kind is a plain timed service (its upgrades scale them).</summary>
    [Range(0, 3600)] public float seconds;
    /// <summary>The words for the job in the airplane's panel and markers ("AirplanePanel/catering"); empty: the kind's.</summary>
    public string textKey = "";
    /// <summary>The name of one of the interface's drawn icons for the job ("passengersOut"); empty: the kind's icon.</summary>
    public string icon = "";

    /// <summary>The kind that does the job (set when the registry is made).</summary>
    [NonSerialized] public VehicleKind? kind;
    /// <summary>The job's place in <see cref="VehicleKinds.Jobs"/>, the same for every airplane of a run.</summary>
    [NonSerialized] public int index;
}
