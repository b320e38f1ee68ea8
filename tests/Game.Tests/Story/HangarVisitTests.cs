/*
 * Follows a parked airplane through a hangar visit: taxi to the bay, timer refill, the pilot's
 * return, payment, and parking on a new stand. Parked prepares the level so that a single, already
 * emptied airplane stands there, and hands over the host, which the test must dispose. Until and
 * Step then advance the game until a state is reached, and the tests check bookings, money and
 * flags between those points.
 */
using Dravenholt.Engine;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game.Tests.Story;

/// <summary>The real "Level 02" with one emptied airplane on a stand, sent to the hangar and back.</summary>
public class HangarVisitTests
{
    const float Dt = 1f / 20f;

    /// <summary>The level with one airplane parked on stand 2, its timer at <paramref name="timer"/>, passengers and baggage out.</summary>
    static (GameHost host, Airplane airplane) Parked(float timer, int reward = -1)
    {
        GameSetup.Install();
        var host = new GameHost(5);
        host.Load("Level 02");
        // The arriving waves are cleared before the first step, so the start airplane added below
        // is the sole one and Single can find it.
        DataManager.Current.WavesData.Airplanes.Clear();
        var setup = new WavesData.ld_AirplaneSetup { Model = AirplanesManager.AirplaneModel.DC3, CallSign = "OK-AIC" };
        DataManager.Current.WavesData.StartAirplanes.Add(new() { state = AirplanesManager.AirplaneStartState.Handle, gateID = 2, airplaneTime = (int)timer, Airplanes = [setup] });
        // The manager keeps its own count of start airplanes, which has to match the list after
        // the addition.
        WavesManager.instance!.startAirplanesCount = DataManager.Current.WavesData.StartAirplanes.Count;
        host.Step(Dt);
        host.Step(Dt);
        var a = AirportManager.instance!.ActiveAirplanesList.Single();
        var c = a.airplaneController!;
        // Marks the unloading as done by hand, which spares the test the wait and lets the
        // airplane go to the hangar.
        c.isPersonsOut = true;
        c.isBaggageOut = true;
        // The default of -1 leaves the airplane's own reward alone, while 0 is a real value and is
        // written.
        if (reward >= 0) a.Reward = reward;
        return (host, a);
    }

    static void Until(GameHost host, Func<bool> condition, float seconds, string what)
        => Assert.True(host.RunUntil(condition, seconds, Dt), what);

    [Fact]
    public void An_emptied_airplane_visits_a_bay_refills_its_timer_earns_the_reward_once_and_comes_back_to_a_stand()
    {
        var (host, a) = Parked(timer: 30);
        using var _ = host;
        var airport = AirportManager.instance!;
        var hangar = airport.hangar!;
        var level = LevelManager.instance!;
        var c = a.airplaneController!;
        var stand = a.gate!;
        Assert.True(c.canGoHangar);

        a.SendToHangar();
        var bay = a.hangarInOut!;
        Assert.Same(hangar.hangarInOut[0], bay);
        // The bay counts as taken from the moment of sending, well before the airplane gets there.
        Assert.Equal(1, hangar.GetCapturedCapacity());
        Assert.Contains(a, hangar.airplanesList);
        Assert.True(c.isHangarInProgress);
        // Allows five frames for the change and compares the state reached, so a failure shows
        // where the airplane was instead.
        Assert.Equal(PlaneState.MoveToHangar, Step(host, a, PlaneState.MoveToHangar, 5));
        Assert.True(stand.isFree);

        // taxi into the bay; inside, the timer refills at ten times the normal rate
        Until(host, () => a.airplaneState == PlaneState.HangarWork, 240, $"the airplane never reaches the bay (it is {a.airplaneState})");
        Assert.True(c.isInHangar && !c.isMovingToHangar);
        Assert.True(Vec3.FlatDistance(a.tow!.transform.position, bay.hangarOut!.position) < 0.5f);
        double inside = host.World.Clock.GameTime;
        // Read on arrival, so the time that ran off during the taxi is part of what has to be
        // refilled.
        float from = a.CurrentTime;
        int money = level.Money;
        Until(host, () => a.airplaneState != PlaneState.HangarWork, 120, "the hangar work never ends");
        // The stay should last the missing time divided by the refill speed, give or take 0.5 s.
        // With 50 s missing and a speed of 10 that is 5 s, so 4.5 to 5.5 would pass.
        Assert.InRange(host.World.Clock.GameTime - inside, (a.AirplaneTime - from) / a.hangarTimerSpeed - 0.5, (a.AirplaneTime - from) / a.hangarTimerSpeed + 0.5);
        Assert.InRange(a.CurrentTime, a.AirplaneTime - 0.5f, a.AirplaneTime);
        Assert.True(c.isHangarDone && !c.isHangarInProgress);

        // the ready step waits for the player; then the pilot walks back and the airplane leaves, paid once
        Until(host, () => a.airplaneState == PlaneState.ReadyForMoveFromHangar && c.ShouldConfirmState, 10, "the airplane does not wait to leave the bay");
        // Finishing the work pays nothing yet; the reward shows once the player has confirmed and
        // the airplane is leaving.
        Assert.Equal(money, level.Money);
        c.ConfirmState();
        Until(host, () => a.airplaneState == PlaneState.MoveFromHangar, 400, "the pilot never comes back aboard");
        Assert.True(a.isHangarPilotIn);
        Assert.Equal(money + Hangar.reward, level.Money);
        // Leaving gives the bay back, and the old stand was given up on the way in, so the
        // airplane now holds neither.
        Assert.Equal(0, hangar.GetCapturedCapacity());
        Assert.Null(a.hangarInOut);
        Assert.Null(a.gate);

        // from the holding point the hangar list asks for a stand and parks the airplane there
        Until(host, () => c.ShouldConfirmState && c.acp == Points.WaitingForGate && a.IsWaitingForGate(), 240, $"the airplane never waits for a stand ({a.airplaneState})");
        Assert.Equal(money + Hangar.reward, level.Money);
        // The stand is chosen as a player would do it: the airplane is made the active one, the
        // free stands are highlighted, then one is picked. The active airplane is static and is
        // cleared afterwards.
        Airplane.ActiveAirplane = a;
        airport.HighlightFreeGates(true);
        Assert.True(airport.ChooseGate(a, airport.GetGateByID(5)!));
        Airplane.ActiveAirplane = null;
        // Reaching Handle is not enough; includedState must be false as well before the airplane
        // counts as parked.
        Until(host, () => a.airplaneState == PlaneState.Handle && !a.includedState, 240, $"the airplane never parks again ({a.airplaneState})");
        Assert.Same(airport.GetGateByID(5), a.gate);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Stops early once the wanted state is reached and returns whatever state holds at the end,
    /// leaving the verdict to the caller.
    /// </summary>
    static PlaneState Step(GameHost host, Airplane a, PlaneState wanted, int frames)
    {
        for (int i = 0; i < frames && a.airplaneState != wanted; i++) host.Step(Dt);
        return a.airplaneState;
    }

    [Fact]
    public void An_airplane_whose_reward_is_gone_still_refills_and_leaves_the_bay()
    {
        var (host, a) = Parked(timer: 0, reward: 0);
        using var _ = host;
        var c = a.airplaneController!;
        // With timer and reward both at 0 the normal countdown is off, yet the refill in the bay
        // must still run, or the airplane would hold the bay for good.
        Assert.False(c.EnableTimer);
        a.SendToHangar();
        Until(host, () => a.airplaneState == PlaneState.HangarWork, 240, "the airplane never reaches the bay");
        Until(host, () => a.airplaneState == PlaneState.ReadyForMoveFromHangar, 60, "an airplane with no reward stays in the bay for good");
        Assert.Equal(a.AirplaneTime, a.CurrentTime);
        Assert.Equal(0, a.Reward);
    }

    [Fact]
    public void Without_a_free_bay_sending_changes_nothing()
    {
        var (host, a) = Parked(timer: 30);
        using var _ = host;
        var hangar = AirportManager.instance!.hangar!;
        // Books the bay for no airplane, which leaves none free. The count of 1 at the end is this
        // booking, so the refused airplane added none.
        hangar.CaptureSlot(null!, 0);
        var c = a.airplaneController!;
        a.SendToHangar();
        Assert.Null(a.hangarInOut);
        Assert.False(c.isHangarInProgress);
        Assert.False(a.includedState);
        Assert.Equal(PlaneState.Handle, a.airplaneState);
        Assert.Equal(1, hangar.GetCapturedCapacity());
    }
}
