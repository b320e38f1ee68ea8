/*
 * Plays whole levels through Simulation.Run and judges them by exit code, JSON report and error
 * text alone. A finished level must be won without errors, and an unknown level name must be
 * refused before any report is written.
 */
using System.Text.Json;

namespace Dravenholt.Game.Tests.Ground;

public sealed class SimulationTests
{
    [Fact]
    public void Level_02_is_played_to_its_end_with_every_airplane_handled_and_departed()
    {
        var r = Simulation.Run("Level 02", 1);
        Assert.Equal(0, r.ExitCode);
        using var doc = JsonDocument.Parse(r.Json);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("ended").GetBoolean(), r.Json);
        Assert.Equal("won", root.GetProperty("result").GetString());
        Assert.True(root.GetProperty("airplanesSpawned").GetInt32() > 0);
        // Comparing both counts catches an airplane that is still on the field when the level
        // ends; the check above rules out 0 equal to 0.
        Assert.Equal(root.GetProperty("airplanesSpawned").GetInt32(), root.GetProperty("airplanesDeparted").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void An_unknown_level_is_refused_with_the_levels_that_exist()
    {
        var r = Simulation.Run("Level 99", 1);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("\"Level 02\"", r.Error);
        Assert.Equal("", r.Json);
    }
}
