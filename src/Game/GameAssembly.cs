namespace Dravenholt.Game;

/// <summary>Marks the game's assembly, so the content loader finds its component and record types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;

    static System.Reflection.Assembly[] all = [Assembly];

    /// <summary>The game's assembly and those of the projects laid over it (the interface's components are in content too).</summary>
    public static System.Reflection.Assembly[] All => all;

    /// <summary>Adds an assembly whose component types the content may name; false when it is there already.</summary>
    internal static bool Add(System.Reflection.Assembly a)
    {
        if (Array.IndexOf(all, a) >= 0) return false;
        all = [.. all, a];
        return true;
    }
}
