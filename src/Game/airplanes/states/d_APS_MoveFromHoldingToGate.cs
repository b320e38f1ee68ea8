namespace Dravenholt.Game;

/// <summary>Taxi from the holding point onto the chosen stand.</summary>
public class d_APS_MoveFromHoldingToGate : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.MoveFromHoldingToGate;

    public override void Action(Airplane airplane) => airplane.A_MoveFromHoldingToGate();
}
