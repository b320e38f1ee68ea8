namespace Dravenholt.Game;

/// <summary>Taxi from the stand to the runway start.</summary>
public class d_APS_MoveFromGateToStart : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.MoveFromGateToStart;

    public override void Action(Airplane airplane) => airplane.A_MoveFromGateToStart();
}
