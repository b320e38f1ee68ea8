/*
 * Follows the gallery command from its command line to its exit code. The first tests call
 * Options.Parse, Gallery.PrepareFolder and Gallery.PicturePath inside the test process, where a
 * refusal shows as an error text or an ArgumentException. The last one starts the built program as
 * a child process and judges it by its error stream, exit code and the folder it leaves.
 */
using System.Diagnostics;
using Dravenholt.App;

namespace Dravenholt.Game.Tests.App;

/// <summary>The gallery command's folder and window handling, without ever opening a window.</summary>
public sealed class GalleryCommandTests
{
    [Theory]
    [InlineData("gallery", "usage: dravenholt gallery DIR")]
    [InlineData("gallery --window 1280x720", "usage: dravenholt gallery DIR")]
    [InlineData("gallery /tmp/g --screenshot /tmp/a.png", "gallery takes only --window")]
    [InlineData("gallery /tmp/g --scene Start", "gallery takes only --window")]
    [InlineData("gallery /tmp/g --autopilot", "gallery takes only --window")]
    public void AGalleryLineWithoutAFolderOrWithPictureOptionsIsRefused(string line, string message)
    {
        var o = Options.Parse(line.Split(' '));
        Assert.NotNull(o.Error);
        Assert.Contains(message, o.Error);
    }

    [Fact]
    public void AGalleryLineNamesItsFolder()
    {
        var o = Options.Parse(["gallery", "/tmp/looks", "--window", "1600x900", "--seed", "3"]);
        // Error is compared along with the values, so the null in first place also proves that the
        // line was accepted.
        Assert.Equal((null, "gallery", "/tmp/looks", 1600, 900, 3), (o.Error, o.Command, o.ExportDir, o.Width, o.Height, o.Seed));
    }

    [Fact]
    public void TheFolderIsMadeAndAFileInItsPlaceIsRefused()
    {
        var root = TestDataFolder.NewFolder("gallery");
        var nested = Path.Combine(root, "a", "b");
        Assert.Null(Gallery.PrepareFolder(nested));
        Assert.True(Directory.Exists(nested));
        Assert.Null(Gallery.PrepareFolder(nested)); // an existing folder is used as it is

        var file = Path.Combine(root, "taken");
        File.WriteAllText(file, "x");
        Assert.Contains("is a file, not a folder", Gallery.PrepareFolder(file));
        Assert.Equal("x", File.ReadAllText(file));
        // PrepareFolder answers null when the folder can be used and a message when it cannot; a
        // blank name gets a message.
        Assert.NotNull(Gallery.PrepareFolder(" "));
    }

    [Theory]
    [InlineData("busy-stand.png", true)]
    [InlineData("BUSY.PNG", true)]
    [InlineData("busy-stand.jpg", false)]
    [InlineData("busy-stand", false)]
    [InlineData("../busy-stand.png", false)]
    [InlineData("sub/busy-stand.png", false)]
    public void APictureIsAPngWithAPlainName(string file, bool allowed)
    {
        // The name's case is kept: BUSY.PNG is accepted and comes back as /tmp/g/BUSY.PNG.
        if (allowed) Assert.Equal(Path.Combine("/tmp/g", file), Gallery.PicturePath("/tmp/g", file));
        else Assert.Throws<ArgumentException>(() => Gallery.PicturePath("/tmp/g", file));
    }

    /// <summary>The real command in a child process with no display: one line on the error stream and exit code 1.</summary>
    [Theory]
    [InlineData(false, "Cannot open a window")]
    [InlineData(true, "is a file, not a folder")]
    public async Task WithoutAWindowOrAFolderTheCommandSaysWhyInOneLineAndExitsWithOne(bool folderIsAFile, string message)
    {
        var root = TestDataFolder.NewFolder("gallery-run");
        Directory.CreateDirectory(root);
        var dir = Path.Combine(root, "pictures");
        if (folderIsAFile) File.WriteAllText(dir, "x");
        // The dotnet command line sets DOTNET_HOST_PATH for processes it starts; without it,
        // dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "dravenholt.dll"), "gallery", dir, "--data-dir", Path.Combine(root, "data") })
            start.ArgumentList.Add(a);
        // The child inherits the parent's environment, so on a desktop it would find a display
        // unless both variables are taken out.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var child = Process.Start(start)!;
        // Reading of the error stream starts before the output stream is awaited. A child blocks
        // once a pipe nobody reads is full, so reading the two one after the other could hang both
        // processes.
        var stderr = child.StandardError.ReadToEndAsync();
        await child.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await child.WaitForExitAsync(limit.Token);
        // Dropping empty entries keeps the newline at the end of the message from counting as a
        // second line.
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(1, child.ExitCode);
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
        // GetFiles throws for a missing folder, so this also shows that the folder was made before
        // the window failed to open.
        if (!folderIsAFile) Assert.Empty(Directory.GetFiles(dir));
    }
}
