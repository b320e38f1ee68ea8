using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The in-game status bar. Draws nothing until the status bar lands; its callers are in place.</summary>
public class StatusBar : Component
{
    /// <summary>The scene's status bar, when there is one.</summary>
    public static StatusBar? instance;
    /// <summary>The terminal's departing passengers: inside now and the most it holds.</summary>
    public TextAnimation? personsCurrentText;
    public TextAnimation? personsMaxText;
    /// <summary>The count of airplanes that have left the level.</summary>
    public TextAnimation? airplanesCurrentText;

    /// <summary>Blinks the terminal icon when boarding is refused for want of passengers (nothing to draw yet).</summary>
    public void TerminalWarning() { }

    /// <summary>The level's airplane total as last written.</summary>
    [NonSerialized] public string airplanesMaxText = "";

    /// <summary>Writes the endless levels' airplane counter (shown followed by "x").</summary>
    public void SetAirplanesCountText(string text)
    {
        // does nothing until the status bar lands
    }
}
