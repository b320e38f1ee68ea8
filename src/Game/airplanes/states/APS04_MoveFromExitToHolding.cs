namespace Dravenholt.Game;

/// <summary>The occupation level's scripted airplane taxis from the exit to the script's stop at the holding point.</summary>
public class APS04_MoveFromExitToHolding : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.MoveFromExitToHolding;
    public override void Action(Airplane airplane) => ScriptingManager.instance?.ScriptingLevel04?.MoveFromExitToHP();
}
