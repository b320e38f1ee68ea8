using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Keeps an engine heard between the clips the game plays on its source: while the engine runs, its idle loop when
/// it stands and its moving loop (an airplane's taxi, a vehicle's drive, a little higher the faster it goes) when it
/// moves. A one-shot the game plays (a landing, an engine starting or stopping, a take-off, a door, a horn) is left
/// to play out. An airplane's engine runs after its landing or start clip and from the moment the game plays its
/// idle, and is off after its stop clip; a vehicle's runs unless it stands parked. Only heard: a world nobody
/// watches or hears skips it.
/// </summary>
[LooksOnly]
public class EngineVoice : Component
{
    public AudioClip? idleLoop, movingLoop;
    /// <summary>The one-shot after which the engine is off (an airplane's stop).</summary>
    public AudioClip? stopClip;
    /// <summary>A vehicle: its engine is off while it stands <see cref="parked"/>.</summary>
    public bool vehicle;
    [NonSerialized] public Func<bool>? parked;
    /// <summary>Ground speed (units a game second) above which it counts as moving, and the speed of its highest pitch.</summary>
    public float movingSpeed = 0.5f, fullSpeed = 8f;
    /// <summary>The engine runs now.</summary>
    [NonSerialized] public bool running;
    [NonSerialized] public AudioSource? source;

    [NonSerialized] Vector3 last;
    [NonSerialized] bool placed, moving;
    [NonSerialized] float since;
    [NonSerialized] AudioClip? oneShot;
    [NonSerialized] float speed;

    /// <summary>Moving now (as the voice judges it: it starts moving a moment after it sets off, and stands a moment after it stops).</summary>
    public bool Moving => moving;

    protected override void LateUpdate()
    {
        var src = source;
        if (src == null || !src.IsAlive || !src.isActiveAndEnabled) return;
        float dt = Time.deltaTime;
        var pos = transform.position;
        if (!placed) { last = pos; placed = true; }
        if (dt <= 0f) return; // the clock stands: so does the sound
        float v = Vector3.Distance(pos, last) / dt;
        last = pos;
        speed += (v - speed) * MathF.Min(1f, dt * 6f);
        bool wants = moving ? speed > movingSpeed * 0.5f : speed > movingSpeed;
        since = wants == moving ? 0f : since + dt;
        if (wants != moving && since >= (moving ? 0.4f : 0.15f)) { moving = wants; since = 0f; }

        if (src.isPlaying && !src.loop)
        {
            oneShot = src.clip;
            src.pitch = 1f;
            return; // a one-shot plays out
        }
        if (oneShot != null)
        {
            if (!vehicle) running = !ReferenceEquals(oneShot, stopClip);
            oneShot = null;
        }
        bool ours = ReferenceEquals(src.clip, idleLoop) || ReferenceEquals(src.clip, movingLoop);
        if (src.isPlaying && !ours) return; // a loop of the game's own: leave it
        if (!vehicle && src.isPlaying && ReferenceEquals(src.clip, idleLoop)) running = true;
        if (vehicle) running = moving || parked?.Invoke() != true;
        var want = !running ? null : moving ? movingLoop ?? idleLoop : idleLoop;
        if (want == null)
        {
            if (src.isPlaying && ours) src.Stop();
            return;
        }
        if (!src.isPlaying || !ReferenceEquals(src.clip, want))
        {
            src.clip = want;
            src.loop = true;
            src.Play();
        }
        src.pitch = ReferenceEquals(want, movingLoop) ? 0.96f + 0.1f * Math.Clamp(speed / fullSpeed, 0f, 1f) : 1f;
    }

    /// <summary>Gives the object its engine voice (once), on the given source.</summary>
    public static EngineVoice Attach(Component owner, AudioSource? src, AudioClip? idle, AudioClip? movingClip, AudioClip? stop, bool isVehicle)
    {
        var voice = owner.GetComponent<EngineVoice>() ?? owner.gameObject.AddComponent<EngineVoice>();
        voice.source = src;
        voice.idleLoop = idle;
        voice.movingLoop = movingClip;
        voice.stopClip = stop;
        voice.vehicle = isVehicle;
        return voice;
    }
}
