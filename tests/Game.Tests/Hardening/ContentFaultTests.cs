/*
 * Seeds one fault at a time into a temporary copy of the real content and checks that validation,
 * play and simulation all report it. Two tables map a fault's name to a Fault; the theory gets the
 * names, looks the Fault up, and Spoilt writes the copy. The test then points the static
 * GameSetup.ContentFolder at that copy, finds the expected error and looks for its exact line in
 * the output of each way to start. The content folder and Console.Error are shared by the process,
 * so both are put back in finally blocks.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Hardening;

/// <summary>
/// Faults seeded into copies of the real level and scene files: the check names each with its file, object path
/// and field, and play and simulate refuse to start with the same line instead of failing later in play.
/// </summary>
[Collection(TheConsole.Name)]
public sealed class ContentFaultTests
{
    /// <summary>
    /// Read once when the class is initialised, before the test repoints GameSetup.ContentFolder,
    /// so copies are made from the real content and not from another spoilt copy.
    /// </summary>
    static readonly string RealContent = GameSetup.ContentFolder;
    /// <summary>
    /// Lets the content files hold comments and trailing commas, which the default JSON options
    /// reject.
    /// </summary>
    static readonly JsonDocumentOptions Read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// A seeded fault: the file it goes in, how it is made (or the whole text of a file added), and the error line's
    /// file, object path, field and words.
    /// </summary>
    public sealed record Fault(string File, Action<JsonNode> Spoil, string ObjectPath, string Field, string Words, string? NewText = null);

    /// <summary>
    /// Makes a fault that is a whole new file: the edit does nothing, because Spoilt writes the
    /// text and returns before it would call it.
    /// </summary>
    static Fault Added(string file, string text, string objectPath, string field, string words) => new(file, _ => { }, objectPath, field, words, text);

    /// <summary>22 templates, each holding two copies of the next: four million objects if followed.</summary>
    static string FanOut()
    {
        // Fan 21 is a plain leaf and ends the doubling. Followed in full, Fan 0 would give 2^22 -
        // 1 = 4,194,303 objects, so the check has to stop at its limit of 50000. The $$ strings
        // take {{ }} for inserted values, which leaves single braces as JSON.
        var t = Enumerable.Range(0, 22).Select(i => i == 21 ? """{ "name": "Fan 21" }"""
            : $$"""{ "name": "Fan {{i}}", "children": [ { "template": "Fan {{i + 1}}", "name": "a" }, { "template": "Fan {{i + 1}}", "name": "b" } ] }""");
        return $$"""{ "templates": [ {{string.Join(", ", t)}} ] }""";
    }

    /// <summary>A chain of three thousand parents.</summary>
    static string Chain() =>
        $$"""{ "templates": [ {{string.Join(", ", Enumerable.Range(0, 3000).Select(i => i == 2999 ? """{ "name": "Link 2999" }""" : $$"""{ "name": "Link {{i}}", "inherits": "Link {{i + 1}}", "children": [ { "name": "x" } ] }"""))}} ] }""";

    /// <summary>
    /// These lookups return the live node inside the parsed file, so an edit through them changes
    /// what is written back. First throws when the name is absent, so renamed content fails the
    /// test instead of leaving the fault unseeded.
    /// </summary>
    static JsonNode Record(JsonNode file, string name) => file["records"]!.AsArray().First(r => (string?)r!["name"] == name)!;
    static JsonNode Template(JsonNode file, string name) => file["templates"]!.AsArray().First(r => (string?)r!["name"] == name)!;
    static JsonNode SceneObject(JsonNode file, string name) => file["objects"]!.AsArray().First(o => (string?)o!["name"] == name)!;

    static JsonNode Child(JsonNode parent, string name) => parent["children"]!.AsArray().First(o => (string?)o!["name"] == name)!;
    /// <summary>
    /// An object without children gets an empty array attached to it first, so that what the caller
    /// adds ends up in the file.
    /// </summary>
    static JsonArray Children(JsonNode o) => (o["children"] ??= new JsonArray()).AsArray();

    /// <summary>
    /// Faults made by editing an existing file. Each entry gives the file, the edit, then the
    /// object path, field and words the error must have. Keys must differ from those in Hostile,
    /// because the test looks here first.
    /// </summary>
    static readonly Dictionary<string, Fault> Faults = new()
    {
        ["wrong type"] = new("records/levels/level02.json",
            f => Record(f, "Level 02 Variables")["fields"]!["startMoney"] = "plenty",
            "Level 02 Variables", "startMoney", "expected a whole number"),
        ["missing record"] = new("records/levels/level02.json",
            f => Record(f, "Level 02 Data")["fields"]!["WavesData"]!["record"] = "Level 02 Wavez",
            "Level 02 Data", "WavesData", "record 'Level 02 Wavez' does not exist"),
        ["missing object"] = new("scenes/Level 02.json",
            f => ((JsonObject)SceneObject(f, "Airport")["components"]![0]!["fields"]!)["fuelMidPoint"] = new JsonObject { ["ref"] = "Airport/Places/Nowhere" },
            "Airport (AirportManager)", "fuelMidPoint", "reference 'Airport/Places/Nowhere' does not name an object"),
        ["duplicate record"] = new("records/levels/level03.json",
            f => f["records"]!.AsArray().Add(JsonNode.Parse("""{ "type": "VariablesData", "name": "Level 02 Variables", "fields": {} }""")),
            "Level 02 Variables", "name", "record 'Level 02 Variables' is also defined in"),
        ["duplicate sibling"] = new("scenes/Level 02.json",
            f => { var points = Child(SceneObject(f, "Airport"), "Holding Points"); points["children"]!.AsArray().Add(Child(points, "Holding Point 1").DeepClone()); },
            "Airport/Holding Points/Holding Point 1", "name", "two objects named 'Holding Point 1'"),
        ["negative money"] = new("records/levels/level02.json",
            f => Record(f, "Level 02 Variables")["fields"]!["startMoney"] = -600,
            "Level 02 Variables", "startMoney", "value -600 is outside"),
        ["level index out of range"] = new("records/levels/level02.json",
            f => Record(f, "Level 02 Data")["fields"]!["levelIndex"] = 42,
            "Level 02 Data", "levelIndex", "value 42 is outside"),
        ["a wave in the past"] = new("records/levels/level02.json",
            f => Record(f, "Level 02 Waves")["fields"]!["Airplanes"]![1]!["TimeOffset"] = -30,
            "Level 02 Waves", "Airplanes[1].TimeOffset", "value -30 is outside"),
        ["an empty wave"] = new("records/levels/level02.json",
            f => Record(f, "Level 02 Waves")["fields"]!["Airplanes"]![0]!["Airplanes"] = new JsonArray(),
            "Level 02 Waves", "Airplanes[0].Airplanes", "must not be empty"),
        ["a story level without waves"] = new("records/levels/level02.json",
            f => Record(f, "Level 02 Waves")["fields"]!["Airplanes"] = new JsonArray(),
            "Level 02 Data", "WavesData", "story level 2 has no airplanes"),
        ["a cycle of parents"] = new("templates/characters/characters.json",
            f =>
            {
                // Either addition alone would be harmless; together they close the loop Steward,
                // Model, Pilot, Model, Steward. The expected path, Steward/Model/Pilot, is the
                // point where Pilot is placed inside Steward.
                Children(Child(Template(f, "Pilot"), "Model")).Add(new JsonObject { ["template"] = "Steward" });
                Children(Child(Template(f, "Steward"), "Model")).Add(new JsonObject { ["template"] = "Pilot" });
            },
            "Steward/Model/Pilot", "template", "template 'Pilot' contains itself"),
    };

    /// <summary>
    /// Faults of size and shape: a missing wave record, a huge count, a wrong root, and templates
    /// that are too many or too deep. Added files need a folder that the copied content already
    /// has, since Spoilt creates none for them.
    /// </summary>
    static readonly Dictionary<string, Fault> Hostile = new()
    {
        ["a level without waves"] = new("records/levels/level02.json",
            f => Record(f, "Level 02 Data")["fields"]!["WavesData"] = null,
            "Level 02 Data", "WavesData", "null is not allowed"),
        ["a million buses"] = new("records/levels/level02.json",
            f => Record(f, "Level 02 Variables")["fields"]!["busVehicleMaxAmount"] = 1000000,
            "Level 02 Variables", "busVehicleMaxAmount", "value 1000000 is outside 0..3"),
        ["a scene file that is a list"] = Added("scenes/list.json", "[]", "", "", "the file must hold a JSON object"),
        ["templates that fan out"] = Added("templates/fan.json", FanOut(), "Fan 0/b", "template", "more than 50000 objects"),
        ["a chain of parents"] = Added("templates/chain.json", Chain(), "Link 15", "inherits", "more than 16 deep"),
    };

    /// <summary>
    /// Rows carry the name, not the Fault, so each case is listed under readable text and a new
    /// table entry becomes a test by itself.
    /// </summary>
    public static TheoryData<string> FaultNames => new(Faults.Keys.Concat(Hostile.Keys));

    /// <summary>A copy of the real content with one fault seeded.</summary>
    static string Spoilt(Fault fault)
    {
        var dir = TestDataFolder.NewFolder("faults");
        foreach (var file in Directory.EnumerateFiles(RealContent, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(RealContent, file));
            // File.Copy does not create folders, so each file's folder is made first; creating one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var path = Path.Combine(dir, fault.File);
        if (fault.NewText != null) { File.WriteAllText(path, fault.NewText); return dir; }
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: Read)!;
        fault.Spoil(node);
        // The edited file is written back as plain JSON, without any comments it had.
        File.WriteAllText(path, node.ToJsonString());
        return dir;
    }

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void A_seeded_fault_is_named_by_the_check_and_stops_play_and_simulate(string name)
    {
        var fault = Faults.TryGetValue(name, out var f) ? f : Hostile[name];
        var dir = Spoilt(fault);
        var before = GameSetup.ContentFolder;
        try
        {
            GameSetup.ContentFolder = dir;
            var errors = GameSetup.Content.Validate();
            // One error must match in file, path, field and words together; other errors may stand
            // beside it. Backslashes are turned round first, because the table writes its paths
            // with forward slashes.
            var hit = errors.FirstOrDefault(e => e.File.Replace('\\', '/').EndsWith(fault.File, StringComparison.Ordinal)
                                                 && e.ObjectPath == fault.ObjectPath && e.Field == fault.Field && e.Message.Contains(fault.Words, StringComparison.Ordinal));
            // On failure up to eight of the errors found are shown, without those that mention
            // Music/.
            Assert.True(hit != null, $"{name}: no error at {fault.File} {fault.ObjectPath} '{fault.Field}' with \"{fault.Words}\"; found:\n" + string.Join("\n", errors.Where(e => !e.Message.Contains("Music/")).Take(8)));

            // the check command names it too, and play and simulate refuse to start, with the same line
            var validate = Run("validate", "--content", dir);
            Assert.Equal(1, validate.code);
            Assert.Contains(hit.ToString(), validate.stderr);
            // With no command word the program plays, and the bad content must end it with code 1
            // before the scene starts.
            var play = Run("--content", dir, "--scene", "Level 02");
            Assert.Equal(1, play.code);
            Assert.Contains(hit.ToString(), play.stderr);
            // Simulation.Run is given no folder, so it depends on the static ContentFolder still
            // pointing at the spoilt copy.
            var simulate = Simulation.Run("Level 02", seed: 1);
            Assert.Equal(1, simulate.ExitCode);
            Assert.Contains(hit.ToString(), simulate.Problems!);
        }
        finally
        {
            // Restored even when an assertion fails, and before the copy is deleted, so no later
            // test is left with a folder that is gone.
            GameSetup.ContentFolder = before;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static (int code, string stderr) Run(params string[] args)
    {
        var err = new StringWriter();
        var was = Console.Error;
        Console.SetError(err);
        // Tuple members are evaluated from left to right, so Main has finished before the captured
        // text is read. Swapping the two would return an empty string.
        try { return (Dravenholt.App.Program.Main(args), err.ToString()); }
        finally { Console.SetError(was); }
    }
}
