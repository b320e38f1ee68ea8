using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The settings beyond the save file's, kept in "settings.json" in the data folder: master, music and effects volume
/// (0 to 1), full screen and the window's size, the interface scale (75 to 150 %), the language, edge scrolling,
/// colour-blind safe cards and markers, the helps (handling limits, half speed, the planning pause) and the key
/// bindings ("keys"). The save file's layout stays as it is; these live beside it. Reading is
/// forgiving: a value that cannot be read keeps its default, one out of range is brought into range, and either
/// way one warning says so.
/// </summary>
public static class ShellSettings
{
    public const string FileName = "settings.json";
    public const int MinScale = 75, MaxScale = 150;
    public const int MinWidth = 960, MinHeight = 540, MaxSide = 16384;
    public static float MasterVolume { get => MasterVolumeOnThread.Value; set => MasterVolumeOnThread.Value = value; }
    static readonly PerThread<float> MasterVolumeOnThread = new(1f);
    public static float MusicVolume { get => MusicVolumeOnThread.Value; set => MusicVolumeOnThread.Value = value; }
    static readonly PerThread<float> MusicVolumeOnThread = new(1f);
    public static float EffectsVolume { get => EffectsVolumeOnThread.Value; set => EffectsVolumeOnThread.Value = value; }
    static readonly PerThread<float> EffectsVolumeOnThread = new(1f);
    public static bool Fullscreen { get => FullscreenOnThread.Value; set => FullscreenOnThread.Value = value; }
    static readonly PerThread<bool> FullscreenOnThread = new();
    public static bool SoundsOn { get => SoundsOnOnThread.Value; set => SoundsOnOnThread.Value = value; }
    static readonly PerThread<bool> SoundsOnOnThread = new(true);
    /// <summary>The window's size when it is not full screen.</summary>
    public static int WindowWidth { get => WindowWidthOnThread.Value; set => WindowWidthOnThread.Value = value; }
    static readonly PerThread<int> WindowWidthOnThread = new(1280);
    public static int WindowHeight { get => WindowHeightOnThread.Value; set => WindowHeightOnThread.Value = value; }
    static readonly PerThread<int> WindowHeightOnThread = new(720);
    /// <summary>The interface's size in per cent of its normal size.</summary>
    public static int InterfaceScale { get => InterfaceScaleOnThread.Value; set => InterfaceScaleOnThread.Value = value; }
    static readonly PerThread<int> InterfaceScaleOnThread = new(100);
    /// <summary>"English" or "Czech".</summary>
    public static string Language { get => LanguageOnThread.Value; set => LanguageOnThread.Value = value; }
    static readonly PerThread<string> LanguageOnThread = new(LocalizationPackage.English);
    /// <summary>The view pans when the pointer rests at the window's edge.</summary>
    public static bool EdgeScrolling { get => EdgeScrollingOnThread.Value; set => EdgeScrollingOnThread.Value = value; }
    static readonly PerThread<bool> EdgeScrollingOnThread = new(true);
    /// <summary>Cards and markers show state by icon and shape as well as by colour.</summary>
    public static bool ColourBlind { get => ColourBlindOnThread.Value; set => ColourBlindOnThread.Value = value; }
    static readonly PerThread<bool> ColourBlindOnThread = new();
    /// <summary>Raised after every change (the audio applies the volumes, the window its size and scale).</summary>
    public static event Action? Changed { add => ChangedOnThread.Value += value; remove => ChangedOnThread.Value -= value; }
    static readonly PerThread<Action?> ChangedOnThread = new();

    static string? FilePath()
    {
        try { return Path.Combine(DataFolder.persistentDataPath, FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A settings file larger than this is not read.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Puts every setting back to its default.</summary>
    public static void Reset()
    {
        MasterVolume = MusicVolume = EffectsVolume = 1f;
        Fullscreen = false; SoundsOn = true;
        WindowWidth = 1280; WindowHeight = 720;
        InterfaceScale = 100;
        Language = LocalizationPackage.English;
        EdgeScrolling = true; ColourBlind = false;
        Assists.Reset();
        KeyBindings.Reset();
    }

    /// <summary>
    /// Reads the file; never throws. A missing one leaves the values as they are. What cannot be read takes its
    /// default and a value out of range is brought into range, with one warning; a file that held anything unreadable
    /// is kept aside as "settings.json.damaged-&lt;UTC time&gt;" (returned), since the next save writes over it.
    /// </summary>
    public static string? Load()
    {
        var path = FilePath();
        if (path == null) return null;
        SaveFile.RemoveStaleTemporaryFiles(path);
        var outcome = BoundedFile.TryRead(path, MaxBytes, out var bytes, out var message);
        if (outcome == BoundedRead.Missing) return null;
        Reset();
        if (outcome is BoundedRead.NotAFile or BoundedRead.Unreadable)
        {
            // a file that cannot even be opened, or something that is not a file, stays where it is
            Dravenholt.Engine.UI.CanvasScaler.UserScale = 1f;
            Debug.LogWarning($"The settings file could not be read ({BoundedFile.Describe(outcome, MaxBytes, message)}); the defaults are used.");
            return null;
        }
        if (outcome == BoundedRead.TooLarge) return Damaged(path, $"the file is larger than {MaxBytes / 1024} KB");
        var unreadable = new List<string>();
        var outOfRange = new List<string>();
        try
        {
            // an editor may have put a byte-order mark in front
            if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Damaged(path, "it holds no settings object");
            var root = doc.RootElement;
            MasterVolume = Volume(root, "master", unreadable, outOfRange);
            MusicVolume = Volume(root, "music", unreadable, outOfRange);
            EffectsVolume = Volume(root, "effects", unreadable, outOfRange);
            Fullscreen = Flag(root, "fullscreen", false, unreadable);
            SoundsOn = Flag(root, "sounds", true, unreadable);
            WindowWidth = Whole(root, "windowWidth", 1280, MinWidth, MaxSide, unreadable, outOfRange);
            WindowHeight = Whole(root, "windowHeight", 720, MinHeight, MaxSide, unreadable, outOfRange);
            InterfaceScale = Whole(root, "interfaceScale", 100, MinScale, MaxScale, unreadable, outOfRange);
            EdgeScrolling = Flag(root, "edgeScrolling", true, unreadable);
            ColourBlind = Flag(root, "colourBlind", false, unreadable);
            int limits = Whole(root, "handlingLimits", 100, Assists.LimitSteps[0], Assists.LimitSteps[^1], unreadable, outOfRange);
            if (limits != Assists.Nearest(limits) && !outOfRange.Contains("handlingLimits")) outOfRange.Add("handlingLimits");
            Assists.LimitPercent = limits;
            Assists.HalfSpeed = Flag(root, "halfSpeed", false, unreadable);
            Assists.PlanningPause = Flag(root, "planningPause", false, unreadable);
            // a key section that cannot be read gives the standard keys back whole, the other settings stay read
            if (root.TryGetProperty("keys", out var keySection) && KeyBindings.Read(keySection) is { } keyTrouble)
                unreadable.Add($"keys ({keyTrouble})");
            if (root.TryGetProperty("language", out var lang))
            {
                if (lang.ValueKind == JsonValueKind.String && lang.GetString() is LocalizationPackage.English or LocalizationPackage.Czech) Language = lang.GetString()!;
                else unreadable.Add("language");
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return Damaged(path, e.Message);
        }
        Dravenholt.Engine.UI.CanvasScaler.UserScale = ScaleFactor;
        if (unreadable.Count == 0 && outOfRange.Count == 0) return null;
        var parts = new List<string>();
        if (unreadable.Count > 0) parts.Add($"{string.Join(", ", unreadable)} cannot be read and take their defaults");
        if (outOfRange.Count > 0) parts.Add($"{string.Join(", ", outOfRange)} are brought into range");
        string? copy = unreadable.Count > 0 ? DataFolder.KeepAside(path) : null;
        Debug.LogWarning($"The settings file holds values that cannot be used: {string.Join("; ", parts)}." + (copy != null ? $" The old file is kept as {Path.GetFileName(copy)}." : ""));
        return copy;
    }

    static string? Damaged(string path, string reason)
    {
        Reset();
        Dravenholt.Engine.UI.CanvasScaler.UserScale = 1f;
        string? copy = DataFolder.KeepAside(path);
        Debug.LogWarning($"The settings file could not be read ({reason}); the defaults are used." + (copy != null ? $" The old file is kept as {Path.GetFileName(copy)}." : ""));
        return copy;
    }

    static float Volume(JsonElement root, string name, List<string> unreadable, List<string> outOfRange)
    {
        if (!root.TryGetProperty(name, out var e)) return 1f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v)) { unreadable.Add(name); return 1f; }
        if (v < 0f || v > 1f) outOfRange.Add(name);
        return Math.Clamp(v, 0f, 1f);
    }

    static bool Flag(JsonElement root, string name, bool fallback, List<string> troubles)
    {
        if (!root.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        troubles.Add(name);
        return fallback;
    }

    static int Whole(JsonElement root, string name, int fallback, int min, int max, List<string> unreadable, List<string> outOfRange)
    {
        if (!root.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v)) { unreadable.Add(name); return fallback; }
        if (v < min || v > max || v != Math.Floor(v)) outOfRange.Add(name);
        return (int)Math.Clamp(Math.Round(v), min, max);
    }

    /// <summary>The interface scale as a factor (0.75 to 1.5).</summary>
    public static float ScaleFactor => Math.Clamp(InterfaceScale, MinScale, MaxScale) / 100f;

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>A volume from 0 to 1 as the mixer's decibels (silence below a hundredth).</summary>
    public static float ToDecibels(float v) => v <= 0.01f ? AudioMixer.SilenceDecibels : 20f * MathF.Log10(v);

    /// <summary>Gives the mixer the three volumes.</summary>
    public static void ApplyVolumes()
    {
        if (AudioManager.instance is not { IsAlive: true } audio) return;
        audio.SetMasterVolume(ToDecibels(MasterVolume));
        audio.SetMusicVolume(ToDecibels(MusicVolume));
        audio.SetSFXVolume(ToDecibels(SoundsOn ? EffectsVolume : 0f));
    }

    /// <summary>Writes the file, applies the volumes and the interface scale and tells the listeners.</summary>
    public static void Save()
    {
        InterfaceScale = Math.Clamp(InterfaceScale, MinScale, MaxScale);
        Dravenholt.Engine.UI.CanvasScaler.UserScale = ScaleFactor;
        ApplyVolumes();
        ChangedOnThread.Value?.Invoke();
        var path = FilePath();
        if (path == null) return;
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
            {
                ["master"] = MasterVolume, ["music"] = MusicVolume, ["effects"] = EffectsVolume,
                ["fullscreen"] = Fullscreen, ["sounds"] = SoundsOn,
                ["windowWidth"] = WindowWidth, ["windowHeight"] = WindowHeight,
                ["interfaceScale"] = InterfaceScale, ["language"] = Language,
                ["edgeScrolling"] = EdgeScrolling, ["colourBlind"] = ColourBlind,
                ["handlingLimits"] = Assists.LimitPercent, ["halfSpeed"] = Assists.HalfSpeed, ["planningPause"] = Assists.PlanningPause,
                ["keys"] = KeyBindings.ToSection(),
            }, new JsonSerializerOptions { WriteIndented = true });
            DataFolder.WriteAllBytesAtomic(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The settings have not been written: {e.Message}");
        }
    }
}
