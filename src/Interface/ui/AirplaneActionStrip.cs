using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The airplane's handling strip: a button for each handling job of the vehicle kinds (passengers out, baggage out,
/// fuel, baggage in, passengers in, and any a content pack adds), and the hangar button beside the row. It closes
/// itself once the handling is complete.
/// </summary>
public class AirplaneActionStrip : sp_actionStrip
{
    [NonSerialized] public List<AirplaneActionStripButton> _airplaneBtnsList = new();
    [NonSerialized] public RectTransform? _hangarButtonWrapper;
    [NonSerialized] public HangarActoinStripButton? _hangarButton;

    public const float ButtonSize = 90f, Spacing = 10f;

    public AirplaneOptionPicker? airplaneOptionPicker => optionPicker as AirplaneOptionPicker;

    /// <summary>
    /// Builds the strip inside a parent: a handling button for each job of the vehicle kinds (in the strip's order:
    /// passengers out, baggage out, fuel, then a pack's jobs, baggage in, boarding), then the hangar button to its right.
    /// </summary>
    public static AirplaneActionStrip Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var jobs = KindsUi.StripJobs();
        int n = Math.Max(1, jobs.Count);
        float rowWidth = n * ButtonSize + (n - 1) * Spacing;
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
        foreach (var job in jobs) strip._btnsList.Add(MakeJobButton(row, job));
        strip._hangarButtonWrapper = wrapper;
        strip._hangarButton = MakeButton<HangarActoinStripButton>(wrapper, VehicleType.None, null, UiPictures.Icon("hangar"), "hangar");
        foreach (var b in strip._btnsList) strip._airplaneBtnsList.Add((AirplaneActionStripButton)b);
        strip.InitStrip();
        strip._hangarButton.actionStrip = strip;
        return strip;
    }

    /// <summary>The button of a job: the game's jobs keep their own buttons, a pack's job gets the plain one.</summary>
    static AirplaneActionStripButton MakeJobButton(RectTransform row, VehicleJob job)
    {
        var type = job.kind?.Type ?? VehicleType.None;
        var icon = KindsUi.JobIcon(job);
        return job.name switch
        {
            HandlingJob.PassengersOut => MakeButton<PersonsOutActionStripButton>(row, type, job, icon, job.name),
            HandlingJob.BaggageOut => MakeButton<BaggageOutActionStripButton>(row, type, job, icon, job.name),
            HandlingJob.Fuel => MakeButton<FuelActionStripButton>(row, type, job, icon, job.name),
            HandlingJob.BaggageIn => MakeButton<BaggageInActionStripButton>(row, type, job, icon, job.name),
            HandlingJob.PassengersIn => MakeButton<PersonsInActionStripButton>(row, type, job, icon, job.name),
            _ => MakeButton<AirplaneActionStripButton>(row, type, job, icon, ""),
        };
    }

    static T MakeButton<T>(RectTransform parent, VehicleType type, VehicleJob? job, Sprite icon, string term) where T : AirplaneActionStripButton, new()
    {
        var bg = UiBuild.Picture(job != null && typeof(T) == typeof(AirplaneActionStripButton) ? "Job " + job.name : typeof(T).Name, parent.transform,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize), UiPictures.ButtonNormal, Color.white, 16, takesPointer: true);
        var iconImage = UiBuild.Picture("Icon", bg.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), icon, Color.black);
        iconImage.gameObject.AddComponent<CanvasGroup>();
        var overlay = UiBuild.Picture("Overlay", bg.transform, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(36, 36), null, UiPictures.Ink);
        overlay.enabled = false;
        var button = UiBuild.Pressable(bg, null);
        var refusal = bg.gameObject.AddComponent<UiRefusal>();
        var b = bg.gameObject.AddComponent<T>();
        refusal.message = () => WaitReasons.Strip(b);
        b.vehicleType = type;
        b.job = job;
        b._icon = icon;
        b.tooltipKey = term;
        // a pack's job names itself from its own words
        if (term.Length == 0 && job != null) b.tooltipWords = () => KindsUi.JobWords(job);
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
