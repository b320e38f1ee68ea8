using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The daily airport and the airport of the week on the level selection's last page: each card names its level and
/// modifiers, the autopilot's score as the par and the player's best, with a play button. A challenge the book does
/// not hold yet is proven by the autopilot in the background (a run of the game's own daily command) while the card
/// shows a moving bar; the card fills in once the book has it.
/// </summary>
public class DailyPanel : Component
{
    public static DailyPanel? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<DailyPanel?> running = new();

    /// <summary>
    /// Starts proving a challenge in the background (the date, and the week's instead of the day's), into the data
    /// folder's book; returns whether it is still running. Without it (headless) nothing is proven here.
    /// </summary>
    public static Func<DateOnly, bool, Func<bool>>? ProveInBackground { get => ProveInBackgroundOnThread.Value; set => ProveInBackgroundOnThread.Value = value; }
    static readonly PerThread<Func<DateOnly, bool, Func<bool>>?> ProveInBackgroundOnThread = new();

    /// <summary>The date whose challenges are shown (today, unless a test sets another).</summary>
    public static Func<DateOnly> Today { get => TodayOnThread.Value; set => TodayOnThread.Value = value; }
    static readonly PerThread<Func<DateOnly>> TodayOnThread = new(() => DateOnly.FromDateTime(DateTime.Now));

    /// <summary>One card: the day's or the week's.</summary>
    public sealed class Card
    {
        public string id = "";
        public bool week;
        public Text? title, level, scores;
        public Button? play;
        public Image? bar, barFill;
        public DailyBook.Entry? entry;
        public Func<bool>? proving;
        public bool failed;
    }

    [NonSerialized] public readonly Card day = new(), week = new() { week = true };
    [NonSerialized] float poll;
    [NonSerialized] float sweep;
    [NonSerialized] bool czech;
    // the content the game runs with: a challenge proven against other content is proven again
    [NonSerialized] string? content;

    public static readonly Vector2 Size = new(948, 236);

    /// <summary>Builds the panel on the level selection's last page, under its blocks, and fills it from the book.</summary>
    public static DailyPanel? Build(LevelsBlockWrapper w)
    {
        // the level selection plays the story: a challenge chosen before is over
        DailyChallenge.Running = null;
        var pages = w.swipeContent?.transform;
        if (pages == null || pages.childCount == 0 || DailyChallenge.Levels().Count == 0) return null;
        var page = pages.GetChild(pages.childCount - 1);
        var box = UiBuild.Box("Daily", page, new Vector2(0, 1), new Vector2(30, -20 - 2 * (LevelBlock.Size.Y + 22)), Size);
        var p = box.gameObject.AddComponent<DailyPanel>();
        instance = p;
        var today = Today();
        p.day.id = DailyChallenge.DayId(today);
        p.week.id = DailyChallenge.WeekId(today);
        p.BuildCard(p.day, box.transform, 0, SessionWords.Get("daily", today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
        p.BuildCard(p.week, box.transform, 1, SessionWords.Get("weekly", p.week.id[5..]));
        p.Refresh();
        return p;
    }

    void BuildCard(Card c, Transform parent, int column, string title)
    {
        float width = (Size.X - 24) / 2;
        var back = UiBuild.Picture(c.week ? "Week" : "Day", parent, new Vector2(0, 1), new Vector2(column * (width + 24), 0), new Vector2(width, Size.Y), null, Color.white, 22);
        back.gradient = c.week ? ImageGradient.Vertical(Color.FromBytes(96, 72, 140), Color.FromBytes(58, 42, 92)) : ImageGradient.Vertical(Color.FromBytes(44, 110, 120), Color.FromBytes(26, 70, 82));
        back.outlineWidth = 3;
        back.outlineColor = Color.FromBytes(24, 30, 44);
        c.title = UiBuild.Label("Title", back.transform, new Vector2(0, 1), new Vector2(16, -10), new Vector2(width - 32, 40), title, 26, ShellLook.Amber, bold: true);
        c.level = UiBuild.Label("Level", back.transform, new Vector2(0, 1), new Vector2(16, -52), new Vector2(width - 32, 70), "", 26, ShellLook.Paper, TextAnchor.UpperLeft, wrap: true);
        c.scores = UiBuild.Label("Scores", back.transform, new Vector2(0, 1), new Vector2(16, -124), new Vector2(width - 32, 36), "", 24, new Color(1, 1, 1, 0.85f));
        foreach (var t in new[] { c.title, c.level, c.scores }) t.raycastTarget = false;
        c.play = ShellUI.Button("Play", back.transform, new Vector2(200, 62), SessionWords.Get("play"), ShellLook.Green, () => Play(c), ShellLook.Ink, 30);
        c.play.rectTransform.Place(new Vector2(1, 0), new Vector2(-14, 12), new Vector2(200, 62));
        c.bar = UiBuild.Picture("Bar", back.transform, new Vector2(0, 0), new Vector2(16, 30), new Vector2(width - 32, 22), null, new Color(1, 1, 1, 0.15f), 10);
        c.barFill = UiBuild.Picture("Fill", c.bar.transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90, 22), null, ShellLook.Green, 10);
    }

    /// <summary>Fills the cards from the book; a challenge not in it is proven in the background, the day's first.</summary>
    public void Refresh()
    {
        DailyBook book = new();
        if (DataFolder.TryGet(out var folder))
        {
            book = DailyBook.Read(folder, out var line);
            if (line != null) Debug.LogWarning(line);
        }
        content ??= ReplayFile.ContentVersion(GameSetup.Content);
        foreach (var c in new[] { day, week })
        {
            c.entry = book.Get(c.id) is { } found && (found.Content.Length == 0 || found.Content == content) ? found : null;
            // one proof at a time: the week's once the day's is done
            if (c.entry == null && c.proving == null && !c.failed && ProveInBackground != null && (!c.week || day.entry != null || day.failed))
                c.proving = ProveInBackground(Today(), c.week);
            if (c.entry == null && c.proving != null && !c.proving()) { c.proving = null; c.failed = true; }
            Show(c);
        }
    }

    void Show(Card c)
    {
        var e = c.entry;
        if (e != null)
        {
            var mods = DailyChallenge.Names.Where(n => e.Modifiers.HasFlag(n.flag)).Select(n => SessionWords.Get(n.key));
            UiBuild.SetText(c.level, ContinueOffer.LevelTitle(e.Level) + ": " + string.Join(", ", mods));
            string best = e.Best >= 0 ? SessionWords.Get("best", Score(e.Best)) + " " + SessionWords.Get("stars", e.BestStars) : SessionWords.Get("noBest");
            UiBuild.SetText(c.scores, SessionWords.Get("par", Score(e.Par)) + "   " + best);
        }
        else
        {
            UiBuild.SetText(c.level, c.failed ? SessionWords.Get("notMade") : SessionWords.Get("proving"));
            UiBuild.SetText(c.scores, "");
        }
        UiBuild.SetActive(c.play, e != null);
        UiBuild.SetActive(c.bar, e == null && !c.failed);
    }

    static string Score(double s) => s.ToString("0", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        // the moving bar while the autopilot tries; the book is looked at again every second
        sweep = (sweep + Time.unscaledDeltaTime * 0.6f) % 1f;
        foreach (var c in new[] { day, week })
            if (c.barFill != null && c.bar != null && c.bar.gameObject.activeSelf)
                c.barFill.rectTransform.anchoredPosition = new Vector2(sweep * (c.bar.rectTransform.sizeDelta.X - 90), 0);
        // a change of language redraws the cards' words
        if (czech != UiText.Czech) { czech = UiText.Czech; Show(day); Show(week); }
        if (day.entry != null && week.entry != null) return;
        poll += Time.unscaledDeltaTime;
        if (poll < 1f) return;
        poll = 0f;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts a card's challenge: its level, changed by the challenge, on the seed the autopilot won it with.</summary>
    public void Play(Card c)
    {
        if (c.entry is not { } e) return;
        DailyChallenge.Running = e.Challenge;
        if (LevelsBlockWrapper.instance?.levelBlocks.FirstOrDefault(b => LevelsBlockWrapper.SceneName(b.level) == e.Level) is { } block && globalUIManager.instance is { IsAlive: true } shell)
            shell.yearLevel = block.setup.yearTextLevel;
        if (localUIManager.instance is { IsAlive: true } local) local.LoadSceneByName(e.Level);
        else SceneManager.LoadScene(e.Level);
    }
}
