/*
 * Checks the save command against real files in a temporary folder of the test's own. One test
 * plays a level through the simulation, loads the save it left and compares the printed JSON with
 * the run's own report. The other gives the command a malformed file and a missing one, and
 * expects exit code 1 with the folder unchanged. The data folder is static, so its path is noted
 * at construction and put back on disposal.
 */
using System.Text.Json;
using Dravenholt.App;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Shell;

public sealed class SaveCommandTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "dravenholt-savecmd-" + Guid.NewGuid().ToString("N"));
    readonly string testFolder = DataFolder.persistentDataPath;

    public void Dispose()
    {
        DataFolder.Override(testFolder);
        // A test that fails before the folder exists gets DirectoryNotFoundException here, which
        // is an IOException and so is swallowed too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Simulate_saves_the_result_and_save_show_prints_it()
    {
        GameSetup.Install();
        var run = Simulation.Run("Level 02", 1, 0f, dir);
        using var report = JsonDocument.Parse(run.Json);
        Assert.Equal("won", report.RootElement.GetProperty("result").GetString());

        var load = new SaveFile(Path.Combine(dir, SaveFile.FileName)).Load();
        Assert.Equal(SaveLoadOutcome.Read, load.Outcome);
        using var shown = JsonDocument.Parse(SaveCommand.Json(load.Data));
        var root = shown.RootElement;
        // Winning level 2 opens the one after it, hence 3.
        Assert.Equal(3, root.GetProperty("reachedLevel").GetInt32());
        Assert.Equal("en", root.GetProperty("lang").GetString());
        Assert.False(root.GetProperty("muteMusic").GetBoolean());
        var level = root.GetProperty("levels").GetProperty("2");
        Assert.Equal(report.RootElement.GetProperty("money").GetInt32(), level.GetProperty("money").GetInt32());
        Assert.Equal(report.RootElement.GetProperty("stars").GetInt32(), level.GetProperty("stars").GetInt32());
        Assert.Equal(0, level.GetProperty("airplanesCount").GetInt32());
        Assert.Equal(0, SaveCommand.Run(Options.Parse(["save", "show", "--data-dir", dir])));
    }

    [Fact]
    public void Save_show_refuses_a_file_it_cannot_read_and_leaves_it_alone()
    {
        Directory.CreateDirectory(dir);
        string bad = Path.Combine(dir, "bad.gd");
        File.WriteAllBytes(bad, [1, 2, 3]);
        Assert.Equal(1, SaveCommand.Run(Options.Parse(["save", "show", "--file", bad])));
        Assert.Equal(1, SaveCommand.Run(Options.Parse(["save", "show", "--file", Path.Combine(dir, "missing.gd")])));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(bad));
        // A single file means the refusal neither set a copy of the bad file aside nor created the
        // missing one.
        Assert.Single(Directory.GetFiles(dir));
        Assert.NotNull(Options.Parse(["save"]).Error);
        Assert.Null(Options.Parse(["save", "show", "--file", bad]).Error);
    }
}
