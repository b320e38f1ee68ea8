/*
 * Starts the roll-out, waits for the tow by the base check, then clears the tow's reach offset.
 */
namespace Dravenholt.Game;

/// <summary>Rolls out to the runway exit.</summary>
public class d_APS_MoveFromRunwayToExit : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.MoveFromRunwayToExit;

    public override void Action(Airplane airplane) => airplane.A_MoveFromRunwayToExit();

    public override bool StateEnded(Airplane airplane)
    {
        if (!base.StateEnded(airplane)) return false;
        // A true base result means tow is not null; zeroing here keeps the offset from carrying
        // into later taxiing.
        airplane.tow!.SetReachDistanceOffset(0f);
        return true;
    }
}
