using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The runway's trigger volume (tag "Runway"); remembers which airplane last freed the runway by leaving it.</summary>
public class RunwayCollider : Component
{
    /// <summary>The airplane that last freed the runway by leaving this volume.</summary>
    [NonSerialized] public Airplane? lastAirplane;

    /// <summary>The runway above this volume.</summary>
    public Runway? Runway => GetComponentInParent<Runway>(true);
}
