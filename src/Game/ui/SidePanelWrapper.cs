using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Owns the airplane and vehicle side panels and shows at most one at a time. The airplane panel is built here; the
/// vehicle panel mounts as a child of <see cref="vehicleSidePanelSlot"/> (any <see cref="SidePanel"/> below the wrapper
/// that is not the airplane panel) and is found on first use.
/// </summary>
public class SidePanelWrapper : CanvasChild
{
    public static SidePanelWrapper? instance;

    [NonSerialized] AirplaneSidePanel? _airplaneSidePanel;
    [NonSerialized] SidePanel? _vehicleSidePanel;
    [NonSerialized] SidePanel? _activeSidePanel;
    /// <summary>The place in the wrapper where the vehicle side panel sits.</summary>
    [NonSerialized] public RectTransform? vehicleSidePanelSlot;
    [NonSerialized] Func<bool>? backCloser;
    [NonSerialized] public PointerTooltip? tooltip;

    public AirplaneSidePanel? airplaneSidePanel => _airplaneSidePanel;
    public SidePanel? vehicleSidePanel
    {
        get
        {
            if (_vehicleSidePanel == null || !_vehicleSidePanel.IsAlive)
                _vehicleSidePanel = GetComponentsInChildren<SidePanel>(true).FirstOrDefault(p => p is not AirplaneSidePanel);
            return _vehicleSidePanel;
        }
    }
    public SidePanel? activeSidePanel => _activeSidePanel;

    protected override void LateUpdate()
    {
        // the tooltip stays the last child, drawn over whatever mounts in the wrapper later
        if (tooltip != null && tooltip.transform.GetSiblingIndex() != transform.childCount - 1) tooltip.transform.SetAsLastSibling();
    }

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
        var rt = RectTransform.Of(gameObject);
        rt.Stretch();
        vehicleSidePanelSlot = transform.Find("VehicleSidePanelSlot")?.GetComponent<RectTransform>()
            ?? UIFactory.Element("VehicleSidePanelSlot", transform, Vector2.Zero).Stretch();
        _airplaneSidePanel = GetComponentInChildren<AirplaneSidePanel>(true) ?? AirplaneSidePanel.Build(transform);
        tooltip = PointerTooltip.Build(transform);
        // Escape closes the open panel (the strip and picker first, through the panel's own closer)
        backCloser = () =>
        {
            if (_activeSidePanel == null) return false;
            if (_activeSidePanel._actionStrip is { state: sp_actionStrip.toggleState.show } strip)
            {
                if (strip.activeActionStripButton != null) strip.activeActionStripButton = null;
                else strip.Close();
                return true;
            }
            if (_activeSidePanel is AirplaneSidePanel) Airplane.ActiveAirplane = null;
            else if (VehicleController.ActiveVehicle != null) VehicleController.ActiveVehicle = null;
            else SetActivePanel(null);
            return true;
        };
        BackKey.Register(backCloser);
    }

    protected override void OnDestroy()
    {
        if (backCloser != null) BackKey.Unregister(backCloser);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Makes the airplane panel the active one (the selection of another airplane calls it).</summary>
    public static void ToggleAirplaneSidePanel() => Live?.SetActivePanel(Live._airplaneSidePanel);

    /// <summary>Makes the vehicle panel the active one (the selection of another vehicle calls it).</summary>
    public static void ToggleVehicleSidePanel() => Live?.SetActivePanel(Live.vehicleSidePanel);

    /// <summary>Closes the active panel, if any (the selection was cleared).</summary>
    public static void HideSidePanel()
    {
        var w = Live;
        if (w != null && w._activeSidePanel != null) w.SetActivePanel(null);
    }

    static SidePanelWrapper? Live => instance != null && instance.IsAlive ? instance : null;

    /// <summary>
    /// Closes the active panel (shrinking it away when the new one is of another kind or there is none; a panel of the
    /// same kind stays and regrows itself) and opens the new one.
    /// </summary>
    public void SetActivePanel(SidePanel? value)
    {
        var p = _activeSidePanel;
        if (p != null && p.IsAlive)
        {
            bool hidePanel = value == null || (value is AirplaneSidePanel) != (p is AirplaneSidePanel);
            p.Close(hidePanel);
        }
        _activeSidePanel = value;
        if (value != null && value.IsAlive) value.Open();
    }
}
