/*
 * Builds a hidden page once and fills its chart area afresh whenever a report is shown. Build
 * makes the lasting parts (card, title, advice, back button and an empty chart area); Show then
 * throws out the old charts, sets the two texts and hands four equal boxes to Airplanes, Money,
 * Vehicles and Waits. Those methods take their size from the box and their data from the report,
 * and count positions from the box's lower left corner, so y grows upward. W picks Czech or
 * English at the moment a text is made.
 */
using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The second page of the level result: how the level went, drawn with the interface's own pieces. Each airplane's
/// handling time against its limit (a bar coloured by on time, late or reward lost, the limit a tick), money over
/// time as a line with the purchases and upgrades marked, how busy each vehicle was, what the airplanes waited for
/// as one stacked bar, and one sentence of advice. It is drawn anew from a report each time it is shown.
/// </summary>
public class ReportPage : Component
{
    public static readonly Color OnTime = Color.FromBytes(92, 170, 60), Late = Color.FromBytes(240, 170, 40), Lost = UiKit.Refused;
    /// <summary>The colours of the waits, in the order of <see cref="LevelReport.WaitKinds"/>.</summary>
    public static readonly Color[] WaitColours =
    [
        Color.FromBytes(70, 110, 190), Color.FromBytes(120, 90, 170), Color.FromBytes(60, 160, 170), Color.FromBytes(230, 130, 50),
        Color.FromBytes(150, 110, 70), Color.FromBytes(210, 60, 60), Color.FromBytes(240, 200, 50), Color.FromBytes(140, 150, 160),
    ];
    /// <summary>Shapes drawn beside the colours, so the kinds read without colour too.</summary>
    static readonly string[] WaitGlyphs = ["R", "C", "Sd", "St", "Bg", "F", "Bu", "P"];

    public const float Width = 1640, Height = 920;
    [NonSerialized] public RectTransform? content;
    [NonSerialized] public Text? title, advice;
    [NonSerialized] public Button? backButton;
    /// <summary>The report drawn last.</summary>
    [NonSerialized] public LevelReport? shown;
    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public bool IsShown => gameObject.activeSelf;

    /// <summary>
    /// Leaves the page inactive, so nothing appears until Show. The back action is only handed to
    /// the button; hiding the page is up to that action or another caller of Hide.
    /// </summary>
    public static ReportPage Build(Transform parent, Action back)
    {
        var root = UIFactory.Element("Report Page", parent, new Vector2(Width, Height));
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height));
        var page = root.gameObject.AddComponent<ReportPage>();
        var card = UiKit.Panel("Card", root.transform, new Vector2(Width, Height));
        card.rectTransform.Stretch();
        page.title = UIFactory.Text("Title", root.transform, new Vector2(Width - 300, 64), "", 40, UiKit.Ink, TextAnchor.MiddleCenter, bold: true);
        page.title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(Width - 300, 64));
        page.advice = UIFactory.Text("Advice", root.transform, new Vector2(Width - 400, 60), "", 28, UiKit.DarkGreenText, TextAnchor.MiddleLeft, bold: true);
        page.advice.rectTransform.Place(new Vector2(0, 0), new Vector2(40, 28), new Vector2(Width - 400, 60));
        page.backButton = UiKit.Button("Back", root.transform, new Vector2(240, 80), W("Back", "Zpět"), ComponentSetup.ComponentType.blueButton, 30, back);
        page.backButton.rectTransform.Place(new Vector2(1, 0), new Vector2(-36, 24), new Vector2(240, 80));
        page.content = UIFactory.Element("Charts", root.transform, new Vector2(Width, Height - 200));
        page.content.Place(new Vector2(0, 0), new Vector2(0, 110), new Vector2(Width, Height - 200));
        root.gameObject.SetActive(false);
        return page;
    }

    /// <summary>Draws the report and shows the page.</summary>
    public void Show(LevelReport report)
    {
        shown = report;
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        if (content == null) return;
        // Without this the new charts would pile up on the old ones. Counting down keeps the
        // remaining indexes right even if a destroyed child leaves the list at once.
        for (int i = content.transform.childCount - 1; i >= 0; i--) Destroy(content.transform.GetChild(i).gameObject);
        string result = report.result switch { "won" => W("completed", "dokončeno"), "lost" => W("lost", "prohráno"), _ => W("in progress", "probíhá") };
        UiKit.Set(title, UiText.Czech ? $"{report.level}: {result}, hvězdy: {report.stars}" : $"{report.level}: {result}, {report.stars} star{(report.stars == 1 ? "" : "s")}");
        UiKit.Set(advice, LevelReport.Advice(report.waits, report.vehicles));
        // Two columns and two rows with gaps of 40: half = (1640 - 120) / 2 = 760 and h = (720 -
        // 40) / 2 = 340. The upper row begins at 340 + 40 = 380, the right column at 80 + 760 =
        // 840.
        float half = (Width - 120) / 2, h = (Height - 200 - 40) / 2;
        Airplanes(Box("Airplanes", 40, h + 40, half, h), report);
        Money(Box("Money", 80 + half, h + 40, half, h), report);
        Vehicles(Box("Vehicles", 40, 0, half, h), report);
        Waits(Box("Waiting", 80 + half, 0, half, h), report);
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>
    /// Relies on Show having checked content for null. The chart methods read the size given here
    /// back through sizeDelta.
    /// </summary>
    RectTransform Box(string name, float x, float y, float w, float h)
    {
        var box = UIFactory.Element(name, content!.transform, new Vector2(w, h));
        box.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        var bg = UIFactory.Image("Background", box.transform, Vector2.Zero, new Color(1, 1, 1, 0.55f), 12);
        bg.rectTransform.Stretch();
        bg.raycastTarget = false;
        return box;
    }

    static Text Label(Transform parent, string text, Vector2 at, Vector2 size, int fontSize = 22, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false, Color? colour = null)
    {
        var t = UIFactory.Text("Label", parent, size, text, fontSize, colour ?? UiKit.Ink, align, bold);
        t.rectTransform.Place(Vector2.Zero, at, size);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// The position is the lower left corner, so a mark centred on a point must subtract half its
    /// size, as the limit tick and the money dots do.
    /// </summary>
    static Image Rect(Transform parent, Vector2 at, Vector2 size, Color colour, float radius = 0)
    {
        var im = UIFactory.Image("Bar", parent, size, colour, radius);
        im.rectTransform.Place(Vector2.Zero, at, size);
        im.raycastTarget = false;
        return im;
    }

    /// <summary>A straight line from one point to another, as a thin rotated bar.</summary>
    static void Line(Transform parent, Vector2 from, Vector2 to, Color colour, float width = 3)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 0.5f) return;
        var im = UIFactory.Image("Line", parent, new Vector2(length, width), colour);
        im.raycastTarget = false;
        var rt = im.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        // With the pivot at the middle of the left end, the bar turns about its starting point and
        // its thickness spreads evenly to both sides.
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchoredPosition = from;
        rt.sizeDelta = new Vector2(length, width);
        // Atan2 gives radians and the rotation is in degrees. From (0, 0) to (30, 40) the bar is
        // 50 long and turned by about 53 degrees.
        rt.rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    /// <summary>The page's words in the language shown.</summary>
    public static string W(string english, string czech) => UiText.Czech ? czech : english;

    /// <summary>
    /// Matched by index with WaitColours, WaitGlyphs and LevelReport.WaitKinds: WaitLook reads the
    /// same i from them, so a kind added or moved in one must be added or moved in the others.
    /// </summary>
    static readonly (string en, string cs)[] WaitNames =
    [
        ("runway", "dráha"), ("cells", "pojezdové úseky"), ("stand", "stání"), ("stairs", "schody"),
        ("baggage", "zavazadla"), ("fuel", "palivo"), ("bus", "autobus"), ("passengers", "cestující"),
    ];

    /// <summary>The colour, glyph and name of a wait: the game's own, or a pack's kind's (its colour, its name's first letters).</summary>
    static (Color colour, string glyph, string name) WaitLook(string key, int i)
    {
        // Both the place and the key must agree, because i is a position in the report's own list
        // of keys, which can also hold a pack's kinds.
        if (i < LevelReport.WaitKinds.Length && LevelReport.WaitKinds[i] == key) return (WaitColours[i], WaitGlyphs[i], W(WaitNames[i].en, WaitNames[i].cs));
        var kind = VehicleKinds.Current.ByKey(key);
        // A key with no vehicle kind behind it is still drawn, with its own text as the name and a
        // grey as the colour.
        string name = kind?.Words ?? key;
        string glyph = name.Length >= 2 ? name[..2] : name;
        return (kind != null ? KindsUi.Colour(kind) : new Color(0.4f, 0.4f, 0.45f, 1f), glyph, name.ToLowerInvariant());
    }

    void Airplanes(RectTransform box, LevelReport r)
    {
        var size = box.sizeDelta;
        Label(box.transform, W("Handling time against the limit", "Doba odbavení proti limitu"), new Vector2(16, size.Y - 44), new Vector2(size.X - 32, 36), 24, bold: true);
        var list = r.airplanes.TakeLast(12).ToList();
        if (list.Count == 0) { Label(box.transform, W("No airplane came.", "Nepřiletělo žádné letadlo."), new Vector2(16, size.Y / 2), new Vector2(400, 30)); return; }
        // One scale serves the whole chart, the longest handling time or limit listed, so bars and
        // ticks stay within the span and rows can be compared.
        double most = list.Max(a => Math.Max(a.handlingSeconds, a.limitSeconds));
        // The 46 keeps the legend free below the rows. Up to six airplanes get the full 34; twelve
        // get (280 - 46) / 12 = 19.5 each.
        float left = 130, right = 110, top = size.Y - 60, row = Math.Min(34, (top - 46) / list.Count);
        float span = size.X - left - right;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            float y = top - (i + 1) * row;
            Label(box.transform, a.callSign, new Vector2(16, y), new Vector2(left - 20, row - 4), 20, bold: true);
            var colour = a.status switch { "late" => Late, "lost" => Lost, _ => OnTime };
            // With the longest time at 300 s, a handling of 240 s fills 240 / 300 of the 520 wide
            // span, 416; a limit of 300 s puts its tick at the far end, 130 + 520 = 650.
            float w = (float)(a.handlingSeconds / most) * span;
            Rect(box.transform, new Vector2(left, y + 4), new Vector2(Math.Max(2, w), row - 10), colour, 4);
            float limit = left + (float)(a.limitSeconds / most) * span;
            Rect(box.transform, new Vector2(limit - 2, y), new Vector2(4, row - 2), UiKit.Ink);
            string mark = a.status switch { "late" => " !", "lost" => " ×", _ => "" };
            Label(box.transform, Minutes(a.handlingSeconds) + mark + (a.departed ? "" : " …"), new Vector2(left + span + 8, y), new Vector2(right, row - 4), 18);
        }
        float ly = 10;
        Legend(box.transform, new Vector2(left, ly), OnTime, W("on time", "včas"));
        Legend(box.transform, new Vector2(left + 150, ly), Late, W("late !", "pozdě !"));
        Legend(box.transform, new Vector2(left + 290, ly), Lost, W("reward lost ×", "bez odměny ×"));
        Rect(box.transform, new Vector2(left + 480, ly + 2), new Vector2(4, 22), UiKit.Ink);
        Label(box.transform, "limit", new Vector2(left + 490, ly), new Vector2(80, 26), 18);
    }

    static void Legend(Transform parent, Vector2 at, Color colour, string text)
    {
        Rect(parent, at + new Vector2(0, 4), new Vector2(22, 18), colour, 4);
        Label(parent, text, at + new Vector2(28, 0), new Vector2(140, 26), 18);
    }

    static string Minutes(double seconds) => seconds < 60 ? $"{seconds.ToString("0", C)} s" : $"{(seconds / 60).ToString("0.0", C)} min";

    void Money(RectTransform box, LevelReport r)
    {
        var size = box.sizeDelta;
        Label(box.transform, W("Money over time", "Peníze v čase"), new Vector2(16, size.Y - 44), new Vector2(size.X - 32, 36), 24, bold: true);
        if (r.money.Count == 0) return;
        float left = 90, bottom = 50, w = size.X - left - 30, h = size.Y - bottom - 70;
        // The axis ends at the later of the game's length and the last sample, and is at least 1
        // long so that At does not divide by zero. The last sample is taken as the latest, so
        // samples must be in order of time.
        double t0 = 0, t1 = Math.Max(1, Math.Max(r.gameSeconds, r.money[^1].t));
        // Zero is kept on the money axis and hi - lo is at least 1, so a level whose money is 0
        // throughout still has a scale.
        int lo = Math.Min(0, r.money.Min(p => p.money)), hi = Math.Max(1, r.money.Max(p => p.money));
        // Turns time and money into a point in the box. With lo = -100, hi = 300 and h = 220, a
        // balance of 0 lies at 50 + 100 / 400 * 220 = 105.
        Vector2 At(double t, double m) => new(left + (float)((t - t0) / (t1 - t0)) * w, bottom + (float)((m - lo) / (hi - lo)) * h);
        Rect(box.transform, new Vector2(left, bottom), new Vector2(2, h), UiKit.Outline);
        Rect(box.transform, new Vector2(left, bottom), new Vector2(w, 2), UiKit.Outline);
        if (lo < 0) Rect(box.transform, At(0, 0), new Vector2(w, 1), UiKit.Refused);
        Label(box.transform, UiKit.Money(hi), new Vector2(4, bottom + h - 14), new Vector2(left - 8, 28), 18, TextAnchor.MiddleRight);
        Label(box.transform, UiKit.Money(lo), new Vector2(4, bottom - 14), new Vector2(left - 8, 28), 18, TextAnchor.MiddleRight);
        Label(box.transform, "0", new Vector2(left - 6, 16), new Vector2(40, 26), 18);
        Label(box.transform, Minutes(t1), new Vector2(left + w - 100, 16), new Vector2(100, 26), 18, TextAnchor.MiddleRight);
        // a step line: money changes at once, then holds; points nearer than two pixels are joined into one segment
        var points = new List<Vector2> { At(r.money[0].t, r.money[0].money) };
        for (int i = 1; i < r.money.Count; i++)
        {
            // First a point at the new time with the old amount, then one with the new amount:
            // from 500 at 10 s to 300 at 20 s the line runs flat to 20 s and then drops.
            points.Add(At(r.money[i].t, r.money[i - 1].money));
            points.Add(At(r.money[i].t, r.money[i].money));
        }
        points.Add(At(t1, r.money[^1].money));
        var last = points[0];
        for (int i = 1; i < points.Count; i++)
        {
            // Distance is measured from the last drawn point, not the previous one, so many tiny
            // steps add up until they are drawn. The final point is exempt, so that the line
            // reaches the end.
            if (Vector2.Distance(last, points[i]) < 2f && i < points.Count - 1) continue;
            Line(box.transform, last, points[i], UiKit.Ink);
            last = points[i];
        }
        foreach (var m in r.marks)
        {
            // The balance at the mark's time is that of the last sample not later than it; a mark
            // before the first sample takes the first amount. This sets the dot on the step line.
            double money = r.money.LastOrDefault(p => p.t <= m.t)?.money ?? r.money[0].money;
            var at = At(m.t, money);
            var colour = m.kind == "purchase" ? ComponentSetup.LightBlue : UiKit.StarLit;
            // Half of 18 is taken off to centre the mark. A radius of 9 turns the square into a
            // circle for a purchase; 0 leaves the corners for any other kind.
            var dot = Rect(box.transform, at - new Vector2(9, 9), new Vector2(18, 18), colour, m.kind == "purchase" ? 9 : 0);
            dot.outlineWidth = 2; dot.outlineColor = UiKit.Ink;
            Label(box.transform, m.item, at + new Vector2(-40, 10), new Vector2(80, 22), 15, TextAnchor.MiddleCenter);
        }
        Legend(box.transform, new Vector2(left + w - 400, size.Y - 40), ComponentSetup.LightBlue, W("purchase (round)", "nákup (kolečko)"));
        Legend(box.transform, new Vector2(left + w - 190, size.Y - 40), UiKit.StarLit, W("upgrade (square)", "vylepšení (čtverec)"));
    }

    void Vehicles(RectTransform box, LevelReport r)
    {
        var size = box.sizeDelta;
        Label(box.transform, W("Vehicle use (share of time at work)", "Vytížení vozidel (podíl času v práci)"), new Vector2(16, size.Y - 44), new Vector2(size.X - 32, 36), 24, bold: true);
        var list = r.vehicles.Where(v => v.seconds > 0).Take(12).ToList();
        if (list.Count == 0) { Label(box.transform, W("No vehicle was in play.", "Žádné vozidlo nebylo ve hře."), new Vector2(16, size.Y / 2), new Vector2(400, 30)); return; }
        float left = 150, right = 80, top = size.Y - 60, row = Math.Min(30, (top - 16) / list.Count), span = size.X - left - right;
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            float y = top - (i + 1) * row;
            Label(box.transform, v.name, new Vector2(16, y), new Vector2(left - 20, row - 2), 18);
            Rect(box.transform, new Vector2(left, y + 4), new Vector2(span, row - 10), new Color(0, 0, 0, 0.08f), 4);
            // Drawn over the pale full-length track, so the filled part reads as the share: 0.5
            // fills 265 of 530. A vehicle that did no work still shows a sliver of 2.
            Rect(box.transform, new Vector2(left, y + 4), new Vector2(Math.Max(2, (float)v.busyShare * span), row - 10), ComponentSetup.LightBlue, 4);
            Label(box.transform, (v.busyShare * 100).ToString("0", C) + " %", new Vector2(left + span + 8, y), new Vector2(right, row - 2), 18);
        }
    }

    void Waits(RectTransform box, LevelReport r)
    {
        var size = box.sizeDelta;
        Label(box.transform, W("What the airplanes waited for", "Na co letadla čekala"), new Vector2(16, size.Y - 44), new Vector2(size.X - 32, 36), 24, bold: true);
        // the game's waits, then any a pack's kinds of vehicle brought (in the report's order)
        var keys = r.WaitKeys.ToList();
        double total = keys.Sum(k => r.waits.GetValueOrDefault(k));
        float left = 30, span = size.X - 60, y = size.Y - 130;
        Rect(box.transform, new Vector2(left, y), new Vector2(span, 56), new Color(0, 0, 0, 0.08f), 6);
        float x = left;
        // Without any waiting the loop is skipped, which also keeps the division by total away
        // from 0.
        for (int i = 0; i < keys.Count && total > 0; i++)
        {
            double s = r.waits.GetValueOrDefault(keys[i]);
            if (s <= 0) continue;
            float w = (float)(s / total) * span;
            // Here i counts the skipped keys too, as WaitLook compares it with the game's own
            // order.
            var (colour, glyph, _) = WaitLook(keys[i], i);
            Rect(box.transform, new Vector2(x, y), new Vector2(w, 56), colour);
            if (w > 26) Label(box.transform, glyph, new Vector2(x, y), new Vector2(w, 56), 22, TextAnchor.MiddleCenter, true, Color.white);
            x += w;
        }
        if (total <= 0) Label(box.transform, W("No waiting at all.", "Žádné čekání."), new Vector2(left + 12, y), new Vector2(span, 56), 22);
        // the legend: columns of four (two for the game's eight), each with its glyph, colour and time
        int columns = Math.Max(2, (keys.Count + 3) / 4);
        float column = span / columns;
        for (int i = 0; i < keys.Count; i++)
        {
            // Fills downward, four to a column: i = 5 lands in the second column, second row.
            // Kinds with no waiting are listed too, with 0 s.
            float cx = left + (i / 4) * column, cy = y - 50 - (i % 4) * 36;
            var (colour, glyph, name) = WaitLook(keys[i], i);
            Rect(box.transform, new Vector2(cx, cy + 4), new Vector2(26, 24), colour, 4);
            Label(box.transform, glyph, new Vector2(cx, cy + 4), new Vector2(26, 24), 16, TextAnchor.MiddleCenter, true, Color.white);
            Label(box.transform, $"{name}: {Minutes(r.waits.GetValueOrDefault(keys[i]))}", new Vector2(cx + 34, cy), new Vector2(column - 40, 32), 20);
        }
    }
}
