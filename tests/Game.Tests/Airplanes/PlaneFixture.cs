using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Airplanes;

/// <summary>
/// A small scene built in code for one airplane: a data manager whose default step list is the one given,
/// a runway, and the airplane itself (a bare airplane, or a copy of one of the authored templates).
/// </summary>
public sealed class PlaneFixture : IDisposable
{
    public GameHost Host { get; }
    public LevelData Data { get; } = new() { levelIndex = 2, sceneName = "Plane Fixture" };
    public Runway Runway { get; private set; } = null!;
    public Airplane Airplane { get; private set; } = null!;
    public AirplaneController Controller => Airplane.airplaneController!;
    readonly GameObject behaviours;

    /// <summary>Builds the scene; <paramref name="steps"/> makes the default list from behaviours added to the fixture.</summary>
    public PlaneFixture(Func<PlaneFixture, List<StatesData.StateWrapper>>? steps = null, string? template = null, Action<PlaneFixture>? build = null)
    {
        if (template != null) GameSetup.Install();
        Host = new GameHost(7);
        GameObject? states = null;
        Host.World.Scenes.Register("Plane Fixture", _ =>
        {
            new GameObject("DataManager").AddComponent<DataManager>().levelDataOriginal = Data;
            return [1f];
        });
        Host.Load("Plane Fixture");
        behaviours = new GameObject("Behaviours");
        states = new GameObject("States");
        var list = states.AddComponent<StateList>();
        Data.StatesData.DefaultStateList = list;
        Data.StatesData.HangarStateList = new GameObject("Hangar States").AddComponent<StateList>();
        var runwayObject = new GameObject("Runway");
        Runway = runwayObject.AddComponent<Runway>();
        if (steps != null) list.States = steps(this);
        build?.Invoke(this);

        if (template != null)
        {
            var source = GameSetup.CurrentContent!.Template(template, null)!;
            Airplane = Component.Instantiate(source.GetComponent<Airplane>()!, Vector3.Zero, Quaternion.Identity);
            Airplane.newAirplane = false;
        }
        else
        {
            var go = new GameObject("Airplane");
            go.SetActive(false);
            go.AddComponent<Airplane>();
            go.AddComponent<AirplaneController>();
            go.SetActive(true);
            Airplane = go.GetComponent<Airplane>()!;
        }
        Airplane.runway = Runway;
    }

    /// <summary>A behaviour object of the given kind, shared by every step that names it.</summary>
    public T Behaviour<T>() where T : AirplaneStateBase, new() => behaviours.GetComponent<T>() ?? behaviours.AddComponent<T>();

    public StatesData.StateWrapper Step<T>(bool confirmable = false, AirplanesManager.AirplaneConfirmPoints acp = AirplanesManager.AirplaneConfirmPoints.None)
        where T : AirplaneStateBase, new()
        => new() { AirplaneState = Behaviour<T>(), Confirmable = confirmable, acp = acp };

    public void Frame(int n = 1) => Host.Run(n, 1f / 50f);

    public void Dispose() => Host.Dispose();
}
