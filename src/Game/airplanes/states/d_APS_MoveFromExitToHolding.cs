namespace Dravenholt.Game;

/// <summary>Taxi from the runway exit to its holding point.</summary>
public class d_APS_MoveFromExitToHolding : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.MoveFromExitToHolding;

    public override void Action(Airplane airplane) => airplane.A_MoveFromExitToHolding();
}
