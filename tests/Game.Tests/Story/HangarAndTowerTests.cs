/*
 * Checks how a hangar hands out its bays, what its upgrades cost and give, and how a tower upgrade
 * reaches the tows. The hangar tests create a LevelFixture first, because MakeHangar writes its
 * bays and limits into the current level data, and then step once before asking the hangar
 * anything. The tower test plays the real level until an airplane is there.
 */
using Dravenholt.Engine;
using Dravenholt.Game.Tests.Level;

namespace Dravenholt.Game.Tests.Story;

/// <summary>The hangar's bays and levels, and the tower's taxi speed given to every tow.</summary>
public class HangarAndTowerTests
{
    static Hangar MakeHangar(int bays, int perBay, params int[] capacities)
    {
        // The object stays inactive until the bays and tables are filled in, so the hangar comes
        // to life with its data in place. Activating it earlier would let it start on the level's
        // former values.
        var go = new GameObject("Hangar");
        go.SetActive(false);
        var hangar = go.AddComponent<Hangar>();
        hangar.hangarInOut = Enumerable.Range(0, bays).Select(i => new HangarInOut { index = i }).ToArray();
        var v = DataManager.Current.VariablesData;
        v.hangarsCount = bays;
        v.hangarMaxCapacity = perBay;
        // Prices follow the position in the table: capacities 1, 2 give an entry at 0 with
        // capacity 1 and one at 100 with capacity 2. Without capacities the table is empty.
        DataManager.Current.UpgradesData.hangarUpgrades = capacities.Select((c, i) => new ld_HangarUpgrade { price = i * 100, capacity = c }).ToArray();
        go.SetActive(true);
        return hangar;
    }

    /// <summary>Books bays while one is offered; the bays in the order they were given.</summary>
    static List<int> BookAll(Hangar hangar)
    {
        var taken = new List<int>();
        // The cap of ten bookings ends the loop should the hangar keep offering a bay.
        while (hangar.GetFreeInOut() is { } bay && taken.Count < 10)
        {
            hangar.CaptureSlot(null!, bay.index);
            taken.Add(bay.index);
        }
        return taken;
    }

    /// <summary>
    /// In the last row bay 0 is booked twice, which fills it at two per bay; bay 1 then takes the
    /// third airplane and the hangar's total of 3 is reached, giving "0,0,1".
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2, "0,1")]   // one airplane per bay
    [InlineData(2, 1, 1, "0")]     // the hangar's capacity caps the whole
    [InlineData(2, 5, 1, "0")]     // a bay at the hangar's capacity is skipped although it would take more
    [InlineData(2, 2, 3, "0,0,1")]
    public void Bays_are_offered_in_order_within_both_capacities(int bays, int perBay, int capacity, string expected)
    {
        using var f = new LevelFixture(LevelFixture.Story(), waves: false);
        var hangar = MakeHangar(bays, perBay, capacity);
        f.Host.Step();
        Assert.Equal(expected, string.Join(",", BookAll(hangar)));
        Assert.False(hangar.IsFree());
    }

    [Fact]
    public void A_hangar_without_levels_takes_nobody_and_cannot_be_upgraded()
    {
        using var f = new LevelFixture(LevelFixture.Story(startMoney: 10000), waves: false);
        var hangar = MakeHangar(2, 1);
        f.Host.Step();
        // Level 0 marks an empty upgrade table. Money and two bays are at hand here, so it is the
        // missing table that refuses, with -1 as the price when there is nothing to buy.
        Assert.Equal(0, hangar.level);
        Assert.True(hangar.MaxLevel());
        Assert.Equal(-1, hangar.GetNextUpgradePrice());
        Assert.False(hangar.CanUpgrade());
        Assert.Null(hangar.GetFreeInOut());
    }

    [Fact]
    public void A_hangar_upgrade_pays_the_level_reached_and_raises_the_capacity()
    {
        using var f = new LevelFixture(LevelFixture.Story(startMoney: 1000), waves: false);
        var hangar = MakeHangar(2, 1, 1, 2);
        f.Host.Step();
        // The price comes from the entry being reached, not the current one: 1000 - 100 leaves
        // 900.
        Assert.Equal(100, hangar.GetNextUpgradePrice());
        hangar.UpgradeBuilding();
        Assert.Equal(900, f.Level.Money);
        Assert.Equal(2, hangar.currentMaxCapacity);
        Assert.Equal(-1, hangar.GetNextUpgradePrice());
    }

    [Fact]
    public void A_tower_upgrade_speeds_up_the_tows_in_play_and_those_that_come_later()
    {
        GameSetup.Install();
        using var host = new GameHost(3);
        host.Load("Level 02");
        host.Step(0.05f);
        var airport = AirportManager.instance!;
        Assert.True(host.RunUntil(() => airport.ActiveAirplanesList.Count > 0, 60, 0.05f));
        var first = airport.ActiveAirplanesList[0];
        var table = DataManager.Current.UpgradesData.towerUpgrades;
        var tower = airport.tower!;
        // Levels count from 1 and table rows from 0, so level 1 reads row 0 and level 2 reads row
        // 1.
        Assert.Equal(table[0].airplanesSpeed, first.tow!.NormalSpeed);
        int money = LevelManager.instance!.Money;

        tower.UpgradeBuilding();
        Assert.Equal(2, tower.level);
        // No frame runs between reading the money and this check, so income from play cannot blur
        // the price.
        Assert.Equal(money - table[1].price, LevelManager.instance.Money);
        Assert.Equal(table[1].airplanesSpeed, first.tow.NormalSpeed);

        var fleet = AirplanesManager.instance!;
        // Created directly after the upgrade, this airplane shows that a new tow takes the current
        // speed rather than the first row's.
        var later = fleet.InitAirplane(airport.runways[0], new WavesData.ld_AirplaneSetup { Model = AirplanesManager.AirplaneModel.DC3, CallSign = "OK-AIC" }, false, false)!;
        Assert.Equal(table[1].airplanesSpeed, later.tow!.NormalSpeed);
    }
}
