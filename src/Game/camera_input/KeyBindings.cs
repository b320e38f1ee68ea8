using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The player's actions that a key can be bound to, in the order the keys page lists them.</summary>
public enum KeyAction
{
    PanLeft, PanRight, PanUp, PanDown, ZoomIn, ZoomOut,
    NextAirplane, PreviousAirplane,
    Card1, Card2, Card3, Card4, Card5, Card6, Card7, Card8, Card9,
    Speed, Back, Menu, PlanAhead, PlanningPause, Screenshot,
}

/// <summary>The ready-made sets of keys.</summary>
public enum KeyPreset { Standard, LeftHand, MouseOnly }

/// <summary>
/// Which keys do what in a level. Each action has up to two keys (a main one and another), and a key does one action
/// only: a binding that would give a key a second action is refused and names the action that has it. A few keys
/// stay the window's own and cannot be bound (F11 and Alt+Enter switch full screen; Shift with the next-airplane key
/// steps back). The bindings live in the "keys" section of the settings file; a section that cannot be read gives
/// the standard keys back whole, so no half-read set leaves an action without its key.
/// </summary>
public static class KeyBindings
{
    public const int Slots = 2;
    public static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    /// <summary>Keys the window or the other rules keep for themselves.</summary>
    public static readonly KeyCode[] Reserved = [KeyCode.F11, KeyCode.LeftShift, KeyCode.RightShift, KeyCode.LeftAlt, KeyCode.RightAlt, KeyCode.LeftControl, KeyCode.RightControl];

    // each thread that hosts worlds has its bindings, the standard ones until it changes them
    static KeyCode[,] keys => keysOnThread.Value ?? StandardKeys();
    static readonly PerThread<KeyCode[,]?> keysOnThread = new();

    static KeyCode[,] StandardKeys()
    {
        var k = new KeyCode[Actions.Length, Slots];
        foreach (var (a, k0, k1) in Preset(KeyPreset.Standard)) { k[(int)a, 0] = k0; k[(int)a, 1] = k1; }
        keysOnThread.Value = k;
        return k;
    }

    /// <summary>Raised after every change of a binding (the prompts and the keys page redraw).</summary>
    public static event Action? Changed { add => ChangedOnThread.Value += value; remove => ChangedOnThread.Value -= value; }
    static readonly PerThread<Action?> ChangedOnThread = new();


    /// <summary>The two keys of an action (None where a slot is empty).</summary>
    public static KeyCode Get(KeyAction action, int slot) => (uint)slot < Slots ? keys[(int)action, slot] : KeyCode.None;

    /// <summary>The action's first bound key, or None.</summary>
    public static KeyCode Main(KeyAction action)
    {
        for (int s = 0; s < Slots; s++)
            if (keys[(int)action, s] != KeyCode.None) return keys[(int)action, s];
        return KeyCode.None;
    }

    /// <summary>The action that has the key, or null.</summary>
    public static KeyAction? Owner(KeyCode key)
    {
        if (key == KeyCode.None) return null;
        foreach (var a in Actions)
            for (int s = 0; s < Slots; s++)
                if (keys[(int)a, s] == key) return a;
        return null;
    }

    /// <summary>The keys page waits for a key: no key does its action meanwhile (in the world that waits).</summary>
    public static bool Capturing
    {
        get => capturing != null && ReferenceEquals(capturing, World.Current);
        set => capturing = value ? World.Current : null;
    }
    static World? capturing { get => capturingOnThread.Value; set => capturingOnThread.Value = value; }
    static readonly PerThread<World?> capturingOnThread = new();
    static World? swallowedIn { get => swallowedInOnThread.Value; set => swallowedInOnThread.Value = value; }
    static readonly PerThread<World?> swallowedInOnThread = new();
    static int swallowed { get => swallowedOnThread.Value; set => swallowedOnThread.Value = value; }
    static readonly PerThread<int> swallowedOnThread = new(-1);

    /// <summary>The key that ended the wait does nothing else in this frame.</summary>
    public static void SwallowFrame()
    {
        swallowed = Time.frameCount;
        swallowedIn = World.Current;
    }

    static bool Quiet => Capturing || (swallowed == Time.frameCount && ReferenceEquals(swallowedIn, World.Current));

    /// <summary>Whether one of the action's keys went down this frame.</summary>
    public static bool Down(KeyAction action)
    {
        if (Quiet) return false;
        for (int s = 0; s < Slots; s++)
            if (keys[(int)action, s] is var k && k != KeyCode.None && Input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>Whether one of the action's keys is held.</summary>
    public static bool Held(KeyAction action)
    {
        if (Quiet) return false;
        for (int s = 0; s < Slots; s++)
            if (keys[(int)action, s] is var k && k != KeyCode.None && Input.GetKey(k)) return true;
        return false;
    }

    /// <summary>
    /// Binds the key to the action's slot (None empties it). Null when done; otherwise why not, in the player's words:
    /// the key is the window's own, or another action has it (that binding is left as it was).
    /// </summary>
    public static string? Bind(KeyAction action, int slot, KeyCode key)
    {
        if ((uint)slot >= Slots || !Enum.IsDefined(action)) return KeyWords.Get("slotUnknown");
        if (key != KeyCode.None)
        {
            if (Array.IndexOf(Reserved, key) >= 0 || !Enum.IsDefined(key)) return KeyWords.Get("reserved", Name(key));
            var owner = Owner(key);
            if (owner is { } o && !(o == action && keys[(int)action, slot] == key))
            {
                if (o == action) return KeyWords.Get("alreadyThis", Name(key));
                return KeyWords.Get("conflict", Name(key), KeyWords.Action(o));
            }
        }
        keys[(int)action, slot] = key;
        ChangedOnThread.Value?.Invoke();
        return null;
    }

    /// <summary>Puts every binding back to a preset.</summary>
    public static void Apply(KeyPreset preset)
    {
        Array.Clear(keys);
        foreach (var (a, k0, k1) in Preset(preset))
        {
            keys[(int)a, 0] = k0;
            keys[(int)a, 1] = k1;
        }
        ChangedOnThread.Value?.Invoke();
    }

    /// <summary>The standard keys.</summary>
    public static void Reset() => Apply(KeyPreset.Standard);

    /// <summary>The keys of a preset; actions it leaves out have none.</summary>
    public static IEnumerable<(KeyAction action, KeyCode main, KeyCode other)> Preset(KeyPreset preset)
    {
        var n = KeyCode.None;
        switch (preset)
        {
            case KeyPreset.Standard:
                yield return (KeyAction.PanLeft, KeyCode.LeftArrow, KeyCode.A);
                yield return (KeyAction.PanRight, KeyCode.RightArrow, KeyCode.D);
                yield return (KeyAction.PanUp, KeyCode.UpArrow, KeyCode.W);
                yield return (KeyAction.PanDown, KeyCode.DownArrow, KeyCode.S);
                yield return (KeyAction.ZoomIn, KeyCode.Plus, KeyCode.KeypadPlus);
                yield return (KeyAction.ZoomOut, KeyCode.Minus, KeyCode.KeypadMinus);
                yield return (KeyAction.NextAirplane, KeyCode.Tab, n);
                yield return (KeyAction.PreviousAirplane, n, n);
                for (int i = 0; i < 9; i++) yield return (KeyAction.Card1 + i, KeyCode.Alpha1 + i, n);
                yield return (KeyAction.Speed, KeyCode.Space, n);
                yield return (KeyAction.Back, KeyCode.Escape, n);
                yield return (KeyAction.Menu, KeyCode.Pause, n);
                yield return (KeyAction.PlanAhead, KeyCode.T, n);
                yield return (KeyAction.PlanningPause, KeyCode.P, n);
                yield return (KeyAction.Screenshot, KeyCode.F12, n);
                break;
            case KeyPreset.LeftHand:
                // the right hand stays on the mouse: every key lies under the left hand
                yield return (KeyAction.PanLeft, KeyCode.A, n);
                yield return (KeyAction.PanRight, KeyCode.D, n);
                yield return (KeyAction.PanUp, KeyCode.W, n);
                yield return (KeyAction.PanDown, KeyCode.S, n);
                yield return (KeyAction.ZoomIn, KeyCode.R, n);
                yield return (KeyAction.ZoomOut, KeyCode.F, n);
                yield return (KeyAction.NextAirplane, KeyCode.E, KeyCode.Tab);
                yield return (KeyAction.PreviousAirplane, KeyCode.Q, n);
                for (int i = 0; i < 5; i++) yield return (KeyAction.Card1 + i, KeyCode.Alpha1 + i, n);
                yield return (KeyAction.Card6, KeyCode.Z, n);
                yield return (KeyAction.Card7, KeyCode.X, n);
                yield return (KeyAction.Card8, KeyCode.C, n);
                yield return (KeyAction.Card9, KeyCode.V, n);
                yield return (KeyAction.Speed, KeyCode.Space, n);
                yield return (KeyAction.Back, KeyCode.Escape, n);
                yield return (KeyAction.Menu, KeyCode.Pause, KeyCode.F1);
                yield return (KeyAction.PlanAhead, KeyCode.T, n);
                yield return (KeyAction.PlanningPause, KeyCode.G, n);
                yield return (KeyAction.Screenshot, KeyCode.F4, KeyCode.F12);
                break;
            case KeyPreset.MouseOnly:
                // the view is dragged and zoomed with the mouse and the cards are clicked: only the keys that close and
                // pause stay, so a stray press does nothing
                yield return (KeyAction.Back, KeyCode.Escape, n);
                yield return (KeyAction.Menu, KeyCode.Pause, n);
                yield return (KeyAction.Screenshot, KeyCode.F12, n);
                break;
        }
    }

    // ---- what a replay keeps of them ----

    /// <summary>The prefix of a replay's counts that hold the keys a run was played with.</summary>
    public const string ReplayPrefix = "key.";

    /// <summary>Each slot that differs from the standard keys, as a replay keeps it ("key.panLeft.0" = the key's number).</summary>
    public static Dictionary<string, int> ToCounts()
    {
        var standard = new KeyCode[Actions.Length, Slots];
        foreach (var (a, k0, k1) in Preset(KeyPreset.Standard)) { standard[(int)a, 0] = k0; standard[(int)a, 1] = k1; }
        var d = new Dictionary<string, int>();
        foreach (var a in Actions)
            for (int s = 0; s < Slots; s++)
                if (keys[(int)a, s] != standard[(int)a, s]) d[$"{ReplayPrefix}{SectionName(a)}.{s}"] = (int)keys[(int)a, s];
        return d;
    }

    /// <summary>
    /// Sets the keys a replay was played with: the standard ones with the replay's changes laid over them (a change
    /// that names no action or key, or gives a key a second action, is left out).
    /// </summary>
    public static void FromCounts(IReadOnlyDictionary<string, int> counts)
    {
        Array.Clear(keys);
        foreach (var (a, k0, k1) in Preset(KeyPreset.Standard)) { keys[(int)a, 0] = k0; keys[(int)a, 1] = k1; }
        var byName = Actions.ToDictionary(SectionName, StringComparer.Ordinal);
        var changes = new List<(KeyAction a, int slot, KeyCode k)>();
        foreach (var (name, value) in counts)
        {
            if (!name.StartsWith(ReplayPrefix, StringComparison.Ordinal)) continue;
            var parts = name[ReplayPrefix.Length..].Split('.');
            if (parts.Length != 2 || !byName.TryGetValue(parts[0], out var a) || parts[1] is not ("0" or "1")) continue;
            if (!Enum.IsDefined((KeyCode)value) || Array.IndexOf(Reserved, (KeyCode)value) >= 0) continue;
            changes.Add((a, parts[1][0] - '0', (KeyCode)value));
        }
        // the keys that were moved away first, so a key moved from one action to another finds its place free
        foreach (var (a, slot, _) in changes) keys[(int)a, slot] = KeyCode.None;
        foreach (var (a, slot, k) in changes)
            if (k == KeyCode.None || Owner(k) == null) keys[(int)a, slot] = k;
        ChangedOnThread.Value?.Invoke();
    }

    /// <summary>Every slot's key, to be put back after a replay (<see cref="Restore"/>).</summary>
    public static KeyCode[,] Snapshot() => (KeyCode[,])keys.Clone();

    public static void Restore(KeyCode[,] snapshot)
    {
        if (snapshot.GetLength(0) != Actions.Length || snapshot.GetLength(1) != Slots) return;
        Array.Copy(snapshot, keys, keys.Length);
        ChangedOnThread.Value?.Invoke();
    }

    // ---- the settings file's section ----

    /// <summary>The section as the settings file keeps it: each action's name and its keys by name.</summary>
    public static Dictionary<string, string[]> ToSection()
    {
        var d = new Dictionary<string, string[]>();
        foreach (var a in Actions)
        {
            var list = new List<string>();
            for (int s = 0; s < Slots; s++) list.Add(keys[(int)a, s] == KeyCode.None ? "" : keys[(int)a, s].ToString());
            d[SectionName(a)] = list.ToArray();
        }
        return d;
    }

    static string SectionName(KeyAction a) => char.ToLowerInvariant(a.ToString()[0]) + a.ToString()[1..];

    /// <summary>
    /// Reads the settings file's section; null when it was read whole. Otherwise the reason, and the standard keys
    /// are used: a section that is not an object, an unknown action, a key name that is not a key, a key the window
    /// keeps, or one key given to two actions. An action the section leaves out keeps its standard keys (a file
    /// written before the action existed), unless another action has taken them.
    /// </summary>
    public static string? Read(JsonElement section)
    {
        var read = new KeyCode[Actions.Length, Slots];
        var given = new bool[Actions.Length];
        string? trouble = ReadInto(section, read, given);
        if (trouble != null)
        {
            Reset();
            return trouble;
        }
        var taken = new HashSet<KeyCode>();
        foreach (var a in Actions)
            if (given[(int)a])
                for (int s = 0; s < Slots; s++)
                    if (read[(int)a, s] != KeyCode.None) taken.Add(read[(int)a, s]);
        foreach (var (a, k0, k1) in Preset(KeyPreset.Standard))
        {
            if (given[(int)a]) continue;
            read[(int)a, 0] = taken.Add(k0) ? k0 : KeyCode.None;
            read[(int)a, 1] = k1 != KeyCode.None && taken.Add(k1) ? k1 : KeyCode.None;
        }
        Array.Copy(read, keys, keys.Length);
        ChangedOnThread.Value?.Invoke();
        return null;
    }

    static string? ReadInto(JsonElement section, KeyCode[,] read, bool[] given)
    {
        if (section.ValueKind != JsonValueKind.Object) return "it is not a list of actions";
        var byName = Actions.ToDictionary(SectionName, StringComparer.Ordinal);
        var owner = new Dictionary<KeyCode, KeyAction>();
        int count = 0;
        foreach (var p in section.EnumerateObject())
        {
            if (++count > Actions.Length * 2) return "it holds too many entries";
            if (!byName.TryGetValue(p.Name, out var a)) return $"'{Printable.Escape(Shorten(p.Name))}' is no action";
            if (given[(int)a]) return $"{p.Name} is given twice";
            given[(int)a] = true;
            if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() > Slots) return $"{p.Name} is not a list of up to {Slots} keys";
            int s = 0;
            foreach (var e in p.Value.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) return $"{p.Name} holds something that is not a key's name";
                var name = e.GetString()!;
                KeyCode k = KeyCode.None;
                if (name.Length > 0 && (name.Length > 20 || !Enum.TryParse(name, ignoreCase: false, out k) || !Enum.IsDefined(k) || k == KeyCode.None || char.IsDigit(name[0])))
                    return $"{p.Name} names '{Printable.Escape(Shorten(name))}', which is no key";
                if (k != KeyCode.None)
                {
                    if (Array.IndexOf(Reserved, k) >= 0) return $"{p.Name} takes {k}, which the window keeps";
                    if (owner.TryGetValue(k, out var other)) return $"{k} is given to both {SectionName(other)} and {p.Name}";
                    owner[k] = a;
                }
                read[(int)a, s++] = k;
            }
        }
        return null;
    }

    static string Shorten(string s) => s.Length <= 30 ? s : s[..30] + "…";

    /// <summary>A key's name as the player sees it on the page and in the prompts.</summary>
    public static string Name(KeyCode k) => k switch
    {
        KeyCode.None => "—",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (int)(k - KeyCode.Keypad0),
        KeyCode.KeypadPlus => "Num +", KeyCode.KeypadMinus => "Num −", KeyCode.KeypadEnter => "Num Enter",
        KeyCode.KeypadMultiply => "Num *", KeyCode.KeypadDivide => "Num /", KeyCode.KeypadPeriod => "Num .",
        KeyCode.LeftArrow => "Left", KeyCode.RightArrow => "Right", KeyCode.UpArrow => "Up", KeyCode.DownArrow => "Down",
        KeyCode.Plus => "+", KeyCode.Minus => "−", KeyCode.Return => "Enter", KeyCode.Escape => "Esc",
        KeyCode.PageUp => "PgUp", KeyCode.PageDown => "PgDn", KeyCode.Backspace => "Backspace",
        _ => k.ToString(),
    };
}
