namespace Dravenholt.Game;

/// <summary>
/// What an unpressable strip button, a locked picker face or an idle vehicle waits for, in the current language;
/// empty when nothing stands in the way.
/// </summary>
public static class WaitReasons
{
    /// <summary>Boarding needs the airplane's seats waiting in the terminal.</summary>
    public static string TerminalShort(Airplane a)
    {
        var terminal = AirportManager.instance?.terminal;
        if (terminal == null || terminal.CurrentIncomingCapacity >= a.seatsCount) return "";
        return UiWords.Format("tooFewPassengers", Math.Max(0, terminal.CurrentIncomingCapacity), a.seatsCount);
    }

    /// <summary>A tanker fills a tank only when it carries what the tank lacks.</summary>
    public static string FuelShort(FuelVehicle v, Airplane a)
    {
        int need = a.fuelTank - a.currentFuel;
        return v.fuelCurrentCapacity >= need ? "" : UiWords.Format("tooLittleFuel", v.fuelCurrentCapacity, need);
    }

    /// <summary>Why the picker's face for this vehicle is locked for the selected airplane.</summary>
    public static string PickerLock(VehicleController v, Airplane? a)
    {
        if (a == null) return "";
        var c = a.airplaneController;
        return v switch
        {
            FuelVehicle f => FuelShort(f, a),
            StairVehicle when c != null && c.isPersonsOut => TerminalShort(a),
            StairVehicle or BaggageVehicle or BusController => "",
            _ => KindLock(v, a),
        };
    }

    /// <summary>
    /// Why a vehicle of a kind a content pack adds cannot serve the airplane yet: the first of its kind's jobs on the
    /// airplane that is not done waits for another job ("Passengers out first"). Empty when nothing stands in the way.
    /// </summary>
    public static string KindLock(VehicleController v, Airplane a)
    {
        var c = a.airplaneController;
        var kind = KindsUi.KindOf(v);
        if (c == null || kind == null) return "";
        foreach (var job in kind.jobs)
        {
            if (c.Job(job) is not { done: false }) continue;
            return KindsUi.Missing(c, job) is { } before ? FirstWords(before) : "";
        }
        return "";
    }

    /// <summary>"Baggage first", "Passengers out first", or the job's own name with "first".</summary>
    public static string FirstWords(VehicleJob before) => before.name switch
    {
        HandlingJob.BaggageOut => UiWords.Get("baggageFirst"),
        HandlingJob.PassengersOut => UiWords.Get("passengersFirst"),
        _ => UiWords.Format("jobFirst", KindsUi.JobWords(before)),
    };

    /// <summary>
    /// Why an idle vehicle's panel cannot mark any airplane although one on a stand needs its kind of work: the
    /// tanker carries too little fuel, the terminal has too few passengers for boarding, or the airplane is busy with
    /// another job first. Empty when none waits.
    /// </summary>
    public static string VehicleIdle(VehicleController v)
    {
        var airport = AirportManager.instance;
        if (airport == null || !airport.IsAlive || v.airplane != null) return "";
        string later = "";
        foreach (var a in airport.ActiveAirplanesList)
        {
            var c = a?.airplaneController;
            if (a == null || !a.IsAlive || c == null || a.airplaneState != AirplanesManager.AirplaneState.Handle || c.isHandlingDone) continue;
            string why = v switch
            {
                FuelVehicle f when !c.isFueledUp && !c.isFueledUpInProgress => FuelShort(f, a),
                StairVehicle when c.isPersonsOut && !c.isPersonsIn && !c.isPersonsInInProgress => TerminalShort(a),
                StairVehicle or BaggageVehicle or FuelVehicle or BusController => "",
                _ => Needs(v, c) ? "" : KindLock(v, a),
            };
            if (why.Length > 0 && !c.isHandling) return a.callSign + ": " + why;
            // one job at a time: an airplane that needs this vehicle once the job under way is done
            if (later.Length == 0 && c.isHandling && Needs(v, c)) later = UiWords.Format("needsAfterWork", a.callSign);
        }
        return later;
    }

    /// <summary>The airplane still has a job for a vehicle of this kind that nobody has started and that may start.</summary>
    static bool Needs(VehicleController v, AirplaneController c)
    {
        var kind = KindsUi.KindOf(v);
        if (kind == null) return false;
        foreach (var job in kind.jobs)
            if (c.Job(job) is { done: false, inProgress: false } && KindsUi.Ready(c, job)) return true;
        return false;
    }

    /// <summary>Why a strip button is not pressable now (or, for boarding, why the stairs would not come yet).</summary>
    public static string Strip(AirplaneActionStripButton b)
    {
        var a = Airplane.ActiveAirplane;
        var c = a?.airplaneController;
        if (a == null || c == null) return "";
        var level = LevelManager.instance;
        bool liberation = level != null && level.IsAlive && level.IsLevel(6);
        if (b is HangarActoinStripButton)
        {
            if (b.buttonState is not sp_actionStripButton.state.inactive) return "";
            if (liberation || (level != null && level.IsAlive && level.IsLevel(8))) return UiWords.Get("noHangarHere");
            var hangar = AirportManager.instance?.hangar;
            if (hangar == null || hangar.maxLevel <= 0) return UiWords.Get("noHangarHere");
            if (c.isHandling) return UiWords.Get("workUnderWay");
            if (!c.canGoHangar) return UiWords.Get("emptyFirst");
            if (!hangar.IsFree()) return UiWords.Get("hangarFull");
            return "";
        }
        if (b.buttonState == sp_actionStripButton.state.inactive)
        {
            if (liberation && b is not PersonsOutActionStripButton) return UiWords.Get("notThisFlight");
            if (c.isHandling) return UiWords.Get("workUnderWay");
            if (b.job == null) return "";
            // a job of a pack that this airplane has no place for
            if (c.Job(b.job) == null) return UiWords.Get("notThisFlight");
            return KindsUi.Missing(c, b.job) is { } before ? FirstWords(before) : "";
        }
        if (b is PersonsInActionStripButton && b.buttonState is sp_actionStripButton.state.normal or sp_actionStripButton.state.active)
            return TerminalShort(a);
        return "";
    }
}
