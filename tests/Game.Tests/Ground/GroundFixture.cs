/*
 * Starts a game host on a fresh data folder and loads a hand-made scene into it, so ground tests
 * use real content records at known coordinates. The constructor works in a fixed order: folder
 * and setup, host, optional change to the level data, scene registration, load and one step. The
 * scene callback fills Terminal and BusArea, which stay null until it has run. Tests reach the
 * managers through static instances, and disposing the fixture disposes its host.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Ground;

/// <summary>
/// A small airport built in code around the game's real ground content: the level's data manager and level manager,
/// an airport manager, a terminal with its doors, a bus area with three stops and the "Vehicle Fleet" template.
/// </summary>
public sealed class GroundFixture : IDisposable
{
    public GameHost Host { get; }
    public Terminal Terminal { get; private set; } = null!;
    public BusArea BusArea { get; private set; } = null!;
    /// <summary>
    /// Reads the static instance at each access instead of a stored reference, so it is only
    /// meaningful once the scene has been loaded.
    /// </summary>
    public VehiclesManager Fleet => VehiclesManager.instance!;
    public LevelManager Level => LevelManager.instance!;
    public LevelData Data { get; }

    /// <summary>
    /// The stops stand 6 units apart around x -57, the terminal's own x, and share their x values
    /// with its three door points.
    /// </summary>
    public static readonly float[] StopsX = [-63f, -57f, -51f];

    public GroundFixture(int seed = 1, Action<LevelData>? tune = null, Action? build = null)
    {
        DataFolder.Override(TestDataFolder.NewFolder("ground"));
        GameSetup.Install();
        Host = new GameHost(seed);
        var content = GameSetup.CurrentContent!;
        Data = (LevelData)content.Record("Level 02 Data", null)!;
        // Runs before the scene is registered and loaded, so the DataManager made there receives
        // the changed record.
        tune?.Invoke(Data);
        Host.World.Scenes.Register("Ground Fixture", _ =>
        {
            new GameObject("DataManager").AddComponent<DataManager>().levelDataOriginal = Data;
            new GameObject("LevelManager").AddComponent<LevelManager>();
            var airport = new GameObject("Airport").AddComponent<AirportManager>();
            airport.fuelMidPoint = At("Fuel Mid", -43, 14.6f, 0);
            airport.fuelRefuelMidPoint = At("Refuel Mid", -38, 13.6f, 0);
            Terminal = MakeTerminal();
            BusArea = new GameObject("Bus Area").AddComponent<BusArea>();
            foreach (var x in StopsX)
            {
                var stop = At("Bus Stop", x, 5f, 90f, BusArea.transform).gameObject.AddComponent<BusStop>();
                stop.puffEffect = stop.gameObject.AddComponent<ParticleSystem>();
            }
            Component.Instantiate(content.Template("Vehicle Fleet", null)!);
            // Comes last in the scene, so the callback can already use Terminal, BusArea and the
            // fleet.
            build?.Invoke();
            return [1f];
        });
        Host.Load("Ground Fixture");
        Host.Step();
    }

    public static Transform At(string name, float x, float z, float yaw, Transform? parent = null)
    {
        var go = new GameObject(name);
        // The parent is attached before position and rotation are written, so callers pass scene
        // coordinates, not offsets: the arrivals door gives x -63 although its terminal stands at
        // -57.
        if (parent != null) go.transform.SetParent(parent);
        go.transform.position = new Vector3(x, 0, z);
        go.transform.rotation = Quat.Euler(0, yaw, 0);
        return go.transform;
    }

    static Point DoorPoint(string name, float x, Transform parent)
    {
        var p = At(name, x, 13.4f, 0f, parent).gameObject.AddComponent<Point>();
        p.midPoint = At(name + " Mid", x, 15f, 0f, p.transform);
        return p;
    }

    static Terminal MakeTerminal()
    {
        var go = new GameObject("Terminal");
        go.transform.position = new Vector3(-57, 0, 11);
        var t = go.AddComponent<Terminal>();
        t.entry = At("Entry", -57, 8.3f, 180f, go.transform);
        t.arrivalsPoint = DoorPoint("Arrivals", -63, go.transform);
        t.departuresPoint = DoorPoint("Departures", -51, go.transform);
        t.baggagePoint = DoorPoint("Baggage", -57, go.transform);
        t.baggageDumpPoint = At("Dump", -58.5f, 13.6f, 0f, go.transform);
        return t;
    }

    /// <summary>
    /// Returns a new list, so changing it leaves the manager's list alone; an element that is not a
    /// T throws InvalidCastException.
    /// </summary>
    public List<T> All<T>(List<VehicleController> list) where T : VehicleController => list.Cast<T>().ToList();

    public void Dispose() => Host.Dispose();
}
