namespace Dravenholt.Game;

// The fleet's shared enumerations. The fleet manager's own members live in airplanes/AirplanesManager.cs
// (declared partial there too); every value is stored as a 32-bit integer.
public partial class AirplanesManager
{
    /// <summary>The step an airplane reports; <see cref="Enums.AirplaneState"/> repeats the same names and values.</summary>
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

    /// <summary>Which airplane template a wave entry asks for. Display names are not unique keys.</summary>
    public enum AirplaneModel
    {
        None = 0,
        DC3 = 1,
        Ju52 = 2,
        SM73 = 3,
        AS6 = 4,
        Fokker = 5,
        Spitfire = 6,
        He111 = 7,
        DC2 = 8,
        B24 = 9,
        Ju88 = 10,
        L049 = 11,
        Ju52German = 12,
        Christmas = 13,
        DC3_New = 14,
        DC3_New_Empty = 15,
    }

    /// <summary>Selects the airsm_/airmd_/airlg_ variables of a level.</summary>
    public enum AirplaneSize
    {
        Small = 0,
        Medium = 1,
        Large = 2,
    }

    /// <summary>Where and in which state an airplane present at level start is placed.</summary>
    public enum AirplaneStartState
    {
        /// <summary>On the runway exit, about to taxi to the holding point.</summary>
        MoveFromExitToHolding = 0,
        /// <summary>At the holding point, waiting for a stand.</summary>
        WaitForGate = 1,
        /// <summary>Parked on a stand, being handled.</summary>
        Handle = 2,
        /// <summary>Handled, on the runway start point.</summary>
        WaitForTakeoff = 3,
    }

    /// <summary>The decision the player is asked for next; the interface labels its main button by it.</summary>
    public enum AirplaneConfirmPoints
    {
        None = 0,
        Land = 1,
        MoveToHolding = 2,
        WaitingForGate = 3,
        Handle = 4,
        Hangar = 5,
        WaitingForTakeOff = 6,
        TakeOff = 7,
        Occupation = 8,
    }
}
