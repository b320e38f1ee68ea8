using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The survival script: a row of airplane icons counts the airplanes that ended with no reward.</summary>
public class ScriptingLevelS01 : Component
{
    /// <summary>Icons to fill before the game ends.</summary>
    public int airplaneLimit = 3;
    /// <summary>Icons filled so far.</summary>
    [NonSerialized] public int currentFill;

    /// <summary>An airplane's reward has fallen to 0: one more icon is filled.</summary>
    public void FillIcon()
    {
        // only counts until the survival level lands: no icons are drawn and the game does not end here
        currentFill += 1;
    }
}
