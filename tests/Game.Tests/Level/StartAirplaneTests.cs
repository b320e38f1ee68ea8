/*
 * Plays a level with a single airplane already on the airport and checks that it departs and wins
 * the level from each start state. LevelWithOneStartAirplane installs the game, edits the content
 * records and only then loads the level, because the level is built from those records. The test
 * steps the host until the level is won or lost.
 */
using Dravenholt.Engine;
using static Dravenholt.Game.AirplanesManager;

namespace Dravenholt.Game.Tests.Level;

/// <summary>A level whose only airplane starts it already on the airport, in each of the four start states.</summary>
public sealed class StartAirplaneTests
{
    const float Frame = 0.05f;

    static GameHost LevelWithOneStartAirplane(AirplaneStartState state)
    {
        DataFolder.Override(TestDataFolder.NewFolder("start"));
        GameSetup.Install();
        var host = new GameHost(1);
        var waves = (WavesData)GameSetup.CurrentContent!.Record("Level 02 Waves", null)!;
        // Taken before the lists are cleared, since the start airplane reuses this authored setup
        // as its only candidate.
        var setup = waves.Airplanes[0].Airplanes[0];
        waves.Airplanes.Clear();
        waves.StartAirplanes.Clear();
        waves.StartAirplanes.Add(new WavesData.ld_StartAirplane { state = state, airplaneTime = 300, gateID = 2, Airplanes = [setup] });
        // one airplane's score is worth the stars
        ((VariablesData)GameSetup.CurrentContent!.Record("Level 02 Variables", null)!).maxStarsScore = 1;
        host.Load("Level 02");
        return host;
    }

    [Theory]
    [InlineData(AirplaneStartState.MoveFromExitToHolding)]
    [InlineData(AirplaneStartState.WaitForGate)]
    [InlineData(AirplaneStartState.Handle)]
    [InlineData(AirplaneStartState.WaitForTakeoff)]
    public void The_level_plays_to_its_end_and_is_won_from_each_start_state(AirplaneStartState state)
    {
        using var host = LevelWithOneStartAirplane(state);
        // Created after the level is loaded and before the first step, so it is present from the
        // first frame.
        HandlingAutopilot.CreateHandling();
        host.Step(Frame);
        var airport = AirportManager.instance!;
        Assert.Equal(1, airport.AirplanesLeft);
        var airplane = Assert.Single(airport.ActiveAirplanesList);

        // Stopping on a loss too makes a failed run end early with the message below instead of
        // using up the 1500 seconds.
        bool ended = host.RunUntil(() => LevelManager.instance!.GameWonBool || LevelManager.instance.GameOverBool, 1500f, Frame);

        Assert.True(ended, $"the level has not ended; the airplane is in {airplane.AirplaneState}");
        var lm = LevelManager.instance!;
        Assert.True(lm.GameWonBool, $"lost at {Time.time:F0} s with money {lm.Money}, {airport.AirplanesLeft} airplanes left, {airport.airplanesTookOffCount} departed");
        Assert.Equal(0, airport.AirplanesLeft);
        Assert.Equal(1, airport.airplanesTookOffCount);
        Assert.Empty(host.Errors);
    }
}
