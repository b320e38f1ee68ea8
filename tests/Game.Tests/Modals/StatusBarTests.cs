/*
 * Checks that the status bar keeps up with the level: the money text and its floating gains, the
 * score bar with its stars, the terminal warning, the counts and the buttons. Tests change the
 * level or airport, step frames and read the bar's texts and images. Money and the warning take
 * time to play out, so several tests look both during the animation and after it. The last test
 * also loads the first level in a host of its own, to compare locked buttons with open ones.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Modals;

/// <summary>The status bar follows the level's money, score and terminal.</summary>
public sealed class StatusBarTests
{
    [Fact]
    public void Money_counts_to_its_value_and_money_earned_floats_up()
    {
        using var ui = new LevelUi();
        var bar = ui.Bar;
        Assert.Equal("600", bar.moneyText!.text);
        ui.Level.EarnMoney(120, Enums.EarnMoneyType.Passengers);
        ui.Host.Step(LevelUi.Frame);
        // One frame after the gain the text is still counting from 600 towards 720, while the
        // float already shows the full amount.
        Assert.NotEqual("720", bar.moneyText.text);
        Assert.Contains(bar.moneyFloats!.transform.Children, c => c.gameObject.GetComponent<Engine.UI.Text>()?.text == "+$120");
        // coins that come one after another join the float on its way: one "+$", never a stack of copies
        for (int i = 0; i < 3; i++)
        {
            ui.Level.EarnMoney(10, Enums.EarnMoneyType.Passengers);
            ui.Host.Step(LevelUi.Frame);
        }
        // The three gains of 10 are added to the 120 still floating, giving a single +$150. The
        // money text later settles at 600 + 150 = 750.
        Assert.Equal(["+$150"], bar.moneyFloats.transform.Children.Select(c => c.gameObject.GetComponent<Engine.UI.Text>()!.text).ToArray());
        ui.Host.RunSeconds(1.5f, LevelUi.Frame);
        Assert.Equal("750", bar.moneyText.text);
        Assert.Empty(bar.moneyFloats.transform.Children);
        // money coming in after the float has gone floats up again
        ui.Level.EarnMoney(5, Enums.EarnMoneyType.Passengers);
        ui.Host.Step(LevelUi.Frame);
        // The earlier float has gone, so this one starts from zero and reads +$5 rather than
        // +$155. The balance is now 755.
        Assert.Equal(["+$5"], bar.moneyFloats.transform.Children.Select(c => c.gameObject.GetComponent<Engine.UI.Text>()!.text).ToArray());
        ui.Host.RunSeconds(1.5f, LevelUi.Frame);

        // a purchase brings it down, with no float
        ui.Level.SpendMoney(625, Enums.SpendMoneyType.StairsPurchase);
        ui.Host.RunSeconds(1.5f, LevelUi.Frame);
        Assert.Equal("130", bar.moneyText.text);
        Assert.Empty(bar.moneyFloats.transform.Children);
    }

    [Fact]
    public void The_score_bar_fills_and_earned_stars_stay_until_it_is_full_for_good()
    {
        using var ui = new LevelUi();
        var bar = ui.Bar;
        int max = ui.Level.maxStarsScore;
        // Reads the stars afresh at each call, so the same helper serves before and after every
        // score change.
        bool[] Shown() => bar.stars.Select(s => s.gameObject.activeSelf).ToArray();
        Assert.Equal(0, bar.starsProgress!.fillAmount);
        Assert.Equal([false, false, false], Shown());

        ui.Level.AddScore(max * 0.7f);
        Assert.Equal(0.7f, bar.starsProgress.fillAmount, 3);
        Assert.Equal([true, true, false], Shown());

        // a lower value does not hide an earned star
        bar.SetStarsProgress(0.1f);
        Assert.Equal([true, true, false], Shown());

        // The score is now 1.3 times the maximum, but the fill stops at 1 and the third star
        // appears.
        ui.Level.AddScore(max * 0.6f);
        Assert.Equal(1f, bar.starsProgress.fillAmount);
        Assert.Equal([true, true, true], Shown());
        // Once full, the bar ignores lower values altogether, so its fill stays at 1 and does not
        // drop to 0.9.
        bar.SetStarsProgress(0.9f);
        Assert.Equal(1f, bar.starsProgress.fillAmount);
    }

    [Fact]
    public void The_terminal_warning_blinks_once_in_game_time_however_often_it_is_asked_for()
    {
        using var ui = new LevelUi();
        var bar = ui.Bar;
        var image = bar.terminalImage!;
        bar.TerminalWarning();
        Assert.Same(bar.terminalWarningSpirte, image.sprite);
        // The coroutine is kept so that the second request, half a second into the blinking, can
        // be shown to leave the running one in place instead of restarting it.
        var first = bar.terminalCoroutine;
        ui.Host.RunSeconds(0.5f, LevelUi.Frame);
        bar.TerminalWarning();
        Assert.Same(first, bar.terminalCoroutine);

        var seen = new List<Engine.UI.Sprite?>();
        for (int i = 0; i < 60 && bar.terminalCoroutine != null; i++)
        {
            ui.Host.Step(LevelUi.Frame);
            // A picture is noted only when it differs from the last one noted, so the list's
            // length counts changes and not frames. Three entries mean the image went to the other
            // sprite and back at least once.
            if (seen.Count == 0 || seen[^1] != image.sprite) seen.Add(image.sprite);
        }
        Assert.Null(bar.terminalCoroutine);
        Assert.Same(bar.terminalNormalSprite, image.sprite);
        Assert.True(seen.Count >= 3, "the picture alternates");

        // with the clock stopped, the warning waits
        Time.timeScale = 0;
        bar.TerminalWarning();
        ui.Host.RunSeconds(2f, LevelUi.Frame);
        Assert.NotNull(bar.terminalCoroutine);
        Assert.Same(bar.terminalWarningSpirte, image.sprite);
    }

    [Fact]
    public void The_terminal_and_airplane_counts_follow_the_airport()
    {
        using var ui = new LevelUi();
        var bar = ui.Bar;
        var terminal = ui.Airport.terminal!;
        // The bar picks up the airport's values during a frame, so a step is needed before reading
        // and again after the changes.
        ui.Host.Step(LevelUi.Frame);
        Assert.Equal(terminal.CurrentIncomingCapacity.ToString(), bar.personsCurrentText!.text);
        Assert.Equal(terminal.MaxIncomingCapacity.ToString(), bar.personsMaxText!.text);
        terminal.CurrentIncomingCapacity += 3;
        ui.Airport.AirplanesTookOffCount = 1;
        ui.Host.Step(LevelUi.Frame);
        Assert.Equal(terminal.CurrentIncomingCapacity.ToString(), bar.personsCurrentText.text);
        Assert.Equal("1", bar.airplanesCurrentText!.text);
        Assert.True(bar.personsCurrentText.zoomTime >= 0, "a change zooms");
    }

    [Fact]
    public void The_screen_buttons_of_the_first_level_look_locked_and_say_why_and_the_speed_shows_x2()
    {
        GameSetup.Install();
        // This block disposes the first host before LevelUi is built, so the two levels are not
        // alive together and the static instances read inside it belong to the first level.
        using (var host = new GameHost(1))
        {
            host.Load("Level 01");
            host.Run(3, LevelUi.Frame);
            var bar = StatusBar.instance!;
            Assert.False(bar.vehiclesButton!.interactable);
            Assert.True(bar.vehiclesLock!.enabled && bar.buildingsLock!.enabled);
            var input = host.World.Input;
            input.SetMousePosition(LevelUi.Centre(bar.buildingsButton!));
            host.Step(LevelUi.Frame);
            // Press and release fall in separate frames so that they are seen as a click. The
            // locked button still answers it, with a refusal message instead of opening the
            // screen.
            input.SetMouseButton(0, true);
            host.Step(LevelUi.Frame);
            input.SetMouseButton(0, false);
            host.Step(LevelUi.Frame);
            Assert.Equal(UiText.Get("Ui.UpgradesAfterTutorial"), UiRefusal.LastMessage);
            Assert.False(GameUICanvas.instance!.modalsWrapper!.buildingsModal!.IsOpen);
        }

        using var ui = new LevelUi();
        Assert.True(ui.Bar.vehiclesButton!.interactable);
        Assert.False(ui.Bar.vehiclesLock!.enabled);
        var speed = UiKit.Label(ui.Bar.speedButton!)!;
        Assert.Equal("x1", speed.text);
        // The two passes show that Space toggles: from x1 to x2, then back to x1. The key is
        // released for a frame so that the next pass counts as a new press.
        foreach (var (scale, shown) in new[] { (2f, "x2"), (1f, "x1") })
        {
            ui.Host.World.Input.SetKey(KeyCode.Space, true);
            ui.Host.Step(LevelUi.Frame);
            ui.Host.World.Input.SetKey(KeyCode.Space, false);
            ui.Host.Step(LevelUi.Frame);
            Assert.Equal((scale, shown), (Time.timeScale, speed.text));
        }
    }
}
