/*
 * Drives the pause menu and the level result through a running level, checking what opens, what it
 * shows and what it does to the clock. Most tests build a LevelUi, reach a state by a click, a
 * back key press or a direct change to the level, and then read Time.timeScale and the modal. Both
 * modals grow while the clock stands still, so the tests wait with Grown or RunSeconds before
 * pressing buttons or reading counted text. A restart replaces the level object, so the old one is
 * kept for comparison.
 */
using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Modals;

/// <summary>The pause menu and the level result: the game clock, the buttons and the level they lead to.</summary>
public sealed class MenuAndResultTests
{
    [Fact]
    public void The_pause_menu_freezes_airplanes_and_timers_while_it_grows_in_and_continue_lets_them_go()
    {
        // The waves are kept because this test needs a live airplane, which must appear within 40
        // seconds.
        using var ui = new LevelUi(keepWaves: true);
        Assert.True(ui.Host.RunUntil(() => ui.Airport.ActiveAirplanesList.Count > 0, 40f, LevelUi.Frame));
        var airplane = ui.Airport.ActiveAirplanesList[0];
        ui.Host.RunSeconds(1f, LevelUi.Frame);
        ui.Click(ui.Bar.menuButton!);
        Assert.Equal(0, Time.timeScale);
        Assert.True(ui.Menu.IsOpen);
        // The snapshot is taken after the click has stopped the clock, so any later difference
        // means something moved during the pause. A scale strictly between 0 and 1 shows that the
        // menu has started to grow but has not finished.
        Vector3 at = airplane.transform.position;
        float timer = airplane.CurrentTime;
        float gameTime = Time.time;
        float scale = ui.Menu.Scale;
        Assert.InRange(scale, 0.01f, 0.99f);
        ui.Host.Run(3, LevelUi.Frame);
        Assert.True(ui.Menu.Scale > scale, "the menu grows on real time");
        ui.Grown(ui.Menu);
        // A full second of frames passes with the clock at 0. Position, timer and Time.time are
        // then compared for exact equality, so even one frame of leaked game time would show.
        ui.Host.RunSeconds(1f, LevelUi.Frame);
        Assert.Equal(at, airplane.transform.position);
        Assert.Equal(timer, airplane.CurrentTime);
        Assert.Equal(gameTime, Time.time);
        Assert.True(ui.Ui.menuModalsWrapper!.bgOverlay!.gameObject.activeSelf);

        ui.Click(ui.Menu.resumeButton!);
        Assert.Equal(1, Time.timeScale);
        Assert.False(ui.Menu.IsOpen);
        ui.Host.RunSeconds(1f, LevelUi.Frame);
        Assert.True(Time.time > gameTime);
        // Either change is enough, because which of the two shows progress depends on what the
        // airplane is doing at that moment.
        Assert.True(airplane.CurrentTime < timer || airplane.transform.position != at, "the airplane goes on");
        Assert.Equal(0, ui.Menu.Scale);
        Assert.False(ui.Ui.menuModalsWrapper.bgOverlay.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_opens_the_pause_menu_and_closes_it_again()
    {
        using var ui = new LevelUi();
        ui.OpenVehicles();
        // Three presses take three different paths: the first closes the vehicles screen, the
        // second finds no active modal and opens the menu, and the third closes the menu and
        // starts the clock again.
        Assert.True(BackKey.Press());
        Assert.Null(Modal.activeModal);
        Assert.True(BackKey.Press());
        Assert.True(ui.Menu.IsOpen);
        Assert.Equal(0, Time.timeScale);
        Assert.True(BackKey.Press());
        Assert.False(ui.Menu.IsOpen);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void Restart_from_the_pause_menu_gives_a_fresh_level_with_the_clock_running()
    {
        using var ui = new LevelUi();
        var oldLevel = ui.Level;
        // Both the money and the number of stairs vehicles are moved away from their starting
        // values first. Without that, the comparisons after the restart would hold even if the old
        // level had simply carried on.
        ui.SetMoney(5000);
        var stairs = ui.Fleet.stairsVehiclesList.First(v => !v.spawned);
        Assert.True(UpgradesManager.TryPurchase(stairs));
        ui.Click(ui.Bar.menuButton!);
        ui.Grown(ui.Menu);
        ui.Click(ui.Menu.restartButton!);
        // The new level is looked at only after three frames, which give the restart time to
        // replace the old one.
        ui.Host.Run(3, LevelUi.Frame);
        Assert.NotSame(oldLevel, ui.Level);
        Assert.Equal(ui.Data.VariablesData.startMoney, ui.Level.Money);
        Assert.Equal(ui.Data.VariablesData.stairVehicleStartAmount, VehiclesManager.OwnedCount(VehiclesManager.VehicleType.Stairs));
        Assert.Equal(1, Time.timeScale);
        Assert.False(ui.Menu.IsOpen);
        Assert.Equal("600", ui.Bar.moneyText!.text);
    }

    [Fact]
    public void The_last_departure_of_a_won_level_shows_its_stars_and_money_and_stops_the_clock()
    {
        using var ui = new LevelUi();
        // A score of 0.7 of the maximum earns two of the three stars, which gives the expected
        // true, true, false further down.
        ui.Level.AddScore(ui.Level.maxStarsScore * 0.7f);
        // Setting the number of airplanes left to zero is what ends the level here; no airplane
        // has to fly.
        ui.Airport.AirplanesLeft = 0;
        var result = ui.Result;
        Assert.True(result.IsOpen);
        Assert.Equal(0, Time.timeScale);
        Assert.Equal("General/levelComplete", result.resultTerm);
        Assert.Equal([true, true, false], result.stars.Select(s => s.color == result.starColor).ToArray());
        Assert.True(result.starsWrapper!.gameObject.activeSelf);
        Assert.True(result.nextButton!.gameObject.activeSelf);
        ui.Grown(result);
        // The clock is stopped, so the money text can only reach its final value on real time. The
        // wait lets it get to the starting 600, which this test has not changed.
        ui.Host.RunSeconds(1.5f, LevelUi.Frame);
        Assert.Equal("$ 600", result.scoreText!.text);
        Assert.Contains("2 stars", result.reasonText!.text);

        // the back key leaves the result alone and opens no menu over it
        Assert.True(BackKey.Press());
        Assert.True(result.IsOpen);
        Assert.False(ui.Menu.IsOpen);

        var oldLevel = ui.Level;
        ui.Click(result.restartButton!);
        ui.Host.Run(3, LevelUi.Frame);
        Assert.NotSame(oldLevel, ui.Level);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void The_result_counts_the_last_departure_as_the_status_bar_does()
    {
        using var f = new Ui.UiFixture();
        var a = f.FirstAirplane();
        var level = LevelManager.instance!;
        level.AddScore(level.maxStarsScore);
        // Four departures are already counted and one airplane is left, so the despawn must both
        // raise the count to 5 and end the level. If the result were built before the count rose,
        // its text would begin with the wording for 4 while the status bar showed 5.
        f.Airport.airplanesTookOffCount = 4;
        f.Airport.AirplanesLeft = 1;
        a.Despawn();
        var result = GameUICanvas.instance!.menuModalsWrapper!.endLevelModal!;
        Assert.True(result.IsOpen);
        Assert.Equal("5", StatusBar.instance!.airplanesCurrentText!.text);
        Assert.StartsWith(UiText.Count(5, "Ui.HandledOne", "Ui.HandledFew", "Ui.HandledMany"), result.reasonText!.text);
    }

    [Fact]
    public void A_level_lost_to_debt_shows_game_over_without_stars_and_says_why()
    {
        using var ui = new LevelUi();
        // The score is filled first, so the missing stars can only come from the loss and not from
        // a low score. Spending one more than the balance then leaves -1, which ends the level.
        ui.Level.AddScore(ui.Level.maxStarsScore);
        ui.Level.SpendMoney(ui.Level.Money + 1, Enums.SpendMoneyType.BusPurchase);
        var result = ui.Result;
        Assert.True(result.IsOpen);
        Assert.Equal("General/gameOver", result.resultTerm);
        Assert.DoesNotContain(result.stars, s => s.color == result.starColor);
        Assert.False(result.nextButton!.gameObject.activeSelf);
        Assert.Contains("money ran out", result.reasonText!.text);
        Assert.Equal(0, Time.timeScale);
    }

    [Fact]
    public void Survival_shows_the_airplane_count_instead_of_stars()
    {
        // A levelIndex of -1 makes the result treat the level as survival. ShowResult is called
        // directly, so no departures or score are needed to get there.
        using var ui = new LevelUi(content => ((LevelData)content.Record("Level 02 Data", null)!).levelIndex = -1);
        ui.Result.ShowResult(0, 300, true, true);
        Assert.False(ui.Result.starsWrapper!.gameObject.activeSelf);
        Assert.True(ui.Result.airplanesWrapper!.gameObject.activeSelf);
        Assert.EndsWith("x", ui.Result.airplanesText!.text);
    }
}
