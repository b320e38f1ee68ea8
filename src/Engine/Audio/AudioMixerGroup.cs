namespace Dravenholt.Engine;

/// <summary>
/// A bus of the mixer that sources play into. Its loudness is its own exposed volume parameter (decibels)
/// times that of every group above it.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    /// <summary>The mixer that holds the group's parameters (set by the mixer that lists the group, or authored).</summary>
    public AudioMixer? audioMixer;
    public AudioMixerGroup? parent;
    /// <summary>Name of the exposed parameter that sets this group's volume ("" for none).</summary>
    public string volumeParameter = "";
    /// <summary>A fixed level of the group in decibels, beside its volume parameter: the balance of the mix, which a volume setting does not override.</summary>
    public float trimDecibels;

    /// <summary>The linear gain of the group: its volume and trim (1 at 0 dB, 0 at the mixer's silence), multiplied up through the parents.</summary>
    public float effectiveGain
    {
        get
        {
            float gain = 1f;
            int depth = 0;
            for (var g = this; g != null && depth < 32; g = g.parent, depth++)
            {
                if (g.trimDecibels != 0f) gain *= AudioMixer.DecibelsToLinear(g.trimDecibels);
                var mixer = g.audioMixer ?? audioMixer;
                if (mixer != null && g.volumeParameter.Length > 0 && mixer.GetFloat(g.volumeParameter, out float db))
                    gain *= AudioMixer.DecibelsToLinear(db);
            }
            return gain;
        }
    }
}
