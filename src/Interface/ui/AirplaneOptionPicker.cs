using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The vehicle picker of the airplane panel: one slot for each of the first three vehicles of the kind the strip's
/// active button needs, bought or not. It closes itself as soon as a handling operation begins.
/// </summary>
public class AirplaneOptionPicker : sp_optionPicker
{
    public const float SlotWidth = 104f, SlotHeight = 170f;

    public AirplaneActionStrip? airplaneActionStrip => actionStrip as AirplaneActionStrip;

    /// <summary>Builds the picker above a strip's row; its x follows the active button.</summary>
    public static AirplaneOptionPicker Build(Transform strip, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(3 * SlotWidth + 2 * 8 + 20, SlotHeight + 20);
        // the holder centres the picker's place on the button: the placement's mid point is relative to it
        var holder = UiBuild.Box("PickerHolder", strip, anchor, position, Vector2.Zero);
        var bg = UiBuild.Picture("OptionPicker", holder.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, null,
            new Color(0.1f, 0.13f, 0.2f, 0.9f), 18, takesPointer: true);
        bg.rectTransform.pivot = new Vector2(0.5f, 0);
        var row = UiBuild.Box("Row", bg.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3 * SlotWidth + 16, SlotHeight));
        var hlg = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        hlg.spacing = 8;
        hlg.childForceExpandWidth = hlg.childForceExpandHeight = false;
        var picker = bg.gameObject.AddComponent<AirplaneOptionPicker>();
        picker._hlg = hlg;
        for (int k = 0; k < 3; k++) picker.btnsList.Add(AirplaneOptionPickerButton.Build(row.transform, k));
        picker.InitPicker();
        // the picker's own place is worked out from the holder's centre, so undo the holder's offset in the formula
        holder.anchoredPosition = position - new Vector2(picker.midPoint, 0);
        return picker;
    }

    public override void Open()
    {
        var button = actionStrip?.activeActionStripButton as AirplaneActionStripButton;
        var fleet = VehiclesManager.instance;
        List<VehicleController> candidates = button == null || fleet == null || !fleet.IsAlive ? new() : KindsUi.Fleet(fleet, button.vehicleType);
        for (int k = 0; k < btnsList.Count; k++)
            if (btnsList[k] is AirplaneOptionPickerButton slot) slot.vehicle = k < candidates.Count ? candidates[k] : null;
        RefreshButtons();
        base.Open();
    }

    protected override void Update()
    {
        if (state == toggleState.show) RefreshButtons();
    }

    public void RefreshButtons()
    {
        var a = Airplane.ActiveAirplane;
        if (a == null) return;
        foreach (var b in btnsList)
            if (b is AirplaneOptionPickerButton slot) slot.RefreshButton();
        if (a.airplaneController is { isHandling: true } && (state == toggleState.show || show != null)) Close(true);
    }
}
