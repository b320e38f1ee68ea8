/*
 * Builds the level selection page from a chosen save and checks block states, the initial
 * selection, paging and the start of a level. The constructor registers stub scenes for the
 * levels, leaving out level 5, and records each scene load in a list. Open writes the save to
 * disk, creates the global UI and then the page, and returns its wrapper. States turns the blocks
 * into one short string, so a test can compare the whole page at once.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Shell;

public sealed class LevelSelectionTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "dravenholt-levels-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder in use before
    /// the override, and Dispose can restore it.
    /// </summary>
    readonly string testFolder = DataFolder.persistentDataPath;
    readonly GameHost host;
    readonly List<string> loads = new();

    public LevelSelectionTests()
    {
        DataFolder.Override(dir);
        GameSetup.Install();
        host = new GameHost(seed: 1);
        host.World.Scenes.Register("Empty", _ => [1f]);
        // every level scene but the fifth exists, so a reached block opens
        for (int i = 1; i <= 10; i++)
            if (i != 5) host.World.Scenes.Register(LevelsBlockWrapper.SceneName(i), _ => [1f]);
        // The loop only avoids adding level 5. This also removes a registration that may already
        // be there, so the scene is certain to be absent.
        host.World.Scenes.Unregister(LevelsBlockWrapper.SceneName(5));
        host.World.Scenes.Register("LevelS01", _ => [1f]);
        host.World.Scenes.Register("LevelS02", _ => [1f]);
        host.World.Scenes.sceneLoaded += s => loads.Add(s.name);
    }

    public void Dispose()
    {
        host.Dispose();
        DataFolder.Override(testFolder);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The save goes through the real file, so it must be written before the UI and the page are
    /// created. The optional change edits the default level data before the page sees it.
    /// </summary>
    LevelsBlockWrapper Open(SaveData save, Action<LevelSelectData>? change = null)
    {
        Directory.CreateDirectory(dir);
        Assert.True(new SaveFile(Path.Combine(dir, SaveFile.FileName)).TryWrite(save, out _));
        host.Load("Empty");
        globalUIManager.Create();
        var data = LevelsScene.DefaultLevels();
        change?.Invoke(data);
        var go = new GameObject("Levels");
        // The object stays inactive while its components are added, so the page does not start up
        // before levelSelectData is assigned.
        go.SetActive(false);
        go.AddComponent<localUIManager>();
        var w = go.AddComponent<LevelsBlockWrapper>();
        w.levelSelectData = data;
        go.SetActive(true);
        host.Run(3);
        return w;
    }

    /// <summary>
    /// Results are given as level, money, stars and planes. The keys -1 and -2 stand for the two
    /// endless levels.
    /// </summary>
    static SaveData Save(int reached, params (int level, int money, int stars, int planes)[] results)
    {
        var s = new SaveData { reachedLevel = reached };
        foreach (var r in results) s.levels[r.level] = new LevelSaveData(r.money, r.stars, r.planes);
        return s;
    }

    /// <summary>
    /// An open block is "o" with its stars, so "o3" is open with three. Endless level -1 gives
    /// airplanes and money around a bar, the other only money: "17x| $ 1200" is 17 airplanes with
    /// no money text for -1, then $ 1200 for -2.
    /// </summary>
    static string States(LevelsBlockWrapper w) => string.Join(" ", w.levelBlocks.Select(b => b.state switch
    {
        LevelBlock.BlockState.Open => "o" + b.StarsShown,
        LevelBlock.BlockState.Locked => "L",
        LevelBlock.BlockState.NotAuthored => "N",
        LevelBlock.BlockState.ComingSoon => "C",
        LevelBlock.BlockState.ComingSoon2 => "D",
        LevelBlock.BlockState.Endless => b.level == -1 ? b.AirplanesShown + "|" + b.MoneyShown : b.MoneyShown,
        _ => "?",
    }));

    [Fact]
    public void A_best_result_played_with_help_carries_a_small_mark_and_the_others_none()
    {
        Directory.CreateDirectory(dir);
        // Marks level 2 and endless level -1. Levels 1 and -1 both have results in the save, so a
        // result alone must not bring the mark.
        File.WriteAllText(Path.Combine(dir, AssistedResults.FileName), """{"levels": [2, -1]}""");
        AssistedResults.Forget();
        try
        {
            var w = Open(Save(3, (1, 500, 3, 0), (2, 300, 1, 0), (-1, 100, 0, 12)));
            bool Marked(LevelBlock b) => b.transform.Find("Assisted") != null;
            Assert.Equal([false, true, false], w.levelBlocks.Take(3).Select(Marked));
            Assert.True(Marked(w.levelBlocks.First(b => b.level == -1)));
            Assert.False(Marked(w.levelBlocks.First(b => b.level == -2)));
        }
        finally { AssistedResults.Forget(); }
    }

    [Fact]
    public void A_fresh_save_opens_level_one_on_the_first_page()
    {
        var w = Open(new SaveData());
        Assert.Equal("o0 L L L L L L L L L |$ 0 $ 0", States(w));
        Assert.Same(w.levelBlocks[0], w.ActiveLevelBlock);
        Assert.Equal(0, w.swipe!.currentPage);
        Assert.Equal(2, w.PageCount);
        Assert.Equal(2, w.dotsContainer!.childCount);
        // Nine blocks fill the first page, so the tenth level and the two endless ones fall to the
        // second.
        Assert.Equal(9, w.swipeContent!.transform.GetChild(0).childCount);
    }

    [Fact]
    public void Results_show_as_stars_and_endless_counts_and_the_furthest_block_is_selected()
    {
        var w = Open(Save(4, (1, 900, 3, 0), (2, 500, 1, 0), (3, 800, 2, 0), (-1, 4000, 0, 17), (-2, 1200, 0, 3)));
        Assert.Equal("o3 o1 o2 o0 L L L L L L 17x| $ 1200", States(w));
        // Blocks are indexed from zero, so index 3 is level 4, reached but not yet played.
        Assert.Same(w.levelBlocks[3], w.ActiveLevelBlock);
        Assert.Equal(0, w.swipe!.currentPage);
    }

    [Fact]
    public void The_tenth_level_opens_the_second_page()
    {
        var w = Open(Save(10));
        Assert.Equal(1, w.swipe!.currentPage);
        Assert.Same(w.levelBlocks[9], w.ActiveLevelBlock);
    }

    [Fact]
    public void A_reached_block_that_is_coming_soon_is_skipped_for_the_one_before()
    {
        // Index 3 is level 4, the furthest reached; index 5 is level 6, not reached yet. Level 6
        // shows D rather than L, so the coming-soon state wins over the lock.
        var w = Open(Save(4), d => { d.levels[3].comingSoon = true; d.levels[5].comingSoon2 = true; });
        Assert.Equal("o0 o0 o0 C L D L L L L |$ 0 $ 0", States(w));
        Assert.Same(w.levelBlocks[2], w.ActiveLevelBlock);
        Assert.False(w.levelBlocks[3].button!.interactable);
    }

    [Fact]
    public void A_reached_level_without_its_scene_stays_locked_and_cannot_be_played()
    {
        // Level 5 is reached and even has a two-star result, yet without a scene it shows N and
        // not its stars.
        var w = Open(Save(6, (5, 100, 2, 0)));
        Assert.Equal("o0 o0 o0 o0 N o0 L L L L |$ 0 $ 0", States(w));
        w.ActiveLevelBlock = w.levelBlocks[4];
        Assert.False(w.playButton!.interactable);
        loads.Clear();
        // Called directly because the button is disabled: starting the level must itself refuse.
        // The list was cleared first, since Open loads a scene of its own.
        w.StartLevel();
        host.Run(60);
        Assert.Empty(loads);
    }

    [Theory]
    [InlineData(6, "Level 07", "Levels/LVL7Header", "Levels/LVL7")]
    [InlineData(10, "LevelS01", "Levels/LVL-1Header", "Levels/LVL-1")]
    [InlineData(11, "LevelS02", "Levels/LVL-2Header", "Levels/LVL-2")]
    public void Selecting_a_block_shows_its_terms_and_play_loads_its_scene(int position, string scene, string header, string desc)
    {
        // With ten levels reached, index 9 is selected at first, so choosing another block must
        // also deselect that one. Positions 10 and 11 are the endless levels after the ten
        // numbered ones.
        var w = Open(Save(10));
        var b = w.levelBlocks[position];
        b.button!.onClick.Invoke();
        Assert.Same(b, w.ActiveLevelBlock);
        Assert.True(b.active);
        Assert.False(w.levelBlocks[9].active);
        Assert.Equal(header, w.detailHeaderTextLoc!.term);
        Assert.Equal(desc, w.detailDescTextLoc!.term);
        loads.Clear();
        w.playButton!.onClick.Invoke();
        Assert.True(host.RunUntil(() => host.World.ActiveScene.name == scene, 10f), string.Join(" > ", loads));
        // Play passes through the loading scene first, so exactly two loads are expected, in this
        // order.
        Assert.Equal(["Loading Scene", scene], loads);
        Assert.Equal(b.setup.yearTextLevel, globalUIManager.instance!.yearLevel);
    }

    [Fact]
    public void The_pages_follow_flicks_slow_drags_the_wheel_and_the_arrow_keys()
    {
        var w = Open(new SaveData());
        var swipe = w.swipe!;
        float scale = swipe.GetComponentInParent<Canvas>()!.scaleFactor;
        var content = w.swipeContent!;
        // Positive units pull the content left, towards the next page. The distance is split
        // evenly over the frames, so fewer frames mean a faster drag, and the 120 frames at the
        // end let the page settle.
        void Drag(float units, int frames)
        {
            swipe.OnBeginDrag(new PointerEventData());
            for (int i = 0; i < frames; i++)
            {
                // Pointer deltas are in screen pixels, so canvas units are multiplied by the scale
                // factor. Drag(150, 3) moves 50 units a frame.
                swipe.OnDrag(new PointerEventData { delta = new Vector2(-units / frames * scale, 0) });
                host.Step();
            }
            swipe.OnEndDrag(new PointerEventData());
            host.Run(120);
        }
        Drag(150, 3);   // a quick flick of less than half a page
        Assert.Equal(1, swipe.currentPage);
        // The content rests at 510 on the first page and -510 on the second, so a page is 1020
        // wide and half of one is 510. That puts the 300 below under the halfway mark and the 600
        // over it.
        Assert.Equal(-510, content.anchoredPosition.X, 1);
        Drag(-300, 40); // slow and short: back to the nearest page
        Assert.Equal(1, swipe.currentPage);
        Drag(-600, 40); // slow and past half a page
        Assert.Equal(0, swipe.currentPage);
        Drag(-150, 3);  // a flick before the first page stays on it
        Assert.Equal(0, swipe.currentPage);

        swipe.OnScroll(new PointerEventData { scrollDelta = new Vector2(0, -1) });
        host.Run(120);
        Assert.Equal(1, swipe.currentPage);
        // The key is held for a single step, so it turns one page.
        host.World.Input.SetKey(KeyCode.LeftArrow, true);
        host.Step();
        host.World.Input.SetKey(KeyCode.LeftArrow, false);
        host.Run(120);
        Assert.Equal(0, swipe.currentPage);
        Assert.Equal(510, content.anchoredPosition.X, 1);
    }
}
