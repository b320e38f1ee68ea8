/*
 * Builds an airport level as a tree of JSON nodes and turns such trees into text. Build gives one
 * level's scene, shaped by the look; BuildPieces gives the templates and navigation mesh that the
 * scenes name, and ToText prints either. Positions come mostly from the static layout, and nearly
 * all nodes pass through the small factories Obj, Comp and Shape. Objects find each other by
 * slash-separated name paths, so renaming an object means changing the references that spell its
 * path. Missing fills up while a tree is being built, so read it after Build or BuildPieces has
 * returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Dravenholt.Game.AirportLayout;

namespace Dravenholt.Game;

/// <summary>
/// Writes one level scene from <see cref="AirportLayout"/> and the level's <see cref="LevelLook"/>. Components whose
/// classes do not exist and templates that the content does not hold are left out (and listed in <see cref="Missing"/>),
/// so the file always binds.
/// </summary>
public sealed class AirportSceneWriter
{
    /// <summary>Templates of the other parts of the game that the scene brings in after its managers, in this order.</summary>
    public static readonly string[] WantedTemplates =
    [
        "Airplanes Manager", "Vehicle Fleet", "Game Interface", "Game UI", "Audio Manager",
    ];

    /// <summary>
    /// Comp puts the class name of each component to this before writing it; a no drops the
    /// component and records it in Missing.
    /// </summary>
    readonly Func<string, bool> typeExists;
    /// <summary>
    /// Asked in Build for the manager, dressing and wanted templates, and in MainCamera to choose
    /// between the template and a camera written out in full.
    /// </summary>
    readonly Func<string, bool> templateExists;
    readonly LevelLook look;
    /// <summary>
    /// Entries carry a "component " or "template " prefix. As a set it holds a name once however
    /// many objects lacked it, and the ordinal order keeps the listing the same on any machine.
    /// Nothing here clears it, so two builds on one writer add up.
    /// </summary>
    public readonly SortedSet<string> Missing = new(StringComparer.Ordinal);

    public string SceneName => look.Scene;
    /// <summary>Every level has the one airport, so its navigation mesh is one record, with the shared pieces.</summary>
    public const string NavMeshName = "Airport NavMesh";
    /// <summary>Where the shared pieces are written, under the content folder.</summary>
    public static readonly string PiecesFile = Path.Combine("templates", "airport", "airport.json");

    /// <summary>
    /// Without a look the writer falls back to the second level's. BuildPieces needs no particular
    /// look, since the pieces it writes do not read it.
    /// </summary>
    public AirportSceneWriter(Func<string, bool> typeExists, Func<string, bool> templateExists, LevelLook? look = null)
    {
        this.typeExists = typeExists;
        this.templateExists = templateExists;
        this.look = look ?? LevelLook.Level02;
    }

    // ---- building blocks ----

    static JsonArray V(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));
    static JsonArray V(float x, float y, float z) => new(R(x), R(y), R(z));
    /// <summary>
    /// Widening a float to double brings out its binary error (0.1f becomes 0.10000000149), so the
    /// value is rounded to three decimals after the widening and comes out as 0.1.
    /// </summary>
    static JsonNode R(float f) => JsonValue.Create(Math.Round((double)f, 3))!;
    /// <summary>
    /// An object whose single key is "ref" is the form that ToPieceReferences recognises; a second
    /// key here would stop references from being shortened inside pieces.
    /// </summary>
    static JsonObject Ref(string path) => new() { ["ref"] = path };

    /// <summary>
    /// Gives null for a class that does not exist, which Obj skips, so callers can list components
    /// without checking. Null or empty fields leave the "fields" key out altogether.
    /// </summary>
    JsonObject? Comp(string type, JsonObject? fields = null)
    {
        if (!typeExists(type)) { Missing.Add("component " + type); return null; }
        var c = new JsonObject { ["type"] = type };
        if (fields != null && fields.Count > 0) c["fields"] = fields;
        return c;
    }

    /// <summary>
    /// Writes just the keys that say something: absent tags and layers, a zero rotation and empty
    /// lists are left out, and null components are dropped. A JSON node can have one parent only,
    /// so components and children must be newly made for each call; adding one that already sits in
    /// another tree throws.
    /// </summary>
    static JsonObject Obj(string name, Vector3 pos, Vector3? rot = null, string? tag = null, string? layer = null,
        IEnumerable<JsonObject?>? comps = null, IEnumerable<JsonObject>? children = null, bool? active = null)
    {
        var o = new JsonObject { ["name"] = name };
        if (tag != null) o["tag"] = tag;
        if (layer != null) o["layer"] = layer;
        if (active != null) o["active"] = active.Value;
        o["position"] = V(pos);
        // North is the zero vector, so an object turned North gets no rotation key, the same as
        // one given no rotation.
        if (rot is { } r && r != Vector3.Zero) o["rotation"] = V(r);
        var cs = new JsonArray();
        foreach (var c in comps ?? []) if (c != null) cs.Add(c);
        if (cs.Count > 0) o["components"] = cs;
        var ch = new JsonArray();
        foreach (var c in children ?? []) ch.Add(c);
        if (ch.Count > 0) o["children"] = ch;
        return o;
    }

    /// <summary>
    /// The offset moves the drawn shape within its object, which lets the object's own origin stay
    /// at ground level: a pole 4 high gets an offset of 2 upwards. A zero offset is not written.
    /// </summary>
    JsonObject? Shape(string shape, Vector3 size, string color, Vector3? offset = null, bool isStatic = true)
    {
        var f = new JsonObject { ["shape"] = shape, ["size"] = V(size), ["color"] = color, ["isStatic"] = isStatic };
        if (offset is { } o && o != Vector3.Zero) f["offset"] = V(o);
        return Comp("ShapeRenderer", f);
    }

    /// <summary>
    /// Starts from a plain white box and then adds to the fields object that Shape already
    /// attached. The nodes are live, so the material and rotation set here land in the component
    /// that is returned.
    /// </summary>
    JsonObject? FlagCloth(string material)
    {
        var shape = Shape("Box", new(1, 0.65f, 0.04f), "#FFFFFF")!;
        var fields = (JsonObject)shape["fields"]!;
        fields["material"] = new JsonObject { ["record"] = material };
        // the box's face towards the default camera carries its picture upside down: turned over, the top stripe is on
        // top (and the hoist on the far side, as a flag seen from behind)
        fields["rotation"] = V(new Vector3(0, 180, 180));
        return shape;
    }

    /// <summary>
    /// The centre is relative to the object that carries the collider, not to the world.
    /// </summary>
    JsonObject? Box(Vector3 size, Vector3 center, bool trigger) =>
        Comp("BoxCollider", new JsonObject { ["center"] = V(center), ["size"] = V(size), ["isTrigger"] = trigger });

    /// <summary>A trigger volume over a rectangle of the ground, 4 high (a route at ground height runs through its middle).</summary>
    JsonObject? Volume(Rect r, Vector3 objectPos) => Box(new Vector3(r.x1 - r.x0, 4, r.z1 - r.z0), r.Center - objectPos + new Vector3(0, 1, 0), true);

    /// <summary>
    /// Rotations in degrees about the vertical axis.
    /// </summary>
    static readonly Vector3 East = new(0, 90, 0), South = new(0, 180, 0), North = Vector3.Zero;

    // ---- the scene ----

    public JsonObject Build()
    {
        // The order of the list is the order in the file: camera, light and airport, then the
        // level's own objects, then the templates.
        var objects = new JsonArray
        {
            MainCamera(),
            Obj("Directional Light", new(-60, 40, 10), new(50, -30, 0), comps: [Comp("Light", new JsonObject { ["color"] = "#FFF4E0", ["intensity"] = 1.0 })]),
            AirportRoot(),
        };
        // LevelObjects is lazy, so its objects are built, and their missing classes recorded, as
        // this loop runs.
        foreach (var o in LevelObjects()) objects.Add(o);
        // The look's managers go first and its dressing last, with the wanted templates between
        // them in their declared order.
        foreach (var t in WantedTemplates.Prepend(look.Managers).Append(look.Dressing))
        {
            if (templateExists(t)) objects.Add(new JsonObject { ["template"] = t });
            else Missing.Add("template " + t);
        }
        return new JsonObject
        {
            ["$comment"] = "The Dravenholt airport. Written by the generate-scenes command (src/Game/dev); change the generator, not this file.",
            ["scene"] = SceneName,
            ["objects"] = objects,
        };
    }

    // ---- the pieces every level shares ----

    /// <summary>The parts of the airport that look the same in every level, each a template its scenes copy, by the name of the object in the scene.</summary>
    (string name, Func<JsonObject> build, string path)[] Pieces =>
    [
        ("Taxiways", Taxiways, "Airport/Taxiways"),
        ("Block A", () => Block("Block A", BlockA, AreasA, 1), "Airport/Stands/Block A"),
        ("Block B", () => Block("Block B", BlockB, AreasB, 5), "Airport/Stands/Block B"),
        ("Terminal", TerminalObject, "Airport/Terminal"),
        ("Hangar", HangarObject, "Airport/Hangar"),
        ("Tower", TowerObject, "Airport/Tower"),
        ("Bus Area", BusAreaObject, "Airport/Bus Area"),
        ("Obstacles", Obstacles, "Airport/Obstacles"),
        ("Places", Places, "Airport/Places"),
    ];

    /// <summary>
    /// Used both for naming the templates in BuildPieces and for copying them in Piece, so the two
    /// cannot drift apart. "Tower" becomes "Airport Tower" as a template, while the copy in the
    /// scene is called "Tower" again, which keeps paths such as "Airport/Places/Fuel Mid Point"
    /// valid.
    /// </summary>
    static string PieceTemplate(string name) => "Airport " + name;

    /// <summary>A copy of a shared piece, named as the object it stands for.</summary>
    static JsonObject Piece(string name) => new() { ["template"] = PieceTemplate(name), ["name"] = name };

    /// <summary>The shared pieces' file: the pieces as templates (their references from the piece's own root) and the navigation mesh.</summary>
    public JsonObject BuildPieces()
    {
        var templates = new JsonArray();
        foreach (var (name, build, path) in Pieces)
        {
            // The builder returns the object under its scene name with full scene paths. Both are
            // then changed for the template: the name gets its prefix, and the references lose the
            // path of the piece. The slash added to the path makes the match end at a whole name.
            var o = build();
            o["name"] = PieceTemplate(name);
            ToPieceReferences(o, path + "/");
            templates.Add(o);
        }
        return new JsonObject
        {
            ["$comment"] = "The parts of the Dravenholt airport every level shares. Written by the generate-scenes command (src/Game/dev); change the generator, not this file.",
            ["records"] = new JsonArray(NavMeshRecord()),
            ["templates"] = templates,
        };
    }

    /// <summary>References inside a piece name their object from the piece's root, so they hold wherever it is copied.</summary>
    static void ToPieceReferences(JsonNode? node, string prefix)
    {
        // Walks the whole tree and changes it in place. Plain values and nulls match neither case
        // and are left alone.
        switch (node)
        {
            case JsonObject o:
                // With the prefix "Airport/Hangar/", the reference "Airport/Hangar/Bay 1/Door In"
                // becomes "Bay 1/Door In". A reference that points outside the piece does not
                // start with the prefix and keeps its full path.
                if (o.Count == 1 && o["ref"] is JsonValue v && v.TryGetValue(out string? path) && path.StartsWith(prefix, StringComparison.Ordinal))
                    o["ref"] = path[prefix.Length..];
                else foreach (var p in o.ToList()) ToPieceReferences(p.Value, prefix);
                break;
            case JsonArray a:
                foreach (var x in a) ToPieceReferences(x, prefix);
                break;
        }
    }

    // ---- the level's own objects: flags, the tree and the level script ----

    IEnumerable<JsonObject> LevelObjects()
    {
        // The flags are gathered before anything is returned because Script needs their number to
        // write one reference per flag. A look without a flag colour gives an empty list, and then
        // neither the "Flags" object nor the script's "flags" field is written.
        var flags = new List<JsonObject>();
        if (look.FlagColor != null)
            for (int i = 0; i < LevelLook.FlagPoles.Length; i++)
                flags.Add(Obj($"Flag {i + 1}", LevelLook.FlagPoles[i], children:
                [
                    Obj("Pole", Vector3.Zero, comps: [Shape("Cylinder", new(0.12f, 4, 0.12f), "#D8D8D8", new(0, 2, 0))]),
                    // the country's picture on the cloth: the republic's or the occupier's
                    Obj("Cloth", new(0.55f, 3.45f, 0), comps: [FlagCloth(look.FlagColor == LevelLook.OccupationFlag ? "Occupation Flag" : "Republic Flag")]),
                ]));
        if (flags.Count > 0) yield return Obj("Flags", Vector3.Zero, children: flags);
        // The tree is written inactive, so it is in the scene but not shown at the start; a story
        // script is given a reference to it.
        if (look.Tree)
            yield return Obj("Christmas Tree", LevelLook.TreePlace, active: false, children:
            [
                Obj("Trunk", Vector3.Zero, comps: [Shape("Cylinder", new(0.3f, 0.6f, 0.3f), "#6B4A2B", new(0, 0.3f, 0))]),
                Obj("Lower", Vector3.Zero, comps: [Shape("Cone", new(2.2f, 1.6f, 2.2f), "#1F6B35", new(0, 1.2f, 0))]),
                Obj("Upper", Vector3.Zero, comps: [Shape("Cone", new(1.6f, 1.3f, 1.6f), "#24803F", new(0, 2.1f, 0))]),
                Obj("Star", Vector3.Zero, comps: [Shape("Sphere", new(0.3f, 0.3f, 0.3f), "#F5D33A", new(0, 2.85f, 0))]),
                .. Baubles(),
            ]);
        // Script gives null for a look whose script is none of the three kinds it knows, and the
        // level then has no "Level Script" object.
        var script = Script(flags.Count);
        if (script != null) yield return script;
        if (look.Tutorial) yield return TutorialObject();
    }

    /// <summary>Coloured baubles round the lower rims of the Christmas tree's two tiers.</summary>
    IEnumerable<JsonObject> Baubles()
    {
        // Each rim gives a height, a radius and a number of baubles: six on the lower and four on
        // the upper, ten in all.
        string[] colours = ["#D91A1F", "#F2CC33", "#3366E6", "#F2F2F2"];
        (float y, float r, int n)[] rims = [(0.55f, 1.0f, 6), (1.55f, 0.72f, 4)];
        // Counts on across both rims, so names run from "Bauble 1" to "Bauble 10" and the colours
        // keep cycling: the fifth bauble has the first colour again, and the upper rim starts with
        // the third.
        int k = 0;
        foreach (var (y, r, n) in rims)
            for (int i = 0; i < n; i++, k++)
            {
                // Spreads the baubles evenly round the circle. Adding the height as an angle in
                // radians turns the two rims against each other, so their first baubles do not
                // stand in line.
                float a = i * MathF.Tau / n + y;
                yield return Obj($"Bauble {k + 1}", Vector3.Zero, comps: [Shape("Sphere", new(0.16f, 0.16f, 0.16f), colours[k % colours.Length], new(MathF.Sin(a) * r, y, MathF.Cos(a) * r))]);
            }
    }

    /// <summary>The tutorial's guide, with a volume on each runway exit (the notes on the figures) and one on each holding point (the stands tip).</summary>
    JsonObject TutorialObject()
    {
        // Each trigger object stands at the middle of its area and passes that same point to
        // Volume, which centres the box on the object. The parent is at the origin, so local and
        // world positions agree.
        var volumes = new List<JsonObject>();
        for (int i = 0; i < ExitTaxiways.Length; i++)
            volumes.Add(Obj($"Tutorial Trigger 0.{i + 1}", ExitTaxiways[i].Center, comps: [Volume(ExitTaxiways[i], ExitTaxiways[i].Center), Comp("TutorialTrigger0")]));
        for (int i = 0; i < HoldingPoints.Length; i++)
        {
            var p = HoldingPoints[i];
            // A holding point is a point, not an area, so a square of 4 by 4 is laid round it.
            var r = new Rect(p.X - 2, p.Z - 2, p.X + 2, p.Z + 2);
            volumes.Add(Obj($"Tutorial Trigger 1.{i + 1}", p, comps: [Volume(r, p), Comp("TutorialTrigger1")]));
        }
        return Obj("Tutorial", Vector3.Zero, comps: [Comp("Tutorial")], children: volumes);
    }

    /// <summary>
    /// Survival and free play need just a bare script component. A story level leaves the switch
    /// and goes on to the long setup below, which reads ScriptedAirplane, so a story look has to
    /// carry one.
    /// </summary>
    JsonObject? Script(int flagCount)
    {
        switch (look.Script)
        {
            case LevelScript.Survival: return Obj("Level Script", Vector3.Zero, comps: [Comp("ScriptingLevelS01")]);
            case LevelScript.FreePlay: return Obj("Level Script", Vector3.Zero, comps: [Comp("ScriptingLevelS02")]);
            case LevelScript.Story: break;
            default: return null;
        }
        // The paths repeat the names given in LevelObjects: "Flags", "Flag 1" onwards, "Cloth".
        // They point at the cloth and not at the pole. Change both places together.
        var flagRefs = new JsonArray();
        for (int i = 0; i < flagCount; i++) flagRefs.Add(Ref($"Flags/Flag {i + 1}/Cloth"));
        var a = look.ScriptedAirplane!;
        var fields = new JsonObject
        {
            ["timerSeconds"] = look.TimerSeconds,
            ["airplanesCount"] = look.FightersCount,
            ["flagsCameraPos"] = new JsonArray(R(LevelLook.FlagsCameraPos.X), R(LevelLook.FlagsCameraPos.Y)),
            ["flagsCameraRot"] = V(LevelLook.FlagsCameraRot),
            ["flagsCameraSize"] = R(LevelLook.FlagsCameraSize),
            ["flagsPuff"] = Ref("Level Script/Flags Puff"),
            ["light"] = Ref("Directional Light"),
            ["stopPoint"] = Ref("Level Script/Stop Point"),
            ["charactersPoint"] = Ref("Level Script/Characters Point"),
            ["airplaneStateList"] = new JsonObject { ["template"] = "Scripted Airplane States" },
            ["airplaneSetup"] = new JsonObject
            {
                ["Model"] = a.Model.ToString(), ["CallSign"] = a.CallSign, ["Airport"] = a.Airport, ["Airlines"] = a.Airlines, ["Country"] = a.Country.ToString(),
            },
        };
        // From here on, fields are added only if the look has something for them, so the component
        // keeps its own defaults for the rest.
        if (look.StagePlaylist.Length > 0)
        {
            var music = new JsonArray();
            foreach (var m in look.StagePlaylist) music.Add(new JsonObject { ["asset"] = "Music/" + m });
            fields["playlist"] = music;
        }
        if (look.FlagMaterial != null) fields["flagMaterial"] = new JsonObject { ["record"] = look.FlagMaterial };
        if (flagRefs.Count > 0) fields["flags"] = flagRefs;
        if (look.Tree) fields["ChristmasTree"] = Ref("Christmas Tree");
        // The scripted airplane's stop point is the first holding point, so reordering
        // HoldingPoints moves it.
        var stop = HoldingPoints[0];
        // The script object stands at the origin, so its children take world positions. Their
        // names are the ones the references above spell out. The puff sits at the first flag pole,
        // at about the height of the cloth.
        return Obj("Level Script", Vector3.Zero, comps: [Comp("ScriptingLevel04", fields)], children:
        [
            Obj("Stop Point", stop, East),
            Obj("Characters Point", new(-57, 0, 15), South),
            Puff("Flags Puff", new(LevelLook.FlagPoles[0].X, 3.4f, LevelLook.FlagPoles[0].Z)),
        ]);
    }

    /// <summary>
    /// Prefers the ready-made template. The fallback is not recorded in Missing, because the scene
    /// still gets a camera. The view's position is two-dimensional: its Y is the world's Z, and the
    /// height comes from CameraHeight.
    /// </summary>
    JsonObject MainCamera()
    {
        if (templateExists("Main Camera")) return new JsonObject { ["template"] = "Main Camera" };
        var v = FocusOnGateForTaxi;
        return Obj("Main Camera", new(v.pos.X, CameraHeight, v.pos.Y), v.rot, tag: "MainCamera", comps:
        [
            Comp("Camera", new JsonObject { ["orthographic"] = true, ["orthographicSize"] = R(v.size), ["nearClipPlane"] = 0.3, ["farClipPlane"] = 300 }),
            Comp("CameraOperator"),
            Comp("CameraTargetFollower"),
        ]);
    }

    /// <summary>
    /// Stands at the origin, so direct children are placed in world coordinates. The references
    /// reach into the copied "Places" piece; they lie outside that piece, so they keep their full
    /// paths.
    /// </summary>
    JsonObject AirportRoot()
    {
        return Obj("Airport", Vector3.Zero, comps:
        [
            Comp("AirportManager", new JsonObject
            {
                ["fuelMidPoint"] = Ref("Airport/Places/Fuel Mid Point"),
                ["fuelRefuelMidPoint"] = Ref("Airport/Places/Fuel Refuel Mid Point"),
                ["fuelPuffIn"] = Ref("Airport/Places/Vehicle Gate/Fuel Puff In"),
                ["fuelPuffOut"] = Ref("Airport/Places/Vehicle Gate/Fuel Puff Out"),
                ["busPuffIn"] = Ref("Airport/Places/Vehicle Gate/Bus Puff In"),
                ["busPuffOut"] = Ref("Airport/Places/Vehicle Gate/Bus Puff Out"),
            }),
        ], children:
        [
            Ground(), RunwayObject(), HoldingPointsObject(), Piece("Taxiways"), Stands(), Piece("Terminal"), Piece("Hangar"), Piece("Tower"),
            Piece("Bus Area"), Piece("Obstacles"), Piece("Places"), Navigation(),
        ]);
    }

    JsonObject Ground()
    {
        // The layers are set at slightly rising heights so that no two lie in the same plane and
        // flicker: grass at -0.02, apron at 0, roads at 0.015, the taxi surfaces at 0.03 and
        // painted marks at 0.05. Put a new layer at a height of its own.
        var children = new List<JsonObject>
        {
            Obj("Grass", new(-80, -0.02f, 25), comps: [Shape("Plane", new(220, 0, 120), look.Winter ? "#E9EEF2" : "#6E9A4A")]),
            Obj("Apron", new(-55, 0, 24.5f), comps: [Shape("Box", new(36, 0.02f, 27), look.Winter ? "#C9CDD1" : look.Paved ? "#A7A69E" : "#8FA46A")]),
            Obj("Service Road", ServiceRoad.Center + new Vector3(0, 0.015f, 0), comps: [Shape("Box", ServiceRoad.Size + new Vector3(0, 0.02f, 0), "#5A5A5E")]),
            Obj("Landside Road", LandsideRoad.Center + new Vector3(0, 0.015f, 0), comps: [Shape("Box", LandsideRoad.Size + new Vector3(0, 0.02f, 0), "#5A5A5E")]),
        };
        foreach (var n in Nav)
        {
            // Three kinds of surface get their own shade: runway, bays and the rest. The paved
            // test comes before the winter test, so an unpaved level keeps its grass colours here
            // even in winter.
            bool bay = n.name.StartsWith("Bay", StringComparison.Ordinal);
            // the grass strips of the first years are mown lanes; from the third level the runway system is paved
            string color = !look.Paved ? (n.name == "Runway" ? "#7FA356" : bay ? "#93A872" : "#86A45E")
                : look.Winter ? (n.name == "Runway" ? "#5A5C60" : bay ? "#B4B6B3" : "#6C6E73")
                : n.name == "Runway" ? "#3C3C40" : bay ? "#9C9B93" : "#4E4E54";
            children.Add(Obj(n.name + " Surface", n.r.Center + new Vector3(0, 0.03f, 0), comps: [Shape("Box", n.r.Size + new Vector3(0, 0.02f, 0), color)]));
        }
        // runway centre line and threshold bars (a grass strip has white boundary markers instead)
        if (!look.Paved)
        {
            // A marker every 8 along both long edges, set 0.3 outside the runway. The number in
            // the name is the count of children so far, which makes it unique but does not start
            // at 1; the centre line and threshold names below work the same way.
            for (float x = RunwayRect.x0 + 2; x < RunwayRect.x1; x += 8)
                foreach (float z in new[] { RunwayRect.z0 - 0.3f, RunwayRect.z1 + 0.3f })
                    children.Add(Obj($"Boundary Marker {children.Count}", new(x, 0.05f, z), comps: [Shape("Box", new(0.8f, 0.12f, 0.25f), "#F2F2F2")]));
            return Obj("Ground", Vector3.Zero, layer: "Ground", children: children.Concat(StandLines()));
        }
        // Dashes 2.5 long at steps of 6 leave gaps of 3.5. The loop stops short of the far end to
        // leave room for the threshold bar.
        for (float x = RunwayRect.x0 + 6; x < RunwayRect.x1 - 4; x += 6)
            children.Add(Obj($"Centre Line {children.Count}", new(x, 0.05f, RunwayZ), comps: [Shape("Box", new(2.5f, 0.01f, 0.2f), "#F2F2F2")]));
        foreach (float x in new[] { RunwayRect.x0 + 1.5f, RunwayRect.x1 - 1.5f })
            children.Add(Obj($"Threshold {children.Count}", new(x, 0.05f, RunwayZ), comps: [Shape("Box", new(1, 0.01f, 3.4f), "#F2F2F2")]));
        return Obj("Ground", Vector3.Zero, layer: "Ground", children: children.Concat(StandLines()));
    }

    /// <summary>The yellow lead-in lines of the stands in use.</summary>
    IEnumerable<JsonObject> StandLines()
    {
        // Stands are numbered from 1, and the last one in use is included.
        for (int n = 1; n <= look.Stands; n++)
        {
            var s = Stand(n);
            yield return Obj($"Stand Line {n}", new(s.X, 0.05f, s.Z), comps: [Shape("Box", new(0.15f, 0.01f, 6), "#E8C547")]);
        }
    }

    JsonObject RunwayObject()
    {
        // The runway object sits at its own middle, so the points below, which the layout gives in
        // world coordinates, have this position taken off.
        var pos = new Vector3((RunwayRect.x0 + RunwayRect.x1) / 2, 0, RunwayZ);
        var exits = new List<JsonObject>();
        // Exits and holding points are paired by index: exit 1 leads to holding point 1. The two
        // layout arrays must therefore keep the same order, and an exit without a holding point of
        // its number would refer to an object that is not there.
        for (int i = 0; i < ExitPoints.Length; i++)
            exits.Add(Obj($"Runway Exit {i + 1}", ExitPoints[i] - pos, East, comps:
                [Comp("RunwayExit", new JsonObject { ["holdingPoint"] = Ref($"Airport/Holding Points/Holding Point {i + 1}") })]));
        // Null for a paved runway makes Comp write the component with no fields at all.
        var runway = look.Paved ? null : new JsonObject { ["grassStrip"] = true };
        return Obj("Runway", pos, comps: [Comp("Runway", runway)], children:
        [
            Obj("AirplaneSpawner", Spawner - pos, East, comps: [Comp("AirplaneSpawner")]),
            Obj("StartPoint", StartPoint - pos, East),
            Obj("TakeOffPoint", TakeOffPoint - pos, East),
            Obj("RunwayCollider", Vector3.Zero, tag: "Runway", comps: [Volume(RunwayRect, pos), Comp("RunwayCollider")]),
            .. exits,
        ]);
    }

    JsonObject HoldingPointsObject()
    {
        var list = new List<JsonObject>();
        for (int i = 0; i < HoldingPoints.Length; i++)
        {
            var p = HoldingPoints[i];
            // The waypoint is found by looking up the cell under the point, and its name completes
            // the path into the "Taxiways" piece. A point outside the cells has no name to refer
            // to, so generation stops here instead of writing a reference that leads nowhere.
            string cell = CellAt(p.X, p.Z) ?? throw new InvalidOperationException("a holding point outside every cell");
            list.Add(Obj($"Holding Point {i + 1}", p, East, comps: [Comp("HoldingPoint", new JsonObject { ["waypoint"] = Ref("Airport/Taxiways/" + cell) })],
                children: [Obj("Sign", new(0, 0, -2), comps: [Shape("Box", new(0.6f, 0.5f, 0.1f), "#E8C547", new(0, 0.25f, 0))])]));
        }
        return Obj("Holding Points", Vector3.Zero, children: list);
    }

    /// <summary>
    /// The point given is used both as the object's position and as the origin of its volume, which
    /// keeps the box over the cell's rectangle. It has to be the world position, since the
    /// rectangle is in world coordinates.
    /// </summary>
    JsonObject Cell(Cell c, Vector3 at) =>
        Obj(c.name, at, tag: "Waypoint", layer: "Waypoints", comps: [Volume(c.r, at), Comp("Waypoint")]);

    JsonObject Taxiways()
    {
        var list = new List<JsonObject>();
        foreach (var c in Cells) list.Add(Cell(c, c.r.Center));
        return Obj("Taxiways", Vector3.Zero, children: list);
    }

    JsonObject Stands()
    {
        var blocks = new List<JsonObject> { Piece("Block A") };
        // The second block's gates start at 5, so it is brought in once more than four stands are
        // in use. A block comes whole; the exact number of stands shows in the painted lines that
        // StandLines draws.
        if (look.Stands > 4) blocks.Add(Piece("Block B"));
        return Obj("Stands", Vector3.Zero, children: blocks);
    }

    /// <summary>
    /// Positions are nested three deep: the block at its centre, the area relative to the block,
    /// the gate relative to the area. The offsets add up to the stand's world position because
    /// neither block nor area is rotated.
    /// </summary>
    JsonObject Block(string name, Rect block, Rect[] areas, int firstGate)
    {
        var pos = block.Center;
        var areaObjects = new List<JsonObject>();
        // Runs on from one area to the next, two gates each. With a first gate of 5, the first
        // area holds gates 5 and 6 and the second 7 and 8.
        int gate = firstGate;
        for (int a = 0; a < areas.Length; a++)
        {
            var apos = areas[a].Center;
            var gates = new List<JsonObject>();
            for (int k = 0; k < 2; k++, gate++)
            {
                var s = Stand(gate);
                gates.Add(Obj($"Gate {gate}", s - apos, new(0, StandYaw(gate), 0), tag: "Gate", comps:
                    [Box(new(3, 3, 3), new(0, 1.5f, 0), true), Comp("Gate")], children:
                    [
                        Obj("Marker", Vector3.Zero, comps: [Comp("GroundSprite", new JsonObject { ["shape"] = "Ring", ["size"] = new JsonArray(3.4, 3.4), ["color"] = "#B2ED47", ["ringWidth"] = 0.2, ["lift"] = 0.06 })]),
                        Obj("Number", new(0, 0, -3.2f), comps: [Shape("Box", new(1.2f, 0.02f, 0.6f), "#E8C547", new(0, 0.05f, 0))]),
                    ]));
            }
            areaObjects.Add(Obj($"{name} Area {a + 1}", apos - pos, tag: "Waypoint", layer: "Waypoints",
                comps: [Volume(areas[a], areas[a].Center), Comp("Waypoint"), Comp("GateArea")], children: gates));
        }
        return Obj(name, pos, tag: "GatePlace", comps: [Volume(block, pos), Comp("GatePlace", new JsonObject { ["speed"] = 0.6 })], children: areaObjects);
    }

    /// <summary>A small puff that emits only when asked: each puff asked for is a little cloud of several particles that swells and fades.</summary>
    JsonObject Puff(string name, Vector3 localPos) =>
        Obj(name, localPos, comps: [PuffSystem(0.7f, 0.9f, 0.32f, "#F4F4F0E8", 8, 0.22f, 24)]);

    /// <summary>The puff over a building's roof when an upgrade for it is bought: a wider, golden-white cloud.</summary>
    JsonObject UpgradePuff(Vector3 localPos, float radius) =>
        Obj("Upgrade Puff", localPos, comps: [PuffSystem(1.4f, 1.2f, 0.85f, "#FFF3C8F0", 16, radius, 32, hemisphere: true)]);

    /// <summary>
    /// Neither plays on waking nor emits by itself, so nothing shows until a script asks. The
    /// maximum leaves room for puffs that overlap: 24 particles at 8 a time allow three small puffs
    /// at once, and 32 at 16 allow two upgrade puffs. The colour keys fade the cloud to fully
    /// transparent at the end of its life.
    /// </summary>
    JsonObject? PuffSystem(float lifetime, float speed, float size, string color, int perEmit, float radius, int max, bool hemisphere = false) =>
        Comp("ParticleSystem", new JsonObject
        {
            ["main"] = new JsonObject
            {
                ["playOnAwake"] = false, ["loop"] = false, ["duration"] = 1, ["startLifetime"] = R(lifetime), ["startSpeed"] = R(speed),
                ["startSize"] = R(size), ["startColor"] = color, ["maxParticles"] = max, ["particlesPerEmit"] = perEmit, ["startSpread"] = 0.35,
                ["gravityModifier"] = -0.02,
            },
            ["emission"] = new JsonObject { ["enabled"] = false },
            ["shape"] = new JsonObject { ["shapeType"] = hemisphere ? "Hemisphere" : "Sphere", ["radius"] = R(radius) },
            ["sizeOverLifetime"] = new JsonObject { ["enabled"] = true, ["start"] = 0.6, ["end"] = 1.8 },
            ["colorOverLifetime"] = new JsonObject
            {
                ["enabled"] = true,
                ["color"] = new JsonObject
                {
                    ["keys"] = new JsonArray(
                        new JsonObject { ["time"] = 0, ["color"] = "#FFFFFFFF" },
                        new JsonObject { ["time"] = 0.6, ["color"] = "#FFFFFFB0" },
                        new JsonObject { ["time"] = 1, ["color"] = "#FFFFFF00" }),
                },
            },
        });

    /// <summary>
    /// For points of the terminal only, as the terminal's path is built into the reference. The
    /// origin is the terminal's world position, taken off to make the point local. The middle point
    /// lies DoorMidOffset in front or behind, along the point's own Z.
    /// </summary>
    JsonObject PointObj(string name, Vector3 at, Vector3 origin) =>
        Obj(name, at - origin, North, comps: [Comp("Point", new JsonObject { ["midPoint"] = Ref($"Airport/Terminal/{name}/Mid Point") })],
            children: [Obj("Mid Point", new(0, 0, DoorMidOffset)), Puff("Puff", new(0, 0.8f, 0))]);

    JsonObject TerminalObject()
    {
        var pos = TerminalRect.Center;
        // These paths match the children listed below, and BuildPieces shortens them to start from
        // the terminal. The entry and the baggage dump are plain objects without a middle point,
        // unlike the other three, and the dump has no puff.
        var fields = new JsonObject
        {
            ["entry"] = Ref("Airport/Terminal/Entry"),
            ["arrivalsPoint"] = Ref("Airport/Terminal/Arrivals"),
            ["departuresPoint"] = Ref("Airport/Terminal/Departures"),
            ["baggagePoint"] = Ref("Airport/Terminal/Baggage"),
            ["baggageDumpPoint"] = Ref("Airport/Terminal/Baggage Dump"),
            ["entryPuffEffect"] = Ref("Airport/Terminal/Entry/Puff"),
            ["departuresPuffEffect"] = Ref("Airport/Terminal/Departures/Puff"),
            ["arrivalsPuffEffect"] = Ref("Airport/Terminal/Arrivals/Puff"),
            ["baggagePuffEffect"] = Ref("Airport/Terminal/Baggage/Puff"),
            ["upgradePuffEffect"] = Ref("Airport/Terminal/Upgrade Puff"),
        };
        // The collider is solid, not a trigger, and takes the same size and offset as the model,
        // so the two should change together.
        return Obj("Terminal", pos, layer: "Buildings", comps:
        [
            Comp("Terminal", fields),
            Box(new(TerminalRect.x1 - TerminalRect.x0, 3, TerminalRect.z1 - TerminalRect.z0), new(0, 1.5f, 0), false),
        ], children:
        [
            Obj("Model", Vector3.Zero, comps: [Shape("Box", new(TerminalRect.x1 - TerminalRect.x0, 3, TerminalRect.z1 - TerminalRect.z0), "#D9CDB4", new(0, 1.5f, 0))]),
            Obj("Roof", Vector3.Zero, comps: [Shape("Box", new(TerminalRect.x1 - TerminalRect.x0 + 0.6f, 0.3f, TerminalRect.z1 - TerminalRect.z0 + 0.6f), "#7B4B3A", new(0, 3.15f, 0))]),
            Obj("Glass", new(0, 0, (TerminalRect.z1 - TerminalRect.z0) / 2), comps: [Shape("Box", new(TerminalRect.x1 - TerminalRect.x0 - 2, 1.4f, 0.05f), "#7FA6C4", new(0, 1.6f, 0.02f))]),
            Obj("Entry", TerminalEntry - pos, South, children: [Puff("Puff", new(0, 0.8f, 0))]),
            PointObj("Arrivals", ArrivalsPoint, pos),
            PointObj("Departures", DeparturesPoint, pos),
            PointObj("Baggage", BaggagePoint, pos),
            Obj("Baggage Dump", BaggageDumpPoint - pos, North),
            UpgradePuff(new(0, 3.4f, 0), 3.5f),
        ]);
    }

    JsonObject HangarObject()
    {
        var pos = HangarRect.Center;
        var bays = new JsonArray();
        // The roof below reuses this size with 4.6 taken off its height: 5 becomes 0.4. Centred at
        // 5.2, it spans 5.0 to 5.4, resting on the walls, and the upgrade puff starts at its top.
        var size = new Vector3(HangarRect.x1 - HangarRect.x0, 5, HangarRect.z1 - HangarRect.z0);
        var children = new List<JsonObject>
        {
            Obj("Model", Vector3.Zero, comps: [Shape("Box", size, "#8C9399", new(0, 2.5f, 0))]),
            Obj("Roof", Vector3.Zero, comps: [Shape("Box", size + new Vector3(0.4f, -4.6f, 0.4f), "#6B737A", new(0, 5.2f, 0))]),
            UpgradePuff(new(0, 5.4f, 0), 3.5f),
        };
        for (int b = 0; b < HangarBayZ.Length; b++)
        {
            // The bay object takes up the whole Z offset from the hangar's centre, so its own
            // children stay at Z 0 and differ only in X.
            float z = HangarBayZ[b];
            string bay = $"Bay {b + 1}";
            // Each door's trigger reaches 1.6 out from the wall and is 3 wide. Its position is
            // given twice: locally for the object and in world coordinates for Volume, and the two
            // must name the same spot or the box slides off the door. The panel is shifted 0.75
            // back towards the building, which lays it flat against the wall.
            children.Add(Obj(bay, new(0, 0, z - pos.Z), children:
            [
                Obj("Hangar In", new(HangarInX - pos.X, 0, 0), East),
                Obj("Hangar Out", new(HangarOutX - pos.X, 0, 0), East),
                Obj("Door In", new(HangarRect.x0 - pos.X - 0.8f, 0, 0), comps:
                    [Volume(new(HangarRect.x0 - 1.6f, z - 1.5f, HangarRect.x0, z + 1.5f), new(HangarRect.x0 - 0.8f, 0, z)), Comp("HangarDoorCollider", new JsonObject { ["inDoor"] = true })],
                    children: [Obj("Door", new(0.75f, 0, 0), comps: [Shape("Box", new(0.1f, 4, 3.8f), "#C9CED2", new(0, 2, 0))])]),
                Obj("Door Out", new(HangarRect.x1 - pos.X + 0.8f, 0, 0), comps:
                    [Volume(new(HangarRect.x1, z - 1.5f, HangarRect.x1 + 1.6f, z + 1.5f), new(HangarRect.x1 + 0.8f, 0, z)), Comp("HangarDoorCollider", new JsonObject { ["inDoor"] = false })],
                    children: [Obj("Door", new(-0.75f, 0, 0), comps: [Shape("Box", new(0.1f, 4, 3.8f), "#C9CED2", new(0, 2, 0))])]),
            ]));
            // Must spell the names used just above. The "index" field counts from 0 while the
            // names count from 1, so index 0 is "Bay 1".
            string p = $"Airport/Hangar/{bay}/";
            bays.Add(new JsonObject
            {
                ["index"] = b,
                ["hangarIn"] = Ref(p + "Hangar In"),
                ["hangarOut"] = Ref(p + "Hangar Out"),
                ["doorColliderIn"] = Ref(p + "Door In"),
                ["doorColliderOut"] = Ref(p + "Door Out"),
            });
        }
        return Obj("Hangar", pos, layer: "Buildings", comps: [Comp("Hangar", new JsonObject { ["hangarInOut"] = bays, ["upgradePuffEffect"] = Ref("Airport/Hangar/Upgrade Puff") })],
            children: children);
    }

    /// <summary>
    /// The parts are stacked by half heights: the shaft fills 0 to 7, the cab 7 to 8.4 and the roof
    /// 8.4 to 9.2, where the upgrade puff sits. A change to one height means moving everything
    /// above it.
    /// </summary>
    JsonObject TowerObject() =>
        Obj("Tower", TowerPos, layer: "Buildings", comps: [Comp("Tower", new JsonObject { ["upgradePuffEffect"] = Ref("Airport/Tower/Upgrade Puff") }), Box(new(2.4f, 9, 2.4f), new(0, 4.5f, 0), false)], children:
        [
            UpgradePuff(new(0, 9.2f, 0), 1.4f),
            Obj("Shaft", Vector3.Zero, comps: [Shape("Cylinder", new(1.6f, 7, 1.6f), "#E4E0D6", new(0, 3.5f, 0))]),
            Obj("Cab", Vector3.Zero, comps: [Shape("Cylinder", new(3, 1.4f, 3), "#5C8FB3", new(0, 7.7f, 0))]),
            Obj("Cab Roof", Vector3.Zero, comps: [Shape("Cone", new(3.2f, 0.8f, 3.2f), "#7B4B3A", new(0, 8.8f, 0))]),
        ]);

    JsonObject BusAreaObject()
    {
        var pos = BusAreaRect.Center;
        var stops = new List<JsonObject>
        {
            Obj("Pad", Vector3.Zero, comps: [Shape("Box", BusAreaRect.Size + new Vector3(0, 0.03f, 0), "#6A6A70")]),
        };
        // Stops share one Z and differ in X. Each refers to its own puff by its number, so the
        // name and the path in the reference have to use the same count.
        for (int i = 0; i < BusStopX.Length; i++)
            stops.Add(Obj($"Bus Stop {i + 1}", new(BusStopX[i] - pos.X, 0, BusStopZ - pos.Z), East,
                comps: [Comp("BusStop", new JsonObject { ["puffEffect"] = Ref($"Airport/Bus Area/Bus Stop {i + 1}/Puff") })],
                children: [Obj("Shelter", new(-1.4f, 0, 0), comps: [Shape("Box", new(0.6f, 1.6f, 2.5f), "#3F6E8C", new(0, 0.8f, 0))]), Puff("Puff", new(0, 0.8f, 0))]));
        return Obj("Bus Area", pos, comps: [Comp("BusArea")], children: stops);
    }

    /// <summary>
    /// Buildings are described as circles, so a long one needs several in a row.
    /// </summary>
    JsonObject Obstacles()
    {
        var list = new List<JsonObject>();
        void Add(string name, Vector3 at, float radius) =>
            list.Add(Obj(name, at, comps: [Comp("Obstacle", new JsonObject { ["radius"] = R(radius) })]));
        // Five circles of radius 1.9 at steps of 3.9 leave a gap of just 0.1 between neighbours,
        // which makes them act as a wall along the terminal.
        for (int i = 0; i < 5; i++) Add($"Terminal {i + 1}", new(TerminalRect.x0 + 2.5f + i * 3.9f, 0, TerminalRect.z0 + 1.8f), 1.9f);
        Add("Tower", TowerPos, 1.8f);
        // The two hangar circles are given as fixed coordinates and do not follow HangarRect if
        // the layout moves it. Their centres are 8 apart with radii of 4.2, so they overlap by
        // 0.4.
        Add("Hangar West", new(-114, 0, 42.75f), 4.2f);
        Add("Hangar East", new(-106, 0, 42.75f), 4.2f);
        Add("Fuel Farm", FuelFarm.Center, 3.2f);
        return Obj("Obstacles", Vector3.Zero, children: list);
    }

    /// <summary>
    /// The parents stand at the origin, so these points are in world coordinates. AirportRoot
    /// refers to several of them by path; their names are part of those references.
    /// </summary>
    JsonObject Places() =>
        Obj("Places", Vector3.Zero, children:
        [
            Obj("Fuel Mid Point", FuelMidPoint, East),
            Obj("Vehicle Gate", Vector3.Zero, children:
            [
                Puff("Fuel Puff In", RefuelStation + new Vector3(1, 0.8f, 0)), Puff("Fuel Puff Out", RefuelStation + new Vector3(-1, 0.8f, 0)),
                Puff("Bus Puff In", BusRoadIn + new Vector3(0, 0.8f, 0)), Puff("Bus Puff Out", BusRoadOut + new Vector3(0, 0.8f, 0)),
            ]),
            Obj("Fuel Refuel Mid Point", FuelRefuelMidPoint, East),
            Obj("Fuel Farm", FuelFarm.Center, layer: "Buildings", children:
            [
                Obj("Tank 1", new(-2, 0, 0), comps: [Shape("Cylinder", new(3, 2.5f, 3), "#D8D8D0", new(0, 1.25f, 0))]),
                Obj("Tank 2", new(2, 0, 0), comps: [Shape("Cylinder", new(3, 2.5f, 3), "#D8D8D0", new(0, 1.25f, 0))]),
            ]),
        ]);

    /// <summary>
    /// Names the mesh record that BuildPieces writes, so the scene needs the pieces file to be
    /// loaded along with it.
    /// </summary>
    JsonObject Navigation() =>
        Obj("Navigation", Vector3.Zero, comps: [Comp("NavMeshSurface", new JsonObject { ["data"] = new JsonObject { ["record"] = NavMeshName } })]);

    // ---- the navigation mesh ----

    /// <summary>
    /// The mesh as quads on the grid of every rectangle edge, so neighbouring rectangles share whole edges
    /// (the mesh joins polygons by shared edges only).
    /// </summary>
    public static (List<Vector3> vertices, List<(int[] idx, int area)> polys) NavMesh()
    {
        // The grid lines are the distinct edges of all rectangles. The comparison is exact, so
        // edges meant to touch must hold the very same float; a tiny difference would make two
        // lines with a sliver between them.
        var xs = Nav.SelectMany(n => new[] { n.r.x0, n.r.x1 }).Distinct().OrderBy(v => v).ToArray();
        var zs = Nav.SelectMany(n => new[] { n.r.z0, n.r.z1 }).Distinct().OrderBy(v => v).ToArray();
        var vertices = new List<Vector3>();
        // Maps a grid corner to its vertex number, so quads that meet at a corner use one vertex.
        // This is what makes their edges shared.
        var index = new Dictionary<(int, int), int>();
        var polys = new List<(int[], int)>();
        // Grid squares already covered. Where rectangles overlap, the first in Nav keeps the
        // square and gives it its area, so the order of Nav matters.
        var taken = new HashSet<(int, int)>();
        int Vtx(int i, int j)
        {
            if (!index.TryGetValue((i, j), out int v)) { v = vertices.Count; vertices.Add(new(xs[i], 0, zs[j])); index[(i, j)] = v; }
            return v;
        }
        foreach (var n in Nav)
        {
            // The lookups succeed because the values searched for are the ones the arrays were
            // made from.
            int i0 = Array.IndexOf(xs, n.r.x0), i1 = Array.IndexOf(xs, n.r.x1);
            int j0 = Array.IndexOf(zs, n.r.z0), j1 = Array.IndexOf(zs, n.r.z1);
            // A rectangle is cut wherever another one's edge crosses its span. If it runs from x 0
            // to 10 and another starts at x 4, the columns 0 to 4 and 4 to 10 give two quads
            // instead of one.
            for (int i = i0; i < i1; i++)
                for (int j = j0; j < j1; j++)
                {
                    if (!taken.Add((i, j))) continue;
                    // The corners go round clockwise as seen with X to the right and Z upwards.
                    // Keep that order the same for all quads.
                    polys.Add(([Vtx(i, j), Vtx(i, j + 1), Vtx(i + 1, j + 1), Vtx(i + 1, j)], n.area));
                }
        }
        return (vertices, polys);
    }

    JsonObject NavMeshRecord()
    {
        // Polygons refer to vertices by position in the list, so the vertices are written in the
        // order NavMesh made them.
        var (vertices, polys) = NavMesh();
        var vs = new JsonArray();
        foreach (var v in vertices) vs.Add(V(v));
        var ps = new JsonArray();
        foreach (var (idx, area) in polys)
        {
            var ia = new JsonArray();
            foreach (int i in idx) ia.Add(i);
            ps.Add(new JsonObject { ["indices"] = ia, ["area"] = area });
        }
        return new JsonObject
        {
            ["type"] = "NavMeshData",
            ["name"] = NavMeshName,
            ["fields"] = new JsonObject
            {
                ["areas"] = new JsonArray(
                    new JsonObject { ["name"] = "Land", ["index"] = LandArea, ["cost"] = LandCost },
                    new JsonObject { ["name"] = "Takeoff", ["index"] = TakeoffArea, ["cost"] = TakeoffCost }),
                ["vertices"] = vs,
                ["polygons"] = ps,
            },
        };
    }

    // ---- text ----

    /// <summary>Indented JSON with short arrays of numbers kept on one line.</summary>
    public static string ToText(JsonNode node)
    {
        // The line ends are written as plain newlines here and in Write, so the text does not
        // depend on the platform.
        var sb = new StringBuilder();
        Write(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Starts at the current place in the line: the caller has already written the indentation and
    /// the key. Only the lines that follow are padded here.
    /// </summary>
    static void Write(StringBuilder sb, JsonNode? node, int indent)
    {
        string pad = new(' ', indent * 2), inner = new(' ', indent * 2 + 2);
        switch (node)
        {
            case null: sb.Append("null"); break;
            case JsonObject o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                // An object goes on one line if it has at most three properties, each a plain
                // value or an array of up to four plain values. A reference or a colour key fits;
                // anything holding a nested object or a null is spread over several lines.
                if (o.Count <= 3 && o.All(p => p.Value is JsonValue || p.Value is JsonArray { Count: <= 4 } a && a.All(x => x is JsonValue)))
                {
                    sb.Append("{ ");
                    sb.Append(string.Join(", ", o.Select(p => JsonSerializer.Serialize(p.Key) + ": " + Inline(p.Value))));
                    sb.Append(" }");
                    break;
                }
                sb.Append("{\n");
                // Counts the properties written, as the enumeration has no index, so that the last
                // one gets no comma.
                int k = 0;
                foreach (var p in o)
                {
                    sb.Append(inner).Append(JsonSerializer.Serialize(p.Key)).Append(": ");
                    Write(sb, p.Value, indent + 1);
                    sb.Append(++k < o.Count ? ",\n" : "\n");
                }
                sb.Append(pad).Append('}');
                break;
            case JsonArray a:
                if (a.Count == 0) { sb.Append("[]"); break; }
                // An array of plain values stays on one line at any length. A list of points is an
                // array of arrays, so it is broken up with one point to a line.
                if (a.All(x => x is JsonValue)) { sb.Append(Inline(a)); break; }
                sb.Append("[\n");
                for (int i = 0; i < a.Count; i++)
                {
                    sb.Append(inner);
                    Write(sb, a[i], indent + 1);
                    sb.Append(i + 1 < a.Count ? ",\n" : "\n");
                }
                sb.Append(pad).Append(']');
                break;
            default: sb.Append(Inline(node)); break;
        }
    }

    /// <summary>
    /// Doubles lose trailing zeros, so 1.0 prints as 1, and the invariant culture keeps a decimal
    /// point where the system would use a comma. Strings, booleans and the rest go through the
    /// library's own writer, which adds quotes and escapes.
    /// </summary>
    static string Inline(JsonNode? n) => n switch
    {
        null => "null",
        JsonArray a => "[" + string.Join(", ", a.Select(Inline)) + "]",
        JsonValue v when v.TryGetValue(out double d) => d.ToString("0.###", CultureInfo.InvariantCulture),
        JsonValue v when v.TryGetValue(out int i) => i.ToString(CultureInfo.InvariantCulture),
        _ => n.ToJsonString(),
    };
}
