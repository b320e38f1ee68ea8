using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Base of every part the game interface canvas creates (status bar, side panels, modals wrappers, modals).</summary>
public class CanvasChild : Component
{
    public virtual void InitChild() { }
}
