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

    /// <summary>A settings file larger than this is not read.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// Reads the file; never throws. A missing one leaves the values as they are; one that cannot be read is kept
    /// aside as "settings.json.damaged-&lt;UTC time&gt;" (returned) and the defaults are used.
    /// </summary>
    public static string? Load()
    {
        var path = FilePath();
        if (path == null) return null;
        SaveFile.RemoveStaleTemporaryFiles(path);
        if (!File.Exists(path)) return null;
        Stored s;
        try
        {
            byte[] bytes;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (fs.Length > MaxBytes) return Damaged(path, $"the file is larger than {MaxBytes / 1024} KB");
                bytes = new byte[fs.Length];
                fs.ReadExactly(bytes);
            }
            s = JsonSerializer.Deserialize<Stored>(bytes) ?? new Stored();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file that cannot even be opened stays where it is
            Debug.LogWarning($"The settings file could not be read ({e.Message}); the defaults are used.");
            return null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return Damaged(path, e.Message);
        }
        MasterVolume = Clamp(s.master); MusicVolume = Clamp(s.music); EffectsVolume = Clamp(s.effects);
        Fullscreen = s.fullscreen; SoundsOn = s.sounds;
        return null;
    }

    static string? Damaged(string path, string reason)
    {
        var d = new Stored();
        MasterVolume = d.master; MusicVolume = d.music; EffectsVolume = d.effects; Fullscreen = d.fullscreen; SoundsOn = d.sounds;
        string? copy = null;
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            copy = path + ".damaged-" + stamp;
            for (int i = 2; File.Exists(copy); i++) copy = path + ".damaged-" + stamp + "-" + i;
            File.Move(path, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { copy = null; }
        Debug.LogWarning($"The settings file could not be read ({reason}); the defaults are used." + (copy != null ? $" The old file is kept as {Path.GetFileName(copy)}." : ""));
        return copy;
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
