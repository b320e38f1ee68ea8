using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Modals;

/// <summary>
/// The real "Level 02" with its interface, driven with the pointer the way a player drives it: move, press,
/// release, one frame each. Records can be tuned before the level loads.
/// </summary>
public sealed class LevelUi : IDisposable
{
    public const float Frame = 1f / 60f;
    public GameHost Host { get; }
    readonly string folder = Path.Combine(Path.GetTempPath(), "dravenholt-ui-" + Guid.NewGuid().ToString("N"));

    public LevelUi(Action<ContentWorld>? tune = null, bool keepWaves = false)
    {
        DataFolder.Override(folder);
        GameSetup.Install();
        Host = new GameHost(1);
        var content = GameSetup.CurrentContent!;
        if (!keepWaves)
        {
            // no arrivals unless a test wants them: the screens are tested on a quiet airport. One airplane stays
            // due in a day, since a level with no airplanes at all ends at once.
            var waves = (WavesData)content.Record("Level 02 Waves", null)!;
            var due = waves.Airplanes[0];
            waves.Airplanes.Clear();
            waves.StartAirplanes.Clear();
            waves.Airplanes.Add(new WavesData.ld_Airplane { TimeOffset = 86400, Airplanes = due.Airplanes });
        }
        tune?.Invoke(content);
        Host.Load("Level 02");
        Host.Run(3, Frame);
    }

    public LevelData Data => DataManager.Current;
    public LevelManager Level => LevelManager.instance!;
    public VehiclesManager Fleet => VehiclesManager.instance!;
    public AirportManager Airport => AirportManager.instance!;
    public GameUICanvas Ui => GameUICanvas.instance!;
    public VehicleSidePanel SidePanel => Ui.GetComponentInChildren<VehicleSidePanel>(true)!;
    public StatusBar Bar => StatusBar.instance!;
    public ManagementModal Vehicles => Ui.modalsWrapper!.vehiclesModal!;
    public ManagementModal Buildings => Ui.modalsWrapper!.buildingsModal!;
    public MenuModal Menu => Ui.menuModalsWrapper!.menuModal!;
    public LevelEndModal Result => Ui.menuModalsWrapper!.endLevelModal!;
    InputState Input => Host.World.Input;

    public static Vector2 Centre(Component c)
    {
        var k = RectTransform.Of(c.gameObject).GetScreenCorners();
        return (k[0] + k[1] + k[2] + k[3]) / 4;
    }

    public void MoveTo(Component c) { Input.SetMousePosition(Centre(c)); Host.Step(Frame); }
    public void Press() { Input.SetMouseButton(0, true); Host.Step(Frame); }
    public void Release() { Input.SetMouseButton(0, false); Host.Step(Frame); }
    public void Click(Component c) { MoveTo(c); Press(); Release(); }

    /// <summary>Runs until the modal has fully grown in (at most two real seconds).</summary>
    public void Grown(Modal m) => Assert.True(Host.RunUntil(() => m.Scale >= 1, 2f, Frame), m.name + " did not grow in");

    /// <summary>Waits out the guard against double presses.</summary>
    public void Pause() => Host.RunSeconds(ManagementModal.DoublePressGuard + 0.05f, Frame);

    /// <summary>Opens the vehicles screen with the status bar's button and waits until it is fully shown.</summary>
    public void OpenVehicles()
    {
        Click(Bar.vehiclesButton!);
        Grown(Vehicles);
    }

    public ManagementModal.TabContentVehicle Tab(VehiclesManager.VehicleType kind)
    {
        var tab = Vehicles.tabContentsList.OfType<ManagementModal.TabContentVehicle>().First(t => t.Kind == kind);
        return tab;
    }

    public void SwitchTo(ManagementModal m, ManagementModal.TabContent tab)
    {
        Click(tab.tab!);
        Assert.Same(tab, m.ActiveTab);
    }

    /// <summary>Sets the money to exactly the amount through the level's own operations.</summary>
    public void SetMoney(int amount)
    {
        int d = amount - Level.Money;
        if (d > 0) Level.AddMoney(d);
        else if (d < 0) Level.SubtractMoney(-d);
    }

    public void Dispose()
    {
        Host.Dispose();
        Time.timeScale = 1;
        BackKey.Clear();
        DataFolder.Override(TestDataFolder.Default);
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
