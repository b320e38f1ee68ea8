namespace Dravenholt.Engine;

/// <summary>
/// Runs the world's routines. A routine runs up to its first yield at once when started, then resumes each frame
/// after Update once what it yielded is satisfied: null for the next frame, scaled or real seconds, the end of
/// the frame, a condition, or another routine (or iterator) that must finish first.
/// </summary>
public sealed class Routines
{
    readonly World world;
    readonly List<Routine> active = new();
    readonly List<Routine> endOfFrame = new();
    readonly List<Routine> afterFixed = new();

    internal Routines(World world) => this.world = world;

    public int Count => active.Count(r => r.running);

    internal static IEnumerator<object?> Wrap(System.Collections.IEnumerator e)
    {
        while (e.MoveNext()) yield return e.Current;
    }

    public Routine Start(Component? owner, IEnumerator<object?> body)
    {
        var r = new Routine(owner, body);
        if (owner != null && (owner.destroyed || !owner.gameObject.activeInHierarchy))
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive!");
            r.running = false;
            return r;
        }
        active.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.running) return;
        r.running = false;
        if (r.waitingOn != null) Stop(r.waitingOn);
        (r.body as IDisposable)?.Dispose();
    }

    public void StopAll(Component owner)
    {
        foreach (var r in active) if (r.running && r.owner == owner) Stop(r);
        foreach (var r in endOfFrame) if (r.running && r.owner == owner) Stop(r);
    }

    /// <summary>Stops every routine whose owner sits on the given object (deactivated or destroyed).</summary>
    internal void StopAllOn(GameObject go)
    {
        foreach (var r in active) if (r.running && r.owner != null && r.owner.gameObject == go) Stop(r);
        foreach (var r in endOfFrame) if (r.running && r.owner != null && r.owner.gameObject == go) Stop(r);
        foreach (var r in afterFixed) if (r.running && r.owner != null && r.owner.gameObject == go) Stop(r);
    }

    /// <summary>Steps the routine's body until it yields something that has to be waited for.</summary>
    void Advance(Routine r)
    {
        while (r.running)
        {
            bool more;
            try { more = r.body.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogError($"Routine of {r.owner?.ToString() ?? "world"} failed: {e}");
                more = false;
            }
            if (!more) { Finish(r); return; }
            object? y = r.body.Current;
            r.wait = y;
            switch (y)
            {
                case null:
                    r.resumeFrame = world.Clock.FrameCount + 1; return;
                case WaitForSeconds w:
                    r.wakeAt = world.Clock.GameTime + w.Seconds; return;
                case WaitForSecondsRealtime w:
                    r.wakeAt = world.Clock.RealTime + w.Seconds; return;
                case WaitForEndOfFrame:
                    active.Remove(r); endOfFrame.Add(r); return;
                case WaitForFixedUpdate:
                    active.Remove(r); afterFixed.Add(r); return;
                case WaitUntil u:
                    if (u.Condition()) continue; return;
                case WaitWhile w:
                    if (!w.Condition()) continue; return;
                case Routine child:
                    if (!child.running) continue;
                    r.waitingOn = child; child.parent = r; return;
                case IEnumerator<object?> e:
                {
                    var child = new Routine(r.owner, e) { parent = r };
                    r.waitingOn = child;
                    active.Add(child);
                    Advance(child);
                    if (!child.running) { r.waitingOn = null; continue; }
                    return;
                }
                case System.Collections.IEnumerator e:
                {
                    var child = new Routine(r.owner, Wrap(e)) { parent = r };
                    r.waitingOn = child;
                    active.Add(child);
                    Advance(child);
                    if (!child.running) { r.waitingOn = null; continue; }
                    return;
                }
                default:
                    r.resumeFrame = world.Clock.FrameCount + 1; return; // anything else waits one frame
            }
        }
    }

    void Finish(Routine r)
    {
        r.running = false;
        var p = r.parent;
        if (p != null && p.running && p.waitingOn == r)
        {
            p.waitingOn = null;
            // the parent goes on in the same pass, as if its yield returned now
            p.wait = null;
            p.resumeFrame = 0;
        }
    }

    bool Ready(Routine r)
    {
        if (r.waitingOn != null) return false;
        switch (r.wait)
        {
            case null: return world.Clock.FrameCount >= r.resumeFrame;
            case WaitForSeconds: return world.Clock.GameTime + 1e-9 >= r.wakeAt;
            case WaitForSecondsRealtime: return world.Clock.RealTime + 1e-9 >= r.wakeAt;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case Routine: return true; // the awaited routine has finished
            default: return world.Clock.FrameCount >= r.resumeFrame;
        }
    }

    /// <summary>Resumes every routine whose wait is over (after Update).</summary>
    internal void Tick()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.running) continue;
            bool ready;
            try { ready = Ready(r); }
            catch (Exception e) { Debug.LogError($"Routine condition of {r.owner?.ToString() ?? "world"} failed: {e}"); Stop(r); continue; }
            if (ready) Advance(r);
        }
        active.RemoveAll(r => !r.running);
    }

    internal void TickEndOfFrame() => ResumeAll(endOfFrame);
    internal void TickAfterFixed() => ResumeAll(afterFixed);

    /// <summary>Resumes every routine of a waiting list (end of frame, after a fixed step) and empties it.</summary>
    void ResumeAll(List<Routine> waiting)
    {
        if (waiting.Count == 0) return;
        var batch = waiting.ToArray();
        waiting.Clear();
        foreach (var r in batch)
        {
            if (!r.running) continue;
            active.Add(r);
            r.wait = null; r.resumeFrame = 0;
            Advance(r);
        }
    }

    internal void Clear()
    {
        foreach (var r in active) r.running = false;
        foreach (var r in endOfFrame) r.running = false;
        foreach (var r in afterFixed) r.running = false;
        active.Clear(); endOfFrame.Clear(); afterFixed.Clear();
    }
}
