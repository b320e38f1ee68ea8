namespace Dravenholt.Game;

/// <summary>Marks the game's assembly, so the content loader finds its component and record types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
