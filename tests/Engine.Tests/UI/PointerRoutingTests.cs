/*
 * Sends simulated presses, drags and releases through a UiRig and checks which components hear of
 * them. Buttons and toggles report through listeners, HoldProbe counts raw down and up events, and
 * ViewProbe records whether the pointer counted as over the interface in the frames the button
 * changed. Positions are given relative to the middle of the canvas and turned into pixels by
 * ScreenOf. Counters run on through a test, so later expectations include earlier clicks.
 */
using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>Counts pointer-down and pointer-up, as a hold button does.</summary>
    sealed class HoldProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public int downs, ups;
        public void OnPointerDown(PointerEventData e) => downs++;
        public void OnPointerUp(PointerEventData e) => ups++;
    }

    /// <summary>Reads the pointer-over test in Update, as the 3D view's input does, on the frames the button goes down or up.</summary>
    sealed class ViewProbe : Component
    {
        /// <summary>
        /// Null until the matching button event has been seen, so a test expecting true or false
        /// also fails when the probe never saw the event.
        /// </summary>
        public bool? overOnDown, overOnUp;
        protected override void Update()
        {
            // Stored only in the frame the button goes down, so later frames cannot overwrite the
            // answer.
            if (Input.GetMouseButtonDown(0)) overOnDown = EventSystem.current.IsPointerOverGameObject();
            if (Input.GetMouseButtonUp(0)) overOnUp = EventSystem.current.IsPointerOverGameObject();
        }
    }

    /// <summary>
    /// The two expectations are separate: a control that is not interactable gives no click but
    /// still stops the press from reaching the view, while a hidden one, or one whose group lets
    /// presses through, does neither.
    /// </summary>
    public static TheoryData<string, int, bool> Blockers => new()
    {
        // case, clicks expected, pointer counted as over the interface
        { "plain button", 1, true },
        { "group at alpha 0", 0, false },
        { "group not interactable", 0, true },
        { "group letting presses through", 0, false },
        { "button not interactable", 0, true },
        { "button scaled to zero", 0, false },
        { "parent scaled to zero", 0, false },
        { "button object inactive", 0, false },
        { "covered by a later panel", 0, true },
        { "outside its mask", 0, false },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void APressReachesAButtonOnlyWhenItIsVisibleHittableAndInteractable(string setup, int clicks, bool over)
    {
        using var rig = new UiRig();
        var holder = UIFactory.Element("Holder", rig.Root, new Vector2(400, 300));
        var button = rig.Button("B", Vector2.Zero, new Vector2(200, 100), holder.transform);
        int count = 0;
        button.onClick.AddListener(() => count++);
        // Taken as the button's centre before the setup; only the mask case replaces it.
        var at = rig.ScreenOf(Vector2.Zero);
        switch (setup)
        {
            case "group at alpha 0": holder.gameObject.AddComponent<CanvasGroup>().alpha = 0; break;
            case "group not interactable": holder.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "group letting presses through": holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "button not interactable": button.interactable = false; break;
            case "button scaled to zero": button.transform.localScale = Vector3.Zero; break;
            case "parent scaled to zero": holder.localScale = Vector3.Zero; break;
            case "button object inactive": button.gameObject.SetActive(false); break;
            // Added to the root after Holder, so it lies on top and takes the press although it
            // has no click handler.
            case "covered by a later panel": UIFactory.Image("Cover", rig.Root, new Vector2(500, 500), Color.white); break;
            case "outside its mask":
                holder.gameObject.AddComponent<RectMask2D>();
                holder.sizeDelta = new Vector2(100, 100); // the button's right part sticks out of the mask
                // The button reaches from −100 to 100 and the mask now from −50 to 50, so 80 is on
                // the button but outside the mask.
                at = rig.ScreenOf(new Vector2(80, 0));
                break;
        }
        // The probe must exist before the click, because it learns of the press only in its own
        // Update.
        var view = new GameObject("View").AddComponent<ViewProbe>();

        rig.Click(at);

        Assert.Equal(clicks, count);
        Assert.Equal(over, view.overOnDown);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void APressThroughAPassThroughGroupReachesTheButtonBehindIt()
    {
        using var rig = new UiRig();
        var back = rig.Button("Back", Vector2.Zero, new Vector2(200, 100));
        var front = rig.Button("Front", Vector2.Zero, new Vector2(200, 100));
        int backClicks = 0, frontClicks = 0;
        back.onClick.AddListener(() => backClicks++);
        front.onClick.AddListener(() => frontClicks++);

        rig.Click(rig.ScreenOf(Vector2.Zero));
        Assert.Equal((0, 1), (backClicks, frontClicks)); // the later sibling is on top

        front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        rig.Click(rig.ScreenOf(Vector2.Zero));
        // Front keeps its count from the first click; only Back gains one, which shows the press
        // went through and was not delivered to both.
        Assert.Equal((1, 1), (backClicks, frontClicks));
    }

    [Fact]
    public void APressThatEndsOutsideTheButtonIsNoClickButStillEndsTheHold()
    {
        using var rig = new UiRig();
        var button = rig.Button("B", Vector2.Zero, new Vector2(200, 100));
        var hold = button.gameObject.AddComponent<HoldProbe>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The button reaches only 100 to the right, so 400 is well off it. The up event still
        // arrives, as it belongs to the object that was pressed.
        rig.Drag(rig.ScreenOf(Vector2.Zero), rig.ScreenOf(new Vector2(400, 0)));
        Assert.Equal((0, 1, 1), (clicks, hold.downs, hold.ups));

        // pressed outside and released on it: not a click either
        rig.Drag(rig.ScreenOf(new Vector2(400, 0)), rig.ScreenOf(Vector2.Zero));
        // All three counts stand still: a press that began elsewhere does not give the button an
        // up event either.
        Assert.Equal((0, 1, 1), (clicks, hold.downs, hold.ups));

        // a press that wanders off and comes back is a click
        rig.Drag(rig.ScreenOf(Vector2.Zero), rig.ScreenOf(new Vector2(50, 20)));
        Assert.Equal((1, 2, 2), (clicks, hold.downs, hold.ups));
    }

    [Fact]
    public void AHoldButtonSeesDownOnPressAndUpOnRelease()
    {
        using var rig = new UiRig();
        var pad = UIFactory.Image("Pad", rig.Root, new Vector2(100, 100), Color.white);
        var hold = pad.gameObject.AddComponent<HoldProbe>();
        // As large as the pad, so it covers the pad completely and no press can hit the pad
        // directly.
        var label = UIFactory.Text("Label", pad.transform, new Vector2(100, 100), "hold", 20, Color.black);
        label.raycastTarget = true; // the press lands on the label and goes up to the pad

        rig.MoveTo(rig.ScreenOf(Vector2.Zero));
        rig.Press();
        Assert.Equal((1, 0), (hold.downs, hold.ups));
        // Holding for ten frames must not repeat the down event or end the hold early.
        rig.Host.Run(10);
        Assert.Equal((1, 0), (hold.downs, hold.ups));
        rig.Release();
        Assert.Equal((1, 1), (hold.downs, hold.ups));
    }

    [Fact]
    public void HitTestingFollowsRotationAndScale()
    {
        using var rig = new UiRig();
        var bar = rig.Button("Bar", Vector2.Zero, new Vector2(300, 40));
        int clicks = 0;
        bar.onClick.AddListener(() => clicks++);
        bar.rectTransform.rotation = 90; // now a tall bar

        rig.Click(rig.ScreenOf(new Vector2(0, 120)));
        rig.Click(rig.ScreenOf(new Vector2(120, 0)));
        // Turned by 90 degrees, the 300×40 bar spans 20 to each side and 150 up and down, so (0,
        // 120) hits and (120, 0) misses.
        Assert.Equal(1, clicks);

        bar.rectTransform.rotation = 0;
        bar.transform.localScale = new Vector3(0.5f, 1, 1); // 150 wide
        rig.Click(rig.ScreenOf(new Vector2(100, 0)));
        rig.Click(rig.ScreenOf(new Vector2(60, 0)));
        // At half width the bar reaches 75 to each side: 100 misses and 60 hits, adding one to the
        // earlier click. Without the scale both would hit and the total would be 3.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void TheViewIgnoresAPressThatBeganOnTheInterfaceUntilItIsReleased()
    {
        using var rig = new UiRig();
        rig.Button("B", Vector2.Zero, new Vector2(200, 100));
        var view = new GameObject("View").AddComponent<ViewProbe>();

        rig.Drag(rig.ScreenOf(Vector2.Zero), rig.ScreenOf(new Vector2(500, 250)));
        Assert.Equal((true, true), (view.overOnDown, view.overOnUp)); // released over the map, but the press was the interface's

        // The same probe is used again, so both values must change from true to false, which shows
        // that the earlier press no longer counts once released.
        rig.Drag(rig.ScreenOf(new Vector2(500, 250)), rig.ScreenOf(new Vector2(450, 200)));
        Assert.Equal((false, false), (view.overOnDown, view.overOnUp));
        rig.Host.Step();
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void ATogglePressFlipsItAndAGroupKeepsOneOn()
    {
        using var rig = new UiRig();
        var group = rig.Root.gameObject.AddComponent<ToggleGroup>();
        var a = UIFactory.Toggle("A", rig.Root, new Vector2(200, 40), "A", true, Color.white, Color.black, Color.black);
        var b = UIFactory.Toggle("B", rig.Root, new Vector2(200, 40), "B", false, Color.white, Color.black, Color.black);
        b.rectTransform.anchoredPosition = new Vector2(0, -100);
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add($"A {v}"));
        b.onValueChanged.AddListener(v => changes.Add($"B {v}"));

        // Joined with exactly one toggle on, so the group has nothing to correct and the list of
        // changes starts empty.
        a.group = b.group = group;

        rig.Click(rig.ScreenOf(new Vector2(-80, -100)));
        // The order matters: the toggle that was on reports being switched off before the pressed
        // one reports being on.
        Assert.Equal(["A False", "B True"], changes);
        Assert.Equal(0f, a.graphic!.drawColor.a); // A's check mark is hidden

        rig.Click(rig.ScreenOf(new Vector2(-80, -100))); // the one that is on stays on
        // Still two entries, so a refused switch-off raises no change event.
        Assert.Equal(2, changes.Count);

        group.allowSwitchOff = true;
        rig.Click(rig.ScreenOf(new Vector2(-80, -100)));
        Assert.Equal((false, false), (a.isOn, b.isOn));
    }
}
