using Dravenholt.Engine;
using S = Dravenholt.Game.Tutorial.tutorialState;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;

namespace Dravenholt.Game.Tests.Tutorial;

/// <summary>The tutorial level's guide, played the way a player plays it: with the pointer, where the hints point.</summary>
public sealed class TutorialTests
{
    [Fact]
    public void A_player_who_follows_every_hint_handles_the_first_airplane_in_the_taught_order()
    {
        using var f = new TutorialFixture();
        Airplane? first = null;
        bool gone = f.RunUntil(() =>
        {
            first ??= f.Guide.airplane;
            if (first != null && !first.IsAlive) return true;
            if (f.Follow()) return false;
            // where the guide says "finish the rest yourself", the player does
            if (first != null && first.airplaneState == PlaneState.Handle && !first.airplaneController!.isHandling) f.HandleOneStep(first);
            else f.Step(10);
            return false;
        }, 500);
        Assert.True(gone, $"the airplane did not leave; shown: {string.Join(", ", f.Shown.Take(40))}; now {f.State}, airplane {first?.airplaneState}");
        S[] taught =
        [
            S.welcome, S.money, S.starRating, S.peopleInTerminal, S.planes, S.terminalDistance,
            S.pressPlaneCard, S.pressLand, S.pressChooseGate, S.pressGate,
            S.pressHandling, S.pressStairs, S.chooseStairs,
            S.reverseNote, S.pressBaggage, S.pressReverseHandling, S.choosePlane, S.greatfinishyourself,
            S.explainfuel, S.pressFuel, S.refuel, S.greatfinishyourself,
            S.busNote, S.pressBus, S.sendBus,
            S.pressPlaneCard, S.pressTaxi, S.pressTakeOff,
        ];
        Assert.Equal(taught, f.Shown);
        // the tutorial airplane has gone: no more instructions
        f.Step(30);
        Assert.Equal(S.none, f.State);
        Assert.Null(f.Guide.Visible);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_player_who_acts_before_the_hints_is_not_held_and_never_sees_a_closed_hint_again()
    {
        using var f = new TutorialFixture();
        var g = f.Guide;
        Assert.True(f.RunUntil(() => g.airplane is { } a && a.airplaneController!.acp == Points.Land && a.airplaneController.ShouldConfirmState && f.Airport.isRunwayFree(), 60));
        var a = g.airplane!;
        var c = a.airplaneController!;

        // the welcome stays in front while the player lands the airplane without waiting for the hints
        Assert.Equal(S.welcome, f.State);
        f.Click(a.AirplaneCard!);
        f.Click(f.Panel._mainButton!);
        Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.WaitForGate, 120), $"stuck at {a.airplaneState}");
        Assert.Equal(S.welcome, f.State);
        Assert.Equal([S.welcome], f.Shown);

        // a stopped clock shows nothing
        Time.timeScale = 0;
        f.Step(3);
        Assert.Equal(S.none, f.State);
        Assert.Null(g.Visible);
        Time.timeScale = 1;
        f.Step(3);

        // the notes the airplane passed by come one after another, each once
        var closed = new List<S>();
        while (g.Visible is { closeButton: not null } note)
        {
            closed.Add(f.State);
            f.Click(note.closeButton!);
            f.Step();
        }
        Assert.Equal([S.welcome, S.money, S.starRating, S.peopleInTerminal, S.planes, S.terminalDistance], closed);
        // the airplane is already selected: the card hint is skipped; its words follow the language
        Assert.Equal(S.pressChooseGate, f.State);
        Assert.Equal("Tap the CHOOSE STAND button.", g.Visible!.text!.text);
        // as the settings page switches it: the phrases and the package together
        Translator.Instance.ChangeLang(Translator.Lang.cs);
        LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
        f.Step();
        Assert.Equal("Stiskněte tlačítko ZVOLIT STOJÁNKU.", g.Visible!.text!.text);
        Translator.Instance.ChangeLang(Translator.Lang.en);
        LocalizationPackage.CurrentLanguage = LocalizationPackage.English;
        Assert.All(closed, s => Assert.True(g.getHint(s)!.closed));
        g.getHint(S.money)!.show();
        Assert.False(g.getHint(S.money)!.gameObject.activeSelf);

        // to the stand, then the strip: baggage and fuel wait for the stairs
        while (a.airplaneState != PlaneState.Handle || f.State != S.pressHandling)
            if (!f.Follow()) f.Step(10);
        f.Follow();
        Assert.Equal(S.pressStairs, f.State);
        Assert.False(g.baggageOutBtn!._btn!.interactable);
        Assert.False(g.fuelBtn!._btn!.interactable);
        f.Follow();
        f.Follow();
        Assert.True(f.RunUntil(() => c.isPersonsOut, 120));
        f.Step(3);

        // passengers out, baggage not started: only the vehicle-first way is left
        Assert.Equal(Vector3Zero, a.AirplaneCard!.transform.localScale);
        Assert.Null(Airplane.ActiveAirplane);
        Assert.False(g.stairs!.collider!.enabled);
        Assert.True(g.reverseOnly);
        f.Click(a.AirplaneCard!);
        Assert.Null(Airplane.ActiveAirplane);

        // the baggage vehicle sent to the airplane (the operation its panel uses) gives the card and the vehicles back
        g.baggage!.StartHandle(a, true);
        Assert.True(f.RunUntil(() => g.baggage.IsWorking() && !g.reverseOnly, 10));
        Assert.Equal(System.Numerics.Vector3.One, a.AirplaneCard!.transform.localScale);
        Assert.True(g.stairs.collider.enabled);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void The_tutorial_level_opens_neither_management_screen()
    {
        using var f = new TutorialFixture();
        var bar = StatusBar.instance!;
        foreach (var button in new[] { bar.vehiclesButton!, bar.buildingsButton! })
        {
            // the press reaches the button (no hint lies over it) and opens nothing
            Assert.Same(button.gameObject, Engine.UI.EventSystem.current.RaycastAll(TutorialFixture.Centre(button)).FirstOrDefault());
            f.Click(button);
            f.Step(20);
            Assert.Null(Modal.activeModal);
        }
        Assert.False(GameUICanvas.UpgradesMayBeOpened());
    }

    [Theory]
    [InlineData("direct")]
    [InlineData("ui")]
    public void The_guide_holds_no_autopilot_back(string autopilot)
    {
        var r = Simulation.Run("Level 01", 1, 0f, null, autopilot);
        var json = System.Text.Json.JsonDocument.Parse(r.Json).RootElement;
        Assert.Equal("won", json.GetProperty("result").GetString());
        Assert.Equal(0, json.GetProperty("errors").GetArrayLength());
    }

    public enum Path { Follows, Slow, DropsTheSelection, OtherAirplaneFirst }

    /// <summary>
    /// Players who are slow or wander off between the hints still get the tutorial airplane away, every hint they meet
    /// points at something in the window once the view has moved to it, and no bubble covers its target or the
    /// choices beside it. A hint left open, a note or one that points, costs the airplanes none of their time.
    /// </summary>
    [Theory]
    [InlineData(Path.Follows)]
    [InlineData(Path.Slow)]
    [InlineData(Path.DropsTheSelection)]
    [InlineData(Path.OtherAirplaneFirst)]
    public void The_tutorial_never_leaves_a_player_stuck(Path path)
    {
        using var f = new TutorialFixture();
        var faults = new List<string>();
        Airplane? first = null;
        Hint? last = null;
        float since = 0;
        void Watch()
        {
            var h = f.Guide.Visible;
            if (!ReferenceEquals(h, last)) { last = h; since = Time.time; }
            if (h == null || h.closeButton != null || h.parent == null) return;
            var w = new System.Numerics.Vector2(Screen.width, Screen.height);
            // the camera has had time to bring the target in
            if (Time.time - since > 3f && (h.pointedAt is not { } p || p.X < 0 || p.Y < 0 || p.X > w.X || p.Y > w.Y)) faults.Add($"{h.key} points off the window");
            if (h.pointedAt is { } at && Box(h.bubble) is { } b)
            {
                if (at.X > b.lo.X - 20 && at.X < b.hi.X + 20 && at.Y > b.lo.Y - 20 && at.Y < b.hi.Y + 20) faults.Add($"{h.key}'s bubble covers its target");
                // the row of choices the target is one of: the strip's buttons, the picker's faces
                Component? row = h.key == nameof(S.chooseStairs) ? f.Guide.optionPicker : h.key == nameof(S.pressStairs) ? f.Guide.actionStrip : null;
                if (Box(row) is { } r && b.lo.X < r.hi.X && b.hi.X > r.lo.X && b.lo.Y < r.hi.Y && b.hi.Y > r.lo.Y) faults.Add($"{h.key}'s bubble covers the choices beside it");
            }
        }
        bool noteTimed = false, pointTimed = false;
        // a wandering player wanders once at each instruction, then does what it says
        var wandered = new HashSet<string>();
        bool gone = f.RunUntil(() =>
        {
            first ??= f.Guide.airplane;
            Watch();
            if (first != null && !first.IsAlive) return true;
            var h = f.Guide.Visible;
            switch (path)
            {
                case Path.Slow:
                    if (h?.closeButton != null && first != null && !noteTimed)
                    {
                        // reading a note for a long while
                        noteTimed = true;
                        float left = first.CurrentTime;
                        f.Step(900);
                        Assert.Equal(left, first.CurrentTime);
                    }
                    else if (h is { closeButton: null } && !pointTimed && f.Airport.ActiveAirplanesList.Count > 0)
                    {
                        // looking a long while for what a hint points at costs no airplane any of its time either
                        pointTimed = true;
                        var times = f.Airport.ActiveAirplanesList.Select(a => (a, a.CurrentTime)).ToList();
                        f.Step(900);
                        Assert.All(times, t => Assert.Equal(t.CurrentTime, t.a.CurrentTime));
                    }
                    else f.Step(450);
                    break;
                case Path.DropsTheSelection when h is { closeButton: null } && wandered.Add(h.key):
                    Airplane.ActiveAirplane = null;
                    VehicleController.ActiveVehicle = null;
                    f.Step(30);
                    break;
                case Path.OtherAirplaneFirst when h is { closeButton: null } && wandered.Add(h.key):
                    if (f.Airport.ActiveAirplanesList.FirstOrDefault(a => !ReferenceEquals(a, first)) is { AirplaneCard: { } card } && card.transform.localScale.X > 0) f.Click(card);
                    break;
            }
            Watch();
            if (f.Follow()) return false;
            if (first != null && first.airplaneState == PlaneState.Handle && !first.airplaneController!.isHandling) f.HandleOneStep(first);
            else f.Step(10);
            return false;
        }, 1800);
        Assert.True(gone, $"stuck: shown {string.Join(", ", f.Shown.TakeLast(8))}; now {f.State}, airplane {first?.airplaneState}");
        Assert.Empty(faults.Distinct());
        if (path == Path.Slow) Assert.True(noteTimed && pointTimed);
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>Where an element is drawn (pixels), or none when it is not drawn.</summary>
    static (System.Numerics.Vector2 lo, System.Numerics.Vector2 hi)? Box(Component? c)
    {
        if (c == null || !c.IsAlive || !c.gameObject.activeInHierarchy) return null;
        var k = Engine.UI.RectTransform.Of(c.gameObject).GetScreenCorners();
        var lo = System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(k[0], k[1]), System.Numerics.Vector2.Min(k[2], k[3]));
        var hi = System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(k[0], k[1]), System.Numerics.Vector2.Max(k[2], k[3]));
        return hi.X - lo.X < 1 ? null : (lo, hi);
    }

    static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;
}
