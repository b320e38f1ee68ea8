/*
 * Compares how the "naive" and "direct" autopilots handle the first airplane of a level, and
 * checks what a simulation reports about the autopilot it was given. FirstAirplane plays one level
 * per kind with the same seed, so differences in stand and waiting time come from the pilot. The
 * remaining tests go through Simulation.Run and read its exit code, error text and JSON.
 */
using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Story;

/// <summary>The two autopilots the balance is measured with, and the simulate report that names them.</summary>
public class AutopilotKindsTests
{
    const float Dt = 0.05f;

    /// <summary>Plays Level 02 with the autopilot until the first airplane has a stand; its stand and how long its landing waited.</summary>
    static (string stand, double landingWait) FirstAirplane(string kind)
    {
        GameSetup.Install();
        using var host = new GameHost(4);
        host.Load("Level 02");
        var pilot = HandlingAutopilot.Create(kind)!;
        Assert.Equal(kind, pilot.Kind);
        var airport = AirportManager.instance!;
        Assert.True(host.RunUntil(() => airport.ActiveAirplanesList.Count > 0, 60, Dt));
        var a = airport.ActiveAirplanesList[0];
        // The wait is measured in game time from the first frame that asks for confirmation to the
        // first that no longer does, so it is exact to about one step of 0.05 s.
        Assert.True(host.RunUntil(() => a.airplaneController!.ShouldConfirmState, 10, Dt));
        double asked = host.World.Clock.GameTime;
        Assert.True(host.RunUntil(() => !a.airplaneController!.ShouldConfirmState, 10, Dt));
        double wait = host.World.Clock.GameTime - asked;
        Assert.True(host.RunUntil(() => a.gate != null, 120, Dt), "the autopilot never chose a stand");
        string stand = a.gate!.name;
        // Destroyed before the host is disposed, so the pilot does not linger into the second
        // call.
        Component.Destroy(pilot.gameObject);
        return (stand, wait);
    }

    [Fact]
    public void The_naive_player_takes_the_first_free_stand_and_reacts_two_seconds_late()
    {
        var naive = FirstAirplane("naive");
        var strong = FirstAirplane("direct");
        Assert.Equal("Gate 1", naive.stand);
        Assert.NotEqual("Gate 1", strong.stand); // the strong one parks nearest the terminal
        // The half second above Delay leaves room for frame steps.
        Assert.InRange(naive.landingWait, NaiveAutopilot.Delay, NaiveAutopilot.Delay + 0.5);
        Assert.True(strong.landingWait < NaiveAutopilot.Delay);
    }

    [Fact]
    public void A_simulation_names_its_autopilot_and_refuses_an_unknown_one()
    {
        var r = Simulation.Run("Level 01", 1, 20f, null, "naive");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("naive", JsonDocument.Parse(r.Json).RootElement.GetProperty("autopilot").GetString());
        var bad = Simulation.Run("Level 01", 1, 20f, null, "clever");
        // An unknown kind is reported by exit code 2 and an error listing the valid names, not by
        // an exception.
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("direct, naive", bad.Error);
    }

    [Fact]
    public void A_lost_survival_game_reports_no_stars()
    {
        var r = Simulation.Run("LevelS01", 1, 0f, null, "naive");
        var json = JsonDocument.Parse(r.Json).RootElement;
        // The loss is checked first, since zero stars would prove little for another result.
        Assert.Equal("lost", json.GetProperty("result").GetString());
        Assert.Equal(0, json.GetProperty("stars").GetInt32());
    }
}
