/*
 * Starts the taxi through A_MoveFromHangar and leaves its end to the base check on the tow.
 */
namespace Dravenholt.Game;

/// <summary>Taxi out of the bay.</summary>
public class APS_MoveFromHangar : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.MoveFromHangar;

    public override void Action(Airplane airplane) => airplane.A_MoveFromHangar();
}
