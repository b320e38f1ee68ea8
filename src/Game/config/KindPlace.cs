using System.Numerics;

namespace Dravenholt.Game;

/// <summary>A parking place of a kind's vehicle, on the ground relative to the fleet (the level's vehicles manager).</summary>
public sealed class KindPlace
{
    public Vector3 position;
    /// <summary>Which way the parked vehicle faces, in degrees about the vertical.</summary>
    public float yaw;
}
