using System.Reflection;

namespace Dravenholt.Engine;

/// <summary>
/// The authored fields of a type: public instance fields that are not read-only and not marked
/// <see cref="NonSerializedAttribute"/>, and private ones marked <see cref="SerializeFieldAttribute"/>, base classes included.
/// Data files bind to these by name and copying an object copies exactly these.
/// </summary>
public static class SerializedFields
{
    // read without a lock by worlds on several threads; the first to list a type's fields keeps the list
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static FieldInfo[] Of(Type type)
    {
        if (cache.TryGetValue(type, out var f)) return f;
        {
            var list = new List<FieldInfo>();
            var seen = new HashSet<string>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            {
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsInitOnly || fi.IsDefined(typeof(NonSerializedAttribute)) || fi.Name.Contains('<')) continue;
                    bool ok = fi.IsPublic || fi.IsDefined(typeof(SerializeFieldAttribute));
                    if (!ok || !IsSerializableType(fi.FieldType)) continue;
                    if (seen.Add(fi.Name)) list.Add(fi);
                }
            }
            if (type.IsSubclassOf(typeof(Asset)) || type == typeof(Asset))
                list.RemoveAll(x => x.Name == nameof(Asset.name) && x.DeclaringType == typeof(Asset));
            return cache.GetOrAdd(type, list.ToArray());
        }
    }

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type)) if (f.Name == name) return f;
        return null;
    }

    /// <summary>Types that authored data can hold: numbers, text, enums, vectors, colours, assets, objects, lists and plain classes.</summary>
    public static bool IsSerializableType(Type t)
    {
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsInterface || t.IsPointer) return false;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return false;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>)) return false;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Queue<>)) return false;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Stack<>)) return false;
        if (t == typeof(Routine) || t == typeof(object)) return false;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSerializableType(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSerializableType(t.GetGenericArguments()[0]);
        if (t.IsGenericType) return t.GetGenericTypeDefinition() == typeof(Nullable<>) && IsSerializableType(t.GetGenericArguments()[0]);
        if (t.Namespace != null && t.Namespace.StartsWith("System") && !t.IsPrimitive && t != typeof(string) && !t.IsEnum
            && t.Namespace != "System.Numerics") return false;
        return true;
    }
}
