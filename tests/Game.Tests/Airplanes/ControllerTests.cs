/*
 * Checks the airplane controller's clocks: the time limit and falling reward, the hangar refill,
 * the ring colour and the fuel burn. The timer tests call TimerLogic or HangarTimer with their own
 * dt, so each frame is exact and no world step interferes. The fuel burn is a coroutine, so those
 * tests run the fixture's host instead. Every airplane comes from Fixture, whose only step is an
 * empty state, so no behaviour moves it on meanwhile.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Airplanes;

public class ControllerTests
{
    /// <summary>
    /// AirplaneTime is the limit the hangar refills towards. The caller sets the current time,
    /// reward or fuel itself and must dispose the fixture.
    /// </summary>
    static PlaneFixture Fixture(int seats, float afterTimeConst = 0.5f)
    {
        var f = new PlaneFixture(f => [f.Step<d_APS_Empty>()]);
        f.Data.VariablesData.airplaneAfterTimeConst = afterTimeConst;
        f.Airplane.seatsCount = seats;
        f.Airplane.AirplaneTime = 100f;
        return f;
    }

    // current time, reward, seats, constant, frames of dt → time, reward, timer still running
    [Theory]
    [InlineData(0.01f, 100, 20, 0.5f, new[] { 0.02f }, 0f, 100, true)]           // the timer runs out; no drop in that frame
    [InlineData(0f, 100, 20, 0.5f, new[] { 0.4f, 0.4f }, 0f, 100, true)]         // 0.8 s gathered: not yet
    [InlineData(0f, 100, 20, 0.5f, new[] { 0.4f, 0.4f, 0.4f }, 0f, 90, true)]    // third frame: 10 for 20 seats
    [InlineData(0f, 100, 21, 0.5f, new[] { 1f }, 0f, 89, true)]                  // 21 × 0.5 rounds up to 11
    [InlineData(0f, 100, 0, 0.5f, new[] { 1f }, 0f, 95, true)]                   // no seats counts as 10
    [InlineData(0f, 100, 20, 0.25f, new[] { 1f, 1f }, 0f, 90, true)]
    [InlineData(0f, 7, 20, 0.5f, new[] { 1f }, 0f, 0, false)]                    // a reward never goes below 0, and the timer stops
    [InlineData(3f, 100, 20, 0.5f, new[] { 1f, 1f }, 1f, 100, true)]
    public void The_reward_drops_once_a_second_after_time_out(float time, int reward, int seats, float k, float[] frames, float endTime, int endReward, bool running)
    {
        using var f = Fixture(seats, k);
        var a = f.Airplane; var c = f.Controller;
        a.CurrentTime = time;
        a.Reward = reward;
        // Once the time is at zero, dt gathers until a full second is reached: 0.4 + 0.4 is not
        // enough, and the third 0.4 takes 20 × 0.5 = 10 off the reward.
        foreach (var dt in frames) c.TimerLogic(dt);
        Assert.Equal(endTime, a.CurrentTime, 4);
        Assert.Equal(endReward, a.Reward);
        Assert.Equal(running, c.EnableTimer);
    }

    [Theory]
    [InlineData(-1, 1)]  // SURVIVAL: the airplane's lost reward fills one failure icon, once
    [InlineData(2, 0)]
    public void A_reward_that_falls_to_zero_fills_a_failure_icon_only_in_survival(int levelIndex, int icons)
    {
        using var f = Fixture(20);
        f.Data.levelIndex = levelIndex;
        // The level manager and the scripting object have to exist before the reward drops, as the
        // icon is counted on the script.
        new GameObject("LevelManager").AddComponent<LevelManager>();
        var script = new GameObject("Survival").AddComponent<ScriptingLevelS01>();
        new GameObject("Scripting").AddComponent<ScriptingManager>().levelScripting = script;
        // Seven is less than the drop of 10, so one call takes the reward to zero.
        f.Airplane.CurrentTime = 0; f.Airplane.Reward = 7;
        f.Controller.TimerLogic(1f);
        Assert.Equal(0, f.Airplane.Reward);
        f.Airplane.Reward = -3;                      // already at 0: not counted again
        Assert.Equal(icons, script.currentFill);
    }

    [Fact]
    public void The_gathered_second_starts_again_from_zero_after_a_drop()
    {
        using var f = Fixture(20);
        f.Airplane.CurrentTime = 0; f.Airplane.Reward = 100;
        foreach (var dt in new[] { 0.4f, 0.4f, 0.4f }) f.Controller.TimerLogic(dt);
        // The 0.2 s beyond the second are dropped, not carried over. Carried over, the next two
        // frames would make a full second and the reward would be 80.
        Assert.Equal(0f, f.Controller.moneyDeltaTime);
        foreach (var dt in new[] { 0.4f, 0.4f }) f.Controller.TimerLogic(dt);
        Assert.Equal(90, f.Airplane.Reward);
    }

    [Theory]
    [InlineData(95f, 0.5f, 100f, false)]  // 95 + 5 is not below the limit: full, and the hangar work ends
    [InlineData(10f, 0.5f, 15f, true)]
    public void The_hangar_refills_the_timer_ten_times_faster(float time, float dt, float endTime, bool stillRefilling)
    {
        using var f = Fixture(20);
        f.Airplane.CurrentTime = time;
        f.Controller.EnableHangarTimer(true);
        // 0.5 s adds 5: from 95 that reaches the limit of 100, and the same call ends the refill
        // and sets the airplane moving out; from 10 it gives only 15.
        f.Controller.HangarTimer(dt);
        Assert.Equal(endTime, f.Airplane.CurrentTime, 4);
        Assert.Equal(stillRefilling, f.Controller.hangarTimer);
        Assert.Equal(!stillRefilling, f.Controller.isMovingFromHangar);
    }

    [Fact]
    public void The_ring_runs_from_green_to_red()
    {
        var full = AirplaneController.RingColor(100, 100);
        var empty = AirplaneController.RingColor(0, 100);
        // More time than the limit counts as full, so the colour stays at green.
        var over = AirplaneController.RingColor(150, 100);
        Assert.True(full.g > 0.99f && full.r < 0.05f && full.b < 0.05f);
        Assert.True(empty.r > 0.99f && empty.g < 0.01f && empty.b < 0.01f);
        Assert.Equal(full, over);
    }

    // fuel, tick, seconds → fuel
    [Theory]
    [InlineData(1, 2, 10f, 1)]   // at 1 the burn ends at once
    [InlineData(5, 2, 1.9f, 5)]
    [InlineData(5, 2, 4.1f, 3)]
    [InlineData(5, 2, 30f, 1)]   // never below 1
    public void Fuel_burns_one_unit_a_tick_and_never_the_last(int fuel, int tick, float seconds, int left)
    {
        using var f = Fixture(20);
        f.Airplane.currentFuel = fuel;
        f.Airplane.fuelUnitTick = tick;
        f.Controller.StartFuelCoroutine(true);
        // One unit goes per whole tick: 4.1 s hold two ticks of 2 s, so 5 becomes 3. In 30 s there
        // would be 15 ticks, but the burn stops at 1 and clears its coroutine. The times lie just
        // beside a tick, so rounding of the steps cannot change the count.
        f.Host.RunSeconds(seconds, 0.05f);
        Assert.Equal(left, f.Airplane.currentFuel);
        if (left == 1) Assert.Null(f.Controller.fuelCoroutine);
    }

    [Fact]
    public void Handling_starts_stop_the_fuel_burn()
    {
        using var f = Fixture(20);
        f.Airplane.currentFuel = 10; f.Airplane.fuelUnitTick = 1;
        f.Controller.StartFuelCoroutine(true);
        // Two ticks pass, 10 to 8; the five seconds after A_Handle would burn five more if the
        // coroutine still ran.
        f.Host.RunSeconds(2.05f, 0.05f);
        f.Airplane.A_Handle();
        f.Host.RunSeconds(5f, 0.05f);
        Assert.Equal(8, f.Airplane.currentFuel);
    }
}
