using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The weak player: it takes the first free stand in the airport's order and the first free vehicle, never buys
/// or upgrades anything, and notices every wait and every free vehicle with work 2 s late.
/// </summary>
public class NaiveAutopilot : HandlingAutopilot
{
    /// <summary>Game seconds between a thing becoming possible and the naive player doing it.</summary>
    public const float Delay = 2f;

    /// <summary>Since when each waiting thing has been seen waiting, and the frame it was last seen.</summary>
    [NonSerialized] readonly Dictionary<Component, (float since, int frame)> seen = new();

    public override string Kind => "naive";

    protected override void Awake()
    {
        base.Awake();
        reactionTime = Delay;
    }

    protected override void Update()
    {
        foreach (var gone in seen.Keys.Where(k => !k.IsAlive).ToArray()) seen.Remove(gone);
        base.Update();
    }

    /// <summary>True once the thing has been seen waiting on every frame for the delay; a break in the wait starts it again.</summary>
    bool Late(Component thing)
    {
        int now = Time.frameCount;
        if (!seen.TryGetValue(thing, out var s) || s.frame < now - 1) s = (Time.time, now);
        seen[thing] = (s.since, now);
        if (Time.time - s.since < Delay) return false;
        seen.Remove(thing);
        return true;
    }

    protected override bool Reacted(Airplane airplane) => Late(airplane);

    protected override bool Noticed(VehicleController vehicle) => Late(vehicle);

    protected override Gate? PickStand(AirportManager airport, Terminal terminal)
    {
        foreach (var g in airport.gates)
            if (g.IsAlive && g.isActive && g.isFree) return g;
        return null;
    }

    protected override void Spend(AirportManager airport, VehiclesManager fleet) { }
}
