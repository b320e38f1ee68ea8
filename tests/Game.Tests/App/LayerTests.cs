using System.Reflection;

namespace Dravenholt.Game.Tests.App;

/// <summary>The layers keep their direction: the game names neither its interface nor its tools, the interface not the tools.</summary>
public sealed class LayerTests
{
    public static TheoryData<string, string[]> Layers => new()
    {
        { "Dravenholt.Game", ["Dravenholt.Engine"] },
        { "Dravenholt.Interface", ["Dravenholt.Engine", "Dravenholt.Game"] },
        { "Dravenholt.Tools", ["Dravenholt.Engine", "Dravenholt.Game", "Dravenholt.Interface"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Each_layer_references_only_the_layers_under_it(string layer, string[] under)
    {
        var assembly = new[] { typeof(GameAssembly), typeof(InterfaceLayer), typeof(ToolsLayer) }
            .Select(t => t.Assembly).Single(a => a.GetName().Name == layer);
        var ours = assembly.GetReferencedAssemblies().Select(r => r.Name!).Where(n => n.StartsWith("Dravenholt.", StringComparison.Ordinal)).Order(StringComparer.Ordinal);
        Assert.Equal(under, ours);
    }

    [Fact]
    public void The_save_files_records_stay_in_the_game()
    {
        // an old save names them by their type names alone, read back by the game library whatever else is loaded
        foreach (var t in new[] { typeof(SaveData), typeof(LevelSaveData), typeof(Translator.Lang) })
            Assert.Equal("Dravenholt.Game", t.Assembly.GetName().Name);
    }
}
