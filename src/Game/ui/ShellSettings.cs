using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The settings beyond the save file's, kept in "settings.json" in the data folder: master, music and effects volume
/// (0 to 1), full screen and the window's size, the interface scale (75 to 150 %), the language, edge scrolling and
/// colour-blind safe cards and markers. The save file's layout stays as it is; these live beside it. Reading is
/// forgiving: a value that cannot be read keeps its default, one out of range is brought into range, and either
/// way one warning says so.
/// </summary>
public static class ShellSettings
{
    public const string FileName = "settings.json";
    public const int MinScale = 75, MaxScale = 150;
    public const int MinWidth = 960, MinHeight = 540, MaxSide = 16384;
    public static float MasterVolume = 1f, MusicVolume = 1f, EffectsVolume = 1f;
    public static bool Fullscreen;
    public static bool SoundsOn = true;
    /// <summary>The window's size when it is not full screen.</summary>
    public static int WindowWidth = 1280, WindowHeight = 720;
    /// <summary>The interface's size in per cent of its normal size.</summary>
    public static int InterfaceScale = 100;
    /// <summary>"English" or "Czech".</summary>
    public static string Language = LocalizationPackage.English;
    /// <summary>The view pans when the pointer rests at the window's edge.</summary>
    public static bool EdgeScrolling = true;
    /// <summary>Cards and markers show state by icon and shape as well as by colour.</summary>
    public static bool ColourBlind;
    /// <summary>Raised after every change (the audio applies the volumes, the window its size and scale).</summary>
    public static event Action? Changed;

    static string? FilePath()
    {
        try { return Path.Combine(DataFolder.persistentDataPath, FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Puts every setting back to its default.</summary>
    public static void Reset()
    {
        MasterVolume = MusicVolume = EffectsVolume = 1f;
        Fullscreen = false; SoundsOn = true;
        WindowWidth = 1280; WindowHeight = 720;
        InterfaceScale = 100;
        Language = LocalizationPackage.English;
        EdgeScrolling = true; ColourBlind = false;
    }

    /// <summary>Reads the file; a missing one leaves the defaults, a damaged one keeps what can be read.</summary>
    public static void Load()
    {
        Reset();
        var path = FilePath();
        if (path == null || !File.Exists(path)) return;
        var troubles = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("it holds no settings object");
            var root = doc.RootElement;
            MasterVolume = Volume(root, "master", troubles);
            MusicVolume = Volume(root, "music", troubles);
            EffectsVolume = Volume(root, "effects", troubles);
            Fullscreen = Flag(root, "fullscreen", false, troubles);
            SoundsOn = Flag(root, "sounds", true, troubles);
            WindowWidth = Whole(root, "windowWidth", 1280, MinWidth, MaxSide, troubles);
            WindowHeight = Whole(root, "windowHeight", 720, MinHeight, MaxSide, troubles);
            InterfaceScale = Whole(root, "interfaceScale", 100, MinScale, MaxScale, troubles);
            EdgeScrolling = Flag(root, "edgeScrolling", true, troubles);
            ColourBlind = Flag(root, "colourBlind", false, troubles);
            if (root.TryGetProperty("language", out var lang))
            {
                if (lang.ValueKind == JsonValueKind.String && lang.GetString() is LocalizationPackage.English or LocalizationPackage.Czech) Language = lang.GetString()!;
                else troubles.Add("language");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Reset();
            Dravenholt.Engine.UI.CanvasScaler.UserScale = 1f;
            Debug.LogWarning($"The settings file could not be read ({e.Message}); the defaults are used.");
            return;
        }
        Dravenholt.Engine.UI.CanvasScaler.UserScale = ScaleFactor;
        if (troubles.Count > 0)
            Debug.LogWarning($"The settings file holds values that cannot be used ({string.Join(", ", troubles)}); those are set to their defaults or brought into range.");
    }

    static float Volume(JsonElement root, string name, List<string> troubles)
    {
        if (!root.TryGetProperty(name, out var e)) return 1f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v)) { troubles.Add(name); return 1f; }
        if (v < 0f || v > 1f) troubles.Add(name);
        return Math.Clamp(v, 0f, 1f);
    }

    static bool Flag(JsonElement root, string name, bool fallback, List<string> troubles)
    {
        if (!root.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        troubles.Add(name);
        return fallback;
    }

    static int Whole(JsonElement root, string name, int fallback, int min, int max, List<string> troubles)
    {
        if (!root.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v)) { troubles.Add(name); return fallback; }
        if (v < min || v > max || v != Math.Floor(v)) troubles.Add(name);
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
        Changed?.Invoke();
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
            }, new JsonSerializerOptions { WriteIndented = true });
            DataFolder.WriteAllBytesAtomic(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The settings have not been written: {e.Message}");
        }
    }
}
