using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A scene's single menu object; it has no behaviour of its own.</summary>
public class MenuManager : Component
{
    public static MenuManager? instance;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
    }
}
