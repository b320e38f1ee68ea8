using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The story countdown of levels 4, 6 and 9 under the status bar: a label with the time left and a bar that empties.
/// It hands its group and bar to the level script, which shows the group when the countdown starts and fills the bar;
/// the group goes away once the second stage has begun.
/// </summary>
public class ScriptCountdown : Component
{
    public const float Width = 520, Height = 58;
    [NonSerialized] public RectTransform? group;
    [NonSerialized] public Image? fill;
    [NonSerialized] public Text? label;
    [NonSerialized] ScriptingLevel04? script;

    protected override void LateUpdate()
    {
        if (script == null || !script.IsAlive)
        {
            script = ScriptingManager.instance?.ScriptingLevel04;
            var bar = StatusBar.instance;
            if (script == null || bar == null || !bar.IsAlive) { script = null; return; }
            if (group == null || !group.IsAlive) Build(bar.transform);
            script.occupWrapper = group!.gameObject;
            script.occupProgress = fill;
            group.gameObject.SetActive(script.stage1Running && !script.stage2Running);
        }
        if (group == null) return;
        if (script.stage2Running && group.gameObject.activeSelf) group.gameObject.SetActive(false);
        if (!group.gameObject.activeSelf) return;
        int left = Math.Max(0, script.timerSeconds);
        var level = LevelManager.instance;
        string key = level != null && level.IsLevel(6) ? "Ui.LiberationIn" : level != null && level.IsLevel(9) ? "Ui.ChristmasIn" : "Ui.OccupationIn";
        UiBuild.SetText(label, UiText.Get(key, (left / 60).ToString(CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture)));
    }

    void Build(Transform bar)
    {
        group = UIFactory.Element("Countdown", bar, new Vector2(Width, Height));
        group.Place(new Vector2(0.5f, 0), new Vector2(0, -Height - 8), new Vector2(Width, Height));
        var back = UIFactory.Image("Back", group.transform, new Vector2(Width, Height), new Color(0.06f, 0.08f, 0.14f, 0.86f), 14);
        back.raycastTarget = false;
        back.rectTransform.Stretch();
        label = UiBuild.Label("Label", group.transform, new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(Width - 24, 30), "", 22, Color.white, TextAnchor.MiddleCenter, bold: true);
        UiBuild.Fit(label);
        var track = UiBuild.Picture("Track", group.transform, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(Width - 32, 16), null, new Color(1, 1, 1, 0.18f), 8);
        fill = UiBuild.Picture("Fill", track.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(Width - 32, 16), null, UiKit.Refused, 8);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 1;
        group.gameObject.SetActive(false);
    }
}
