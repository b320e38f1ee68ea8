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
        var r = CleanWin();
        change(r);
        Assert.True(expected.SequenceEqual(Awards.EarnedBy(r, levelIndex)), $"{name}: {string.Join(", ", Awards.EarnedBy(r, levelIndex))}");
    }

    public static TheoryData<string, string[], bool> Dailies => new()
    {
        { "seven days in a row", Days("2027-01-01", 7), true },
        { "six days", Days("2027-01-01", 6), false },
        { "seven days over a month's end, out of order", [.. Days("2027-01-28", 7).Reverse()], true },
        { "seven days with one missed", [.. Days("2027-01-01", 3), .. Days("2027-01-05", 4)], false },
        { "weeks do not count as days", [.. Days("2027-01-01", 6), "week 2027-W01"], false },
        { "a day won twice is one day", [.. Days("2027-01-01", 6), "day 2027-01-06"], false },
    };

    static string[] Days(string first, int n)
        => Enumerable.Range(0, n).Select(i => "day " + DateOnly.Parse(first, System.Globalization.CultureInfo.InvariantCulture).AddDays(i).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [Theory]
    [MemberData(nameof(Dailies))]
    public void The_daily_week_needs_seven_won_days_running(string name, string[] won, bool earned)
        => Assert.True(earned == Awards.DailyWeek(won), name);

    [Fact]
    public void Awards_are_kept_once_and_a_damaged_file_is_kept_aside_with_one_line_and_nothing_else_touched()
    {
        var folder = TestDataFolder.NewFolder("awards");
        Directory.CreateDirectory(folder);
        var now = new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(["on-time", "no-shopping"], Awards.Earn(folder, ["on-time", "no-shopping", "made-up"], "Level 03", now));
        Assert.Empty(Awards.Earn(folder, ["on-time"], "Level 05", now.AddDays(1)));
        var kept = Awards.Read(folder, out var line);
        Assert.Null(line);
        Assert.Equal(new Awards.Earned("on-time", "2027-01-04", "Level 03"), kept["on-time"]);
        Assert.Equal(2, kept.Count);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));

        // the week of dailies comes from the daily airports' book
        var book = new DailyBook();
        foreach (var day in Days("2026-12-29", 7))
        {
            var c = new DailyChallenge(day, "Level 02", DailyChallenge.Modifier.None, 7, 0);
            book.Prove(c, 1000);
            Assert.True(book.RecordBest(c.Id, 1200, 2));
        }
        book.Write(folder);
        Assert.Equal(["daily-week"], Awards.CheckDaily(folder, now));

        var save = Path.Combine(folder, SaveFile.FileName);
        File.WriteAllText(save, "the save is not the awards' business");
        File.WriteAllText(Path.Combine(folder, Awards.FileName), "{ \"earned\": [ { \"id\": ");
        Assert.Empty(Awards.Read(folder, out line));
        Assert.StartsWith("The awards' file cannot be read (", line);
        Assert.DoesNotContain('\n', line!);
        var aside = Assert.Single(Directory.GetFiles(folder, Awards.FileName + ".damaged-*"));
        Assert.Equal("{ \"earned\": [ { \"id\": ", File.ReadAllText(aside));
        Assert.Equal("the save is not the awards' business", File.ReadAllText(save));
        // the game goes on: a new award starts a new file
        Assert.Equal(["survivor"], Awards.Earn(folder, ["survivor"], "LevelS01", now));
        Assert.Equal(["survivor"], Awards.Read(folder, out _).Keys);
    }
}

/// <summary>Awards are judged where a level ends in play, and only for the player.</summary>
[Collection("World")]
public sealed class AwardsInPlayTests : IDisposable
{
    readonly string folder = TestDataFolder.NewFolder("awards-play");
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
        if (autopilot) HandlingAutopilot.Create("direct");
        host.Step();
        // won at once: nothing bought, no airplane handled, the vehicles idle all the while
        LevelManager.instance!.GameWon(2, false);
        var earned = Awards.Read(folder, out var line);
        Assert.Null(line);
        Assert.Equal(autopilot ? [] : ["no-shopping"], earned.Keys.ToArray());
        if (!autopilot) Assert.Equal("Level 02", earned["no-shopping"].Level);
    }
}
