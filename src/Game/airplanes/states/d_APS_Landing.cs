namespace Dravenholt.Game;

/// <summary>The landing: refused while the runway is taken, ended by the landing clip.</summary>
public class d_APS_Landing : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.Landing;

    public override void Action(Airplane airplane) => airplane.A_Landing();

    public override bool StateEnded(Airplane airplane) => false;

    public override bool CanProceed(Airplane airplane) => airplane.runway != null && airplane.runway.isFree;
}
