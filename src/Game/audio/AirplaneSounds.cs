using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Gives airplanes and ground vehicles their engine sounds (those not authored) and sets their sources up to be
/// heard where they stand: full up close, fading with distance, gone far beyond the view.
/// </summary>
public static class AirplaneSounds
{
    /// <summary>Within this distance an airplane is heard at full volume (the listener stands 1 to 11 above the ground).</summary>
    public const float AirplaneNear = 20f, AirplaneFar = 260f;
    public const float VehicleNear = 8f, VehicleFar = 160f;

    public static void Fill(Airplane a)
    {
        a.idleSound ??= SoundBank.Airplane(a, "idle");
        a.startSound ??= SoundBank.Airplane(a, "start");
        a.stopSound ??= SoundBank.Airplane(a, "stop");
        a.landingSound ??= SoundBank.Airplane(a, "landing");
        var src = a.audioSource ?? a.GetComponentInChildren<AudioSource>(true);
        Place(src, AirplaneNear, AirplaneFar);
        EngineVoice.Attach(a, src, a.idleSound, SoundBank.Airplane(a, "taxi"), a.stopSound, false);
    }

    /// <summary>The roar of the take-off run on the airplane's own source.</summary>
    public static void TakeOff(Airplane a)
    {
        var src = a.audioSource ?? a.GetComponentInChildren<AudioSource>(true);
        var clip = SoundBank.Airplane(a, "takeoff");
        if (src == null || clip == null || !src.isActiveAndEnabled) return;
        src.Stop();
        src.clip = clip;
        src.loop = false;
        src.Play();
    }

    public static void Fill(VehicleController v)
    {
        // the kind's engine voice (a vehicle being made by the fleet knows its kind from it)
        var kind = v.kind ?? VehiclesManager.instance?.creating?.kind;
        string engine = kind is { sound.Length: > 0 } ? kind.sound : v switch
        {
            FuelVehicle => "fuel",
            BusController => "bus",
            BaggageVehicle => "baggage",
            _ => "stairs",
        };
        v.idleSound ??= SoundBank.Vehicle(engine, "idle");
        v.moveSound ??= SoundBank.Vehicle(engine, "drive");
        if (v is FuelVehicle f)
        {
            f.startSound ??= SoundBank.Get("door");
            f.stopSound ??= SoundBank.Get("door");
        }
        if (v is BusController b) b.startSound ??= SoundBank.Get("bus_horn");
        var src = v.audioSource ?? v.GetComponentInChildren<AudioSource>(true);
        Place(src, VehicleNear, VehicleFar);
        var voice = EngineVoice.Attach(v, src, v.idleSound, v.moveSound, null, true);
        // a bus waits at its stop with its engine off until people board; the others at their parking places
        voice.parked = v is BusController bus ? () => bus.canSend && bus.IsEmpty()
            : () => v.startLocation is { IsAlive: true } parking && Flat(v.transform.position - parking.transform.position).Length() < 3f;
    }

    static System.Numerics.Vector2 Flat(System.Numerics.Vector3 d) => new(d.X, d.Z);

    internal static void Place(AudioSource? src, float near, float far)
    {
        if (src == null) return;
        src.spatialBlend = 1f;
        src.rolloffMode = AudioRolloffMode.Logarithmic;
        src.minDistance = MathF.Max(src.minDistance, near);
        src.maxDistance = MathF.Max(src.maxDistance, far);
        src.outputAudioMixerGroup ??= AudioManager.instance?.audioMixer?.FindGroup("SFX");
    }
}
