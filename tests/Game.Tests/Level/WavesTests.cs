/*
 * Checks when airplanes arrive, how many are counted and how endless levels hand out
 * registrations. The timing tests build a LevelFixture, listen to onAirplaneSpawn and run the host
 * in small fixed steps, then compare the noted times with the expected ones. Story levels, with a
 * positive index, follow their list of offsets; endless levels, with -1 or -2, draw setups from
 * freeAirplanes and move the call signs to usedAirplanes until they are given back. Managers that
 * a test needs besides the waves are made in the fixture's build callback.
 */
using Dravenholt.Engine;
using static Dravenholt.Game.AirplanesManager;

namespace Dravenholt.Game.Tests.Level;

public class WavesTests
{
    const float Frame = 1f / 60f;

    /// <summary>Runs a story level without a fleet and notes the real time of every arrival.</summary>
    static List<float> ArrivalTimes(float[] offsets, float seconds, float timeScale = 1f)
    {
        using var f = new LevelFixture(LevelFixture.Story(offsets: offsets));
        var times = new List<float>();
        f.Waves.onAirplaneSpawn += _ => times.Add(Time.unscaledTime);
        Time.timeScale = timeScale;
        f.Host.RunSeconds(seconds, Frame);
        return times;
    }

    /// <summary>
    /// Each offset counts from the previous arrival: 0, 4, 1 gives 2 + 0 = 2, 2 + 4 = 6 and 6 + 1 =
    /// 7. At half speed 3 game seconds last 6 real ones, so 2 + 6 = 8.
    /// </summary>
    public static TheoryData<float[], float, float[]> StoryCases => new()
    {
        // offsets, time scale, expected arrivals (real seconds)
        { [], 1f, [] },
        { [3f], 1f, [5f] },
        { [0f, 4f, 1f], 1f, [2f, 6f, 7f] },
        // the start delay is real time, the offsets game time
        { [3f], 0.5f, [8f] },
    };

    [Theory]
    [MemberData(nameof(StoryCases))]
    public void A_wave_brings_its_airplane_two_real_seconds_plus_its_offset_after_the_previous_one(float[] offsets, float timeScale, float[] expected)
    {
        var times = ArrivalTimes(offsets, 12f, timeScale);
        Assert.Equal(expected.Length, times.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(times[i], expected[i] - 0.05f, expected[i] + 0.05f);
    }

    [Fact]
    public void Held_back_arrivals_wait_and_later_offsets_count_from_the_late_arrival()
    {
        using var f = new LevelFixture(LevelFixture.Story(offsets: [1f, 2f]));
        var times = new List<float>();
        f.Waves.onAirplaneSpawn += _ => times.Add(Time.time);
        // The first airplane is due at 2 + 1 = 3 s, but the flag keeps it back for the whole 10 s;
        // it is late, not lost.
        f.Waves.canSpawnAirplane = false;
        f.Host.RunSeconds(10f, Frame);
        Assert.Empty(times);
        f.Waves.canSpawnAirplane = true;
        f.Host.RunSeconds(5f, Frame);
        Assert.Equal(2, times.Count);
        Assert.InRange(times[0], 10f, 11.1f);
        // The second offset of 2 starts at the late arrival, so the two do not come together
        // although both were due by 5 s.
        Assert.InRange(times[1] - times[0], 1.95f, 2.05f);
        Assert.Equal(1, f.Waves.AirplaneIndex); // stays on the last entry
    }

    [Fact]
    public void An_entry_without_candidates_brings_nothing_but_still_counts_as_gone()
    {
        var data = LevelFixture.Story(offsets: [1f, 1f]);
        data.WavesData.Airplanes[0].Airplanes.Clear();
        using var f = new LevelFixture(data, () => new GameObject("AirportManager").AddComponent<AirportManager>());
        var times = new List<float>();
        f.Waves.onAirplaneSpawn += _ => times.Add(Time.time);
        f.Host.RunSeconds(6f, Frame);
        // Entry 0 raises no spawn event but takes one off the count, 2 to 1; otherwise the count
        // could not reach zero and end the level. Entry 1 still arrives, at about 2 + 1 + 1 = 4 s.
        Assert.Single(times);
        Assert.Equal(1, AirportManager.instance!.AirplanesLeft);
        Assert.Contains(f.Host.Warnings, w => w == "Wave entry 0 has no airplanes.");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void An_airplane_the_fleet_cannot_make_counts_as_gone_or_gives_its_registration_back(int levelIndex)
    {
        var data = LevelFixture.Story(offsets: [1f]); // the level has no airplane templates at all
        data.levelIndex = levelIndex;
        using var f = new LevelFixture(data, () =>
        {
            new GameObject("Runway").AddComponent<Runway>();
            new GameObject("AirportManager").AddComponent<AirportManager>();
            new GameObject("AirplanesManager").AddComponent<AirplanesManager>();
        });
        int tries = 0;
        f.Waves.onAirplaneSpawn += _ => tries++;
        // A story arrival is due at 3 s, so 5 s suffice; the first endless one can take up to a
        // minute, hence 65 s.
        f.Host.RunSeconds(levelIndex > 0 ? 5f : 65f, 0.05f);

        Assert.Equal(1, tries);
        Assert.Contains("No airplane has been picked", f.Host.Errors);
        if (levelIndex > 0)
        {
            // The failed airplane was the only one, so the count goes from 1 to 0 and that ends
            // the level.
            Assert.Equal(0, AirportManager.instance!.AirplanesLeft);
            Assert.True(f.Level.GameOverBool); // the level ended (with no score: lost)
            return;
        }
        // All 28 registrations are free again, so the one drawn for the failed airplane was
        // returned.
        Assert.Equal(28, f.Waves.freeAirplanes.Values.Sum(p => p.Count));
        Assert.All(f.Waves.usedAirplanes.Values, Assert.Empty);
    }

    [Fact]
    public void The_level_counts_its_wave_entries_and_start_airplanes_and_endless_levels_count_without_end()
    {
        var story = LevelFixture.Story(offsets: [1f, 2f, 3f]);
        story.WavesData.StartAirplanes.Add(new WavesData.ld_StartAirplane());
        using (var f = new LevelFixture(story)) Assert.Equal(4, f.Waves.CountAirplanes());
        var survival = LevelFixture.Story(offsets: [1f]);
        survival.levelIndex = -1;
        using (var f = new LevelFixture(survival)) Assert.Equal(99999999, f.Waves.CountAirplanes());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_survival_airplane_comes_30_to_59_seconds_after_start(int seed)
    {
        var data = LevelFixture.Story();
        data.levelIndex = -1;
        using var f = new LevelFixture(data, seed: seed);
        var times = new List<float>();
        WavesData.ld_AirplaneSetup? first = null;
        f.Waves.onAirplaneSpawn += s => { times.Add(Time.time); first ??= s; };
        f.Host.RunSeconds(61f, 0.05f);
        Assert.NotEmpty(times);
        Assert.InRange(times[0], 30f, 60f);
        Assert.Contains(new AirportAndCountry(first!.Country, first.Airport), WavesManager.AirportTable);
        Assert.Contains(first.Airlines, WavesManager.AirlineTable);
        Assert.Null(first.Material);
    }

    /// <summary>
    /// Both endless levels start with a limit of 5 airplanes. Level -1 stops growing at 15 and
    /// level -2 at 8: 5 + 14 is held to 15, and 5 + 9 to 8.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 6)]
    [InlineData(-1, 10, 15)]
    [InlineData(-1, 14, 15)]
    [InlineData(-2, 2, 7)]
    [InlineData(-2, 3, 8)]
    [InlineData(-2, 9, 8)]
    public void Every_completed_endless_visit_lets_one_more_airplane_in_and_shortens_the_time_limits(int level, int completed, int maxCount)
    {
        var data = LevelFixture.Story();
        data.levelIndex = level;
        // The starting time limit: 10 visits bring it to 300 - 150 = 150, and 14 visits leave it
        // there.
        data.VariablesData.airsm_Time = 300;
        using var f = new LevelFixture(data, () => new GameObject("AirplanesManager").AddComponent<AirplanesManager>());
        for (int i = 0; i < completed; i++) f.Waves.AirplanesCount++;
        Assert.Equal(completed, f.Waves.AirplanesCount);
        Assert.Equal(maxCount, f.Waves.airplanesMaxCount);
        // 15 s less each time, never below half the starting limit
        Assert.Equal(300 - 15 * Math.Min(completed, 10), AirplanesManager.instance!.airsm_Time);
    }

    [Fact]
    public void With_the_endless_limit_in_play_the_next_airplane_waits_until_one_leaves()
    {
        var data = LevelFixture.Story();
        data.levelIndex = -1;
        using var f = new LevelFixture(data, () => new GameObject("AirportManager").AddComponent<AirportManager>());
        var inPlay = AirportManager.instance!.ActiveAirplanesList;
        // Five is the starting limit, so these airplanes fill it without any of them having been
        // spawned by the waves.
        for (int i = 0; i < 5; i++) inPlay.Add(new GameObject("Airplane " + i).AddComponent<Airplane>());
        var times = new List<float>();
        f.Waves.onAirplaneSpawn += _ => times.Add(Time.time);

        f.Host.RunSeconds(120f, 0.05f);
        Assert.Empty(times);
        inPlay.RemoveAt(0);
        float left = Time.time;
        f.Host.RunSeconds(6f, 0.05f);
        var arrival = Assert.Single(times);
        // The arrival must come within about 5 s of the departure, not after a new delay of 30 s
        // or more.
        Assert.InRange(arrival - left, 0f, 5.1f);
    }

    [Fact]
    public void Registrations_are_drawn_once_until_the_pools_run_dry()
    {
        var data = LevelFixture.Story();
        data.levelIndex = -2;
        using var f = new LevelFixture(data);
        var waves = f.Waves;
        // Copied list by list, because drawing removes call signs from the live pools and the full
        // lists are needed to check each draw.
        var pools = waves.freeAirplanes.ToDictionary(p => p.Key, p => p.Value.ToList());
        Assert.Equal(28, pools.Values.Sum(p => p.Count));

        var drawn = new List<WavesData.ld_AirplaneSetup>();
        // A null draw is allowed before the pools are empty, so the loop counts tries as well as
        // results; the cap of 5000 keeps it from running forever.
        for (int tries = 0; tries < 5000 && drawn.Count < 28; tries++)
            if (waves.DrawEndlessSetup() is { } s) drawn.Add(s);

        Assert.Equal(28, drawn.Select(d => d.CallSign).Distinct().Count());
        Assert.All(drawn, d => Assert.Contains(d.CallSign, pools[d.Model]));
        Assert.All(waves.freeAirplanes.Values, Assert.Empty);
        Assert.Equal(28, waves.usedAirplanes.Values.Sum(u => u.Count));
        // With 28 in use and none free, a draw must give null every time, not a registration
        // already handed out.
        for (int i = 0; i < 50; i++) Assert.Null(waves.DrawEndlessSetup());
    }

    [Fact]
    public void A_registration_goes_back_to_its_pool_once_and_only_if_it_was_in_use()
    {
        var data = LevelFixture.Story();
        data.levelIndex = -1;
        using var f = new LevelFixture(data);
        var waves = f.Waves;
        WavesData.ld_AirplaneSetup? s = null;
        while (s == null) s = waves.DrawEndlessSetup();
        var free = waves.freeAirplanes[s.Model];
        var used = waves.usedAirplanes[s.Model];
        Assert.DoesNotContain(s.CallSign, free);
        Assert.Equal([s.CallSign], used);

        waves.FreeAirplane(s.Model, s.CallSign);
        Assert.Equal(s.CallSign, free[^1]);
        Assert.Empty(used);

        // None of the three calls below may change the pool: a second return would otherwise put
        // the same call sign in twice, and two airplanes could then share it.
        int before = free.Count;
        waves.FreeAirplane(s.Model, s.CallSign);       // no longer in use
        waves.FreeAirplane(s.Model, "OK-XYZ");          // never in use
        waves.FreeAirplane(AirplaneModel.B24, "OK-AIA"); // a model without a pool
        Assert.Equal(before, free.Count);
        Assert.False(waves.freeAirplanes.ContainsKey(AirplaneModel.B24));
    }
}
