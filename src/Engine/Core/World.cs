using System.Diagnostics;

namespace Dravenholt.Engine;

/// <summary>
/// The one running world: scenes, components, the clock, routines, the random source and the systems.
/// Frame order: input; fixed steps (FixedUpdate, then the systems' physics step); Start of new components;
/// Update; routines; LateUpdate; the interface pass; drawing; end-of-frame routines; destruction; scene change.
/// </summary>
public sealed class World
{
    /// <summary>
    /// The running world that the static accessors (Time, Random, Debug, Input, the managers' instances) point at.
    /// Each thread has its own, so worlds built on different threads run side by side; a world is run, built and torn
    /// down on the thread that made it current.
    /// </summary>
    public static World? Current => current;
    [ThreadStatic] static World? current;
    public static World Require => Current ?? throw new InvalidOperationException("No world is running.");

    public readonly Clock Clock = new();
    public readonly Rng Random;
    public readonly Routines Routines;
    public readonly List<LogLine> LogLines = new();
    public readonly InputState Input = new();
    public readonly Scene Templates;
    public readonly Scene Persistent;
    public Scene ActiveScene { get; private set; }
    public SceneManagerCore Scenes { get; }
    /// <summary>Where new objects go while a scene is being built in the background.</summary>
    internal Scene? buildingScene;
    internal Scene SceneForNewObjects => buildingScene ?? ActiveScene;
    public int ScreenWidth = 1280, ScreenHeight = 720;
    /// <summary>
    /// The world is built only to check the content: nothing in it is played, so it reads and writes none of the
    /// player's files (no save, no settings).
    /// </summary>
    public bool CheckOnly;
    /// <summary>
    /// Nobody sees this world and no pointer acts on it: a headless run played through the game's operations, not
    /// the pointer. Its <see cref="LooksOnlyAttribute"/> components get no Update or LateUpdate and the interface
    /// is not laid out each frame; what the game does is the same frame for frame. Set it before the first scene loads.
    /// </summary>
    public bool Unwatched;
    /// <summary>Per-frame hook for the window's drawing; headless runs leave it empty.</summary>
    public Action? Draw;
    /// <summary>When set, frames record where their time goes.</summary>
    public FrameProfile? Profile;

    readonly List<WorldSystem> systems = new();
    readonly List<Component> updaters = new();
    readonly List<Component> fixedUpdaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> pendingStart = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> destroyComponentQueue = new();
    bool listsDirty;
    readonly Dictionary<Type, object> services = new();

    public World(int seed = 0)
    {
        Random = new Rng(seed);
        Routines = new Routines(this);
        Templates = new Scene(this, "(templates)", templates: true);
        Persistent = new Scene(this, "(persistent)", persistent: true) { isLoaded = true };
        ActiveScene = new Scene(this, "(empty)") { isLoaded = true };
        Scenes = new SceneManagerCore(this);
    }

    /// <summary>Makes this the running world (and the previous one no longer).</summary>
    public void MakeCurrent() => current = this;
    internal static void SetCurrent(World? world) => current = world;
    public void Release() { if (current == this) current = null; }

    /// <summary>The values this world holds for its <see cref="PerWorld{T}"/> statics, by slot.</summary>
    internal object?[] locals = [];
    /// <summary>The lines of this world are kept in <see cref="LogLines"/> but not written out.</summary>
    public bool QuietLog;

    // ---- systems and services ----
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        system.World = this;
        systems.Add(system);
        services[typeof(T)] = system;
        return system;
    }
    public T? GetSystem<T>() where T : WorldSystem => services.TryGetValue(typeof(T), out var s) ? (T)s : systems.OfType<T>().FirstOrDefault();
    public IReadOnlyList<WorldSystem> Systems => systems;
    /// <summary>A system of that type, made and added the first time it is asked for.</summary>
    public T System<T>() where T : WorldSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    // ---- activation ----
    internal void Activate(GameObject go)
    {
        // components may be added by Awake of earlier ones; walk by index
        for (int i = 0; i < go.components.Count; i++)
        {
            if (!go.activeInHierarchyCache) return;
            ActivateComponent(go.components[i]);
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, "Awake", c.CallAwake);
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.enableCalled)
        {
            c.enableCalled = true;
            if (!c.listed) { c.listed = true; List(c); }
            QueueStart(c);
            Guard(c, "OnEnable", c.CallOnEnable);
            foreach (var s in systems) s.ComponentEnabled(c);
        }
    }

    // a component sits in the start queue at most once; one that is disabled before its first frame leaves
    // the queue and comes back when it is enabled again
    void QueueStart(Component c)
    {
        if (c.started || c.queuedStart) return;
        c.queuedStart = true;
        pendingStart.Add(c);
    }

    /// <summary>How many components wait for their Start.</summary>
    internal int PendingStarts => pendingStart.Count;

    void List(Component c)
    {
        if (Unwatched && c.traits.LooksOnly) return;
        if (c.traits.Update) updaters.Add(c);
        if (c.traits.FixedUpdate) fixedUpdaters.Add(c);
        if (c.traits.LateUpdate) lateUpdaters.Add(c);
    }

    internal void Deactivate(GameObject go)
    {
        Routines.StopAllOn(go);
        foreach (var c in go.components) DisableComponent(c);
    }

    void DisableComponent(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Guard(c, "OnDisable", c.CallOnDisable);
        foreach (var s in systems) s.ComponentDisabled(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.destroyed || c.gameObject.world != this) return;
        if (c.enabled && c.gameObject.activeInHierarchy) ActivateComponent(c);
        else DisableComponent(c);
    }

    static void Guard(Component c, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogError($"{what} of {c} failed: {e}"); }
    }

    // ---- destruction ----
    internal void QueueDestroy(GameObject go)
    {
        if (go.destroyed) return;
        if (go.IsTemplate) { DestroyNow(go); return; }
        destroyQueue.Add(go);
        MarkDestroyed(go);
    }

    void MarkDestroyed(GameObject go)
    {
        // the object stops taking part at once (no more callbacks); OnDestroy runs at the end of the frame
        foreach (var child in go.transform.children) MarkDestroyed(child.gameObject);
        if (go.activeInHierarchyCache) { go.activeInHierarchyCache = false; Deactivate(go); }
        go.destroyed = true;
        foreach (var c in go.components) c.destroyed = true;
        listsDirty = true;
    }

    internal void QueueDestroy(Component c)
    {
        if (c.destroyed) return;
        if (c is Transform) { Debug.LogError("A transform cannot be destroyed; destroy its object."); return; }
        DisableComponent(c);
        c.destroyed = true;
        destroyComponentQueue.Add(c);
        listsDirty = true;
    }

    internal void DestroyNow(GameObject go)
    {
        if (!go.destroyed) MarkDestroyed(go);
        FinishDestroy(go);
    }

    void FinishDestroy(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray()) FinishDestroy(child.gameObject);
        foreach (var c in go.components) if (c.awoken) Guard(c, "OnDestroy", c.CallOnDestroy);
        var parent = go.transform.parent;
        if (parent != null) parent.children.Remove(go.transform);
        else go.scene?.RemoveRoot(go);
    }

    void RunDestruction()
    {
        while (destroyQueue.Count > 0 || destroyComponentQueue.Count > 0)
        {
            var objs = destroyQueue.ToArray(); destroyQueue.Clear();
            foreach (var go in objs) FinishDestroy(go);
            var comps = destroyComponentQueue.ToArray(); destroyComponentQueue.Clear();
            foreach (var c in comps)
            {
                if (c.awoken) Guard(c, "OnDestroy", c.CallOnDestroy);
                c.gameObject.components.Remove(c);
            }
        }
        if (listsDirty)
        {
            updaters.RemoveAll(c => c.destroyed);
            fixedUpdaters.RemoveAll(c => c.destroyed);
            lateUpdaters.RemoveAll(c => c.destroyed);
            pendingStart.RemoveAll(c => c.destroyed);
            listsDirty = false;
        }
    }

    // ---- the frame ----
    /// <summary>The real length given to the frame running now (or run last).</summary>
    public float LastFrameSeconds { get; private set; }
    /// <summary>A frame is running (a scene loaded now loaded at a frame's end, not between frames).</summary>
    public bool InFrame { get; private set; }

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        LastFrameSeconds = realDelta;
        InFrame = true;
        int steps = Clock.BeginFrame(realDelta);
        Input.BeginFrame();
        foreach (var s in systems) { if (Profile == null) s.BeginFrame(); else Timed(s, "BeginFrame", s.BeginFrame); }
        Scenes.ProgressBackgroundLoads();
        RunStarts();
        for (int i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            Clock.FixedTime += Clock.FixedDeltaTime;
            try
            {
                Each<FixedUpdateCall>(fixedUpdaters, "FixedUpdate");
                foreach (var s in systems) { if (Profile == null) s.FixedStep(); else Timed(s, "FixedStep", s.FixedStep); }
            }
            finally { Clock.InFixedStep = false; }
            Routines.TickAfterFixed();
            RunStarts();
        }
        RunStarts();
        Each<UpdateCall>(updaters, "Update");
        long r0 = Profile != null ? Stopwatch.GetTimestamp() : 0;
        Routines.Tick();
        if (Profile != null) Profile.Add("(routines)", Stopwatch.GetTimestamp() - r0);
        Each<LateUpdateCall>(lateUpdaters, "LateUpdate");
        foreach (var s in systems) { if (Profile == null) s.Interface(); else Timed(s, "Interface", s.Interface); }
        Draw?.Invoke();
        Routines.TickEndOfFrame();
        foreach (var s in systems) { if (Profile == null) s.EndFrame(); else Timed(s, "EndFrame", s.EndFrame); }
        RunDestruction();
        Scenes.ApplyPendingChange();
        Input.EndFrame();
        InFrame = false;
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            c.queuedStart = false;
            if (c.started || c.destroyed) continue;
            if (!c.isActiveAndEnabled) continue; // queued again when it is next enabled
            c.started = true;
            Guard(c, "Start", c.CallStart);
        }
    }

    // only a profiled frame pays for the delegate and the clock readings
    void Timed(WorldSystem s, string what, Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        Profile!.Add($"{s.GetType().Name}.{what}", Stopwatch.GetTimestamp() - t0);
    }

    // the callback is picked by a struct type, so each pass is compiled with its call made directly
    interface ICallback { void Call(Component c); }
    readonly struct FixedUpdateCall : ICallback { public void Call(Component c) => c.CallFixedUpdate(); }
    readonly struct UpdateCall : ICallback { public void Call(Component c) => c.CallUpdate(); }
    readonly struct LateUpdateCall : ICallback { public void Call(Component c) => c.CallLateUpdate(); }

    void Each<TCall>(List<Component> list, string what) where TCall : struct, ICallback
    {
        var call = default(TCall);
        int n = list.Count; // components added during the pass wait for the next frame
        var profile = Profile;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // enabled, awake and active, told so and not yet destroyed: the component's own flags say it without its object
            if (!c.started || !c.enableCalled || c.destroyed) continue;
            long t0 = profile != null ? Stopwatch.GetTimestamp() : 0;
            try { call.Call(c); }
            catch (Exception e) { Debug.LogError($"{what} of {c} failed: {e}"); }
            if (profile != null) profile.Add($"{c.GetType().Name}.{what}", Stopwatch.GetTimestamp() - t0);
        }
    }

    // ---- finding ----
    public IEnumerable<Scene> LiveScenes { get { yield return ActiveScene; yield return Persistent; } }

    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var s in LiveScenes)
            foreach (var root in s.roots.ToArray())
                foreach (var go in Walk(root, includeInactive)) yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.destroyed) yield break;
        if (!includeInactive && !go.activeInHierarchy) yield break;
        yield return go;
        foreach (var c in go.transform.children.ToArray())
            foreach (var x in Walk(c.gameObject, includeInactive)) yield return x;
    }

    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var s in LiveScenes)
                foreach (var root in s.roots)
                {
                    if (root.name != rootName || root.destroyed) continue;
                    var t = slash < 0 ? root.transform : root.transform.Find(trimmed[(slash + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in AllObjects(false)) if (go.name == nameOrPath) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false)) if (go.tag == tag) return go;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag) => AllObjects(false).Where(g => g.tag == tag).ToArray();

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c.enabled)) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c.enabled)) list.Add(t);
        return list.ToArray();
    }

    // ---- scenes ----
    internal Scene NewScene(string name) => new(this, name);

    /// <summary>Replaces the loaded scene: destroys its objects at once, then brings in the new one's objects.</summary>
    internal void SwapActiveScene(Scene next)
    {
        foreach (var s in systems) s.SceneUnloading();
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) QueueDestroy(root);
        RunDestruction();
        old.isLoaded = false;
        ActiveScene = next;
        next.isLoaded = true;
        Clock.TimeScale = 1f; // every scene change sets the game clock going again
        Clock.RestartFixedSteps();
        foreach (var root in next.roots.ToArray()) root.RefreshActive();
    }

    /// <summary>Ends the world: destroys every object and stops every routine.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        foreach (var s in LiveScenes.ToArray())
            foreach (var root in s.roots.ToArray()) QueueDestroy(root);
        RunDestruction();
        Routines.Clear();
        Release();
    }
}
