using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The airplane's handling strip: passengers out, baggage out, fuel, baggage in, passengers in (the tutorial takes
/// the second and the third), and the hangar button beside the row. It closes itself once the handling is complete.
/// </summary>
public class AirplaneActionStrip : sp_actionStrip
{
    [NonSerialized] public List<AirplaneActionStripButton> _airplaneBtnsList = new();
    [NonSerialized] public RectTransform? _hangarButtonWrapper;
    [NonSerialized] public HangarActoinStripButton? _hangarButton;

    public const float ButtonSize = 90f, Spacing = 10f;

    public AirplaneOptionPicker? airplaneOptionPicker => optionPicker as AirplaneOptionPicker;

    /// <summary>Builds the strip inside a parent: the row of handling buttons, then the hangar button to its right.</summary>
    public static AirplaneActionStrip Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        float rowWidth = 5 * ButtonSize + 4 * Spacing;
        var size = new Vector2(rowWidth + Spacing * 2 + ButtonSize + 24, ButtonSize + 20);
        var root = UiBuild.Picture("ActionStrip", parent, anchor, position, size, null, new Color(0.1f, 0.13f, 0.2f, 0.82f), 18, takesPointer: true);
        root.rectTransform.pivot = new Vector2(1, 0);
        var go = root.gameObject;
        var row = UiBuild.Box("Row", go.transform, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(rowWidth, ButtonSize));
        var hlg = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        hlg.spacing = Spacing;
        hlg.childForceExpandWidth = hlg.childForceExpandHeight = false;
        hlg.childAlignment = TextAnchor.MiddleLeft;
        var wrapper = UiBuild.Box("HangarButtonWrapper", go.transform, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(ButtonSize, ButtonSize));

        var strip = go.AddComponent<AirplaneActionStrip>();
        strip._hlg = hlg;
        strip.activeBtnBg = UiPictures.ButtonActive;
        strip.InActiveBtnBg = UiPictures.ButtonInactive;
        strip.NormalBtnBg = UiPictures.ButtonNormal;
        strip.WorkingOverlay = UiPictures.Icon("working");
        strip.DoneOverlay = UiPictures.Icon("check");
        strip._btnsList.Add(MakeButton<PersonsOutActionStripButton>(row, VehicleType.Stairs, "passengersOut", "passengersOut"));
        strip._btnsList.Add(MakeButton<BaggageOutActionStripButton>(row, VehicleType.Baggage, "baggageOut", "baggageOut"));
        strip._btnsList.Add(MakeButton<FuelActionStripButton>(row, VehicleType.Fuel, "fueling", "fuel"));
        strip._btnsList.Add(MakeButton<BaggageInActionStripButton>(row, VehicleType.Baggage, "baggageIn", "baggageIn"));
        strip._btnsList.Add(MakeButton<PersonsInActionStripButton>(row, VehicleType.Stairs, "passengersIn", "passengersIn"));
        strip._hangarButtonWrapper = wrapper;
        strip._hangarButton = MakeButton<HangarActoinStripButton>(wrapper, VehicleType.None, "hangar", "hangar");
        foreach (var b in strip._btnsList) strip._airplaneBtnsList.Add((AirplaneActionStripButton)b);
        strip.InitStrip();
        strip._hangarButton.actionStrip = strip;
        return strip;
    }

    static T MakeButton<T>(RectTransform parent, VehicleType type, string icon, string term) where T : AirplaneActionStripButton, new()
    {
        var bg = UiBuild.Picture(typeof(T).Name, parent.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize),
            UiPictures.ButtonNormal, Color.white, 16, takesPointer: true);
        var iconImage = UiBuild.Picture("Icon", bg.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), UiPictures.Icon(icon), Color.black);
        iconImage.gameObject.AddComponent<CanvasGroup>();
        var overlay = UiBuild.Picture("Overlay", bg.transform, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(36, 36), null, UiPictures.Ink);
        overlay.enabled = false;
        var button = UiBuild.Pressable(bg, null);
        var refusal = bg.gameObject.AddComponent<UiRefusal>();
        var b = bg.gameObject.AddComponent<T>();
        refusal.message = () => WaitReasons.Strip(b);
        b.vehicleType = type;
        b._icon = UiPictures.Icon(icon);
        b.tooltipKey = term;
        b.InitButton();
        button.onClick.AddListener(b.Click);
        return b;
    }

    public override void Open()
    {
        RefreshButtons();
        base.Open();
    }

    protected override void Update() => RefreshButtons();

    public void RefreshButtons()
    {
        var a = Airplane.ActiveAirplane;
        var c = a?.airplaneController;
        if (c == null) return;
        if (c.isHandlingDone)
        {
            if (state == toggleState.show) Close();
            return;
        }
        foreach (var b in _airplaneBtnsList) b.RefreshButton();
        _hangarButton?.RefreshButton();
    }
}
