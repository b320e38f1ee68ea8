/*
 * Has no action of its own, reports None and ends at the first check.
 */
namespace Dravenholt.Game;

/// <summary>A marker step before handling.</summary>
public class d_APS_OutAirplane : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.None;

    public override bool StateEnded(Airplane airplane) => true;
}
