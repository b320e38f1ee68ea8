namespace Dravenholt.Game;

/// <summary>The engines start; ended by the engine-start clip.</summary>
public class d_APS_StartEngine : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.StartEngine;

    public override void Action(Airplane airplane) => airplane.A_StartEngine();

    public override bool StateEnded(Airplane airplane) => false;
}
