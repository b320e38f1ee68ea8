/*
 * Loads the real level and checks what dressing does to its buildings. The first test looks for
 * the detailed "Look" under each building, makes sure the plain blocks no longer draw and runs
 * DressAll again to show that it can be repeated. The second opens and closes one bay's entry door
 * through the game's own calls and follows its two leaves through HangarDoorLooks.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Looks;

/// <summary>The real "Level 02": its buildings dressed over their plain blocks, and the hangar's doors moving.</summary>
public sealed class BuildingLooksTests
{
    [Fact]
    public void Buildings_get_their_look_in_place_of_the_plain_blocks_and_keep_their_colliders()
    {
        GameSetup.Install();
        using var host = new GameHost(5);
        host.Load("Level 02");
        host.Step(0.05f);
        foreach (var path in new[] { "Airport/Terminal", "Airport/Tower", "Airport/Hangar" })
        {
            var building = GameObject.Find(path)!.transform;
            var look = building.Find("Look");
            Assert.NotNull(look);
            Assert.True(look!.GetComponentsInChildren<ShapeRenderer>().Length > 10, $"{path} has hardly any look");
            // The buildings do not share one set of blocks: Find gives null for a missing name,
            // and OfType drops it.
            Assert.All(new[] { "Model", "Roof", "Glass", "Shaft", "Cab", "Cab Roof" }.Select(building.Find).OfType<Transform>(),
                t => Assert.All(t.GetComponents<ShapeRenderer>(), r => Assert.False(r.enabled, $"{path}/{t.gameObject.name} still shows")));
        }
        Assert.All(new[] { "Airport/Terminal", "Airport/Tower" }, p => Assert.True(GameObject.Find(p)!.GetComponent<BoxCollider>()!.enabled));
        // dressing twice adds nothing
        int parts = Component.FindObjectsOfType<ShapeRenderer>().Length;
        BuildingLooks.DressAll();
        Assert.Equal(parts, Component.FindObjectsOfType<ShapeRenderer>().Length);
    }

    [Fact]
    public void A_bays_doors_slide_open_and_shut_when_the_game_opens_and_closes_them()
    {
        GameSetup.Install();
        using var host = new GameHost(5);
        host.Load("Level 02");
        host.Step(0.05f);
        var hangar = AirportManager.instance!.hangar!;
        var bay = hangar.hangarInOut[0];
        Assert.NotNull(bay.doorIn);
        Assert.NotNull(bay.doorOut);
        var looks = hangar.GetComponentsInChildren<HangarDoorLooks>();
        // A bay has an entry and an exit door, so two looks are due per bay; the animator tells
        // which look belongs to which door.
        Assert.Equal(2 * hangar.hangarInOut.Length, looks.Length);
        var entry = looks.Single(l => l.animator == bay.doorIn);
        float Gap() => Math.Abs(entry.leaves[1].localPosition.Z - entry.leaves[0].localPosition.Z);
        float shut = Gap();

        bay.OpenDoor(true);
        for (int i = 0; i < 40; i++) host.Step(0.05f);
        Assert.Equal(1f, entry.openness);
        // Both leaves move by slide in opposite directions, so the gap grows by twice that: 3 when
        // shut and a slide of 2 give 7.
        Assert.Equal(shut + 2 * entry.slide, Gap(), 3);
        // the other doors stayed shut
        Assert.All(looks.Where(l => l != entry), l => Assert.Equal(0f, l.openness));

        bay.CloseDoor(true);
        host.Step(0.05f);
        host.Step(0.05f);
        Assert.InRange(entry.openness, 0.01f, 0.99f); // on its way, not jumping
        for (int i = 0; i < 40; i++) host.Step(0.05f);
        Assert.Equal(shut, Gap(), 3);
    }
}
