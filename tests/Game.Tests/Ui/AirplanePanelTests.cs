/*
 * Plays the airplane panel, its action strip and the vehicle picker with simulated clicks and
 * checks what the player would see after each step. The helpers build on one another:
 * SelectFirstByCard selects an airplane, ToStandWait lands it and OnStand brings it to handling,
 * so a test can start from the stage it needs. The tests wait for a game state with RunUntil,
 * which has a limit, and then step or settle before they read the interface. Where playing a stage
 * through is not the point, they set the controller's flags directly.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Card = Dravenholt.Game.Enums.AirplaneCardState;
using Look = Dravenholt.Game.sp_actionStripButton.state;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game.Tests.Ui;

/// <summary>The airplane panel, its strip and its picker, played with the pointer on the real level.</summary>
public sealed class AirplanePanelTests
{
    /// <summary>
    /// The selection is checked before Settle, so it has to happen on the click itself and not at
    /// the end of the panel's animation. The tests that start here may then read a panel that has
    /// finished growing.
    /// </summary>
    static Airplane SelectFirstByCard(UiFixture f)
    {
        var a = f.FirstAirplane();
        f.Click(a.AirplaneCard!);
        Assert.Same(a, Airplane.ActiveAirplane);
        f.Settle();
        return a;
    }

    /// <summary>
    /// Follows one airplane from the card click to a confirmed landing, with a refusal on the way.
    /// The runway flag is set by hand, so busy and free are tested on the same button with the same
    /// airplane.
    /// </summary>
    [Fact]
    public void A_card_click_selects_its_airplane_and_grows_its_panel_and_LAND_waits_for_a_free_runway()
    {
        using var f = new UiFixture();
        var a = SelectFirstByCard(f);
        var c = a.airplaneController!;
        var card = a.AirplaneCard!;
        Assert.Equal(Card.Active, card.CardState);
        // A selected card is 150 high, against 140 for one that is not selected.
        Assert.Equal(150, RectTransform.Of(card.gameObject).sizeDelta.Y);
        Assert.Equal(System.Numerics.Vector3.One, f.Panel.transform.localScale);
        Assert.Equal(a.callSign, f.Panel._callSign!.text);
        // Both conditions are needed: the controller must be at the Land point and be asking for a
        // confirmation. The Step after it lets the panel and the card take over that state before
        // they are read.
        Assert.True(f.RunUntil(() => c.acp == Points.Land && c.ShouldConfirmState, 30f));
        f.Step();
        Assert.Equal("AirplanePanel/land", f.Panel.MainButtonTerm);
        Assert.Equal(Enums.AirplaneCardInfoState.LandingNotConfirmed, card.InfoStateNow);

        // a busy runway: the green button does not take the press and says why
        f.Airport.runways[0].isFree = false;
        // The counter is static and runs on from earlier refusals, so the test keeps its value and
        // expects exactly one more, not a fixed number.
        int refusals = UiRefusal.Count;
        f.Click(f.Panel._mainButton!);
        Assert.False(f.Panel._mainButton!.interactable);
        Assert.Equal(refusals + 1, UiRefusal.Count);
        // A counted refusal alone would not prove that the press had no effect, so the controller
        // must also still be idle.
        Assert.False(c.StateRunning);
        // it looks plainly unpressable and says why inside the panel, before any press
        Assert.Equal(AirplaneSidePanel.Unpressable, f.Panel._mainButton.image!.color);
        // The expected words come from UiWords by key, so a change of wording does not break the
        // check, while a wrong or missing reason still does.
        Assert.Equal(UiWords.Get("runwayBusy"), f.Panel._mainReason!.text);

        // the frame the runway frees the button takes presses again
        f.Airport.runways[0].isFree = true;
        f.Step();
        // Nothing was pressed since the runway was freed, so the panel has to notice the change by
        // itself within one Step. The reason must be emptied too, or the old refusal would stay
        // beside a working button.
        Assert.True(f.Panel._mainButton.interactable);
        Assert.Equal(UiPictures.GoGreen, f.Panel._mainButton.image!.color);
        Assert.Equal("", f.Panel._mainReason.text);
        f.Click(f.Panel._mainButton);
        Assert.True(f.RunUntil(() => c.confirmPointConfirmed, 5f));
        f.Step();
        Assert.Equal("AirplanePanel/landing", f.Panel.MainButtonTerm);
        // After the confirmation the button reports progress instead of offering an order: the
        // term goes from land to landing and the colour from GoGreen to InfoDark.
        Assert.Equal(UiPictures.InfoDark, f.Panel._mainButton.image!.color);
        Assert.Equal(Enums.AirplaneCardInfoState.LandingConfirmed, card.InfoStateNow);
        Assert.False(card.overlay!.enabled);

        // a click on the selected airplane's card keeps it selected; Escape closes the panel
        f.Click(card);
        Assert.Same(a, Airplane.ActiveAirplane);
        Assert.True(BackKey.Press());
        // The selection ends on the key press itself, but the panel shrinks over several frames,
        // so its scale can be compared with zero only after Settle.
        Assert.Null(Airplane.ActiveAirplane);
        f.Settle();
        Assert.Equal(System.Numerics.Vector3.Zero, f.Panel.transform.localScale);
        Assert.NotEqual(Card.Active, card.CardState);
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>Lands the first airplane through its panel and brings it to the stand wait.</summary>
    static Airplane ToStandWait(UiFixture f)
    {
        var a = SelectFirstByCard(f);
        var c = a.airplaneController!;
        // A free runway is part of the condition because the button refuses a press while the
        // runway is busy. Without it the click could be lost and the next wait would run to its
        // limit.
        Assert.True(f.RunUntil(() => c.acp == Points.Land && c.ShouldConfirmState && f.Airport.isRunwayFree(), 30f));
        f.Click(f.Panel._mainButton!);
        // Arguments are evaluated from left to right, so the message is built after the wait and
        // names the state in which the airplane stopped.
        Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.WaitForGate, 120f), $"stuck at {a.airplaneState}");
        return a;
    }

    /// <summary>
    /// Chooses the stand with a click in the scene, the path that OnStand skips by calling
    /// ChooseGate itself.
    /// </summary>
    [Fact]
    public void CHOOSE_STAND_offers_the_free_stands_again_on_every_press_and_a_click_on_one_takes_it()
    {
        using var f = new UiFixture();
        var a = ToStandWait(f);
        f.Step();
        Assert.Equal("AirplanePanel/chooseStand", f.Panel.MainButtonTerm);
        Assert.Equal(Enums.AirplaneCardInfoState.WaitingForStand, a.AirplaneCard!.InfoStateNow);
        f.Click(f.Panel._mainButton!);
        // This check also passes when no gate is free. The Contains check after the second press
        // is the one that demands at least one offered stand.
        Assert.All(f.Airport.gates.Where(g => g.isFree), g => Assert.True(g.isActive));
        // Withdraws the offer without the panel's part in it. A button that merely toggled, or
        // remembered that it had already offered the stands, would leave them dark on the next
        // press.
        f.Airport.HighlightFreeGates(false);
        f.Click(f.Panel._mainButton!);
        Assert.Contains(f.Airport.gates, g => g.isActive);

        // once the camera has come to the stands, a click where an offered stand is drawn gives it to the airplane
        Assert.True(f.RunUntil(() => CameraTargetFollower.instance is not { IsGliding: true }, 10f));
        // Screen positions are worked out only now, because a point taken while the camera glides
        // would be out of date by the time of the click. The wait also ends at once if there is no
        // follower, since the pattern does not match null.
        var cam = Camera.main!;
        // First throws if no stand qualifies, so the test stops here and not later with a click
        // that hit nothing.
        var stand = f.Airport.gates.First(g => g.isActive && g.isFree && InView(cam, g.transform.position, f));
        var p = cam.WorldToScreenPoint(stand.transform.position);
        f.ClickAt(new System.Numerics.Vector2(p.X, p.Y));
        // The click alone must assign the gate and end the offer on all stands. Only the change of
        // the airplane's state is given time, in the wait that follows.
        Assert.Same(stand, a.gate);
        Assert.DoesNotContain(f.Airport.gates, g => g.isActive);
        Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.MoveFromHoldingToGate, 10f), $"still {a.airplaneState}");
        f.Step();
        Assert.Equal("AirplanePanel/taxiToStand", f.Panel.MainButtonTerm);
        Assert.Equal(Enums.AirplaneCardInfoState.MovingToStand, a.AirplaneCard!.InfoStateNow);
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>On the screen and not under the interface.</summary>
    static bool InView(Camera cam, System.Numerics.Vector3 world, UiFixture f)
    {
        var p = cam.WorldToScreenPoint(world);
        var at = new System.Numerics.Vector2(p.X, p.Y);
        // A point behind the camera still gets an X and a Y, so the depth in Z has to be positive
        // as well. The bounds are strict: X = 0 and X = Screen.width both count as outside. The
        // raycast must hit nothing, because an interface element at that point would take the
        // click before the stand could.
        return p.Z > 0 && at.X > 0 && at.Y > 0 && at.X < Screen.width && at.Y < Screen.height && EventSystem.current.RaycastAll(at).Count == 0;
    }

    /// <summary>Brings the first airplane to its stand (the stand is chosen directly: the taps on stands are the input's).</summary>
    static Airplane OnStand(UiFixture f)
    {
        var a = ToStandWait(f);
        // Offers the stands first, as the main button does before a stand can be clicked. The gate
        // nearest the terminal is then taken, so the choice does not depend on where the airplane
        // is waiting.
        f.Airport.HighlightFreeGates(true);
        Assert.True(f.Airport.ChooseGate(a, f.Airport.GetNearestFreeGate(f.Airport.terminal!.transform.position)));
        // The airplane's state and the controller's confirm point are separate values, and both
        // have to reach Handle before the tests rely on the handling button.
        Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.Handle && a.airplaneController!.acp == Points.Handle, 120f), $"stuck at {a.airplaneState}");
        f.Step();
        return a;
    }

    /// <summary>
    /// Goes through the whole chain of one service: main button, strip, picker, purchase, dispatch,
    /// work. The phases share one airplane, one fleet and one list of slots, so each relies on what
    /// the one before it left behind.
    /// </summary>
    [Fact]
    public void HANDLING_opens_the_strip_whose_picker_buys_a_stairs_vehicle_and_sends_one()
    {
        using var f = new UiFixture();
        var a = OnStand(f);
        var c = a.airplaneController!;
        Assert.Equal("AirplanePanel/handling", f.Panel.MainButtonTerm);
        Assert.Equal(UiPictures.HandlingBlue, f.Panel._mainButton!.image!.color);

        f.Click(f.Panel._mainButton);
        f.Settle();
        Assert.Equal(sp_actionStrip.toggleState.show, f.Strip.state);
        // Keyed by class name, so these checks do not depend on the order of the buttons.
        // ToDictionary throws on a repeated key, so two buttons of the same class in the list
        // would fail here.
        var looks = f.Strip._airplaneBtnsList.ToDictionary(b => b.GetType().Name, b => b.buttonState);
        Assert.Equal(Look.normal, looks[nameof(PersonsOutActionStripButton)]);
        // Boarding, loading and the hangar are inactive because passengers and baggage are still
        // aboard. Once both are out, these three turn normal, as the test of the handling flags
        // shows.
        Assert.Equal(Look.inactive, looks[nameof(PersonsInActionStripButton)]);
        Assert.Equal(Look.normal, looks[nameof(BaggageOutActionStripButton)]);
        Assert.Equal(Look.inactive, looks[nameof(BaggageInActionStripButton)]);
        Assert.Equal(Look.normal, looks[nameof(FuelActionStripButton)]);
        Assert.Equal(Look.inactive, f.Strip._hangarButton!.buttonState);

        // passengers out opens the picker over that button with the stairs vehicles
        var personsOut = f.Strip._airplaneBtnsList[0];
        f.Click(personsOut);
        f.Settle();
        Assert.Same(personsOut, f.Strip.activeActionStripButton);
        Assert.Equal(Look.active, personsOut.buttonState);
        Assert.Equal(sp_optionPicker.toggleState.show, f.Picker.state);
        // The picker moves with the pressed button in steps of 100: -233 for this first one, then
        // -133 and -33 for the next two.
        Assert.Equal(-233f, RectTransform.Of(f.Picker.gameObject).anchoredPosition.X);
        var fleet = VehiclesManager.instance!;
        var slots = f.Picker.btnsList.Cast<AirplaneOptionPickerButton>().ToList();
        // Slot k shows vehicle k of the list, and slots past its end must hold null. With two
        // vehicles and four slots, for example, slots 0 and 1 are filled and slots 2 and 3 are
        // empty.
        for (int k = 0; k < slots.Count; k++) Assert.Same(k < fleet.stairsVehiclesList.Count ? fleet.stairsVehiclesList[k] : null, slots[k].vehicle);

        // each slot's stars sit on their dark plate, clear of the face below them; lit ones white, the rest grey
        foreach (var slot in slots.Where(s => s.vehicle != null))
        {
            var plate = RectTransform.Of(slot._starPlate!.gameObject).GetScreenCorners();
            var face = RectTransform.Of(slot.activeBtn!).GetScreenCorners();
            // Screen Y grows downwards here, so the plate's lower edge is its larger Y and the
            // face's upper edge its smaller one. Corners 0 and 2 are opposite, and Max and Min
            // make it irrelevant which of them is the upper. An overlap of half a unit is allowed:
            // with the face at 100, a plate ending at 100.5 passes and one at 100.6 fails.
            float plateLow = Math.Max(plate[0].Y, plate[2].Y), faceHigh = Math.Min(face[0].Y, face[2].Y);
            Assert.True(plateLow <= faceHigh + 0.5f, $"the stars run into the {slot.activeBtn!.name} face");
            var v = slot.vehicle!;
            // Only the first maxLevel stars are compared, counted from zero. At level 1 of 3, star
            // 0 is white and stars 1 and 2 are grey.
            Assert.All(slot._stars.Take(v.maxLevel), (star, k) => Assert.Equal(k < v.level ? Color.white : new Color(0.5f, 0.5f, 0.5f, 0.6f), star.color));
        }

        // buy the first stairs vehicle not yet bought: the money goes, the slot turns to another face at once
        var buySlot = slots.First(s => s.activeBtn == s._buyButton);
        var bought = buySlot.vehicle!;
        int money = LevelManager.instance!.Money;
        Assert.Equal(bought.GetPrice() + " $", buySlot._purchaseValue!.text);
        f.Click(buySlot._buyButton!.GetComponent<Image>()!);
        Assert.True(bought.spawned);
        // Only a drop is asked for here; the price itself is compared with the slot's label before
        // the click.
        Assert.True(LevelManager.instance.Money < money);
        Assert.NotSame(buySlot._buyButton, buySlot.activeBtn);
        // Buying leaves the picker open, unlike sending, so a vehicle can be sent right after it
        // without opening the picker again.
        Assert.Equal(sp_optionPicker.toggleState.show, f.Picker.state);

        // send a free one: the strip and the picker close, the button shows the work, the picker cannot stay up
        var sendSlot = slots.First(s => s.activeBtn == s._normalButton);
        // The slot is looked up after the purchase, so the vehicle just bought may qualify as well
        // as one that was there before.
        var stairs = sendSlot.vehicle!;
        f.Click(sendSlot._normalButton!.GetComponent<Image>()!);
        // The vehicle is tied to the airplane on the click, before Settle; only the closing of the
        // strip is given time.
        Assert.Same(a, stairs.airplane);
        f.Settle();
        Assert.Equal(sp_actionStrip.toggleState.hide, f.Strip.state);
        Assert.Null(f.Strip.activeActionStripButton);
        // Being assigned is not yet being at work, so the test waits for isHandling before it
        // expects the amber colour.
        Assert.True(f.RunUntil(() => c.isHandling, 30f));
        f.Step();
        Assert.Equal(UiPictures.HandlingAmber, f.Panel._mainButton.image!.color);
        // Sending the vehicle closed the strip, so it has to be opened again before its buttons
        // can be checked.
        f.Click(f.Panel._mainButton);
        f.Settle();
        Assert.Equal(Look.working, personsOut.buttonState);
        // Skip(1) leaves out the button at work. Baggage out and fuel were normal before and must
        // now be inactive, so one service under way blocks the others on the strip.
        Assert.All(f.Strip._airplaneBtnsList.Skip(1), b => Assert.Equal(Look.inactive, b.buttonState));
        Assert.Equal(Enums.AirplaneCardInfoState.PassengersOut, a.AirplaneCard!.InfoStateNow);
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// Three different buttons are pressed in a row without closing the picker between them, then
    /// the last one again. A new button moves and refills the picker; the active one closes it and
    /// leaves the strip open.
    /// </summary>
    [Fact]
    public void The_picker_follows_the_strip_button_pressed_and_a_second_press_of_it_puts_the_picker_away()
    {
        using var f = new UiFixture();
        OnStand(f);
        f.Click(f.Panel._mainButton!);
        var fleet = VehiclesManager.instance!;
        // The slots are read once, before the loop, so the checks hold only while the picker
        // refills the same button objects for each kind of vehicle.
        var slots = f.Picker.btnsList.Cast<AirplaneOptionPickerButton>().ToList();
        var picker = RectTransform.Of(f.Picker.gameObject);
        // The expected X is -233 + 100 * index, which gives -33 for index 2. Each row also names
        // the fleet list that the slots must then show.
        foreach (var (index, x, list) in new[] { (0, -233f, fleet.stairsVehiclesList), (1, -133f, fleet.baggageVehiclesList), (2, -33f, fleet.fuelVehiclesList) })
        {
            f.Click(f.Strip._airplaneBtnsList[index]);
            f.Settle();
            Assert.Equal(x, picker.anchoredPosition.X);
            Assert.Equal(sp_optionPicker.toggleState.show, f.Picker.state);
            Assert.Equal(System.Numerics.Vector3.One, f.Picker.transform.localScale);
            Assert.Same(list.Count > 0 ? list[0] : null, slots[0].vehicle);
        }
        // Index 2 was the last button pressed in the loop, so this is the second press on the
        // active one. With another index the picker would move and stay open.
        f.Click(f.Strip._airplaneBtnsList[2]);
        f.Settle();
        Assert.Null(f.Strip.activeActionStripButton);
        Assert.Equal(sp_optionPicker.toggleState.hide, f.Picker.state);
        Assert.Equal(System.Numerics.Vector3.Zero, f.Picker.transform.localScale);
        Assert.Equal(sp_actionStrip.toggleState.show, f.Strip.state);

        // Escape closes the strip first, then the panel
        Assert.True(BackKey.Press());
        f.Settle();
        Assert.Equal(sp_actionStrip.toggleState.hide, f.Strip.state);
        // One press may close only one layer. If the first also dropped the selection, this line
        // would fail before the second press is tried.
        Assert.NotNull(Airplane.ActiveAirplane);
        Assert.True(BackKey.Press());
        Assert.Null(Airplane.ActiveAirplane);
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// Looks at the panel on each frame of the change, because a check after the animation could
    /// not tell a regrown panel from one that never shrank.
    /// </summary>
    [Fact]
    public void Selecting_another_airplane_shrinks_the_panel_and_regrows_it_with_the_new_airplane()
    {
        using var f = new UiFixture();
        var first = SelectFirstByCard(f);
        Assert.True(f.RunUntil(() => f.Airport.ActiveAirplanesList.Count > 1, 120f));
        var second = f.Airport.ActiveAirplanesList.First(a => a != first);
        f.Click(second.AirplaneCard!.background!);
        float smallest = 1f;
        // The smallest scale starts at 1, so a swap of the text in place would leave it at 1 and
        // fail. The panel has to drop below 0.5 and be back at exactly 1 within the same 30
        // frames.
        for (int i = 0; i < 30; i++) { f.Step(); smallest = Math.Min(smallest, f.Panel.transform.localScale.X); }
        Assert.True(smallest < 0.5f, $"the panel only shrank to {smallest}");
        Assert.Equal(1f, f.Panel.transform.localScale.X);
        Assert.Equal(second.callSign, f.Panel._callSign!.text);
        Assert.Equal(Enums.AirplaneCardState.Active, second.AirplaneCard!.CardState);
        Assert.NotEqual(Enums.AirplaneCardState.Active, first.AirplaneCard!.CardState);
    }

    [Fact]
    public void The_strip_buttons_follow_the_handling_flags_and_the_liberation_level_leaves_only_passengers_out()
    {
        using var f = new UiFixture();
        var a = OnStand(f);
        var c = a.airplaneController!;
        // Keeps the airplane's time from running on while the flags are set by hand.
        c.EnableTimer = false;
        f.Click(f.Panel._mainButton!);
        // the hangar takes an empty airplane with nothing loaded yet and nothing under way (never on the liberation level)
        var cases = new (string name, Action set, Look po, Look bo, Look fu, Look bi, Look pi, Look hangar)[]
        {
            ("arrivals out", () => { c.isPersonsOut = true; c.isBaggageOut = true; }, Look.done, Look.done, Look.normal, Look.normal, Look.normal, Look.normal),
            ("boarding under way", () => c.isPersonsInInProgress = true, Look.done, Look.done, Look.inactive, Look.inactive, Look.working, Look.inactive),
            ("boarded", () => c.isPersonsIn = true, Look.done, Look.done, Look.normal, Look.normal, Look.done, Look.inactive),
            ("liberation level", () => DataManager.instance!.LevelData.levelIndex = 6, Look.done, Look.inactive, Look.inactive, Look.inactive, Look.inactive, Look.inactive),
        };
        // The rows build on one another, since none of them clears a flag. Boarding under way
        // blocks fuel, baggage in and the hangar; once the passengers are in, the first two come
        // back but the hangar does not, because the airplane is no longer empty.
        foreach (var k in cases)
        {
            k.set();
            f.Step(2);
            var looks = f.Strip._airplaneBtnsList.Select(b => b.buttonState).ToArray();
            // The list runs persons out, baggage out, fuel, baggage in, persons in. SequenceEqual
            // depends on that order, and the hangar button is checked apart because it is not in
            // the list. In the last row baggage out turns from done to inactive although its flag
            // is still set, so the level outweighs the flag.
            Assert.True(new[] { k.po, k.bo, k.fu, k.bi, k.pi }.SequenceEqual(looks), $"{k.name}: {string.Join(", ", looks)}");
            Assert.Equal(k.hangar, f.Strip._hangarButton!.buttonState);
        }

        // everything aboard: the strip closes by itself and the main button asks for the taxi to the runway
        DataManager.instance!.LevelData.levelIndex = 2;
        // The level index is set back first, because index 6 would keep these services inactive.
        // The passengers are already in since the third row, so these two flags complete the set.
        c.isBaggageIn = true;
        c.isFueledUp = true;
        f.Settle();
        Assert.Equal(sp_actionStrip.toggleState.hide, f.Strip.state);
        Assert.Equal("AirplanePanel/taxiToRunway", f.Panel.MainButtonTerm);
        Assert.Equal(UiPictures.GoGreen, f.Panel._mainButton!.image!.color);
        // The pattern also fails if the block is of another type or one of the three parts is
        // null, so no separate null checks are needed.
        Assert.True(f.Panel._contentBlock is AirplaneContentBlock { people.enabled: true, baggage.enabled: true, fuel.enabled: true });
    }

    /// <summary>
    /// Takes the airplane through a full hangar, a booked bay, the work and the return. Passengers
    /// and baggage are marked as out by hand, because the button stays inactive for an airplane
    /// that still carries them.
    /// </summary>
    [Fact]
    public void The_hangar_button_takes_an_emptied_airplane_into_a_bay_and_back_to_its_stand_and_refuses_when_the_hangar_is_full()
    {
        using var f = new UiFixture();
        var a = OnStand(f);
        var c = a.airplaneController!;
        var hangar = f.Airport.hangar!;
        c.isPersonsOut = true;
        c.isBaggageOut = true;
        f.Click(f.Panel._mainButton!);
        f.Settle();
        var button = f.Strip._hangarButton!;

        // every bay taken: the button looks inactive, a press books nothing and says why
        var others = new List<int>();
        // The loop ends because each captured bay stops being offered and GetFreeInOut finally
        // returns null. The indices are kept so that exactly these bays can be released later.
        while (hangar.GetFreeInOut() is { } bay) { hangar.CaptureSlot(a, bay.index); others.Add(bay.index); }
        Assert.NotEmpty(others);
        f.Step(2);
        Assert.Equal(Look.inactive, button.buttonState);
        int refusals = UiRefusal.Count;
        f.Click(button);
        Assert.Equal(refusals + 1, UiRefusal.Count);
        Assert.Equal(UiWords.Get("hangarFull"), UiRefusal.LastMessage);
        Assert.False(c.isHangarInProgress);
        Assert.Equal(PlaneState.Handle, a.airplaneState);
        // With all the bays given back, the captured capacity of 1 checked after the next press
        // can come only from the button's own booking.
        foreach (var i in others) hangar.ReleaseSlot(a, i);

        // a free bay: the press books it, the airplane is towed in, worked on and brought back to a stand
        f.Step(2);
        Assert.Equal(Look.normal, button.buttonState);
        f.Click(button);
        Assert.Equal(1, hangar.GetCapturedCapacity());
        Assert.Contains(a, hangar.airplanesList);
        Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.HangarWork && c.isInHangar, 120f), $"stuck at {a.airplaneState}");
        f.Step();
        Assert.Equal("AirplanePanel/inHangar", f.Panel.MainButtonTerm);

        // ready to leave: the main button asks for the go-ahead, then for a stand, and a tap on one brings it back
        Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.ReadyForMoveFromHangar && c.ShouldConfirmState, 240f), $"stuck at {a.airplaneState}");
        f.Step();
        Assert.Equal("AirplanePanel/taxiFromHangar", f.Panel.MainButtonTerm);
        Assert.Equal(UiPictures.GoGreen, f.Panel._mainButton!.image!.color);
        f.Click(f.Panel._mainButton);
        Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.WaitForGate && c.ShouldConfirmState, 240f), $"stuck at {a.airplaneState}");
        // The bay is free again while the airplane still waits for a stand, so the next airplane
        // need not wait until this one is parked.
        Assert.Equal(0, hangar.GetCapturedCapacity());
        // The airplane has to be given a stand again after the hangar, just as after a landing, so
        // this press offers the free ones.
        f.Click(f.Panel._mainButton);
        Assert.True(f.RunUntil(() => CameraTargetFollower.instance is not { IsGliding: true }, 10f));
        var cam = Camera.main!;
        var stand = f.Airport.gates.First(g => g.isActive && g.isFree && InView(cam, g.transform.position, f));
        var p = cam.WorldToScreenPoint(stand.transform.position);
        f.ClickAt(new System.Numerics.Vector2(p.X, p.Y));
        Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.Handle && c.acp == Points.Handle, 240f), $"stuck at {a.airplaneState}");
        Assert.True(c.isHangarDone);
        Assert.Same(stand, a.gate);
        f.Step();
        Assert.Equal("AirplanePanel/handling", f.Panel.MainButtonTerm);
        f.Click(f.Panel._mainButton);
        f.Settle();
        // After a finished visit the button shows done, not normal, although the airplane is back
        // in handling and still empty.
        Assert.Equal(Look.done, button.buttonState);
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// Tells apart the airplane's own position and that of its visible model, which differ during
    /// the approach. The camera must stay with the model.
    /// </summary>
    [Fact]
    public void The_camera_shows_a_landing_airplane_on_its_approach_and_never_rides_it_unseen()
    {
        using var f = new UiFixture();
        var a = SelectFirstByCard(f);
        var c = a.airplaneController!;
        var follower = CameraTargetFollower.instance!;
        Assert.True(f.RunUntil(() => c.acp == Points.Land && c.ShouldConfirmState && f.Airport.isRunwayFree(), 30f));
        // out of sight before the landing: the camera stays where it is
        var still = follower.transform.position;
        // The airplane is selected but its model is not drawn yet. The camera position is then
        // compared exactly over ten frames, so even a slow drift would fail.
        Assert.False(a.model!.activeInHierarchy);
        f.Step(10);
        Assert.Equal(still, follower.transform.position);

        f.Click(f.Panel._mainButton!);
        Assert.Same(a.gameObject, follower.FollowingObject);
        // The target is set on the click, but the camera needs time to get there, so its aim is
        // checked only after the glide.
        Assert.True(f.RunUntil(() => !follower.IsGliding, 5f));
        // on the approach the airplane flies ahead of its place on the runway: the view stays on what is seen
        float farthest = 0;
        for (int i = 0; i < 60 && a.airplaneState == PlaneState.Landing; i++)
        {
            f.Step();
            // The point at FollowDistance along the camera's forward direction is the spot it
            // looks at. It is compared with the model, with a tolerance below 1.
            var look = follower.transform.position + follower.transform.forward * CameraTargetFollower.FollowDistance;
            Assert.True(System.Numerics.Vector3.Distance(look, a.model.transform.position) < 1f, $"the camera looks at {look}, the airplane is at {a.model.transform.position}");
            farthest = Math.Max(farthest, System.Numerics.Vector3.Distance(a.model.transform.position, a.transform.position));
        }
        // Proves that the loop tested something: had the model and the airplane's own position
        // coincided, a camera following the wrong one would have passed as well.
        Assert.True(farthest > 10f, $"the approach was only {farthest} from the runway");

        // the pointer over the selected airplane: its call sign shows once, over it, not again beside the pointer
        Assert.True(f.RunUntil(() => a.airplaneState != PlaneState.Landing, 30f));
        f.Step(30);
        var p = Camera.main!.WorldToScreenPoint(a.transform.position);
        f.Host.World.Input.SetMousePosition(new System.Numerics.Vector2(p.X, p.Y));
        f.Step(3);
        var looks = a.model.GetComponent<AirplaneLooks>()!;
        var tip = SidePanelWrapper.instance!.tooltip!;
        Assert.True(looks.ShowsCallSign);
        Assert.Equal("", tip.Shown);
    }

    [Fact]
    public void TAKE_OFF_reads_ODLET_in_Czech_and_says_in_Czech_why_it_waits()
    {
        // The language is static and outlives the fixture, so the previous value is kept here and
        // restored in the finally block even when a check fails.
        var before = LocalizationPackage.CurrentLanguage;
        try
        {
            // Set before the fixture is made, so the level's interface is created with this
            // language already in force.
            LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
            // one airplane handled and waiting at the runway start, nothing else coming
            using var f = new UiFixture(tune: content =>
            {
                var waves = (WavesData)content.Record("Level 02 Waves", null)!;
                // Taken before the list is cleared, because both the late wave and the starting
                // airplane are built from its data.
                var due = waves.Airplanes[0];
                waves.Airplanes.Clear();
                waves.Airplanes.Add(new WavesData.ld_Airplane { TimeOffset = 86400, Airplanes = due.Airplanes });
                waves.StartAirplanes.Clear();
                waves.StartAirplanes.Add(new() { state = AirplanesManager.AirplaneStartState.WaitForTakeoff, airplaneTime = 300, Airplanes = [new() { Model = due.Airplanes[0].Model, CallSign = "OK-CZE" }] });
            });
            var a = f.FirstAirplane();
            var c = a.airplaneController!;
            f.Click(a.AirplaneCard!);
            Assert.True(f.RunUntil(() => c.acp == Points.WaitingForTakeOff && c.ShouldConfirmState, 60f), $"stuck at {a.airplaneState}");
            f.Step();
            // If UiKit gives no label, the first Text below the button is used. The same object is
            // read before and after the runway is blocked.
            var label = UiKit.Label(f.Panel._mainButton!) ?? f.Panel._mainButton!.GetComponentInChildren<Text>()!;
            Assert.Equal("ODLET", label.text);
            f.Airport.runways[0].isFree = false;
            f.Step();
            // The blocked runway must not change the order's own word; the explanation goes into
            // the separate reason text.
            Assert.Equal("ODLET", label.text);
            Assert.Equal("Dráha obsazena", f.Panel._mainReason!.text);
            Assert.Equal(AirplaneSidePanel.Unpressable, f.Panel._mainButton!.image!.color);
        }
        finally { LocalizationPackage.CurrentLanguage = before; }
    }
}
