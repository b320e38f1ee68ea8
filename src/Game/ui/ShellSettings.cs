using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The settings beyond the save file's: master, music and effects volume (0 to 1) and full screen, kept in
/// "settings.json" in the data folder. The save file's layout stays as it is; these live beside it.
/// </summary>
public static class ShellSettings
{
    public const string FileName = "settings.json";
    public static float MasterVolume = 1f, MusicVolume = 1f, EffectsVolume = 1f;
    public static bool Fullscreen;
    public static bool SoundsOn = true;
    /// <summary>Raised after every change (the audio applies the volumes).</summary>
    public static event Action? Changed;

    sealed class Stored
    {
        public float master { get; set; } = 1f;
        public float music { get; set; } = 1f;
        public float effects { get; set; } = 1f;
        public bool fullscreen { get; set; }
        public bool sounds { get; set; } = true;
    }

    static string? FilePath()
    {
        try { return Path.Combine(DataFolder.persistentDataPath, FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Reads the file; a missing or unreadable one leaves the defaults.</summary>
    public static void Load()
    {
        var path = FilePath();
        if (path == null || !File.Exists(path)) return;
        try
        {
            var s = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path)) ?? new Stored();
            MasterVolume = Clamp(s.master); MusicVolume = Clamp(s.music); EffectsVolume = Clamp(s.effects);
            Fullscreen = s.fullscreen; SoundsOn = s.sounds;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"The settings file could not be read ({e.Message}); the defaults are used.");
        }
    }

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

    /// <summary>Writes the file, applies the volumes and tells the listeners.</summary>
    public static void Save()
    {
        ApplyVolumes();
        Changed?.Invoke();
        var path = FilePath();
        if (path == null) return;
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new Stored { master = MasterVolume, music = MusicVolume, effects = EffectsVolume, fullscreen = Fullscreen, sounds = SoundsOn });
            DataFolder.WriteAllBytesAtomic(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The settings have not been written: {e.Message}");
        }
    }
}
