/*
 * Plays the whole gallery on a headless host and checks what it leaves on disk. Run gives the
 * gallery a callback in place of a window and returns the exit code, the gallery, the picture
 * folder and the printed text. The tests then hold the gallery's own list of pictures against the
 * folder and the index, once for a complete run and once for a run cut short.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.App;

/// <summary>The gallery run headless, with a stand-in for the window that writes a small file for every picture.</summary>
public sealed class GalleryRunTests
{
    static (int code, Gallery gallery, string dir, string output) Run(int framesBeforeClose = int.MaxValue)
    {
        GameSetup.Install();
        var dir = TestDataFolder.NewFolder("gallery-pictures");
        Directory.CreateDirectory(dir);
        // Planted before the run: a gallery that skipped files already there would keep this text
        // and fail the later check for "picture".
        File.WriteAllText(Path.Combine(dir, "busy-stand.png"), "an old picture");
        var previous = DataFolder.Overridden;
        // The override outlives this method unless undone, so the finally restores the earlier one
        // even when the run throws.
        DataFolder.Override(TestDataFolder.NewFolder("gallery-data"));
        try
        {
            using var host = new GameHost(5);
            int frames = 0;
            var output = new StringWriter();
            var gallery = new Gallery(host, dir, png =>
            {
                // This count is also what windowOpen reads: with framesBeforeClose at 120 the
                // window is open while frames is 0 to 119. A null png still steps the game, but
                // writes nothing.
                frames++;
                host.Step(Gallery.FrameSeconds);
                if (png != null) File.WriteAllText(png, "picture");
                return true;
            }, output)
            { levelSeconds = 30, busyWaitSeconds = 0, windowOpen = () => frames < framesBeforeClose };
            int code = gallery.Run();
            return (code, gallery, dir, output.ToString());
        }
        finally { DataFolder.Override(previous); }
    }

    [Fact]
    public void EveryPictureIsWrittenOnceAndListedInTheIndexWithItsCaption()
    {
        var (code, gallery, dir, _) = Run();
        Assert.Equal(0, code);
        var names = gallery.Pictures.Select(p => p.File).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.EndsWith(".png", n));
        // every group the issue asks for is there
        foreach (var part in new[] { "airplane-l049-ok-zla", "vehicle-bus", "vehicles-showroom", "busy-stand", "flags-of-every-country", "level-01-default-view",
                     "level-09-christmas-tree", "level-10-closer-view", "levels02-default-view", "airplane-card-and-panel" })
            Assert.True(names.Any(n => n.Contains(part, StringComparison.Ordinal)), $"no picture of {part}: {string.Join(", ", names)}");
        Assert.Equal("picture", File.ReadAllText(Path.Combine(dir, "busy-stand.png"))); // the old picture is overwritten
        var index = File.ReadAllText(Path.Combine(dir, Gallery.IndexFile));
        foreach (var (file, caption) in gallery.Pictures)
            Assert.Contains($"| [{file}]({file}) | {caption} |", index);
        // Both sides are sorted because the folder's listing order is not guaranteed; a stray or
        // missing PNG fails here.
        Assert.Equal(names.Order(), Directory.GetFiles(dir, "*.png").Select(Path.GetFileName).Order()!);
    }

    [Fact]
    public void AWindowClosedHalfwayStopsTheGalleryWithAnIndexOfWhatWasTaken()
    {
        var (code, gallery, dir, output) = Run(framesBeforeClose: 120);
        Assert.Equal(1, code);
        Assert.NotEmpty(gallery.Pictures);
        Assert.DoesNotContain(gallery.Pictures, p => p.File.StartsWith("level-", StringComparison.Ordinal));
        Assert.Contains("the window was closed", output);
        var index = File.ReadAllText(Path.Combine(dir, Gallery.IndexFile));
        Assert.All(gallery.Pictures, p => Assert.Contains(p.File, index));
    }
}
