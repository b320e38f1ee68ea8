/*
 * Checks the award rules against hand-made figures, then the file that keeps earned awards, then a
 * level won in the running game, and last whether the autopilot can reach the gold star. The
 * tables feed theories that call the rules directly, while the later tests go through the game
 * host or a whole simulation. Files go to folders made for these tests. The in-play tests point
 * the static data folder at theirs and must put the former path back, because later tests read the
 * same static.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Report;

/// <summary>The awards: each one's rule over a level report's figures, the daily week, and the file they are kept in.</summary>
public sealed class AwardsTests
{
    /// <summary>A won level of ten minutes: two airplanes handled on time, two vehicles busy most of it, nothing bought.</summary>
    static LevelReport CleanWin() => new()
    {
        level = "Level 03",
        result = "won",
        stars = 3,
        gameSeconds = 600,
        airplanes =
        [
            new() { callSign = "OK-AIA", status = "onTime", departed = true },
            new() { callSign = "OK-AIB", status = "onTime", departed = true },
        ],
        vehicles =
        [
            new() { name = "Stairs 1", type = "stairs", seconds = 600, busyShare = 0.8 },
            new() { name = "Fuel 1", type = "fuel", seconds = 600, busyShare = 0.6 },
        ],
    };

    /// <summary>
    /// Each row makes a change to the clean win and lists the award ids in the order they must come
    /// back. A level index of -1 stands for SURVIVAL. Idle time is weighed against the level's
    /// length, not the vehicle's own: a busy share of 0.4 over 600 s leaves 360 s idle, above half
    /// the level (300 s), while 280 s wholly idle stays below it. The survival limit is exclusive,
    /// so 1200 s earns nothing and 1260 s does.
    /// </summary>
    public static TheoryData<string, Action<LevelReport>, int, string[]> Levels => new()
    {
        { "a clean win", _ => { }, 3, ["on-time", "busy-fleet", "no-shopping"] },
        { "one airplane late", r => r.airplanes[1].status = "late", 3, ["busy-fleet", "no-shopping"] },
        { "one airplane never left", r => r.airplanes[0].departed = false, 3, ["busy-fleet", "no-shopping"] },
        { "no airplane at all", r => r.airplanes.Clear(), 3, ["busy-fleet", "no-shopping"] },
        { "a vehicle idle for more than half the level", r => r.vehicles[1].busyShare = 0.4, 3, ["on-time", "no-shopping"] },
        { "a vehicle bought late, idle all its time but less than half the level", r => r.vehicles[1] = new() { seconds = 280, busyShare = 0 }, 3, ["on-time", "busy-fleet", "no-shopping"] },
        { "a vehicle bought", r => r.marks.Add(new() { kind = "purchase", item = "fuel", price = 400 }), 3, ["on-time", "busy-fleet"] },
        { "an upgrade bought", r => r.marks.Add(new() { kind = "upgrade", item = "terminal", price = 300 }), 3, ["on-time", "busy-fleet"] },
        { "a lost level", r => r.result = "lost", 3, [] },
        { "SURVIVAL lost after 21 minutes", r => { r.result = "lost"; r.gameSeconds = 1260; }, -1, ["survivor"] },
        { "SURVIVAL lost at 20 minutes exactly", r => { r.result = "lost"; r.gameSeconds = 1200; }, -1, [] },
        { "a story level of 25 minutes is no SURVIVAL", r => r.gameSeconds = 1500, 3, ["on-time", "busy-fleet", "no-shopping"] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_levels_figures_earn_the_awards_whose_rules_they_meet(string name, Action<LevelReport> change, int levelIndex, string[] expected)
    {
        // A fresh report is built for each row, because the change edits it in place.
        var r = CleanWin();
        change(r);
        Assert.True(expected.SequenceEqual(Awards.EarnedBy(r, levelIndex)), $"{name}: {string.Join(", ", Awards.EarnedBy(r, levelIndex))}");
    }

    /// <summary>
    /// The target itself counts as reached: with 2300 points for three stars it is 2300 × 1.15 =
    /// 2645, so 2644 fails. A three-star score of 0 means the level has no gold star, however high
    /// the score.
    /// </summary>
    public static TheoryData<string, int, bool, double, int, bool> Golds => new()
    {
        { "at the target", 3, true, 2645, 2300, true },
        { "a point short", 3, true, 2644, 2300, false },
        { "three stars only", 3, true, 2300, 2300, false },
        { "lost with the score", 3, false, 3000, 2300, false },
        { "SURVIVAL has no gold star", -1, true, 9000, 2300, false },
        { "a level without a three-star score", 3, true, 9000, 0, false },
    };

    [Theory]
    [MemberData(nameof(Golds))]
    public void A_story_levels_gold_star_asks_for_a_score_well_above_three_stars(string name, int level, bool won, double score, int maxStars, bool gold)
        => Assert.True(gold == Awards.GoldStar(level, won, score, maxStars), name);

    /// <summary>
    /// A run is judged on distinct dates, in whatever order they are listed. The row with a missed
    /// day holds seven wins, but its longest run is the four days from 5 to 8 January. The row with
    /// a repeated day has seven entries but only six dates.
    /// </summary>
    public static TheoryData<string, string[], bool> Dailies => new()
    {
        { "seven days in a row", Days("2027-01-01", 7), true },
        { "six days", Days("2027-01-01", 6), false },
        { "seven days over a month's end, out of order", [.. Days("2027-01-28", 7).Reverse()], true },
        { "seven days with one missed", [.. Days("2027-01-01", 3), .. Days("2027-01-05", 4)], false },
        { "weeks do not count as days", [.. Days("2027-01-01", 6), "week 2027-W01"], false },
        { "a day won twice is one day", [.. Days("2027-01-01", 6), "day 2027-01-06"], false },
    };

    /// <summary>
    /// Builds ids of the form "day 2027-01-01" for n consecutive dates. The invariant culture keeps
    /// them the same on a machine with another calendar or date format.
    /// </summary>
    static string[] Days(string first, int n)
        => Enumerable.Range(0, n).Select(i => "day " + DateOnly.Parse(first, System.Globalization.CultureInfo.InvariantCulture).AddDays(i).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [Theory]
    [MemberData(nameof(Dailies))]
    public void The_daily_week_needs_seven_won_days_running(string name, string[] won, bool earned)
        => Assert.True(earned == Awards.DailyWeek(won), name);

    /// <summary>
    /// The steps share one folder and build on each other, so their order matters: earn, earn
    /// again, add the dailies, damage the file, start anew.
    /// </summary>
    [Fact]
    public void Awards_are_kept_once_and_a_damaged_file_is_kept_aside_with_one_line_and_nothing_else_touched()
    {
        var folder = TestDataFolder.NewFolder("awards");
        Directory.CreateDirectory(folder);
        var now = new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);
        // Earn returns just the ids that are new to the file; an id that is no known award is
        // dropped without an error.
        Assert.Equal(["on-time", "no-shopping"], Awards.Earn(folder, ["on-time", "no-shopping", "made-up"], "Level 03", now));
        // An award already kept is not reported again, and its first date and level stay, as the
        // record read below shows.
        Assert.Empty(Awards.Earn(folder, ["on-time"], "Level 05", now.AddDays(1)));
        var kept = Awards.Read(folder, out var line);
        Assert.Null(line);
        Assert.Equal(new Awards.Earned("on-time", "2027-01-04", "Level 03"), kept["on-time"]);
        Assert.Equal(2, kept.Count);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));

        // the week of dailies comes from the daily airports' book
        var book = new DailyBook();
        // Seven days from 29 December end on 4 January, the date of now, so the run also crosses a
        // year's end.
        foreach (var day in Days("2026-12-29", 7))
        {
            var c = new DailyChallenge(day, "Level 02", DailyChallenge.Modifier.None, 7, 0);
            book.Prove(c, 1000);
            Assert.True(book.RecordBest(c.Id, 1200, 2));
        }
        book.Write(folder);
        // The check is given only the folder, so the book has to be written there first.
        Assert.Equal(["daily-week"], Awards.CheckDaily(folder, now));

        var save = Path.Combine(folder, SaveFile.FileName);
        File.WriteAllText(save, "the save is not the awards' business");
        // JSON cut off in the middle of an entry takes the place of the good file.
        File.WriteAllText(Path.Combine(folder, Awards.FileName), "{ \"earned\": [ { \"id\": ");
        // Reading is what moves the damaged file aside; it returns an empty set and a reason
        // instead of throwing.
        Assert.Empty(Awards.Read(folder, out line));
        Assert.StartsWith("The awards' file cannot be read (", line);
        Assert.DoesNotContain('\n', line!);
        var aside = Assert.Single(Directory.GetFiles(folder, Awards.FileName + ".damaged-*"));
        Assert.Equal("{ \"earned\": [ { \"id\": ", File.ReadAllText(aside));
        Assert.Equal("the save is not the awards' business", File.ReadAllText(save));
        // the game goes on: a new award starts a new file
        Assert.Equal(["survivor"], Awards.Earn(folder, ["survivor"], "LevelS01", now));
        // Only the new award is there: those in the file set aside are not brought back.
        Assert.Equal(["survivor"], Awards.Read(folder, out _).Keys);
    }
}

/// <summary>Awards are judged where a level ends in play, and only for the player.</summary>
public sealed class AwardsInPlayTests : IDisposable
{
    readonly string folder = TestDataFolder.NewFolder("awards-play");
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the former path before
    /// the override replaces it.
    /// </summary>
    readonly string testFolder = DataFolder.persistentDataPath;

    public AwardsInPlayTests()
    {
        DataFolder.Override(folder);
        GameSetup.Install();
    }

    public void Dispose() => DataFolder.Override(testFolder);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_won_by_the_player_earns_its_awards_and_one_the_autopilot_plays_earns_none(bool autopilot)
    {
        using var host = new GameHost(seed: 1);
        host.Load("Level 02");
        // The autopilot has to exist before the level ends, since its presence is what keeps the
        // awards from being given.
        if (autopilot) HandlingAutopilot.Create("direct");
        host.Step();
        // won at once with the gold star's score: nothing bought, no airplane handled, the vehicles idle all the while
        var lm = LevelManager.instance!;
        lm.AddScore(Awards.GoldTarget(lm.maxStarsScore));
        // The awards are judged and written within this call: the file is read straight
        // afterwards, with no frame in between.
        lm.GameWon(3, false);
        var earned = Awards.Read(folder, out var line);
        Assert.Null(line);
        Assert.Equal(autopilot ? [] : ["no-shopping", "gold-2"], earned.Keys.ToArray());
        if (autopilot) return;
        Assert.Equal("Level 02", earned["no-shopping"].Level);

        // the level selection shows the gold star on the level's block, and the awards page counts it
        var save = new SaveData { reachedLevel = 3 };
        // The save is keyed by level number, so 2 is Level 02. It is written before the level
        // selection loads, which needs it to show the level as played.
        save.levels[2] = new LevelSaveData(900, 3, 0);
        Assert.True(new SaveFile(Path.Combine(folder, SaveFile.FileName)).TryWrite(save, out _));
        host.Load(globalUIManager.LevelsSceneName);
        globalUIManager.Create();
        host.Step();
        var w = LevelsBlockWrapper.instance!;
        // The blocks count from zero, so the second one is Level 02.
        Assert.Equal([false, true, false], w.levelBlocks.Take(3).Select(b => b.GoldShown).ToArray());
        w.awardsModal!.OpenModal();
        Assert.Equal(1, w.awardsModal.GoldCount);
        // The gold star has no row of its own here; it shows only in the count, and the one earned
        // row is the award for buying nothing.
        Assert.Equal([false, false, true, false, false], w.awardsModal.rows.Select(r => r.Earned).ToArray());
    }
}

/// <summary>The gold star's target is one the strong autopilot reaches, with care, on each story level.</summary>
public sealed class GoldTargetTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_autopilot_earns_the_gold_star_of_each_story_level(int level)
    {
        GameSetup.Install();
        int maxStars;
        // A short-lived world is made current just to install the content and read the level's
        // three-star score. It is released even if the record is missing, and before the
        // simulation runs.
        var world = new World();
        world.MakeCurrent();
        try { maxStars = ((VariablesData)GameSetup.Content.Install(world).Record($"Level {level:00} Variables", null)!).maxStarsScore; }
        finally { world.Release(); }
        var run = Simulation.Run($"Level {level:00}", seed: 1);
        using var doc = System.Text.Json.JsonDocument.Parse(run.Json);
        double score = doc.RootElement.GetProperty("score").GetDouble();
        // A high score alone does not pass: the run must also have been won. The fixed seed keeps
        // the outcome repeatable.
        Assert.True(Awards.GoldStar(level, doc.RootElement.GetProperty("result").GetString() == "won", score, maxStars),
            $"level {level}: the autopilot scored {score}, the gold star asks for {Awards.GoldTarget(maxStars)}");
    }
}
