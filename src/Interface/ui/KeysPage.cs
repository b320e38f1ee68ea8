/*
 * Builds a two-column table of key buttons from KeyBindings.Actions and turns clicks into new
 * bindings. A click calls Listen; Update then takes the next pressed key, ends the wait and passes
 * it to Set, which binds and saves it or shows the refusal. Redraw repaints the page from the
 * bindings and its own state, and is subscribed to binding and language changes while the page is
 * enabled. The fields listening and KeyBindings.Capturing must change together, so StopListening
 * clears both, also on disable and destroy.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The keys page of the settings: every action with its key and its other key. A click on a key waits for the next
/// key pressed and binds it; Escape leaves the binding as it was and Backspace empties it. A key another action has
/// is refused: the line under the list says which action has it and that action's key turns red for a moment. The
/// presets (standard, left hand, mouse only) set every key at once; each change is kept in the settings file.
/// </summary>
public class KeysPage : GlobalUIMenuModal
{
    public static KeysPage? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<KeysPage?> running = new();

    /// <summary>
    /// Slots count from 0 to KeyBindings.Slots - 1; slot 0 stands under the main heading and slot 1
    /// under the other.
    /// </summary>
    [NonSerialized] public readonly Dictionary<(KeyAction action, int slot), Button> keyButtons = new();
    [NonSerialized] readonly Dictionary<KeyAction, Text> labels = new();
    [NonSerialized] public Text? message;
    [NonSerialized] Text? title, note;
    /// <summary>
    /// Each heading is kept with the key of its wording, so Redraw can fetch it again after a
    /// language change.
    /// </summary>
    [NonSerialized] readonly List<(Text text, string key)> heads = new();
    [NonSerialized] Button? standard, leftHand, mouseOnly, back;
    /// <summary>The key button waiting for a key, or none.</summary>
    [NonSerialized] public (KeyAction action, int slot)? listening;
    /// <summary>
    /// The action whose bound keys show the clash colour until flashLeft, in seconds, runs out.
    /// </summary>
    [NonSerialized] KeyAction? flashed;
    [NonSerialized] float flashLeft;

    static readonly Color Idle = ShellLook.Paper, Waiting = Color.FromBytes(255, 214, 90), Clash = Color.FromBytes(226, 92, 80);

    protected override void Awake()
    {
        // The base call hides the page, so it starts closed.
        base.Awake();
        instance = this;
    }

    protected override void OnEnable()
    {
        KeyBindings.Changed += Redraw;
        LocalizationPackage.OnLocalize += Redraw;
        // Catches up on changes made while the page was disabled and not subscribed.
        Redraw();
    }

    protected override void OnDisable()
    {
        KeyBindings.Changed -= Redraw;
        LocalizationPackage.OnLocalize -= Redraw;
        StopListening();
    }

    protected override void OnDestroy()
    {
        // The check keeps a page being destroyed from clearing the reference to another one that
        // has replaced it.
        if (ReferenceEquals(instance, this)) instance = null;
        StopListening();
    }

    /// <summary>Starts waiting for the key of an action's slot (a second click on it stops waiting).</summary>
    public void Listen(KeyAction action, int slot)
    {
        // With no wait running, listening is null and never equals the pair. A click on a
        // different key skips this branch and moves the wait there.
        if (listening == (action, slot)) { StopListening(); Redraw(); return; }
        listening = (action, slot);
        KeyBindings.Capturing = true;
        Say(KeyWords.Get("press", KeyWords.Action(action)), false);
        Redraw();
    }

    void StopListening()
    {
        listening = null;
        KeyBindings.Capturing = false;
    }

    protected override void Update()
    {
        // Unscaled time lets the flash run out even while game time is stopped; the assignment
        // inside the condition makes the redraw happen once, on the frame that reaches zero.
        if (flashLeft > 0 && (flashLeft -= Time.unscaledDeltaTime) <= 0) { flashed = null; Redraw(); }
        if (listening is not { } l) return;
        var key = PressedKey();
        if (key == null) return;
        // The action and slot are already copied into l, so the wait can end first; otherwise the
        // redraws that follow would still show this button as waiting.
        StopListening();
        // the press that ended the wait does nothing else this frame
        KeyBindings.SwallowFrame();
        if (key == KeyCode.Escape) { Say("", false); Redraw(); return; }
        // Escape and Backspace are used up as commands here, so this path never binds either of
        // them.
        var bound = key == KeyCode.Backspace ? KeyCode.None : key.Value;
        Set(l.action, l.slot, bound);
    }

    /// <summary>Binds the key as the page does, saying the outcome; false when refused.</summary>
    public bool Set(KeyAction action, int slot, KeyCode key)
    {
        // Bind returns null on success and otherwise the text that explains the refusal.
        var refused = KeyBindings.Bind(action, slot, key);
        if (refused != null)
        {
            Say(refused, true);
            // Only another action flashes: a key refused although this same action owns it gives
            // the message and sound alone.
            if (KeyBindings.Owner(key) is { } owner && owner != action) { flashed = owner; flashLeft = 2f; }
            UiRefusal.Sound?.Invoke();
            Redraw();
            return false;
        }
        ShellSettings.Save();
        Say(KeyWords.Get("bound", KeyWords.Action(action), KeyBindings.Name(key)), false);
        return true;
    }

    /// <summary>Sets every key from a preset and keeps it.</summary>
    public void Preset(KeyPreset preset)
    {
        // Ends a running wait first, or the next key pressed would be bound on top of the preset.
        StopListening();
        KeyBindings.Apply(preset);
        // with the mouse only, the pointer at the window's edge moves the view
        if (preset == KeyPreset.MouseOnly) ShellSettings.EdgeScrolling = true;
        // Comes after the edge scrolling change so that both are in the same save. The other
        // presets leave edge scrolling as it was.
        ShellSettings.Save();
        Say(KeyWords.Get(preset switch { KeyPreset.LeftHand => "leftHand", KeyPreset.MouseOnly => "mouseOnly", _ => "standard" }), false);
    }

    static KeyCode? PressedKey()
    {
        // If several keys go down in one frame, the first in enum order wins. Reserved keys are
        // passed over, so the wait goes on.
        foreach (var k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None && Input.GetKeyDown(k) && Array.IndexOf(KeyBindings.Reserved, k) < 0) return k;
        return null;
    }

    void Say(string text, bool refusal)
    {
        if (message == null) return;
        UiBuild.SetText(message, text);
        message.color = refusal ? UiKit.Refused : ShellLook.Ink;
    }

    /// <summary>Each key button's name and colour, and the words in the language now used.</summary>
    public void Redraw()
    {
        foreach (var ((a, s), b) in keyButtons)
        {
            if (!b.IsAlive) continue;
            bool waiting = listening == (a, s);
            string name = waiting ? "…" : KeyBindings.Name(KeyBindings.Get(a, s));
            if (b.GetComponentInChildren<Text>(true) is { } t) UiBuild.SetText(t, name);
            // Waiting outranks the clash colour, and an empty slot never turns red: if the flashed
            // action has a main key but no other key, only the main button changes.
            var colour = waiting ? Waiting : flashed == a && KeyBindings.Get(a, s) != KeyCode.None ? Clash : Idle;
            // The image's colour serves as the record of what is painted, so the gradient is
            // rebuilt only when it differs.
            if (b.image is { } im && im.color != colour)
            {
                im.color = colour;
                im.gradient = ImageGradient.Vertical(Color.Lerp(colour, Color.white, 0.25f), colour);
            }
        }
        foreach (var (a, t) in labels) UiBuild.SetText(t, KeyWords.Action(a));
        UiBuild.SetText(title, KeyWords.Get("title"));
        UiBuild.SetText(note, KeyWords.Get("presetNote"));
        foreach (var (t, key) in heads) UiBuild.SetText(t, KeyWords.Get(key));
        Label(standard, KeyWords.Get("standard"));
        Label(leftHand, KeyWords.Get("leftHand"));
        Label(mouseOnly, KeyWords.Get("mouseOnly"));
        Label(back, ShellText.Get("Shell.Back", "Back"));
    }

    static void Label(Button? b, string text)
    {
        if (b?.GetComponentInChildren<Text>(true) is { } t) UiBuild.SetText(t, text);
    }

    public const float Width = 1480, Height = 1000, RowHeight = 48;

    public static KeysPage Build(Transform parent, Action goBack)
    {
        var (layer, panel) = ShellUI.Modal("Keys", parent, new Vector2(Width, Height), KeyWords.Get("title"));
        var page = layer.AddComponent<KeysPage>();
        page.title = panel.transform.Find("Title")?.gameObject.GetComponent<Text>();
        var p = panel.transform;
        var actions = KeyBindings.Actions;
        // Rounds up, so 15 actions give 8 rows on the left and 7 on the right.
        int perColumn = (actions.Length + 1) / 2;
        // A label and two keys with their gaps take 330 + 10 + 150 + 10 + 150 = 650, which fits
        // the column's 670.
        const float columnWidth = 670, labelWidth = 330, keyWidth = 150, top = -118;
        for (int c = 0; c < 2; c++)
        {
            // The columns start at 60 and 750; the second ends at 1420, leaving the same margin of
            // 60 on the right.
            float x = 60 + c * (columnWidth + 20);
            page.heads.Add((UiBuild.Label("Main Head", p, new Vector2(0, 1), new Vector2(x + labelWidth + 10, top), new Vector2(keyWidth, 34), "", 22, ShellLook.Steel, TextAnchor.MiddleCenter, bold: true), "main"));
            page.heads.Add((UiBuild.Label("Other Head", p, new Vector2(0, 1), new Vector2(x + labelWidth + keyWidth + 20, top), new Vector2(keyWidth, 34), "", 22, ShellLook.Steel, TextAnchor.MiddleCenter, bold: true), "other"));
        }
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            // With 8 rows per column, action 8 goes to column 1, row 0, at y = -158.
            int column = i / perColumn, rowIndex = i % perColumn;
            float x = 60 + column * (columnWidth + 20), y = top - 40 - rowIndex * RowHeight;
            page.labels[a] = UiBuild.Label(a.ToString(), p, new Vector2(0, 1), new Vector2(x, y), new Vector2(labelWidth, RowHeight - 6), KeyWords.Action(a), 26, ShellLook.Ink);
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                // The loop variable is shared by all the lambdas, so without this copy every
                // button would pass the value s has after the loop.
                int slot = s;
                var b = ShellUI.Button($"{a} {s}", p, new Vector2(keyWidth, RowHeight - 8), "", Idle, () => page.Listen(a, slot), ShellLook.Ink, 24);
                b.rectTransform.Place(new Vector2(0, 1), new Vector2(x + labelWidth + 10 + s * (keyWidth + 10), y - 2), new Vector2(keyWidth, RowHeight - 8));
                page.keyButtons[(a, s)] = b;
            }
        }
        // Follows the longer column down: 8 rows give -118 - 40 - 384 - 12 = -554.
        float presetsY = top - 40 - perColumn * RowHeight - 12;
        Button Preset(string name, int k, KeyPreset preset)
        {
            var b = ShellUI.Button(name, p, new Vector2(300, 70), "", ShellLook.Paper, () => page.Preset(preset), ShellLook.Ink, 28);
            // The three presets start at 60, 380 and 700, so the last ends at 1000, before the
            // note at 1040.
            b.rectTransform.Place(new Vector2(0, 1), new Vector2(60 + k * 320, presetsY), new Vector2(300, 70));
            return b;
        }
        page.standard = Preset("Standard", 0, KeyPreset.Standard);
        page.leftHand = Preset("LeftHand", 1, KeyPreset.LeftHand);
        page.mouseOnly = Preset("MouseOnly", 2, KeyPreset.MouseOnly);
        page.note = UiBuild.Label("Note", p, new Vector2(0, 1), new Vector2(1040, presetsY), new Vector2(Width - 1100, 70), "", 20,
            new Color(ShellLook.Ink.r, ShellLook.Ink.g, ShellLook.Ink.b, 0.75f), TextAnchor.MiddleLeft, wrap: true);
        page.note.raycastTarget = false;
        page.message = UiBuild.Label("Message", p, new Vector2(0, 1), new Vector2(60, presetsY - 76), new Vector2(Width - 120, 40), "", 28, ShellLook.Ink, TextAnchor.MiddleCenter, bold: true);
        page.message.raycastTarget = false;
        page.back = ShellUI.Button("Back", p, new Vector2(300, 90), ShellText.Get("Shell.Back", "Back"), ShellLook.Green, goBack);
        page.back.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(300, 90));
        // Fills in the texts created empty above, which any redraw during AddComponent came too
        // early for.
        page.Redraw();
        return page;
    }
}
