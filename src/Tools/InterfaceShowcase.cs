using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Opens one piece of the level interface a second after the start, so it can be looked at (and photographed):
/// "vehicles", "buildings", "menu", "result", "credits", "help", "tanker", "messages", the tutorial's hints "tutorial-land" and "tutorial-stand", "gamepad" (a pad's presses
/// fed into the input model: an airplane landed, its stand chosen, its strip and picker walked, with the pad's prompts)
/// or "gamepad-menu" (the pause menu opened with the pad's Start, its second button chosen); "vehicles:KEY" and
/// "picker:KEY" show a vehicle kind's tab and picker (<see cref="KindShowcase"/>).
/// </summary>
public class InterfaceShowcase : Component
{
    public const float Delay = 1f;
    [NonSerialized] public string piece = "";
    float waited;
    bool done;

    public static InterfaceShowcase Create(string piece)
    {
        var s = new GameObject("Interface Showcase").AddComponent<InterfaceShowcase>();
        s.piece = piece;
        return s;
    }

    protected override void Update()
    {
        if (done) return;
        waited += Time.unscaledDeltaTime;
        if (waited < Delay) return;
        done = true;
        Open(piece);
    }

    /// <summary>Opens the named piece; false when there is no such piece or no interface to show it in.</summary>
    public static bool Open(string piece)
    {
        var ui = GameUICanvas.instance;
        if (ui == null || !ui.IsAlive) return false;
        var root = ui.transform;
        switch (piece)
        {
            case "vehicles": ui.modalsWrapper?.vehiclesModal?.OpenModal(); return true;
            case "buildings": ui.modalsWrapper?.buildingsModal?.OpenModal(); return true;
            case "menu": ui.menuModalsWrapper?.OpenPauseMenu(); return true;
            case "result":
                var level = LevelManager.instance;
                ui.menuModalsWrapper?.endLevelModal?.ShowResult(level != null ? Math.Max(2, level.GetStarsCount()) : 2, level?.Money ?? 0, false, false);
                return true;
            case "credits": CreditsModal.Create(root).OpenModal(); return true;
            case "help": HelpModal.Create(root).OpenModal(); return true;
            case "tanker":
                var fleet = VehiclesManager.instance;
                if (fleet == null || fleet.fuelVehiclesList.Count == 0) return false;
                VehicleController.ActiveVehicle = fleet.fuelVehiclesList[0];
                return true;
            case "messages":
                ui.messagePanel?.ShowInfo(UiText.Get("Ui.TerminalUpgraded"));
                ui.messagePanel?.ShowWarning(UiText.Get("Ui.FewPassengers"));
                ui.messagePanel?.ShowError(UiText.Get("Ui.NotEnoughMoney"));
                return true;
            case "tutorial-land": TutorialShowcase.Create(false); return true;
            case "tutorial-stand": TutorialShowcase.Create(true); return true;
            case "gamepad": GamepadShowcase.Create(); return true;
            case "gamepad-menu": GamepadShowcase.Create(menu: true); return true;
            default:
                if (KindShowcase.Create(piece)) return true;
                Debug.LogWarning("No interface piece called " + piece);
                return false;
        }
    }
}
