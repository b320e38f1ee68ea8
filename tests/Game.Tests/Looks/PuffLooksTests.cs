/*
 * Checks that the game's puff effects read as small clouds and fire at the right moments.
 * AssertReadablePuff drives one particle system by hand through a puff's whole life, and the tests
 * feed it systems taken from airplane fixtures, vehicle templates and the loaded "Level 02". The
 * last two tests also let the game emit by itself, and compare the particle count with
 * particlesPerEmit or zero to tell one puff from none. Since particles linger between steps, a
 * system is cleared before its next puff is counted.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Game.Tests.Airplanes;

namespace Dravenholt.Game.Tests.Looks;

public sealed class PuffLooksTests
{
    /// <summary>Every puff the game asks for with one particle comes out as a small cloud that stays within its
    /// budget, spreads, fades and is gone after its lifetime, and a second puff reuses the first one's room.</summary>
    static void AssertReadablePuff(ParticleSystem ps, string what)
    {
        // Callers may hand over a system that has just puffed, as the coin test does, so old
        // particles must go before the count below means anything.
        ps.Clear();
        ps.Emit(1);
        // One Emit(1) has to bring 6 to 40 particles: the argument asks for a puff, not for a
        // single particle.
        int born = ps.particleCount;
        Assert.InRange(born, 6, 40);
        float startSize = ps.particles[0].size;
        Assert.True(startSize >= 0.1f, $"{what}: particles of {startSize} are too small to read");
        ps.Simulate(ps.main.startLifetime * 0.5f);
        Assert.True(ps.particleCount > 0, what);
        // Distances are taken from the first particle at half its lifetime, so the check passes
        // once another one is more than 0.05 away from it.
        var spreadFrom = ps.particles[0].position;
        Assert.Contains(ps.particles.ToArray(), p => Vector3.Distance(p.position, spreadFrom) > 0.05f);
        ps.Emit(1);
        // The second puff may be cut short by maxParticles but must not lower the count. With 10
        // born and room for 12, anything from 10 to 12 passes.
        Assert.InRange(ps.particleCount, born, Math.Max(born, ps.main.maxParticles));
        Assert.True(ps.main.maxParticles <= 40, $"{what} may hold {ps.main.maxParticles} particles");
        // By now the first puff has been simulated for 0.5 + 1.6 = 2.1 start lifetimes and the
        // second for 1.6, so both must be gone.
        ps.Simulate(ps.main.startLifetime * 1.6f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Airplane_wheel_and_door_puffs_read_as_clouds_within_budget()
    {
        foreach (var template in new[] { "Airplane DC3", "Airplane AS6", "Airplane B24" })
        {
            using var f = new PlaneFixture(template: template);
            AssertReadablePuff(f.Airplane.puffEffect!, template + " puff");
            AssertReadablePuff(f.Airplane.doorPuffEffect!, template + " door puff");
            var ground = f.Airplane.GetComponent<AirplaneGroundPuffs>()!;
            AssertReadablePuff(ground.wheelDust!, template + " wheel dust");
            AssertReadablePuff(ground.tyreSmoke!, template + " tyre smoke");
            // Only the budget of the take-off dust is checked; it does not go through the puff
            // helper.
            Assert.True(ground.propDust!.main.maxParticles <= 40, template + " take-off dust");
        }
    }

    [Fact]
    public void Vehicles_puff_and_earn_gold_coins_even_where_the_template_carries_no_coin_effect()
    {
        GameSetup.Install();
        using var host = new GameHost(3);
        host.World.Scenes.Register("puffs", _ => [1f]);
        host.Load("puffs");
        foreach (var name in new[] { "Stairs Vehicle", "Fuel Vehicle" })
        {
            var template = GameSetup.CurrentContent!.Template(name, null)!;
            var go = Component.Instantiate(template, new Vector3(5, 0, 5), Quaternion.Identity);
            go.SetActive(true);
            // The vehicle also carries the coin particles, so the puff is picked by its object's
            // name; passing true searches inactive children as well.
            var puff = go.GetComponentsInChildren<ParticleSystem>(true).First(p => p.gameObject.name == "Puff");
            AssertReadablePuff(puff, name + " puff");
            var coin = go.GetComponentInChildren<CoinPuff>(true)!;
            Assert.NotNull(coin.particles);
            coin.MakePuff();
            Assert.Equal(1, coin.puffs);
            Assert.All(coin.particles!.particles.ToArray(), p => Assert.Equal(CoinPuff.CoinGold.r, p.color.r, 3));
            AssertReadablePuff(coin.particles!, name + " coins");
            Component.Destroy(go);
        }
    }
    [Fact]
    public void A_bought_building_upgrade_puffs_once_over_that_building_and_the_airport_puffs_are_small_clouds()
    {
        GameSetup.Install();
        using var host = new GameHost(5);
        host.Load("Level 02");
        host.Step(0.05f);
        var airport = AirportManager.instance!;
        foreach (var name in new[] { "Airport/Terminal/Entry/Puff", "Airport/Terminal/Departures/Puff", "Airport/Bus Area/Bus Stop 1/Puff", "Airport/Places/Vehicle Gate/Bus Puff In" })
            AssertReadablePuff(GameObject.Find(name)!.GetComponent<ParticleSystem>()!, name);

        // The tower must stay first: the check after its upgrade uses Skip(1) to mean the
        // buildings that were not upgraded.
        var buildings = new Building[] { airport.tower!, airport.terminal!, airport.hangar! };
        foreach (var b in buildings) Assert.NotNull(b.upgradePuffEffect);
        var level = LevelManager.instance!;
        // too poor: refused, and nothing puffs
        level.SpendMoney(level.Money, Enums.SpendMoneyType.TowerUpgrade);
        foreach (var b in buildings)
        {
            Assert.False(UpgradesManager.TryUpgrade(b));
            Assert.Equal(0, b.upgradePuffEffect!.particleCount);
        }
        level.EarnMoney(1_000_000, Enums.EarnMoneyType.Airplane);
        var tower = airport.tower!;
        Assert.True(UpgradesManager.TryUpgrade(tower));
        // No step runs between the upgrade and this count, so TryUpgrade itself has to emit, and
        // exactly one puff.
        Assert.Equal(tower.upgradePuffEffect!.main.particlesPerEmit, tower.upgradePuffEffect.particleCount);
        Assert.All(buildings.Skip(1), b => Assert.Equal(0, b.upgradePuffEffect!.particleCount)); // only the building that got it
        Assert.All(tower.upgradePuffEffect.particles.ToArray(), p => Assert.True(p.position.Y > 5f, "the puff rises from the tower's top"));
        // up to the top level, then refused without a puff
        while (UpgradeAgain(tower)) { }
        Assert.Equal(-1, tower.GetNextUpgradePrice());
        AssertReadablePuff(tower.upgradePuffEffect, "tower upgrade puff");

        // Clearing first makes the count belong to this attempt alone. The result drives the loop
        // above, so the refusal that ends it has also been checked to leave no particles.
        static bool UpgradeAgain(Building b)
        {
            b.upgradePuffEffect!.Clear();
            bool done = UpgradesManager.TryUpgrade(b);
            Assert.Equal(done ? b.upgradePuffEffect.main.particlesPerEmit : 0, b.upgradePuffEffect.particleCount);
            return done;
        }
    }
    [Fact]
    public void The_hold_door_puffs_at_the_hold_once_as_the_first_bag_comes_out_and_once_as_the_first_bag_goes_in()
    {
        GameSetup.Install();
        using var host = new GameHost(11);
        host.Load("Level 02");
        var setup = new WavesData.ld_AirplaneSetup { Model = AirplanesManager.AirplaneModel.DC3, CallSign = "OK-AIC" };
        // The airplane is added after the load but before the first step, and starts in the Handle
        // state, so the test need not wait for a landing.
        DataManager.Current.WavesData.StartAirplanes.Add(new() { state = AirplanesManager.AirplaneStartState.Handle, gateID = 2, airplaneTime = 50, Airplanes = [setup] });
        host.Step(0.05f);
        host.Step(0.05f);
        var a = AirportManager.instance!.ActiveAirplanesList[0];
        Assert.Equal(AirplanesManager.AirplaneState.Handle, a.airplaneState);
        var puff = a.doorPuffEffect!;
        host.Run(3, 0.05f);
        Assert.Equal(0, puff.particleCount); // parked with the doors shut

        // Returns the particles of one step only: it clears the effect, changes the bag count and
        // lets the airplane notice the change in a single frame.
        int Bags(int change)
        {
            puff.Clear();
            a.currentBaggage += change; // as the tractor at the hold counts them
            host.Step(0.05f);
            return puff.particleCount;
        }
        // Relative to the start the bag count goes -1, -2, -1, 0. Only the first and third changes
        // puff, because there the direction is new; a further bag the same way stays silent.
        Assert.Equal(puff.main.particlesPerEmit, Bags(-1));
        // at the hold, on the tractor's side of the body, not at the passenger door
        var at = a.transform.InverseTransformPoint(puff.particles[0].position);
        // Both points are in the airplane's own space, so the heading at the gate does not matter:
        // the sign of X gives the side of the body and Z the place along it.
        var hold = a.transform.InverseTransformPoint(a.baggage!.position);
        Assert.True(MathF.Sign(at.X) == MathF.Sign(hold.X) && MathF.Abs(at.Z - hold.Z) < 0.4f, $"the puff at {at}, the hold at {hold}");
        Assert.Equal(0, Bags(-1));
        Assert.Equal(puff.main.particlesPerEmit, Bags(+1));
        Assert.Equal(0, Bags(+1));
        // and the passenger door puffs at its own place again
        puff.Clear();
        // The same particle system serves the hold and the passenger door, so this call has to
        // move it back to the door.
        a.MakeDoorPuff();
        Assert.True(Vector3.Distance(puff.transform.position, a.door!.transform.position + new Vector3(0, 0.3f, 0)) < 0.05f);
    }
}
