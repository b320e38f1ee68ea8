using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Shell;

/// <summary>The shell played the way a player goes through it, headless.</summary>
public sealed class ShellWalkTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "dravenholt-walk-" + Guid.NewGuid().ToString("N"));
    readonly string testFolder = DataFolder.persistentDataPath;
    readonly GameHost host;
    readonly List<string> scenes = new();
    bool loaderHiddenOnTheWay;

    public ShellWalkTests()
    {
        DataFolder.Override(dir);
        GameSetup.Install();
        ShellPlatform.Reset();
        host = new GameHost(seed: 1);
        host.World.Scenes.sceneLoaded += s => scenes.Add(s.name);
    }

    public void Dispose()
    {
        host.Dispose();
        DataFolder.Override(testFolder);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string SavePath => Path.Combine(dir, SaveFile.FileName);
    static globalUIManager Shell => globalUIManager.instance!;
    string Active => host.World.ActiveScene.name;
    bool LoaderOn => Shell.SceneLoader!.gameObject.activeSelf;

    /// <summary>Runs until the scene is in and the loader has gone, noting whether the loader ever left while a scene was on its way.</summary>
    void ArriveAt(string scene)
    {
        Assert.True(host.RunUntil(() =>
        {
            if (Active != scene && !LoaderOn) loaderHiddenOnTheWay = true;
            return Active == scene && !LoaderOn;
        }, 60f), $"did not arrive at {scene}; scenes: {string.Join(" > ", scenes)}");
    }

    void WriteSave(SaveData s) => Assert.True(new SaveFile(SavePath).TryWrite(s, out _));

    [Fact]
    public void From_the_first_scene_through_a_level_and_back_with_the_next_level_unlocked()
    {
        // level 1 already won
        var start = new SaveData { reachedLevel = 2 };
        start.levels[1] = new LevelSaveData(700, 3, 0);
        WriteSave(start);

        host.Load(Dravenholt.App.Program.FirstScene);
        Assert.True(LoaderOn);
        ArriveAt("Levels Scene");
        // the title shows between the loader's fade-out and the way on
        Assert.Equal(["Start", "Loading Scene", "Levels Scene"], scenes);

        var w = LevelsBlockWrapper.instance!;
        Assert.Equal(12, w.levelBlocks.Count);
        Assert.Equal(2, w.PageCount);
        Assert.Same(w.levelBlocks[1], w.ActiveLevelBlock);
        Assert.Equal(3, w.levelBlocks[0].StarsShown);
        Assert.Equal(LevelBlock.BlockState.Locked, w.levelBlocks[2].state);

        scenes.Clear();
        loaderHiddenOnTheWay = false;
        w.playButton!.onClick.Invoke();
        // the loader comes up at once and stays up through the loading scene
        host.Step();
        Assert.True(LoaderOn);
        ArriveAt("Level 02");
        Assert.Equal(["Loading Scene", "Level 02"], scenes);
        Assert.False(loaderHiddenOnTheWay);
        Assert.Equal("1937", Shell.yearLevel);
        Assert.Equal(1f, Time.timeScale);

        HandlingAutopilot.CreateHandling();
        Assert.True(host.RunUntil(() => LevelManager.instance is { GameWonBool: true } || LevelManager.instance is { GameOverBool: true }, 3600f, 0.05f));
        var lm = LevelManager.instance!;
        Assert.True(lm.GameWonBool);
        int stars = lm.GetStarsCount();

        var saved = new SaveFile(SavePath).Load();
        Assert.Equal(SaveLoadOutcome.Read, saved.Outcome);
        Assert.Equal(3, saved.Data.reachedLevel);
        Assert.Equal(stars, saved.Data.levels[2].Stars);
        Assert.Equal(lm.Money, saved.Data.levels[2].Score);
        Assert.Equal(700, saved.Data.levels[1].Score);

        // the level's result leaves for the level selection through the shell
        scenes.Clear();
        LevelExit.LevelsScene();
        ArriveAt("Levels Scene");
        w = LevelsBlockWrapper.instance!;
        Assert.Equal(stars, w.levelBlocks[1].StarsShown);
        Assert.Same(w.levelBlocks[2], w.ActiveLevelBlock);
        // the next level is open once its scene is authored; until then it shows as locked
        var third = SceneManager.Exists("Level 03") ? LevelBlock.BlockState.Open : LevelBlock.BlockState.NotAuthored;
        Assert.Equal(third, w.levelBlocks[2].state);
        Assert.Equal(LevelBlock.BlockState.Locked, w.levelBlocks[3].state);
        Assert.Equal(["Loading Scene", "Levels Scene"], scenes);

        // the result's "next level" goes on through the loading scene, or to the selection while it is not authored
        scenes.Clear();
        LevelExit.NextLevel(2);
        ArriveAt("Level 02");
        Assert.Equal(["Loading Scene", "Level 02"], scenes);
        scenes.Clear();
        LevelExit.RestartLevel();
        ArriveAt("Level 02");
        Assert.Equal(["Level 02"], scenes);
        Assert.Empty(host.Errors);
    }
}
