/*
 * Plays the management screens as a player would, through LevelUi, which moves and presses the
 * pointer one frame at a time in the real level. A test usually sets the money, opens a screen,
 * finds an item in its tab and clicks, then compares the screen with the level's money and the
 * vehicle or building behind the item. Two rules shape the order of calls: Pause must separate
 * presses meant as separate purchases, and a step is needed before reading texts that follow a
 * change made outside the screen.
 */
using Dravenholt.Engine;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game.Tests.Modals;

/// <summary>The vehicles and buildings screens, pressed with the pointer.</summary>
public sealed class ManagementScreenTests
{
    [Fact]
    public void A_vehicle_is_bought_and_then_upgraded_on_the_screen_and_each_price_is_taken_once()
    {
        using var ui = new LevelUi();
        ui.SetMoney(5000);
        ui.OpenVehicles();
        var tab = ui.Tab(VehicleType.Stairs);
        ui.SwitchTo(ui.Vehicles, tab);
        var items = tab.itemButtonsList.Cast<ManagementModal.TabButtonItemVehicle>().ToList();
        // Vehicles still for sale are already listed as items, with spawned false until they are
        // bought.
        var forSale = items.First(i => !i.vehicle!.spawned);
        var vehicle = forSale.vehicle!;
        int owned = VehiclesManager.OwnedCount(VehicleType.Stairs);
        int price = ui.Fleet.stairVehicleBuyPrice;
        Assert.Equal("$ " + price, forSale.purchaseButton!.priceText!.text);

        // a double click buys once: the second press is the same purchase
        var buy = forSale.purchaseButton!;
        // Click ends with the button released, and the next press follows one frame later with no
        // Pause, which makes it a double click. A second charge would show in the money below.
        ui.Click(buy);
        ui.Press();
        ui.Release();
        Assert.True(vehicle.spawned);
        Assert.Equal(5000 - price, ui.Level.Money);
        Assert.Equal(owned + 1, VehiclesManager.OwnedCount(VehicleType.Stairs));
        Assert.True(forSale.gameObject.activeSelf);
        // An owned vehicle's item has no purchase button; other tests here rely on this to find
        // one that is for sale.
        Assert.Null(forSale.purchaseButton);
        // a later vehicle still for sale keeps its purchase button
        Assert.All(items.Where(i => !i.vehicle!.spawned), i => Assert.NotNull(i.purchaseButton));

        // Without this wait the next click could still count as part of the double press.
        ui.Pause();
        ui.Click(forSale);
        Assert.Same(forSale, tab.ActiveItemButton);
        var detail = tab.tabContentDetail!;
        Assert.Same(vehicle, detail.vehicle);
        // Row 1 of the table holds the price of going from level 1 to level 2, as the level check
        // below confirms.
        int upgrade = ui.Data.UpgradesData.stairUpgrades[1].price;
        Assert.Equal("$ " + upgrade, detail.upgradeButton!.priceText!.text);
        ui.Click(detail.upgradeButton);
        ui.Press();
        ui.Release();
        Assert.Equal(2, vehicle.level);
        Assert.Equal(5000 - price - upgrade, ui.Level.Money);
        // Star index is level minus one, so reaching level 2 lights index 1, both on the item in
        // the list and in the detail.
        Assert.Equal(UiKit.StarLit, forSale.starsList[1].color);
        Assert.Equal(UiKit.StarLit, detail.starsList[1].color);
    }

    [Fact]
    public void Refused_presses_change_nothing_and_say_why_on_hover()
    {
        using var ui = new LevelUi();
        ui.OpenVehicles();
        var tab = ui.Tab(VehicleType.Stairs);
        var detail = tab.tabContentDetail!;
        var vehicle = detail.vehicle!;
        int next = vehicle.GetNextUpgradePrice();
        Assert.True(next > 0);

        // too little money: the button stays pressable, shows its price in red, and a press does nothing
        ui.SetMoney(next - 1);
        // The money was changed behind the screen's back, so a frame has to pass before the price
        // colour can follow.
        ui.Host.Step(LevelUi.Frame);
        Assert.True(detail.upgradeButton!.button!.interactable);
        Assert.Equal("$ " + next, detail.upgradeButton.priceText!.text);
        Assert.Equal(UiKit.Refused, detail.upgradeButton.priceText.color);
        ui.Click(detail.upgradeButton);
        Assert.Equal(1, vehicle.level);
        Assert.Equal(next - 1, ui.Level.Money);
        // The click left the pointer resting on the button, and that hover is what brings up the
        // hint.
        Assert.Equal("Not enough money", ui.Vehicles.hintText!.text);

        // a vehicle for sale that cannot be paid
        var forSale = tab.itemButtonsList.Cast<ManagementModal.TabButtonItemVehicle>().First(i => i.purchaseButton != null);
        ui.SetMoney(ui.Fleet.stairVehicleBuyPrice - 1);
        ui.Pause();
        ui.Click(forSale.purchaseButton!);
        Assert.False(forSale.vehicle!.spawned);
        Assert.Equal(ui.Fleet.stairVehicleBuyPrice - 1, ui.Level.Money);
        Assert.Equal(UiKit.Refused, forSale.purchaseButton!.priceText!.color);

        // at the highest level: "MAX", not pressable, every star lit, and no money taken
        ui.SetMoney(100000);
        // The next price turns negative at the highest level, which ends the loop. Each round
        // waits first, since a click within the double press guard would not buy a level.
        while (vehicle.GetNextUpgradePrice() >= 0)
        {
            ui.Pause();
            ui.Click(detail.upgradeButton);
        }
        ui.Host.Step(LevelUi.Frame);
        Assert.Equal(vehicle.maxLevel, vehicle.level);
        Assert.Equal("MAX", detail.upgradeButton.priceText.text);
        Assert.False(detail.upgradeButton.button.interactable);
        Assert.All(detail.starsList.Take(vehicle.maxLevel), s => Assert.Equal(UiKit.StarLit, s.color));
        int money = ui.Level.Money;
        ui.Pause();
        // The button is not interactable now, so even a press after the full wait must leave the
        // money alone.
        ui.Click(detail.upgradeButton);
        Assert.Equal(money, ui.Level.Money);
    }

    [Fact]
    public void A_vehicle_that_costs_exactly_the_money_left_is_bought_and_leaves_nothing()
    {
        using var ui = new LevelUi();
        int price = ui.Fleet.stairVehicleBuyPrice;
        ui.SetMoney(price);
        ui.OpenVehicles();
        var forSale = ui.Tab(VehicleType.Stairs).itemButtonsList.Cast<ManagementModal.TabButtonItemVehicle>().First(i => i.purchaseButton != null);
        // Ink rather than the refused colour: money equal to the price is enough, so the
        // comparison has to include equality.
        Assert.Equal(UiKit.Ink, forSale.purchaseButton!.priceText!.color);
        ui.Click(forSale.purchaseButton);
        Assert.True(forSale.vehicle!.spawned);
        Assert.Equal(0, ui.Level.Money);
        // One more frame gives the level the chance to end the game; a balance of exactly zero
        // must not do so.
        ui.Host.Step(LevelUi.Frame);
        Assert.False(ui.Level.GameOverBool);
    }

    [Fact]
    public void A_building_at_its_top_level_says_so_on_hover_whatever_the_money()
    {
        using var ui = new LevelUi();
        ui.SetMoney(100000);
        ui.Click(ui.Bar.buildingsButton!);
        ui.Grown(ui.Buildings);
        // The buildings screen has a single tab, and Single fails if there is ever another.
        var tab = ui.Buildings.tabContentsList.Single();
        ui.Click(tab.itemButtonsList.Cast<ManagementModal.TabButtonItemBuilding>().First(i => i.building is Tower));
        var detail = tab.tabContentDetail!;
        var tower = Assert.IsType<Tower>(detail.building);
        while (tower.GetNextUpgradePrice() >= 0)
        {
            ui.Pause();
            ui.Click(detail.upgradeButton!);
        }
        foreach (int money in new[] { 100000, 0 })
        {
            ui.SetMoney(money);
            // Moving away first makes the return a new hover, so the hint is worked out again for
            // the current money.
            ui.MoveTo(ui.Bar);
            ui.MoveTo(detail.upgradeButton!);
            // At zero money "Not enough money" would be true as well, but the top level takes
            // precedence.
            Assert.Equal("Highest level reached", ui.Buildings.hintText!.text);
        }
    }

    [Fact]
    public void A_click_released_after_the_screen_began_to_close_buys_nothing()
    {
        using var ui = new LevelUi();
        ui.SetMoney(5000);
        ui.OpenVehicles();
        var tab = ui.Tab(VehicleType.Stairs);
        var forSale = tab.itemButtonsList.Cast<ManagementModal.TabButtonItemVehicle>().First(i => i.purchaseButton != null);
        // The click is split into its parts so that the back key can come between press and
        // release.
        ui.MoveTo(forSale.purchaseButton!);
        ui.Press();
        // True means that something took the key, here the open screen, which starts to close.
        Assert.True(BackKey.Press());
        ui.Release();
        Assert.False(forSale.vehicle!.spawned);
        Assert.Equal(5000, ui.Level.Money);
        Assert.Null(Modal.activeModal);
    }

    [Fact]
    public void A_vehicle_bought_elsewhere_shows_as_an_item_at_the_next_opening()
    {
        using var ui = new LevelUi();
        ui.SetMoney(5000);
        ui.OpenVehicles();
        // The button that opened the screen also closes it.
        ui.Click(ui.Bar.vehiclesButton!);
        Assert.True(ui.Host.RunUntil(() => ui.Vehicles.Scale <= 0, 2f, LevelUi.Frame));
        var tab = ui.Tab(VehicleType.Stairs);
        var item = tab.itemButtonsList.Cast<ManagementModal.TabButtonItemVehicle>().First(i => i.purchaseButton != null);
        // Buys past the screen while it is shut, so the item can only learn of the purchase when
        // the screen opens again.
        Assert.True(UpgradesManager.TryPurchase(item.vehicle!));
        ui.OpenVehicles();
        Assert.True(item.gameObject.activeSelf);
        Assert.Null(item.purchaseButton);
    }

    [Fact]
    public void Opening_the_buildings_screen_over_the_vehicles_screen_swaps_them_with_the_overlay_kept()
    {
        using var ui = new LevelUi();
        var overlay = ui.Ui.modalsWrapper!.bgOverlay!;
        ui.Click(ui.Bar.vehiclesButton!);
        // A click lasts three frames, too few for the screen to grow in, so the swap below starts
        // in the middle of the growth.
        Assert.True(ui.Vehicles.Scale is > 0 and < 1, "the vehicles screen is still growing");
        ui.Click(ui.Bar.buildingsButton!);
        Assert.Same(ui.Buildings, Modal.activeModal);
        float before = ui.Vehicles.Scale;
        ui.Host.Step(LevelUi.Frame);
        Assert.True(ui.Vehicles.Scale < before, "the vehicles screen shrinks first");
        // The two screens take turns: the new one stays at scale 0 while the old one is still
        // shrinking, although it is already the active modal.
        Assert.Equal(0, ui.Buildings.Scale);
        ui.Grown(ui.Buildings);
        Assert.Equal(0, ui.Vehicles.Scale);
        Assert.True(overlay.gameObject.activeSelf);

        // its own button closes it again
        ui.Click(ui.Bar.buildingsButton!);
        // Closing clears the active modal and hides the overlay at once, while the screen itself
        // needs more frames to shrink to nothing.
        Assert.Null(Modal.activeModal);
        Assert.False(overlay.gameObject.activeSelf);
        Assert.True(ui.Host.RunUntil(() => ui.Buildings.Scale <= 0, 2f, LevelUi.Frame));
    }

    /// <summary>
    /// Each row says whether the hangar keeps its upgrade table and which buildings are then
    /// listed; the names are compared in order.
    /// </summary>
    public static TheoryData<bool, string[]> HangarTables => new()
    {
        { true, ["Terminal", "Tower", "Hangar"] },
        { false, ["Terminal", "Tower"] },
    };

    [Theory]
    [MemberData(nameof(HangarTables))]
    public void The_buildings_screen_lists_the_hangar_only_when_it_can_be_upgraded(bool hangarTable, string[] expected)
    {
        using var ui = new LevelUi(content =>
        {
            // This runs before the level loads, so the screen is built with the table already
            // empty.
            if (!hangarTable) ((UpgradesData)content.Record("Level 02 Upgrades", null)!).hangarUpgrades = [];
        });
        ui.Click(ui.Bar.buildingsButton!);
        ui.Grown(ui.Buildings);
        var tab = ui.Buildings.tabContentsList.Single();
        var kinds = tab.itemButtonsList.Cast<ManagementModal.TabButtonItemBuilding>().Select(i => i.building!.GetType().Name).ToArray();
        Assert.Equal(expected, kinds);
        // Nothing has been clicked in the list yet: the first building's detail is shown on
        // opening.
        Assert.IsType<Terminal>(tab.tabContentDetail!.building);

        // the terminal upgrade raises its capacity and takes its price once
        var terminal = ui.Airport.terminal!;
        var row = ui.Data.UpgradesData.terminalUpgrades[1];
        // With exactly the price in hand, ending at zero shows that the upgrade was paid for, and
        // the level check shows that the second press added nothing.
        ui.SetMoney(row.price);
        ui.Click(tab.tabContentDetail.upgradeButton!);
        ui.Press();
        ui.Release();
        Assert.Equal(2, terminal.level);
        Assert.Equal(row.incomingCapacity, terminal.MaxIncomingCapacity);
        Assert.Equal(0, ui.Level.Money);
        ui.Host.Step(LevelUi.Frame);
        Assert.Equal(row.incomingCapacity.ToString(), tab.tabContentDetail.maxText!.text);
    }

    [Fact]
    public void The_tutorial_level_opens_no_management_screen_but_the_menu()
    {
        // Level index 1 marks the tutorial level. It is set before loading, on the same "Level 02"
        // content.
        using var ui = new LevelUi(content => ((LevelData)content.Record("Level 02 Data", null)!).levelIndex = 1);
        ui.Click(ui.Bar.vehiclesButton!);
        ui.Click(ui.Bar.buildingsButton!);
        Assert.Null(Modal.activeModal);
        ui.Click(ui.Bar.menuButton!);
        Assert.True(ui.Menu.IsOpen);
    }
}
