/*
 * Checks the pointer autopilot at two scales: one landing watched inside a fixture, and a whole
 * level run through Simulation and judged by its JSON report. In both, the test itself sends no
 * clicks, so progress and the pointer event count come from the autopilot.
 */
using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game.Tests.Ui;

public sealed class UiAutopilotTests
{
    [Fact]
    public void The_pointer_autopilot_lands_an_airplane_by_clicking_its_card_and_LAND()
    {
        using var f = new UiFixture(seed: 3);
        var pilot = UiAutopilot.Create();
        try
        {
            var a = f.FirstAirplane();
            var c = a.airplaneController!;
            // Waits only until the landing asks for confirmation; the next wait passes without the
            // test calling ConfirmState, so the autopilot has to click.
            Assert.True(f.RunUntil(() => c.acp == AirplanesManager.AirplaneConfirmPoints.Land && c.ShouldConfirmState, 30f));
            Assert.True(f.RunUntil(() => c.confirmPointConfirmed, 30f), $"still {a.airplaneState}, {pilot.pointerEvents} pointer events");
            Assert.Same(a, Airplane.ActiveAirplane);
            Assert.True(pilot.pointerEvents >= 4, $"{pilot.pointerEvents}");  // the card and LAND: a move, a press and a release each
            Assert.Empty(f.Host.Errors);
        }
        finally { Component.Destroy(pilot.gameObject); }
    }

    [Fact]
    public void Simulate_with_the_pointer_autopilot_wins_Level_02_and_counts_its_pointer_events()
    {
        var r = Simulation.Run("Level 02", 3, 0f, null, "ui");
        using var doc = System.Text.Json.JsonDocument.Parse(r.Json);
        var root = doc.RootElement;
        Assert.Equal("won", root.GetProperty("result").GetString());
        // Equal counts mean that no spawned airplane was still on the level or lost when it was
        // won.
        Assert.Equal(root.GetProperty("airplanesSpawned").GetInt32(), root.GetProperty("airplanesDeparted").GetInt32());
        Assert.True(root.GetProperty("pointerEvents").GetInt32() > 100);
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }
}
