/*
 * Calls A_HangarPilotOut and ends at the first check, so this step does not wait for the walk to
 * finish.
 */
namespace Dravenholt.Game;

/// <summary>The pilot walks to the terminal.</summary>
public class APS_HangarPilotOut : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.HangarPilotOut;

    public override void Action(Airplane airplane) => airplane.A_HangarPilotOut();

    public override bool StateEnded(Airplane airplane) => true;
}
