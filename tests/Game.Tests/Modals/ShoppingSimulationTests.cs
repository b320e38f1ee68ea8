/*
 * Plays Level 02 with the "ui" autopilot and reads the JSON report, which must show at least one
 * purchase, no debt and no errors; the report doubles as the failure message.
 */
using System.Text.Json;

namespace Dravenholt.Game.Tests.Modals;

public sealed class ShoppingSimulationTests
{
    [Fact]
    public void The_pointer_only_player_buys_through_the_management_screens()
    {
        var r = Simulation.Run("Level 02", 2, 300f, autopilot: "ui");
        Assert.Equal(0, r.ExitCode);
        using var doc = JsonDocument.Parse(r.Json);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("purchases").GetInt32() > 0, r.Json);
        Assert.True(root.GetProperty("money").GetInt32() >= 0, r.Json);
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }
}
