namespace Dravenholt.Game;

/// <summary>The engines stop on the stand; ended by the engine-stop clip.</summary>
public class d_APS_StopEngine : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.StopEngine;

    public override void Action(Airplane airplane) => airplane.A_StopEngine();

    public override bool StateEnded(Airplane airplane) => false;
}
