/*
 * Checks any-state transitions whose target may be the state already playing. Engines builds a
 * controller where the Idle and Start triggers work from everywhere and Start runs on into Running
 * by itself. The test sends Idle while idle, then Start, and reads the event calls and the final
 * state to see that Start ran its full length.
 */
namespace Dravenholt.Engine.Tests.Animation;

public sealed class SelfTriggerTests
{
    /// <summary>Idle ← "Idle" from any state; "Start" from any state → Start (2 s, an event at its end) → Running.</summary>
    static AnimatorController Engines()
    {
        var start = new AnimationClip { length = 2f };
        // Placed at the very end of the clip, so it is recorded only if Start is not cut short.
        start.events.Add(new AnimationEvent { time = 2f, functionName = "Tick", stringParameter = "started" });
        return new AnimatorController
        {
            name = "Engines",
            defaultState = "Idle",
            states =
            [
                new AnimatorState { name = "Idle", clip = new AnimationClip { length = 1f, loop = true } },
                new AnimatorState { name = "Start", clip = start, transitions = [new AnimatorTransition { to = "Running", hasExitTime = true }] },
                new AnimatorState { name = "Running" },
            ],
            anyStateTransitions =
            [
                new AnimatorTransition { to = "Idle", trigger = "Idle" },
                new AnimatorTransition { to = "Start", trigger = "Start" },
            ],
        };
    }

    [Fact]
    public void ATriggerForTheStateAlreadyPlayingIsUsedUpAndDoesNotCutTheNextStateShort()
    {
        GameHost.Setup = null;
        using var host = new GameHost();
        host.World.Scenes.Register("empty", _ => [1f]);
        host.Load("empty");
        var go = new GameObject("Airplane");
        var hooks = go.AddComponent<Hooks>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = Engines();
        host.Step(0.1f);

        animator.SetTrigger("Idle"); // already idle: nothing to do
        host.Step(0.1f);
        // Were the trigger left waiting, the any-state transition would fire once Start was
        // playing and pull it back to Idle before its event.
        Assert.False(animator.IsTriggerSet("Idle"));

        animator.SetTrigger("Start");
        // A second beyond the 2 s clip, leaving room for the move to Running.
        host.RunSeconds(3f, 0.1f);
        Assert.Equal(["started"], hooks.calls);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Running"));
    }
}
