/*
 * Starts the work through A_HangarWork, then polls the airplane's controller for its end.
 */
namespace Dravenholt.Game;

/// <summary>Maintenance in the bay while the timer refills.</summary>
public class APS_HangarWork : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.HangarWork;

    public override void Action(Airplane airplane) => airplane.A_HangarWork();

    /// <summary>
    /// Either flag ends the step; without a controller the answer stays false and the airplane
    /// waits.
    /// </summary>
    public override bool StateEnded(Airplane airplane) => airplane.airplaneController != null && (airplane.airplaneController.isMovingFromHangar || airplane.airplaneController.isHangarDone);
}
