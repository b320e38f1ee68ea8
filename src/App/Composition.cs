using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary>Composes the game with the projects over it: the interface, then the tools. Once a process, before the first world.</summary>
public static class Composition
{
    public static void Install()
    {
        InterfaceLayer.Install();
        ToolsLayer.Install();
    }
}
