/*
 * Calls A_HangarPilotIn once, then holds the step until the airplane's isHangarPilotIn flag is
 * true, in place of the base tow check.
 */
namespace Dravenholt.Game;

/// <summary>Waits until the pilot is back aboard.</summary>
public class APS_HangarPilotIn : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.HangarPilotIn;

    public override void Action(Airplane airplane) => airplane.A_HangarPilotIn();

    public override bool StateEnded(Airplane airplane) => airplane.isHangarPilotIn;
}
