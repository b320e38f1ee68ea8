/*
 * Runs the information banner inside the real level and checks that its texts and sub-banners
 * follow the game's state. The test changes money or selection, steps the host so the banner can
 * catch up, then reads what it shows.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Modals;

/// <summary>The older information banner, for a scene that has one.</summary>
public sealed class InfoBannerTests
{
    [Fact]
    public void The_banner_follows_money_and_shows_the_selected_vehicle_or_building_with_its_stars()
    {
        using var ui = new LevelUi();
        var banner = UIFactoryElement(ui).AddComponent<InfoBanner>();
        ui.Host.Step(LevelUi.Frame);
        Assert.Equal("600", banner.MoneyText!.text);
        Assert.Equal(ui.Airport.terminal!.MaxIncomingCapacity.ToString(), banner.TerminalToAirplaneCapMax!.text);
        Assert.False(banner.fuelBanner!.gameObject.activeSelf);

        var tanker = (FuelVehicle)ui.Fleet.fuelVehiclesList.First(v => v.spawned);
        VehicleController.ActiveVehicle = tanker;
        ui.Host.Run(2, LevelUi.Frame);
        Assert.True(banner.fuelBanner.gameObject.activeSelf);
        Assert.Equal(tanker.fuelCurrentCapacity + " / " + tanker.fuelMaxCapacity, banner.fuelBanner.CapText!.text);
        // One star of three is lit: full alpha marks a lit star, half alpha a dim one.
        Assert.Equal([1f, 0.5f, 0.5f], banner.fuelBanner.stars.Select(s => s.alpha).ToArray());

        // Vehicles are selected through ActiveVehicle and buildings through the input manager's
        // activeObject, so moving from one to the other takes both lines.
        VehicleController.ActiveVehicle = null;
        InputManager.instance!.activeObject = ui.Airport.terminal;
        ui.Host.Run(2, LevelUi.Frame);
        Assert.False(banner.fuelBanner.gameObject.activeSelf);
        Assert.True(banner.terminalBanner!.gameObject.activeSelf);
        ui.Level.SpendMoney(100, Enums.SpendMoneyType.TerminalUpgrade);
        ui.Host.Step(LevelUi.Frame);
        // The 600 at the start less the 100 just spent.
        Assert.Equal("500", banner.MoneyText.text);
    }

    static GameObject UIFactoryElement(LevelUi ui)
        => Engine.UI.UIFactory.Element("Info Banner", ui.Ui.transform, System.Numerics.Vector2.Zero).gameObject;
}
