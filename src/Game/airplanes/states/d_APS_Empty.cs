namespace Dravenholt.Game;

/// <summary>A pause that only a clip event or a script ends.</summary>
public class d_APS_Empty : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.None;

    public override bool StateEnded(Airplane airplane) => false;
}
