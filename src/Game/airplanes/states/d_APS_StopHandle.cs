/*
 * Calls A_StopHandle and ends at the first check, still reporting Handle, the same state as
 * d_APS_Handle.
 */
namespace Dravenholt.Game;

/// <summary>Handling ends.</summary>
public class d_APS_StopHandle : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.Handle;

    public override void Action(Airplane airplane) => airplane.A_StopHandle();

    public override bool StateEnded(Airplane airplane) => true;
}
