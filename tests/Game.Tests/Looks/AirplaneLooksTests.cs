/*
 * Checks how airplanes are shaped and painted, in two classes. AirplaneLooksTests builds an
 * airplane from its model's template through PlaneFixture, switches the model on with Show, then
 * reads the body mesh, the propellers or the painted registration, running frames where the looks
 * need time to react. Its livery tests and the whole of LetterPaintTests ask AirplaneLivery
 * directly, without a running game. Body colour links the two: a livery supplies it, and
 * LetterPaint turns it into a letter folder and a tint.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Game.Tests.Airplanes;
using Model = Dravenholt.Game.AirplanesManager.AirplaneModel;

namespace Dravenholt.Game.Tests.Looks;

public sealed class AirplaneLooksTests
{
    static Model[] Models => Enum.GetValues<Model>().Where(m => m != Model.None).ToArray();

    /// <summary>
    /// Switches the model on before handing out its looks. The shape test runs no frame after this,
    /// so the body mesh has to exist by the time SetActive returns.
    /// </summary>
    static (Airplane airplane, AirplaneLooks looks) Show(PlaneFixture f)
    {
        f.Airplane.model!.SetActive(true);
        return (f.Airplane, f.Airplane.model.GetComponent<AirplaneLooks>()!);
    }

    [Fact]
    public void Every_model_is_built_from_its_template_within_its_collider_span_and_the_shapes_differ()
    {
        var keys = new Dictionary<Model, string>();
        foreach (var model in Models)
        {
            using var f = new PlaneFixture(template: "Airplane " + model);
            var (airplane, looks) = Show(f);
            var mesh = looks.bodyRenderer!.mesh!;
            Assert.Null(mesh.Validate());
            Assert.InRange(mesh.vertexCount, 200, 1200); // drawn in one batch with the other small meshes
            // the wings fill the span the template was laid out for, the body its length
            Assert.InRange(mesh.bounds.size.X, looks.span * 0.98f, looks.span * 1.12f);
            Assert.InRange(mesh.bounds.size.Z, looks.length * 0.95f, looks.length * 1.1f);
            Assert.True(mesh.bounds.min.Y >= -0.01f, $"{model} sinks into the ground");
            // The nose engine is not part of the engines count, so two engines and a nose engine
            // must give three propellers.
            int engines = looks.engines + (looks.noseEngine ? 1 : 0);
            Assert.Equal(engines, looks.propellers.Count);
            keys[model] = looks.DescriptionKey;
        }
        // the DC-3 family shares one shape and so do the two Ju 52s (told apart by paint); every other model has its own
        var family = new[] { Model.DC3, Model.DC3_New, Model.DC3_New_Empty };
        Assert.Single(family.Select(m => keys[m]).Distinct());
        Assert.Equal(keys[Model.Ju52], keys[Model.Ju52German]);
        // Three family members share one key, which takes two off the count, and the Ju 52 pair
        // takes off one more. A new model that reuses another's shape breaks this sum.
        Assert.Equal(Models.Length - (family.Length - 1) - 1, keys.Values.Distinct().Count());
    }

    [Fact]
    public void Propellers_turn_only_while_the_engines_run()
    {
        using var f = new PlaneFixture(template: "Airplane DC3");
        var (airplane, looks) = Show(f);
        var still = looks.propellers[0].localRotation;
        f.Host.Run(60);
        Assert.Equal(still, looks.propellers[0].localRotation); // resting in the engines-off state

        airplane.avController!.SetTrigger("IdleRotor");
        f.Host.Run(120);
        // Both samples are taken with the rotor already going, two frames apart, so a difference
        // means it is still turning and not merely that it once moved.
        var a = looks.propellers[0].localRotation;
        f.Host.Run(2);
        Assert.NotEqual(a, looks.propellers[0].localRotation);
        Assert.True(looks.propellers[0].GetComponentInChildren<MeshRenderer>(true) != null);
    }

    [Fact]
    public void The_registration_is_painted_with_one_letter_material_per_character_and_repainted_when_it_changes()
    {
        // The material's name carries its letter, which is how the test later counts the painted
        // A's. The question mark is deliberately not among them.
        foreach (char c in "OKAIB-") AssetFolders.Shared.Put("Letters", c.ToString(), new Material(Color.white) { name = "Letters/" + c });
        using var f = new PlaneFixture(template: "Airplane DC2");
        var (airplane, looks) = Show(f);
        airplane.AssignCallSign("OK-AIA");
        f.Host.Run(1);
        // Searches afresh on each call, so a repaint shows up in the next result while an earlier
        // list keeps the old renderers.
        List<MeshRenderer> Letters() => looks.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.name == "Letter").ToList();
        var six = Letters();
        // OK-AIA has six characters, the dash included, and is painted in two places, which makes
        // 12 renderers; its two A's make 4.
        Assert.Equal(6 * 2, six.Count); // the fuselage's left side and the right wing
        Assert.Equal(2 * 2, six.Count(r => r.material!.name == "Letters/A"));

        airplane.AssignCallSign("OK-B?"); // a character without a material is left out
        f.Host.Run(2);
        // Only O, K, the dash and B have materials, so four letters in two places leave 8.
        Assert.Equal(4 * 2, Letters().Count);
        // The first registration's renderers must be gone, or the old letters would show through
        // the new ones.
        Assert.All(six, r => Assert.False(r.IsAlive));
    }

    /// <summary>
    /// The airline case passes a country as well and still expects no marking; the cases with an
    /// empty airline expect an air force's.
    /// </summary>
    [Theory]
    [InlineData(Model.DC3, "Československé státní aerolinie", AirportManager.Country.FR, AirplaneLivery.Marking.None)]
    [InlineData(Model.Ju52German, "", AirportManager.Country.GE, AirplaneLivery.Marking.Cross)]
    [InlineData(Model.B24, "", AirportManager.Country.US, AirplaneLivery.Marking.Star)]
    [InlineData(Model.Spitfire, "", AirportManager.Country.UK, AirplaneLivery.Marking.Roundel)]
    public void Liveries_follow_the_airline_or_the_air_force(Model model, string airline, AirportManager.Country country, AirplaneLivery.Marking marking)
        => Assert.Equal(marking, AirplaneLivery.For(model, airline, country).marking);

    [Fact]
    public void Airlines_are_told_apart_and_an_unknown_airline_keeps_its_colours()
    {
        var csa = AirplaneLivery.For(Model.DC3, "Československé státní aerolinie", AirportManager.Country.CZ);
        var cls = AirplaneLivery.For(Model.DC3, "Československá letecká společnost", AirportManager.Country.CZ);
        Assert.NotEqual(csa, cls);
        Assert.NotEqual(csa, AirplaneLivery.For(Model.Christmas, "Československé státní aerolinie", AirportManager.Country.CZ));
        var a = AirplaneLivery.For(Model.DC3, "Aerodunav", AirportManager.Country.CR);
        // Asking twice must give an equal livery, or an airline's airplanes would differ in colour
        // from one another.
        Assert.Equal(a, AirplaneLivery.For(Model.DC3, "Aerodunav", AirportManager.Country.CR));
        // These six names need to yield only three different liveries, so some may coincide.
        var others = new[] { "Aerolinee Tirrene", "Vistula Air", "Alpenflug", "Scheldt Air", "Tisza Légi", "Carpați Aer" }.Select(n => AirplaneLivery.For(Model.DC3, n, null)).Distinct();
        Assert.True(others.Count() >= 3);
    }
}

public sealed class LetterPaintTests
{
    /// <summary>
    /// Brightness as the eye weighs it, green most and blue least. The weights add up to 1, so
    /// black gives 0 and white 1.
    /// </summary>
    static float Light(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    /// <summary>
    /// Collects the body colours that models, countries (none included) and four airline names lead
    /// to, so a newly added model or country is tested without editing this list.
    /// </summary>
    public static TheoryData<string, Color> Surfaces()
    {
        var data = new TheoryData<string, Color>();
        foreach (var m in Enum.GetValues<Model>())
            foreach (var country in Enum.GetValues<AirportManager.Country>().Select(c => (AirportManager.Country?)c).Prepend(null))
                foreach (var airline in new[] { "", "ČSA", "Polder Luchtlijnen", "Some Air" })
                {
                    var body = AirplaneLivery.For(m, airline, country).body;
                    // A colour already listed is skipped, so a row's label names just the first
                    // combination that produced it.
                    if (!data.Any(row => ((Color)row[1]).Equals(body))) data.Add($"{m} {country} {airline}", body);
                }
        return data;
    }

    // the letters' picture: a dark letter (30 of 255) on white, or a white letter on the folder's grey
    [Theory, MemberData(nameof(Surfaces))]
    public void The_ground_of_each_letter_is_the_paint_itself_and_the_letter_contrasts_with_it(string livery, Color body)
    {
        var (folder, tint) = AirplaneLivery.LetterPaint(body);
        float ground = 1, ink = 30 / 255f;
        if (folder != "Letters")
        {
            // The folder name ends in the ground's brightness in percent: "Letters 40" would mean
            // a ground of 0.4 with ink of 1. Text that is not a whole number fails the parse.
            int g = int.Parse(folder["Letters ".Length..]);
            Assert.Contains(g, AirplaneLivery.LightLetterGrounds);
            (ground, ink) = (g / 100f, 1);
        }
        // The picture is multiplied by the tint, so the tint has to undo the ground's grey. A body
        // channel of 0.2 on a 0.4 ground needs a tint of 0.5; the white letter then comes out at
        // 0.5, which is 0.3 lighter than the paint.
        Assert.True(MathF.Abs(tint.r * ground - body.r) < 1 / 255f && MathF.Abs(tint.g * ground - body.g) < 1 / 255f
            && MathF.Abs(tint.b * ground - body.b) < 1 / 255f, $"{livery}: the letters stand in a box of their own");
        var letter = new Color(tint.r * ink, tint.g * ink, tint.b * ink);
        Assert.True(MathF.Abs(Light(letter) - Light(body)) > 0.25f, $"{livery}: letters {letter} hardly show on {body}");
    }

    [Fact]
    public void Camouflage_takes_light_letters_and_bare_metal_dark_ones()
    {
        Assert.NotEqual("Letters", AirplaneLivery.LetterPaint(AirplaneLivery.AirForce(AirportManager.Country.GE).body).folder);
        Assert.NotEqual("Letters", AirplaneLivery.LetterPaint(AirplaneLivery.AirForce(AirportManager.Country.UK).body).folder);
        Assert.Equal("Letters", AirplaneLivery.LetterPaint(AirplaneLivery.Airline("ČSA", null).body).folder);
    }
}
