using System.Numerics;

namespace Dravenholt.Game;

/// <summary>A parking place of a kind's vehicle, on the ground relative to the fleet (the level's vehicles manager).</summary>
public sealed class KindPlace
{
    public Vector3 position;
    /// <summary>Which way the parked vehicle faces, in degrees about the vertical.</summary>
    public float yaw;
    /// <summary>Where the vehicle comes by on its way in and out, relative to the place (as the fleet's own places have it).</summary>
    public Vector3 approach = new(0, 0, -1.2f);
}
