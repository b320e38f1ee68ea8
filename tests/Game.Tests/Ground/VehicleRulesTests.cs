/*
 * Exercises the behaviour vehicles share, along with some rules of tankers and buses, inside a
 * level built by GroundFixture. Its tune callback changes prices, amounts and looks before the
 * vehicles exist, so each test can set up its own case. Results are read from the vehicles, the
 * level's money, the host's error list and the analytics file. The active vehicle and the time
 * scale are static, so the tests that change them put them back.
 */
using System.Text.Json;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game.Tests.Ground;

/// <summary>The shared rules of every vehicle: upgrades and their looks, purchases, selection and one-shot sounds.</summary>
public sealed class VehicleRulesTests
{
    const float Frame = 0.05f;

    /// <summary>
    /// Reads the analytics file, which holds one JSON object per line, and returns the parameters
    /// of the events with the given name. A missing file means that nothing was logged and gives an
    /// empty list.
    /// </summary>
    static List<JsonElement> Events(string name)
    {
        var list = new List<JsonElement>();
        if (!File.Exists(AnalyticsEvents.FilePath)) return list;
        foreach (var line in File.ReadAllLines(AnalyticsEvents.FilePath))
        {
            using var doc = JsonDocument.Parse(line);
            // Clone detaches the element from its document, which is disposed at the end of each
            // pass; without it the returned elements would throw when read.
            if (doc.RootElement.GetProperty("event").GetString() == name) list.Add(doc.RootElement.GetProperty("params").Clone());
        }
        return list;
    }

    [Fact]
    public void An_upgrade_reports_the_new_level_and_a_look_without_material_keeps_the_old_one()
    {
        var m1 = new Material(Color.FromBytes(200, 0, 0, 255));
        var m3 = new Material(Color.FromBytes(0, 0, 200, 255));
        var renders = new[] { new Sprite(), new Sprite(), new Sprite() };
        using var f = new GroundFixture(tune: d =>
        {
            d.VariablesData.startMoney = 5000;
            d.GlobalData.stairUpgradesMaterials =
            [
                new UpgradeSetup { material = m1, render = renders[0] },
                new UpgradeSetup { material = null, render = renders[1] },
                new UpgradeSetup { material = m3, render = renders[2] },
            ];
        });
        var stairs = f.Fleet.stairsVehiclesList[0];
        Assert.Same(renders[0], stairs.activeRender);
        var body = stairs.GetComponentInChildren<ShapeRenderer>(true)!;
        // The renderer is assigned by hand and starts with the first material, so a later change
        // or lack of change can be seen on it.
        stairs.meshRenderer = body;
        body.material = m1;

        // Read before upgrading: entry 1 holds the price of going from level 1 to 2.
        int price = f.Data.UpgradesData.stairUpgrades[1].price;
        stairs.UpgradeVehicle();
        // The second look has a sprite but no material. The sprite must change while the old
        // material stays, instead of the body ending up with none.
        Assert.Same(m1, body.material);
        Assert.Same(renders[1], stairs.activeRender);
        // Single also fails on a duplicate, so one upgrade must log exactly one event.
        var upgrade = Assert.Single(Events("airport_upgrade"));
        Assert.Equal(2, upgrade.GetProperty(AnalyticsEvents.ParameterLevel).GetInt32());
        Assert.Equal(price, upgrade.GetProperty(AnalyticsEvents.ParameterPrice).GetInt32());
        Assert.Equal("Stairs", upgrade.GetProperty(AnalyticsEvents.ParameterItemName).GetString());

        // The third look can be reached only if the upgrade table has a third level.
        if (f.Data.UpgradesData.stairUpgrades.Length < 3) return;
        stairs.UpgradeVehicle();
        Assert.Same(m3, body.material);
        Assert.Same(renders[2], stairs.activeRender);
    }

    [Fact]
    public void An_owned_vehicle_is_not_bought_again()
    {
        using var f = new GroundFixture(tune: d =>
        {
            d.VariablesData.startMoney = 2000;
            d.VariablesData.baggageVehicleStartAmount = 1;
            d.VariablesData.baggageVehicleMaxAmount = 2;
            d.VariablesData.baggageVehicleBuyPrice = 300;
        });
        var owned = f.Fleet.baggageVehiclesList[0];
        var spare = f.Fleet.baggageVehiclesList[1];
        // The call is simply ignored: no money taken, no vehicle counted and no event logged.
        owned.PurchaseVehicle();
        Assert.Equal(2000, f.Level.Money);
        Assert.Equal(1, BaggageVehicle.currentVehiclesCount);
        Assert.False(f.Fleet.MaxVehicleCount(VehicleType.Baggage));
        Assert.Empty(Events("airport_purchase"));

        spare.PurchaseVehicle();
        // 2000 - 300 = 1700, so the price is taken once, for the spare alone.
        Assert.Equal(1700, f.Level.Money);
        Assert.Equal(2, BaggageVehicle.currentVehiclesCount);
        Assert.True(spare.spawned && spare.gameObject.activeSelf);
        var purchase = Assert.Single(Events("airport_purchase"));
        Assert.Equal("Baggage", purchase.GetProperty(AnalyticsEvents.ParameterItemName).GetString());
    }

    [Fact]
    public void A_bought_tanker_leaves_the_refuel_station_for_its_own_place()
    {
        using var f = new GroundFixture(tune: d =>
        {
            d.VariablesData.startMoney = 2000;
            d.VariablesData.fuelVehicleStartAmount = 1;
            d.VariablesData.fuelVehicleMaxAmount = 2;
        });
        var second = (FuelVehicle)f.Fleet.fuelVehiclesList[1];
        Assert.False(second.gameObject.activeSelf);
        // Lets time pass before the purchase, so that the tanker is bought in a running level and
        // not in its first frame.
        f.Host.RunSeconds(5f, Frame);
        second.PurchaseVehicle();
        Assert.True(second.IsRefueling, "it starts inside the station");
        Assert.True(f.Host.RunUntil(() => !second.IsRefueling, 120f, Frame), "it drives out once bought");
        Assert.Same(f.Fleet.fuelStartLocations[1], second.startLocation);
        float off = System.Numerics.Vector3.Distance(second.transform.position, second.startLocation!.transform.position);
        Assert.True(off < 0.15f, $"parked {off} from its place");
        // It comes out of the station with a full tank, so it can be put to work without
        // refuelling first.
        Assert.Equal(second.fuelMaxCapacity, second.fuelCurrentCapacity);
        Assert.True(second.primaryActionCanBeExecuted);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Selecting_the_selected_vehicle_again_clears_the_marks_and_keeps_its_ring()
    {
        using var f = new GroundFixture();
        var stairs = f.Fleet.stairsVehiclesList[0];
        var airport = AirportManager.instance!;
        VehicleController.ActiveVehicle = stairs;
        // Set by hand to stand for marks left from the first selection; assigning the same vehicle
        // again must clear them, so the setter may not return early on an equal value.
        airport.airplanesHighlightedForHandlingByVehicle = true;
        VehicleController.ActiveVehicle = stairs;
        Assert.False(airport.airplanesHighlightedForHandlingByVehicle);
        Assert.True(stairs.isActive && stairs.showHighlightCircle);
        Assert.True(stairs.highliter!.gameObject.activeSelf);
        // The selection is static and would otherwise point to a vehicle of a disposed level.
        VehicleController.ActiveVehicle = null;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.25f)]
    public void A_one_shot_sound_ends_after_its_length_over_the_square_of_the_time_scale(float scale, float realSeconds)
    {
        using var f = new GroundFixture();
        var stairs = f.Fleet.stairsVehiclesList[0];
        // 22050 samples at 22050 per second on one channel make exactly one second.
        var clip = AudioClip.Create("one second", 22050, 1, 22050);
        const float real = 0.01f;
        Time.timeScale = scale;
        try
        {
            stairs.PlaySound(clip, false);
            float elapsed = 0f;
            // The 5 second limit keeps a sound that never ends from hanging the test.
            while (!stairs.EndOfSound() && elapsed < 5f)
            {
                f.Host.Step(real);
                elapsed += real;
            }
            // At scale 2 the expected time is 1 / (2 * 2) = 0.25 real seconds, with a tolerance of
            // two steps of 0.01.
            Assert.InRange(elapsed, realSeconds - 0.02f, realSeconds + 0.02f);
            stairs.PlaySound(clip, true);
            f.Host.RunSeconds(2f, real);
            Assert.False(stairs.EndOfSound(), "a looping sound never ends");
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void A_sent_bus_waits_for_the_passengers_still_walking_to_it_and_takes_no_more()
    {
        using var f = new GroundFixture();
        var bus = (BusController)f.Fleet.busesList[0];
        Assert.True(f.Host.RunUntil(() => bus.canSend, 60f, Frame));
        // Three are aboard and five places are promised, so two passengers are still walking to
        // the bus.
        bus.currentCapacity = 3;
        bus.reservedCapacity = 5;
        bus.SpecialAction();
        // Once sent, the bus is no longer offered to new passengers, even though it has not left
        // yet.
        Assert.Null(f.Fleet.GetFreeBus());
        f.Host.RunSeconds(5f, Frame);
        Assert.True(bus.sendBus, "two are still on the way");
        Assert.Equal(bus.busStop!.transform.position.X, bus.transform.position.X, 0.01f);
        // Stands in for the last two boarding. The next frame sees both counts equal and clears
        // sendBus, while the driving starts only later.
        bus.currentCapacity = 5;
        f.Host.Step(Frame);
        Assert.False(bus.sendBus);
        Assert.True(f.Host.RunUntil(() => System.Math.Abs(bus.transform.position.X - bus.busStop.transform.position.X) > 0.5f, 10f, Frame),
            "it departs after the start sound's wait");
    }

    [Fact]
    public void A_bus_without_its_own_animation_is_removed()
    {
        using var f = new GroundFixture(tune: d =>
        {
            // The range keeps just the first animator, so the second of the two buses has none at
            // its index.
            d.VehiclesData.busAnimators = d.VehiclesData.busAnimators[..1];
            d.VariablesData.busVehicleStartAmount = d.VariablesData.busVehicleMaxAmount = 2;
        });
        var second = (BusController)f.Fleet.busesList[1];
        f.Host.Step(Frame);
        Assert.False(second.IsAlive);
        Assert.Contains("BusAnimator index out of range", f.Host.Errors);
        // The error must stay limited to the second bus; the first still gets ready and is
        // offered.
        Assert.True(f.Host.RunUntil(() => f.Fleet.GetFreeBus() == f.Fleet.busesList[0], 60f, Frame), "the first bus works on");
    }
}
