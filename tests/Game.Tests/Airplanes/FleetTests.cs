/*
 * Checks the fleet's numbers: how the time limits shorten, how baggage and starting fuel are
 * drawn, and what happens when a model has no template. Each test opens a GameHost before it
 * creates objects and disposes it at the end. The random draws are tested by their extremes, so
 * the loops are long enough to hit both ends of a range.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Airplanes;

public class FleetTests
{
    [Fact]
    public void Time_limits_shorten_together_down_to_half_the_small_start()
    {
        using var host = new GameHost(1);
        var m = new GameObject("Fleet").AddComponent<AirplanesManager>();
        m.airsm_Time = 300; m.airmd_Time = 400; m.airlg_Time = 500; m.startAirsm_Time = 300;
        var seen = new List<int>();
        // The small limit reaches 150 on the tenth call, and the last two calls repeat it, hence
        // ten distinct values. The other two limits stop with it, each 150 lower.
        for (int i = 0; i < 12; i++) { m.DecreaseAirplaneTimes(15); seen.Add(m.airsm_Time); }
        Assert.Equal(150, m.airsm_Time);           // 150 − 15 = 135 is below 150: no further
        Assert.Equal(250, m.airmd_Time);
        Assert.Equal(350, m.airlg_Time);
        Assert.Equal(10, seen.Distinct().Count());
    }

    // seats → bags from, to
    [Theory]
    [InlineData(10, 6, 14)]
    [InlineData(2, 0, 6)]
    [InlineData(0, 0, 4)]
    public void Bags_are_drawn_around_the_seat_count(int seats, int min, int max)
    {
        using var host = new GameHost(3);
        var a = new GameObject("Airplane").AddComponent<Airplane>();
        a.seatsCount = seats;
        var bags = new List<int>();
        for (int i = 0; i < 4000; i++)
        {
            // Odd rounds fill the new pair, even rounds the current pair, so both go through the
            // same range check.
            a.GeneratePassengersAndBaggage(i % 2 == 1);
            bags.Add(i % 2 == 1 ? a.newBaggage : a.currentBaggage);
            Assert.Equal(seats, i % 2 == 1 ? a.newPassengers : a.currentPassengers);
        }
        Assert.Equal(min, bags.Min());
        Assert.Equal(max, bags.Max());
        if (seats == 2) Assert.True(bags.Count(b => b == 1) > bags.Count(b => b == 4) * 1.4, string.Join(",", bags.GroupBy(b => b).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}"))); // −1 and 1 both give 1
    }

    [Fact]
    public void Starting_fuel_is_from_half_the_tank_up_to_two_thirds()
    {
        using var host = new GameHost(5);
        var fuel = Enumerable.Range(0, 500).Select(_ => AirplanesManager.StartingFuel(90)).ToList();
        // Half of 90 is included, while two thirds, 60, is not, so 59 is the highest draw.
        Assert.Equal(45, fuel.Min());
        Assert.Equal(59, fuel.Max());
    }

    [Fact]
    public void A_model_without_a_template_gives_none_with_an_error()
    {
        using var host = new GameHost(1);
        var runway = new GameObject("Runway").AddComponent<Runway>();
        var m = new GameObject("Fleet").AddComponent<AirplanesManager>();
        Assert.Null(m.PickAirplane(AirplanesManager.AirplaneModel.DC3, out int index));
        Assert.Equal(-1, index);
        Assert.Null(m.InitAirplane(runway, new WavesData.ld_AirplaneSetup { Model = AirplanesManager.AirplaneModel.DC3 }, true, true));
        Assert.Contains("No airplane has been picked", host.Errors);
    }
}
