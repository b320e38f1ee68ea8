namespace Dravenholt.Engine;

/// <summary>
/// The mixer: groups that sources play into, and exposed parameters in decibels that set their volumes.
/// <see cref="CreateDefault"/> makes the game's mixer: "Master" with "Music" and "SFX" under it, set by
/// "MasterVolume", "MusicVolume" and "SFXVolume" (0 dB each). A value at or below <see cref="SilenceDecibels"/> is silence.
/// </summary>
public sealed class AudioMixer : Asset
{
    public const float SilenceDecibels = -80f;

    public List<AudioMixerGroup> groups = new();
    public List<AudioMixerParameter> exposedParameters = new();

    [NonSerialized] Dictionary<string, float>? overrides;

    public static AudioMixer CreateDefault(string name = "Mixer")
    {
        var mixer = new AudioMixer { name = name };
        mixer.exposedParameters.Add(new AudioMixerParameter("MasterVolume", 0f));
        mixer.exposedParameters.Add(new AudioMixerParameter("MusicVolume", 0f));
        mixer.exposedParameters.Add(new AudioMixerParameter("SFXVolume", 0f));
        var master = new AudioMixerGroup { name = "Master", volumeParameter = "MasterVolume" };
        mixer.groups.Add(master);
        mixer.groups.Add(new AudioMixerGroup { name = "Music", parent = master, volumeParameter = "MusicVolume" });
        mixer.groups.Add(new AudioMixerGroup { name = "SFX", parent = master, volumeParameter = "SFXVolume" });
        mixer.Bind();
        return mixer;
    }

    /// <summary>Makes every listed group know this mixer.</summary>
    void Bind()
    {
        foreach (var g in groups) g.audioMixer ??= this;
    }

    AudioMixerParameter? Parameter(string name)
    {
        foreach (var p in exposedParameters) if (p.name == name) return p;
        return null;
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) for a name the mixer does not expose.</summary>
    public bool SetFloat(string name, float value)
    {
        Bind();
        if (Parameter(name) == null || float.IsNaN(value)) return false;
        (overrides ??= new())[name] = value;
        return true;
    }

    /// <summary>Reads an exposed parameter (the value set last, or its authored value).</summary>
    public bool GetFloat(string name, out float value)
    {
        Bind();
        if (overrides != null && overrides.TryGetValue(name, out value)) return true;
        var p = Parameter(name);
        value = p?.value ?? 0f;
        return p != null;
    }

    /// <summary>Returns an exposed parameter to its authored value.</summary>
    public bool ClearFloat(string name)
    {
        if (Parameter(name) == null) return false;
        overrides?.Remove(name);
        return true;
    }

    /// <summary>The groups whose name or path ("Master/SFX") contains the text.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        Bind();
        return groups.Where(g => Path(g).Contains(subPath, StringComparison.Ordinal)).ToArray();
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        Bind();
        return groups.FirstOrDefault(g => g.name == groupName);
    }

    static string Path(AudioMixerGroup g) => g.parent == null ? g.name : Path(g.parent) + "/" + g.name;

    /// <summary>0 dB is 1; every -20 dB divides by ten; at or below silence, 0.</summary>
    public static float DecibelsToLinear(float db) => db <= SilenceDecibels ? 0f : MathF.Pow(10f, db / 20f);
    public static float LinearToDecibels(float gain) => gain <= 0.0001f ? SilenceDecibels : MathF.Max(SilenceDecibels, 20f * MathF.Log10(gain));
}
