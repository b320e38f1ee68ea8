/*
 * Checks how an airport is dressed: grass, slab joints, trees, centre lines and flags. One test
 * only sorts surface names into kinds. Another builds a small field from Surface boxes, lets
 * AirportLooks dress it and inspects what was added by object name and size, so renaming those
 * objects breaks the searches. The last loads a real level with and without a watcher, to show
 * that scenery may be dropped but hangar doors may not.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Looks;

public sealed class AirportLooksTests
{
    /// <summary>
    /// "Apron" within a name does not settle the kind: the plain apron is concrete, the hangar's is
    /// asphalt. Painted lines get null, which stands for no ground kind.
    /// </summary>
    [Theory]
    [InlineData("Grass", "grass")]
    [InlineData("Apron", "concrete")]
    [InlineData("Bay 3 Surface", "concrete")]
    [InlineData("Lane N Surface", "asphalt")]
    [InlineData("Landside Road", "asphalt")]
    [InlineData("Hangar Apron Surface", "asphalt")]
    [InlineData("Centre Line 29", null)]
    [InlineData("Threshold 38", null)]
    [InlineData("Stand Line 1", null)]
    public void Ground_surfaces_are_told_apart_by_name(string name, string? kind) => Assert.Equal(kind, AirportLooks.Kind(name));

    [Fact]
    public void The_dressing_lays_grass_cuts_concrete_into_slabs_and_keeps_trees_off_the_paving()
    {
        using var host = new GameHost(2);
        ShapeRenderer grass = null!, lane = null!, apron = null!;
        // The builder fills the three surface variables, so they stay null until the scene has
        // been loaded.
        host.World.Scenes.Register("field", _ =>
        {
            var ground = new GameObject("Ground");
            grass = Surface(ground, "Grass", new Vector3(120, 0.02f, 80), Vector3.Zero, new Color(0.4f, 0.6f, 0.3f));
            lane = Surface(ground, "Lane A Surface", new Vector3(60, 0.02f, 3), new Vector3(0, 0.01f, 0), new Color(0.3f, 0.3f, 0.32f));
            apron = Surface(ground, "Apron", new Vector3(12, 0.02f, 8), new Vector3(0, 0.01f, 20), new Color(0.7f, 0.7f, 0.68f));
            var looks = new GameObject("Looks").AddComponent<AirportLooks>();
            // Set after the component has been added, so the dressing has to read these values
            // later than AddComponent. The counts asserted below depend on them.
            looks.trees = 40;
            looks.flags = [AirportManager.Country.GE];
            return [1f];
        });
        host.Load("field");
        host.Run(2);

        Assert.Equal("Textures/grass", grass.material!.texture);
        Assert.True(grass.material.tile > 0);
        Assert.Equal(new Color(0.4f, 0.6f, 0.3f), grass.material.color); // the authored colour stays
        // paving keeps its own colour and no picture; the 12 x 8 apron is cut into 3 x 2 slabs by 2 + 1 joints
        Assert.Null(lane.material);
        Assert.Null(apron.material);
        // The 0.1 thickness in X or Z picks out the joints among whatever hangs under the "Slab
        // Joints" parent.
        var joints = Component.FindObjectsOfType<ShapeRenderer>().Where(r => r.transform.parent?.gameObject.name == "Slab Joints" && (r.size.X == 0.1f || r.size.Z == 0.1f)).ToList();
        Assert.Equal(3, joints.Count);
        Assert.All(joints, j => Assert.True(j.transform.position.Y + j.offset.Y > apron.bounds.max.Y && j.offset.Y < 0.05f, "a joint lies just above the concrete"));

        var trees = Component.FindObjectsOfType<Transform>().Where(t => t.gameObject.name == "Tree").ToList();
        Assert.Equal(40, trees.Count);
        // none on the lane (30 either side of the middle, 1.5 deep) or within four units of it
        Assert.All(trees, t => Assert.False(MathF.Abs(t.position.X) < 34f && MathF.Abs(t.position.Z) < 5.5f, $"a tree at {t.position} stands on the lane"));
        Assert.Contains(Component.FindObjectsOfType<Transform>(), t => t.gameObject.name == "Centre Lines" && t.childCount == 1);
        // The three surfaces are left out because the test made them static itself, and the flag
        // pole's parts because they are not held to it.
        Assert.All(Component.FindObjectsOfType<Renderer>().Where(r => r != grass && r != lane && r != apron && r.GetComponentInParent<FlagPoleLooks>() == null), r => Assert.True(r.isStatic));
        Assert.All(trees, t => Assert.NotNull(t.GetComponent<MeshRenderer>()?.mesh));
        Assert.Equal(AirportManager.Country.GE, Assert.Single(Component.FindObjectsOfType<FlagPoleLooks>()).country);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_nobody_watches_goes_without_the_dressing_but_keeps_its_hangar_doors(bool unwatched)
    {
        GameSetup.Install();
        using var host = new GameHost(1);
        // Set before Load, so that it already holds while the level is being built and dressed.
        host.World.Unwatched = unwatched;
        host.Load("Level 02");
        host.Run(2);

        bool dressed = Component.FindObjectsOfType<Transform>().Any(t => t.gameObject.name == "Tree");
        Assert.Equal(!unwatched, dressed);
        var bays = Component.FindObjectsOfType<Hangar>().SelectMany(h => h.hangarInOut).ToList();
        Assert.NotEmpty(bays);
        // the game opens and closes these doors whether or not anybody looks
        Assert.All(bays, b => Assert.True(b.doorIn != null && b.doorOut != null, "a hangar bay has both its doors"));
    }

    /// <summary>
    /// Makes a flat static box. The parent is joined without keeping the world position, so the
    /// place given is relative to it; "Ground" sits at the origin, which makes the two the same
    /// here.
    /// </summary>
    static ShapeRenderer Surface(GameObject parent, string name, Vector3 size, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = PrimitiveShape.Box; r.size = size; r.color = color; r.isStatic = true;
        return r;
    }
}
