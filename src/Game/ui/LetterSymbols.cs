using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The characters of registrations and their plain materials, for when no authored letter material exists.</summary>
public static class LetterSymbols
{
    /// <summary>"A" to "Z", "0" to "9" and "-", in this order.</summary>
    public static readonly string All = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-";

    public static Material Make(char c)
    {
        var m = new Material(Color.FromBytes(30, 30, 34)) { name = c.ToString(), unlit = true };
        return m;
    }
}
