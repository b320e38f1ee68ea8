using System.Reflection;

namespace Dravenholt.Engine;

/// <summary>Component and record types by their class name, from the assemblies that content may use.</summary>
public sealed class TypeIndex
{
    readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> added = new();
    readonly List<Type> checks = new();

    /// <summary>The checks of the content as a whole that the assemblies bring (types implementing <see cref="IContentCheck"/>).</summary>
    public IReadOnlyList<Type> Checks => checks;

    public void Add(Assembly asm)
    {
        if (!added.Add(asm)) return;
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
            if (typeof(IContentCheck).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null) checks.Add(t);
            if (!typeof(Component).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t)) continue;
            if (byName.TryGetValue(t.Name, out var other) && other != t) ambiguous.Add(t.Name);
            else byName[t.Name] = t;
            if (t.FullName != null) byName[t.FullName] = t;
        }
    }

    /// <summary>The type of that name, or null with the reason.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        // Tested before byName, which still holds one of the clashing classes under the short
        // name.
        if (ambiguous.Contains(name)) { problem = $"type name '{name}' is ambiguous; use its full name"; return null; }
        if (byName.TryGetValue(name, out var t)) return t;
        problem = $"unknown type '{name}'";
        return null;
    }
}
