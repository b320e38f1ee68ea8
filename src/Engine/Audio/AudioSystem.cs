using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// The sound of one world: it joins the world the first time a source or listener is enabled. At the end of every
/// frame it moves every playing voice on by the frame's real time, works out each voice's gain and pan from the
/// listener, and hands the frame to the device (a silent <see cref="NullAudioDevice"/> unless
/// <see cref="DeviceFactory"/> makes another).
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    /// <summary>Makes the device for every new world's sound (the window installs the real one); null: silent.</summary>
    public static Func<IAudioDevice>? DeviceFactory { get => DeviceFactoryOnThread.Value; set => DeviceFactoryOnThread.Value = value; }
    static readonly PerThread<Func<IAudioDevice>?> DeviceFactoryOnThread = new();

    public IAudioDevice device;
    public float listenerVolume = 1f;
    public bool paused;

    readonly List<AudioSource> sources = new();
    readonly List<AudioListener> listeners = new();
    readonly AudioFrame frame = new();

    public AudioSystem() => device = DeviceFactory?.Invoke() ?? new NullAudioDevice();

    /// <summary>The listener in use: the last one enabled.</summary>
    public AudioListener? listener => listeners.Count > 0 ? listeners[^1] : null;
    public IReadOnlyList<AudioSource> Sources => sources;
    /// <summary>The frame handed to the device last.</summary>
    public AudioFrame LastFrame => frame;

    public override void ComponentEnabled(Component c)
    {
        if (c is AudioSource s && !s.registered) { s.registered = true; sources.Add(s); }
        else if (c is AudioListener l && !listeners.Contains(l)) listeners.Add(l);
    }

    public override void ComponentDisabled(Component c)
    {
        if (c is AudioSource s && s.registered) { s.registered = false; sources.Remove(s); }
        else if (c is AudioListener l) listeners.Remove(l);
    }

    public override void EndFrame()
    {
        float dt = World.Clock.UnscaledDeltaTime;
        int frameNo = World.Clock.FrameCount;
        frame.voices.Clear();
        frame.paused = paused;
        frame.deltaTime = dt;
        var ears = listener;
        frame.hasListener = ears != null;
        if (ears != null) { frame.listenerPosition = ears.transform.position; frame.listenerRotation = ears.transform.rotation; }
        var right = frame.listenerRotation.Rotate(Vector3.UnitX);
        for (int i = sources.Count - 1; i >= 0 && i < sources.Count; i--)
        {
            var s = sources[i];
            if (!paused) s.Advance(dt, frameNo);
            if (s.destroyWhenDone && !s.HasVoices) { Objects.Destroy(s.gameObject); continue; }
        }
        foreach (var s in sources)
        {
            if (!s.HasVoices) continue;
            float atten = 1f, pan = 0f;
            if (ears != null)
            {
                var d = s.transform.position - frame.listenerPosition;
                float dist = d.Length();
                atten = s.Attenuation(dist);
                pan = dist > 1e-4f ? Math.Clamp(Vector3.Dot(d / dist, right), -1f, 1f) : 0f;
            }
            s.CollectVoices(frame.voices, listenerVolume, pan, atten);
        }
        try { device.Submit(frame); }
        catch (Exception e) { Debug.LogError($"The sound device failed: {e.Message}"); }
    }
}
