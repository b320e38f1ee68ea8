using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The gamepad's prompts under the status bar of a level: while the pad is in use, a row of its buttons, each with
/// what it does now (the d-pad and X only while there is something to choose, the stand prompt while stands are
/// offered). A key press, a click or a move of the mouse hides them again, and the game's key and mouse hints are
/// the ones shown.
/// </summary>
public class PadPrompts : Component
{
    public static PadPrompts? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<PadPrompts?> running = new();

    [NonSerialized] Canvas? canvas;
    [NonSerialized] public Image? bar;
    [NonSerialized] readonly List<(Image chip, Text glyph, Text label)> items = new();
    /// <summary>The prompts now shown, as "glyph label" each (tests and tools read them).</summary>
    [NonSerialized] public readonly List<string> Shown = new();

    const float ChipSize = 46f, Height = 62f;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        canvas = Canvas.Create("Pad Prompts", new Vector2(1920, 1080), 0.5f, sortingOrder: 4);
        var layer = UIFactory.Element("Pad Layer", canvas.transform, Vector2.Zero).Stretch();
        bar = UiBuild.Picture("Pad Bar", layer.transform, new Vector2(0, 1), new Vector2(20, -StatusBar.Height - 10), new Vector2(1200, Height), null, new Color(0.06f, 0.08f, 0.13f, 0.86f), Height / 2);
        bar.rectTransform.pivot = new Vector2(0, 1);
        bar.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (canvas != null && canvas.IsAlive) Destroy(canvas.gameObject);
    }

    protected override void LateUpdate()
    {
        if (bar == null) return;
        bool show = Input.usingGamepad;
        if (bar.gameObject.activeSelf != show) bar.gameObject.SetActive(show);
        if (!show) return;
        var prompts = Prompts();
        Shown.Clear();
        foreach (var (g, l, _) in prompts) Shown.Add(g + " " + l);
        Lay(prompts);
    }

    /// <summary>What each of the pad's buttons does now: its glyph, the words, its colour.</summary>
    static List<(string glyph, string label, Color colour)> Prompts()
    {
        var grey = new Color(0.32f, 0.35f, 0.42f, 1f);
        var list = new List<(string, string, Color)> { ("L", Words("padStick"), grey) };
        var pad = GamepadPlay.instance;
        var row = pad != null && pad.IsAlive ? pad.row : GamepadPlay.Row.None;
        if (row != GamepadPlay.Row.Menu)
        {
            list.Add(("LB RB", Words("padCycle"), grey));
            if (SidePanelWrapper.instance?.activeSidePanel is { state: SidePanel.toggleState.show })
                list.Add(("A", Words("padMain"), new Color(0.22f, 0.62f, 0.3f, 1f)));
        }
        if (row == GamepadPlay.Row.Stands) list.Add(("D-pad", Words("padStand"), grey));
        else if (row != GamepadPlay.Row.None) list.Add(("D-pad", Words("padWalk"), grey));
        if (row != GamepadPlay.Row.None) list.Add((row == GamepadPlay.Row.Menu ? "A X" : "X", Words("padConfirm"), new Color(0.22f, 0.45f, 0.85f, 1f)));
        list.Add(("B", Words("padBack"), new Color(0.8f, 0.25f, 0.22f, 1f)));
        if (row != GamepadPlay.Row.Menu && Assists.PlanningPause) list.Add(("Y", KeyWords.Action(KeyAction.PlanningPause), new Color(0.85f, 0.68f, 0.15f, 1f)));
        list.Add(("Start", Words("padMenu"), grey));
        return list;
    }

    // the words without the glyph's place
    static string Words(string key, params object[] args) => KeyWords.Get(key, args).Trim();

    void Lay(List<(string glyph, string label, Color colour)> prompts)
    {
        while (items.Count < prompts.Count)
        {
            var chip = UiBuild.Picture("Chip", bar!.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(ChipSize, ChipSize), null, Color.white, ChipSize / 2);
            var glyph = UiBuild.Label("Glyph", chip.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ChipSize + 40, ChipSize), "", 26, Color.white, TextAnchor.MiddleCenter, bold: true);
            var label = UiBuild.Label("Label", bar!.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(220, ChipSize), "", 24, Color.white);
            glyph.raycastTarget = label.raycastTarget = false;
            items.Add((chip, glyph, label));
        }
        // the row keeps left of a shown side panel and wraps onto a second line where it would reach it
        float room = RoomWidth();
        float x = 18, widest = 0;
        int line = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var (chip, glyph, label) = items[i];
            bool used = i < prompts.Count;
            if (chip.gameObject.activeSelf != used) { chip.gameObject.SetActive(used); label.gameObject.SetActive(used); }
            if (!used) continue;
            var (g, l, colour) = prompts[i];
            float chipWidth = g.Length <= 1 ? ChipSize : ChipSize + 16 * (g.Length - 1);
            UiBuild.SetText(label, l);
            float width = Math.Min(320f, label.preferredWidth + 6f);
            float whole = chipWidth + 8 + width + 14;
            if (x > 18 && x + whole > room) { widest = Math.Max(widest, x); x = 18; line++; }
            float y = -Height / 2 - line * Height;
            chip.rectTransform.Place(new Vector2(0, 1), new Vector2(x + chipWidth / 2, y), new Vector2(chipWidth, ChipSize));
            chip.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            if (chip.color != colour) chip.color = colour;
            UiBuild.SetText(glyph, g);
            glyph.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(chipWidth, ChipSize));
            UiBuild.SetText(label, l);
            label.rectTransform.Place(new Vector2(0, 1), new Vector2(x + chipWidth + 8, y), new Vector2(width, ChipSize));
            label.rectTransform.pivot = new Vector2(0, 0.5f);
            x += whole;
        }
        widest = Math.Max(widest, x);
        bar!.rectTransform.sizeDelta = new Vector2(widest, Height * (line + 1));
        bar.cornerRadius = line == 0 ? Height / 2 : 18;
    }

    /// <summary>The width the row may take, in the canvas's units: up to a shown side panel, else the screen's.</summary>
    float RoomWidth()
    {
        if (canvas == null) return 1800;
        float units = RectTransform.Of(canvas.gameObject).rect.width;
        float room = units - 40;
        var panel = SidePanelWrapper.instance?.activeSidePanel;
        if (panel != null && panel.IsAlive && panel.state == SidePanel.toggleState.show && Screen.width > 0)
        {
            float left = panel.rectTransform.GetScreenCorners().Min(c => c.X) * units / Screen.width;
            if (left > 200) room = Math.Min(room, left - 40);
        }
        return room;
    }
}
