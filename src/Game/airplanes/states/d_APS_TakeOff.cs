namespace Dravenholt.Game;

/// <summary>The take-off run and climb; ended by the take-off clip.</summary>
public class d_APS_TakeOff : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.Takeoff;

    public override void Action(Airplane airplane) => airplane.A_TakeOff();

    public override bool StateEnded(Airplane airplane) => false;
}
