/*
 * Holds an object's components and tracks whether it is active in its hierarchy, telling its world
 * when that changes. The answer is cached: the constructor sets it, and RefreshActive works it out
 * again from the object's own flag, its scene and its parent's cache, then passes the change down
 * to the children. Component lookups walk the component list in order and skip destroyed entries,
 * while the static finders ask the current world and find nothing when there is none.
 */
namespace Dravenholt.Engine;

/// <summary>A scene object: a name, a tag, a layer, a transform and components, in a parent/child hierarchy.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    int layerValue;
    bool selfActive = true;
    internal bool activeInHierarchyCache;
    internal bool destroyed;
    internal World? world;
    internal Scene? scene;
    internal readonly List<Component> components = new(4);
    public readonly Transform transform;

    /// <summary>Creates an object at the root of the world's active scene (or the scene being built).</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current?.SceneForNewObjects) { }

    internal GameObject(string name, Scene? inScene)
    {
        // The transform is attached and listed before the scene and world hear of the object, so
        // callbacks run by activation can already use it. With no scene the object has no world
        // either and starts inactive.
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        scene = inScene;
        world = inScene?.World;
        scene?.AddRoot(this);
        activeInHierarchyCache = selfActive && scene != null && scene.isLoaded;
        if (activeInHierarchyCache) world!.Activate(this);
    }

    /// <summary>
    /// Out-of-range layers are pulled to the nearest end: 40 becomes 31 and -1 becomes 0.
    /// </summary>
    public int layer { get => layerValue; set => layerValue = Math.Clamp(value, 0, 31); }
    public bool activeSelf => selfActive;
    public bool activeInHierarchy => activeInHierarchyCache;
    public bool IsDestroyed => destroyed;
    public bool IsAlive => !destroyed && world != null && world == World.Current;
    public Scene? Scene => scene;
    public bool IsTemplate => scene != null && scene.IsTemplateStore;
    public bool CompareTag(string t) => tag == t;

    /// <summary>Activates or deactivates the object; enable and disable callbacks run for the hierarchy below it.</summary>
    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        selfActive = value;
        // Under an inactive parent this changes only the flag; the cache stays false until the
        // parent's own refresh reaches this object.
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var p = transform.parent;
        bool now = selfActive && !destroyed && scene != null && scene.isLoaded && (p == null || p.gameObject.activeInHierarchyCache);
        // An unchanged result ends the walk for the whole branch. When a parent is activated, a
        // child whose own flag is off stays false here, so nothing below it wakes.
        if (now == activeInHierarchyCache) return;
        // Must be stored before the children are visited, because each child reads its parent's
        // cache.
        activeInHierarchyCache = now;
        if (now) world!.Activate(this); else world?.Deactivate(this);
        foreach (var child in transform.children) child.gameObject.RefreshActive();
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        // The owner is set first because activation callbacks may read gameObject. On an inactive
        // object the component is only listed, and ActivateComponent is not called.
        c.Attach(this);
        components.Add(c);
        if (activeInHierarchyCache) world!.ActivateComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be a base class or interface, and the first match in list order wins. The
        // transform is added first, so asking for Component returns it.
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// This is the live list, not a copy, and it can still hold components marked destroyed.
    /// </summary>
    public IReadOnlyList<Component> AllComponents => components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyCache && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: a child's whole branch is searched before its next sibling.
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive, true);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive, bool isRoot) where T : class
    {
        // The root needs the full hierarchy test, since a parent above it may be inactive. Below
        // an active root, each object's own flag is enough. Templates pass the root test even when
        // inactive.
        if (!includeInactive && !(isRoot ? activeInHierarchyCache || IsTemplate : activeSelf)) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive, false);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            // An inactive object is skipped rather than ending the climb, so an active ancestor
            // can still supply the component.
            if (!includeInactive && !t.gameObject.activeInHierarchyCache && !t.gameObject.IsTemplate) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- finding objects in the running world ----
    /// <summary>The first active object of that name, or a path "Root/Child/Grandchild".</summary>
    public static GameObject? Find(string nameOrPath) => World.Current?.Find(nameOrPath);
    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current?.FindAllWithTag(tag) ?? [];

    /// <summary>The path of the object from its root, "Root/Child".</summary>
    public string Path => transform.parent == null ? name : transform.parent.gameObject.Path + "/" + name;

    public override string ToString() => name;
}
