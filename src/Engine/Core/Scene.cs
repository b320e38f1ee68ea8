namespace Dravenholt.Engine;

/// <summary>A set of root objects: the loaded level, the persistent objects, a scene being built, or the template store.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    public string name { get; }
    public World World { get; }
    /// <summary>Objects of a loaded scene get their callbacks; those of a scene still being built wait for it.</summary>
    public bool isLoaded { get; internal set; }
    public bool IsTemplateStore { get; }
    public bool IsPersistent { get; }

    internal Scene(World world, string name, bool templates = false, bool persistent = false)
    {
        World = world; this.name = name; IsTemplateStore = templates; IsPersistent = persistent;
    }

    public IReadOnlyList<GameObject> RootObjects => roots;
    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    public override string ToString() => name;
}
