namespace Dravenholt.Game;

/// <summary>Enumerations shared across the game's subsystems.</summary>
public static class Enums
{
    /// <summary>The same names and values as <see cref="AirplanesManager.AirplaneState"/>.</summary>
    public enum AirplaneState
    {
        None = 0,
        Land = 1,
        Landing = 2,
        MoveFromRunwayToExit = 3,
        MoveFromExitToHolding = 4,
        WaitForGate = 5,
        MoveFromHoldingToGate = 6,
        StopEngine = 7,
        Handle = 8,
        StartEngine = 9,
        ReadyForTakeoff = 10,
        MoveFromGateToStart = 11,
        WaitForTakeoff = 12,
        MoveFromStartToRunway = 13,
        Takeoff = 14,
        PrepareForHangar = 15,
        MoveToHangar = 16,
        HangarWork = 17,
        ReadyForMoveFromHangar = 18,
        MoveFromHangar = 19,
        HangarPilotIn = 20,
        HangarPilotOut = 21,
    }

    /// <summary>What money was spent on, reported to analytics.</summary>
    public enum SpendMoneyType
    {
        TowerUpgrade = 0,
        HangarUpgrade = 1,
        TerminalUpgrade = 2,
        StairsUpgrade = 3,
        BaggageUpgrade = 4,
        FuelUpgrade = 5,
        BusUpgrade = 6,
        StairsPurchase = 7,
        BaggagePurchase = 8,
        FuelPurchase = 9,
        BusPurchase = 10,
        /// <summary>An upgrade of a vehicle of a kind a content pack adds.</summary>
        OtherVehicleUpgrade = 11,
        /// <summary>A vehicle of a kind a content pack adds.</summary>
        OtherVehiclePurchase = 12,
    }

    /// <summary>What money was earned for.</summary>
    public enum EarnMoneyType
    {
        Airplane = 0,
        Fuel = 1,
        Passengers = 2,
        Hangar = 3,
    }

    public enum UpgradeType
    {
        Tower = 0,
        Hangar = 1,
        Terminal = 2,
        Stairs = 3,
        Baggage = 4,
        Fuel = 5,
        Bus = 6,
        /// <summary>A vehicle of a kind a content pack adds.</summary>
        OtherVehicle = 7,
    }

    public enum PurchaseType
    {
        Terminal = 0,
        Stairs = 1,
        Baggage = 2,
        Fuel = 3,
        Bus = 4,
        /// <summary>A vehicle of a kind a content pack adds.</summary>
        OtherVehicle = 5,
    }

    public enum AirplaneCardState
    {
        None = 0,
        Normal = 1,
        Active = 2,
        Warning = 3,
    }

    public enum AirplaneCardInfoState
    {
        None = 0,
        LandingNotConfirmed = 1,
        LandingConfirmed = 2,
        MovingToHolding = 3,
        WaitingForStand = 4,
        MovingToStand = 5,
        MovingToHangar = 6,
        InHangar = 7,
        MovingFromHangar = 8,
        PassengersIn = 9,
        PassengersOut = 10,
        BaggageIn = 11,
        BaggageOut = 12,
        Fueling = 13,
        ActivePassengersOut = 14,
        ParkedOnStand = 15,
        WaitingForHandling = 16,
        Taxing = 17,
        WaitingForTaxiToTakeOff = 18,
        WaitingForTakeOff = 19,
        TakingOff = 20,
    }

    /// <summary>
    /// Displayed is 0, so a field of this type that is never set reads as displayed, not as hidden.
    /// </summary>
    public enum UIAnimationState
    {
        Displayed = 0,
        Displaying = 1,
        Hiding = 2,
        Hidden = 3,
    }
}
