/*
 * Checks which data folder is chosen on Linux for a given set of environment variables, and that
 * writing twice to one path leaves only the second content and no other file.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.App;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/home/ann", "/data", "/data/dravenholt")]
    [InlineData("/home/ann", null, "/home/ann/.local/share/dravenholt")]
    [InlineData("/home/ann", "", "/home/ann/.local/share/dravenholt")]
    [InlineData("/home/ann", "relative/dir", "/home/ann/.local/share/dravenholt")] // a relative XDG path is ignored
    public void TheLinuxDataFolderFollowsXdg(string home, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup passed in answers from this dictionary, so a null value plays an unset
        // variable.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Default(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void AnAtomicWriteReplacesTheFileAndLeavesNoTemporaryBehind()
    {
        var dir = Directory.CreateDirectory(TestDataFolder.NewFolder("atomic")).FullName;
        var path = Path.Combine(dir, "saveData.gd");
        DataFolder.WriteAllBytesAtomic(path, [1, 2, 3]);
        // Shorter than the first write on purpose: writing over the old bytes in place would leave
        // a third byte, 3.
        DataFolder.WriteAllBytesAtomic(path, [4, 5]);
        Assert.Equal([4, 5], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(dir));
        Directory.Delete(dir, true);
    }
}
