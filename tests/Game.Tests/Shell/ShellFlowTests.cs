/*
 * Drives the shell headless through a GameHost: scene loads, the back key, settings, saving,
 * notices and links. Most tests call ToLevels to reach the level selection, then press keys, click
 * or invoke buttons, and check live objects as well as the save on disk. The constructor redirects
 * the data folder before it makes the host, so the shell finds its save in the test's own
 * directory. Language, service status and data folder are static and outlive a host, so Dispose
 * sets them again after each test.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Shell;

public sealed class ShellFlowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "dravenholt-flow-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this and the two language fields hold
    /// the values from before the test changes anything.
    /// </summary>
    readonly string testFolder = DataFolder.persistentDataPath;
    readonly Translator.Lang langBefore = Translator.Instance.currentLanguage;
    readonly string packageBefore = LocalizationPackage.CurrentLanguage;
    /// <summary>
    /// Not readonly, because the mute test replaces it to play a restart; Dispose closes whichever
    /// host is current.
    /// </summary>
    GameHost host;
    readonly List<string> loads = new();

    public ShellFlowTests()
    {
        Directory.CreateDirectory(dir);
        DataFolder.Override(dir);
        GameSetup.Install();
        ShellPlatform.Reset();
        host = NewHost();
    }

    /// <summary>
    /// Hooks the load recorder to the new host. All hosts of a test add to the same list, so a test
    /// that checks an exact route clears it first.
    /// </summary>
    GameHost NewHost()
    {
        var h = new GameHost(seed: 1);
        h.World.Scenes.sceneLoaded += s => loads.Add(s.name);
        return h;
    }

    public void Dispose()
    {
        host.Dispose();
        Translator.Instance.ChangeLang(langBefore);
        LocalizationPackage.CurrentLanguage = packageBefore;
        ServicesController.DependencyStatus = ServiceStatus.Available;
        DataFolder.Override(testFolder);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string SavePath => Path.Combine(dir, SaveFile.FileName);
    /// <summary>
    /// Looked up on each use, since a second host brings a second shell.
    /// </summary>
    static globalUIManager Shell => globalUIManager.instance!;
    string Active => host.World.ActiveScene.name;

    void ToLevels()
    {
        host.Load("Start");
        // The scene becoming active is not enough: the loader may still cover it, so the wait
        // lasts until that is hidden too.
        Assert.True(host.RunUntil(() => Active == "Levels Scene" && !Shell.SceneLoader!.gameObject.activeSelf, 30f));
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so that a second press of the same
    /// key counts as a new one.
    /// </summary>
    void Press(KeyCode key)
    {
        host.World.Input.SetKey(key, true);
        host.Step();
        host.World.Input.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void The_back_key_asks_before_exiting_and_no_changes_nothing()
    {
        ToLevels();
        var q = Shell.exitQuestion!;
        Press(KeyCode.Escape);
        Assert.True(q.IsOpen);
        var text = q.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Equal(["Exit", "Do you really want to exit?", "Yes", "No"], text);
        q.noButton!.onClick.Invoke();
        host.Step();
        Assert.False(q.IsOpen);
        Assert.False(ShellPlatform.QuitRequested);
        Assert.Equal("Levels Scene", Active);

        // with the menu open the back key closes the menu first
        var menu = Component.FindObjectOfType<GlobalUIMenu>()!;
        menu.Toggle();
        Press(KeyCode.Escape);
        Assert.False(menu.IsOpen);
        Assert.False(q.IsOpen);
        // From here the key alternates: it opens the question, closes it, and opens it again for
        // the Yes button.
        Press(KeyCode.Escape);
        Assert.True(q.IsOpen);
        Press(KeyCode.Escape);
        Assert.False(q.IsOpen);
        Press(KeyCode.Escape);
        q.yesButton!.onClick.Invoke();
        Assert.True(ShellPlatform.QuitRequested);
    }

    /// <summary>
    /// Sends a real pointer press, with move, down and up in steps of their own, so the target is
    /// found by its place on the screen. Invoking onClick would skip that search.
    /// </summary>
    void Click(Component c)
    {
        host.World.Input.SetMousePosition(Modals.LevelUi.Centre(c));
        host.Step();
        host.World.Input.SetMouseButton(0, true);
        host.Step();
        host.World.Input.SetMouseButton(0, false);
        host.Step();
    }

    [Theory]
    [InlineData("Exit")]
    [InlineData("Restart")]
    public void Free_play_left_from_the_pause_menu_saves_its_money_as_its_result(string way)
    {
        ToLevels();
        Shell.StartLevel(-2);
        Assert.True(host.RunUntil(() => Active == "LevelS02" && !Shell.SceneLoader!.gameObject.activeSelf, 30f));
        var level = LevelManager.instance!;
        // Adding the difference brings the money to exactly 2345, whatever the level started with.
        level.AddMoney(2345 - level.Money);
        // No result exists before leaving, so the one found at the end must come from the menu
        // button.
        Assert.False(new SaveFile(SavePath).Load(inspectOnly: true).Data.levels.ContainsKey(-2));
        var menus = GameUICanvas.instance!.menuModalsWrapper!;
        Click(StatusBar.instance!.menuButton!);
        // The menu grows as it opens. Waiting for full scale keeps the click from aiming at a
        // button that is still moving.
        Assert.True(host.RunUntil(() => menus.menuModal!.Scale >= 1, 2f));
        Click(way == "Exit" ? menus.menuModal!.exitButton! : menus.menuModal!.restartButton!);
        var saved = new SaveFile(SavePath).Load(inspectOnly: true).Data;
        Assert.True(saved.levels.TryGetValue(-2, out var r), "no FREE PLAY result was saved");
        Assert.Equal((2345, 0), (r!.Score, r.Stars));
        // A free play result unlocks nothing, so the reached level stays at 1.
        Assert.Equal(1, saved.reachedLevel);
    }

    [Fact]
    public void The_first_start_applies_the_music_mute_and_so_writes_a_new_save()
    {
        Assert.False(File.Exists(SavePath));
        ToLevels();
        Assert.True(File.Exists(SavePath));
        var r = new SaveFile(SavePath).Load();
        Assert.Equal(SaveLoadOutcome.Read, r.Outcome);
        Assert.Equal((1, false, 0), (r.Data.reachedLevel, r.Data.muteMusic, r.Data.levels.Count));
        // The language is copied from the file, so the test does not depend on which one was
        // current at the start. Every other field must have its default, down to the byte.
        Assert.Equal(SaveFileFormat.Encode(new SaveData { lang = r.Data.lang }), File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void The_music_button_mutes_at_once_and_the_choice_survives_a_restart()
    {
        ToLevels();
        var button = Component.FindObjectOfType<AudioButton>()!;
        Assert.False(button.mute);
        button.button!.onClick.Invoke();
        Assert.True(button.mute);
        Assert.Same(button.muteSprite, button.image!.sprite);
        // Read from disk right after the click, with no step or exit between, so the choice must
        // be saved at once.
        Assert.True(new SaveFile(SavePath).Load().Data.muteMusic);

        // A new host on the same data folder plays the restart.
        host.Dispose();
        host = NewHost();
        ToLevels();
        var again = Component.FindObjectOfType<AudioButton>()!;
        Assert.True(again.mute);
        Assert.Same(again.muteSprite, again.image!.sprite);
        var settings = Component.FindObjectOfType<GlobalUIMenu>(true)!;
        Shell.ShowPage("settings");
        host.Step();
        // The toggle stands for music being on, so it is the opposite of the saved mute flag.
        Assert.False(settings.Settings!.MusicToggle!.isOn);
    }

    [Fact]
    public void The_settings_page_switches_the_language_and_keeps_it_without_touching_progress()
    {
        var start = new SaveData { reachedLevel = 3 };
        start.levels[2] = new LevelSaveData(800, 2, 0);
        // Written before the first scene loads, so that the shell starts from this progress.
        Assert.True(new SaveFile(SavePath).TryWrite(start, out _));
        ToLevels();
        Assert.True(Shell.ShowPage("settings"));
        host.Step();
        var page = Component.FindObjectOfType<GlobalUIMenu>()!.Settings!;
        Assert.True(page.IsShown);
        page.CzechButton!.onClick.Invoke();
        host.Step();
        var saved = new SaveFile(SavePath).Load().Data;
        Assert.Equal(Translator.Lang.cs, saved.lang);
        Assert.Equal(3, saved.reachedLevel);
        Assert.Equal(800, saved.levels[2].Score);
        Assert.Equal(LocalizationPackage.Czech, LocalizationPackage.CurrentLanguage);
        // the shell's texts are redrawn in the new language
        var title = Shell.exitQuestion!.GetComponentsInChildren<Text>(true)[0];
        Assert.Equal("Konec", title.text);
        page.EnglishButton!.onClick.Invoke();
        // No step runs after the click: the same text object must change within the button's own
        // handler.
        Assert.Equal("Exit", title.text);

        page.MasterSlider!.Value = 0.25f;
        Assert.Equal(0.25f, ShellSettings.MasterVolume);
        Assert.True(File.Exists(Path.Combine(dir, ShellSettings.FileName)));
        // The volume is static and not among the things Dispose restores, so the test sets it back
        // itself.
        ShellSettings.MasterVolume = 1f;
    }

    [Fact]
    public void Restarting_reloads_the_scene_behind_the_loader_with_the_clock_running()
    {
        ToLevels();
        Time.timeScale = 0f;
        loads.Clear();
        localUIManager.instance!.RestartSceneAsync();
        // Checked before any step, so the call itself must restart the clock that was stopped
        // above.
        Assert.Equal(1f, Time.timeScale);
        host.Step();
        Assert.True(Shell.SceneLoader!.gameObject.activeSelf);
        Assert.True(host.RunUntil(() => loads.Count > 0 && !Shell.SceneLoader.gameObject.activeSelf, 10f));
        // A single entry shows that a restart loads the scene directly, without passing through
        // the loading scene.
        Assert.Equal(["Levels Scene"], loads);
    }

    [Fact]
    public void Leaving_a_level_never_waits_on_the_services()
    {
        ToLevels();
        // Set only after the level selection is reached, so the missing services can affect
        // nothing but the way out.
        ServicesController.DependencyStatus = ServiceStatus.UnavailableOther;
        loads.Clear();
        // The builder creates no objects, so this scene is only a place to leave from.
        host.World.Scenes.Register("Somewhere", _ => [1f]);
        host.World.Scenes.LoadSceneNow("Somewhere");
        localUIManager.Get().LoadLevelsScene(true);
        Assert.True(host.RunUntil(() => Active == "Levels Scene", 10f));
        Assert.Equal(["Somewhere", "Loading Scene", "Levels Scene"], loads);
    }

    [Fact]
    public void A_level_loads_behind_the_loaders_bar_and_takes_presses_as_soon_as_it_is_in()
    {
        ToLevels();
        // Noted before the load, to check later that the usual budget is in force again.
        double usual = host.World.Scenes.BackgroundBudgetSeconds;
        Shell.StartLevel(2);
        var bar = Shell.LoadingBar!;
        var shown = new List<float>();
        // The condition is also the probe: each time RunUntil evaluates it, it samples the bar
        // while the level is still loading.
        Assert.True(host.RunUntil(() =>
        {
            // while the level builds, the bar stands where the load is
            if (Shell.AsyncSceneLoad is { SceneName: "Level 02", isDone: false } load && bar.gameObject.activeInHierarchy)
            {
                Assert.Equal(load.progress, bar.fillAmount);
                shown.Add(bar.fillAmount);
            }
            return Active == "Level 02";
        }, 10f));
        // An empty list would pass the order check below without proving anything.
        Assert.NotEmpty(shown);
        // Equality with the sorted list means that the bar never moves backwards; repeated values
        // are allowed.
        Assert.Equal(shown.Order(), shown);

        // the loader is still fading out, but a press at the middle of the screen already reaches the level
        var loader = Shell.SceneLoader!;
        host.Step();
        // Confirms that the loader is still active and more than half opaque; without that, the
        // hit test would say nothing about presses passing through it.
        Assert.True(loader.gameObject.activeSelf && loader.alpha > 0.5f);
        var hits = EventSystem.current.RaycastAll(new System.Numerics.Vector2(Screen.width / 2f, Screen.height / 2f));
        Assert.DoesNotContain(hits, h => h.transform.IsChildOf(loader.transform));
        Assert.Equal(usual, host.World.Scenes.BackgroundBudgetSeconds); // a load in play takes its usual share again
        Assert.True(host.RunUntil(() => !loader.gameObject.activeSelf, 2f));
        Assert.False(bar.transform.parent!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_intro_ends_after_its_time_or_at_once_when_skipped()
    {
        host.Load("Start");
        var intro = Component.FindObjectOfType<IntroCard>()!.skiper!;
        host.Step();
        Assert.True(intro.x!.activeSelf);
        intro.PressedButton();
        host.Step();
        Assert.True(intro.Done);
        Assert.False(intro.x.activeSelf);

        host.World.Scenes.Register("Empty", _ => [1f]);
        host.Load("Empty");
        var slow = new GameObject("Slow intro").AddComponent<Skiper>();
        slow.x = new GameObject("Card");
        slow.t = 2f;
        host.Step();
        // The card lasts 2 seconds: at 1.5 it must still be up, and at 1.5 + 0.6 = 2.1 it must be
        // gone.
        host.RunSeconds(1.5f);
        Assert.False(slow.Done);
        host.RunSeconds(0.6f);
        Assert.True(slow.Done);
        Assert.False(slow.x.activeSelf);
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_said_once()
    {
        File.WriteAllBytes(SavePath, [0, 1, 2, 3, 4, 5]);
        ToLevels();
        var aside = Directory.GetFiles(dir, SaveFile.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal([0, 1, 2, 3, 4, 5], File.ReadAllBytes(aside[0]));
        // One notice, naming the copy, tells the player where the old file went. Play goes on with
        // a new record at level 1.
        Assert.Single(Shell.notices);
        Assert.Contains(Path.GetFileName(aside[0]), Shell.notices[0]);
        Assert.Equal(Shell.notices[0], Shell.ShownNotice);
        Assert.Equal(1, Shell.saveData.reachedLevel);
        Assert.Contains(host.Warnings, w => w.StartsWith("The save file could not be read"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_and_loses_nothing()
    {
        var start = new SaveData { reachedLevel = 4 };
        Assert.True(new SaveFile(SavePath).TryWrite(start, out _));
        var before = File.ReadAllBytes(SavePath);
        ToLevels();
        // Throws at whichever step comes first, so neither of the two saves below gets through.
        Shell.File.BeforeStep = _ => throw new UnauthorizedAccessException("read-only file system");
        Shell.SaveLevel(4, new LevelSaveData(100, 2, 0), 5);
        Shell.SaveLang(Translator.Lang.cs);
        // Two saves failed, yet only one notice was added.
        Assert.Single(Shell.notices);
        Assert.Contains("cannot be saved", Shell.notices[0]);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // The trailing wildcard also matches names that go on after .gd, so a leftover copy would
        // raise the count.
        Assert.Single(Directory.GetFiles(dir, "*.gd*"));
        // the game goes on with what it has
        Assert.Equal(5, Shell.saveData.reachedLevel);
        Shell.File.BeforeStep = null;
    }

    [Fact]
    public void A_second_shell_removes_itself_and_links_open_only_web_addresses()
    {
        ToLevels();
        var first = Shell;
        var second = new GameObject("Another shell").AddComponent<globalUIManager>();
        // The step gives the second shell time to find the first and remove itself.
        host.Step();
        Assert.Same(first, globalUIManager.instance);
        Assert.False(second.IsAlive);

        var link = new GameObject("Link").AddComponent<URL>();
        link.link = "https://example.org/dravenholt";
        link.urlLinkOrWeb();
        Assert.Equal("https://example.org/dravenholt", ShellPlatform.LastOpenedUrl);
        link.link = "file:///etc/passwd";
        link.urlLinkOrWeb();
        // link still holds the refused address from above, so whichever of the two fields this
        // call picks, it must open nothing. LastOpenedUrl keeping its earlier value shows that
        // both calls were turned down.
        link.androidLink = "javascript:alert(1)";
        link.OSSpecificURL();
        Assert.Equal("https://example.org/dravenholt", ShellPlatform.LastOpenedUrl);
    }
}
