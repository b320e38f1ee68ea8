using System.Globalization;
using System.Text;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Story;

public class UnwatchedPlayTests
{
    /// <summary>What the game is doing, every ten game seconds: each volume's place, each airplane's state and time, the money and the random source.</summary>
    static string Play(bool unwatched)
    {
        GameSetup.Install();
        using var host = new GameHost(7);
        host.World.Unwatched = unwatched;
        host.Load("Level 02");
        HandlingAutopilot.Create("direct");
        var sb = new StringBuilder();
        for (int step = 0; step < 60; step++)
        {
            host.Run(200, Simulation.FrameSeconds);
            foreach (var c in Component.FindObjectsOfType<Collider>())
                sb.Append(CultureInfo.InvariantCulture, $"{c.gameObject.name} {c.transform.position:R};");
            foreach (var a in AirportManager.instance!.ActiveAirplanesList)
                sb.Append(CultureInfo.InvariantCulture, $"{a.callSign} {a.airplaneState} {a.CurrentTime:R};");
            sb.Append(CultureInfo.InvariantCulture, $"{LevelManager.instance!.Money} {host.World.Random.NextUInt()}\n");
        }
        return sb.ToString();
    }

    [Fact]
    public void A_level_nobody_watches_plays_frame_for_frame_as_one_on_the_screen()
    {
        var watched = Play(false);
        var unwatched = Play(true);
        Assert.Contains("Handle", watched); // far enough for airplanes on the stands, people and vehicles at work
        Assert.Equal(watched, unwatched);
    }
}
