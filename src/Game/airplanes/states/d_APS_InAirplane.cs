/*
 * Does nothing when started, reports None and lets the list move on at the first check.
 */
namespace Dravenholt.Game;

/// <summary>A marker step after handling.</summary>
public class d_APS_InAirplane : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.None;

    public override bool StateEnded(Airplane airplane) => true;
}
