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
    public static SidePanelWrapper? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<SidePanelWrapper?> running = new();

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

    /// <summary>The tallest side panel, which must fit between the status bar and the bottom of the screen.</summary>
    public const float TallestPanel = 760;
    /// <summary>
    /// How far left of the screen's right edge the airplane panel reaches with its strip open and the picker over the
    /// strip's first button (the panel's margin and width, the strip, the picker's overhang), with a margin.
    /// </summary>
    public const float WidestReach = 20 + 420 + 14 + 624 + 120 + 16;

    /// <summary>
    /// A canvas too low or too narrow for the panels (a small window, a large interface size) shrinks them together about the
    /// screen's right middle, where they sit, keeping the wrapper over the whole screen.
    /// </summary>
    void FitHeight()
    {
        var rt = RectTransform.Of(gameObject);
        var parent = rt.parentRect;
        if (parent == null) return;
        var room = parent.rect.size;
        if (room.X <= 0 || room.Y <= 0) return;
        float k = Math.Min(1f, Math.Min((room.Y - StatusBar.Height - 24) / TallestPanel, room.X / WidestReach));
        if (k <= 0) return;
        var scale = new System.Numerics.Vector3(k, k, 1);
        if (transform.localScale != scale) transform.localScale = scale;
        var pivot = new System.Numerics.Vector2(1, 0.5f);
        if (rt.pivot != pivot) rt.pivot = pivot;
        var size = room / k - room;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
    }

    protected override void LateUpdate()
    {
        FitHeight();
        // the tooltip stays the last child, drawn over whatever mounts in the wrapper later
        if (tooltip != null && tooltip.transform.GetSiblingIndex() != transform.childCount - 1) tooltip.transform.SetAsLastSibling();
    }

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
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
