using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Fog that closes the arrivals' runway now and then: after a clear spell (two to four minutes of game time, the first
/// shorter) the fog comes in, and as soon as the runway is free it is closed for half a minute or so, as if an
/// airplane held it; then it clears again. The spells come from the level's seed, so a run and its replay see the same fog.
/// </summary>
public class RunwayFog : Component
{
    /// <summary>The seed the spells are drawn from.</summary>
    [NonSerialized] public int seed;
    /// <summary>The runway is closed by the fog now.</summary>
    [NonSerialized] public bool closed;
    /// <summary>Game seconds since the level started, and when the next change comes.</summary>
    [NonSerialized] public float elapsed, nextChange;
    System.Random? spells;
    Runway? held;

    public const float MinClear = 120f, MaxClear = 240f, MinClosed = 25f, MaxClosed = 45f;

    protected override void Start()
    {
        spells = new System.Random(seed);
        // the first spell comes early, so the player meets the fog before the rush of the level
        nextChange = Draw(45f, 90f);
    }

    float Draw(float min, float max) => min + (float)spells!.NextDouble() * (max - min);

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        var airport = AirportManager.instance;
        var runway = airport != null && airport.IsAlive && airport.runways.Length > 0 ? airport.runways[0] : null;
        if (runway == null) return;
        if (!closed && elapsed >= nextChange && runway.isFree)
        {
            // the fog takes the runway only once no airplane is on it
            runway.isFree = false;
            held = runway;
            closed = true;
            nextChange = elapsed + Draw(MinClosed, MaxClosed);
        }
        else if (closed && elapsed >= nextChange)
        {
            if (held != null && held.IsAlive) held.isFree = true;
            held = null;
            closed = false;
            nextChange = elapsed + Draw(MinClear, MaxClear);
        }
    }

    /// <summary>The fog is coming in: its spell is due and waits for the runway to be free.</summary>
    public bool Coming => !closed && elapsed >= nextChange;

    protected override void OnDestroy()
    {
        if (held != null && held.IsAlive) held.isFree = true;
    }
}
