/*
 * Only reports ReadyForTakeoff: starting it does nothing, the first end check succeeds and
 * confirmation is not refused.
 */
namespace Dravenholt.Game;

/// <summary>Ready to leave the stand.</summary>
public class d_APS_ReadyForTakeOff : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.ReadyForTakeoff;

    public override bool StateEnded(Airplane airplane) => true;
}
