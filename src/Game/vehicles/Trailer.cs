using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Keeps a towed object (a baggage cart) hitched behind the character that pulls it.</summary>
public class Trailer : Component
{
    /// <summary>The mover the object hangs behind.</summary>
    public _CharacterController? axle;
    /// <summary>Distance kept behind the axle.</summary>
    public float vehicleLength = 1f;

    protected override void Update()
    {
        if (axle == null) return;
        var t = transform;
        var look = axle.transform.position - t.position;
        if (look.LengthSquared() > 1e-10f) t.rotation = Quat.LookRotation(look);
        t.position = axle.transform.position - t.forward * vehicleLength;
    }
}
