/*
 * Turns small JSON scenes into live objects and checks both what they bind to and which errors
 * come back. Settings, Step and Gate are the types the JSON fills. Make wraps file names and texts
 * into a Content; the validation tests stop at Validate, while the loading tests pass the Content
 * to the static GameHost.Setup, create a host, load the scene by name and look objects up by path.
 * Setup is shared by the whole process, so the loading tests set it back to null at their end.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Data;

public enum Kind { Small, Large }

public sealed class Settings : Asset
{
    public int money;
    /// <summary>
    /// The range holds for content too: 2.5 binds, while 11 is reported as outside 0..10.
    /// </summary>
    [Range(0, 10)] public float speed;
    public List<Step> steps = new();
}

/// <summary>
/// Not an Asset, so a step is written in place inside the list, whereas Settings is a record that
/// fields refer to by name.
/// </summary>
public sealed class Step { public string title = ""; public Kind kind; }

public sealed class Gate : Component
{
    public int number;
    public Kind size;
    public Vector3 entrance;
    public Color color;
    public Settings? settings;
    /// <summary>
    /// The JSON reference names an object, but the field receives the Gate on that object.
    /// </summary>
    public Gate? neighbour;
    public Transform? spot;
    /// <summary>
    /// Receives the template itself, with IsTemplate true, and not a copy placed in the scene.
    /// </summary>
    public GameObject? prefab;
    public List<Gate> others = new();
}

public sealed class ContentTests
{
    /// <summary>
    /// This assembly is passed along because the JSON names types declared in it, such as Gate.
    /// </summary>
    static Content Make(params (string, string)[] files) => Content.FromTexts(files, typeof(ContentTests).Assembly);

    /// <summary>
    /// Gate 1 refers to Gate 2, which comes later in the text, so references must not depend on the
    /// order of objects. Tow refers to its own child Hook, which shows how a reference behaves once
    /// the template is copied.
    /// </summary>
    const string Good = """
    {
      "records": [ { "type": "Settings", "name": "S", "fields": { "money": 500, "speed": 2.5, "steps": [ { "title": "LAND", "kind": "Large" } ] } } ],
      "templates": [ { "name": "Tow", "components": [ { "type": "Gate", "fields": { "spot": { "ref": "Hook" } } } ], "children": [ { "name": "Hook", "position": [0, 0, -2] } ] } ],
      "scene": "Airport",
      "objects": [
        { "name": "Gates", "children": [
          { "name": "Gate 1", "tag": "GatePlace", "layer": "Waypoints", "position": [1, 0, 2], "components": [ { "type": "Gate", "fields": {
              "number": 1, "size": "Large", "entrance": [1, 2, 3], "color": "#B2ED47", "settings": { "record": "S" },
              "neighbour": { "ref": "Gates/Gate 2" }, "prefab": { "template": "Tow" }, "others": [ { "ref": "Gates/Gate 2" } ] } } ] },
          { "name": "Gate 2", "components": [ { "type": "Gate", "fields": { "number": 2 } } ] } ] },
        { "template": "Tow", "name": "Tow A", "position": [5, 0, 0] }
      ]
    }
    """;

    [Fact]
    public void AGoodSceneBindsFieldsRecordsTemplatesAndReferences()
    {
        var content = Make(("airport.json", Good));
        Assert.Empty(content.Validate());
        GameHost.Setup = w => content.Install(w);
        using var host = new GameHost();
        host.Load("Airport");
        Assert.Empty(host.Errors);
        var g1 = GameObject.Find("Gates/Gate 1")!.GetComponent<Gate>()!;
        var g2 = GameObject.Find("Gates/Gate 2")!.GetComponent<Gate>()!;
        Assert.Equal(1, g1.number);
        Assert.Equal(Kind.Large, g1.size);
        Assert.Equal(new Vector3(1, 2, 3), g1.entrance);
        // The hex pairs B2, ED and 47 are 178, 237 and 71.
        Assert.Equal(Color.FromBytes(178, 237, 71), g1.color);
        Assert.Equal(500, g1.settings!.money);
        Assert.Equal("LAND", g1.settings.steps[0].title);
        Assert.Same(g2, g1.neighbour);
        Assert.Same(g2, g1.others[0]);
        Assert.Equal(Layers.NameToLayer("Waypoints"), g1.gameObject.layer);
        Assert.True(g1.prefab!.IsTemplate);
        var tow = GameObject.Find("Tow A")!;
        Assert.Same(tow.transform.Find("Hook"), tow.GetComponent<Gate>()!.spot); // a copy points at its own parts
        // The copy stands at (5, 0, 0) and Hook lies at (0, 0, -2) within it, which gives (5, 0,
        // -2) in the world.
        Assert.Equal(new Vector3(5, 0, -2), tow.GetComponent<Gate>()!.spot!.position);
        GameHost.Setup = null;
    }

    /// <summary>
    /// Each value is raw JSON set into the text as it stands, so a string case brings its own
    /// quotes. One wrong value must give exactly one error.
    /// </summary>
    [Theory]
    [InlineData("""{ "ref": "Gates/Gate 9" }""", "neighbour", "does not name an object")]
    [InlineData("""{ "record": "Nope" }""", "settings", "record 'Nope' does not exist")]
    [InlineData("""{ "template": "Nope" }""", "prefab", "template 'Nope' does not exist")]
    [InlineData("\"Huge\"", "size", "expected one of Small, Large")]
    [InlineData("1.5", "number", "expected a whole number")]
    [InlineData("[1, 2]", "entrance", "expected [x, y, z]")]
    public void ABrokenFieldNamesTheFileTheObjectAndTheField(string value, string field, string message)
    {
        var json = $$"""
        { "scene": "S", "objects": [ { "name": "Gates", "children": [ { "name": "Gate 1", "components": [ { "type": "Gate", "fields": { "{{field}}": {{value}} } } ] } ] } ] }
        """;
        var errors = Make(("scenes/s.json", json)).Validate();
        var e = Assert.Single(errors);
        Assert.Equal("scenes/s.json", e.File);
        // Only the start is compared, because the path of a component's error can go on with the
        // component type, as in "C (Gate)".
        Assert.StartsWith("Gates/Gate 1", e.ObjectPath);
        Assert.Equal(field, e.Field);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A misspelt type and a known type that is no component are both reported on "type"; an
    /// unknown field is reported under its own name.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Gat", "fields": {} }""", "type", "unknown type 'Gat'")]
    [InlineData("""{ "type": "Gate", "fields": { "nmber": 1 } }""", "nmber", "has no field 'nmber'")]
    [InlineData("""{ "type": "Settings" }""", "type", "is not a component type")]
    public void UnknownComponentsAndFieldsAreRefused(string component, string field, string message)
    {
        var json = $$"""{ "scene": "S", "objects": [ { "name": "A", "components": [ {{component}} ] } ] }""";
        var e = Assert.Single(Make(("s.json", json)).Validate());
        Assert.Equal(field, e.Field);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void RecordValuesOutsideTheirRangeAndBadJsonAreErrors()
    {
        // The second text breaks off in the middle, yet the faults in r.json must still be listed:
        // one unreadable file does not end the check. A fault inside a list carries its index, as
        // in steps[0].kind.
        var errors = Make(
            ("r.json", """{ "records": [ { "type": "Settings", "name": "S", "fields": { "speed": 11, "steps": [ { "kind": "Tiny" } ] } } ] }"""),
            ("bad.json", "{ \"scene\": ")).Validate();
        Assert.Contains(errors, e => e.File == "r.json" && e.ObjectPath == "S" && e.Field == "speed" && e.Message.Contains("outside 0..10"));
        Assert.Contains(errors, e => e.Field == "steps[0].kind");
        Assert.Contains(errors, e => e.File == "bad.json" && e.Message.Contains("not valid JSON"));
    }

    [Fact]
    public void LoadingABrokenSceneLogsTheErrorAndGoesOn()
    {
        var content = Make(("s.json", """{ "scene": "S", "objects": [ { "name": "A", "components": [ { "type": "Gate", "fields": { "neighbour": { "ref": "B" } } } ] } ] }"""));
        GameHost.Setup = w => content.Install(w);
        using var host = new GameHost();
        host.Load("S");
        host.Run(3);
        Assert.Contains(host.Errors, e => e.Contains("s.json") && e.Contains("neighbour") && e.Contains("'B'"));
        // A is built all the same; just the field whose reference failed stays null.
        Assert.Null(GameObject.Find("A")!.GetComponent<Gate>()!.neighbour);
        GameHost.Setup = null;
    }
}
