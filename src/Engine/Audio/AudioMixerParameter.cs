namespace Dravenholt.Engine;

/// <summary>A named mixer value in decibels.</summary>
public sealed class AudioMixerParameter
{
    public string name = "";
    public float value;
    public AudioMixerParameter() { }
    public AudioMixerParameter(string name, float value) { this.name = name; this.value = value; }
}
