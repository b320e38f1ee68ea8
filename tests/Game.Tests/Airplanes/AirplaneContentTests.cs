/*
 * Holds the authored airplane records and templates against what the game code expects of them.
 * The first test reads the validation result of the shared GameSetup.Content; the others install
 * that content into a fresh GameHost, because records and their template objects are looked up
 * through a world. Nothing is simulated: no level is loaded and no frame is stepped.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Airplanes;

/// <summary>The airplane data as authored: every file binds, every model has a template, and the step lists hold together.</summary>
public class AirplaneContentTests
{
    /// <summary>
    /// Validation covers all content, so errors are narrowed to these folders; backslashes are
    /// turned round first so the match works on Windows paths too.
    /// </summary>
    static readonly string[] OurFolders = ["records/airplanes", "templates/airplanes"];

    [Fact]
    public void The_airplane_files_load_without_errors()
    {
        // Shows that the records were really found; without it, content that is missing altogether
        // could pass as free of errors.
        Assert.Contains("Airplane States", GameSetup.Content.RecordNames);
        var errors = GameSetup.Content.Validate()
            .Where(e => OurFolders.Any(f => e.File.Replace('\\', '/').Contains(f)))
            .Select(e => e.ToString()).ToList();
        Assert.Empty(errors);
    }

    [Fact]
    public void Every_model_has_exactly_one_template_of_its_model()
    {
        using var host = new GameHost(1);
        var cw = GameSetup.Content.Install(host.World);
        var data = (AirplanesData)cw.Record("Airplanes Data", null)!;
        var models = data.Airplanes.Select(g => g.GetComponent<Airplane>()!.airplaneModel).ToList();
        var all = Enum.GetValues<AirplanesManager.AirplaneModel>().Where(m => m != AirplanesManager.AirplaneModel.None);
        // Comparing sorted lists catches a missing model and a duplicate alike, which a set
        // comparison would not. A new enum value fails here until it has a template.
        Assert.Equal(all.OrderBy(m => m), models.OrderBy(m => m));
        foreach (var g in data.Airplanes)
        {
            var a = g.GetComponent<Airplane>()!;
            Assert.True(a.hingeJointConnectedAnchor.Z > 0, $"{g.name}: the tow hitches ahead of the nose");
            // Children are looked up by name, so renaming one in a template fails here.
            Assert.NotNull(g.transform.Find("Model")?.GetComponent<AirplaneAudioVisualController>());
            Assert.NotNull(g.transform.Find("Door")?.GetComponent<Point>()?.midPoint);
            Assert.Equal(3, g.transform.Find("Fuel")?.GetComponent<MultiplePoints>()?.midPoints.Length);
            Assert.NotNull(g.transform.Find("TowSpawnPoint"));
            Assert.NotNull(g.transform.Find("Baggage"));
        }
    }

    [Fact]
    public void The_default_list_confirms_landing_stand_taxi_and_take_off_and_ends_by_leaving()
    {
        using var host = new GameHost(1);
        var cw = GameSetup.Content.Install(host.World);
        var states = (StatesData)cw.Record("Airplane States", null)!;
        var steps = states.DefaultStateList!.States;
        Assert.IsType<d_APS_Despawn>(steps[^1].AirplaneState);
        var confirmable = steps.Where(s => s.Confirmable).Select(s => s.AirplaneState!.GetType()).ToList();
        // Order counts as well as content: these are the points where the airplane stops for the
        // player, in the order they come up.
        Assert.Equal([typeof(d_APS_Landing), typeof(d_APS_WaitForGate), typeof(d_APS_StopHandle), typeof(d_APS_WaitForTakeOff)], confirmable);
        // the behaviours' own dependencies: exit before holding, stand chosen before the taxi to it, engines off before handling
        int Index<T>() => steps.FindIndex(s => s.AirplaneState is T);
        Assert.True(Index<d_APS_MoveFromExitToHolding>() < Index<d_APS_WaitForGate>());
        Assert.True(Index<d_APS_WaitForGate>() < Index<d_APS_MoveFromHoldingToGate>());
        Assert.True(Index<d_APS_StopEngine>() < Index<d_APS_Handle>());
        Assert.True(Index<d_APS_Handle>() < Index<d_APS_MoveFromGateToStart>());
        Assert.NotEmpty(states.HangarStateList!.States);
    }
}
