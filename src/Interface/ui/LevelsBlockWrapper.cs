using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The level selection: one block per entry of the level list on pages of nine, swiped through with dots under them;
/// a detail view with the selected block's picture, year, header and description; the play button. Blocks are built
/// once at creation and coloured once at start from the save data.
/// </summary>
public class LevelsBlockWrapper : Component
{
    public static LevelsBlockWrapper? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<LevelsBlockWrapper?> running = new();

    public Button? playButton;
    public Image? detailLevelImage;
    public Text? detailYearText;
    public LocalizedText? detailHeaderTextLoc;
    public LocalizedText? detailDescTextLoc;
    public GameObject? levelBlockPrefab;
    public GameObject? BlockContentPrefab;
    public LevelSelectData? levelSelectData;
    public Transform? dotsContainer;
    public GameObject? dotPrefab;
    /// <summary>A teaser shown after the last block.</summary>
    public GameObject? tavrenna;
    public RectTransform? swipeContent;
    /// <summary>The screen's content, laid out for one size and shrunk to fit the window.</summary>
    [NonSerialized] public RectTransform? frame;
    public SwipeTutorial? swipe;
    public int levelsInBlock = 9;
    public HelpModal? helpModal;
    /// <summary>The helps under the detail.</summary>
    [NonSerialized] public AssistsBlock? assists;
    public CreditsModal? creditsModal;
    /// <summary>The awards page, opened from the row of buttons at the top.</summary>
    [NonSerialized] public AwardsModal? awardsModal;

    [NonSerialized] public readonly List<LevelBlock> levelBlocks = new();
    LevelBlock? activeLevelBlock;
    Transform? currentPage;
    int pages;

    /// <summary>The selected block; setting it shows its detail.</summary>
    public LevelBlock? ActiveLevelBlock
    {
        get => activeLevelBlock;
        set
        {
            activeLevelBlock?.SetActive(false);
            activeLevelBlock = value;
            if (value == null) return;
            value.SetActive(true);
            ShowDetail(value);
        }
    }

    public int PageCount => pages;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        if (swipeContent == null) LevelsScene.Build(this);
        levelSelectData ??= LevelsScene.DefaultLevels();
        NewPage();
        int i = 0;
        foreach (var e in levelSelectData.levels)
        {
            i++;
            int level = e.customLevelIndex < 0 ? e.customLevelIndex : i;
            if (pages * levelsInBlock < i) NewPage();
            var block = levelBlockPrefab != null
                ? Instantiate(levelBlockPrefab, currentPage).GetComponent<LevelBlock>()!
                : LevelBlock.Build(currentPage!);
            PlaceBlock(block, (i - 1) % levelsInBlock);
            block.level = level;
            string key = level.ToString(CultureInfo.InvariantCulture);
            block.headerKey = "LVL" + key + "Header";
            block.descKey = "LVL" + key;
            block.SetupBlock(e);
            levelBlocks.Add(block);
        }
        if (levelSelectData.levels.Count >= pages * levelsInBlock) NewPage();
        if (tavrenna != null && currentPage != null)
        {
            tavrenna.transform.SetParent(currentPage, false);
            tavrenna.transform.SetAsLastSibling();
            PlaceBlock(RectTransform.Of(tavrenna), levelSelectData.levels.Count % levelsInBlock, wide: true);
        }
    }

    /// <summary>The page of the players' packs, when there is a mods/ folder.</summary>
    [NonSerialized] public ModsPage? mods;

    /// <summary>Adds a page (with its dot) after the others and returns it.</summary>
    public Transform AddPage()
    {
        NewPage();
        return currentPage!;
    }

    void NewPage()
    {
        if (dotsContainer != null)
        {
            var dot = dotPrefab != null ? Instantiate(dotPrefab, dotsContainer) : LevelsScene.Dot(dotsContainer);
            dot.name = "Dot " + (pages + 1);
        }
        var page = BlockContentPrefab != null ? Instantiate(BlockContentPrefab, swipeContent!.transform).transform : LevelsScene.Page(swipeContent!);
        page.gameObject.name = "Page " + (pages + 1);
        currentPage = page;
        pages++;
    }

    public static void PlaceBlock(Component block, int slot, bool wide = false)
    {
        var rt = RectTransform.Of(block.gameObject);
        int col = slot % 3, row = slot / 3;
        var size = wide ? new Vector2(LevelBlock.Size.X * 2 + 24, LevelBlock.Size.Y) : LevelBlock.Size;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(30 + col * (LevelBlock.Size.X + 24), -20 - row * (LevelBlock.Size.Y + 22));
        rt.sizeDelta = size;
    }

    protected override void Start()
    {
        if (instance != this) return;
        var save = globalUIManager.instance is { IsAlive: true } g ? g.saveData : new SaveData();
        int i = 0;
        foreach (var b in levelBlocks)
        {
            i++;
            var s = b.setup;
            if (s.comingSoon) b.ComingSoon();
            else if (s.comingSoon2) b.ComingSoon2();
            else if (s.customLevelIndex < 0 && save.levels.TryGetValue(s.customLevelIndex, out var r))
            {
                if (s.customLevelIndex == -1) b.SetAirplanesText(r.AirplanesCount);
                else b.SetMoneyText(r.Score);
                if (AssistedResults.IsAssisted(s.customLevelIndex)) AssistsBlock.MarkAssisted(b);
            }
            else if (s.customLevelIndex < 0) b.SetMoneyText(0);
            else if (save.reachedLevel < i) b.LockedLevel();
            else
            {
                b.UnlockedLevel(save.levels.TryGetValue(i, out var done) ? done.Stars : 0);
                if (done != null && AssistedResults.IsAssisted(i)) AssistsBlock.MarkAssisted(b);
                if (!SceneManager.Exists(SceneName(b.level))) b.NotAuthored();
            }
        }
        AwardsModal.MarkGold(levelBlocks);
        int reached = Math.Clamp(save.reachedLevel, 1, Math.Max(1, levelBlocks.Count));
        if (levelBlocks.Count > 0)
        {
            var pick = levelBlocks[reached - 1];
            if (pick.setup.comingSoon && reached >= 2) pick = levelBlocks[reached - 2];
            ActiveLevelBlock = pick;
        }
        if (swipe != null)
        {
            swipe.startingPage = (int)Math.Ceiling(reached / (double)levelsInBlock) - 1;
            swipe.enabled = true;
        }
        playButton?.onClick.AddListener(StartLevel);
        ContinueOffer.Build(this);
        DailyPanel.Build(this);
        // the players' own packs get a page of their own after the story's (and after the daily airports on its last page)
        mods = ModsPage.AddTo(this);
    }

    void ShowDetail(LevelBlock b)
    {
        if (ModsPage.ShowDetail(this, b)) return;
        if (detailLevelImage != null) detailLevelImage.sprite = b.setup.largeSprite ?? LevelPictures.For(b.level, 320, 180);
        if (detailYearText != null) detailYearText.text = b.level > 0 ? b.setup.yearTextDetail : "";
        if (detailHeaderTextLoc != null) { detailHeaderTextLoc.term = "Levels/" + b.headerKey; detailHeaderTextLoc.Refresh(); }
        if (detailDescTextLoc != null) { detailDescTextLoc.term = "Levels/" + b.descKey; detailDescTextLoc.Refresh(); }
        if (playButton != null) playButton.interactable = b.Playable;
    }

    /// <summary>"Level 07" for a history level, "LevelS01" for SURVIVAL and "LevelS02" for FREE PLAY.</summary>
    public static string SceneName(int level)
        => level >= 0 ? "Level " + level.ToString("00", CultureInfo.InvariantCulture)
            : "LevelS" + Math.Abs(level).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Starts the selected level by way of the loading scene.</summary>
    public void StartLevel()
    {
        var b = activeLevelBlock;
        if (b == null || !b.Playable) return;
        if (ModsPage.Start(b)) return;
        if (globalUIManager.instance is { IsAlive: true } shell) shell.yearLevel = b.setup.yearTextLevel;
        string name = SceneName(b.level);
        if (localUIManager.instance is { IsAlive: true } local) local.LoadSceneByName(name);
        else SceneManager.LoadScene(name);
    }

    public void OpenHelp() => helpModal?.OpenModal();
    public void CloseHelp() => helpModal?.CloseModal();
    public void OpenCredits() => creditsModal?.OpenModal();
    public void CloseCredits() => creditsModal?.CloseModal();
}
