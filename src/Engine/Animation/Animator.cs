using System.Numerics;
using System.Reflection;

namespace Dravenholt.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object, in its Update on game time (or real time with
/// <see cref="updateMode"/> UnscaledTime), times <see cref="speed"/>. Each frame, per layer: transitions on
/// triggers and conditions are tried (from any state first), the state's clip advances (its events fire once each
/// time the play-head passes them, once per loop for looping clips, and those at 0 on entering the state; its tracks
/// move the object and its children), then clip-end transitions are tried. Transitions are instant.
/// A trigger stays set until a transition uses it or it is reset, or until it finds the layer already in the state
/// that its from-any-state transition leads to (and may not enter again). Disabling the animator pauses it; deactivating its
/// object sends it back to its default state when it is next active (unless <see cref="keepAnimatorStateOnDisable"/>).
/// </summary>
public sealed class Animator : Component
{
    [SerializeField] AnimatorController? controller;
    public AnimatorUpdateMode updateMode;
    public float speed = 1f;
    public bool keepAnimatorStateOnDisable;

    sealed class Param { public AnimatorControllerParameterType type; public float f; public int i; public bool b; public AnimatorControllerParameter? decl; }
    sealed class LayerRun
    {
        public AnimatorLayer layer = null!;
        public AnimatorState? state;
        public float time;          // seconds in the state, counting on past the clip's end
        public bool entered;        // events at the play-head's start are still to fire
        public readonly Dictionary<Transform, (Vector3 p, Quaternion r, Vector3 s)> start = new();
    }

    AnimatorController? bound;
    readonly Dictionary<string, Param> parameters = new(StringComparer.Ordinal);
    // the parameters the transitions name, by the very string they name them with: the controller's transitions ask
    // with the same few strings every frame, so a short row of them compared by reference finds them without
    // reading the names again (the table takes over past the row's length)
    const int RowLength = 16;
    readonly string?[] rowNames = new string?[RowLength];
    readonly Param?[] rowParams = new Param?[RowLength];
    int rowCount;
    LayerRun[] runs = [];
    readonly Dictionary<string, Transform?> targets = new(StringComparer.Ordinal);
    // the same by the very strings the clips' tracks name them with, in a short row compared by reference, always as
    // the table above has them
    const int PartRowLength = 32;
    readonly string?[] partPaths = new string?[PartRowLength];
    readonly Transform?[] partTargets = new Transform?[PartRowLength];
    int partCount;
    readonly Dictionary<Transform, (Vector3 p, Quaternion r, Vector3 s)> bindPose = new();
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    int generation;
    bool rebindOnEnable;

    /// <summary>The controller played; setting another one starts it from its default state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set { controller = value; Bind(); }
    }

    public int layerCount => runs.Length;
    public bool isInitialized => bound != null && bound == controller;

    // ---- parameters ----
    public void SetTrigger(string name) { if (P(name, AnimatorControllerParameterType.Trigger) is { } p) p.b = true; }
    public void ResetTrigger(string name) { if (P(name, AnimatorControllerParameterType.Trigger) is { } p) p.b = false; }
    public void SetBool(string name, bool value) { if (P(name, AnimatorControllerParameterType.Bool) is { } p) p.b = value; }
    public bool GetBool(string name) => P(name, AnimatorControllerParameterType.Bool)?.b ?? false;
    public void SetFloat(string name, float value) { if (P(name, AnimatorControllerParameterType.Float) is { } p) p.f = value; }
    public float GetFloat(string name) => P(name, AnimatorControllerParameterType.Float)?.f ?? 0f;
    public void SetInteger(string name, int value) { if (P(name, AnimatorControllerParameterType.Int) is { } p) p.i = value; }
    public int GetInteger(string name) => P(name, AnimatorControllerParameterType.Int)?.i ?? 0;
    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => parameters.TryGetValue(name, out var p) && p.type == AnimatorControllerParameterType.Trigger && p.b;
    public bool HasParameter(string name) { EnsureBound(); return parameters.ContainsKey(name); }

    Param? P(string name, AnimatorControllerParameterType type)
    {
        EnsureBound();
        if (parameters.TryGetValue(name, out var p)) return p;
        WarnOnce("p:" + name, controller == null
            ? $"{this}: there is no animation controller to set '{name}' on."
            : $"{this}: the animation controller '{controller}' has no parameter '{name}'.");
        return null;
    }

    // ---- state ----
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        if ((uint)layerIndex >= (uint)runs.Length || runs[layerIndex].state == null) return default;
        var r = runs[layerIndex];
        var s = r.state!;
        float len = s.clip?.length ?? 0f;
        float nt = len > 0 ? r.time / len : 1f;
        return new AnimatorStateInfo(s.name, s.tag, nt, len, s.speed, s.clip?.loop ?? false);
    }

    /// <summary>Transitions are instant, so a layer is never between two states.</summary>
    public bool IsInTransition(int layerIndex) => false;

    /// <summary>Goes to a state by name at once (in the given layer, or the first layer that has it), at a normalized time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        EnsureBound();
        for (int l = 0; l < runs.Length; l++)
        {
            if (layer >= 0 && l != layer) continue;
            var s = runs[l].layer.states.Find(x => x.name == stateName);
            if (s == null) continue;
            Enter(l, s);
            float len = s.clip?.length ?? 0f;
            if (normalizedTime > 0 && len > 0) { runs[l].time = normalizedTime * len; runs[l].entered = false; }
            return;
        }
        WarnOnce("s:" + stateName, $"{this}: no animation state '{stateName}'.");
    }

    /// <summary>
    /// Back to the start: every parameter to its default, every layer to its default state, and the parts that absolute
    /// tracks move to the pose they had when the controller was bound (relative tracks leave their parts where they are).
    /// </summary>
    public void Rebind()
    {
        if (bound != controller) { Bind(); return; }
        foreach (var (t, pose) in bindPose)
            if (t.IsAlive) { t.localPosition = pose.p; t.localRotation = pose.r; t.localScale = pose.s; }
        ResetParameters();
        for (int l = 0; l < runs.Length; l++) Enter(l, DefaultState(runs[l].layer), exit: false);
    }

    // ---- life ----
    protected override void Awake() => EnsureBound();

    protected override void OnEnable()
    {
        if (rebindOnEnable) { rebindOnEnable = false; Rebind(); }
    }

    protected override void OnDisable()
    {
        // a disabled animator pauses; one whose object went away starts afresh when it is back
        if (!keepAnimatorStateOnDisable && !gameObject.activeInHierarchy) rebindOnEnable = true;
    }

    protected override void Update()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Update(dt * speed);
    }

    /// <summary>Advances the animator by the given seconds (already multiplied by its speed), as its frame update does.</summary>
    public void Update(float deltaTime)
    {
        EnsureBound();
        for (int l = 0; l < runs.Length; l++) Step(l, MathF.Max(0f, deltaTime));
    }

    void EnsureBound() { if (bound != controller) Bind(); }

    void Bind()
    {
        bound = controller;
        parameters.Clear();
        Array.Clear(rowNames);
        Array.Clear(rowParams);
        rowCount = 0;
        targets.Clear();
        ForgetParts();
        bindPose.Clear();
        generation++;
        if (controller == null) { runs = []; return; }
        foreach (var d in controller.parameters)
            parameters[d.name] = new Param { type = d.type, decl = d };
        var layers = controller.Layers;
        runs = new LayerRun[layers.Count];
        for (int l = 0; l < layers.Count; l++)
        {
            runs[l] = new LayerRun { layer = layers[l] };
            foreach (var tr in layers[l].anyStateTransitions) Infer(tr);
            foreach (var s in layers[l].states)
            {
                foreach (var tr in s.transitions) Infer(tr);
                if (s.clip == null) continue;
                // parts that absolute tracks move go back to their first pose on a rebind; relative tracks start from wherever the part is
                foreach (var track in s.clip.tracks)
                    if (!track.relative && Target(track.path) is { } t && !bindPose.ContainsKey(t)) bindPose[t] = (t.localPosition, t.localRotation, t.localScale);
            }
        }
        ResetParameters();
        for (int l = 0; l < runs.Length; l++) Enter(l, DefaultState(layers[l]), exit: false);
    }

    void Infer(AnimatorTransition tr)
    {
        if (tr.trigger.Length > 0 && !parameters.ContainsKey(tr.trigger))
            parameters[tr.trigger] = new Param { type = AnimatorControllerParameterType.Trigger };
        foreach (var c in tr.conditions)
        {
            if (c.parameter.Length == 0 || parameters.ContainsKey(c.parameter)) continue;
            var type = c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot ? AnimatorControllerParameterType.Bool : AnimatorControllerParameterType.Float;
            parameters[c.parameter] = new Param { type = type };
        }
    }

    void ResetParameters()
    {
        foreach (var p in parameters.Values)
        {
            p.b = p.decl?.defaultBool ?? false;
            p.f = p.decl?.defaultFloat ?? 0f;
            p.i = p.decl?.defaultInt ?? 0;
            if (p.type == AnimatorControllerParameterType.Trigger) p.b = false;
        }
    }

    static AnimatorState? DefaultState(AnimatorLayer layer)
        => (layer.defaultState.Length > 0 ? layer.states.Find(s => s.name == layer.defaultState) : null) ?? (layer.states.Count > 0 ? layer.states[0] : null);

    Transform? Target(string path)
    {
        for (int i = 0; i < partCount; i++)
        {
            if (!ReferenceEquals(partPaths[i], path)) continue;
            var known = partTargets[i];
            if (known == null || known.IsAlive) return known;
            break;
        }
        if (targets.TryGetValue(path, out var t) && (t == null || t.IsAlive))
        {
            if (partCount < PartRowLength) { partPaths[partCount] = path; partTargets[partCount++] = t; }
            return t;
        }
        ForgetParts(); // a part looked up again: no string may keep the old one
        t = path.Length == 0 ? transform : transform.Find(path);
        if (t == null) WarnOnce("t:" + path, $"{this}: the animated part '{path}' does not exist.");
        targets[path] = t;
        return t;
    }

    void ForgetParts()
    {
        Array.Clear(partPaths);
        Array.Clear(partTargets);
        partCount = 0;
    }

    // ---- the layer's step ----
    void Step(int l, float dt)
    {
        var run = runs[l];
        if (run.state == null) return;
        TryTransitions(l);
        var s = run.state;
        if (s == null) return;
        int gen = generation;
        var clip = s.clip;
        float t0 = run.time, t1 = t0 + dt * s.speed;
        bool entered = run.entered;
        run.entered = false;
        run.time = t1;
        if (clip != null)
        {
            float len = clip.length;
            if (entered || (clip.loop && len > 0) || t0 < len) ApplyTracks(run, clip, t1);
            FireEvents(clip, t0, t1, entered, gen);
            // an event may have changed the state, the controller, or destroyed the object
            if (gen != generation || IsDestroyed) return;
        }
        var exit = ExitTransition(l);
        if (exit != null)
        {
            // the play-head reaches the exit point: events up to it still fire (float steps may stop a hair short)
            float len = clip?.length ?? 0f;
            if (clip != null && len > 0 && exit.exitTime * len > t1)
            {
                FireEvents(clip, t1, exit.exitTime * len, false, gen);
                if (gen != generation || IsDestroyed) return;
            }
            if (Go(l, exit)) return;
        }
        foreach (var b in s.behaviours) Guard(() => b.OnStateUpdate(this, GetCurrentAnimatorStateInfo(l), l), b.GetType().Name);
    }

    /// <summary>Tries the transitions that wait for no clip time: from any state first, then the state's own.</summary>
    bool TryTransitions(int l)
    {
        var run = runs[l];
        var s = run.state!;
        foreach (var tr in run.layer.anyStateTransitions)
        {
            if (tr.hasExitTime) continue;
            if (!tr.canTransitionToSelf && tr.to == s.name) continue;
            if (Holds(tr) && Go(l, tr)) return true;
        }
        foreach (var tr in s.transitions)
            if (!tr.hasExitTime && Holds(tr) && Go(l, tr)) return true;
        // a trigger that asks, from any state, for the state the layer is already in has nothing left to do: it is
        // used up now, or it would wait and later cut short whatever state comes next
        foreach (var tr in run.layer.anyStateTransitions)
            if (!tr.hasExitTime && !tr.canTransitionToSelf && tr.to == s.name && tr.trigger.Length > 0 && Holds(tr)
                && Named(tr.trigger) is { type: AnimatorControllerParameterType.Trigger } tp)
                tp.b = false;
        return false;
    }

    /// <summary>The first clip-time transition whose time has come and whose conditions hold.</summary>
    AnimatorTransition? ExitTransition(int l)
    {
        var run = runs[l];
        var s = run.state!;
        float len = s.clip?.length ?? 0f;
        float nt = len > 0 ? run.time / len : 1f;
        foreach (var tr in s.transitions)
            if (tr.hasExitTime && nt >= tr.exitTime - 1e-5f && Holds(tr)) return tr;
        return null;
    }

    /// <summary>The parameter of that name, or null (the names come from the controller's transitions).</summary>
    Param? Named(string name)
    {
        var names = rowNames;
        for (int i = 0; i < rowCount; i++)
            if (ReferenceEquals(names[i], name)) return rowParams[i];
        parameters.TryGetValue(name, out var p);
        if (rowCount < RowLength) { names[rowCount] = name; rowParams[rowCount++] = p; }
        return p;
    }

    bool Holds(AnimatorTransition tr)
    {
        if (tr.trigger.Length > 0 && !(Named(tr.trigger) is { b: true })) return false;
        foreach (var c in tr.conditions)
        {
            var p = Named(c.parameter);
            if (p == null) return false;
            float v = p.type switch
            {
                AnimatorControllerParameterType.Float => p.f,
                AnimatorControllerParameterType.Int => p.i,
                _ => p.b ? 1f : 0f,
            };
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => p.b,
                AnimatorConditionMode.IfNot => !p.b,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    bool Go(int l, AnimatorTransition tr)
    {
        var target = runs[l].layer.states.Find(x => x.name == tr.to);
        if (target == null)
        {
            WarnOnce("s:" + tr.to, $"{this}: a transition goes to the missing state '{tr.to}'.");
            return false;
        }
        // the triggers the transition tested are used up
        if (tr.trigger.Length > 0 && parameters.TryGetValue(tr.trigger, out var tp) && tp.type == AnimatorControllerParameterType.Trigger) tp.b = false;
        foreach (var c in tr.conditions)
            if (parameters.TryGetValue(c.parameter, out var p) && p.type == AnimatorControllerParameterType.Trigger) p.b = false;
        Enter(l, target);
        return true;
    }

    void Enter(int l, AnimatorState? state, bool exit = true)
    {
        var run = runs[l];
        var old = run.state;
        if (exit && old != null)
            foreach (var b in old.behaviours) Guard(() => b.OnStateExit(this, GetCurrentAnimatorStateInfo(l), l), b.GetType().Name);
        generation++;
        run.state = state;
        run.time = 0;
        run.entered = true;
        run.start.Clear();
        if (state == null) return;
        if (state.clip != null)
            foreach (var track in state.clip.tracks)
                if (track.relative && Target(track.path) is { } t && !run.start.ContainsKey(t))
                    run.start[t] = (t.localPosition, t.localRotation, t.localScale);
        foreach (var b in state.behaviours) Guard(() => b.OnStateEnter(this, GetCurrentAnimatorStateInfo(l), l), b.GetType().Name);
    }

    // ---- tracks ----
    void ApplyTracks(LayerRun run, AnimationClip clip, float t)
    {
        float len = clip.length;
        float ct = len <= 0 ? float.PositiveInfinity : clip.loop ? Mathf.Repeat(t, len) : MathF.Min(t, len);
        foreach (var track in clip.tracks)
        {
            if (track.keys.Count == 0) continue;
            var target = Target(track.path);
            if (target == null || !target.IsAlive) continue;
            var v = Sample(track.keys, ct);
            var start = track.relative && run.start.TryGetValue(target, out var st) ? st : (target.localPosition, target.localRotation, target.localScale);
            switch (track.property)
            {
                case AnimationTrackProperty.position:
                    target.localPosition = track.relative ? start.Item1 + start.Item2.Rotate(v) : v;
                    break;
                case AnimationTrackProperty.rotation:
                    target.localRotation = track.relative ? start.Item2 * Quat.Euler(v) : Quat.Euler(v);
                    break;
                case AnimationTrackProperty.scale:
                    target.localScale = track.relative ? start.Item3 * v : v;
                    break;
            }
        }
    }

    static Vector3 Sample(List<AnimationKey> keys, float t)
    {
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            return span <= 0 ? b.value : Vector3.Lerp(a.value, b.value, (t - a.time) / span);
        }
        return keys[^1].value;
    }

    // ---- events ----
    void FireEvents(AnimationClip clip, float t0, float t1, bool fromStart, int gen)
    {
        if (clip.events.Count == 0) return;
        float len = clip.length;
        if (!clip.loop || len <= 0)
        {
            foreach (var e in Ordered(clip))
            {
                float at = len > 0 ? Math.Clamp(e.time, 0f, len) : 0f;
                bool passed = fromStart ? at >= t0 && at <= t1 : at > t0 && at <= t1;
                if (!passed) continue;
                Fire(e);
                if (gen != generation) return;
            }
            return;
        }
        // a looping clip: every pass of the play-head over an event's time, in time order
        long first = (long)MathF.Floor(t0 / len), last = (long)MathF.Floor(t1 / len);
        if (last - first > 1000) first = last - 1000;
        var ordered = Ordered(clip);
        for (long k = first; k <= last; k++)
        {
            foreach (var e in ordered)
            {
                float at = k * len + Math.Clamp(e.time, 0f, len);
                bool passed = fromStart && k == first ? at >= t0 && at <= t1 : at > t0 && at <= t1;
                if (!passed) continue;
                Fire(e);
                if (gen != generation) return;
            }
        }
    }

    // read without a lock by worlds on several threads
    static readonly System.Collections.Concurrent.ConcurrentDictionary<AnimationClip, AnimationEvent[]> orderedEvents = new(ReferenceEqualityComparer.Instance);
    static AnimationEvent[] Ordered(AnimationClip clip)
    {
        if (orderedEvents.TryGetValue(clip, out var a) && a.Length == clip.events.Count) return a;
        a = clip.events.OrderBy(e => e.time).ToArray(); // stable: events at the same time keep their order
        orderedEvents[clip] = a;
        return a;
    }

    void Fire(AnimationEvent e)
    {
        if (e.functionName.Length == 0) return;
        bool any = false;
        foreach (var c in gameObject.GetComponents<Component>())
        {
            if (c.IsDestroyed) continue;
            var m = Receiver(c.GetType(), e);
            if (m == null) continue;
            any = true;
            try
            {
                var ps = m.GetParameters();
                object?[]? args = ps.Length == 0 ? null : [Argument(ps[0].ParameterType, e)];
                m.Invoke(c, args);
            }
            catch (TargetInvocationException x) { Debug.LogError($"Animation event {e.functionName} on {c} failed: {x.InnerException ?? x}"); }
        }
        if (!any) WarnOnce("e:" + e.functionName, $"{this}: no component has the animation event method '{e.functionName}'.");
    }

    static object? Argument(Type t, AnimationEvent e)
        => t == typeof(string) ? e.stringParameter
         : t == typeof(float) ? e.floatParameter
         : t == typeof(int) ? e.intParameter
         : t == typeof(bool) ? e.intParameter != 0
         : t == typeof(AnimationEvent) ? e
         : null;

    static readonly Dictionary<(Type, string), MethodInfo[]> receivers = new();
    static MethodInfo? Receiver(Type type, AnimationEvent e)
    {
        MethodInfo[] found;
        lock (receivers)
        {
            if (!receivers.TryGetValue((type, e.functionName), out found!))
            {
                var list = new List<MethodInfo>();
                for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                    foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (m.Name != e.functionName || m.IsGenericMethodDefinition || m.IsAbstract) continue;
                        var ps = m.GetParameters();
                        if (!(ps.Length == 0 || (ps.Length == 1 && IsArgType(ps[0].ParameterType)))) continue;
                        // an override and the method it overrides are one receiver
                        if (list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                        list.Add(m);
                    }
                found = list.ToArray();
                receivers[(type, e.functionName)] = found;
            }
        }
        if (found.Length == 0) return null;
        if (found.Length == 1) return found[0];
        bool hasArg = e.stringParameter.Length > 0 || e.floatParameter != 0 || e.intParameter != 0;
        foreach (var m in found) if ((m.GetParameters().Length == 1) == hasArg) return m;
        return found[0];
    }

    static bool IsArgType(Type t) => t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(bool) || t == typeof(AnimationEvent);

    void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception x) { Debug.LogError($"{what} on {this} failed: {x}"); }
    }

    void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Debug.LogWarning(message);
    }

    /// <summary>A stable number for a name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) { h ^= ch; h *= 16777619; }
        return (int)h;
    }
}
