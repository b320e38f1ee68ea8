using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The awards page, opened from the level selection: every award with its medal (gold when earned, grey until then),
/// its title, the hint of how to earn it and the day it was earned. It reads the awards' file each time it opens.
/// </summary>
public class AwardsModal : Modal
{
    /// <summary>One row of the page.</summary>
    public sealed class Row
    {
        public required Awards.Award award;
        public required Image medal;
        public required Text title, hint, earned;
        /// <summary>True when the row shows the award as earned.</summary>
        public bool Earned;
    }

    [NonSerialized] public readonly List<Row> rows = new();
    [NonSerialized] public Text? titleText, line;
    /// <summary>The story levels with a gold star, as last shown.</summary>
    [NonSerialized] public int GoldCount;

    static readonly Color Gold = Color.FromBytes(226, 178, 48), Unearned = Color.FromBytes(170, 170, 176);

    protected override void Build()
    {
        var size = new Vector2(1100, 760);
        titleText = MakeCard(size, T("Awards", "Ocenění"));
        MakeCloseButton(CloseModal);
        for (int i = 0; i < Awards.All.Length; i++)
        {
            var a = Awards.All[i];
            float y = -110 - i * 112;
            var medal = UIFactory.Image("Medal " + a.Id, transform, new Vector2(84, 84), Unearned);
            medal.sprite = MedalSprite();
            medal.raycastTarget = false;
            medal.rectTransform.Place(new Vector2(0, 1), new Vector2(44, y), new Vector2(84, 84));
            var title = UIFactory.Text("Title " + a.Id, transform, new Vector2(640, 44), "", 32, UiKit.Ink, TextAnchor.MiddleLeft, bold: true);
            title.rectTransform.Place(new Vector2(0, 1), new Vector2(150, y + 2), new Vector2(640, 44));
            var hint = UIFactory.Text("Hint " + a.Id, transform, new Vector2(900, 40), "", 25, UiKit.Ink, TextAnchor.MiddleLeft);
            hint.rectTransform.Place(new Vector2(0, 1), new Vector2(150, y - 42), new Vector2(900, 40));
            var earned = UIFactory.Text("Earned " + a.Id, transform, new Vector2(280, 44), "", 24, UiKit.Ink, TextAnchor.MiddleRight);
            earned.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, y + 2), new Vector2(280, 44));
            rows.Add(new Row { award = a, medal = medal, title = title, hint = hint, earned = earned });
        }
        line = UIFactory.Text("Line", transform, new Vector2(1000, 40), "", 22, UiKit.Ink, TextAnchor.MiddleCenter);
        line.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1000, 40));
        Refresh();
    }

    public override void OpenModal()
    {
        if (!IsOpen) Refresh();
        base.OpenModal();
    }

    /// <summary>Shows the awards of the data folder as they are now (the daily week is looked at first).</summary>
    public void Refresh()
    {
        Dictionary<string, Awards.Earned> earned = new();
        string? problem = null;
        if (DataFolder.TryGet(out var folder))
        {
            Awards.CheckDaily(folder, DateTime.UtcNow);
            earned = Awards.Read(folder, out problem);
        }
        if (titleText != null) titleText.text = T("Awards", "Ocenění");
        foreach (var r in rows)
        {
            bool got = earned.TryGetValue(r.award.Id, out var e);
            r.Earned = got;
            r.medal.color = got ? Gold : Unearned;
            r.title.text = Pick(r.award.TitleEn, r.award.TitleCs);
            r.hint.text = Pick(r.award.HintEn, r.award.HintCs);
            r.earned.text = !got ? T("not yet", "zatím ne")
                : e!.Level.Length > 0 ? T("{0}, {1}", "{0}, {1}", e.Day, LevelLabel(e.Level)) : e.Day;
        }
        int count = rows.Count(r => r.Earned);
        int gold = earned.Keys.Count(k => k.StartsWith("gold-", StringComparison.Ordinal));
        GoldCount = gold;
        if (line != null)
            line.text = problem ?? T("{0} of {1} earned. Gold stars: {2} of 10 (a story level won with {3} % of its three-star score).",
                "Získáno {0} z {1}. Zlaté hvězdy: {2} z 10 (úroveň příběhu vyhraná se {3} % skóre tří hvězd).", count, rows.Count, gold, Awards.GoldPercent);
    }

    /// <summary>"Level 02" as "Level 2", the endless modes by their names, a pack's level by its own name.</summary>
    public static string LevelLabel(string scene) => scene switch
    {
        "LevelS01" => "SURVIVAL",
        "LevelS02" => "FREE PLAY",
        _ when scene.StartsWith("Level ", StringComparison.Ordinal) && int.TryParse(scene.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            => T("Level {0}", "Úroveň {0}", n),
        _ => ModsPage.Title(scene),
    };

    static string Pick(string en, string cs) => LocalizationPackage.Lang == Translator.Lang.cs ? cs : en;

    static string T(string en, string cs, params object[] args) => string.Format(CultureInfo.InvariantCulture, Pick(en, cs), args);

    static Sprite? medalSprite;

    /// <summary>A round medal with a ring and a star stamped in it, white to be tinted.</summary>
    static Sprite MedalSprite() => medalSprite ??= Sprite.Create("Medal", 64, 64, (x, y) =>
    {
        float u = (x + 0.5f) / 32f - 1, v = (y + 0.5f) / 32f - 1;
        float d = MathF.Sqrt(u * u + v * v);
        float a = Math.Clamp((1 - d) * 32, 0, 1);
        if (a <= 0) return new Color(1, 1, 1, 0);
        // a darker ring near the rim, and a five-pointed star in the middle
        float shade = d > 0.78f && d < 0.86f ? 0.72f : 1f;
        float ang = MathF.Atan2(v, u) + MathF.PI / 2;
        float k = MathF.Cos(MathF.Round(ang / (2 * MathF.PI / 5)) * (2 * MathF.PI / 5) - ang);
        float starR = 0.22f + 0.3f * MathF.Pow(Math.Max(0, k), 8);
        if (d < starR) shade = 0.8f;
        return new Color(shade, shade, shade, a);
    });

    /// <summary>Shows the gold star on the blocks of the story levels that have one.</summary>
    public static void MarkGold(IReadOnlyList<LevelBlock> blocks)
    {
        if (!DataFolder.TryGet(out var folder)) return;
        var gold = Awards.GoldLevels(folder);
        foreach (var b in blocks)
            if (b.level >= 1 && b.state == LevelBlock.BlockState.Open) b.ShowGold(gold.Contains(b.level));
    }

    public static AwardsModal Create(Transform parent) => UIFactory.Element("Awards Modal", parent, Vector2.Zero).gameObject.AddComponent<AwardsModal>();
}
