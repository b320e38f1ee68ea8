/*
 * Checks how people on foot are pooled, painted, walked, unstuck and seated as a crowd. Each test
 * builds its own GroundFixture first and only then reads CharactersManager.instance, because the
 * pools are reached through that shared static. A person is taken from a pool, its fields are set
 * by hand and one method is called directly, so most tests need no simulated time. Only the stuck
 * check and the crowd run the host's clock.
 */
using System.Numerics;
using Dravenholt.Engine;
using Type = Dravenholt.Game._CharacterController.CharacterType;
using Dir = Dravenholt.Game._CharacterController.Direction;

namespace Dravenholt.Game.Tests.Ground;

public sealed class CharacterTests
{
    [Fact]
    public void The_pools_hand_out_inactive_people_of_the_kind_asked_and_make_new_ones_otherwise()
    {
        using var f = new GroundFixture();
        var pools = CharactersManager.instance!;
        var a = pools.GetFreePassenger()!;
        Assert.Same(a, pools.passengersList[0]);
        // Being inactive is not enough for reuse: with isFree false this passenger must be passed
        // over, so the next request yields someone else.
        a.gameObject.SetActive(false);
        a.isFree = false;
        var b = pools.GetFreePassenger()!;
        Assert.NotSame(a, b);                       // an inactive passenger that is not free is skipped
        b.gameObject.SetActive(false);
        b.isFree = true;
        Assert.Same(b, pools.GetFreePassenger());
        // Handing a person out clears isFree, so whoever takes one from the pool owns it until it
        // is released again.
        Assert.False(b.isFree);

        var pilot = pools.GetFreePilot(Type.Pilot)!;
        pilot.gameObject.SetActive(false);
        var santa = pools.GetFreePilot(Type.Santa)!;
        // The inactive pilot is available at this point but is of the wrong kind, so asking for
        // Santa must not return it. The later request for a pilot does.
        Assert.NotSame(pilot, santa);
        Assert.Equal(Type.Santa, santa.characterType);
        Assert.Same(pilot, pools.GetFreePilot(Type.Pilot));
        // Elves are refused by GetFreePilot with null and a log message, which does not count as a
        // host error. GenerateElves is the way to get one, and it still adds the elf to
        // pilotsList.
        Assert.Null(pools.GetFreePilot(Type.Elves));
        Assert.Contains(f.Host.Log, l => l.Message == "Bad pilot type.");
        var elf = pools.GenerateElves()!;
        Assert.Equal(Type.Elves, elf.characterType);
        Assert.Contains(elf, pools.pilotsList);
        Assert.Equal(Type.Steward, pools.GetFreeSteward()!.characterType);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_template_material_paints_the_whole_body_of_a_new_person_but_never_santa()
    {
        using var f = new GroundFixture();
        var pools = CharactersManager.instance!;
        var paint = Material.OfColor(new Color(0.8f, 0.1f, 0.1f));
        // Keeps the prefab's character and swaps its material list for the single paint, so any
        // painted renderer can be recognised by reference.
        CharactersData.ld_CharacterPrefab Painted(CharactersData.ld_CharacterPrefab p) => new() { Character = p.Character, Materials = [paint] };
        pools.pilotPrefabs = [.. pools.pilotPrefabs.Select(Painted)];
        pools.santaPrefabs = [.. pools.santaPrefabs.Select(Painted)];
        foreach (var p in pools.pilotsList) p.gameObject.SetActive(false);
        foreach (var p in pools.pilotsList) p.isFree = false; // the next pilot is a new one

        var pilot = pools.GetFreePilot(Type.Pilot)!;
        // Leaves out the last entry of the list, where a newly made pilot may stand. Finding the
        // pilot among the earlier ones would mean an old, unpainted person was reused.
        Assert.DoesNotContain(pilot, pools.pilotsList.Take(pools.pilotsList.Count - 1));
        // Inactive children are included, and the blob shadow is left out because the paint is
        // expected on the body's renderers only.
        var drawn = pilot.GetComponentsInChildren<Renderer>(true).Where(r => r is not BlobShadow).ToList();
        Assert.Contains(drawn, r => r is MeshRenderer && r.name == "Body");
        Assert.True(drawn.Count >= 2, $"{drawn.Count} renderers");
        Assert.All(drawn, r => Assert.Same(paint, r.material));
        // Santa keeps his own colours
        var santa = pools.GetFreePilot(Type.Santa)!;
        Assert.All(santa.GetComponentsInChildren<Renderer>(true), r => Assert.NotSame(paint, r.material));
    }

    [Fact]
    public void Each_walk_ends_with_its_own_effect()
    {
        using var f = new GroundFixture();
        var pools = CharactersManager.instance!;
        var bus = (BusController)f.Fleet.busesList[0];
        var t = f.Terminal;
        // Read before any walk ends, so the later check measures only the one passenger who comes
        // in from the bus.
        int inside = t.CurrentIncomingCapacity;

        var leaving = pools.GetFreePassenger()!;
        leaving.bus = bus;
        leaving.direction = Dir.FromTerminalToBus;
        // Despawn is called without any walking; the direction alone picks the effect. Here the
        // bus gains one passenger, and the person is freed, hidden and detached from the bus.
        leaving.Despawn();
        Assert.Equal(1, bus.currentCapacity);
        Assert.True(leaving.isFree);
        Assert.False(leaving.gameObject.activeSelf);
        Assert.Null(leaving.bus);

        var coming = pools.GetFreePassenger()!;
        coming.direction = Dir.FromBusToTerminal;
        coming.Despawn();
        Assert.Equal(inside + 1, t.CurrentIncomingCapacity);

        var arrived = pools.GetFreePassenger()!;
        arrived.direction = Dir.FromAirplaneToTerminal;
        arrived.Despawn();
        var crew = pools.GetFreePilot(Type.Pilot)!;
        crew.direction = Dir.FromAirplaneToTerminal;
        crew.Despawn();
        // The exact list matters: the crew member ended the same walk as the passenger, yet only
        // the passenger joins those waiting to leave the terminal.
        Assert.Equal([arrived], t.outcomingPassengers);

        var waving = pools.GetFreePassenger()!;
        waving.gameObject.SetActive(true);
        var before = waving.animator!.runtimeAnimatorController;
        waving.direction = Dir.Wave;
        waving.Despawn();
        // Waving is the exception: the person stays visible, gets another animator controller and
        // has its direction reset instead of going back to the pool.
        Assert.True(waving.gameObject.activeSelf);
        Assert.NotSame(before, waving.animator.runtimeAnimatorController);
        Assert.Equal(Dir.None, waving.direction);
    }

    [Fact]
    public void A_person_that_has_not_moved_is_put_at_its_destination_by_the_stuck_check()
    {
        using var f = new GroundFixture();
        var pools = CharactersManager.instance!;
        var p = pools.GetFreePassenger()!;
        // The fixture's At takes x, then z, then height, so this target stands at (-50, 0, 30).
        var target = GroundFixture.At("Somewhere", -50, 30, 0);
        p.transform.position = new Vector3(-60, 0, 5);
        p.SetDestination(target, true, false, Dir.FromBusToTerminal);
        p.pathFollower!.enabled = false;            // it cannot move: stuck
        int inside = f.Terminal.CurrentIncomingCapacity;
        // two passes 30 s apart: the first notes where it stands, the second finds it there still
        Assert.False(f.Host.RunUntil(() => !p.gameObject.activeSelf, 45f, 0.05f));
        // The two runs add up to 75 s. The person must still be visible after 45 s and gone by 75
        // s, which leaves room for the second pass but rules out acting on the first.
        Assert.True(f.Host.RunUntil(() => !p.gameObject.activeSelf, 30f, 0.05f));
        Assert.Equal(target.position, p.transform.position);
        // Being put at the destination also ends the walk with its usual effect, so the terminal
        // count rises by one.
        Assert.Equal(inside + 1, f.Terminal.CurrentIncomingCapacity);
    }

    [Fact]
    public void A_walk_starts_one_of_the_numbered_walking_clips()
    {
        using var f = new GroundFixture();
        var p = CharactersManager.instance!.GetFreePassenger()!;
        // With one clip the choice is certain, so the trigger name can be checked directly.
        p.walkAnimCount = 1;
        p.WalkAnimation(true);
        Assert.True(p.animator!.IsTriggerSet("Walk1"));
        // Cleared by hand, or Walk1 would still be set in the loop below and count as seen without
        // being chosen.
        p.animator.ResetTrigger("Walk1");
        p.walkAnimCount = 3;
        var seen = new HashSet<string>();
        // If the three clips are equally likely, the chance that 60 draws miss one is about 3 ×
        // (2/3)^60, or less than one in a billion.
        for (int i = 0; i < 60; i++)
        {
            p.WalkAnimation(true);
            foreach (var n in new[] { "Walk1", "Walk2", "Walk3" })
                if (p.animator.IsTriggerSet(n)) { seen.Add(n); p.animator.ResetTrigger(n); }
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_crowd_puts_a_still_spectator_on_each_of_its_points()
    {
        Crowd? crowd = null;
        using var f = new GroundFixture(build: () =>
        {
            var root = GroundFixture.At("Crowd", -50, 2, 0);
            GroundFixture.At("Spot 1", -51, 2, 0, root);
            // Nested one level deeper, to show that points are gathered from the whole tree and
            // not just from direct children.
            GroundFixture.At("Spot 2", -52, 2, 0, GroundFixture.At("Row", -52, 3, 0, root));
            crowd = root.gameObject.AddComponent<Crowd>();
            crowd.lookAtPoint = GroundFixture.At("Stage", -50, 10, 0);
        });
        var people = CharactersManager.instance!.passengersList;
        Assert.Equal(4, people.Count);                 // the crowd's own point, a spot, a row and the row's spot
        Assert.All(people, p => Assert.False(p.enabled || p.pathFollower!.enabled));
        // Single also proves that exactly one spectator stands on this point.
        var spot = people.Single(p => Vector3.Distance(p.transform.position, new Vector3(-51, 0, 2)) < 1e-3f);
        // From the spot (-51, 0, 2) to the stage (-50, 0, 10) is (1, 0, 8). A dot product above
        // 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(spot.transform.forward, Vector3.Normalize(new Vector3(1, 0, 8))) > 0.99f, "it faces the stage");
        f.Host.RunSeconds(2f, 0.05f);
        Assert.Equal(new Vector3(-51, 0, 2), spot.transform.position);
    }
}
