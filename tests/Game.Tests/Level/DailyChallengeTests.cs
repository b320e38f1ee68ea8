/*
 * Tests the challenges derived from a day or week id: how they are made and proven, how they
 * change a level, and how results reach the DailyBook. DailyChallenge.Running is the static switch
 * that ties these together: it is set before a level loads or a simulation runs, and the level's
 * data is changed by it. Prove makes a challenge, plays it and tries the next attempt on a loss,
 * while the book keeps the par and the best result on disk. Most tests therefore set Running or
 * the data folder, and Dispose clears both after each test.
 */
using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Level;

/// <summary>The daily airport: made from the date, proven by the autopilot, played, replayed and kept in its book.</summary>
public sealed class DailyChallengeTests : IDisposable
{
    /// <summary>
    /// Tests that write here create the folder first. For those that do not, the delete in Dispose
    /// fails with an IOException, which is swallowed.
    /// </summary>
    readonly string dir = TestDataFolder.NewFolder("daily");

    public DailyChallengeTests() => GameSetup.Install();

    public void Dispose()
    {
        // Running and the data folder are static, so a value left behind would change the levels
        // loaded by later tests.
        DailyChallenge.Running = null;
        DataFolder.Override(TestDataFolder.Default);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Real elapsed time differs between equal runs, so its line is dropped before two results are
    /// compared. This relies on the field standing on a line of its own.
    /// </summary>
    static string WithoutWallTime(string json) => string.Join('\n', json.Split('\n').Where(l => !l.Contains("\"wallSeconds\"")));

    [Fact]
    public void The_same_date_makes_the_same_challenge_and_dates_make_different_ones()
    {
        // Forty days in a row, from 1 January to 9 February 2027.
        var days = Enumerable.Range(0, 40).Select(i => new DateOnly(2027, 1, 1).AddDays(i)).ToList();
        var made = days.Select(d => DailyChallenge.Make(DailyChallenge.DayId(d), 0)).ToList();
        // Challenges compare by value, so making each one a second time from its id and attempt 0
        // must give an equal list.
        Assert.Equal(made, days.Select(d => DailyChallenge.Make(DailyChallenge.DayId(d), 0)));
        Assert.All(made, c => Assert.InRange(c.ModifierKeys.Count(), 1, 2));
        Assert.True(made.Select(c => c.Level).Distinct().Count() >= 5, string.Join(", ", made.Select(c => c.Level)));
        Assert.True(made.Select(c => c.Modifiers).Distinct().Count() >= 5);
        Assert.Equal(40, made.Select(c => c.Seed).Distinct().Count());
        // the week has two modifiers, and the same week from any of its days
        var week = DailyChallenge.Make(DailyChallenge.WeekId(new DateOnly(2027, 1, 4)), 0);
        Assert.Equal(2, week.ModifierKeys.Count());
        // 4 January 2027 is a Monday and the 10th is the Sunday of the same week, so both dates
        // give one challenge. The 11th opens the next week and has another id.
        Assert.Equal(week, DailyChallenge.Make(DailyChallenge.WeekId(new DateOnly(2027, 1, 10)), 0));
        Assert.NotEqual(week.Id, DailyChallenge.WeekId(new DateOnly(2027, 1, 11)));
        // another try is another challenge
        Assert.NotEqual(made[0] with { Attempt = 1 }, DailyChallenge.Make(made[0].Id, 1));
    }

    /// <summary>The autopilot wins the challenge it offers; its recorded run replays the same, challenge and all.</summary>
    [Fact]
    public void The_offered_challenge_is_won_by_the_autopilot_and_its_replay_plays_the_same()
    {
        var proof = DailyChallenge.Prove(DailyChallenge.DayId(new DateOnly(2027, 1, 4)));
        Assert.True(proof.Won, string.Join("\n", proof.Tries));
        // The id and the attempt number alone are enough to rebuild the winning challenge.
        Assert.Equal(DailyChallenge.Make(proof.Challenge.Id, proof.Challenge.Attempt), proof.Challenge);
        Assert.Contains("\"result\": \"won\"", proof.Json);
        // Prove must not leave its challenge running, or the next plain level would be changed by
        // it.
        Assert.Null(DailyChallenge.Running);

        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "daily.replay");
        // Running has to be set before the run, because Simulation.Run is given only the level and
        // the seed, not the modifiers.
        DailyChallenge.Running = proof.Challenge;
        var recorded = Simulation.Run(proof.Challenge.Level, proof.Challenge.Seed, 0f, null, "direct", recordFile: file);
        // Cleared before the replay, so that the replay can only take the challenge from the
        // recorded file.
        DailyChallenge.Running = null;
        // The proof's result is compared as it stands because it already comes without the wall
        // time line.
        Assert.Equal(proof.Json, WithoutWallTime(recorded.Json));
        var replay = ReplayFile.Load(file);
        Assert.Equal(proof.Challenge.Modifiers, DailyChallenge.FromReplay(replay)!.Modifiers);
        Assert.Equal(proof.Challenge.Id, DailyChallenge.FromReplay(replay)!.Id);
        Assert.Equal(proof.Json, WithoutWallTime(Simulation.Replay(replay).Json));
        // the plain level plays otherwise: the challenge is not the level itself
        Assert.NotEqual(proof.Json, WithoutWallTime(Simulation.Run(proof.Challenge.Level, proof.Challenge.Seed).Json));
    }

    [Fact]
    public void A_challenge_the_autopilot_loses_is_made_again_from_the_next_seed()
    {
        string id = DailyChallenge.DayId(new DateOnly(2027, 2, 1));
        int played = 0;
        (string, string?) Play(DailyChallenge c)
        {
            played++;
            // Attempts 0 and 1 lose and attempt 2 wins, so Prove has to call this three times and
            // settle on attempt 2.
            string result = c.Attempt < 2 ? "lost" : "won";
            return ($"{{\n  \"result\": \"{result}\",\n  \"score\": {c.Attempt}\n}}", null);
        }
        var proof = DailyChallenge.Prove(id, play: Play);
        Assert.True(proof.Won);
        Assert.Equal(3, played);
        Assert.Equal(DailyChallenge.Make(id, 2), proof.Challenge);
        Assert.Equal(3, proof.Tries.Count);
        // Tries holds one line for each attempt, in order, ending with its result.
        Assert.EndsWith(": lost", proof.Tries[0]);

        // when no try is won, the plain level of the first is tried last
        var none = DailyChallenge.Prove(id, play: c => ("{\"result\": \"lost\", \"score\": 0}", null));
        Assert.False(none.Won);
        // All the modified attempts are used up first, and the plain level adds one more. Its
        // challenge is still returned, with Won false.
        Assert.Equal(DailyChallenge.MaxAttempts + 1, none.Tries.Count);
        Assert.Equal(DailyChallenge.Modifier.None, none.Challenge.Modifiers);
    }

    /// <summary>Each modifier changes a copy of the level's records; the content's own records stay as they are.</summary>
    [Theory]
    [InlineData(DailyChallenge.Modifier.OneTanker)]
    [InlineData(DailyChallenge.Modifier.Rush)]
    [InlineData(DailyChallenge.Modifier.Winter)]
    public void A_modifier_changes_its_level_and_leaves_the_content_alone(DailyChallenge.Modifier modifier)
    {
        using var host = new GameHost(1);
        var content = GameSetup.Content.Install(host.World);
        var data = Assert.IsType<LevelData>(content.Record("Level 05 Data", null));
        // The text is taken before Apply, so a change made to the shared record instead of a copy
        // would show up in the first comparison below.
        string before = Describe(data);
        // Apply takes its modifier from Running and acts only when the level named there is the
        // one the data belongs to.
        DailyChallenge.Running = new DailyChallenge("day 2027-01-04", "Level 05", modifier, 7, 0);
        var changed = DailyChallenge.Apply(data);
        Assert.Equal(before, Describe(data));
        Assert.NotEqual(before, Describe(changed));
        switch (modifier)
        {
            case DailyChallenge.Modifier.OneTanker:
                Assert.Equal((1, 1), (changed.VariablesData.fuelVehicleStartAmount, changed.VariablesData.fuelVehicleMaxAmount));
                break;
            case DailyChallenge.Modifier.Rush:
                // The first airplane keeps its offset and the last one comes at a third of its
                // own, rounded: 100 would become 33. The sum check makes sure that the airplanes
                // between them move up too, by more than 15 percent overall.
                var was = data.WavesData.Airplanes.Select(a => a.TimeOffset).ToList();
                var now = changed.WavesData.Airplanes.Select(a => a.TimeOffset).ToList();
                Assert.Equal(was[0], now[0]);
                Assert.Equal(MathF.Round(was[^1] / 3f), now[^1]);
                Assert.True(now.Sum() < was.Sum() * 0.85f);
                break;
            case DailyChallenge.Modifier.Winter:
                // The last argument is the number of decimal places compared. For the fuel
                // upgrades only the direction of the change is checked.
                Assert.Equal(data.UpgradesData.baggageUpgrades[0].movementSpeed * DailyChallenge.WinterSpeed, changed.UpgradesData.baggageUpgrades[0].movementSpeed, 3);
                Assert.True(changed.UpgradesData.fuelUpgrades[0].workSpeed > data.UpgradesData.fuelUpgrades[0].workSpeed);
                break;
        }
        // another level, or none running, is left as it is
        DailyChallenge.Running = DailyChallenge.Running with { Level = "Level 06" };
        // Same asks for the very instance, so no copy is made when the running challenge is for
        // another level.
        Assert.Same(data, DailyChallenge.Apply(data));
    }

    /// <summary>
    /// Lists only the values that the three tested modifiers touch. A modifier that changes
    /// anything else needs its values added here, or the texts before and after would be equal.
    /// </summary>
    static string Describe(LevelData d) => string.Join(" ",
        d.VariablesData.fuelVehicleStartAmount, d.VariablesData.fuelVehicleMaxAmount,
        string.Join(",", d.WavesData.Airplanes.Select(a => a.TimeOffset)),
        string.Join(",", d.UpgradesData.baggageUpgrades.Select(u => u.movementSpeed)), string.Join(",", d.UpgradesData.fuelUpgrades.Select(u => u.workSpeed)));

    [Fact]
    public void Fog_closes_the_free_runway_now_and_then_and_opens_it_again()
    {
        // Set before the load, since the fog objects looked up below exist only for a level loaded
        // with this modifier.
        DailyChallenge.Running = new DailyChallenge("day 2027-01-04", "Level 02", DailyChallenge.Modifier.Fog, 3, 0);
        using var host = new GameHost(3);
        host.Load("Level 02");
        host.Step(0.05f);
        var fog = Assert.Single(Component.FindObjectsOfType<RunwayFog>(true));
        // the interface shows it: a line while the runway is closed, over a shade
        var looks = Assert.Single(Component.FindObjectsOfType<FogShade>(true));
        int closings = 0;
        bool was = false;
        // At 0.05 seconds a step this allows 600 game seconds, and it stops early at the second
        // closing.
        for (int i = 0; i < 12000 && closings < 2; i++)
        {
            host.Step(0.05f);
            // Only the step from open to closed counts as a closing, so a long fog is counted
            // once. The runway must already be refused on that same step.
            if (fog.closed && !was) { closings++; Assert.False(AirportManager.instance!.isRunwayFree()); }
            // The label is checked from the second closed step on, which leaves the interface one
            // step to follow the fog.
            if (fog.closed && was) Assert.True(looks.label!.gameObject.activeSelf);
            was = fog.closed;
        }
        Assert.True(looks.shade!.color.a > 0f);
        Assert.Equal(2, closings);
        // Up to 100 more game seconds for the second closing to end.
        for (int i = 0; i < 2000 && fog.closed; i++) host.Step(0.05f);
        Assert.False(fog.closed);
    }

    /// <summary>A won challenge keeps its best in the book beside the save, and never counts for the story level it is made of.</summary>
    [Fact]
    public void A_won_challenge_keeps_its_best_in_the_book_and_not_in_the_story()
    {
        var c = new DailyChallenge("day 2027-01-04", "Level 02", DailyChallenge.Modifier.OneTanker, 5, 0);
        Directory.CreateDirectory(dir);
        var book = new DailyBook();
        // The entry with its par of 1000 must be on disk before the run, because a best is
        // recorded only for a challenge the book already holds.
        book.Prove(c, 1000);
        book.Write(dir);
        DailyChallenge.Running = c;
        var r = Simulation.Run("Level 02", 5, 0f, dir, "direct");
        DailyChallenge.Running = null;
        using var doc = JsonDocument.Parse(r.Json);
        Assert.Equal("won", doc.RootElement.GetProperty("result").GetString());

        var kept = DailyBook.Read(dir, out var line)!.Get(c.Id)!;
        Assert.Null(line);
        // The best and the stars come from the run's own result, while the par stays as it was
        // proven.
        Assert.Equal((doc.RootElement.GetProperty("score").GetDouble(), doc.RootElement.GetProperty("stars").GetInt32(), 1000.0), (kept.Best, kept.BestStars, kept.Par));
        var save = new SaveFile(Path.Combine(dir, SaveFile.FileName)).Load().Data;
        // The challenge was played on Level 02, yet the save has no entry for level 2 and the
        // reached level stays at 1.
        Assert.False(save.levels.ContainsKey(2));
        Assert.Equal(1, save.reachedLevel);

        // a worse result leaves the best; a better one takes its place
        var again = DailyBook.Read(dir, out _);
        // The score alone decides: one point less is refused even with three stars, and one point
        // more is taken. An id that is not in the book is refused whatever its score.
        Assert.False(again.RecordBest(c.Id, kept.Best - 1, 3));
        Assert.True(again.RecordBest(c.Id, kept.Best + 1, 3));
        Assert.False(again.RecordBest("day 2027-01-05", 99999, 3));
    }

    /// <summary>The level selection shows a proven challenge with its par and the best, and plays it changed.</summary>
    [Fact]
    public void The_level_selection_offers_the_proven_challenge_with_its_par_and_plays_it()
    {
        var today = new DateOnly(2027, 3, 9);
        var c = new DailyChallenge(DailyChallenge.DayId(today), "Level 02", DailyChallenge.Modifier.OneTanker, 11, 0);
        Directory.CreateDirectory(dir);
        var book = new DailyBook();
        book.Prove(c, 2250);
        book.RecordBest(c.Id, 1980, 2);
        book.Write(dir);
        // The panel reads the book from the data folder, so the folder is switched before the
        // level selection loads.
        DataFolder.Override(dir);
        var today0 = DailyPanel.Today;
        var language = LocalizationPackage.CurrentLanguage;
        // Pins the day to the one in the book, or the panel would look for a challenge with
        // another id.
        DailyPanel.Today = () => today;
        try
        {
            LocalizationPackage.CurrentLanguage = LocalizationPackage.English;
            using var host = new GameHost(1);
            host.Load("Start");
            globalUIManager.Create();
            host.Run(5, 0.05f);
            host.World.Scenes.LoadSceneAsync(globalUIManager.LevelsSceneName);
            host.Run(40, 0.05f);
            var panel = DailyPanel.instance!;
            // 2250 is the par given to Prove and 1980 the best given to RecordBest.
            Assert.Contains("2250", panel.day.scores!.text);
            Assert.Contains("1980", panel.day.scores.text);
            Assert.Contains(SessionWords.Get("oneTanker"), panel.day.level!.text);
            // the cards' titles, date and all, follow a language switch
            Assert.Equal("Daily airport · 2027-03-09", panel.day.title!.text);
            LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
            Assert.Equal("Letiště dne · 2027-03-09", panel.day.title.text);
            Assert.StartsWith("Letiště týdne · ", panel.week.title!.text);
            LocalizationPackage.CurrentLanguage = LocalizationPackage.English;
            // headless, the week is not proven here: its card says the autopilot is at it and offers no play
            Assert.False(panel.week.play!.gameObject.activeSelf);
            panel.Play(panel.day);
            host.Run(120, 0.05f);
            Assert.Equal("Level 02", SceneManager.GetActiveScene().name);
            Assert.Equal(c, DailyChallenge.Running);
            // A single fuel vehicle shows that the modifier reached the loaded level, not just the
            // panel.
            Assert.Single(VehiclesManager.instance!.fuelVehiclesList);
        }
        finally
        {
            DailyPanel.Today = today0;
            LocalizationPackage.CurrentLanguage = language;
        }
    }

    /// <summary>
    /// The four texts fail at different depths: no JSON at all, challenges that is not a list, a
    /// modifiers value that is not accepted, and an entry without its par.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"challenges\": 3}")]
    [InlineData("{\"challenges\": [{\"id\": \"day 2027-01-04\", \"level\": \"Level 02\", \"modifiers\": 99, \"seed\": 1, \"attempt\": 0, \"par\": 5}]}")]
    [InlineData("{\"challenges\": [{\"id\": \"day 2027-01-04\", \"level\": \"Level 02\", \"modifiers\": 1, \"seed\": 1, \"attempt\": 0}]}")]
    public void A_damaged_book_is_kept_aside_in_one_line_and_a_new_one_starts(string text)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(DailyBook.PathIn(dir), text);
        var book = DailyBook.Read(dir, out var line);
        Assert.Empty(book.Entries);
        Assert.NotNull(line);
        Assert.DoesNotContain("\n", line);
        // The damaged file is moved, not copied, so the next write starts a new book while the old
        // text survives under the other name.
        Assert.False(File.Exists(DailyBook.PathIn(dir)));
        Assert.Single(Directory.GetFiles(dir, DailyBook.FileName + ".damaged-*"));
    }
}
