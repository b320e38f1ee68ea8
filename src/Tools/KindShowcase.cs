using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Shows a vehicle kind's pieces for a look at them (and a picture): "vehicles:KEY" opens the vehicles screen on the
/// kind's tab; "picker:KEY" selects the first airplane once there is one, opens its handling strip and the picker of
/// the kind's first job; "vehicle:KEY" selects the kind's first vehicle, so its side panel opens. A kind a content pack
/// adds is shown the same way as the game's own.
/// </summary>
public class KindShowcase : Component
{
    [NonSerialized] public string what = "", key = "";
    bool done;

    /// <summary>Starts showing a "vehicles:KEY", "picker:KEY" or "vehicle:KEY" piece; false for any other name.</summary>
    public static bool Create(string piece)
    {
        int colon = piece.IndexOf(':');
        if (colon < 0) return false;
        var what = piece[..colon];
        if (what is not ("vehicles" or "picker" or "vehicle")) return false;
        var s = new GameObject("Kind Showcase").AddComponent<KindShowcase>();
        s.what = what;
        s.key = piece[(colon + 1)..];
        return true;
    }

    protected override void Update()
    {
        if (done) return;
        var kind = VehicleKinds.Current.ByKey(key);
        if (kind == null) { done = true; Debug.LogWarning("No vehicle kind called " + key); return; }
        done = what switch { "vehicles" => ShowTab(kind), "vehicle" => ShowVehicle(kind), _ => ShowPicker(kind) };
    }

    static bool ShowTab(VehicleKind kind)
    {
        var screen = GameUICanvas.instance?.modalsWrapper?.vehiclesModal;
        if (screen == null) return false;
        screen.OpenModal();
        int i = screen.tabContentsList.FindIndex(t => t is ManagementModal.TabContentVehicle v && v.Kind == kind.Type);
        if (i >= 0) screen.SwitchToTab(i);
        return true;
    }

    static bool ShowVehicle(VehicleKind kind)
    {
        var v = VehiclesManager.instance?.VehiclesOf(kind).FirstOrDefault(x => x.IsAlive && x.spawned);
        if (v == null) return false;
        VehicleController.ActiveVehicle = v;
        return true;
    }

    static bool ShowPicker(VehicleKind kind)
    {
        var airport = AirportManager.instance;
        var strip = SidePanelWrapper.instance?.airplaneSidePanel?.actionStrip;
        if (airport == null || strip == null) return false;
        var a = airport.ActiveAirplanesList.FirstOrDefault(x => x.IsAlive);
        if (a == null) return false;
        if (!ReferenceEquals(Airplane.ActiveAirplane, a)) { Airplane.ActiveAirplane = a; return false; }
        if (strip.state != sp_actionStrip.toggleState.show) { strip.Open(); return false; }
        var button = strip._airplaneBtnsList.FirstOrDefault(b => b.job?.kind == kind);
        if (button != null) strip.activeActionStripButton = button;
        return true;
    }
}
