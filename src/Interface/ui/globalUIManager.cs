using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The shell that lives for the whole run: the save data and its file, the scene loader overlay with its
/// pulsing "loading" text, the click sound, the registration-letter materials and the operation that loads a
/// scene. Made by the first scene; later copies remove themselves.
/// </summary>
public partial class globalUIManager : Component
{
    public static globalUIManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<globalUIManager?> running = new();

    /// <summary>The loaded save record.</summary>
    [NonSerialized] public SaveData saveData = new();
    /// <summary>The save file's name inside the data folder.</summary>
    public string saveFileLocation = "/" + SaveFile.FileName;
    /// <summary>Messages for the player that the shell shows once each (a damaged save, a folder that cannot be written).</summary>
    [NonSerialized] public readonly List<string> notices = new();

    SaveFile? file;
    bool saveFailedNoted, correctedNoted;
    /// <summary>The last save failure, or null after a good save.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>The save file in the data folder.</summary>
    public SaveFile File => file ??= new SaveFile(SavePath(saveFileLocation));

    /// <summary>The full path of a file name given relative to the data folder ("/saveData.gd").</summary>
    public static string SavePath(string location)
    {
        string name = location.TrimStart('/', '\\');
        if (name.Length == 0) name = SaveFile.FileName;
        // a folder that cannot be used still names the path: reading finds nothing there and writing fails, so
        // nothing is ever written anywhere else (the player's own folder least of all)
        DataFolder.TryGet(out var folder);
        return Path.Combine(folder, name);
    }

    /// <summary>
    /// Makes the shell on its own object when none is running (a run that starts in another scene than the first)
    /// and returns it; its loader fades out at once, as the scene is already in.
    /// </summary>
    public static globalUIManager Create()
    {
        if (instance != null && instance.IsAlive) return instance;
        var go = new GameObject("Shell");
        var shell = go.AddComponent<globalUIManager>();
        if (shell.SceneLoader != null) shell.HideSceneLoader();
        return shell;
    }

    /// <summary>Opens a page of the shell by name ("menu", "settings", "keys", "exit", "help", "credits"), for a look at it; false for an unknown name.</summary>
    public bool ShowPage(string page)
    {
        var menu = FindObjectOfType<GlobalUIMenu>(true);
        switch (page)
        {
            case "exit": exitQuestion?.Open(); return exitQuestion != null;
            case "help" when LevelsBlockWrapper.instance is { IsAlive: true } w: w.OpenHelp(); return true;
            case "credits" when LevelsBlockWrapper.instance is { IsAlive: true } w: w.OpenCredits(); return true;
            case "menu" when menu != null: menu.Toggle(); return true;
            case "settings" when menu != null:
                menu.Toggle();
                if (menu.MainMenu != null && menu.Settings != null) menu.MainMenu.ToggleModals(menu.Settings);
                return true;
            case "keys" when menu != null:
                menu.Toggle();
                if (menu.MainMenu != null && menu.Keys != null) menu.MainMenu.ToggleModals(menu.Keys);
                return true;
            default: return false;
        }
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.IsAlive) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
        AwakeShell();
    }

    /// <summary>Reads the save file into <see cref="saveData"/>. A damaged file is kept aside and the run starts afresh.</summary>
    public void Load()
    {
        // a world that only checks the content reads no save: the player's file stays where it is for the real start
        if (World.Current is { CheckOnly: true }) return;
        // a data folder that cannot be used: the player learns at the start that nothing will be kept
        if (DataFolder.Problem != null && !saveFailedNoted)
        {
            saveFailedNoted = true;
            Notice(ShellText.Get("Shell.SaveFailed", "Progress cannot be saved: the data folder cannot be written."));
        }
        var r = File.Load();
        saveData = r.Data;
        // the package's kept language file, when there is one, gives the language (a file written by hand starts
        // the game in it); otherwise the record gives its language to the package, so the two never disagree
        bool kept = DataFolder.TryGet(out var folder) && System.IO.File.Exists(Path.Combine(folder, LocalizationPackage.FileName));
        if (kept || r.Outcome != SaveLoadOutcome.Read) saveData.lang = LocalizationPackage.Lang;
        Translator.Instance.ChangeLang(saveData.lang);
        if (LocalizationPackage.Lang != saveData.lang)
            LocalizationPackage.CurrentLanguage = saveData.lang == Translator.Lang.cs ? LocalizationPackage.Czech : LocalizationPackage.English;
        switch (r.Outcome)
        {
            case SaveLoadOutcome.Damaged:
                Debug.LogWarning($"The save file could not be read ({Printable.Escape(r.Reason)}); a new game starts." + (r.DamagedCopy != null ? $" The old file is kept as {Path.GetFileName(r.DamagedCopy)}." : ""));
                Notice(r.DamagedCopy != null
                    ? ShellText.Get("Shell.SaveDamaged", "Your saved progress could not be read. A new game starts; the old file is kept as {0}.", Path.GetFileName(r.DamagedCopy))
                    : ShellText.Get("Shell.SaveUnreadable", "Your saved progress could not be read. A new game starts."));
                break;
            case SaveLoadOutcome.Read when r.Notes.Count > 0:
                Debug.LogWarning("The save file had values out of range: " + Printable.Escape(string.Join("; ", r.Notes)) + ".");
                if (!correctedNoted)
                {
                    correctedNoted = true;
                    Notice(ShellText.Get("Shell.SaveCorrected", "Some saved values were out of range and have been corrected."));
                }
                break;
        }
    }

    /// <summary>Writes the whole record. A folder that cannot be written is said once; the game goes on.</summary>
    public bool Save()
    {
        if (World.Current is { CheckOnly: true }) return false;
        string? error;
        // a data folder that cannot be used has been said once, when the game started: nothing is tried there
        if (DataFolder.Problem is { } unusable) error = unusable;
        else if (File.TryWrite(saveData, out error)) { LastSaveError = null; return true; }
        else Debug.LogWarning($"The save file has not been written: {error}");
        LastSaveError = error;
        if (!saveFailedNoted)
        {
            saveFailedNoted = true;
            Notice(ShellText.Get("Shell.SaveFailed", "Progress cannot be saved: the data folder cannot be written."));
        }
        return false;
    }

    /// <summary>Records a level result, keeping the better of the saved and the new one, and writes the file.</summary>
    public void SaveLevel(int currentLevel, LevelSaveData data, int nextLevel)
    {
        // a daily airport keeps its best in its own book, and never counts for the story
        if (DailyChallenge.Running is { } daily) { DailyChallenge.Finished(daily, data.Stars); return; }
        // a level of a players' pack keeps its result beside the save, never in the story's levels
        if (LevelManager.instance is { IsAlive: true } played && ModShelf.TryRecord(played.CurrentLevelName, data)) return;
        // a level played with help is marked beside the save, and never ranks above a result played without
        bool assisted = LevelManager.instance is { IsAlive: true } level && level.assistedRun;
        AssistedResults.Record(saveData, currentLevel, data, nextLevel, assisted);
        Save();
    }

    public void AddLevelDataSave(int level, LevelSaveData data) => saveData.AddLevelDataSave(level, data);

    public void SaveLang(Translator.Lang lang)
    {
        saveData.lang = lang;
        Save();
    }

    /// <summary>
    /// Stores the music mute and writes the file, also when the mute is the one stored: the audio manager applies
    /// the saved mute at its start through here, which makes the file on the first run.
    /// </summary>
    public void SaveMuteMusic(bool mute)
    {
        saveData.muteMusic = mute;
        Save();
    }

    /// <summary>Deletes the file; progress returns to a new file's values at the next start.</summary>
    public void DeleteSaveFile()
    {
        if (!File.TryDelete(out var error)) Debug.LogWarning($"The save file has not been deleted: {error}");
    }

    /// <summary>Queues a message for the player; the same message is shown once.</summary>
    public void Notice(string message)
    {
        if (notices.Contains(message)) return;
        notices.Add(message);
        ShowNotice(message);
    }
}
