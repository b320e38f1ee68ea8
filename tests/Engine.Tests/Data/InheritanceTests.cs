/*
 * Checks that a template built from a parent equals the same template written out whole, and that
 * impossible ones are refused with a precise error. Build puts Parent and the given templates into
 * one file, makes the named template in a new World and returns it with the validation errors.
 * Describe turns an object tree into text, so two trees can be compared as strings. The tests on
 * content spread over several files, and on content that would grow without bound, call Content
 * directly.
 */
using System.Text;

namespace Dravenholt.Engine.Tests.Data;

/// <summary>Templates that inherit: a parent's objects, then the child's changes; the check names what cannot be built.</summary>
public sealed class InheritanceTests
{
    /// <summary>
    /// Gate's spot points at the child Door, so a copy shows whether an inherited reference follows
    /// into the copy. The collider, Model and Wing are there to be removed, extended or left alone.
    /// </summary>
    const string Parent = """
    { "name": "Base", "tag": "Airplane", "components": [ { "type": "Gate", "fields": { "number": 1, "spot": { "ref": "Door" } } }, { "type": "BoxCollider" } ],
      "children": [ { "name": "Door", "position": [1, 0, 0] }, { "name": "Model", "children": [ { "name": "Wing" } ] } ] }
    """;

    /// <summary>What a template holds, as text: names, tags, places, components with the fields that matter, children.</summary>
    static string Describe(GameObject go)
    {
        var sb = new StringBuilder();
        // Writes an object before its children, two spaces deeper per level, in the order they are
        // held. Nesting and the order of components and children therefore count in the
        // comparison.
        void Walk(GameObject g, int depth)
        {
            sb.Append(' ', depth * 2).Append(g.name).Append(" tag=").Append(g.tag).Append(" at=").Append(g.transform.localPosition).Append(" active=").Append(g.activeSelf);
            foreach (var c in g.AllComponents)
            {
                // The place is already on the object's line, so Transform is passed over. A
                // destroyed component no longer counts as part of the template, even if it is
                // still listed.
                if (c is Transform || c.IsDestroyed) continue;
                sb.Append(" [").Append(c.GetType().Name);
                // A spot under another root gets " (elsewhere)", so a copy whose reference still
                // led into its parent's tree would not match one that points at its own child.
                if (c is Gate gate) sb.Append(' ').Append(gate.number).Append(" spot=").Append(gate.spot == null ? "-" : gate.spot.gameObject.name + (gate.spot.root == g.transform.root ? "" : " (elsewhere)"));
                sb.Append(']');
            }
            sb.Append('\n');
            foreach (var child in g.transform.Children) Walk(child.gameObject, depth + 1);
        }
        Walk(go, 0);
        return sb.ToString();
    }

    static (GameObject? made, List<ContentError> errors) Build(string name, params string[] templates)
    {
        // One string may hold several templates separated by commas, as the case with C and D
        // does.
        var content = Content.FromTexts([("t.json", $$"""{ "templates": [ {{Parent}}, {{string.Join(", ", templates)}} ] }""")], typeof(InheritanceTests).Assembly);
        var world = new World();
        world.MakeCurrent();
        var cw = new ContentWorld(content, world);
        // The template is made before the content is validated, so a broken one must also pass
        // through Template without throwing.
        var made = cw.Template(name, null);
        return (made, content.Validate());
    }

    /// <summary>
    /// Components are matched by type and children by name, and what the child leaves out keeps the
    /// parent's value: the first case sets number to 7 and still has spot at Door. Added parts come
    /// after inherited ones, as Tail after Wing and SphereCollider after BoxCollider.
    /// </summary>
    [Theory]
    // a changed field, a changed place and tag
    [InlineData("""{ "name": "C", "inherits": "Base", "tag": "Tow", "components": [ { "type": "Gate", "fields": { "number": 7 } } ], "children": [ { "name": "Door", "position": [2, 0, 0] } ] }""",
                """{ "name": "C", "tag": "Tow", "components": [ { "type": "Gate", "fields": { "number": 7, "spot": { "ref": "Door" } } }, { "type": "BoxCollider" } ], "children": [ { "name": "Door", "position": [2, 0, 0] }, { "name": "Model", "children": [ { "name": "Wing" } ] } ] }""")]
    // a component and a child taken away, a child added deep down, a reference to an added child
    [InlineData("""{ "name": "C", "inherits": "Base", "components": [ { "type": "BoxCollider", "remove": true }, { "type": "Gate", "fields": { "spot": { "ref": "Model/Tail" } } } ], "children": [ { "name": "Door", "remove": true }, { "name": "Model", "children": [ { "name": "Tail" } ] } ] }""",
                """{ "name": "C", "tag": "Airplane", "components": [ { "type": "Gate", "fields": { "number": 1, "spot": { "ref": "Model/Tail" } } } ], "children": [ { "name": "Model", "children": [ { "name": "Wing" }, { "name": "Tail" } ] } ] }""")]
    // a component added; the reference the parent made still names the copy's own child
    [InlineData("""{ "name": "C", "inherits": "Base", "components": [ { "type": "SphereCollider" } ], "active": false }""",
                """{ "name": "C", "tag": "Airplane", "active": false, "components": [ { "type": "Gate", "fields": { "number": 1, "spot": { "ref": "Door" } } }, { "type": "BoxCollider" }, { "type": "SphereCollider" } ], "children": [ { "name": "Door", "position": [1, 0, 0] }, { "name": "Model", "children": [ { "name": "Wing" } ] } ] }""")]
    public void A_child_template_builds_what_the_same_template_written_whole_builds(string child, string whole)
    {
        var (inherited, errors) = Build("C", child);
        Assert.Empty(errors);
        var (written, _) = Build("C", whole);
        Assert.Equal(Describe(written!), Describe(inherited!));
    }

    /// <summary>
    /// The path says where the fault lies: "C" for the template, "C (Gate)" for a component on it,
    /// "C/Model/Tail" for an object below it. In the loop, C leads to D and D back to C, and the
    /// error falls on D, whose "inherits" closes the circle.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "C", "inherits": "Nope" }""", "C", "inherits", "template 'Nope' does not exist")]
    [InlineData("""{ "name": "C", "inherits": "D" }, { "name": "D", "inherits": "C" }""", "D", "inherits", "template 'C' contains itself (C → D → C)")]
    [InlineData("""{ "name": "C", "inherits": "Base", "components": [ { "type": "Gate", "fields": { "wings": 2 } } ] }""", "C (Gate)", "wings", "Gate has no field 'wings'")]
    [InlineData("""{ "name": "C", "inherits": "Base", "components": [ { "type": "SphereCollider", "remove": true } ] }""", "C (SphereCollider)", "remove", "the parent gives no SphereCollider to take away")]
    [InlineData("""{ "name": "C", "inherits": "Base", "children": [ { "name": "Model", "children": [ { "name": "Tail", "remove": true } ] } ] }""", "C/Model/Tail", "remove", "the parent gives no object 'Tail' to take away")]
    [InlineData("""{ "name": "C", "inherits": "Base", "children": [ { "name": "Door", "layer": "Waypoints", "persistent": true } ] }""", "C/Door", "persistent", "unknown key")]
    [InlineData("""{ "name": "C", "inherits": "Base", "template": "Base" }""", "C", "inherits", "not both")]
    public void What_a_child_template_cannot_do_is_named_with_its_object_and_field(string templates, string path, string field, string words)
    {
        var (_, errors) = Build("C", templates);
        // One error must match in file, path, field and words together; further errors beside it
        // are allowed.
        Assert.Contains(errors, e => e.File == "t.json" && e.ObjectPath == path && e.Field == field && e.Message.Contains(words, StringComparison.Ordinal));
    }

    /// <summary>Content that asks for more than can be built: refused with a line, never called valid.</summary>
    public static TheoryData<string, string, string> Hostile()
    {
        // Each row holds a label for the failure message, the JSON, and words the error must
        // contain.
        var data = new TheoryData<string, string, string>();
        // 22 templates each holding two copies of the next: four million objects if followed
        var fan = Enumerable.Range(0, 22).Select(i => i == 21 ? """{ "name": "T21" }"""
            : $$"""{ "name": "T{{i}}", "children": [ { "template": "T{{i + 1}}", "name": "a" }, { "template": "T{{i + 1}}", "name": "b" } ] }""");
        // T0 to T20 double and T21 is a single object, so T0 stands for 2^22 - 1 = 4,194,303
        // objects against a limit of 50000.
        data.Add("fan-out", $$"""{ "templates": [ {{string.Join(", ", fan)}} ], "scene": "S", "objects": [ { "template": "T0" } ] }""", "more than 50000 objects");
        // a chain of three thousand parents, each adding one object
        var chain = Enumerable.Range(0, 3000).Select(i => i == 2999 ? """{ "name": "C2999" }""" : $$"""{ "name": "C{{i}}", "inherits": "C{{i + 1}}", "children": [ { "name": "x{{i}}" } ] }""");
        // C0 leads through 2999 parents to C2999, far past the limit of 16. No scene places them,
        // so templates must be checked even when nothing uses them.
        data.Add("deep chain", $$"""{ "templates": [ {{string.Join(", ", chain)}} ] }""", "more than 16 deep");
        // objects nested through copies: each template one deeper than the next
        var nest = Enumerable.Range(0, 15).Select(i => i == 14 ? """{ "name": "N14", "children": [ { "name": "1", "children": [ { "name": "2", "children": [ { "name": "3", "children": [ { "name": "4" } ] } ] } ] } ] }"""
            : $$"""{ "name": "N{{i}}", "children": [ { "name": "1", "children": [ { "name": "2", "children": [ { "name": "3", "children": [ { "template": "N{{i + 1}}" } ] } ] } ] } ] }""");
        // Each of N0 to N13 puts the next template four levels further down, so N14 starts at
        // level 56 and its last child lies at 60, past the limit of 48. With 15 templates the
        // chain itself stays below 16.
        data.Add("deep nesting", $$"""{ "templates": [ {{string.Join(", ", nest)}} ] }""", "nest more than 48 deep");
        return data;
    }

    /// <summary>
    /// A template that inherits its own name is no loop here: it changes the template of that name
    /// from another file, and C, which inherits Base, gets the change. Both file orders run,
    /// because the result must not depend on which file comes first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_naming_itself_as_its_parent_changes_the_other_of_its_name_for_every_child(bool changeFirst)
    {
        const string change = """{ "templates": [ { "name": "Base", "inherits": "Base", "children": [ { "name": "Hatch", "position": [0, 0, 3] } ] } ] }""";
        const string child = """{ "name": "C", "inherits": "Base", "children": [ { "name": "Door", "position": [2, 0, 0] } ] }""";
        (string, string) game = ("a.json", $$"""{ "templates": [ {{Parent}}, {{child}} ] }"""), pack = ("b.json", change);
        var content = Content.FromTexts(changeFirst ? [pack, game] : [game, pack], typeof(InheritanceTests).Assembly);
        Assert.Empty(content.Validate());
        var world = new World();
        world.MakeCurrent();
        var c = new ContentWorld(content, world).Template("C", null)!;
        // All three sources show in the text: Door at 2 comes from C, Hatch from the change, the
        // rest from Parent. Hatch stands last because it is added after the parent's children.
        Assert.Equal("C tag=Airplane at=<0, 0, 0> active=True [Gate 1 spot=Door] [BoxCollider]\n  Door tag=Untagged at=<2, 0, 0> active=True\n  Model tag=Untagged at=<0, 0, 0> active=True\n    Wing tag=Untagged at=<0, 0, 0> active=True\n  Hatch tag=Untagged at=<0, 0, 3> active=True\n",
            Describe(c));
        // a second change of one name is two templates of one name
        var twice = Content.FromTexts([game, pack, ("c.json", change)], typeof(InheritanceTests).Assembly).Validate();
        // The first change is accepted; the error falls on the later file and names the earlier
        // one.
        Assert.Contains(twice, e => e.File == "c.json" && e.Message == "template 'Base' is also defined in b.json");
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Content_that_would_build_without_bound_is_refused(string name, string json, string words)
    {
        var errors = Content.FromTexts([("h.json", json)], typeof(InheritanceTests).Assembly).Validate();
        // Assert.True is used so that a failure can show the label and the errors, cut to five
        // because such content may produce many.
        Assert.True(errors.Any(e => e.File == "h.json" && e.Message.Contains(words, StringComparison.Ordinal)), $"{name}: " + string.Join("\n", errors.Take(5)));
    }
}
