namespace Dravenholt.Game;

/// <summary>
/// One job of one airplane's handling, with its progress: asked for (a vehicle has been called), in progress (a
/// vehicle works on it) and done. The three are stored apart, as the airplane's handling flags always were: once
/// set, "called" and "in progress" stay for the rest of the visit.
/// </summary>
public sealed class HandlingJob
{
    public enum JobState { NotStarted = 0, Called = 1, InProgress = 2, Done = 3 }

    /// <summary>The names of the game's own jobs, which the airplane's handling flags read.</summary>
    public const string PassengersOut = "passengersOut", PassengersIn = "passengersIn", BaggageOut = "baggageOut", BaggageIn = "baggageIn", Fuel = "fuel";

    public readonly VehicleJob job;
    public bool called, inProgress;
    bool isDone;

    /// <summary>The job is done; the level's fleet counts each job as it becomes done (<see cref="VehiclesManager.JobsDone"/>).</summary>
    public bool done
    {
        get => isDone;
        set
        {
            if (value && !isDone && job.kind != null) VehiclesManager.instance?.CountJob(job.kind);
            isDone = value;
        }
    }
    /// <summary>The vehicle that took the job, or none.</summary>
    public VehicleController? vehicle;
    /// <summary>No other job of the airplane comes after this one: the handling is done once every final job is.</summary>
    public bool final = true;

    public HandlingJob(VehicleJob job) => this.job = job;

    public JobState State => done ? JobState.Done : inProgress ? JobState.InProgress : called ? JobState.Called : JobState.NotStarted;
    /// <summary>A vehicle works on the job and it is not done yet.</summary>
    public bool Working => inProgress && !done;
    public string Name => job.name;
    public VehicleKind? Kind => job.kind;
}
