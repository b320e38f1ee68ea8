using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Looks;

[Collection("World")]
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
        var legs = walker.GetComponentInChildren<CharacterLooks>()!.transform.Find("Leg L")!;
        var still = stander.GetComponentInChildren<CharacterLooks>()!.transform.Find("Leg L")!;
        Assert.True(walker.GetComponentInChildren<CharacterLooks>()!.transform.localScale.X > 1.5f); // drawn larger than life

        float biggest = 0;
        for (int i = 0; i < 90; i++)
        {
            walker.transform.position += new Vector3(0, 0, 1.2f / 60f);
            host.Step();
            float x = Quat.ToEuler(legs.localRotation).X;
            biggest = MathF.Max(biggest, MathF.Abs(x > 180 ? x - 360 : x));
        }
        Assert.InRange(biggest, 15f, 40f);
        Assert.Equal(Quaternion.Identity, still.localRotation);
    }
}
