namespace Dravenholt.Game.Tests.Hardening;

/// <summary>A game process killed while it saves leaves the save and the settings whole: the old record or the new one.</summary>
public sealed class CrashSafetyTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("crash");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The executable is looked for beside the test assembly, so it has to be in that output folder
    /// before the kill test can start it.
    /// </summary>
    static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "dravenholt.exe" : "dravenholt");

    [Fact]
    public void A_game_killed_while_saving_leaves_a_whole_save_and_settings_file()
    {
        var r = CrashSafety.Run(Game, [], dir, kills: 6, seed: 2);
        Assert.True(r.Safe, $"{r.Whole} of {r.Kills} whole: " + string.Join("; ", r.Faults));
        // each start tidies the temporary files the killed ones left: only the last kill's can remain
        Assert.InRange(r.LeftoverTemporaryFiles, 0, 2);
    }

    [Fact]
    public void Reading_the_save_removes_the_temporary_files_of_processes_that_are_gone()
    {
        Directory.CreateDirectory(dir);
        string save = Path.Combine(dir, SaveFile.FileName);
        string gone = Path.Combine(dir, $".{SaveFile.FileName}.999999999.tmp"), mine = Path.Combine(dir, $".{SaveFile.FileName}.{Environment.ProcessId}.tmp");
        string other = Path.Combine(dir, ".notes.txt.999999999.tmp");
        // a file written through the data folder's helper names its writer's thread too
        string goneWriter = Path.Combine(dir, $".{SaveFile.FileName}.999999999.12.tmp");
        foreach (var f in new[] { gone, mine, other, goneWriter }) File.WriteAllText(f, "part of a save");
        new SaveFile(save).Load();
        Assert.False(File.Exists(gone));
        Assert.False(File.Exists(goneWriter));
        Assert.True(File.Exists(mine) && File.Exists(other));
    }

    [Fact]
    public void The_check_sees_a_mix_a_cut_file_and_a_missing_one()
    {
        Directory.CreateDirectory(dir);
        string save = Path.Combine(dir, SaveFile.FileName), settings = Path.Combine(dir, ShellSettings.FileName);
        Assert.Contains("missing", CrashSafety.Check(dir, 0));
        // Three equal volumes pass as whole, which leaves the verdict to the save until one volume
        // becomes 0.7 at the end.
        File.WriteAllText(settings, "{\"master\":0.5,\"music\":0.5,\"effects\":0.5}");
        // a newer generation's values over an older one's layout
        var mixed = CrashSafety.Generation(7);
        // The altered record still encodes properly, so only comparing its values with each other
        // can reveal the mix.
        mixed.levels[1] = new LevelSaveData(8, 1, 0);
        File.WriteAllBytes(save, SaveFileFormat.Encode(mixed));
        Assert.Contains("mixes", CrashSafety.Check(dir, 0));
        var whole = SaveFileFormat.Encode(CrashSafety.Generation(7));
        File.WriteAllBytes(save, whole);
        Assert.Null(CrashSafety.Check(dir, 0));
        File.WriteAllBytes(save, whole[..^9]);
        Assert.Contains("cannot be read", CrashSafety.Check(dir, 0));
        File.WriteAllBytes(save, whole);
        File.WriteAllText(settings, "{\"master\":0.5,\"music\":0.7,\"effects\":0.5}");
        Assert.Contains("mix", CrashSafety.Check(dir, 0));
    }
}
