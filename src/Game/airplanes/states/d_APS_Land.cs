/*
 * Calls TakeRunway as the step starts and ends at once; the isFree test belongs to d_APS_Landing's
 * CanProceed.
 */
namespace Dravenholt.Game;

/// <summary>Takes the runway for the landing.</summary>
public class d_APS_Land : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.Land;

    public override void Action(Airplane airplane) => airplane.TakeRunway();

    public override bool StateEnded(Airplane airplane) => true;
}
