/*
 * Extends the level's status bar with a forecast row and hover tooltips, all built in code on
 * whichever `StatusBar` is alive. `LateUpdate` waits for a usable bar, calls `Build` once for it,
 * then refreshes the stars and ends in `ShowTip`. `Build` attaches text functions to the figures
 * through `Hint`, and `ShowTip` runs the one under the pointer, so tooltip numbers are read at
 * hover time. A single tooltip box is shared by all figures.
 */
using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Adds to the level's status bar a live star forecast (the stars the level would end with at the current pace) under
/// the score bar, and a tooltip on every figure that says what it counts. Both are redrawn from the game each frame.
/// </summary>
[LooksOnly]
public class StatusBarExtras : Component
{
    [NonSerialized] public Text? forecastText;
    [NonSerialized] public List<Image> forecastStars = new();
    [NonSerialized] public RectTransform? forecastRow;
    /// <summary>The stars forecast now, or null when there is none yet.</summary>
    [NonSerialized] public int? forecast;
    [NonSerialized] public Image? tipBox;
    [NonSerialized] public Text? tipLine;
    /// <summary>
    /// The bar the widgets were last built on; null or no longer alive makes `LateUpdate` look for
    /// another and build again.
    /// </summary>
    [NonSerialized] StatusBar? bar;
    static readonly CultureInfo C = CultureInfo.InvariantCulture;


    protected override void LateUpdate()
    {
        if (bar == null || !bar.IsAlive)
        {
            bar = StatusBar.instance;
            // `Build` uses `starsBG` and `moneyText` without checking them, so a bar lacking
            // either is dropped here and tried again next frame.
            if (bar == null || !bar.IsAlive || bar.starsBG == null || bar.moneyText == null) { bar = null; return; }
            Build(bar);
        }
        forecast = StarForecast.ForLevel();
        UiBuild.SetText(forecastText, UiText.Czech ? "odhad při tomto tempu" : "forecast at this pace");
        if (forecastRow != null && forecastRow.gameObject.activeSelf != forecast.HasValue) forecastRow.gameObject.SetActive(forecast.HasValue);
        for (int i = 0; i < forecastStars.Count; i++)
        {
            // A null forecast compares false with every index, leaving all stars unlit; a forecast
            // of 2 lights indexes 0 and 1.
            var c = forecast > i ? UiKit.StarLit : UiKit.StarUnlit;
            if (forecastStars[i].color != c) forecastStars[i].color = c;
        }
        ShowTip();
    }

    void Build(StatusBar b)
    {
        var bgRect = b.starsBG!.rectTransform;
        forecastRow = UIFactory.Element("Forecast", bgRect.transform, new Vector2(260, 24));
        // Anchored to the bottom centre of the score background: at 24 high and 26 down, it leaves
        // a gap of 2 below that edge.
        forecastRow.Place(new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(260, 24));
        forecastText = UiBuild.Label("Label", forecastRow.transform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(170, 24), "forecast at this pace", 16,
            new Color(1, 1, 1, 0.8f), TextAnchor.MiddleRight);
        forecastText.raycastTarget = false;
        var starRow = UIFactory.Element("Stars", forecastRow.transform, new Vector2(80, 22));
        // Starts 8 past the 170-wide label; three stars of 22 with gaps of 3 take 72 of the 80.
        starRow.Place(new Vector2(0, 0.5f), new Vector2(178, 0), new Vector2(80, 22));
        forecastStars = UiKit.Stars(starRow.transform, 3, 22, 3);

        Hint(b.moneyText!.transform, () =>
            UiText.Get("Ui.MoneyHint", (LevelManager.instance?.Money ?? 0).ToString(C)));
        Hint(bgRect.transform, ScoreHint);
        if (b.stars.Length > 0 && b.stars[0].transform.parent is { } row) Hint(row, ScoreHint);
        Hint(forecastRow.transform, () => StarForecast.ForLevel() is { } n
            ? UiText.Count(n, "Ui.ForecastOne", "Ui.ForecastFew", "Ui.ForecastMany")
            : UiText.Get("Ui.ForecastLater"));
        if (b.airplanesWrapper != null)
            Hint(b.airplanesWrapper.transform, () => UiText.Get("Ui.AirplanesLeft", AirportManager.instance?.airplanesTookOffCount ?? 0, b.airplanesMaxText));
        if (b.airplanesCountWrapper != null) Hint(b.airplanesCountWrapper.transform, () => UiText.Get("Ui.EndlessHandled"));
        if (b.terminalImage != null) Hint(b.terminalImage.transform, TerminalHint);
        if (b.personsCurrentText != null) Hint(b.personsCurrentText.transform, TerminalHint);
        if (b.personsMaxText != null) Hint(b.personsMaxText.transform, TerminalHint);
        if (b.yearText != null) Hint(b.yearText.transform, () => UiText.Get("Ui.YearHint"));

        tipBox = UiBuild.Picture("Status Tooltip", b.transform, new Vector2(0, 0), Vector2.Zero, new Vector2(420, 40), null, new Color(0.08f, 0.1f, 0.16f, 0.92f), 10);
        // With the pivot at the top left, the box grows right and downwards from the point
        // `ShowTip` gives it.
        tipBox.rectTransform.pivot = new Vector2(0, 1);
        // The box and its text must not catch the pointer, or they could become the hovered object
        // in place of the figure and hide themselves.
        tipBox.raycastTarget = false;
        tipLine = UiBuild.Label("Text", tipBox.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 34), "", 20, Color.white, TextAnchor.MiddleLeft, wrap: true);
        tipLine.raycastTarget = false;
        tipBox.enabled = false;
        tipLine.enabled = false;
    }

    static string ScoreHint()
    {
        var lm = LevelManager.instance;
        if (lm == null || !lm.IsAlive) return "";
        // Integer division rounds down: a maximum of 1000 gives thresholds of 333 and 666. Without
        // a positive maximum only the score is shown.
        int max = lm.maxStarsScore, third = max / 3;
        return max <= 0 ? UiText.Get("Ui.ScoreHint", lm.Score.ToString("0", C))
            : UiText.Get("Ui.ScoreHintStars", lm.Score.ToString("0", C), max.ToString(C), third.ToString(C), (2 * third).ToString(C));
    }

    static string TerminalHint()
    {
        var t = AirportManager.instance?.terminal;
        return t == null ? "" : UiText.Get("Ui.TerminalHint", t.CurrentIncomingCapacity.ToString(C), t.MaxIncomingCapacity.ToString(C));
    }

    /// <summary>An invisible area over the figure that takes the pointer's hover for its tooltip.</summary>
    void Hint(Transform figure, Func<string> text)
    {
        var area = UIFactory.Image("Hint Area", figure, Vector2.Zero, new Color(0, 0, 0, 0));
        area.rectTransform.Stretch();
        HoverHint.Add(area.gameObject, null, text);
    }

    /// <summary>Shows the hovered figure's text beside the pointer.</summary>
    void ShowTip()
    {
        if (tipBox == null || tipLine == null) return;
        var over = EventSystem.current.pointerOverObject;
        var hint = over?.GetComponent<HoverHint>();
        // Only a hint with a text function and no `line` is shown here; anything else gives empty
        // text, which hides the tooltip.
        string text = hint != null && hint.line == null && hint.hint != null ? hint.hint() : "";
        bool on = text.Length > 0;
        if (tipBox.enabled != on) { tipBox.enabled = on; tipLine.enabled = on; }
        if (!on) return;
        UiBuild.SetText(tipLine, text);
        var parent = tipBox.rectTransform.parentRect;
        if (parent == null || !parent.ScreenToLocal(Input.mousePosition + new Vector2(18, 26), out var local)) return;
        var r = parent.rect;
        // Estimates wrapped lines from the 400-wide text area: a preferred width of 900 gives 3
        // lines and a box 92 high.
        float lines = MathF.Ceiling(Math.Max(1f, tipLine.preferredWidth / 400f));
        tipBox.rectTransform.sizeDelta = new Vector2(420, 14 + 26 * lines);
        tipLine.rectTransform.sizeDelta = tipBox.rectTransform.sizeDelta - new Vector2(20, 8);
        // `local` is measured from the parent's pivot but the box is anchored at its bottom left
        // corner, so the rect's minimum is subtracted: with a minimum of -960, a local x of 100
        // becomes 1060.
        tipBox.rectTransform.anchoredPosition = local - r.min;
        // Keeps the tooltip drawn over its siblings in the bar.
        tipBox.transform.SetAsLastSibling();
    }
}
