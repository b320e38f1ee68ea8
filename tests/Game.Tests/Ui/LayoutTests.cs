/*
 * Sweeps the game's screens through each pairing of window size and interface scale and measures
 * the boxes of what is drawn. A test sets the world's screen size and the static
 * CanvasScaler.UserScale, steps the host so the layout follows, then turns elements into boxes
 * with Box and judges them with Inside and Overlap. Broken expectations are gathered as text and
 * asserted once after the sweep, so a single run names each size that fails. The scale outlives a
 * test, so the tests that change it put it back in a finally block. One test stands apart and
 * compares the pixels of the level pictures.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Ui;

/// <summary>The shell's screens at every window size from the smallest and every interface size the settings offer.</summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Widths and heights in pixels, from 4:3 to wider than 16:9. Crossed with the five scales they
    /// give 30 combinations per sweep, so an entry added here lengthens three tests.
    /// </summary>
    static readonly (int w, int h)[] Windows = [(960, 540), (1280, 720), (1024, 768), (960, 720), (1920, 1080), (2560, 1080)];
    /// <summary>
    /// Percentages; the tests divide by 100 to get UserScale, so 125 becomes 1.25.
    /// </summary>
    static readonly int[] Scales = [ShellSettings.MinScale, 100, 125, 135, ShellSettings.MaxScale];

    /// <summary>
    /// Takes the smallest and largest coordinates over all four corners, so the result does not
    /// depend on the order in which the corners come. Y grows downward: min.Y is the upper edge.
    /// </summary>
    static (Vector2 min, Vector2 max) Box(Component c)
    {
        var k = RectTransform.Of(c.gameObject).GetScreenCorners();
        var min = Vector2.Min(Vector2.Min(k[0], k[1]), Vector2.Min(k[2], k[3]));
        var max = Vector2.Max(Vector2.Max(k[0], k[1]), Vector2.Max(k[2], k[3]));
        return (min, max);
    }

    /// <summary>
    /// Allows one pixel of rounding on each side: in a window 960 wide, a right edge at 960.8
    /// passes and one at 961.5 does not.
    /// </summary>
    static bool Inside((Vector2 min, Vector2 max) b, int w, int h) => b.min.X >= -1 && b.min.Y >= -1 && b.max.X <= w + 1 && b.max.Y <= h + 1;

    /// <summary>
    /// Boxes must share more than one pixel on both axes to count. With a ending at 400, b starting
    /// at 399.5 is still apart, while b starting at 398 overlaps if the heights do too.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.min.X < b.max.X - 1 && b.min.X < a.max.X - 1 && a.min.Y < b.max.Y - 1 && b.min.Y < a.max.Y - 1;

    /// <summary>What is drawn of an element's tree, outside the sliding pages (which a mask cuts to their window).</summary>
    static IEnumerable<Graphic> Drawn(Component root) => root.GetComponentsInChildren<Graphic>(false)
        .Where(g => g.enabled && (g.GetComponentInParent<RectMask2D>() is not { } m || ReferenceEquals(m.gameObject, g.gameObject)));

    [Fact]
    public void The_level_selection_and_the_settings_page_stay_whole_on_screen_and_apart_at_every_size()
    {
        float before = CanvasScaler.UserScale;
        GameSetup.Install();
        try
        {
            using var host = new GameHost(1);
            host.Load(globalUIManager.LevelsSceneName);
            host.Step(1 / 30f);
            var levels = LevelsBlockWrapper.instance!;
            var frame = levels.frame!;
            var find = (string name) => frame.transform.Find(name)!.gameObject.GetComponent<RectTransform>()!;
            var menu = host.World.FindObjectsOfType<GlobalUIMenu>(true).Single();
            var faults = new List<string>();
            foreach (var (w, h) in Windows)
                foreach (int scale in Scales)
                {
                    host.World.ScreenWidth = w;
                    host.World.ScreenHeight = h;
                    CanvasScaler.UserScale = scale / 100f;
                    // Stepped before measuring, so that the boxes belong to this size and not to
                    // the previous combination.
                    host.Step(1 / 30f);
                    host.Step(1 / 30f);
                    string at = $"{w}x{h} at {scale} %";
                    foreach (var g in Drawn(frame).Where(g => !Inside(Box(g), w, h)))
                        faults.Add($"{at}: {g.name} leaves the screen ({Box(g).min} to {Box(g).max})");
                    if (Overlap(Box(find("Pages")), Box(find("Detail")))) faults.Add($"{at}: the level grid runs under the detail");
                    if (Overlap(Box(find("Title")), Box(find("TopButtons")))) faults.Add($"{at}: the title runs under the buttons");
                    foreach (var name in new[] { "Previous", "Next" })
                        if (!Inside(Box(find(name)), w, h) || Overlap(Box(find(name)), Box(find("Detail")))) faults.Add($"{at}: {name} is hidden");

                    // the settings page: its title and Back button among what stays on screen
                    menu.MenuWrapper!.SetActive(true);
                    // The main menu and the settings share one wrapper, so one is switched off for
                    // the other to be measured alone.
                    menu.MainMenu!.gameObject.SetActive(false);
                    menu.Settings!.gameObject.SetActive(true);
                    host.Step(1 / 30f);
                    foreach (var g in Drawn(menu.Settings).Where(g => !Inside(Box(g), w, h)))
                        faults.Add($"{at}: settings {g.name} leaves the screen ({Box(g).min} to {Box(g).max})");
                    // Hides the menu again before the next round measures the level selection. The
                    // flags of the two pages inside stay as they are, since each round sets them
                    // anew.
                    menu.MenuWrapper.SetActive(false);
                }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally { CanvasScaler.UserScale = before; }
    }

    [Fact]
    public void Every_level_has_its_own_picture_of_its_airport_era_and_season()
    {
        int[] levels = [.. Enumerable.Range(1, 10), -1, -2];
        var pictures = levels.ToDictionary(l => l, l => LevelPictures.For(l, 160, 90));
        // Pictures are compared by their pixel bytes, not by reference, so two levels drawn alike
        // count as one and the total falls below the twelve levels.
        var distinct = pictures.Values.Select(p => Convert.ToBase64String(p.pixels!)).Distinct().Count();
        // On failure the message joins the levels that share a picture, for example "3=4".
        Assert.True(levels.Length == distinct, string.Join(" ", levels.GroupBy(l => Convert.ToBase64String(pictures[l].pixels!)).Where(g => g.Count() > 1).Select(g => string.Join("=", g))));
        // Asking again for the same level and size must hand back the same object, not an equal
        // copy.
        Assert.Same(pictures[3], LevelPictures.For(3, 160, 90));

        static bool Any(Sprite p, Func<Color, bool> test)
        {
            for (int y = 0; y < p.height; y++)
                for (int x = 0; x < p.width; x++)
                    if (test(p.GetPixel(x, y))) return true;
            return false;
        }
        // The tolerance of 0.01 is about two and a half steps of 255, so a red value from 72 to 76
        // matches 74.
        static bool Asphalt(Color c) => Math.Abs(c.r - 74 / 255f) < 0.01f && Math.Abs(c.g - 78 / 255f) < 0.01f && Math.Abs(c.b - 82 / 255f) < 0.01f;
        static bool OccupationRed(Color c) => Math.Abs(c.r - 158 / 255f) < 0.01f && c.g < 0.15f && c.b < 0.15f;
        // the grass strips of the first years, the paved runway later
        Assert.False(Any(pictures[1], Asphalt));
        Assert.True(Any(pictures[3], Asphalt));
        // the occupation's flags fly over level 5, not over level 3
        Assert.True(Any(pictures[5], OccupationRed));
        Assert.False(Any(pictures[3], OccupationRed));
        // winter: the ground in the picture's bottom row is snow
        var snow = pictures[9].GetPixel(80, 89);
        // All three channels must be high, about 217 of 255 or more, which rules out a bright but
        // coloured ground.
        Assert.True(snow.r > 0.85f && snow.g > 0.85f && snow.b > 0.85f, $"level 9's ground is {snow}");
        var grass = pictures[8].GetPixel(5, 89);
        Assert.True(grass.g > grass.r && grass.g > grass.b, $"level 8's ground is {grass}");
    }

    [Fact]
    public void The_levels_bar_panels_and_screens_stay_whole_on_screen_and_apart_at_every_size()
    {
        float before = CanvasScaler.UserScale;
        try
        {
            using var f = new UiFixture();
            var bar = StatusBar.instance!;
            var vehicles = GameUICanvas.instance!.modalsWrapper!.vehiclesModal!;
            var tanker = VehiclesManager.instance!.fuelVehiclesList.First(v => v.spawned);
            var panel = (VehicleSidePanel)SidePanelWrapper.instance!.vehicleSidePanel!;
            var faults = new List<string>();
            foreach (var (w, h) in Windows)
                foreach (int scale in Scales)
                {
                    f.Host.World.ScreenWidth = w;
                    f.Host.World.ScreenHeight = h;
                    CanvasScaler.UserScale = scale / 100f;
                    string at = $"{w}x{h} at {scale} %";
                    // Selecting a vehicle brings up its side panel, which is measured after the
                    // steps below. It is deselected before the vehicles screen opens, so the two
                    // are looked at in turn.
                    VehicleController.ActiveVehicle = tanker;
                    f.Step(20);
                    var barBox = Box(bar);
                    foreach (var g in Drawn(bar).Where(g => !Inside(Box(g), w, h))) faults.Add($"{at}: the bar's {g.name} leaves the screen");
                    // Each figure is checked against each button, twelve pairs, because both can
                    // lie inside the window and still cover one another.
                    var figures = new Component[] { bar.moneyText!, bar.personsMaxText!, bar.terminalImage! };
                    var buttons = new Component[] { bar.speedButton!, bar.vehiclesButton!, bar.buildingsButton!, bar.menuButton! };
                    foreach (var fig in figures)
                        foreach (var b in buttons)
                            if (Overlap(Box(fig), Box(b))) faults.Add($"{at}: {b.name} covers {fig.name}");
                    foreach (var g in Drawn(panel).Where(g => !Inside(Box(g), w, h))) faults.Add($"{at}: the vehicle panel's {g.name} leaves the screen");
                    // The bar is at the top, so the panel's upper edge must not be above the bar's
                    // lower edge by more than a pixel: with the bar ending at 60, 59.2 passes and
                    // 58.5 is reported.
                    if (Box(panel).min.Y < barBox.max.Y - 1) faults.Add($"{at}: the vehicle panel runs under the bar");
                    VehicleController.ActiveVehicle = null;
                    vehicles.OpenModal();
                    f.Step(20);
                    foreach (var g in Drawn(vehicles).Where(g => !Inside(Box(g), w, h))) faults.Add($"{at}: the vehicles screen's {g.name} leaves the screen");
                    if (Box(vehicles).min.Y < barBox.max.Y - 1) faults.Add($"{at}: the vehicles screen runs under the bar");
                    // Closed and stepped so that the next combination starts without the screen
                    // open.
                    vehicles.CloseModal();
                    f.Step(20);
                }
            // a window made smaller while the screen is open: it shrinks with it
            f.Host.World.ScreenWidth = 1920;
            f.Host.World.ScreenHeight = 1080;
            CanvasScaler.UserScale = 1;
            vehicles.OpenModal();
            f.Step(20);
            f.Host.World.ScreenWidth = 960;
            f.Host.World.ScreenHeight = 540;
            CanvasScaler.UserScale = ShellSettings.MaxScale / 100f;
            // The screen is not reopened after the change, so it has to refit itself within these
            // three steps.
            f.Step(3);
            foreach (var g in Drawn(vehicles).Where(g => !Inside(Box(g), 960, 540))) faults.Add($"resized while open: the vehicles screen's {g.name} leaves the screen");
            // Only the message is cut to 30 entries; the test fails on any fault.
            Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
        }
        finally { CanvasScaler.UserScale = before; }
    }

    [Fact]
    public void The_airplane_panel_with_its_strip_and_picker_stays_whole_on_screen_at_every_size()
    {
        float before = CanvasScaler.UserScale;
        try
        {
            // an airplane already on its stand
            using var f = new UiFixture(tune: content =>
            {
                // Edits the level's data through the fixture's tune hook: the start list is
                // emptied and given one airplane at gate 1 in the Handle state, its model borrowed
                // from the first scheduled wave.
                var waves = (WavesData)content.Record("Level 02 Waves", null)!;
                var due = waves.Airplanes[0];
                waves.StartAirplanes.Clear();
                waves.StartAirplanes.Add(new() { state = AirplanesManager.AirplaneStartState.Handle, gateID = 1, airplaneTime = 300, Airplanes = [new() { Model = due.Airplanes[0].Model, CallSign = "OK-LAY" }] });
            });
            var a = f.FirstAirplane();
            f.Click(a.AirplaneCard!);
            Assert.True(f.RunUntil(() => a.airplaneController!.acp == AirplanesManager.AirplaneConfirmPoints.Handle, 30f));
            // The airplane's timer is switched off before the long sweep, which needs it to stay
            // at this step.
            a.airplaneController!.EnableTimer = false;
            f.Click(f.Panel._mainButton!);
            f.Click(f.Strip._airplaneBtnsList[0]);
            f.Settle();
            // Guards the sweep: without an open picker the measurements below would say nothing
            // about it.
            Assert.Equal(sp_optionPicker.toggleState.show, f.Picker.state);
            var faults = new List<string>();
            foreach (var (w, h) in Windows)
                foreach (int scale in Scales)
                {
                    f.Host.World.ScreenWidth = w;
                    f.Host.World.ScreenHeight = h;
                    CanvasScaler.UserScale = scale / 100f;
                    // Panel, strip and picker stay open from one size to the next, so each round
                    // also tests resizing in place.
                    f.Step(2);
                    string at = $"{w}x{h} at {scale} %";
                    float barLow = Box(StatusBar.instance!).max.Y;
                    foreach (var g in Drawn(f.Panel).Where(g => !Inside(Box(g), w, h))) faults.Add($"{at}: the panel's {g.name} leaves the screen");
                    foreach (var part in new Component[] { f.Panel, f.Strip, f.Picker })
                        if (Box(part).min.Y < barLow - 1) faults.Add($"{at}: {part.name} runs under the bar");
                }
            Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
        }
        finally { CanvasScaler.UserScale = before; }
    }
}
