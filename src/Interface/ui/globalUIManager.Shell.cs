using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

// The scene loader, the scene changes and the shell's own overlay.
public partial class globalUIManager
{
    /// <summary>Transparency group of the pulsing "loading" text.</summary>
    public CanvasGroup? LoadingText;
    /// <summary>Transparency group of the full-screen loader.</summary>
    public CanvasGroup? SceneLoader;
    /// <summary>The loader's bar: how much of the scene being loaded is built.</summary>
    [NonSerialized] public Image? LoadingBar;
    public AudioClip? clickSound;
    public ScenesData? ScenesData;
    public SettingsData? SettingsData;
    /// <summary>The level list (for the year of a level started from a level's result).</summary>
    public LevelSelectData? levelSelectData;

    /// <summary>The registration-letter materials by name ("A" … "Z", "0" … "9", "-").</summary>
    [NonSerialized] public Dictionary<string, Material> letters = new();
    /// <summary>The year text of the level being started.</summary>
    [NonSerialized] public string yearLevel = "";
    /// <summary>The scene the loading scene goes on to.</summary>
    [NonSerialized] public string sceneNameToLoadFromLoading = "";
    [NonSerialized] public int SceneIndexToLoad = -1;
    [NonSerialized] public string SceneNameToLoad = "";
    [NonSerialized] public SceneLoad? AsyncSceneLoad;
    [NonSerialized] public bool hideLoaderOnLoad = true;

    /// <summary>The shell's own canvas, over every scene's interface.</summary>
    [NonSerialized] public Canvas? ShellCanvas;
    /// <summary>The exit question.</summary>
    [NonSerialized] public ExitQuestion? exitQuestion;
    Text? noticeText;
    GameObject? noticePanel;
    float noticeUntil;
    readonly Queue<string> pendingNotices = new();
    Routine? loaderRoutine, hideRoutine;
    /// <summary>Rises while the show-loader routine waits for its background load (tests watch the loader by it).</summary>
    public bool LoaderBusy => loaderRoutine is { IsRunning: true };

    public const string LoadingSceneName = "Loading Scene";
    public const string LevelsSceneName = GameSetup.LevelsSceneName;

    void AwakeShell()
    {
        // the save first: it gives the language the overlay's texts are made in
        Load();
        gameObject.AddComponent<ShellPad>();
        Translator.savedLang = saveData.lang;
        Translator.LanguageSaved += SaveLang;
        // the audio manager writes its mute through SaveMuteMusic itself
        AudioManager.savedMute = saveData.muteMusic;
        if (SceneLoader == null) BuildOverlay();
        // shown at full opacity; the first scene's loaded notice fades it out
        if (SceneLoader == null) Debug.LogError("Loader is missing");
        else { SceneLoader.gameObject.SetActive(true); SceneLoader.alpha = 1f; SceneLoader.blocksRaycasts = true; }
        LoadLetters();
        if (World.Current is not { CheckOnly: true }) ShellSettings.Load();
        // the level's menus leave the level through the shell
        // (without a running shell, a later world keeps the plain reload)
        LevelExit.Restart = () => { if (instance is { IsAlive: true }) localUIManager.Get().RestartSceneAsync(); else LevelExit.ReloadLevel(); };
        LevelExit.ToLevels = () => { if (instance is { IsAlive: true }) localUIManager.Get().LoadLevelsScene(true); else LevelExit.ReloadLevel(); };
        LevelExit.ToLevel = level => { if (instance is { IsAlive: true } shell) shell.StartLevel(level); else LevelExit.ReloadLevel(); };
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Translator.LanguageSaved -= SaveLang;
    }

    protected override void OnEnable()
    {
        if (instance != this) return;
        World.Require.Scenes.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (instance != this) return;
        if (World.Current != null) World.Current.Scenes.sceneLoaded -= OnSceneLoaded;
    }

    protected override void Start()
    {
        if (instance == this) ShellSettings.ApplyVolumes();
    }

    protected override void Update()
    {
        if (noticeText == null || noticePanel == null) return;
        if (noticePanel.activeSelf && Time.unscaledTime >= noticeUntil) noticePanel.SetActive(false);
        if (!noticePanel.activeSelf && pendingNotices.Count > 0)
        {
            noticeText.text = pendingNotices.Dequeue();
            noticePanel.SetActive(true);
            noticeUntil = Time.unscaledTime + 7f;
        }
    }

    void ShowNotice(string message) => pendingNotices.Enqueue(message);

    /// <summary>The message on screen now, or null.</summary>
    public string? ShownNotice => noticeText != null && noticePanel != null && noticePanel.activeSelf ? noticeText.text : null;

    /// <summary>Loads a scene by name, or by its index in the scene list when the name is empty.</summary>
    public void LoadScene(bool Async, bool loader, string name, int index, bool hideLoader)
    {
        SceneNameToLoad = name ?? "";
        SceneIndexToLoad = index;
        hideLoaderOnLoad = hideLoader;
        string target = TargetScene();
        if (!Async) SceneManager.LoadScene(target);
        else if (loader)
        {
            if (SceneLoader != null) { SceneLoader.gameObject.SetActive(true); SceneLoader.blocksRaycasts = true; }
            ShowSceneLoader();
        }
        else
        {
            if (hideLoader) SceneLoader?.gameObject.SetActive(false);
            AsyncSceneLoad = SceneManager.LoadSceneAsync(target);
        }
    }

    /// <summary>The loading scene's start: goes on to the scene it was asked for, behind the loader.</summary>
    public void LoadSceneFromLoadingScene() => LoadScene(true, true, sceneNameToLoadFromLoading, -1, true);

    string TargetScene()
    {
        if (SceneNameToLoad.Length > 0) return SceneNameToLoad;
        var scenes = ScenesData?.Scenes;
        if (SceneIndexToLoad >= 0 && scenes != null && SceneIndexToLoad < scenes.Count) return scenes[SceneIndexToLoad].Name;
        return "";
    }

    public void ShowSceneLoader()
    {
        RestoreBudget();
        StopCoroutine(hideRoutine);
        StopCoroutine(loaderRoutine);
        loaderRoutine = StartCoroutine(IE_ShowLoader());
    }

    public void HideSceneLoader()
    {
        RestoreBudget();
        StopCoroutine(hideRoutine);
        hideRoutine = StartCoroutine(IE_HideLoader());
    }

    /// <summary>Seconds of a frame a load may build for while the loader covers the screen (nothing else is to be seen then but the spinner).</summary>
    public const double CoveredLoadBudgetSeconds = 0.012;

    /// <summary>Fades the loader in, loads the target in the background and pulses the loading text until it is in.</summary>
    public IEnumerator<object?> IE_ShowLoader()
    {
        string target = TargetScene();
        ShowBar(null);
        if (SceneLoader != null)
        {
            while (SceneLoader.alpha < 1f)
            {
                SceneLoader.alpha = Math.Min(1f, SceneLoader.alpha + 2f * Time.unscaledDeltaTime);
                yield return WaitForEndOfFrame.Instance;
            }
            SceneLoader.alpha = 1f;
        }
        var load = AsyncSceneLoad = coveredLoad = SceneManager.LoadSceneAsync(target);
        if (load == null) { SceneLoader?.gameObject.SetActive(false); yield break; }
        // behind the opaque loader the load may take more of each frame
        var scenes = World.Require.Scenes;
        normalBudget ??= scenes.BackgroundBudgetSeconds;
        scenes.BackgroundBudgetSeconds = Math.Max(normalBudget.Value, CoveredLoadBudgetSeconds);
        bool down = true;
        if (LoadingText != null) LoadingText.alpha = 1f;
        while (!load.isDone)
        {
            ShowBar(load.progress);
            if (LoadingText != null)
            {
                if (LoadingText.alpha >= 1f) down = true;
                else if (LoadingText.alpha <= 0.5f) down = false;
                LoadingText.alpha += (down ? -2f : 2f) * Time.unscaledDeltaTime;
            }
            yield return null;
        }
        RestoreBudget();
        ShowBar(1f);
        while (LoadingText != null && LoadingText.alpha < 1f)
        {
            LoadingText.alpha = Math.Min(1f, LoadingText.alpha + 2f * Time.unscaledDeltaTime);
            yield return null;
        }
    }

    double? normalBudget;
    /// <summary>The load the show-loader routine runs behind the loader, if any.</summary>
    SceneLoad? coveredLoad;

    /// <summary>Background loads go back to their usual share of a frame (the loader no longer covers them).</summary>
    void RestoreBudget()
    {
        if (normalBudget is { } b && World.Current != null) World.Current.Scenes.BackgroundBudgetSeconds = b;
        normalBudget = null;
    }

    /// <summary>The bar shows how much of the load is done (built, then woken at the last tenth); hidden with no load.</summary>
    void ShowBar(float? done)
    {
        if (LoadingBar == null) return;
        if (LoadingBar.transform.parent is not { } parent) return;
        var track = parent.gameObject;
        if (track.activeSelf != done.HasValue) track.SetActive(done.HasValue);
        if (done is { } d) LoadingBar.fillAmount = Math.Clamp(d, 0f, 1f);
    }

    IEnumerator<object?> IE_HideLoader()
    {
        if (SceneLoader == null) yield break;
        // a scene this loader loaded is in: presses reach it at once, through the fading loader
        if (coveredLoad is { isDone: true }) SceneLoader.blocksRaycasts = false;
        coveredLoad = null;
        while (SceneLoader.alpha > 0f)
        {
            SceneLoader.alpha = Math.Max(0f, SceneLoader.alpha - Time.unscaledDeltaTime);
            yield return null;
        }
        SceneLoader.gameObject.SetActive(false);
    }

    void OnSceneLoaded(Scene scene)
    {
        if (SceneLoader != null && SceneLoader.gameObject.activeSelf && hideLoaderOnLoad) HideSceneLoader();
        // a level scene plays with the game camera (the operator chooses the orbit camera elsewhere itself)
        if (CameraOperator.instance is { IsAlive: true } op && IsLevelScene(scene.name)) op.ChangeCameraTo(CameraOperator.CameraType.Game, null);
        SceneIndexToLoad = -1;
        SceneNameToLoad = "";
        hideLoaderOnLoad = true;
        // a scene change always lets the game clock run again
        Time.timeScale = 1f;
        exitQuestion?.Close();
    }

    /// <summary>Starts a level by its index through the loading scene; a level whose scene is not there leads to the level selection.</summary>
    public void StartLevel(int level)
    {
        string scene = LevelsBlockWrapper.SceneName(level);
        var local = localUIManager.Get();
        if (!SceneManager.Exists(scene)) { local.LoadLevelsScene(true); return; }
        var list = (levelSelectData ?? LevelsScene.DefaultLevels()).levels;
        int position = level > 0 ? level - 1 : list.FindIndex(e => e.customLevelIndex == level);
        yearLevel = position >= 0 && position < list.Count ? list[position].yearTextLevel : "";
        local.LoadSceneByName(scene);
    }

    /// <summary>True for a scene the scene list names (a level); without a list, for "Level …" and "LevelS…".</summary>
    public bool IsLevelScene(string name)
        => ScenesData is { Scenes.Count: > 0 } d ? d.Scenes.Any(s => s.Name == name)
            : name.StartsWith("Level", StringComparison.Ordinal) && name != LevelsSceneName;

    /// <summary>Plays the click of buttons.</summary>
    public void MakeClickSound()
    {
        var audio = AudioManager.instance;
        // the click of the first sound manager, once one woke
        if (audio != null && audio.IsAlive) audio.PlaySFXSound(clickSound ??= ButtonSetup.clickSound);
    }

    /// <summary>The registration-letter materials: those of the "Letters" folder, else plain letters made here.</summary>
    public void LoadLetters()
    {
        letters.Clear();
        foreach (var name in AssetFolders.Shared.Names("Letters"))
            if (AssetFolders.Shared.Load<Material>("Letters", name) is { } m) letters[name] = m;
        foreach (char c in LetterSymbols.All)
            if (!letters.ContainsKey(c.ToString())) letters[c.ToString()] = LetterSymbols.Make(c);
    }

    void BuildOverlay()
    {
        var canvas = ShellCanvas = Canvas.Create("Shell Canvas", new Vector2(1920, 1080), 0.5f, sortingOrder: 100);
        canvas.transform.SetParent(transform, false);
        var root = canvas.transform;

        var loader = UIFactory.Image("SceneLoader", root, Vector2.Zero, Color.white);
        loader.rectTransform.Stretch();
        loader.gradient = ImageGradient.Vertical(ShellLook.Night, ShellLook.Deep);
        SceneLoader = loader.gameObject.AddComponent<CanvasGroup>();
        var title = UIFactory.Text("Title", loader.transform, new Vector2(1200, 140), "DRAVENHOLT", 110, ShellLook.Paper, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1200, 140));
        var text = UIFactory.Text("LoadingText", loader.transform, new Vector2(600, 70), ShellText.Get("loading", "loading"), 44, ShellLook.Paper);
        text.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(600, 70));
        LoadingText = text.gameObject.AddComponent<CanvasGroup>();
        var spin = UIFactory.Image("Spinner", loader.transform, new Vector2(90, 90), ShellLook.Green);
        spin.sprite = ShellLook.SpinnerSprite();
        spin.raycastTarget = false;
        spin.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(90, 90));
        spin.gameObject.AddComponent<loadingSpinner>().speed = 4f;
        var track = UIFactory.Image("LoadingBar", loader.transform, new Vector2(520, 14), new Color(1f, 1f, 1f, 0.18f), 7);
        track.raycastTarget = false;
        track.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(520, 14));
        LoadingBar = UIFactory.Image("Fill", track.transform, Vector2.Zero, ShellLook.Green, 7);
        LoadingBar.raycastTarget = false;
        LoadingBar.rectTransform.Stretch();
        LoadingBar.type = Image.Type.Filled;
        LoadingBar.fillMethod = Image.FillMethod.Horizontal;
        LoadingBar.fillAmount = 0f;
        track.gameObject.SetActive(false);

        // two lines: a notice may name a file (the damaged save kept aside)
        var panel = UIFactory.Image("Notice", root, new Vector2(1500, 130), new Color(0.05f, 0.07f, 0.12f, 0.88f), 24);
        panel.raycastTarget = false;
        panel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(1500, 130));
        noticeText = UIFactory.Text("Text", panel.transform, Vector2.Zero, "", 32, ShellLook.Paper);
        noticeText.rectTransform.Stretch(16);
        noticePanel = panel.gameObject;
        noticePanel.SetActive(false);

        exitQuestion = ExitQuestion.Build(root);
    }
}
