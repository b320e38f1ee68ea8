namespace Dravenholt.Game;

// The characters' shared enumerations. The character controller's own members live in
// characters/_CharacterController.cs (declared partial there too).
public partial class _CharacterController
{
    public enum CharacterType
    {
        None = 0,
        Passenger = 1,
        Pilot = 2,
        Steward = 3,
        Mechanic = 4,
        MilitaryPilot = 5,
        German = 6,
        Santa = 7,
        Elves = 8,
    }

    /// <summary>What a walking character does when it arrives.</summary>
    public enum Direction
    {
        None = 0,
        FromAirplaneToTerminal = 1,
        FromTerminalToAirplane = 2,
        FromBusToTerminal = 3,
        FromTerminalToBus = 4,
        HangarPilotIn = 5,
        Wave = 6,
    }
}
