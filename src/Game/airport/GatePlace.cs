using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A stand block (trigger volume, tag "GatePlace") made of areas ordered from its entrance inward.</summary>
public class GatePlace : Component
{
    [NonSerialized] public GateArea[] gateAreas = [];
    /// <summary>The towing speed inside the block.</summary>
    public float speed = 1f;

    protected override void Awake() => gateAreas = GetComponentsInChildren<GateArea>(true);
}
