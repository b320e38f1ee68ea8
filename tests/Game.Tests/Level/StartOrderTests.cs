using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Level;

/// <summary>The count of airplanes still to come does not depend on which manager starts first.</summary>
public sealed class StartOrderTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_start_airplane_that_cannot_be_made_is_taken_off_the_count_whichever_manager_starts_first(bool fleetFirst)
    {
        // two airplanes: one wave entry and one start airplane without candidates, which the fleet cannot make
        var data = LevelFixture.Story(offsets: 60f);
        data.WavesData.StartAirplanes.Add(new WavesData.ld_StartAirplane { state = AirplanesManager.AirplaneStartState.WaitForGate });
        using var level = new LevelFixture(data, build: () =>
        {
            new GameObject("Runway").AddComponent<Runway>();
            // objects start in the order they were made
            if (fleetFirst) { new GameObject("Fleet").AddComponent<AirplanesManager>(); new GameObject("Airport").AddComponent<AirportManager>(); }
            else { new GameObject("Airport").AddComponent<AirportManager>(); new GameObject("Fleet").AddComponent<AirplanesManager>(); }
        });
        level.Host.Step();

        Assert.Equal(1, AirportManager.instance!.AirplanesLeft);
        Assert.False(level.Level.GameOverBool);
        Assert.False(level.Level.GameWonBool);
    }
}
