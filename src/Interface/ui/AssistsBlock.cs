using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The helps as three buttons, on the settings page and on the level selection: the handling limits (each press
/// steps 100, 125, 150, 200 %), half speed and the planning pause (each press switches it). A help that is on shows
/// green. A change is kept in the settings file at once and applies from the next level started.
/// </summary>
public class AssistsBlock : Component
{
    [NonSerialized] public Button? limitsButton, speedButton, pauseButton;
    [NonSerialized] Text? title;

    /// <summary>Builds the block in a row (the level selection) or a column (the settings page) at a place in the parent.</summary>
    public static AssistsBlock Build(Transform parent, Vector2 anchor, Vector2 position, bool row)
    {
        var size = row ? new Vector2(760, 80) : new Vector2(420, 330);
        var box = UiBuild.Box("Assists", parent, anchor, position, size);
        var block = box.gameObject.AddComponent<AssistsBlock>();
        var buttonSize = row ? new Vector2(250, 70) : new Vector2(420, 70);
        // in a row the buttons speak for themselves; in a column a title heads them
        if (!row) block.title = UiBuild.Label("Title", box.transform, new Vector2(0, 1), Vector2.Zero, new Vector2(420, 60), GlanceWords.Get("assists"), 32, ShellLook.Ink, bold: true);
        Button Make(string name, int k, Action press)
        {
            var b = ShellUI.Button(name, box.transform, buttonSize, "", ShellLook.Paper, press, ShellLook.Ink, 28);
            var at = row ? new Vector2(k * (buttonSize.X + 5), 0) : new Vector2(0, -75 - k * 85);
            b.rectTransform.Place(new Vector2(0, 1), at, buttonSize);
            return b;
        }
        block.limitsButton = Make("Limits", 0, () => { Assists.LimitPercent = Assists.NextLimit(Assists.LimitPercent); ShellSettings.Save(); });
        block.speedButton = Make("HalfSpeed", 1, () => { Assists.HalfSpeed = !Assists.HalfSpeed; ShellSettings.Save(); });
        block.pauseButton = Make("PlanningPause", 2, () => { Assists.PlanningPause = !Assists.PlanningPause; ShellSettings.Save(); });
        if (!row)
        {
            var note = UiBuild.Label("Note", box.transform, new Vector2(0, 1), new Vector2(0, -330), new Vector2(420, 110), GlanceWords.Get("assistsNote"), 24,
                new Color(ShellLook.Ink.r, ShellLook.Ink.g, ShellLook.Ink.b, 0.75f), TextAnchor.UpperLeft, wrap: true);
            note.raycastTarget = false;
        }
        block.Refresh();
        return block;
    }

    protected override void Update() => Refresh();

    /// <summary>Each button's words and colour from the helps as they are now.</summary>
    public void Refresh()
    {
        Show(limitsButton, GlanceWords.Get("limits", Assists.LimitPercent), Assists.LimitPercent != 100);
        // a help that is a switch says whether it is on, so the button reads as a choice and not as a state of the game
        static string OnOff(bool on) => GlanceWords.Get(on ? "helpOn" : "helpOff");
        Show(speedButton, GlanceWords.Get("halfSpeed", OnOff(Assists.HalfSpeed)), Assists.HalfSpeed);
        Show(pauseButton, GlanceWords.Get("planningPause", KeyBindings.Name(KeyBindings.Main(KeyAction.PlanningPause)), OnOff(Assists.PlanningPause)), Assists.PlanningPause);
        UiBuild.SetText(title, GlanceWords.Get("assists"));
    }

    static void Show(Button? b, string label, bool on)
    {
        if (b == null) return;
        if (b.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } t) UiBuild.SetText(t, label);
        else if (b.GetComponentInChildren<Text>() is { } any) UiBuild.SetText(any, label);
        var colour = on ? ShellLook.Green : ShellLook.Paper;
        if (b.image is { } im && im.color != colour)
        {
            im.color = colour;
            im.gradient = ImageGradient.Vertical(Color.Lerp(colour, Color.white, 0.25f), colour);
        }
    }

    /// <summary>The small mark of a level block whose best result was played with help.</summary>
    public static Text MarkAssisted(LevelBlock b)
    {
        var existing = b.transform.Find("Assisted")?.gameObject.GetComponent<Text>();
        if (existing != null) return existing;
        var tag = UiBuild.Picture("Assisted", b.transform, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(130, 34), null, new Color(0.1f, 0.12f, 0.18f, 0.85f), 10);
        var t = UiBuild.Label("Label", tag.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(122, 30), GlanceWords.Get("assistedMark"), 22,
            Color.FromBytes(255, 210, 90), TextAnchor.MiddleCenter, bold: true);
        t.raycastTarget = false;
        tag.gameObject.name = "Assisted";
        return t;
    }

    /// <summary>The words a button shows now (for a look in tests).</summary>
    public static string Label(Button? b) => b?.GetComponentInChildren<Text>()?.text ?? "";
}
