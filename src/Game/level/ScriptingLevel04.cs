using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The story script of levels 4, 6 and 9. Plays no story until the scripted levels land.</summary>
public class ScriptingLevel04 : Component
{
    [NonSerialized] public bool stage1Running;
    /// <summary>Airplanes of the scripted stage still in play.</summary>
    [NonSerialized] public int AirplanesCount;

    /// <summary>Starts the countdown, once.</summary>
    public void StartStage1()
    {
        // only marks the stage until the scripted levels land
        stage1Running = true;
    }

    /// <summary>Sends the scripted airplane's tow to its stop at the holding point.</summary>
    public void MoveFromExitToHP()
    {
        // does nothing until the scripted levels land
    }

    /// <summary>Starts the scripted airplane's crew walking to the terminal.</summary>
    public void PersonsOut()
    {
        // does nothing until the scripted levels land
    }

    /// <summary>Starts the second stage once the last airplane of the first has left.</summary>
    public void StartStage2()
    {
        // does nothing until the scripted levels land
    }
}
