/*
 * Starts stairs, baggage and fuel jobs on an airplane and runs the coroutines that walk people
 * between the stairs and the terminal. Each entry point except Stairs first asks Own for a public
 * Airplane method of the same name, found by reflection, and the rules written here run only when
 * that gives nothing. The A_ methods keep their state in flags on airplaneController: a Called
 * flag set here is what turns away the next vehicle. The coroutines take their direction from
 * passengersOut and pass each character to Send, which sets it walking.
 */
using System.Reflection;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The calls the ground crews make into the airplanes: an airplane's acceptance of a vehicle and its routines that
/// walk passengers and crew at the stairs. The airplane's own operations are used when it has them; until then
/// these carry out the same rules here, so the crews can already work.
/// </summary>
internal static class GroundLinks
{
    /// <summary>
    /// Keyed by method name; a null value records that Airplane has no such method, so a miss is
    /// searched for only once too.
    /// </summary>
    static readonly Dictionary<string, MethodInfo?> own = new();

    static MethodInfo? Own(string name)
    {
        lock (own)
        {
            // The search is by name alone, so a second public overload of the same name on
            // Airplane would make GetMethod throw.
            if (!own.TryGetValue(name, out var m)) own[name] = m = typeof(Airplane).GetMethod(name, BindingFlags.Instance | BindingFlags.Public);
            return m;
        }
    }

    /// <summary>
    /// True means the airplane's own method ran, even if it refused the vehicle, so the caller must
    /// stop there. An exception inside that method surfaces as a TargetInvocationException.
    /// </summary>
    static bool CallOwn(string name, Airplane a, params object[] args)
    {
        var m = Own(name);
        if (m == null) return false;
        m.Invoke(a, args);
        return true;
    }

    /// <summary>
    /// Gives null when the method is missing or when its result is not an IEnumerator; in the
    /// second case it has already been invoked by the time the caller falls back.
    /// </summary>
    static System.Collections.IEnumerator? RoutineOwn(string name, Airplane a, params object[] args)
        => Own(name)?.Invoke(a, args) as System.Collections.IEnumerator;

    public static StairVehicle? Stairs(Airplane a) => a.stairs as StairVehicle;

    // ---- the airplane's acceptance of a vehicle ----

    public static void A_Stairs(Airplane a, StairVehicle v, bool deselect)
    {
        if (CallOwn("A_Stairs", a, v, deselect)) return;
        var c = a.airplaneController;
        if (v.airplane != null || c == null) return;
        if (c.isPersonsOut)
        {
            if (c.isPersonsIn || c.isPersonsInCalled) return;
            var terminal = AirportManager.instance?.terminal;
            // Equality passes: 40 new passengers fit a capacity of 40, while a capacity of 39
            // gives the warning and leaves the vehicle, the flags and the selection untouched.
            if (terminal == null || terminal.CurrentIncomingCapacity < a.newPassengers)
            {
                StatusBar.instance?.TerminalWarning();
                return;
            }
            terminal.ReserveIncomingPassengers(a.newPassengers);
            v.StartWork(a);
            c.isPersonsInCalled = true;
            c.isPersonsInInProgress = true;
        }
        else
        {
            if (c.isPersonsOutCalled) return;
            v.StartWork(a);
            c.UsedStairsVehicle = v;
            c.isPersonsOutCalled = true;
            c.isPersonsOutInProgress = true;
        }
        if (deselect) AirportManager.instance?.DeselectAllPlanes();
    }

    /// <summary>
    /// Makes the same two-way choice as A_Stairs, but with no terminal capacity to check.
    /// </summary>
    public static void A_Baggage(Airplane a, BaggageVehicle v, bool deselect)
    {
        if (CallOwn("A_Baggage", a, v, deselect)) return;
        var c = a.airplaneController;
        if (v.airplane != null || c == null) return;
        if (c.isBaggageOut)
        {
            if (c.isBaggageIn || c.isBaggageInCalled) return;
            v.StartWork(a);
            c.isBaggageInCalled = true;
            c.isBaggageInInProgress = true;
        }
        else
        {
            if (c.isBaggageOutCalled) return;
            v.StartWork(a);
            c.UsedBaggageVehicle = v;
            c.isBaggageOutCalled = true;
            c.isBaggageOutInProgress = true;
        }
        if (deselect) AirportManager.instance?.DeselectAllPlanes();
    }

    public static void A_Fuel(Airplane a, FuelVehicle v, bool deselect)
    {
        if (CallOwn("A_Fuel", a, v, deselect)) return;
        var c = a.airplaneController;
        if (v.airplane != null || v.IsRefueling || c == null) return;
        if (c.isFueledUp || c.isFueledUpCalled) return;
        // The vehicle must cover the whole need: with 50 on board and 60 to fill it is refused,
        // without a message.
        if (v.fuelCurrentCapacity < a.FuelToFill()) return;
        v.StartWork(a);
        c.UsedFuelVehicle = v;
        c.isFueledUpCalled = true;
        c.isFueledUpInProgress = true;
        if (deselect) AirportManager.instance?.DeselectAllPlanes();
    }

    // ---- passengers and crew at the stairs ----

    public static System.Collections.IEnumerator SpawnPassengers(Airplane a, StairVehicle stairs)
        => RoutineOwn("SpawnPassengers", a, stairs) ?? Passengers(a, stairs);

    public static System.Collections.IEnumerator SpawnPilotsAndStewards(Airplane a, StairVehicle stairs, bool delayStart)
        => RoutineOwn("SpawnPilotsAndStewards", a, stairs, delayStart) ?? Crew(a, stairs, delayStart);

    static Terminal? TheTerminal => AirportManager.instance?.terminal;

    static IEnumerator<object?> Passengers(Airplane a, StairVehicle stairs)
    {
        var terminal = TheTerminal;
        var pools = CharactersManager.instance;
        if (terminal == null || pools == null) yield break;
        // Read when the coroutine first advances, not when it is created, because an iterator's
        // body runs lazily. Send reads passengersOut again for each person.
        bool leaving = a.passengersOut;
        if (!leaving) a.stairs = stairs;
        var source = leaving ? stairs.passengersEntryPlace : terminal.departuresPoint?.transform;
        var target = leaving ? terminal.arrivalsPoint?.transform : stairs.passengersEntryPlace;
        var mid = leaving ? terminal.arrivalsPoint?.midPoint : terminal.departuresPoint?.midPoint;
        // Taken once before the loop because currentPassengers falls as people leave: tested live,
        // 10 passengers would end the loop after 5.
        int count = leaving ? a.currentPassengers : a.newPassengers;
        for (int i = 0; i < count; i++)
        {
            var p = pools.GetFreePassenger();
            // With no free character only the walking figure is skipped; when leaving, the reward
            // is still paid and currentPassengers still falls by one.
            if (p != null) Send(a, p, source, target, mid);
            if (leaving)
            {
                LevelManager.instance?.EarnMoney(DataManager.Current.VariablesData.passengerReward, Enums.EarnMoneyType.Passengers);
                stairs.MakePuffCoin();
                stairs.MakePuffCharacter();
                yield return WaitForEndOfFrame.Instance;
                a.currentPassengers -= 1;
            }
            else
            {
                terminal.MakePuff(Terminal.PuffLocation.Departures);
                if (p != null) terminal.DecreasePassengers(p, true, false);
            }
            // Spaces people 0.5 to 1 s apart, so 10 passengers take roughly 5 to 10 s.
            yield return new WaitForSeconds(Engine.Random.Range(0.5f, 1f));
        }
    }

    static IEnumerator<object?> Crew(Airplane a, StairVehicle stairs, bool delayStart)
    {
        var terminal = TheTerminal;
        var pools = CharactersManager.instance;
        if (terminal == null || pools == null) yield break;
        bool leaving = a.passengersOut;
        if (!leaving) a.stairs = stairs;
        // The airplane's door stands in when the stairs have no entry place; Passengers has no
        // such fallback.
        var entry = stairs.passengersEntryPlace ?? a.door?.transform;
        var source = leaving ? entry : terminal.departuresPoint?.transform;
        var target = leaving ? terminal.arrivalsPoint?.transform : entry;
        var mid = leaving ? terminal.arrivalsPoint?.midPoint : terminal.departuresPoint?.midPoint;
        if (delayStart) yield return new WaitForSeconds(4f);
        for (int k = 0; k < a.pilotsCount + a.stewardsCount; k++)
        {
            // Pilots go first: with 2 pilots and 3 stewards, k of 0 and 1 draws pilots and 2 to 4
            // draws stewards.
            var person = k < a.pilotsCount ? pools.GetFreePilot(a.pilotType) : pools.GetFreeSteward();
            if (person != null) Send(a, person, source, target, mid);
            if (leaving)
            {
                stairs.MakePuffCharacter();
                yield return WaitForEndOfFrame.Instance;
                a.currentPilotsAndStewards -= 1;
            }
            else terminal.MakePuff(Terminal.PuffLocation.Departures);
            yield return new WaitForSeconds(Engine.Random.Range(0.5f, 1f));
        }
    }

    static void Send(Airplane a, _CharacterController person, Transform? source, Transform? target, Transform? mid)
    {
        // Placed before it is activated, so the character does not appear at its last spot first.
        // With a null source it starts from wherever it is.
        if (source != null)
        {
            person.transform.rotation = Quat.LookRotation(source.forward);
            person.transform.position = source.position;
        }
        person.gameObject.SetActive(true);
        person.WalkAnimation(true);
        var doorMid = a.door?.midPoint;
        // The two middle points go in walking order: door then terminal on the way out, terminal
        // then door on the way in.
        if (a.passengersOut)
            person.SetDestination(target, doorMid, mid, 0.5f, true, false, _CharacterController.Direction.FromAirplaneToTerminal);
        else
            person.SetDestination(target, mid, doorMid, 0.5f, true, false, _CharacterController.Direction.FromTerminalToAirplane);
        person.airplane = a;
    }
}
