/*
 * Passes straight through: A_ReadyForMoveFromHangar runs when the step starts, and the first end
 * check succeeds whatever the tow is doing.
 */
namespace Dravenholt.Game;

/// <summary>Ready to leave the bay.</summary>
public class APS_ReadyForMoveFromHangar : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.ReadyForMoveFromHangar;

    public override void Action(Airplane airplane) => airplane.A_ReadyForMoveFromHangar();

    public override bool StateEnded(Airplane airplane) => true;
}
