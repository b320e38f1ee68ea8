using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A scene's single menu object; it has no behaviour of its own.</summary>
public class MenuManager : Component
{
    public static MenuManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<MenuManager?> running = new();

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
    }
}
