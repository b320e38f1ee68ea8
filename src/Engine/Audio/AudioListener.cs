namespace Dravenholt.Engine;

/// <summary>The ears of the scene: 3D sounds are heard from its position and turned by its rotation. The last one enabled is used.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The overall volume of the running world, 0..1.</summary>
    public static float volume
    {
        get => World.Current?.GetSystem<AudioSystem>()?.listenerVolume ?? 1f;
        set { var w = World.Current; if (w != null) w.System<AudioSystem>().listenerVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Pauses every source of the running world (their time stops) until set false again.</summary>
    public static bool pause
    {
        get => World.Current?.GetSystem<AudioSystem>()?.paused ?? false;
        set { var w = World.Current; if (w != null) w.System<AudioSystem>().paused = value; }
    }

    protected override void OnEnable() => (gameObject.world ?? World.Current)?.System<AudioSystem>();
}
