/*
 * Runs the level script's PersonsOut and ends at the first check without waiting for the crew; a
 * null manager or level script skips the call.
 */
namespace Dravenholt.Game;

/// <summary>The scripted airplane's crew leaves for the terminal.</summary>
public class APS04_PersonsOut : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.Handle;
    public override void Action(Airplane airplane) => ScriptingManager.instance?.ScriptingLevel04?.PersonsOut();
    public override bool StateEnded(Airplane airplane) => true;
}
