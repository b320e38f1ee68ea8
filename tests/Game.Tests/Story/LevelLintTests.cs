/*
 * Feeds small JSON texts with one mistake each to the level check and expects a single error
 * naming file, object path and field. Level and Script build those texts, and Template supplies
 * the airplane they may refer to. An unknown model name is tested through the general content
 * validation instead, and a last test runs the check over the real content folder.
 */
using System.Runtime.CompilerServices;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Story;

/// <summary>Bad level content is named by file, object and field; the shipped levels have none of it.</summary>
public class LevelLintTests
{
    /// <summary>
    /// The compiler fills in this source file's path, so the folder is found whatever the working
    /// directory: three levels up from Story, then into content. The sources must still be where
    /// they were compiled.
    /// </summary>
    static string ContentPath([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    /// <summary>
    /// Provides a template for the DC3 alone, so a level that asks for an L049 has nothing to build
    /// it from.
    /// </summary>
    const string Template = """{ "templates": [ { "name": "Airplane DC3", "components": [ { "type": "Airplane", "fields": { "airplaneModel": "DC3" } } ] } ] }""";

    /// <summary>
    /// With two dollar signs, doubled braces insert a value and single ones stay as JSON. The waves
    /// argument goes in unquoted and must itself be valid JSON.
    /// </summary>
    static string Level(int index, string waves) => $$"""
        { "records": [
          { "type": "LevelData", "name": "L Data", "fields": { "levelIndex": {{index}}, "WavesData": { "record": "L Waves" } } },
          { "type": "WavesData", "name": "L Waves", "fields": { "Airplanes": {{waves}} } } ] }
        """;

    static string Script(string scene, string fields) => $$"""
        { "scene": "{{scene}}", "objects": [ { "name": "Level Script", "components": [ { "type": "ScriptingLevel04", "fields": {{fields}} } ] } ] }
        """;

    const string Steps = "\"airplaneStateList\": { \"template\": \"Scripted Airplane States\" }";

    /// <summary>
    /// The columns are the JSON, the object path, the field and a piece of the message. What a
    /// script must have depends on its scene: "Level 09" is faulted for its missing tree, while
    /// "Level 04" and "Level 06" lack one too and get no error for it.
    /// </summary>
    public static TheoryData<string, string, string, string> Bad => new()
    {
        { Level(3, "[]"), "L Waves", "Airplanes", "at least one arriving airplane" },
        { Level(3, """[ { "TimeOffset": 3, "Airplanes": [] } ]"""), "L Waves/Airplanes[0]", "Airplanes", "no candidate" },
        { Level(3, """[ { "TimeOffset": 3, "Airplanes": [ { "Model": "L049" } ] } ]"""), "L Waves/Airplanes[0]", "Model", "'L049'" },
        { Script("Level 04", "{ " + Steps + " }"), "Level Script", "flags", "flags" },
        { Script("Level 09", "{ " + Steps + ", \"flags\": [ { \"ref\": \"Flag\" } ] }"), "Level Script", "ChristmasTree", "tree" },
        { Script("Level 06", "{ \"flags\": [ { \"ref\": \"Flag\" } ] }"), "Level Script", "airplaneStateList", "steps" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Bad_level_content_is_named_by_file_object_and_field(string json, string objectPath, string field, string message)
    {
        var errors = LevelLint.Check([("content/bad.json", json), ("content/airplanes.json", Template)]);
        // Requiring exactly one error also shows that the rest of the text draws no complaint.
        var e = Assert.Single(errors);
        Assert.Equal(("content/bad.json", objectPath, field), (e.File, e.ObjectPath, e.Field));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// An index of -1 marks an endless level here; the same empty table at index 3 is an error in
    /// the rows above.
    /// </summary>
    [Fact]
    public void Endless_levels_may_have_an_empty_wave_table()
        => Assert.Empty(LevelLint.Check([("content/s.json", Level(-1, "[]")), ("content/airplanes.json", Template)]));

    [Fact]
    public void A_model_the_game_does_not_know_is_named_by_the_content_check()
    {
        var content = Content.FromTexts([("content/bad.json", Level(3, """[ { "TimeOffset": 3, "Airplanes": [ { "Model": "Concorde" } ] } ]"""))], GameAssembly.All);
        // The filter on Model lets other complaints about this small text pass and demands exactly
        // one about the model.
        var e = Assert.Single(content.Validate(), x => x.Field.Contains("Model", StringComparison.Ordinal));
        Assert.Equal("content/bad.json", e.File);
        Assert.Contains("Concorde", e.ToString());
    }

    [Fact]
    public void The_shipped_levels_pass()
        => Assert.Empty(LevelLint.Check(ContentPath()));
}
