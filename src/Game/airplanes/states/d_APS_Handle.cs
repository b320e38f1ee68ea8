namespace Dravenholt.Game;

/// <summary>Handling begins: the airplane stands still and stops burning fuel.</summary>
public class d_APS_Handle : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.Handle;

    public override void Action(Airplane airplane) => airplane.A_Handle();

    public override bool StateEnded(Airplane airplane) => true;
}
