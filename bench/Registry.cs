/*
 * Finds the benchmarks by reflection: a static method without parameters whose name starts with
 * "Register" is called, except RegisterAll, which would recurse endlessly.
 */
namespace Dravenholt.Bench;

/// <summary>Every benchmark adds itself here.</summary>
public static partial class Registry
{
    public static void RegisterAll()
    {
        foreach (var m in typeof(Registry).GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public))
            if (m.Name.StartsWith("Register") && m.Name != nameof(RegisterAll) && m.GetParameters().Length == 0) m.Invoke(null, null);
    }
}
