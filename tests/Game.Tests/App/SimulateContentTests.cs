/*
 * Breaks a copy of the content in one of several ways, points the game at it and checks that a
 * simulation exits with 1, gives no result and lists the same problems as the content's own
 * validation. The real content is only read, and the content folder setting is put back after each
 * case. A separate test checks which scenes count as levels.
 */
namespace Dravenholt.Game.Tests.App;

/// <summary>A simulation of content that cannot be played fails as the content check does, and reports no result.</summary>
[Collection(MusicLibraryFolder.Name)]
public sealed class SimulateContentTests
{
    /// <summary>
    /// Kept from before a test repoints ContentFolder, as both the source of the copies and the
    /// value to restore.
    /// </summary>
    static readonly string RealContent = GameSetup.ContentFolder;

    /// <summary>A copy of the real content, changed by <paramref name="spoil"/>.</summary>
    static string SpoiltCopy(Action<string> spoil)
    {
        var dir = TestDataFolder.NewFolder("content");
        foreach (var file in Directory.EnumerateFiles(RealContent, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(RealContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        spoil(dir);
        return dir;
    }

    /// <summary>
    /// Half of a JSON file ends before its outer bracket closes, so parsing fails.
    /// </summary>
    static void CutInHalf(string dir)
    {
        var level = Path.Combine(dir, "records", "levels", "level02.json");
        var text = File.ReadAllText(level);
        File.WriteAllText(level, text[..(text.Length / 2)]);
    }

    static void PointAtTheWrongRecord(string dir)
    {
        var managers = Path.Combine(dir, "templates", "managers", "level_managers.json");
        var text = File.ReadAllText(managers);
        // Replace returns the text unchanged when nothing matches, so without this check a renamed
        // record would leave the copy unspoilt.
        Assert.Contains("\"Level 02 Data\"", text);
        File.WriteAllText(managers, text.Replace("\"Level 02 Data\"", "\"Level 02 Waves\""));
    }

    /// <summary>
    /// The folder is made again so that it exists but is empty, a different case from a missing
    /// folder.
    /// </summary>
    static void EmptyIt(string dir)
    {
        Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
    }

    public static TheoryData<string, string> Spoilers => new()
    {
        { nameof(CutInHalf), "not valid JSON" },
        { nameof(PointAtTheWrongRecord), "is a WavesData, not a LevelData" },
        { nameof(EmptyIt), "holds no scenes, templates or records" },
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void Content_that_cannot_be_played_exits_1_with_the_check_s_one_line_errors_and_no_result(string spoiler, string message)
    {
        // EmptyIt is the fallback arm: a new spoiler added to the table without its own arm here
        // would silently run EmptyIt.
        Action<string> spoil = spoiler switch { nameof(CutInHalf) => CutInHalf, nameof(PointAtTheWrongRecord) => PointAtTheWrongRecord, _ => EmptyIt };
        var dir = SpoiltCopy(spoil);
        try
        {
            GameSetup.ContentFolder = dir;
            var checkLines = GameSetup.Content.Validate().Select(e => e.ToString()).ToList();
            var r = Simulation.Run("Level 02", 1);
            Assert.Equal(1, r.ExitCode);
            Assert.Equal("", r.Json);
            // Compares the order as well as the text, so the simulation must report every
            // validation error, in the same sequence.
            Assert.Equal(checkLines, r.Problems);
            Assert.Contains(r.Problems!, p => p.Contains(message));
            Assert.All(r.Problems!, p => Assert.DoesNotContain('\n', p));
        }
        finally
        {
            // Restored before the delete, so the setting is right again even if deleting throws.
            GameSetup.ContentFolder = RealContent;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Only_level_scenes_are_levels_to_simulate()
    {
        var levels = Simulation.Levels().ToList();
        Assert.Contains("Level 02", levels);
        Assert.All(levels, l => Assert.Matches(@"^(Level \d{2}|LevelS\d{2})$", l));
        Assert.DoesNotContain("Levels Scene", levels); // the level selection is not a level
        // A scene that is not a level exits with 2, apart from the 1 that unplayable content
        // gives.
        Assert.Equal(2, Simulation.Run("Levels Scene", 1).ExitCode);
    }
}
