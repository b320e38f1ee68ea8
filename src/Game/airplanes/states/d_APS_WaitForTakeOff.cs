namespace Dravenholt.Game;

/// <summary>Waits at the runway start: refused while the runway is taken, then takes it.</summary>
public class d_APS_WaitForTakeOff : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.WaitForTakeoff;

    public override void Action(Airplane airplane) => airplane.TakeRunway();

    public override bool StateEnded(Airplane airplane) => true;

    public override bool CanProceed(Airplane airplane) => airplane.runway != null && airplane.runway.isFree;
}
