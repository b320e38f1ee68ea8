/*
 * Drives animators by hand-stepped frames and checks states, triggers, events and poses. Host
 * gives an empty scene, Airplane or a small inline controller gives the states, and Plane puts the
 * controller on an object with two event receivers. A test then sets triggers or bools, steps the
 * host and reads back the state, the recorded calls or the transforms. Parameters are set before
 * the step that should act on them, since transitions are taken while the host runs.
 */
using System.Numerics;

namespace Dravenholt.Engine.Tests.Animation;

/// <summary>Counts the animation events it receives (a private receiver with an argument, as model scripts have).</summary>
public sealed class Hooks : Component
{
    /// <summary>
    /// Calls in the order they arrive; tests compare both the count and the text, so a changed
    /// format breaks them.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Private on purpose for the tests: the event has to find it by name and hand over its int,
    /// which Clip sets to 2.
    /// </summary>
    void Touchdown(int wheel) => calls.Add($"Touchdown {wheel}@{Time.time:0.00}");
    void Puff() => calls.Add($"Puff@{Time.time:0.00}");
    public void Tick(string what) => calls.Add(what);
}

/// <summary>A second receiver of the same event on the same object.</summary>
public sealed class MoreHooks : Component
{
    public int puffs;
    public void Puff() => puffs++;
}

public sealed class AnimatorTests
{
    /// <summary>
    /// Setup is static and another test class assigns it, so it is cleared before the host is made;
    /// otherwise that content would be installed here too.
    /// </summary>
    static GameHost Host()
    {
        GameHost.Setup = null;
        var host = new GameHost();
        host.World.Scenes.Register("empty", _ => [1f]);
        host.Load("empty");
        return host;
    }

    /// <summary>
    /// Every event carries both an int and a string, so one helper serves receivers of different
    /// shapes: Touchdown gets 2, Tick gets "tick", and Puff takes neither.
    /// </summary>
    static AnimationClip Clip(float length, bool loop = false, params (float t, string fn)[] events)
    {
        var c = new AnimationClip { length = length, loop = loop };
        foreach (var (t, fn) in events) c.events.Add(new AnimationEvent { time = t, functionName = fn, intParameter = 2, stringParameter = "tick" });
        return c;
    }

    /// <summary>Idle (looping) → "Land" → Landing (tagged Action, moves the object down and forward) → at its end → Taxi.</summary>
    static AnimatorController Airplane()
    {
        var landing = Clip(2f, false, (0f, "Puff"), (1.5f, "Touchdown"));
        // A relative track ends at zero, so the object finishes where it stood when the state
        // began. Halfway, at 1 s, it is 5 up and 10 back.
        landing.tracks.Add(new AnimationTrack
        {
            property = AnimationTrackProperty.position, relative = true,
            keys = [new AnimationKey { time = 0, value = new Vector3(0, 10, -20) }, new AnimationKey { time = 2, value = Vector3.Zero }],
        });
        return new AnimatorController
        {
            name = "Airplane",
            defaultState = "Idle",
            states =
            [
                new AnimatorState { name = "Idle", tag = "Idle", clip = Clip(1f, loop: true), transitions = [new AnimatorTransition { to = "Landing", trigger = "Land" }] },
                new AnimatorState { name = "Landing", tag = "Action", clip = landing, transitions = [new AnimatorTransition { to = "Taxi", hasExitTime = true, exitTime = 1f }] },
                new AnimatorState { name = "Taxi", tag = "Walk" },
            ],
        };
    }

    /// <summary>
    /// The model stands away from the origin, at (100, 0, 50), so a relative track that ignored the
    /// starting place would show. The child is attached before the animator gets its controller,
    /// keeping its local pose, so tracks with a path can find it by name.
    /// </summary>
    static (Animator, Hooks, MoreHooks) Plane(AnimatorController controller, GameObject? child = null)
    {
        var go = new GameObject("Model");
        go.transform.position = new Vector3(100, 0, 50);
        child?.transform.SetParent(go.transform, false);
        var hooks = go.AddComponent<Hooks>();
        var more = go.AddComponent<MoreHooks>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, hooks, more);
    }

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Follows one landing through its 2 s clip: 0.1 s after the first step, 1.4 s, 1.6 s and then
    /// 2.1 s. The event at 0 must fire on entering, the one at 1.5 only when a frame passes it, and
    /// neither again in Taxi.
    /// </summary>
    [Fact]
    public void ATriggerEntersATaggedStateWhoseEventsFireOnceAtTheirTimeAndWhoseEndMovesOn()
    {
        using var host = Host();
        var (animator, hooks, more) = Plane(Airplane());
        host.Run(10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("Idle"));

        animator.SetTrigger("Land");
        host.Step(0.1f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsTag("Action"));
        Assert.True(info.IsName("Landing"));
        Assert.False(animator.IsTriggerSet("Land")); // used up
        Assert.Single(hooks.calls); // the event at 0 fires on entering, on both receivers
        // The second receiver is counted separately, because an event that stopped at the first
        // matching component would still satisfy the check on hooks.
        Assert.Equal(1, more.puffs);
        // relative track: from 10 up and 20 back of where the state began, moving towards that place
        Near(new Vector3(100, 9.5f, 31), animator.transform.position);

        host.RunSeconds(1.3f, 0.1f); // 1.4 s into the clip
        Assert.Single(hooks.calls);
        Assert.Equal(0.7f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        host.Step(0.2f); // passes 1.5
        Assert.Equal(2, hooks.calls.Count);
        Assert.StartsWith("Touchdown 2", hooks.calls[1]);

        host.RunSeconds(0.5f, 0.1f); // past the end
        Assert.Equal(2, hooks.calls.Count);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Taxi"));
        Near(new Vector3(100, 0, 50), animator.transform.position); // the touchdown place
        host.Run(30);
        Assert.Equal(2, hooks.calls.Count);
        Assert.Equal(1, more.puffs);
    }

    /// <summary>
    /// With 2.5 s frames, four frames cover 10 s, and the second one alone, from 2.5 to 5, must
    /// fire for 2.5, 3.5 and 4.5. An animator that looked for at most one event or one wrap per
    /// frame would fall short.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(2.5f)] // frames longer than the clip still count every loop
    public void ALoopingClipFiresItsEventOncePerLoop(float frame)
    {
        using var host = Host();
        // No default state is named, so the only state in the list is the one that plays.
        var controller = new AnimatorController { states = [new AnimatorState { name = "Spin", clip = Clip(1f, loop: true, (0.5f, "Tick")) }] };
        var (animator, hooks, _) = Plane(controller);
        host.RunSeconds(10f, frame);
        // The expected count comes from the clock's own time, as many small frames may not add up
        // to exactly 10. At t = 10 it is floor(9.5001) + 1 = 10; the 1e-4 keeps a rounding error
        // from losing an event that lies right on a frame's end.
        float t = (float)host.World.Clock.GameTime;
        Assert.Equal((int)MathF.Floor(t - 0.5f + 1e-4f) + 1, hooks.calls.Count); // at 0.5, 1.5, ...
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 9f); // counts on past each loop
    }

    /// <summary>
    /// The three states form a ring: A leaves on a bool, B and C on triggers. This shows that a
    /// trigger waits until some transition uses it, and that a step takes one transition here even
    /// when the next is already possible.
    /// </summary>
    [Fact]
    public void ATriggerNoTransitionUsesStaysSetBoolsSwitchStatesAndResetClearsATrigger()
    {
        using var host = Host();
        var controller = new AnimatorController
        {
            defaultState = "A",
            states =
            [
                new AnimatorState { name = "A", transitions = [new AnimatorTransition { to = "B", conditions = [new AnimatorCondition { parameter = "ready", mode = AnimatorConditionMode.If }] }] },
                new AnimatorState { name = "B", transitions = [new AnimatorTransition { to = "C", trigger = "Go" }] },
                new AnimatorState { name = "C", transitions = [new AnimatorTransition { to = "A", trigger = "Back" }] },
            ],
        };
        var (animator, _, _) = Plane(controller);
        host.Step();
        animator.SetTrigger("Go"); // nothing leaves A on "Go"
        host.Run(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.IsTriggerSet("Go"));

        animator.SetBool("ready", true);
        host.Step(); // A → B on the bool
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        host.Step(); // B → C on the waiting trigger
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("C"));
        Assert.False(animator.IsTriggerSet("Go"));

        animator.SetTrigger("Back");
        // Both calls come before any step, so C never gets to see the trigger.
        animator.ResetTrigger("Back");
        host.Run(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("C"));

        animator.SetTrigger("Nonexistent");
        animator.SetTrigger("Nonexistent");
        Assert.Single(host.Warnings); // an unknown parameter is warned about once
    }

    /// <summary>
    /// The animator must not hold on to a destroyed child: a new object of the same name under it
    /// has to be picked up by the track.
    /// </summary>
    [Fact]
    public void APartThatIsReplacedIsFoundAgainByItsName()
    {
        using var host = Host();
        var spin = Clip(1f, loop: true);
        spin.tracks.Add(new AnimationTrack
        {
            path = "Gear", property = AnimationTrackProperty.position,
            keys = [new AnimationKey { time = 0, value = new Vector3(0, 1, 0) }, new AnimationKey { time = 1, value = new Vector3(0, 1, 0) }],
        });
        var controller = new AnimatorController { defaultState = "Spin", states = [new AnimatorState { name = "Spin", clip = spin }] };
        var first = new GameObject("Gear");
        var (animator, _, _) = Plane(controller, first);
        host.Run(3);
        Assert.Equal(new Vector3(0, 1, 0), first.transform.localPosition);
        Objects.Destroy(first);
        // A step without any Gear has to pass without trouble before the replacement arrives.
        host.Step();
        var second = new GameObject("Gear");
        second.transform.SetParent(animator.transform, false);
        host.Run(2);
        Assert.Equal(new Vector3(0, 1, 0), second.transform.localPosition);
    }

    /// <summary>
    /// Swapping controllers must drop the old state and whatever was looked up for the old one.
    /// Equal literals are one string object in .NET, so a lookup remembered by the string alone
    /// would still seem valid after the swap.
    /// </summary>
    [Fact]
    public void AControllerSetInPlaceOfAnotherAnswersItsOwnTriggers()
    {
        using var host = Host();
        var (animator, _, _) = Plane(Airplane());
        animator.SetTrigger("Land");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Landing"));
        // the new controller's transitions name the trigger with the very same string
        animator.runtimeAnimatorController = Airplane();
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.SetTrigger("Land");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Landing"));
    }

    /// <summary>
    /// Rebind is called halfway through the landing, with the bool changed, the gear turned and the
    /// model moved, so that each has something to be restored from. The checks follow with no step
    /// between, so the reset must be done when Rebind returns.
    /// </summary>
    [Fact]
    public void RebindReturnsToTheDefaultStateWithDefaultParametersAndTheFirstPose()
    {
        using var host = Host();
        var controller = Airplane();
        controller.parameters.Add(new AnimatorControllerParameter { name = "lit", type = AnimatorControllerParameterType.Bool, defaultBool = true });
        // the gear folds out during the landing (an absolute track on a child)
        controller.states[1].clip!.tracks.Add(new AnimationTrack
        {
            path = "Gear", property = AnimationTrackProperty.rotation,
            keys = [new AnimationKey { time = 0, value = new Vector3(90, 0, 0) }, new AnimationKey { time = 2, value = Vector3.Zero }],
        });
        // Starts with no rotation, unlike the clip's first key at 90 degrees, so going back to the
        // first pose can be told from going back to the start of the clip.
        var gear = new GameObject("Gear");
        var (animator, _, _) = Plane(controller, gear);
        host.Step();
        animator.SetBool("lit", false);
        animator.SetTrigger("Land");
        host.RunSeconds(1f, 0.1f);
        // One second into the track the model is about 5 up and 10 back, near (100, 5, 40).
        var landed = animator.transform.position;
        Assert.NotEqual(new Vector3(100, 0, 50), landed);
        Assert.True(Quat.Angle(Quaternion.Identity, gear.transform.localRotation) > 1f);

        animator.Rebind();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.True(animator.GetBool("lit"));
        Assert.Equal(Quaternion.Identity, gear.transform.localRotation); // back to its first pose
        Assert.Equal(landed, animator.transform.position); // the relative track's object stays where it is
    }

    /// <summary>
    /// Disabling keeps the state and its time, while deactivating the object throws them away.
    /// </summary>
    [Fact]
    public void ADisabledAnimatorPausesAndOneWhoseObjectWasDeactivatedStartsAgain()
    {
        using var host = Host();
        var (animator, hooks, _) = Plane(Airplane());
        host.Step();
        animator.SetTrigger("Land");
        host.RunSeconds(1f, 0.1f);
        animator.enabled = false;
        var held = animator.transform.position;
        // Longer than what is left of the 2 s clip: had time counted while disabled, the next step
        // would find Taxi. Held at 1 s, the clip is only at 1.1 s after that step.
        host.RunSeconds(2f, 0.1f);
        Assert.Equal(held, animator.transform.position);
        animator.enabled = true;
        host.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Landing")); // carried on where it was

        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        // Read without a step, so the restart has to happen on activation itself.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// RandomPick sets "Wave2" when Stand is entered, and a single step must be enough to act on
    /// it. Wave2 is the second transition in the list, so reaching it shows that the trigger
    /// decided, not the order.
    /// </summary>
    [Fact]
    public void AStateBehaviourIsToldOnEnteringAndItsTriggerIsTakenOnTheNextUpdate()
    {
        using var host = Host();
        var controller = new AnimatorController
        {
            states =
            [
                new AnimatorState { name = "Stand", tag = "Idle", behaviours = [new RandomPick()],
                    transitions = [new AnimatorTransition { to = "Wave1", trigger = "Wave1" }, new AnimatorTransition { to = "Wave2", trigger = "Wave2" }] },
                new AnimatorState { name = "Wave1" },
                new AnimatorState { name = "Wave2" },
            ],
        };
        var (animator, _, _) = Plane(controller);
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave2"));
    }

    /// <summary>
    /// With the time scale at 0, five frames of 0.1 s still pass in real time. The 1 s clip
    /// therefore stands at 0 in normal mode and at 0.5 in unscaled mode.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void WhileTheGameClockIsStoppedOnlyAnUnscaledAnimatorRuns(AnimatorUpdateMode mode, float expectedTime)
    {
        using var host = Host();
        var controller = new AnimatorController { states = [new AnimatorState { name = "Fade", clip = Clip(1f) }] };
        var (animator, _, _) = Plane(controller);
        animator.updateMode = mode;
        Time.timeScale = 0f;
        host.RunSeconds(0.5f, 0.1f);
        Assert.Equal(expectedTime, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }
}
