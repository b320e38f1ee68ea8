using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The level result modal. Shows nothing until the modals land; the level end already calls it.</summary>
public class LevelEndModal : Component
{
    /// <summary>Shows the result; <paramref name="score"/> carries the money.</summary>
    public void ShowResult(int starsCount, int score, bool gameOver, bool showMoney)
    {
        // does nothing until the modals land
    }
}
