using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game.Tests.Ui;

/// <summary>What a refused press says on screen, and what unpressable buttons and locked faces say they wait for.</summary>
public sealed class RefusalTests
{
    static string[] Shown(UiFixture f) => f.Host.World.FindObjectsOfType<MessageText>(true)
        .Where(m => m.IsActive && m.text != null).Select(m => m.text!.text).ToArray();

    static void Key(UiFixture f, KeyCode k)
    {
        f.Host.World.Input.SetKey(k, true);
        f.Step();
        f.Host.World.Input.SetKey(k, false);
        f.Step();
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Czech")]
    public void A_key_the_game_refuses_says_why_on_screen_in_the_players_language(string language)
    {
        var before = LocalizationPackage.CurrentLanguage;
        try
        {
            LocalizationPackage.CurrentLanguage = language;
            using var f = new UiFixture();
            var cases = new (string name, Action setup, KeyCode key, Func<string> reason)[]
            {
                ("a number with no card", () => { }, KeyCode.Alpha9, () => UiText.Get("Ui.NoAirplaneCard", 9)),
                ("Space while paused", () => Time.timeScale = 0, KeyCode.Space, () => UiText.Get("Ui.GamePaused")),
            };
            foreach (var k in cases)
            {
                k.setup();
                Key(f, k.key);
                Assert.True(Shown(f).Contains(k.reason()), $"{k.name}: shown {string.Join(" | ", Shown(f))}");
                // the same refusal again restarts its message rather than stacking a copy
                Key(f, k.key);
                Assert.Single(Shown(f), k.reason());
            }
            Assert.NotEqual(UiText.Get("Ui.GamePaused"), UiText.Get("Ui.NoAirplaneCard", 9));
            Assert.Empty(f.Host.Errors);
        }
        finally { LocalizationPackage.CurrentLanguage = before; Time.timeScale = 1; }
    }

    [Fact]
    public void A_key_refused_while_the_pause_menu_is_open_shows_its_reason_over_the_menu()
    {
        using var f = new UiFixture();
        var ui = GameUICanvas.instance!;
        ui.menuModalsWrapper!.OpenPauseMenu();
        f.Settle();
        Assert.Equal(0, Time.timeScale);
        Key(f, KeyCode.Space);
        Assert.Contains(UiText.Get("Ui.GamePaused"), Shown(f));
        var messages = ui.messagePanel!.transform;
        Assert.Same(ui.menuModalsWrapper.transform.parent, messages.parent);
        Assert.True(messages.GetSiblingIndex() > ui.menuModalsWrapper.transform.GetSiblingIndex(), "the message is drawn under the menu");
    }

    /// <summary>The first airplane on a stand, its strip open, its timer stopped.</summary>
    internal static (Airplane a, AirplaneController c) OnStandWithStrip(UiFixture f)
    {
        var a = f.FirstAirplane();
        var c = a.airplaneController!;
        f.Click(a.AirplaneCard!);
        Assert.True(f.RunUntil(() => c.acp == Points.Land && c.ShouldConfirmState && f.Airport.isRunwayFree(), 30f));
        f.Click(f.Panel._mainButton!);
        Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.WaitForGate, 120f));
        f.Airport.HighlightFreeGates(true);
        Assert.True(f.Airport.ChooseGate(a, f.Airport.GetNearestFreeGate(f.Airport.terminal!.transform.position)));
        Assert.True(f.RunUntil(() => a.airplaneState == PlaneState.Handle && c.acp == Points.Handle, 120f));
        c.EnableTimer = false;
        f.Step();
        f.Click(f.Panel._mainButton!);
        f.Settle();
        return (a, c);
    }

    [Fact]
    public void Unpressable_strip_buttons_and_locked_picker_faces_say_what_they_wait_for_on_hover_and_on_a_press()
    {
        using var f = new UiFixture();
        var (a, c) = OnStandWithStrip(f);
        var tooltip = SidePanelWrapper.instance!.tooltip!;
        var strip = f.Strip._airplaneBtnsList;
        var baggageIn = strip.OfType<BaggageInActionStripButton>().Single();
        var personsIn = strip.OfType<PersonsInActionStripButton>().Single();
        var terminal = f.Airport.terminal!;

        void Hover(Component b) { f.Settle(); f.Host.World.Input.SetMousePosition(UiFixture.Centre(b)); f.Step(2); }

        // hover says it before the press, the press says it again
        Hover(baggageIn);
        Assert.Equal(UiWords.Get("baggageIn") + ": " + UiWords.Get("baggageFirst"), tooltip.Shown);
        f.Click(baggageIn);
        Assert.Equal(UiWords.Get("baggageFirst"), UiRefusal.LastMessage);
        // while the press's own words show under the button the tooltip keeps off them, and comes back after
        f.Step(2);
        Assert.True(baggageIn.GetComponent<UiRefusal>()!.Showing);
        Assert.Equal("", tooltip.Shown);
        f.Host.RunSeconds(2f, UiFixture.Frame);
        Assert.False(baggageIn.GetComponent<UiRefusal>()!.Showing);
        Assert.Equal(UiWords.Get("baggageIn") + ": " + UiWords.Get("baggageFirst"), tooltip.Shown);
        Hover(f.Strip._hangarButton!);
        Assert.EndsWith(UiWords.Get("emptyFirst"), tooltip.Shown);

        // arrivals out, too few departing passengers in the terminal: boarding says how many of how many
        c.isPersonsOut = true;
        c.isBaggageOut = true;
        terminal.CurrentIncomingCapacity = 3;
        Hover(personsIn);
        Assert.Equal(UiWords.Get("passengersIn") + ": " + UiWords.Format("tooFewPassengers", 3, a.seatsCount), tooltip.Shown);
        Assert.Contains($"3 of {a.seatsCount}", tooltip.Shown);

        // the stairs' faces in the picker are locked, and the lock says for what
        f.Click(personsIn);
        f.Settle();
        var slots = f.Picker.btnsList.Cast<AirplaneOptionPickerButton>().Where(s => s.vehicle is { spawned: true }).ToList();
        Assert.NotEmpty(slots);
        var locked = slots[0];
        Assert.Same(locked._notAvailableState, locked.activeBtn);
        Assert.Equal(UiWords.Format("lockPassengers", 3, a.seatsCount), locked._lockText!.text);
        f.Click(locked._notAvailableState!.GetComponent<Image>()!);
        Assert.Equal(UiWords.Format("tooFewPassengers", 3, a.seatsCount), UiRefusal.LastMessage);

        // a tanker carrying less than the tank lacks
        var tanker = VehiclesManager.instance!.fuelVehiclesList.OfType<FuelVehicle>().First(v => v.spawned);
        tanker.fuelCurrentCapacity = 0;
        f.Click(strip.OfType<FuelActionStripButton>().Single());
        f.Settle();
        var fuelSlot = f.Picker.btnsList.Cast<AirplaneOptionPickerButton>().First(s => ReferenceEquals(s.vehicle, tanker));
        Assert.Same(fuelSlot._notAvailableState, fuelSlot.activeBtn);
        Assert.Equal(UiWords.Format("lockFuel", 0, a.fuelTank - a.currentFuel), fuelSlot._lockText!.text);

        // that tanker's own panel names the airplane it cannot serve and why, never that none waits
        f.Strip.Close();
        VehicleController.ActiveVehicle = tanker;
        f.Settle();
        var vehiclePanel = (VehicleSidePanel)SidePanelWrapper.instance!.vehicleSidePanel!;
        Assert.Equal(a.callSign + ": " + UiWords.Format("tooLittleFuel", 0, a.fuelTank - a.currentFuel), vehiclePanel.markedTitle!.text);
        Assert.False(vehiclePanel.ButtonTwo!.interactable);
        // a full tanker while another job runs on the airplane: it is wanted once that job is done
        tanker.fuelCurrentCapacity = tanker.fuelMaxCapacity;
        c.isBaggageInInProgress = true;
        f.Step(2);
        Assert.Equal(UiWords.Format("needsAfterWork", a.callSign), vehiclePanel.markedTitle.text);
        Assert.NotEqual(UiText.Get("Ui.NoAirplaneWaits"), vehiclePanel.markedTitle.text);
        Assert.Empty(f.Host.Errors);
    }
}
