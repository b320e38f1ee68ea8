using Dravenholt.Engine;

namespace Dravenholt.Game;

// What the airplane does when a ground crew comes: it accepts or refuses the vehicle, and at the stairs it walks
// its passengers and crew out to the terminal or in from it.
public partial class Airplane
{
    /// <summary>A stairs vehicle asks to serve the airplane: letting people out first, later boarding them.</summary>
    public void A_Stairs(StairVehicle v, bool deselectAirplanes)
    {
        var c = airplaneController;
        if (v.airplane != null || c == null || HeldForAnother(v)) return;
        if (c.isPersonsOut)
        {
            if (c.isPersonsIn || c.isPersonsInCalled) return;
            var terminal = AirportManager.instance?.terminal;
            if (terminal == null || terminal.CurrentIncomingCapacity < newPassengers)
            {
                GameEvents.RaiseTerminalFull();
                return;
            }
            terminal.ReserveIncomingPassengers(newPassengers);
            v.StartWork(this);
            c.Take(HandlingJob.PassengersIn, v);
            c.isPersonsInCalled = true;
            c.isPersonsInInProgress = true;
        }
        else
        {
            if (c.isPersonsOutCalled) return;
            v.StartWork(this);
            c.Take(HandlingJob.PassengersOut, v);
            c.UsedStairsVehicle = v;
            c.isPersonsOutCalled = true;
            c.isPersonsOutInProgress = true;
        }
        if (deselectAirplanes) AirportManager.instance?.DeselectAllPlanes();
    }

    /// <summary>A baggage tractor asks to serve the airplane: unloading first, later loading.</summary>
    public void A_Baggage(BaggageVehicle v, bool deselectAirplanes)
    {
        var c = airplaneController;
        if (v.airplane != null || c == null || HeldForAnother(v)) return;
        if (c.isBaggageOut)
        {
            if (c.isBaggageIn || c.isBaggageInCalled) return;
            v.StartWork(this);
            c.Take(HandlingJob.BaggageIn, v);
            c.isBaggageInCalled = true;
            c.isBaggageInInProgress = true;
        }
        else
        {
            if (c.isBaggageOutCalled) return;
            v.StartWork(this);
            c.Take(HandlingJob.BaggageOut, v);
            c.UsedBaggageVehicle = v;
            c.isBaggageOutCalled = true;
            c.isBaggageOutInProgress = true;
        }
        if (deselectAirplanes) AirportManager.instance?.DeselectAllPlanes();
    }

    /// <summary>A tanker asks to fill the airplane; refused while it refills itself or carries too little.</summary>
    public void A_Fuel(FuelVehicle v, bool deselectAirplanes)
    {
        var c = airplaneController;
        if (v.airplane != null || v.IsRefueling || c == null || HeldForAnother(v)) return;
        if (c.isFueledUp || c.isFueledUpCalled) return;
        if (v.fuelCurrentCapacity < FuelToFill()) return;
        v.StartWork(this);
        c.Take(HandlingJob.Fuel, v);
        c.UsedFuelVehicle = v;
        c.isFueledUpCalled = true;
        c.isFueledUpInProgress = true;
        if (deselectAirplanes) AirportManager.instance?.DeselectAllPlanes();
    }

    /// <summary>
    /// A vehicle of a plain timed service asks to serve the airplane: it takes the first of its kind's jobs that is
    /// not called yet and whose earlier jobs are done.
    /// </summary>
    public void A_Service(TimedServiceVehicle v, bool deselectAirplanes)
    {
        var c = airplaneController;
        if (v.airplane != null || c == null || HeldForAnother(v)) return;
        var job = NextJobFor(v.kind);
        if (job == null) return;
        job.called = true;
        job.inProgress = true;
        job.vehicle = v;
        v.StartService(this, job);
        if (deselectAirplanes) AirportManager.instance?.DeselectAllPlanes();
    }

    /// <summary>The airplane's next job for a vehicle of the kind: not called yet, and every job it comes after done; or none.</summary>
    public HandlingJob? NextJobFor(VehicleKind? kind)
    {
        var c = airplaneController;
        if (c == null || kind == null) return null;
        var kinds = VehicleKinds.Current;
        foreach (var j in c.Jobs)
        {
            if (!ReferenceEquals(j.job.kind, kind) || j.called || j.done) continue;
            if (kinds.Ready(j.job, before => c.Job(before)?.done ?? true)) return j;
        }
        return null;
    }

    /// <summary>The airplane's docking point of a job (its child of that name), or none.</summary>
    public Transform? DockingPoint(VehicleJob job) => job.dockingPoint.Length == 0 ? null : transform.Find(job.dockingPoint);

    /// <summary>A vehicle held for another airplane's turnaround is not taken away from it.</summary>
    bool HeldForAnother(VehicleController v) => v.plannedFor != null && !ReferenceEquals(v.plannedFor, this);

    static Terminal? TheTerminal => AirportManager.instance?.terminal;

    /// <summary>Walks the passengers out to the terminal (each paid as they step out) or in from its departures.</summary>
    public IEnumerator<object?> SpawnPassengers(StairVehicle stairs)
    {
        var terminal = TheTerminal;
        var pools = CharactersManager.instance;
        if (terminal == null || pools == null) yield break;
        bool leaving = passengersOut;
        if (!leaving) this.stairs = stairs;
        var source = leaving ? stairs.passengersEntryPlace : terminal.departuresPoint?.transform;
        var target = leaving ? terminal.arrivalsPoint?.transform : stairs.passengersEntryPlace;
        var mid = leaving ? terminal.arrivalsPoint?.midPoint : terminal.departuresPoint?.midPoint;
        int count = leaving ? currentPassengers : newPassengers;
        if (count > 0) OpenDoorForPeople(leaving);
        for (int i = 0; i < count; i++)
        {
            var p = pools.GetFreePassenger();
            if (p != null) SpawnCharacter(p, source, target, mid);
            if (leaving)
            {
                LevelManager.instance?.EarnMoney(DataManager.Current.VariablesData.passengerReward, Enums.EarnMoneyType.Passengers);
                stairs.MakePuffCoin();
                stairs.MakePuffCharacter();
                yield return WaitForEndOfFrame.Instance;
                currentPassengers -= 1;
            }
            else
            {
                terminal.MakePuff(Terminal.PuffLocation.Departures);
                if (p != null) terminal.DecreasePassengers(p, true, false);
            }
            yield return new WaitForSeconds(Engine.Random.Range(0.5f, 1f));
        }
    }

    /// <summary>
    /// Walks the pilots, then the stewards, out to the terminal or in from it, by the stairs vehicle's entry or,
    /// without one, by the door.
    /// </summary>
    public IEnumerator<object?> SpawnPilotsAndStewards(StairVehicle? stairs, bool delayStart)
    {
        var terminal = TheTerminal;
        var pools = CharactersManager.instance;
        if (terminal == null || pools == null) yield break;
        bool leaving = passengersOut;
        if (!leaving) this.stairs = stairs;
        var entry = stairs?.passengersEntryPlace ?? door?.transform;
        var source = leaving ? entry : terminal.departuresPoint?.transform;
        var target = leaving ? terminal.arrivalsPoint?.transform : entry;
        var mid = leaving ? terminal.arrivalsPoint?.midPoint : terminal.departuresPoint?.midPoint;
        if (delayStart) yield return new WaitForSeconds(4f);
        if (pilotsCount + stewardsCount > 0) OpenDoorForPeople(leaving);
        for (int k = 0; k < pilotsCount + stewardsCount; k++)
        {
            var person = k < pilotsCount ? pools.GetFreePilot(pilotType) : pools.GetFreeSteward();
            if (person != null) SpawnCharacter(person, source, target, mid);
            if (leaving)
            {
                stairs?.MakePuffCharacter();
                yield return WaitForEndOfFrame.Instance;
                currentPilotsAndStewards -= 1;
            }
            else terminal.MakePuff(Terminal.PuffLocation.Departures);
            yield return new WaitForSeconds(Engine.Random.Range(0.5f, 1f));
        }
    }

    // which way the door last opened for people and for bags: 0 not yet, 1 to let them out, 2 to take them in
    int peopleDoorOpenedFor, baggageDoorOpenedFor, lastBaggage = -1;

    /// <summary>The door opens (with its puff) once for the people getting out, and once more for those boarding.</summary>
    void OpenDoorForPeople(bool leaving)
    {
        int way = leaving ? 1 : 2;
        if (peopleDoorOpenedFor == way) return;
        peopleDoorOpenedFor = way;
        MakeDoorPuff();
    }

    /// <summary>
    /// On the stand, the hold door opens (with a puff at the hold) when the first bag comes out, and again when the
    /// first bag of the departing load goes in; the bags are counted by whichever tractor serves the airplane.
    /// </summary>
    void WatchBaggageDoor()
    {
        if (airplaneState != AirplanesManager.AirplaneState.Handle) { lastBaggage = currentBaggage; return; }
        if (lastBaggage < 0 || currentBaggage == lastBaggage) { lastBaggage = currentBaggage; return; }
        int way = currentBaggage < lastBaggage ? 1 : 2;
        lastBaggage = currentBaggage;
        if (baggageDoorOpenedFor == way) return;
        baggageDoorOpenedFor = way;
        MakeBaggageDoorPuff();
    }

    /// <summary>Sends one person from a place to another by way of the door's approach point and a route point.</summary>
    public void SpawnCharacter(_CharacterController character, Transform? source, Transform? target, Transform? midPoint)
    {
        if (source != null)
        {
            character.transform.rotation = Quat.LookRotation(source.forward);
            character.transform.position = source.position;
        }
        character.gameObject.SetActive(true);
        character.WalkAnimation(true);
        var doorMid = door?.midPoint;
        if (passengersOut)
            character.SetDestination(target, doorMid, midPoint, 0.5f, true, false, _CharacterController.Direction.FromAirplaneToTerminal);
        else
            character.SetDestination(target, midPoint, doorMid, 0.5f, true, false, _CharacterController.Direction.FromTerminalToAirplane);
        character.airplane = this;
    }
}
