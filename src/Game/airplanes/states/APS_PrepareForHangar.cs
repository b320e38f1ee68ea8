/*
 * Calls A_PrepareForHangar and ends at the first check, so the tow is not asked whether a turn has
 * finished.
 */
namespace Dravenholt.Game;

/// <summary>Turns towards the hangar.</summary>
public class APS_PrepareForHangar : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.PrepareForHangar;

    public override void Action(Airplane airplane) => airplane.A_PrepareForHangar();

    public override bool StateEnded(Airplane airplane) => true;
}
