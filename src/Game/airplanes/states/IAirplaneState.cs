namespace Dravenholt.Game;

/// <summary>What an airplane does in one step of its list, and when the step is over.</summary>
public interface IAirplaneState
{
    /// <summary>The state the airplane reports while the step runs.</summary>
    AirplanesManager.AirplaneState GetAirplaneState();
    /// <summary>What the airplane does when the step starts.</summary>
    void Action(Airplane airplane);
    /// <summary>Asked every frame while the step runs; true moves on to the next step.</summary>
    bool StateEnded(Airplane airplane);
    /// <summary>Asked when the player has confirmed a confirmable step; false refuses the confirmation.</summary>
    bool CanProceed(Airplane airplane);
}
