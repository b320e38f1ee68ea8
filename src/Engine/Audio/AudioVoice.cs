using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// One sound playing now, as handed to the device each frame.
/// </summary>
/// <param name="id">New for every start of a clip: a device starts a fresh sound for a new id and ends those whose ids no longer come.</param>
/// <param name="clip">The clip.</param>
/// <param name="time">Seconds into the clip now.</param>
/// <param name="loop">The clip starts over at its end.</param>
/// <param name="pitch">Playback speed (1 normal).</param>
/// <param name="gain">Everything multiplied: source volume, one-shot scale, mixer group, listener volume and distance; 0 when muted.</param>
/// <param name="pan">-1 left to 1 right as the listener hears it.</param>
/// <param name="position">The source's world position.</param>
/// <param name="spatialBlend">0 for a flat sound, 1 for a fully positional one.</param>
/// <param name="source">The source that plays it.</param>
public readonly record struct AudioVoice(long id, AudioClip clip, float time, bool loop, float pitch, float gain, float pan,
    Vector3 position, float spatialBlend, AudioSource source);
