namespace Dravenholt.Engine;

/// <summary>Waits the given seconds of scaled game time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) { public readonly float Seconds = seconds; }
/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) { public readonly float Seconds = seconds; }
/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }
/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }
/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) { public readonly Func<bool> Condition = condition; }
/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) { public readonly Func<bool> Condition = condition; }

/// <summary>A handle to a running routine: an iterator resumed by the world each frame.</summary>
public sealed class Routine
{
    internal readonly Component? owner;
    internal readonly IEnumerator<object?> body;
    internal Routine? waitingOn;
    internal object? wait;          // what the routine waits for now
    internal double wakeAt;         // for timed waits, on the clock the wait uses
    internal int resumeFrame;       // a plain yield resumes on a later frame
    internal bool running = true;
    internal Routine? parent;

    internal Routine(Component? owner, IEnumerator<object?> body) { this.owner = owner; this.body = body; }
    public bool IsRunning => running;
    public Component? Owner => owner;
}
