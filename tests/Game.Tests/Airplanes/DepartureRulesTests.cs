using Dravenholt.Engine;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using StartState = Dravenholt.Game.AirplanesManager.AirplaneStartState;

namespace Dravenholt.Game.Tests.Airplanes;

/// <summary>What a leaving airplane must wait for and what it must give back, in the real "Level 02".</summary>
public sealed class DepartureRulesTests
{
    const float Dt = 0.05f;

    static (GameHost host, Airplane airplane) LevelWith(StartState state)
    {
        DataFolder.Override(TestDataFolder.NewFolder("departure"));
        GameSetup.Install();
        var host = new GameHost(5);
        var waves = (WavesData)GameSetup.CurrentContent!.Record("Level 02 Waves", null)!;
        var setup = waves.Airplanes[0].Airplanes[0];
        waves.Airplanes.Clear();
        waves.StartAirplanes.Add(new WavesData.ld_StartAirplane { state = state, airplaneTime = 300, Airplanes = [setup] });
        host.Load("Level 02");
        host.Step(Dt);
        host.Step(Dt);
        return (host, Assert.Single(AirportManager.instance!.ActiveAirplanesList));
    }

    [Fact]
    public void Take_off_is_refused_while_the_runway_is_taken_and_goes_ahead_once_it_is_free()
    {
        var (host, a) = LevelWith(StartState.WaitForTakeoff);
        using var _ = host;
        var c = a.airplaneController!;
        var runway = AirportManager.instance!.runways[0];
        Assert.True(c.ShouldConfirmState && c.acp == Points.WaitingForTakeOff);

        runway.isFree = false; // another airplane is on it
        c.ConfirmState();
        host.RunSeconds(20f, Dt);
        Assert.True(a.IsAlive);
        Assert.Equal(AirplanesManager.AirplaneState.WaitForTakeoff, a.airplaneState);
        Assert.Equal(0, AirportManager.instance!.airplanesTookOffCount);

        runway.isFree = true;
        c.ConfirmState();
        // the last departure ends the level and the result stops the clock, so the departure is counted, not awaited
        Assert.True(host.RunUntil(() => AirportManager.instance!.airplanesTookOffCount == 1, 60f, Dt), "the airplane never leaves");
    }

    [Fact]
    public void An_airplane_taken_out_of_play_leaves_no_claim_on_any_cell()
    {
        var (host, a) = LevelWith(StartState.MoveFromExitToHolding);
        using var _ = host;
        var tow = a.tow!;
        // on its way to the holding point the tow claims the cells ahead of it, not only the one it stands in
        Assert.True(host.RunUntil(() => tow.waypointsList.Count > 1, 30f, Dt), "the tow claims no cells");
        var towObject = tow.gameObject;
        var cells = Component.FindObjectsOfType<Waypoint>(true);
        Assert.Contains(cells, w => w.queueList.Contains(towObject));

        a.DestroyAirplane();
        host.Step(Dt);
        host.Step(Dt);

        Assert.True(towObject.IsDestroyed);
        Assert.DoesNotContain(cells, w => w.queueList.Contains(towObject));
    }
}
