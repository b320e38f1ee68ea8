using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A block of a side panel; it knows its panel.</summary>
public abstract class sp_buttonBlock : Component
{
    [NonSerialized] public SidePanel? _sidePanel;
}
