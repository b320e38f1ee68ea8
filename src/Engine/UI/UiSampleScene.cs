/*
 * Builds a demonstration canvas out of UIFactory calls, with fixed positions in canvas units and
 * sample values written in. Register hands the world a scene loader that calls Build, and Build
 * can also be called directly to get the canvas. Build goes from back to front, because UISystem
 * walks children in order and later elements are drawn over earlier ones: backdrop, safe area,
 * then the status bar, panel and cards inside it. BadgeSprite computes the panel's badge picture
 * from a formula, so it needs no image asset. The elements get no listeners here, so the scene
 * shows looks and layout rather than behaviour.
 */
using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// A sample canvas that shows the toolkit at work: a panel, buttons in a row, a fill bar and a radial timer, a toggle,
/// a column of cards and a Czech message. The same scene is authored in content/scenes/ui-sample.json, where the badge
/// is a plain circle (a picture made in code has no name a data file could point at).
/// </summary>
public static class UiSampleScene
{
    public const string Name = "ui-sample";
    public const string Message = "Přistání povoleno — čekejte na stání";

    public static readonly Color GoGreen = Color.FromBytes(178, 237, 71);

    /// <summary>Registers the scene under <see cref="Name"/> (replacing a scene of that name from the content).</summary>
    public static void Register(World world, string name = Name) => world.Scenes.Register(name, _ => { Build(); return [1f]; });

    /// <summary>Builds the sample canvas in the world's scene for new objects and returns it.</summary>
    public static Canvas Build()
    {
        var canvas = Canvas.Create("UiSample", new Vector2(1920, 1080), 0.5f);
        var root = canvas.transform;

        // The zero size is only a placeholder, since Stretch replaces it. The backdrop hangs from
        // the canvas root, not the safe area, so it still covers the whole canvas when the safe
        // area is smaller.
        var sky = UIFactory.Image("Backdrop", root, Vector2.Zero, Color.white);
        sky.rectTransform.Stretch();
        sky.gradient = ImageGradient.Vertical(Color.FromBytes(38, 70, 120), Color.FromBytes(14, 24, 44));
        // Without this the backdrop would be the topmost hit wherever nothing else lies, and a
        // press on empty space would count as a press on the interface.
        sky.raycastTarget = false;

        // Each interface pass calls Fit on this element before working out its rectangle, so
        // whatever is parented to it follows the result.
        var safe = UIFactory.Element("SafeArea", root, Vector2.Zero);
        safe.gameObject.AddComponent<SafeArea>();

        // status bar along the top
        var bar = UIFactory.Image("StatusBar", safe.transform, Vector2.Zero, new Color(0, 0, 0, 0.45f));
        // Set by hand because Place puts both anchors on one point. Anchors at the two top corners
        // make the width follow the parent, a width delta of 0 adds nothing to it, and the top
        // pivot lets the 90 units hang down from the edge.
        bar.rectTransform.anchorMin = new Vector2(0, 1);
        bar.rectTransform.anchorMax = new Vector2(1, 1);
        bar.rectTransform.pivot = new Vector2(0.5f, 1);
        bar.rectTransform.sizeDelta = new Vector2(0, 90);
        // Place moves the pivot to the anchor as well, so an offset is the gap between matching
        // edges: 40 in from the left here, -40 in from the right for the year.
        UIFactory.Text("Money", bar.transform, new Vector2(400, 90), "$ 1 250", 40, Color.white, TextAnchor.MiddleLeft, bold: true)
            .rectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(400, 90));
        UIFactory.Text("Year", bar.transform, new Vector2(400, 90), "Rok 1937", 36, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleRight)
            .rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(400, 90));

        // the panel in the middle
        var panel = UIFactory.Image("Panel", safe.transform, new Vector2(1040, 640), Color.white, 32);
        panel.gradient = ImageGradient.Vertical(Color.FromBytes(250, 251, 253), Color.FromBytes(214, 222, 234));
        panel.outlineWidth = 3;
        panel.outlineColor = Color.FromBytes(120, 140, 170);
        // In a 1920 wide area the panel's left edge falls at 960 + 120 - 520 = 560, clear of the
        // cards, which end at 340.
        panel.rectTransform.anchoredPosition = new Vector2(120, -20);
        var p = panel.transform;

        // Place overrides the 960 width given first. At 780 the title ends at 820, and the badge
        // starts at 1040 - 40 - 140 = 860; a wider title would run under it.
        UIFactory.Text("Title", p, new Vector2(960, 70), "Řízení provozu", 48, Color.FromBytes(30, 40, 60), TextAnchor.MiddleLeft, bold: true)
            .rectTransform.Place(new Vector2(0, 1), new Vector2(40, -30), new Vector2(780, 70));
        var message = UIFactory.Text("Message", p, new Vector2(960, 60), Message, 34, Color.FromBytes(40, 60, 90), TextAnchor.MiddleLeft);
        message.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -110), new Vector2(780, 60));

        var badge = UIFactory.Image("Badge", p, new Vector2(140, 140), Color.white);
        badge.sprite = BadgeSprite();
        badge.preserveAspect = true;
        badge.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -30), new Vector2(140, 140));

        UIFactory.Text("TimerLabel", p, new Vector2(400, 40), "Čas obsluhy", 28, Color.FromBytes(70, 80, 100), TextAnchor.MiddleLeft)
            .rectTransform.Place(new Vector2(0, 1), new Vector2(40, -200), new Vector2(400, 40));
        // FillBar returns the inner fill, which is stretched over its background. The background
        // is therefore the one to place, reached through parentRect; placing the fill would undo
        // its stretch.
        var fill = UIFactory.FillBar("TimerBar", p, new Vector2(780, 40), Color.FromBytes(40, 50, 70, 60), Color.white, 0.65f, 20);
        fill.gradient = ImageGradient.Horizontal(Color.FromBytes(120, 200, 60), GoGreen);
        ((RectTransform)fill.rectTransform.parentRect!).Place(new Vector2(0, 1), new Vector2(40, -250), new Vector2(780, 40));

        // A corner radius of 70 is half the side, which turns the square into a disc.
        var ringBack = UIFactory.Image("Radial", p, new Vector2(140, 140), Color.FromBytes(40, 50, 70, 50), 70);
        ringBack.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -200), new Vector2(140, 140));
        ringBack.raycastTarget = false;
        var ring = UIFactory.Image("Fill", ringBack.transform, Vector2.Zero, Color.FromBytes(244, 161, 66), 70);
        // A margin of 8 on each side leaves 140 - 16 = 124 units, so a rim of the disc behind
        // stays visible.
        ring.rectTransform.Stretch(8);
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.fillAmount = 0.7f;
        ring.raycastTarget = false;

        // a row of buttons laid out by a horizontal group
        var row = UIFactory.Element("Buttons", p, new Vector2(960, 110));
        // Anchored to the bottom edge, the row covers heights 150 to 260, between the toggle,
        // which ends at 96, and the radial timer, which starts at 300.
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(960, 110));
        // Three buttons of 280 and two gaps of 30 take 900 of the 960 units; a fourth would need
        // 1210 and not fit.
        var hlg = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        hlg.spacing = 30;
        hlg.childAlignment = TextAnchor.MiddleCenter;
        hlg.childForceExpandWidth = hlg.childForceExpandHeight = false;
        var styles = new (string name, string label, Color top, Color bottom, Color text)[]
        {
            ("Land", "PŘISTÁT", Color.FromBytes(200, 245, 120), Color.FromBytes(120, 190, 40), Color.FromBytes(25, 45, 10)),
            ("Taxi", "POJÍŽDĚNÍ", Color.FromBytes(230, 170, 30), Color.FromBytes(255, 215, 90), Color.FromBytes(60, 40, 0)),
            ("Menu", "MENU", Color.FromBytes(30, 90, 170), Color.FromBytes(80, 160, 240), Color.white),
        };
        foreach (var s in styles)
        {
            var b = UIFactory.Button(s.name, row.transform, new Vector2(280, 100), s.label, Color.white, 24, 32, s.text);
            b.image!.gradient = ImageGradient.Vertical(s.top, s.bottom);
        }

        // The box is as wide as the toggle is high, 56, so the label starts at 56 + 16 = 72.
        var toggle = UIFactory.Toggle("Music", p, new Vector2(360, 56), "Hudba zapnuta", true,
            Color.FromBytes(255, 255, 255), Color.FromBytes(60, 150, 230), Color.FromBytes(40, 50, 70));
        toggle.rectTransform.Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(360, 56));
        ((Image)toggle.targetGraphic!).outlineWidth = 3;
        ((Image)toggle.targetGraphic!).outlineColor = Color.FromBytes(120, 140, 170);

        // a column of airplane cards on the left
        var cards = UIFactory.Element("Cards", safe.transform, new Vector2(300, 600));
        cards.Place(new Vector2(0, 0.5f), new Vector2(40, -20), new Vector2(300, 600));
        var vlg = cards.gameObject.AddComponent<VerticalLayoutGroup>();
        // Three cards of 140 and two gaps of 16 take 452 of the column's 600 units.
        vlg.spacing = 16;
        vlg.childControlWidth = true;
        vlg.childForceExpandHeight = false;
        // Both arrays are read by the same index and the loop runs to 3, so all three must change
        // together.
        string[] callSigns = ["OK-ALA", "OK-BRN", "OK-CSA"];
        float[] times = [0.9f, 0.5f, 0.2f];
        for (int i = 0; i < 3; i++)
        {
            var card = UIFactory.Image("Card " + callSigns[i], cards.transform, new Vector2(300, 140), Color.white, 18);
            // The last card, with the least time left on its bar (0.2), is the red one.
            card.gradient = i == 2
                ? ImageGradient.Vertical(Color.FromBytes(235, 90, 80), Color.FromBytes(180, 40, 40))
                : ImageGradient.Vertical(Color.FromBytes(110, 120, 140), Color.FromBytes(70, 80, 100));
            card.gameObject.AddComponent<Button>();
            UIFactory.Text("CallSign", card.transform, new Vector2(260, 50), callSigns[i], 34, Color.white, TextAnchor.MiddleLeft, bold: true)
                .rectTransform.Place(new Vector2(0, 1), new Vector2(20, -14), new Vector2(260, 50));
            // Gives $150, $110 and $70 from top to bottom of the loop.
            UIFactory.Text("Reward", card.transform, new Vector2(260, 40), "$" + (150 - i * 40), 28, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleLeft)
                .rectTransform.Place(new Vector2(0, 1), new Vector2(20, -62), new Vector2(260, 40));
            var timer = UIFactory.FillBar("Timer", card.transform, new Vector2(260, 14), new Color(0, 0, 0, 0.35f), Color.white, times[i], 7);
            ((RectTransform)timer.rectTransform.parentRect!).Place(new Vector2(0, 0), new Vector2(20, 16), new Vector2(260, 14));
        }
        return canvas;
    }

    /// <summary>A round badge with an airplane seen from above, drawn pixel by pixel.</summary>
    public static Sprite BadgeSprite()
    {
        const int n = 128;
        return Sprite.Create("Badge", n, n, (x, y) =>
        {
            // Maps pixel centres to -1..1, so the circle is centred: x = 0 gives about -0.992 and
            // x = 127 about 0.992.
            float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
            float d = MathF.Sqrt(u * u + v * v);
            if (d > 1) return Color.clear;
            // Opacity falls from 1 to 0 over the outer 1/64 of the radius, which is one pixel; d =
            // 0.99 gives 0.64.
            float edge = Math.Clamp((1 - d) * n / 2, 0, 1); // soft rim
            bool body = MathF.Abs(u) < 0.09f && v > -0.7f && v < 0.65f;
            // The band's middle shifts with the distance from the axis, from v = -0.05 at the
            // centre to 0.195 at the tips, which sweeps the wings back towards the tail.
            bool wings = MathF.Abs(v + 0.05f - MathF.Abs(u) * 0.35f) < 0.1f && MathF.Abs(u) < 0.7f;
            bool tail = MathF.Abs(v - 0.55f - MathF.Abs(u) * 0.2f) < 0.06f && MathF.Abs(u) < 0.28f;
            // The airplane is tested first and so wins over the background; the dark ring begins
            // at 0.86, beyond the wing tips.
            var c = body || wings || tail ? Color.white : d > 0.86f ? Color.FromBytes(30, 60, 110) : Color.FromBytes(60, 130, 210);
            return c with { a = edge };
        });
    }
}
