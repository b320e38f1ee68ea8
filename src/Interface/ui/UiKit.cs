using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The level interface's look in one place: its colours, styled buttons, stars, and the small pictures drawn in code
/// (coin, airplane, terminal and its warning, the vehicle kinds, the buildings).
/// </summary>
public static class UiKit
{
    public static readonly Color GoGreen = Color.FromBytes(178, 237, 71);
    public static readonly Color Ink = Color.FromBytes(30, 40, 60);
    public static readonly Color PanelTop = Color.FromBytes(250, 251, 253);
    public static readonly Color PanelBottom = Color.FromBytes(214, 222, 234);
    public static readonly Color Outline = Color.FromBytes(120, 140, 170);
    public static readonly Color Bar = new(0.05f, 0.08f, 0.14f, 0.72f);
    public static readonly Color Refused = Color.FromBytes(214, 48, 40);
    public static readonly Color StarLit = Color.FromBytes(255, 200, 40);
    public static readonly Color StarUnlit = Color.FromBytes(150, 156, 170, 150);
    public static readonly Color DarkGreenText = Color.FromBytes(60, 130, 20);
    public static readonly Color Overlay = new(0.02f, 0.04f, 0.08f, 0.6f);

    /// <summary>A styled button: rounded, with the style's gradient, a bold label and the click sound.</summary>
    public static Button Button(string name, Transform parent, Vector2 size, string label,
        ComponentSetup.ComponentType style = ComponentSetup.ComponentType.greenButton, int fontSize = 28, Action? onClick = null)
    {
        var labelColor = style == ComponentSetup.ComponentType.blueButton ? Color.white : Ink;
        var b = UIFactory.Button(name, parent, size, label, Color.white, Math.Min(size.X, size.Y) * 0.3f, fontSize, labelColor, onClick);
        ComponentSetup.Add(b.gameObject, style);
        b.gameObject.AddComponent<ButtonSetup>();
        b.colors.disabledColor = new Color(0.55f, 0.55f, 0.58f, 0.85f);
        FitLabel(b);
        return b;
    }

    /// <summary>Keeps a button's label inside the button, clear of its rounded edge: a long caption takes a second line, then shrinks.</summary>
    public static void FitLabel(Button b)
    {
        if (Label(b) is not { } label) return;
        label.rectTransform.Stretch(Math.Min(8f, Math.Min(b.rectTransform.sizeDelta.X, b.rectTransform.sizeDelta.Y) * 0.1f));
        UiBuild.Fit(label, wrap: true);
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Text? Label(Button b) => b.transform.Find("Text")?.gameObject.GetComponent<Text>();

    /// <summary>A rounded panel with the light gradient and an outline, stretched or sized.</summary>
    public static Image Panel(string name, Transform parent, Vector2 size)
    {
        var p = UIFactory.Image(name, parent, size, Color.white, 28);
        p.gradient = ImageGradient.Vertical(PanelTop, PanelBottom);
        p.outlineWidth = 3;
        p.outlineColor = Outline;
        return p;
    }

    /// <summary>A row of star pictures, left to right, in a holder of the given size.</summary>
    public static List<Image> Stars(Transform parent, int count, float side, float spacing = 6)
    {
        var list = new List<Image>();
        for (int i = 0; i < count; i++)
        {
            var s = UIFactory.Image("Star " + (i + 1), parent, new Vector2(side, side), StarUnlit);
            s.sprite = Star;
            s.raycastTarget = false;
            s.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(i * (side + spacing), 0), new Vector2(side, side));
            list.Add(s);
        }
        return list;
    }

    /// <summary>Lights the first <paramref name="lit"/> stars, dims the rest up to <paramref name="shown"/> and hides any beyond.</summary>
    public static void DrawStars(List<Image> stars, int lit, int shown)
    {
        for (int k = 0; k < stars.Count; k++)
        {
            bool visible = k < shown;
            if (stars[k].gameObject.activeSelf != visible) stars[k].gameObject.SetActive(visible);
            var c = k < lit ? StarLit : StarUnlit;
            if (stars[k].color != c) stars[k].color = c;
        }
    }

    /// <summary>Writes a text only when it changes.</summary>
    public static void Set(Text? t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }

    public static void Show(Component? c, bool show)
    {
        if (c != null && c.gameObject.activeSelf != show) c.gameObject.SetActive(show);
    }

    /// <summary>A phrase of the game's dictionary by key, or the English words while the table has none.</summary>
    public static string Phrase(string key, string english)
        => UiText.Remember(MakePhrase(new UiText.Source(MakePhrase, key, english, [])), MakePhrase, key, english, []);

    // in the package's language, as every other interface text: a level opened before the shell read the save still
    // shows its phrases in the kept language, and the package's switch redraws them
    static string MakePhrase(UiText.Source s) => Translator.Instance.GetPhrase(s.key, LocalizationPackage.Lang) ?? s.english;

    /// <summary>A term of the language package, or the English words while the package only echoes the term.</summary>
    public static string Term(string term, string english)
        => UiText.Remember(MakeTerm(new UiText.Source(MakeTerm, term, english, [])), MakeTerm, term, english, []);

    static string MakeTerm(UiText.Source source)
    {
        string term = source.key;
        var s = LocalizationPackage.GetTermTranslation(term);
        int slash = term.LastIndexOf('/');
        return string.IsNullOrEmpty(s) || s == term || s == term[(slash + 1)..] ? source.english : s;
    }

    public static string Money(int amount) => "$ " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- pictures drawn in code ----

    static Sprite? star, coin, airplane, terminal, terminalWarning, stairs, baggage, fuel, bus, tower, hangar, gear;

    public static Sprite Star => star ??= Shape("Star", 64, (u, v) => InStar(u, v + 0.08f) ? Color.white : Color.clear);

    /// <summary>Whether a point lies in a five-pointed star with one point upwards (outer radius 0.95, inner 0.4).</summary>
    static bool InStar(float u, float v)
    {
        bool inside = false;
        const int n = 10;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var (xi, yi) = StarVertex(i);
            var (xj, yj) = StarVertex(j);
            if ((yi > v) != (yj > v) && u < (xj - xi) * (v - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    static (float x, float y) StarVertex(int i)
    {
        float r = i % 2 == 0 ? 0.95f : 0.4f, a = MathF.PI / 2 + i * MathF.PI / 5;
        return (r * MathF.Cos(a), r * MathF.Sin(a));
    }

    public static Sprite Coin => coin ??= Shape("Coin", 64, (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.95f) return Color.clear;
        bool mark = MathF.Abs(u) < 0.1f && MathF.Abs(v) < 0.55f || (MathF.Abs(v) < 0.09f && MathF.Abs(u) < 0.35f);
        return r > 0.78f ? Color.FromBytes(196, 140, 20) : mark ? Color.FromBytes(200, 146, 24) : Color.FromBytes(250, 204, 60);
    });

    public static Sprite Airplane => airplane ??= Shape("Airplane", 64, (u, v) =>
    {
        bool body = MathF.Abs(u) < 0.1f && v > -0.85f && v < 0.8f;
        bool wings = MathF.Abs(v - 0.05f + MathF.Abs(u) * 0.35f) < 0.12f && MathF.Abs(u) < 0.85f;
        bool tail = MathF.Abs(v + 0.7f + MathF.Abs(u) * 0.15f) < 0.08f && MathF.Abs(u) < 0.35f;
        return body || wings || tail ? Color.white : Color.clear;
    });

    public static Sprite Terminal => terminal ??= TerminalPicture("Terminal", false);
    public static Sprite TerminalWarning => terminalWarning ??= TerminalPicture("Terminal warning", true);

    static Sprite TerminalPicture(string name, bool warning) => Shape(name, 64, (u, v) =>
    {
        var wall = warning ? Color.FromBytes(230, 60, 50) : Color.white;
        if (warning && MathF.Abs(u) < 0.09f && (v > -0.05f && v < 0.6f || v > -0.38f && v < -0.2f)) return Color.FromBytes(255, 240, 120);
        bool roof = v > 0.45f && v < 0.62f && MathF.Abs(u) < 0.9f;
        bool block = v > -0.7f && v <= 0.45f && MathF.Abs(u) < 0.75f;
        bool window = !warning && block && MathF.Abs(v - 0.1f) < 0.12f && (MathF.Abs(u) % 0.4f) < 0.22f;
        bool door = !warning && block && MathF.Abs(u) < 0.14f && v < -0.25f;
        if (window || door) return Color.FromBytes(60, 120, 200);
        return roof || block ? wall : Color.clear;
    });

    public static Sprite Stairs => stairs ??= Vehicle("Stairs", Color.FromBytes(250, 190, 40), (u, v) => v > -0.2f && u > -0.6f && v < u * 0.9f + 0.1f && v < 0.75f);
    public static Sprite Baggage => baggage ??= Vehicle("Baggage", Color.FromBytes(90, 170, 240), (u, v) => v > -0.25f && v < 0.35f && u > -0.85f && u < 0.2f || v > -0.25f && v < 0.05f && u >= 0.25f && u < 0.85f);
    public static Sprite Fuel => fuel ??= Vehicle("Fuel", Color.FromBytes(230, 70, 60), (u, v) => (u - 0.1f) * (u - 0.1f) / 0.5f + (v - 0.15f) * (v - 0.15f) / 0.12f < 1 || u < -0.5f && v > -0.25f && v < 0.5f);
    public static Sprite Bus => bus ??= Vehicle("Bus", Color.FromBytes(120, 200, 90), (u, v) => v > -0.3f && v < 0.55f && MathF.Abs(u) < 0.88f && !(v > 0.15f && v < 0.4f && (MathF.Abs(u) % 0.35f) < 0.2f));

    public static Sprite Tower => tower ??= Shape("Tower", 64, (u, v) =>
        (MathF.Abs(u) < 0.18f + (0.6f - v) * 0.08f && v < 0.35f && v > -0.9f) || (MathF.Abs(u) < 0.5f && v >= 0.35f && v < 0.7f) || (MathF.Abs(u) < 0.3f && v >= 0.7f && v < 0.8f)
            ? Color.white : Color.clear);

    public static Sprite Hangar => hangar ??= Shape("Hangar", 64, (u, v) =>
    {
        bool shell = v > -0.6f && u * u / 0.8f + (v + 0.6f) * (v + 0.6f) / 1.6f < 1;
        bool door = MathF.Abs(u) < 0.45f && v > -0.6f && v < 0.1f;
        return shell && !door ? Color.white : Color.clear;
    });

    public static Sprite Gear => gear ??= Shape("Menu", 64, (u, v) =>
        MathF.Abs(u) < 0.7f && (MathF.Abs(v - 0.45f) < 0.1f || MathF.Abs(v) < 0.1f || MathF.Abs(v + 0.45f) < 0.1f) ? Color.white : Color.clear);

    /// <summary>A kind's picture: the game's four drawn in colour, a pack's kind its own icon.</summary>
    public static Sprite KindPicture(VehiclesManager.VehicleType type) => type switch
    {
        VehiclesManager.VehicleType.Stairs => Stairs,
        VehiclesManager.VehicleType.Baggage => Baggage,
        VehiclesManager.VehicleType.Fuel => Fuel,
        VehiclesManager.VehicleType.Bus or VehiclesManager.VehicleType.None => Bus,
        _ => VehicleKinds.Current.Of(type) is { } kind ? KindsUi.Picture(kind) : Bus,
    };

    /// <summary>A vehicle side view: a body of the kind's colour, a cab and two wheels.</summary>
    static Sprite Vehicle(string name, Color body, Func<float, float, bool> shape) => Shape(name, 96, (u, v) =>
    {
        float dl = (u + 0.5f) * (u + 0.5f) + (v + 0.45f) * (v + 0.45f), dr = (u - 0.5f) * (u - 0.5f) + (v + 0.45f) * (v + 0.45f);
        if (dl < 0.035f || dr < 0.035f) return Color.FromBytes(40, 44, 52);
        if (shape(u, v)) return body;
        if (v > -0.35f && v < -0.2f && MathF.Abs(u) < 0.9f) return Color.FromBytes(70, 76, 90);
        return Color.clear;
    });

    /// <summary>A square picture from a shape given in coordinates -1..1 (y upwards), with soft edges from four samples a pixel.</summary>
    static Sprite Shape(string name, int n, Func<float, float, Color> at) => Sprite.Create(name, n, n, (x, y) =>
    {
        // a clear rim, so a picture drawn with smoothing never bleeds a line in from its opposite edge
        if (x == 0 || y == 0 || x == n - 1 || y == n - 1) return Color.clear;
        float r = 0, g = 0, b = 0, a = 0;
        for (int s = 0; s < 4; s++)
        {
            float u = (x + 0.25f + 0.5f * (s & 1)) / n * 2 - 1, v = 1 - (y + 0.25f + 0.5f * (s >> 1)) / n * 2;
            var c = at(u, v);
            r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
        }
        return a <= 0 ? Color.clear : new Color(r / a, g / a, b / a, a / 4);
    });
}
