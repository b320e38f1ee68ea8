namespace Dravenholt.Game;

/// <summary>Taxi from the stand to the hangar bay.</summary>
public class APS_MoveToHangar : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.MoveToHangar;

    public override void Action(Airplane airplane) => airplane.A_MoveToHangar();
}
