using System.Numerics;
using Dravenholt.Engine;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;

namespace Dravenholt.Game.Tests.Ui;

/// <summary>The pointer player at a person's pace: how quickly it answers, and that it clicks only what it can see.</summary>
public sealed class HumanAutopilotTests
{
    [Fact]
    public void It_answers_after_one_to_three_seconds_and_clicks_only_what_the_screen_shows()
    {
        // a person's own pace: no helps on
        Assists.Reset();
        using var f = new UiFixture(seed: 4);
        var pilot = HumanAutopilot.Create(4);
        var clicks = new List<float>();
        var offScreen = new List<string>();
        // every click, and whether what it was meant for (a stand, a vehicle) was in the window when it was made
        UiAutopilot.Trace = line =>
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || parts[1] != "click") return;
            clicks.Add(Time.time);
            var meant = WorldThing(line);
            if (meant == null || Camera.main is not { } cam) return;
            var s = cam.WorldToScreenPoint(meant.transform.position);
            if (s.Z <= 0 || s.X < 0 || s.Y < 0 || s.X > Screen.width || s.Y > Screen.height) offScreen.Add(line);
        };
        try
        {
            var a = f.FirstAirplane();
            var c = a.airplaneController!;
            Assert.True(f.RunUntil(() => c.acp == Points.Land && c.ShouldConfirmState, 60f));
            float waitingFrom = Time.time;
            int before = clicks.Count;
            Assert.True(f.RunUntil(() => clicks.Count > before, 10f));
            // a step that has just started to wait is answered no sooner than a person could
            Assert.InRange(clicks[before] - waitingFrom, HumanAutopilot.ReactionMin - 0.05f, HumanAutopilot.ReactionMax + 0.1f);

            // the view is moved far off before the stands are offered: the stand is clicked only once it is in sight again
            Assert.True(f.RunUntil(() => a.airplaneState == AirplanesManager.AirplaneState.WaitForGate, 120f));
            var follower = CameraTargetFollower.instance!;
            follower.FollowingObject = null;
            follower.transform.position += new Vector3(160, 0, 160);
            Assert.True(f.RunUntil(() => a.gate != null, 240f), $"no stand chosen; clicks {clicks.Count}");
            f.RunUntil(() => false, 200f);

            Assert.Empty(offScreen);
            Assert.True(clicks.Count > 20, $"{clicks.Count} clicks");
            for (int i = 1; i < clicks.Count; i++)
                Assert.True(clicks[i] - clicks[i - 1] >= HumanAutopilot.ReactionMin - 0.05f, $"clicks {clicks[i - 1]:F2} and {clicks[i]:F2} too close");
            Assert.All(pilot.drawn, d => Assert.InRange(d, HumanAutopilot.ReactionMin, HumanAutopilot.ReactionMax));
            // drawn, not one fixed pause
            Assert.True(pilot.drawn.Max() - pilot.drawn.Min() > 1f, $"pauses {pilot.drawn.Min():F2}..{pilot.drawn.Max():F2}");
            Assert.Empty(f.Host.Errors);
        }
        finally
        {
            UiAutopilot.Trace = null;
            Component.Destroy(pilot.gameObject);
        }
    }

    /// <summary>The stand or vehicle a traced click was meant for, by the name at the end of its reason.</summary>
    static Component? WorldThing(string line)
    {
        if (AirportManager.instance is { } airport)
            foreach (var g in airport.gates)
                if (g.IsAlive && line.EndsWith(" " + g.name, StringComparison.Ordinal)) return g;
        if (VehiclesManager.instance is { } fleet && line.Contains(" vehicle ", StringComparison.Ordinal))
            foreach (var v in fleet.busesList.Concat(fleet.fuelVehiclesList))
                if (v.IsAlive && line.EndsWith(" " + v.name, StringComparison.Ordinal)) return v;
        return null;
    }

    [Fact]
    public void Simulate_with_the_human_paced_player_wins_the_tutorial_and_reports_its_missed_clicks()
    {
        var r = Simulation.Run("Level 01", 2, 0f, null, "human");
        using var doc = System.Text.Json.JsonDocument.Parse(r.Json);
        var root = doc.RootElement;
        Assert.Equal("won", root.GetProperty("result").GetString());
        Assert.True(root.GetProperty("stars").GetInt32() >= 2);
        Assert.True(root.GetProperty("missedClicks").GetInt32() >= 0);
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }
}
