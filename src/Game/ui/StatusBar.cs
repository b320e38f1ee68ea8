using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The in-game status bar. Draws nothing until the status bar lands; its callers are in place.</summary>
public class StatusBar : Component
{
    /// <summary>The level's airplane total as last written.</summary>
    [NonSerialized] public string airplanesMaxText = "";

    /// <summary>Writes the endless levels' airplane counter (shown followed by "x").</summary>
    public void SetAirplanesCountText(string text)
    {
        // does nothing until the status bar lands
    }
}
