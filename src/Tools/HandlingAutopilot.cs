using System.Numerics;
using Dravenholt.Engine;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;

namespace Dravenholt.Game;

/// <summary>
/// The autopilot that also does the ground handling, through the same operations the interface offers: it picks
/// the free stand nearest the terminal, sends a free vehicle to an airplane it may serve (select the vehicle, its
/// primary button marks the airplanes, a tap on a marked one calls <see cref="VehicleController.StartHandle"/>),
/// sends buses with their special action when there are people to carry, and tankers to refuel when they run low.
/// It is the strong player: it also buys every vehicle the level offers and upgrades the tower, the terminal and the
/// buses whenever the money allows (spending never takes the money below zero). It leaves the stairs, baggage and fuel
/// upgrades alone: measured over the levels, that money does more as more vehicles and a faster tower.
/// </summary>
public class HandlingAutopilot : Autopilot
{
    /// <summary>The kinds of autopilot the simulate command knows.</summary>
    public static readonly string[] Kinds = ["direct", "naive"];

    /// <summary>Makes the handling autopilot; it survives scene changes and plays whatever level is loaded.</summary>
    public static HandlingAutopilot CreateHandling()
    {
        if (instance is HandlingAutopilot existing && existing.IsAlive) return existing;
        var go = new GameObject("Handling Autopilot");
        var pilot = go.AddComponent<HandlingAutopilot>();
        pilot.assumeHandlingDone = false;
        DontDestroyOnLoad(go);
        return pilot;
    }

    /// <summary>Makes the autopilot of the given kind ("direct", the strong player, or "naive") in place of another kind; null for an unknown kind.</summary>
    public static HandlingAutopilot? Create(string kind)
    {
        if (!Kinds.Contains(kind)) return null;
        if (instance is HandlingAutopilot existing && existing.IsAlive && existing.Kind == kind) return existing;
        if (instance != null && instance.IsAlive) { instance.enabled = false; Destroy(instance.gameObject); }
        instance = null;
        if (kind == "direct") return CreateHandling();
        var go = new GameObject("Naive Autopilot");
        var pilot = go.AddComponent<NaiveAutopilot>();
        DontDestroyOnLoad(go);
        return pilot;
    }

    /// <summary>The autopilot's kind, as the simulate command names it.</summary>
    public virtual string Kind => "direct";

    /// <summary>Game seconds between two looks at what to buy.</summary>
    public float spendInterval = 1f;
    [NonSerialized] float nextSpend;

    protected override void Awake()
    {
        base.Awake();
        assumeHandlingDone = false;
    }

    protected override void Update()
    {
        var airport = AirportManager.instance;
        var fleet = VehiclesManager.instance;
        if (airport != null && airport.IsAlive)
        {
            ChooseStands(airport);
            if (fleet != null && fleet.IsAlive)
            {
                Handle(airport, fleet);
                if (Time.time >= nextSpend)
                {
                    nextSpend = Time.time + spendInterval;
                    Spend(airport, fleet);
                }
            }
        }
        base.Update();
    }

    // ---- stands: the free one nearest the terminal, so the ground crews' trips are short ----

    void ChooseStands(AirportManager airport)
    {
        var terminal = airport.terminal;
        if (terminal == null) return;
        foreach (var a in airport.ActiveAirplanesList.ToArray())
        {
            var c = a.airplaneController;
            if (!a.IsAlive || c == null || c.acp != Points.WaitingForGate || !c.ShouldConfirmState || c.confirmPointConfirmed || !a.IsWaitingForGate()) continue;
            if (!Reacted(a)) continue;
            Airplane.ActiveAirplane = a;
            airport.HighlightFreeGates(true);
            var best = PickStand(airport, terminal);
            if (best != null) airport.ChooseGate(a, best);
            Airplane.ActiveAirplane = null;
            return; // one choice a frame: the stand is locked on the next one
        }
    }

    protected override bool ChoosesStandsItself => true;

    /// <summary>Whether the autopilot has noticed the airplane's wait (the strong one at once).</summary>
    protected virtual bool Reacted(Airplane airplane) => true;

    /// <summary>The offered free stand to take: the one nearest the terminal.</summary>
    protected virtual Gate? PickStand(AirportManager airport, Terminal terminal)
    {
        Gate? best = null;
        float bestDistance = float.MaxValue;
        foreach (var g in airport.gates)
        {
            if (!g.IsAlive || !g.isActive || !g.isFree) continue;
            float d = Vector3.DistanceSquared(g.transform.position, terminal.transform.position);
            if (d < bestDistance) { bestDistance = d; best = g; }
        }
        return best;
    }

    // ---- money: every vehicle the level offers, then the tower, the terminal and the buses ----

    /// <summary>Buys one thing a look: a missing vehicle first (kind by kind: stairs, baggage, fuel, a pack's, bus), then the cheapest upgrade.</summary>
    protected virtual void Spend(AirportManager airport, VehiclesManager fleet)
    {
        foreach (var kind in fleet.Kinds)
            foreach (var v in fleet.VehiclesOf(kind))
                if (v.IsAlive && !v.spawned)
                {
                    int before = LevelManager.instance?.Money ?? 0;
                    v.PurchaseVehicle();
                    if ((LevelManager.instance?.Money ?? 0) != before) return;
                    break;
                }
        var upgrades = new List<(int price, Action buy)>();
        if (airport.tower is { } tower && tower.CanUpgrade()) upgrades.Add((tower.GetNextUpgradePrice(), tower.UpgradeBuilding));
        if (airport.terminal is { } terminal && terminal.CanUpgrade()) upgrades.Add((terminal.GetNextUpgradePrice(), terminal.UpgradeBuilding));
        foreach (var v in fleet.busesList)
            if (v.IsAlive && v.spawned && v.CanUpgrade() && v is BusController) upgrades.Add((v.GetNextUpgradePrice(), v.UpgradeVehicle));
        if (upgrades.Count == 0) return;
        upgrades.OrderBy(u => u.price).First().buy();
    }

    // ---- vehicles ----

    void Handle(AirportManager airport, VehiclesManager fleet)
    {
        // kind by kind; the buses last, once every airplane has had its chance of a vehicle
        foreach (var kind in fleet.Kinds)
            foreach (var v in fleet.VehiclesOf(kind))
            {
                if (v is BusController) continue;
                if (v is FuelVehicle tanker) { if (!Dispatch(tanker)) Refuel(tanker, airport); }
                else Dispatch(v);
            }
        var terminal = airport.terminal;
        if (terminal != null)
            foreach (var v in fleet.AllVehicles)
                if (v is BusController bus) SendBus(bus, terminal, airport);
    }

    /// <summary>Whether the autopilot has noticed that the free vehicle has work (the strong one at once).</summary>
    protected virtual bool Noticed(VehicleController vehicle) => true;

    /// <summary>The player's way: select a free vehicle, press its primary button, tap the first marked airplane.</summary>
    bool Dispatch(VehicleController v)
    {
        if (!v.spawned || !v.IsAlive || !v.gameObject.activeInHierarchy || !v.primaryActionCanBeExecuted) return false;
        if (v.GetAirplanesToHandle(v.HandlingCondition).Count == 0) return false;
        if (!Noticed(v)) return false;
        VehicleController.ActiveVehicle = v;
        v.GetPlanesWaitingForHandling(null);
        Airplane? target = null;
        foreach (var a in AirportManager.instance!.ActiveAirplanesList)
            if (a.IsAlive && a.EnabledForHandlingFromVehicle) { target = a; break; }
        bool sent = false;
        if (target != null && AirportManager.instance!.airplanesHighlightedForHandlingByVehicle)
        {
            v.StartHandle(target, true);
            sent = v.airplane != null;
            if (sent) ActedOn(target);
        }
        VehicleController.ActiveVehicle = null;
        return sent;
    }

    /// <summary>Sends a free tanker to the station when it cannot cover an airplane that needs fuel, or runs below half.</summary>
    static void Refuel(FuelVehicle tanker, AirportManager airport)
    {
        if (!tanker.spawned || !tanker.specialActionCanBeExecuted) return;
        bool runLow = tanker.fuelCurrentCapacity * 2 < tanker.fuelMaxCapacity;
        foreach (var a in airport.ActiveAirplanesList)
        {
            var c = a.airplaneController;
            if (a.IsAlive && c != null && !c.isFueledUp && !c.isFueledUpInProgress && a.FuelToFill() > tanker.fuelCurrentCapacity) runLow = true;
        }
        if (!runLow) return;
        VehicleController.ActiveVehicle = tanker;
        tanker.SpecialAction();
        VehicleController.ActiveVehicle = null;
    }

    /// <summary>
    /// Sends a ready bus when nobody is on the way to it and either it carries arrived passengers and no more are
    /// coming, or the airplanes still to board need more passengers than the terminal holds. Otherwise it waits at its
    /// stop, so that arriving passengers find a bus.
    /// </summary>
    static void SendBus(BusController bus, Terminal terminal, AirportManager airport)
    {
        if (!bus.spawned || !bus.specialActionCanBeExecuted) return;
        if (bus.reservedCapacity != bus.currentCapacity || terminal.outcomingPassengers.Count > 0) return;
        bool carries = bus.currentCapacity > 0;
        if (carries && PassengersStillComing(airport) && !bus.FullReservedCapacity()) return;
        if (!carries)
        {
            int demand = 0;
            foreach (var a in airport.ActiveAirplanesList)
            {
                var c = a.airplaneController;
                if (a.IsAlive && c != null && !c.isPersonsInCalled) demand += a.seatsCount;
            }
            if (demand <= terminal.ReservedIncomingCapacity) return; // the terminal already holds or expects enough
            if (terminal.GetFreeCapacity(true) < 1) return;
        }
        VehicleController.ActiveVehicle = bus;
        bus.SpecialAction();
        VehicleController.ActiveVehicle = null;
    }

    /// <summary>Arrived people still walking from an airplane to the terminal: the picked bus waits for them.</summary>
    static bool PassengersStillComing(AirportManager airport)
    {
        foreach (var a in airport.ActiveAirplanesList)
        {
            var c = a.airplaneController;
            if (a.IsAlive && c != null && c.isPersonsOutInProgress && !c.isPersonsOut) return true;
        }
        var pools = CharactersManager.instance;
        if (pools == null) return false;
        foreach (var p in pools.passengersList)
            if (p.gameObject.activeSelf && p.direction == _CharacterController.Direction.FromAirplaneToTerminal) return true;
        return false;
    }
}
