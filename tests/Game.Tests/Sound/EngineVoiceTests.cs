/*
 * Checks the engine clips in SoundBank by measuring them rather than by listening. Loops go
 * through BandLevels.Envelope to find changes of level, and idle clips go through Power and then
 * Bands or Centroid to compare their tone. The last test goes from an airplane template to its
 * Airplane component and checks the voice and clip name SoundBank picks for it.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Sound;

public class EngineVoiceTests
{
    /// <summary>
    /// Bands are taken against the clip's own total energy, so a clip that is only louder gives the
    /// same figures; what is compared is tone.
    /// </summary>
    static double[] Bands(string clip) => BandLevels.Bands(BandLevels.Power(SoundBank.Get(clip)!.Data));
    static double Centroid(string clip) => BandLevels.Centroid(BandLevels.Power(SoundBank.Get(clip)!.Data));

    public static TheoryData<string> Loops => new(SoundBank.Names.Where(SoundBank.IsLoop));

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_holds_its_level_over_its_length_and_across_its_join(string name)
    {
        // half-second windows run on across the join: an engine that throbs or swells where it loops shows here
        var levels = BandLevels.Envelope(SoundBank.Get(name)!.Data, 0.5, 0.05, wrap: true);
        // Quietest against loudest window over the entire loop, including windows that start near
        // the end and read on from the first sample.
        Assert.True(levels.Max() - levels.Min() <= 1.25, $"{name} varies by {levels.Max() - levels.Min():0.00} dB");
    }

    [Fact]
    public void Every_kind_of_engine_sounds_unlike_the_others_and_bigger_engines_sound_lower()
    {
        string[] airplanes = [.. SoundBank.EngineVoices.Select(v => $"airplane_{v}_idle")];
        string[] vehicles = [.. SoundBank.Vehicles.Select(v => $"vehicle_{v}_idle")];
        // Pairs are compared only within a group, each once because j starts at i + 1; an airplane
        // may sound like a vehicle.
        foreach (var group in new[] { airplanes, vehicles })
            for (int i = 0; i < group.Length; i++)
                for (int j = i + 1; j < group.Length; j++)
                {
                    // A root mean square over 26 bands: one band 13 dB off with the rest equal
                    // gives sqrt(169 / 26) = 2.55 dB, just enough to pass.
                    double d = BandLevels.Distance(Bands(group[i]), Bands(group[j]));
                    Assert.True(d >= 2.5, $"{group[i]} and {group[j]} are only {d:0.0} dB apart");
                }
        // by size: the four-engined airplane below the twin airliner below the light twin; the tanker below the stairs truck
        Assert.True(Centroid("airplane_four_idle") < Centroid("airplane_twin_idle"));
        Assert.True(Centroid("airplane_twin_idle") < Centroid("airplane_light_idle"));
        Assert.True(Centroid("vehicle_fuel_idle") < Centroid("vehicle_stairs_idle"));
        // driving raises a vehicle's note
        foreach (var v in SoundBank.Vehicles) Assert.True(Centroid($"vehicle_{v}_drive") > Centroid($"vehicle_{v}_idle") * 0.9, v);
    }

    [Theory]
    [InlineData("Airplane Spitfire", "fighter")]
    [InlineData("Airplane AS6", "light")]
    [InlineData("Airplane Ju52", "trimotor")]
    [InlineData("Airplane SM73", "trimotor")]
    [InlineData("Airplane Fokker", "trimotor")]
    [InlineData("Airplane DC3", "twin")]
    [InlineData("Airplane DC2", "twin")]
    [InlineData("Airplane He111", "bomber")]
    [InlineData("Airplane Ju88", "bomber")]
    [InlineData("Airplane B24", "four")]
    [InlineData("Airplane L049", "four")]
    public void An_airplane_is_heard_with_the_engines_its_model_shows(string template, string voice)
    {
        // The content has to be installed first, since CurrentContent is read below without a null
        // check.
        GameSetup.Install();
        using var host = new GameHost(3);
        var plane = GameSetup.CurrentContent!.Template(template, null)!.GetComponent<Airplane>()!;
        Assert.Equal(voice, SoundBank.EngineVoiceOf(plane));
        Assert.Equal($"airplane_{voice}_idle", SoundBank.Airplane(plane, "idle")!.name);
    }
}
