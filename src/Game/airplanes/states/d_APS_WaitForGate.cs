namespace Dravenholt.Game;

/// <summary>Waits at the holding point until the player has chosen a stand, which it then locks.</summary>
public class d_APS_WaitForGate : AirplaneStateBase
{
    public override AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.WaitForGate;

    public override void Action(Airplane airplane) => airplane.A_WaitForGate();

    public override bool StateEnded(Airplane airplane) => true;

    public override bool CanProceed(Airplane airplane) => airplane.LockChosenGate();
}
