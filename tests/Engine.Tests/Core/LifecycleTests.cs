/*
 * Drives a GameHost frame by frame and compares the callbacks that Probe components wrote to their
 * thread's journal with the expected order. Host() has to come first in a test: it empties the
 * journal, which outlives a test, and loads a scene with no objects, so what is recorded
 * afterwards comes from the test's own objects. Tests then create, switch, copy or destroy
 * objects, call Step and read the journal or the objects' state.
 */
namespace Dravenholt.Engine.Tests.Core;

public sealed class LifecycleTests
{
    static GameHost Host()
    {
        Probe.Journal.Clear();
        GameHost.Setup = null;
        var host = new GameHost();
        host.World.Scenes.Register("empty", _ => [1f]);
        host.Load("empty");
        return host;
    }

    [Fact]
    public void CopyingATemplateWakesEveryComponentOfTheCopyBeforeTheCallReturns()
    {
        using var host = Host();
        var template = Objects.CreateTemplate("Plane");
        // The label can be set after AddComponent because a component on a template does not wake,
        // so nothing has been journalled under the empty label.
        template.AddComponent<Probe>().label = "root";
        var child = new GameObject("Wing");
        // Parenting comes before AddComponent: on an ordinary active object the probe would wake
        // at once and the journal would not be empty below.
        child.transform.SetParent(template.transform);
        child.AddComponent<Probe>().label = "wing";
        Assert.Empty(Probe.Journal); // a template never wakes

        var copy = Objects.Instantiate(template, (Transform?)null);

        // Order is by object, parent first: the root gets both Awake and OnEnable before the wing
        // gets its Awake.
        Assert.Equal(["root.Awake", "root.OnEnable", "wing.Awake", "wing.OnEnable"], Probe.Journal);
        Assert.Equal("root", copy.GetComponent<Probe>()!.label); // authored fields are copied
        Assert.Equal("wing", copy.transform.Find("Wing")!.GetComponent<Probe>()!.label);
    }

    [Fact]
    public void StartRunsBeforeTheFirstUpdateAndDestructionWaitsForTheEndOfTheFrame()
    {
        using var host = Host();
        var go = new GameObject("A");
        // Awake runs inside AddComponent, before a label could be assigned, so the name goes
        // through Next, which the label's initialiser reads. It is reset afterwards so that later
        // probes on this thread do not take it.
        Probe.Next = "a";
        go.AddComponent<Probe>();
        Probe.Next = "";
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], Probe.Journal);

        Probe.Journal.Clear();
        var killer = new GameObject("Killer").AddComponent<DestroyInUpdate>();
        killer.victim = go;
        host.Step(); // killer starts and destroys A during its Update
        Assert.True(go.IsDestroyed);
        Assert.Contains("a.OnDisable", Probe.Journal);
        Assert.Equal("a.OnDestroy", Probe.Journal[^1]); // OnDestroy only at the frame's end
        Probe.Journal.Clear();
        // A further frame shows that the destroyed probe gets no more callbacks.
        host.Step();
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void DeactivatingDisablesTheHierarchyAndReactivatingEnablesItWithoutASecondAwakeOrStart()
    {
        using var host = Host();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>().label = "c";
        host.Step();
        Probe.Journal.Clear();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // A frame passes while the parent is off, so an Update reaching the inactive child would
        // show up between OnDisable and OnEnable.
        host.Step();
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update"], Probe.Journal);
    }

    [Fact]
    public void ALaterManagerOfTheSameClassDestroysItself()
    {
        using var host = Host();
        var first = new GameObject("M1").AddComponent<Manager>();
        var second = new GameObject("M2").AddComponent<Manager>();
        Assert.Same(first, Manager.instance);
        // The duplicate asks for its destruction in Awake, but that is carried out at a frame's
        // end, so one step is needed before IsDestroyed can be checked.
        host.Step();
        Assert.True(second.gameObject.IsDestroyed);
        Assert.False(first.gameObject.IsDestroyed);
    }

    [Fact]
    public void LookupsFindComponentsInChildrenAndParentsAndSkipInactiveUnlessAsked()
    {
        using var host = Host();
        var root = new GameObject("Root");
        var mid = new GameObject("Mid"); mid.transform.SetParent(root.transform);
        var leaf = new GameObject("Leaf"); leaf.transform.SetParent(mid.transform);
        var p = leaf.AddComponent<Probe>();
        root.AddComponent<Manager>();
        Assert.Same(p, root.GetComponentInChildren<Probe>());
        Assert.NotNull(leaf.GetComponentInParent<Manager>());
        Assert.Same(leaf, GameObject.Find("Root/Mid/Leaf"));
        // Switching off the middle object makes the leaf inactive through its parent, though the
        // leaf itself was never switched off.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(GameObject.Find("Leaf"));
        Assert.Same(leaf, root.transform.Find("Mid/Leaf")!.gameObject); // transform paths include inactive ones
        Assert.Single(Component.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Empty(Component.FindObjectsOfType<Probe>());
    }

    public sealed class DestroyInUpdate : Component
    {
        public GameObject? victim;
        /// <summary>
        /// Clearing the field makes the request go out once, although Update keeps running in later
        /// frames.
        /// </summary>
        protected override void Update() { if (victim != null) { Destroy(victim); victim = null; } }
    }

    public sealed class Manager : Component
    {
        public static Manager? instance { get => running.Value; set => running.Value = value; }
        /// <summary>
        /// Held per world, so a manager from one test's host is not taken for the running one in
        /// the next host.
        /// </summary>
        static readonly PerWorld<Manager?> running = new();
        protected override void Awake() { if (!ClaimInstance(running)) return; }
    }
}
