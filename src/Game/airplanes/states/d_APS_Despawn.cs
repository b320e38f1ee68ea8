/*
 * Calls Despawn when the step starts, reports None as its state and ends at the first check.
 */
namespace Dravenholt.Game;

/// <summary>The airplane leaves the level.</summary>
public class d_APS_Despawn : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.None;

    public override void Action(Airplane airplane) => airplane.Despawn();

    public override bool StateEnded(Airplane airplane) => true;
}
