/*
 * Shows the outcome of a level and leads out of it. Build lays out all the parts once; ShowResult
 * then stops the clock, picks which of stars, airplanes or money to show, works out the reason and
 * the next level, and opens the modal last. While it is open, LateUpdate runs the money up from
 * zero to shownMoney. Menu, Restart and Next each mark the modal closed before handing over to
 * LevelExit, and none of them starts the clock again.
 */
using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The level result: the title (completed or game over), the stars earned or the money or, in SURVIVAL, the count of
/// airplanes handled, a line on why, and the buttons to the levels, to restart and (after a won story level) on to the
/// next level. The game clock stops when it opens and stays stopped until the scene changes.
/// </summary>
public class LevelEndModal : Modal
{
    [NonSerialized] public MenuModalsWrapper? menuModalsWrapper;
    [NonSerialized] public RectTransform? starsWrapper, airplanesWrapper;
    [NonSerialized] public Image[] stars = [];
    [NonSerialized] public Text? resultTextLoc, scoreText, airplanesText, reasonText;
    /// <summary>
    /// The layer of confetti over the card, shown only for three stars on level 10.
    /// </summary>
    [NonSerialized] public GameObject? boys;
    [NonSerialized] public Button? menuButton, restartButton, nextButton;
    /// <summary>Opens the second page: the level report.</summary>
    [NonSerialized] public Button? reportButton;
    [NonSerialized] public ReportPage? reportPage;
    public Color starColor = UiKit.StarLit;

    /// <summary>The term of the title shown last.</summary>
    [NonSerialized] public string resultTerm = "";
    /// <summary>The money the result shows; the text counts up to it.</summary>
    [NonSerialized] public int shownMoney;
    /// <summary>
    /// A float, so the fractions of each frame's step add up; only the text is cut to whole money.
    /// </summary>
    float countedMoney;
    /// <summary>
    /// The level the next button leads to, or -1 when there is none. ShowResult sets it anew each
    /// time.
    /// </summary>
    int nextLevel = -1;

    protected override void Build()
    {
        resultTextLoc = MakeCard(new Vector2(760, 640), "");
        // Three stars of 130 with two gaps of 20 make the 430 used below. The airplanes group
        // takes the same place, so one of the two must be hidden.
        starsWrapper = UIFactory.Element("Stars", transform, new Vector2(3 * 130 + 2 * 20, 130));
        starsWrapper.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(430, 130));
        stars = UiKit.Stars(starsWrapper.transform, 3, 130, 20).ToArray();

        airplanesWrapper = UIFactory.Element("Airplanes", transform, new Vector2(420, 130));
        airplanesWrapper.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(420, 130));
        var icon = UIFactory.Image("Icon", airplanesWrapper.transform, new Vector2(110, 110), UiKit.Ink);
        icon.sprite = UiKit.Airplane;
        icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(110, 110));
        airplanesText = UIFactory.Text("Count", airplanesWrapper.transform, new Vector2(220, 120), "0x", 72, UiKit.Ink, TextAnchor.MiddleLeft, bold: true);
        airplanesText.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(220, 120));
        airplanesWrapper.gameObject.SetActive(false);

        scoreText = UIFactory.Text("Money", transform, new Vector2(600, 80), "$ 0", 56, UiKit.DarkGreenText, TextAnchor.MiddleCenter, bold: true);
        scoreText.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -255), new Vector2(600, 80));
        reasonText = UIFactory.Text("Reason", transform, new Vector2(660, 120), "", 28, UiKit.Ink, TextAnchor.UpperCenter);
        reasonText.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -345), new Vector2(660, 120));

        boys = UIFactory.Element("Celebration", transform, new Vector2(760, 640)).gameObject;
        RectTransform.Of(boys).Stretch();
        // The fixed seed scatters the confetti the same way each time the modal is built.
        var rng = new System.Random(7);
        Color[] confetti = [UiKit.StarLit, UiKit.GoGreen, ComponentSetup.LightBlue, UiKit.Refused];
        for (int i = 0; i < 28; i++)
        {
            var c = UIFactory.Image("Confetti", boys.transform, new Vector2(14, 22), confetti[i % 4], 3);
            // The confetti lies over the whole card, so it must not catch presses.
            c.raycastTarget = false;
            // The anchors run over the full width but only from 0.55 to 1 in height, which keeps
            // the pieces in the upper part, away from the buttons at the bottom.
            c.rectTransform.Place(new Vector2((float)rng.NextDouble(), 0.55f + 0.45f * (float)rng.NextDouble()), Vector2.Zero, new Vector2(14, 22));
            c.rectTransform.rotation = (float)rng.NextDouble() * 180;
        }
        boys.SetActive(false);

        menuButton = UiKit.Button("Menu", transform, new Vector2(200, 90), UiText.Get("Ui.Levels"), ComponentSetup.ComponentType.blueButton, 30, Menu);
        // The three buttons are 200 wide and 230 apart, which leaves gaps of 30.
        menuButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-230, 40), new Vector2(200, 90));
        restartButton = UiKit.Button("Restart", transform, new Vector2(200, 90), UiText.Get("Ui.Restart"), ComponentSetup.ComponentType.yellowButton, 30, Restart);
        restartButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(200, 90));
        nextButton = UiKit.Button("Next", transform, new Vector2(200, 90), UiText.Get("Ui.Next"), ComponentSetup.ComponentType.greenButton, 30, Next);
        nextButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(230, 40), new Vector2(200, 90));
        reportButton = UiKit.Button("Report", transform, new Vector2(170, 64), ReportPage.W("Report", "Přehled"), ComponentSetup.ComponentType.yellowButton, 26, ShowReport);
        reportButton.rectTransform.Place(new Vector2(1, 1), new Vector2(-22, -22), new Vector2(170, 64));
        // The closing action reads the field when it is pressed, not now, as the field is still
        // empty while the page is being built.
        reportPage = ReportPage.Build(transform, () => reportPage?.Hide());
    }

    /// <summary>Shows how the level went: the report of the level's recorder.</summary>
    public void ShowReport()
    {
        // Without a recorder there is nothing to report, and ShowResult hides the button in that
        // case too.
        if (!IsOpen || reportPage == null || LevelReportRecorder.Current is not { } recorder) return;
        reportPage.Show(recorder.Build());
    }

    /// <summary>Shows the result; <paramref name="score"/> carries the money.</summary>
    public void ShowResult(int starsCount, int score, bool gameOver, bool showMoney)
    {
        Time.timeScale = 0;
        // All stars are dimmed first, so a result shown earlier leaves none lit.
        foreach (var s in stars) s.color = UiKit.StarUnlit;
        for (int i = 0; i < stars.Length && i < starsCount; i++) stars[i].color = starColor;
        shownMoney = score;
        // Starting from zero is what makes LateUpdate count; the text is set to match at once.
        countedMoney = 0;
        UiKit.Set(scoreText, UiKit.Money(0));

        var level = LevelManager.instance;
        // Zero stands for no living LevelManager. It is neither SURVIVAL nor a story level, so the
        // result still opens, without a next button.
        int current = level != null && level.IsAlive ? level.CurrentLevel : 0;
        UiKit.Show(boys?.transform, false);
        if (current == -1)
        {
            UiKit.Show(starsWrapper, false);
            UiKit.Show(airplanesWrapper, true);
            // This count comes from the waves, while the reason line below counts the airplanes
            // that took off.
            int count = WavesManager.instance != null && WavesManager.instance.IsAlive ? WavesManager.instance.AirplanesCount : 0;
            UiKit.Set(airplanesText, count.ToString(CultureInfo.InvariantCulture) + "x");
        }
        else
        {
            UiKit.Show(airplanesWrapper, false);
            // Checked before showMoney, so three stars on level 10 bring the confetti and the
            // stars even when money was asked for.
            if (starsCount == 3 && current == 10)
            {
                UiKit.Show(boys?.transform, true);
                UiKit.Show(starsWrapper, true);
            }
            else if (showMoney)
            {
                UiKit.Show(starsWrapper, false);
                UiKit.Show(scoreText, true);
            }
            else UiKit.Show(starsWrapper, true);
        }
        resultTerm = gameOver ? "General/gameOver" : "General/levelComplete";
        UiKit.Set(resultTextLoc, gameOver ? UiKit.Term(resultTerm, UiKit.Phrase("gameOver", "Game over")) : UiKit.Term(resultTerm, UiKit.Phrase("levelComplete", "Level completed!")));
        UiKit.Set(reasonText, Reason(level, starsCount, score, gameOver));
        // A next level needs a win, a story level and a level to unlock. Winning level 3 with
        // LevelToUnlock 4 gives 4; a game over or an endless level gives -1 and hides the button.
        // A current level above 0 already implies a living manager.
        nextLevel = !gameOver && level != null && current > 0 && level.LevelToUnlock > 0 ? level.LevelToUnlock : -1;
        UiKit.Show(nextButton, nextLevel > 0);
        // The report may still be open from an earlier result and would cover this one.
        reportPage?.Hide();
        UiKit.Show(reportButton, LevelReportRecorder.Current != null);
        OpenMenuModal();
    }

    /// <summary>What the player earned and why the level ended as it did.</summary>
    static string Reason(LevelManager? level, int starsCount, int money, bool gameOver)
    {
        // The cases below are tried in order and the first that fits gives the text, so their
        // order matters.
        if (level == null || !level.IsAlive) return "";
        var inv = CultureInfo.InvariantCulture;
        var airport = AirportManager.instance;
        int left = airport != null && airport.IsAlive ? airport.airplanesTookOffCount : 0;
        string took = UiText.Count(left, "Ui.HandledOne", "Ui.HandledFew", "Ui.HandledMany");
        string score = UiText.Get("Ui.ScoreOf", MathF.Round(level.Score).ToString(inv), level.maxStarsScore.ToString(inv));
        // Endless levels have no star score, so only the airplanes handled are told.
        if (level.CurrentLevel < 0) return took;
        if (!gameOver) return took + ", " + score + "\n" + UiText.Count(starsCount, "Ui.StarsOne", "Ui.StarsFew", "Ui.StarsMany");
        // Comes before the points: a game over with -200 money and no stars is put down to the
        // money.
        if (money < 0) return UiText.Get("Ui.MoneyRanOut") + "\n" + took;
        // Blames the points only when both the stars passed in and the level's own count are zero;
        // any other game over gives just the airplanes.
        if (starsCount == 0 && level.GetStarsCount() == 0) return UiText.Get("Ui.TooFewPoints", score) + "\n" + took;
        return took;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // the money counts up to its value over about a second of real time
        if (scoreText == null || countedMoney == shownMoney || !IsOpen) return;
        // Unscaled time, because the game clock stands still here. For 6000 at 60 frames a second
        // the step is 120, so it takes 50 frames; the minimum of 1 keeps small sums moving.
        float step = Math.Max(1, MathF.Abs(shownMoney) * 1.2f * Time.unscaledDeltaTime);
        // The limit makes the last step land exactly on the target, which the check above needs in
        // order to stop. A negative sum counts down in the same way.
        countedMoney = shownMoney > countedMoney ? Math.Min(shownMoney, countedMoney + step) : Math.Max(shownMoney, countedMoney - step);
        UiKit.Set(scoreText, UiKit.Money((int)countedMoney));
    }

    /// <summary>The back key does nothing on the result: only its buttons leave it.</summary>
    protected override bool BackClose() => IsOpen;

    public void Menu()
    {
        if (!IsOpen) return;
        // Closing first means a second press, or a press on another button, finds the result
        // closed and does nothing while the scene changes.
        MarkOpen(false);
        LevelExit.LevelsScene();
    }

    public void Restart()
    {
        if (!IsOpen) return;
        MarkOpen(false);
        LevelExit.RestartLevel();
    }

    public void Next()
    {
        // The check on nextLevel covers calls that do not come from the button, which is hidden
        // when there is no next level.
        if (!IsOpen || nextLevel <= 0) return;
        MarkOpen(false);
        LevelExit.NextLevel(nextLevel);
    }
}
