using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Dravenholt.Game.Tests.Modals;

namespace Dravenholt.Game.Tests.Ui;

/// <summary>
/// A vehicle kind a content pack adds (the sample catering truck, which serves an airplane once its passengers are
/// out) shows up in the interface wherever the game's own kinds do: a strip button for its job, its vehicles in the
/// picker, a tab of the vehicles screen, the waiting line, in the words the pack brings.
/// </summary>
public sealed class PackKindUiTests
{
    /// <summary>The sample pack of the source tree, above the tests' program.</summary>
    static string Sample
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "samples", "mods", "catering"))) return Path.Combine(d.FullName, "samples", "mods", "catering");
            throw new DirectoryNotFoundException("samples/mods/catering is not above the tests");
        }
    }

    /// <summary>
    /// Runs a test with the pack laid over the content and puts the content and the language back after. The pack is
    /// the thread's own setting, so it is laid and lifted within the test's body, on its thread.
    /// </summary>
    static void WithPack(string pack, Action body)
    {
        var language = LocalizationPackage.CurrentLanguage;
        GameSetup.PackFolder = pack;
        try { body(); }
        finally
        {
            LocalizationPackage.CurrentLanguage = language;
            GameSetup.PackFolder = null;
        }
    }

    static VehicleKind Catering => VehicleKinds.Current.ByKey("catering")!;

    [Fact]
    public void The_packs_job_has_a_strip_button_that_refuses_as_the_games_do_and_a_picker_of_its_vehicles()
    {
        WithPack(Sample, () =>
        {
            using var f = new UiFixture();
            var kind = Catering;
            var strip = f.Strip._airplaneBtnsList;
            // the game's buttons keep their places and kinds around the pack's job: what goes out first comes back last
            Assert.Equal(["passengersOut", "baggageOut", "fuel", "catering", "baggageIn", "passengersIn"], strip.Select(b => b.job!.name));
            Assert.IsType<PersonsOutActionStripButton>(strip[0]);
            Assert.IsType<PersonsInActionStripButton>(strip[5]);
            var button = strip[3];
            Assert.IsType<AirplaneActionStripButton>(button);
            Assert.Equal(kind.Type, button.vehicleType);
            Assert.Same(KindsUi.Icon(kind), button._btnIcon!.sprite);
            LocalizationPackage.CurrentLanguage = "Czech";
            Assert.Equal("Zásobování", button.tooltip);
            LocalizationPackage.CurrentLanguage = "English";
            Assert.Equal("Catering", button.tooltip);

            var (a, c) = RefusalTests.OnStandWithStrip(f);
            Assert.NotNull(c.Job(kind.jobs[0]));
            // before the passengers are out it is not pressable, and says so on hover and on a press
            var tooltip = SidePanelWrapper.instance!.tooltip!;
            f.Settle();
            f.Host.World.Input.SetMousePosition(UiFixture.Centre(button));
            f.Step(2);
            Assert.Equal(sp_actionStripButton.state.inactive, button.buttonState);
            Assert.Equal("Catering: " + UiWords.Get("passengersFirst"), tooltip.Shown);
            f.Click(button);
            Assert.Equal(UiWords.Get("passengersFirst"), UiRefusal.LastMessage);
            Assert.Null(f.Strip.activeActionStripButton);
            // the kind's idle vehicle says for which airplane it waits, and on what
            var fleet = VehiclesManager.instance!.VehiclesOf(kind);
            Assert.Equal(a.callSign + ": " + UiWords.Get("passengersFirst"), WaitReasons.VehicleIdle(fleet[0]));

            // the passengers out and the first three services asked for: the airplane waits for the pack's kind
            c.isPersonsOutCalled = c.isBaggageOutCalled = c.isFueledUpCalled = true;
            c.isPersonsOut = true;
            f.Step();
            Assert.Equal(GlanceMarkers.Need.Job, GlanceMarkers.NextNeed(a));
            Assert.Same(kind.jobs[0], GlanceMarkers.NeedJob(a));
            Assert.Equal("Waiting for: Catering", GlanceMarkers.WaitingLine(a));

            // its picker offers the kind's vehicles: the owned one to send, the second for sale, the third slot empty;
            // the picker last showed the stairs, three of them, and the third one's picture and name go with them
            var slots = f.Picker.btnsList.Cast<AirplaneOptionPickerButton>().ToList();
            slots[2].vehicle = VehiclesManager.instance!.VehiclesOf(VehicleKinds.Current.ByKey("stairs")!)[2];
            slots[2].RefreshButton();
            Assert.NotEqual("", slots[2]._name!.text);
            Assert.Equal(sp_actionStripButton.state.normal, button.buttonState);
            f.Click(button);
            f.Settle();
            Assert.Same(button, f.Strip.activeActionStripButton);
            // in a row of six the picker still stands over its button
            Assert.InRange(UiFixture.Centre(f.Picker).X - UiFixture.Centre(button).X, -2f, 2f);
            Assert.Equal(2, fleet.Count);
            Assert.Same(fleet[0], slots[0].vehicle);
            Assert.Same(slots[0]._normalButton, slots[0].activeBtn);
            Assert.Equal("Catering 1", slots[0]._name!.text);
            Assert.Same(fleet[1], slots[1].vehicle);
            Assert.Same(slots[1]._buyButton, slots[1].activeBtn);
            Assert.Equal(kind.buyPrice + " $", slots[1]._purchaseValue!.text);
            Assert.Null(slots[2].vehicle);
            Assert.Same(slots[2]._inactiveState, slots[2].activeBtn);
            Assert.Equal("", slots[2]._name!.text);
            Assert.All(slots[2]._icons, im => Assert.Null(im.sprite));
            Assert.DoesNotContain(slots[2]._stars, s => s.enabled);

            // sending it starts the job and closes the strip; the button then shows the work under way
            f.Click(slots[0]._normalButton!.GetComponent<Image>()!);
            Assert.Same(a, fleet[0].airplane);
            Assert.True(f.RunUntil(() => c.Job(kind.jobs[0]) is { Working: true }, 60f));
            f.Click(f.Panel._mainButton!);
            f.Settle();
            Assert.Equal(sp_actionStripButton.state.working, button.buttonState);
            Assert.Empty(f.Host.Errors);
        });
    }

    [Fact]
    public void An_airplane_without_the_packs_docking_point_is_not_asked_for_its_job_and_its_button_says_so()
    {
        // the pack's docking point only on a model Level 02 does not fly: its first airplane, a DC-2, has no place for the truck
        var pack = Path.Combine(Path.GetTempPath(), "dravenholt-pack-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var file in Directory.EnumerateFiles(Sample, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(pack, Path.GetRelativePath(Sample, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.WriteAllText(to, File.ReadAllText(file).Replace("\"Airplane Base\"", "\"Airplane DC3\""));
            }
            WithPack(pack, () =>
            {
                using var f = new UiFixture();
                var kind = Catering;
                var button = f.Strip._airplaneBtnsList.Single(b => b.job?.kind == kind);
                var (a, c) = RefusalTests.OnStandWithStrip(f);
                Assert.Equal(AirplanesManager.AirplaneModel.DC2, a.airplaneModel);
                Assert.Null(c.Job(kind.jobs[0]));
                c.isPersonsOut = true;
                f.Step();
                Assert.Equal(sp_actionStripButton.state.inactive, button.buttonState);
                Assert.Equal(UiWords.Get("notThisFlight"), WaitReasons.Strip(button));
                f.Click(button);
                Assert.Null(f.Strip.activeActionStripButton);
                // nor does the airplane wait for it: once the other services are asked for, it waits for boarding
                c.isPersonsOutCalled = c.isBaggageOutCalled = c.isFueledUpCalled = c.isBaggageInCalled = true;
                c.isBaggageOut = true;
                Assert.Contains(GlanceMarkers.NextNeed(a), new[] { GlanceMarkers.Need.Passengers, GlanceMarkers.Need.Bus });
                Assert.Empty(f.Host.Errors);
            });
        }
        finally
        {
            try { Directory.Delete(pack, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_vehicles_screen_has_a_tab_for_the_packs_kind_where_its_vehicle_is_bought_and_upgraded()
    {
        WithPack(Sample, () =>
        {
            using var ui = new LevelUi();
            var kind = Catering;
            ui.SetMoney(5000);
            ui.OpenVehicles();
            // in the kinds' order: the pack's kind between the tanker and the bus
            Assert.Equal([VehiclesManager.VehicleType.Stairs, VehiclesManager.VehicleType.Baggage, VehiclesManager.VehicleType.Fuel, kind.Type, VehiclesManager.VehicleType.Bus],
                ui.Vehicles.tabContentsList.Cast<ManagementModal.TabContentVehicle>().Select(t => t.Kind));
            var tab = ui.Tab(kind.Type);
            Assert.IsType<ManagementModal.TabContentKind>(tab);
            Assert.Same(KindsUi.Picture(kind), tab.tab!.iconImage!.sprite);
            ui.SwitchTo(ui.Vehicles, tab);
            var items = tab.itemButtonsList.Cast<ManagementModal.TabButtonItemVehicle>().ToList();
            Assert.Equal(2, items.Count);
            var forSale = items.Single(i => !i.vehicle!.spawned);
            Assert.Equal("$ " + kind.buyPrice, forSale.purchaseButton!.priceText!.text);
            ui.Click(forSale.purchaseButton);
            Assert.True(forSale.vehicle!.spawned);
            Assert.Equal(5000 - kind.buyPrice, ui.Level.Money);

            ui.Pause();
            ui.Click(forSale);
            var detail = tab.tabContentDetail!;
            Assert.Same(forSale.vehicle, detail.vehicle);
            Assert.Equal("$ " + kind.upgrades[1].price, detail.upgradeButton!.priceText!.text);
            ui.Click(detail.upgradeButton);
            Assert.Equal(2, forSale.vehicle.level);
            Assert.Equal(5000 - kind.buyPrice - kind.upgrades[1].price, ui.Level.Money);
            Assert.Empty(ui.Host.Errors);
        });
    }

    [Fact]
    public void The_pointer_autopilot_wins_Level_02_with_the_pack_and_sends_the_catering_truck()
    {
        WithPack(Sample, () =>
        {
            var r = Simulation.Run("Level 02", 1, 0f, null, "ui");
            using var doc = System.Text.Json.JsonDocument.Parse(r.Json);
            var root = doc.RootElement;
            Assert.Equal("won", root.GetProperty("result").GetString());
            Assert.True(root.GetProperty("jobs").GetProperty("catering").GetInt32() > 0, r.Json);
            Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        });
    }
}
