using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The level selection's page of the players' own packs (mods/ in the data folder): a block for each level of a
/// pack that has been proved, and under them a line for each pack that is being proved (with its progress) or is not
/// offered (with why). The page is there only when the data folder has a mods/ folder.
/// </summary>
public class ModsPage : Component
{
    /// <summary>Blocks a page holds: two rows of three, the lines of the packs below them.</summary>
    public const int MaxBlocks = 6;

    [NonSerialized] public LevelsBlockWrapper? wrapper;
    [NonSerialized] public Transform? page;
    [NonSerialized] public Text? title, lines;
    /// <summary>The blocks shown now, with the pack and the scene of each.</summary>
    [NonSerialized] public readonly List<(LevelBlock block, ModShelf.Pack pack, string scene)> blocks = new();
    int shownVersion = -1;
    Translator.Lang? shownLang;

    /// <summary>Adds the page after the wrapper's own pages when there is a mods/ folder; null when there is none.</summary>
    public static ModsPage? AddTo(LevelsBlockWrapper w)
    {
        if (ModShelf.Root is not { } root || !Directory.Exists(root)) return null;
        ModShelf.Rescan();
        var page = w.AddPage();
        page.gameObject.name = "Players' Airports";
        var p = page.gameObject.AddComponent<ModsPage>();
        p.wrapper = w;
        p.page = page;
        p.title = UIFactory.Text("Title", page, new Vector2(960, 56), "", 36, ShellLook.Paper, TextAnchor.MiddleLeft, bold: true);
        p.title.rectTransform.Place(new Vector2(0, 1), new Vector2(30, -12), new Vector2(960, 56));
        p.title.raycastTarget = false;
        p.lines = UIFactory.Text("Lines", page, new Vector2(960, 170), "", 24, new Color(1, 1, 1, 0.85f), TextAnchor.UpperLeft);
        p.lines.rectTransform.Place(new Vector2(0, 1), new Vector2(30, -596), new Vector2(960, 170));
        p.lines.raycastTarget = false;
        p.lines.lineSpacing = 1.05f;
        p.Show();
        return p;
    }

    protected override void Update()
    {
        ModShelf.Step();
        // a change of language redraws the page in the new one
        if (shownVersion != ModShelf.Version || shownLang != LocalizationPackage.Lang) Show();
        else if (ModShelf.Packs.Any(x => x.State == ModShelf.PackState.Proving)) Write();
    }

    /// <summary>Builds the blocks anew from the packs as they stand, and writes the lines.</summary>
    public void Show()
    {
        shownVersion = ModShelf.Version;
        shownLang = LocalizationPackage.Lang;
        var selected = wrapper?.ActiveLevelBlock;
        foreach (var (b, _, _) in blocks)
        {
            if (ReferenceEquals(selected, b) && wrapper != null) wrapper.ActiveLevelBlock = null;
            Destroy(b.gameObject);
        }
        blocks.Clear();
        foreach (var pack in ModShelf.Packs.Where(x => x.State == ModShelf.PackState.Offered))
            foreach (var scene in pack.Levels)
            {
                if (blocks.Count == MaxBlocks || page == null) break;
                var block = LevelBlock.Build(page);
                LevelsBlockWrapper.PlaceBlock(block, blocks.Count);
                var rt = RectTransform.Of(block.gameObject);
                rt.anchoredPosition -= new Vector2(0, 60);
                block.level = 0;
                block.SetupBlock(new LevelSetup { smallSprite = LevelPictures.For(1, 138, 66) });
                block.SetTitle(Title(scene));
                block.UnlockedLevel(pack.Best.TryGetValue(scene, out var best) ? best.stars : 0);
                blocks.Add((block, pack, scene));
            }
        Write();
    }

    /// <summary>"Level Hollin Meadow" is shown as "Hollin Meadow".</summary>
    public static string Title(string scene) => scene.StartsWith("Level ", StringComparison.Ordinal) ? scene[6..] : scene;

    void Write()
    {
        if (title != null) title.text = T("Players' airports", "Letiště hráčů");
        if (lines == null) return;
        var list = new List<string>();
        var packs = ModShelf.Packs;
        if (packs.Count == 0)
            list.Add(T("Put a content pack into the folder {0} to play its levels here.", "Vložte balíček obsahu do složky {0} a jeho úrovně budete hrát zde.", ModShelf.Root ?? ModShelf.FolderName));
        int offered = packs.Sum(x => x.State == ModShelf.PackState.Offered ? x.Levels.Count : 0);
        if (offered > MaxBlocks) list.Add(T("{0} more levels of the packs are not shown: at most {1} fit the page.", "Dalších {0} úrovní balíčků se nevejde: stránka jich pojme {1}.", offered - MaxBlocks, MaxBlocks));
        foreach (var x in packs)
        {
            switch (x.State)
            {
                case ModShelf.PackState.Waiting:
                    list.Add(T("{0}: waiting to be proved by the autopilot", "{0}: čeká, až ho ověří autopilot", x.Name));
                    break;
                case ModShelf.PackState.Proving:
                    string doing = x.Progress.Length > 0 ? x.Progress : T("starting", "začíná");
                    list.Add(T("{0}: being proved ({1}, {2} s)", "{0}: ověřuje se ({1}, {2} s)", x.Name, doing, (int)ModShelf.ProvingSeconds(x)));
                    break;
                case ModShelf.PackState.Refused:
                    list.Add(T("{0}: not offered: {1}", "{0}: nenabízí se: {1}", x.Name, Shorten(x.Line)));
                    break;
            }
        }
        if (ModShelf.Notice is { } notice) list.Add(notice);
        lines.text = string.Join("\n", list.Take(6));
    }

    static string Shorten(string line) => line.Length <= 150 ? line : line[..147] + "...";

    static string T(string en, string cs, params object[] args)
        => string.Format(CultureInfo.InvariantCulture, LocalizationPackage.Lang == Translator.Lang.cs ? cs : en, args);

    /// <summary>The pack level of a block of this page, if it is one.</summary>
    public static bool Owns(LevelBlock b, out ModShelf.Pack pack, out string scene)
    {
        foreach (var p in FindObjectsOfType<ModsPage>())
            foreach (var (block, pk, sc) in p.blocks)
                if (ReferenceEquals(block, b)) { pack = pk; scene = sc; return true; }
        pack = null!;
        scene = "";
        return false;
    }

    /// <summary>Shows a pack level's detail: its picture, its name, and where it comes from with its best result.</summary>
    public static bool ShowDetail(LevelsBlockWrapper w, LevelBlock b)
    {
        if (!Owns(b, out var pack, out var scene)) return false;
        if (w.detailLevelImage != null) w.detailLevelImage.sprite = LevelPictures.For(1, 320, 180);
        if (w.detailYearText != null) w.detailYearText.text = "";
        if (w.detailHeaderTextLoc != null)
        {
            w.detailHeaderTextLoc.term = "";
            if (w.detailHeaderTextLoc.GetComponent<Text>() is { } h) h.text = Title(scene);
        }
        if (w.detailDescTextLoc != null)
        {
            w.detailDescTextLoc.term = "";
            string best = pack.Best.TryGetValue(scene, out var r)
                ? T("Best so far: {0} stars, $ {1}.", "Zatím nejlépe: hvězd {0}, $ {1}.", r.stars, r.score)
                : T("Not played yet.", "Zatím nehráno.");
            if (w.detailDescTextLoc.GetComponent<Text>() is { } d)
                d.text = T("A level of the pack '{0}', laid over the game's airport. The autopilot has won it.", "Úroveň z balíčku '{0}', položená přes letiště hry. Autopilot ji vyhrál.", pack.Name) + "\n" + best;
        }
        if (w.playButton != null) w.playButton.interactable = true;
        return true;
    }

    /// <summary>Starts a pack level of a block of this page; false for another block.</summary>
    public static bool Start(LevelBlock b)
    {
        if (!Owns(b, out var pack, out var scene)) return false;
        if (globalUIManager.instance is { IsAlive: true } shell) shell.yearLevel = "";
        ModShelf.Play(pack, scene);
        return true;
    }
}
