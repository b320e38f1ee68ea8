using System.Text.Json;

namespace Dravenholt.Game.Tests.Modals;

[Collection("World")]
public sealed class ShoppingSimulationTests
{
    [Fact]
    public void Level_02_played_headless_buys_through_the_screens_and_is_still_won()
    {
        var r = Simulation.Run("Level 02", 2);
        using var doc = JsonDocument.Parse(r.Json);
        var root = doc.RootElement;
        Assert.Equal("won", root.GetProperty("result").GetString());
        Assert.True(root.GetProperty("purchases").GetInt32() > 0, r.Json);
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }
}
