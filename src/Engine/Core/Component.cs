using System.Reflection;

namespace Dravenholt.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>.
/// Lifecycle, once per component:
///   Awake      when its object is first active in a loaded scene (before Instantiate returns);
///   OnEnable   after Awake and whenever it becomes enabled and active again;
///   Start      before its first Update (or FixedUpdate);
///   FixedUpdate each fixed step, Update each frame, LateUpdate after the frame's routines;
///   OnTriggerEnter / OnTriggerExit from the physics step;
///   OnDisable  when disabled, deactivated or destroyed; OnDestroy at the end of the frame it was destroyed in.
/// Routines started by a component stop when its object is destroyed or deactivated.
/// </summary>
public abstract class Component
{
    GameObject? owner;
    bool enabledSelf = true;
    internal bool awoken, started, destroyed, enableCalled, listed, queuedStart;
    internal readonly ComponentTraits traits;

    protected Component() => traits = ComponentTraits.Of(GetType());

    public GameObject gameObject => owner ?? Unattached();
    // kept out of the getter, so the getter stays small enough to be compiled into its callers
    GameObject Unattached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>False once destroyed or when its world is no longer the running one.</summary>
    public bool IsAlive
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => !destroyed && owner != null && !owner.IsDestroyed && owner.world == World.Current;
    }
    public bool IsDestroyed => destroyed;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner?.world?.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && awoken && !destroyed && owner != null && owner.activeInHierarchy;

    internal void Attach(GameObject go) => owner = go;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnDestroy() { }

    // the world calls the callbacks through these, so overrides are "protected override" in every assembly
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDestroy() => OnDestroy();
    /// <summary>Delivers a trigger contact (the physics system calls it).</summary>
    public void SendTriggerEnter(Collider other) => OnTriggerEnter(other);
    public void SendTriggerExit(Collider other) => OnTriggerExit(other);

    // ---- lookups ----
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    // ---- routines ----
    public Routine StartCoroutine(IEnumerator<object?> routine) => World.Require.Routines.Start(this, routine);
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => World.Require.Routines.Start(this, Routines.Wrap(routine));
    public void StopCoroutine(Routine? routine) { if (routine != null) World.Current?.Routines.Stop(routine); }
    public void StopAllCoroutines() => World.Current?.Routines.StopAll(this);

    // ---- object helpers, named as game code expects ----
    public static T Instantiate<T>(T original) where T : class => Objects.Instantiate(original, null);
    public static T Instantiate<T>(T original, Transform? parent) where T : class => Objects.Instantiate(original, parent);
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : class
        => Objects.Instantiate(original, position, rotation, parent);
    public static void Destroy(GameObject? go) => Objects.Destroy(go);
    public static void Destroy(Component? c) => Objects.Destroy(c);
    public static void DontDestroyOnLoad(GameObject go) => Objects.DontDestroyOnLoad(go);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current?.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current?.FindObjectsOfType<T>(includeInactive) ?? [];

    /// <summary>
    /// The single-instance rule of scene-wide managers: the first of a class becomes the instance;
    /// a later one destroys its own object at once and must do nothing else (the call returns false).
    /// </summary>
    protected bool ClaimInstance<T>(ref T? instance) where T : Component
    {
        if (instance != null && !ReferenceEquals(instance, this) && instance.IsAlive)
        {
            Objects.Destroy(gameObject);
            return false;
        }
        instance = (T)this;
        return true;
    }

    /// <summary>The single-instance rule for an instance each world holds for itself.</summary>
    protected bool ClaimInstance<T>(PerWorld<T?> instance) where T : Component
    {
        var world = gameObject.world ?? World.Current;
        var held = world != null ? instance.In(world) : instance.Value;
        if (!ClaimInstance(ref held)) return false;
        if (world != null) instance.Set(world, held); else instance.Value = held;
        return true;
    }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}

/// <summary>
/// The component's Update and LateUpdate change only what is drawn (never game state, the random source, physics or
/// anything the game reads back), so a world that nobody watches (<see cref="World.Unwatched"/>) skips them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class LooksOnlyAttribute : Attribute { }

/// <summary>Which callbacks a component type overrides, found once per type so the frame loop visits only those.</summary>
internal sealed class ComponentTraits
{
    // read without a lock by worlds on several threads; the first to find a type's traits keeps them
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentTraits> cache = new();
    public bool Update, FixedUpdate, LateUpdate, Trigger, LooksOnly;

    public static ComponentTraits Of(Type t)
    {
        if (cache.TryGetValue(t, out var tr)) return tr;
        {
            tr = new ComponentTraits
            {
                Update = Overrides(t, "Update"),
                FixedUpdate = Overrides(t, "FixedUpdate"),
                LateUpdate = Overrides(t, "LateUpdate"),
                Trigger = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerExit"),
                LooksOnly = t.IsDefined(typeof(LooksOnlyAttribute), inherit: true),
            };
            return cache.GetOrAdd(t, tr);
        }
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null)
             ?? t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public).FirstOrDefault(x => x.Name == method);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
