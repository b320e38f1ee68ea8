/*
 * Plays scripted levels frame by frame without a window and checks what their scripts do to
 * airplanes, interface and the end of the level. Each test builds its scene with Level, which
 * removes the arrivals and places chosen airplanes, then sets script values directly to reach the
 * moment it wants. PlayScriptedAirplane carries the landing and final scene for the occupation and
 * Christmas tests. The managers are reached through static instances, so they are read only after
 * Level has loaded the scene.
 */
using Dravenholt.Engine;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;
using Model = Dravenholt.Game.AirplanesManager.AirplaneModel;
using Start = Dravenholt.Game.AirplanesManager.AirplaneStartState;

namespace Dravenholt.Game.Tests.Story;

/// <summary>The scripted stories of levels 4, 6 and 9 and the two endless modes, played headless in their real scenes.</summary>
public class StoryScriptTests
{
    /// <summary>
    /// Twenty frames make one game second, so a 30 second limit is about 600 frames.
    /// </summary>
    const float Dt = 1f / 20f;

    /// <summary>The level with no arrivals and the given airplanes already in play.</summary>
    static GameHost Level(string scene, params (Start state, int gate, Model model)[] present)
    {
        // The order matters: content is installed before the host exists, and DataManager.Current
        // is read only once the scene is loaded.
        GameSetup.Install();
        var host = new GameHost(9);
        host.Load(scene);
        var waves = DataManager.Current.WavesData;
        // Without this, authored arrivals would mix with the given airplanes and break the tests
        // that expect an exact set.
        waves.Airplanes.Clear();
        foreach (var (state, gate, model) in present)
            waves.StartAirplanes.Add(new() { state = state, gateID = gate, airplaneTime = 300, Airplanes = [new() { Model = model, CallSign = "OK-T" + gate }] });
        // The entries above were added after the scene loaded, so the manager's own count has to
        // be written again. It is taken from the whole list, which is not cleared first.
        WavesManager.instance!.startAirplanesCount = DataManager.Current.WavesData.StartAirplanes.Count;
        // Callers look up the airplanes straight after this method returns, so these frames must
        // bring them into play.
        host.Step(Dt);
        host.Step(Dt);
        return host;
    }

    /// <summary>
    /// The limit is in game seconds, not real time; running out of it fails the test with the given
    /// text.
    /// </summary>
    static void Until(GameHost host, Func<bool> condition, float seconds, string what)
        => Assert.True(host.RunUntil(condition, seconds, Dt), what);

    /// <summary>
    /// Levels 4, 6 and 9 share this one script class. It is null in the free play scene, so only
    /// tests of those three levels may use it.
    /// </summary>
    static ScriptingLevel04 Story => ScriptingManager.instance!.ScriptingLevel04!;

    /// <summary>Lands the scripted airplane and waits for the level to end through its final scene.</summary>
    static Airplane PlayScriptedAirplane(GameHost host, Model model)
    {
        // The second stage must already be running, or the first wait below runs out.
        var s = Story;
        Until(host, () => s.airplane != null, 30, "no scripted airplane comes");
        var a = s.airplane!;
        Assert.Equal(model, a.airplaneModel);
        // The airplane has to follow the script's own list of states; here only the lengths are
        // compared.
        Assert.Equal(s.airplaneStateList!.States.Count, a.states.Count);
        Until(host, () => a.airplaneController!.ShouldConfirmState, 10, "the scripted airplane does not ask to land");
        // Confirms the landing on the controller itself, so this helper does not depend on the
        // side panel or the pointer.
        a.airplaneController!.ConfirmState();
        Until(host, () => s.characters.Count > 0, 240, $"the crew never leaves the scripted airplane ({a.airplaneState})");
        Until(host, () => s.finalScene, 240, "the final scene never starts");
        // a card pressed during the final scene selects nothing
        var card = host.World.FindObjectsOfType<AirplaneCard>(false).FirstOrDefault(c => c.airplane is { IsAlive: true });
        Assert.NotNull(card);
        card.ActivateCard(false);
        Assert.Null(Airplane.ActiveAirplane);
        Until(host, () => s.finished, 240, "the final scene never ends the level");
        var level = LevelManager.instance!;
        // Winning and losing both count, as the helper only needs the level to have really ended.
        Assert.True(level.GameWonBool || level.GameOverBool);
        return a;
    }

    [Fact]
    public void Occupation_countdown_clears_all_but_the_handled_airplane_lands_the_scripted_one_and_changes_the_flags()
    {
        using var host = Level("Level 04", (Start.Handle, 2, Model.DC3), (Start.WaitForGate, 0, Model.DC2));
        var airport = AirportManager.instance!;
        var handled = airport.ActiveAirplanesList.Single(a => a.airplaneState == PlaneState.Handle);
        var waiting = airport.ActiveAirplanesList.Single(a => a.airplaneState == PlaneState.WaitForGate);
        var s = Story;
        var light = s.light!;
        var before = light.color;

        // A short countdown keeps the run brief and gives round numbers for the bar and label
        // below.
        s.timerSeconds = 3;
        var countdown = host.World.FindObjectsOfType<ScriptCountdown>(true).Single();
        Assert.False(countdown.group!.gameObject.activeInHierarchy);
        s.StartStage1();
        s.StartStage1(); // a second cue starts no second countdown
        // Slightly more than one second lets exactly one tick pass, from 3 to 2. Two countdowns
        // running together would have left 1.
        host.RunSeconds(1.1f, Dt);
        Assert.Equal(2, s.timerSeconds);
        Assert.False(s.stage2Running);
        // the countdown shows under the status bar: the time left and a bar that empties
        Assert.True(countdown.group.gameObject.activeInHierarchy);
        Assert.Same(countdown.group.gameObject, s.occupWrapper);
        // Two of the three seconds are left, so the bar stands at 0.667, compared to three
        // decimals.
        Assert.Equal(2f / 3f, countdown.fill!.fillAmount, 3);
        Assert.Equal(UiText.Get("Ui.OccupationIn", "0:02"), countdown.label!.text);
        // a window the player has open closes for the scene
        var window = host.World.FindObjectsOfType<ManagementModal>(true).First();
        window.OpenModal();
        Assert.True(window.IsOpen);
        Until(host, () => s.stage2Running, 5, "the countdown never starts the second stage");
        // One more frame lets the window and the countdown react to the stage that has just begun.
        host.Step(Dt);
        Assert.False(window.IsOpen);
        Assert.False(countdown.group.gameObject.activeInHierarchy);
        Assert.True(s.stopAllAirplaneActions);
        Assert.True(ScriptedHold.Denies(handled)); // the panels offer the held airplanes nothing
        Assert.False(WavesManager.instance!.canSpawnAirplane);
        // The airplane still waiting for a gate goes, while the one on its stand must survive this
        // stage and the final scene too.
        Until(host, () => !waiting.IsAlive, 5, "the waiting airplane is not cleared away");
        Assert.True(handled.IsAlive);
        Assert.Contains(handled, airport.ActiveAirplanesList);

        var scripted = PlayScriptedAirplane(host, Model.Ju52German);
        // Here the crew is the pilots alone; the Christmas level adds elves to the same list.
        Assert.Equal(scripted.pilotsCount, s.characters.Count);
        Assert.All(s.flags, f => Assert.Same(s.flagMaterial, f.material));
        Assert.NotEqual(before, light.color); // the light has faded toward grey
        // Less red or more blue is enough, so the test does not depend on how far the fade has
        // come.
        Assert.True(light.color.r < before.r || light.color.b > before.b);
        Assert.True(handled.IsAlive);
        // Errors mentioning "No airplane" are let through; any other error fails the test.
        Assert.DoesNotContain(host.Errors, e => !e.Contains("No airplane", StringComparison.Ordinal));
    }

    [Fact]
    public void Christmas_ends_with_the_tree_after_the_crew_and_five_elves()
    {
        using var host = Level("Level 09");
        var s = Story;
        s.timerSeconds = 0;
        s.StartStage1(); // a countdown already run out starts the second stage at once
        Assert.True(s.stage2Running);
        // The tree must start hidden, otherwise finding it active after the final scene would
        // prove nothing.
        Assert.False(s.ChristmasTree!.activeSelf);
        var a = PlayScriptedAirplane(host, Model.Christmas);
        Assert.Equal(a.pilotsCount + ScriptingLevel04.ElvesCount, s.characters.Count);
        Assert.Equal(ScriptingLevel04.ElvesCount, s.characters.Count(c => c.characterType == _CharacterController.CharacterType.Elves));
        Assert.True(s.ChristmasTree.activeSelf);
        // Hex gives digits without the leading sign, so it is added here to match the form of the
        // constant.
        Assert.NotEqual(LevelLook.RepublicFlag, "#" + Hex(s.light!.color)); // the light keeps its colour outside level 4
    }

    /// <summary>
    /// Channels run from 0 to 1 and the cast drops the fraction: 0.5 gives 127.5, then 127, written
    /// 7F.
    /// </summary>
    static string Hex(Color c) => $"{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}";

    /// <summary>
    /// Moving, pressing and releasing each get their own frame, so the interface sees three
    /// separate changes instead of only the last one.
    /// </summary>
    static void Click(GameHost host, Component c)
    {
        host.World.Input.SetMousePosition(Modals.LevelUi.Centre(c));
        host.Step(Dt);
        host.World.Input.SetMouseButton(0, true);
        host.Step(Dt);
        host.World.Input.SetMouseButton(0, false);
        host.Step(Dt);
    }

    [Fact]
    public void In_the_liberations_second_stage_only_the_bomber_is_offered_an_action()
    {
        using var host = Level("Level 06", (Start.Handle, 1, Model.Spitfire));
        // Single holds only because the bomber has not been sent yet; the second stage starts
        // below.
        var fighter = AirportManager.instance!.ActiveAirplanesList.Single();
        var s = Story;
        s.timerSeconds = 0;
        s.StartStage1();
        // Asking to land is not enough: the card must exist as well, because the test clicks it.
        Until(host, () => s.airplane is { } b && b.airplaneController!.ShouldConfirmState && b.AirplaneCard != null, 30, "the bomber does not ask to land");
        var bomber = s.airplane!;
        Assert.Equal(Model.B24, bomber.airplaneModel);
        var panel = SidePanelWrapper.instance!.airplaneSidePanel!;

        // The fighter is tried first to show that selecting it still works and only its action is
        // refused.
        Click(host, fighter.AirplaneCard!);
        Assert.Same(fighter, Airplane.ActiveAirplane);
        Assert.Equal("AirplanePanel/denied", panel.MainButtonTerm);
        Assert.False(panel._mainButton!.interactable);

        Click(host, bomber.AirplaneCard!);
        Assert.Same(bomber, Airplane.ActiveAirplane);
        Assert.Equal("AirplanePanel/land", panel.MainButtonTerm);
        Assert.True(panel._mainButton.interactable);
        // Click aims at the button's centre at that moment, so the panel must have stopped growing
        // before it is measured.
        host.RunSeconds(1f, Dt); // the panel has grown in
        Click(host, panel._mainButton);
        Assert.False(bomber.airplaneController!.ShouldConfirmState); // LAND was taken
    }

    [Fact]
    public void Liberation_starts_its_end_once_the_last_fighter_is_handled_and_counts_each_once()
    {
        using var host = Level("Level 06", (Start.Handle, 1, Model.Spitfire), (Start.Handle, 2, Model.Spitfire));
        var s = Story;
        // Matches the two fighters placed above; the second stage starts when this reaches 0.
        s.AirplanesCount = 2;
        var fighters = AirportManager.instance!.ActiveAirplanesList.ToList();
        var level = LevelManager.instance!;
        float score = level.Score;

        fighters[0].airplaneController!.isPersonsOut = true;
        // Setting the flag again must change nothing: the count goes from 2 to 1, not to 0.
        fighters[0].airplaneController!.isPersonsOut = true;
        Assert.Equal(1, s.AirplanesCount);
        Assert.Equal(1, AirportManager.instance!.airplanesTookOffCount); // the status bar counts the fighter that left
        Assert.Equal("1", StatusBar.instance!.airplanesCurrentText!.text);
        Assert.False(s.stage2Running);
        Assert.True(level.Score > score); // a handled fighter pays its reward at once
        // Brings the count from 1 to 0, and the stage starts within this assignment, with no frame
        // run in between.
        fighters[1].airplaneController!.isPersonsOut = true;
        Assert.True(s.stage2Running);
        // Gives the second stage time to clear airplanes away, as it does with the waiting one in
        // level 4.
        host.RunSeconds(3, Dt);
        Assert.All(fighters, f => Assert.True(f.IsAlive)); // handled on their stands: left alone
    }

    [Fact]
    public void Survival_ends_at_the_third_airplane_whose_reward_is_gone_and_counts_each_airplane_once()
    {
        // Three airplanes match the limit of three, so the last one decides the game.
        using var host = Level("LevelS01", (Start.Handle, 1, Model.DC3), (Start.Handle, 2, Model.DC3), (Start.Handle, 3, Model.DC3));
        var script = ScriptingManager.instance!.ScriptingLevelS01!;
        var level = LevelManager.instance!;
        var planes = AirportManager.instance!.ActiveAirplanesList.ToList();
        Assert.Equal(3, script.airplaneLimit);
        Assert.False(StatusBar.instance!.starsBG!.gameObject.activeSelf); // the airplanes counter stands in for the stars

        planes[0].Reward = 0;
        planes[0].Reward = 0; // already without reward: not counted again
        // A reward that drops below zero counts once, just like one that reaches exactly zero,
        // taking the fill from 1 to 2.
        planes[1].Reward = -5;
        Assert.Equal(2, script.currentFill);
        // There is one icon for each airplane that may be lost, and only the first two losses are
        // coloured so far.
        Assert.Equal(3, script.icons.Count);
        Assert.Equal(2, script.icons.Count(i => i.GetComponent<Dravenholt.Engine.UI.Image>()!.color == ScriptingLevelS01.FilledColor));
        Assert.False(level.GameOverBool);
        planes[2].Reward = 0;
        Assert.Equal(3, script.currentFill);
        // The game is over as soon as the third reward is set, without waiting for a frame.
        Assert.True(level.GameOverBool);
    }

    [Fact]
    public void Survival_bar_counts_handled_airplanes_and_keeps_its_icons_clear_of_the_terminal()
    {
        using var host = Level("LevelS01");
        var bar = StatusBar.instance!;
        var script = ScriptingManager.instance!.ScriptingLevelS01!;
        host.Step(Dt);
        Assert.Equal("0x", bar.airplanesCountText!.text);
        Assert.False(bar.starsRow!.gameObject.activeInHierarchy); // no empty star slots left behind
        // The text follows the assignment itself, so it is read without a step.
        WavesManager.instance!.AirplanesCount += 1;
        Assert.Equal("1x", bar.airplanesCountText.text);

        // the counter, the lost-airplane icons and the terminal figure stand side by side, none over another
        host.Step(Dt);
        // Corners 0 and 2 lie opposite each other, so their X values are the left and right edges
        // on the screen.
        static (float l, float r) Span(Component c) { var k = Dravenholt.Engine.UI.RectTransform.Of(c.gameObject).GetScreenCorners(); return (k[0].X, k[2].X); }
        var spans = new List<(float l, float r)> { Span(bar.airplanesCountWrapper!) };
        spans.AddRange(script.icons.Select(i => Span(i.transform)));
        spans.Add(Span(bar.terminalImage!));
        // The list is in the expected order from left to right, so comparing neighbours covers the
        // whole row. Touching is allowed: 10 to 60 followed by 60 to 90 passes.
        for (int i = 1; i < spans.Count; i++) Assert.True(spans[i - 1].r <= spans[i].l, $"figure {i} overlaps the one before it: {spans[i - 1]} {spans[i]}");
    }

    [Fact]
    public void Free_play_hides_its_counters_and_never_ends_by_itself()
    {
        using var host = Level("LevelS02");
        var script = ScriptingManager.instance!.ScriptingLevelS02;
        Assert.NotNull(script);
        Assert.True(script!.HidesStarsAndAirplanes);
        // Only the script of the loaded mode may exist, so the story script must be absent here.
        Assert.Null(ScriptingManager.instance.ScriptingLevel04);
        var bar = StatusBar.instance!;
        Assert.False(bar.starsBG!.gameObject.activeSelf);
        Assert.False(bar.airplanesWrapper!.gameObject.activeSelf);
        // Two game minutes, or about 2400 frames, must pass with neither a win nor a loss.
        host.RunSeconds(120, Dt);
        Assert.False(LevelManager.instance!.GameOverBool || LevelManager.instance.GameWonBool);
    }
}
