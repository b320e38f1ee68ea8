using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Looks;

public sealed class CharacterLooksTests
{
    [Fact]
    public void A_walking_person_swings_legs_and_arms_and_a_standing_one_stands_still()
    {
        GameSetup.Install();
        using var host = new GameHost(3);
        host.World.Scenes.Register("people", _ => [1f]);
        host.Load("people");
        var template = GameSetup.CurrentContent!.Template("Pilot", null)!;
        var walker = Component.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var stander = Component.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        walker.SetActive(true); stander.SetActive(true);
        var walking = walker.GetComponentInChildren<CharacterLooks>()!;
        var standing = stander.GetComponentInChildren<CharacterLooks>()!;
        Assert.True(walking.transform.localScale.X > 1.5f); // drawn larger than life
        MeshRenderer Body(CharacterLooks l) => l.transform.Find("Body")!.GetComponent<MeshRenderer>()!;
        var still = Body(standing).mesh;

        var seen = new HashSet<Mesh>();
        for (int i = 0; i < 90; i++)
        {
            walker.transform.position += new Vector3(0, 0, 1.2f / 60f);
            host.Step();
            seen.Add(Body(walking).mesh!);
        }
        // the stride runs through its poses, and they are shared: a second walker in step uses the same meshes
        Assert.True(seen.Count >= CharacterLooks.Poses, $"{seen.Count} poses");
        Assert.Contains(walking.Pose(3, CharacterLooks.Strengths), seen);
        Assert.Same(still, Body(standing).mesh);
        // the legs of a full stride reach further forward than a standing person's
        Assert.True(walking.Pose(2, CharacterLooks.Strengths).bounds.size.Z > still!.bounds.size.Z * 1.3f);

        // small on the screen a person is a few blocks of the same height, shared by everyone who looks the same
        var far = Body(walking).far!;
        Assert.Same(far, Body(standing).far);
        Assert.True(far.vertexCount * 2 < still.vertexCount, $"{far.vertexCount} against {still.vertexCount}");
        Assert.InRange(far.bounds.size.Y, still.bounds.size.Y * 0.85f, still.bounds.size.Y * 1.15f);
        Assert.Same(far, Body(walking).MeshAt(CharacterLooks.FarPixels));
        Assert.Same(Body(walking).mesh, Body(walking).MeshAt(CharacterLooks.FarPixels + 1));
    }
}
