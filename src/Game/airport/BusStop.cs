using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Where one bus stands and its passengers get on and off.</summary>
public class BusStop : Component
{
    /// <summary>The bus that serves this stop (set by the fleet manager).</summary>
    [NonSerialized] public BusController? bus;
    public ParticleSystem? puffEffect;

    public void MakePuff() => puffEffect?.Emit(1);
}
