using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The blocks of the level selection screen, in screen order.</summary>
public sealed class LevelSelectData : Asset
{
    public List<LevelSetup> levels = new();
}
