namespace Dravenholt.Engine;

/// <summary>
/// Named folders of assets loaded by name ("Flags" pictures, "Letters" materials). Whoever makes the assets
/// (code or data) puts them in; game code asks <see cref="Load{T}"/> and gets null for a missing one.
/// </summary>
public sealed class AssetFolders
{
    readonly Dictionary<string, Dictionary<string, object>> folders = new(StringComparer.Ordinal);

    // worlds on several threads fill and read the shared folders at once
    public void Put(string folder, string name, object asset)
    {
        lock (folders)
        {
            if (!folders.TryGetValue(folder, out var f)) folders[folder] = f = new Dictionary<string, object>(StringComparer.Ordinal);
            f[name] = asset;
        }
    }

    public T? Load<T>(string folder, string name) where T : class
    {
        lock (folders) return folders.TryGetValue(folder, out var f) && f.TryGetValue(name, out var a) ? a as T : null;
    }

    public IEnumerable<string> Names(string folder)
    {
        lock (folders) return folders.TryGetValue(folder, out var f) ? f.Keys.ToArray() : [];
    }

    /// <summary>The assets of the running process; the content loader and the game's makers fill it.</summary>
    public static AssetFolders Shared { get; } = new();
}

/// <summary>Loading assets by folder and name, as game code expects ("Flags/CZ").</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? null : AssetFolders.Shared.Load<T>(path[..slash], path[(slash + 1)..]);
    }
}
