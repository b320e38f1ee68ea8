using System.Runtime.CompilerServices;

namespace Dravenholt.Game.Tests;

/// <summary>The tests play the game as the program composes it: with its interface and its tools.</summary>
static class Composed
{
    [ModuleInitializer]
    internal static void Install() => Dravenholt.App.Composition.Install();
}
