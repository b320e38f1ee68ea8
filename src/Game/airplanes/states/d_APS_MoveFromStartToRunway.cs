/*
 * Ends by the base tow check once the roll has started.
 */
namespace Dravenholt.Game;

/// <summary>Rolls from the runway start onto the runway.</summary>
public class d_APS_MoveFromStartToRunway : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.MoveFromStartToRunway;

    public override void Action(Airplane airplane) => airplane.A_MoveFromStartToRunway();

    /// <summary>
    /// The runway is requested during the confirmation itself, not in Action; a false result
    /// refuses the confirmation.
    /// </summary>
    public override bool CanProceed(Airplane airplane) => airplane.TryTakeRunway();
}
