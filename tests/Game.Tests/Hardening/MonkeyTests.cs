/*
 * Plays 800 random input events from seed 18 through Monkey.Run, then checks its report: no
 * exception or logged error, both menu scenes visited and the level won or lost. The tests' data
 * goes to a temporary folder.
 */
namespace Dravenholt.Game.Tests.Hardening;

/// <summary>Random pointer and key events in every scene break nothing, and the level still ends once the autopilot plays.</summary>
public sealed class MonkeyTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path from before the
    /// override, ready for Dispose.
    /// </summary>
    readonly string before = Dravenholt.Engine.DataFolder.persistentDataPath;
    readonly string dir = TestDataFolder.NewFolder("monkey");

    public MonkeyTests() => Dravenholt.Engine.DataFolder.Override(dir);

    public void Dispose()
    {
        Dravenholt.Engine.DataFolder.Override(before);
        Dravenholt.Engine.Time.timeScale = 1f;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_monkey_breaks_nothing_and_the_autopilot_still_ends_the_level()
    {
        var r = Monkey.Run(events: 800, seed: 18);
        Assert.True(r.Exception == null, r.Exception);
        Assert.Equal(800, r.Events);
        Assert.Empty(r.Errors);
        Assert.Contains("Start", r.Scenes);
        Assert.Contains("Levels Scene", r.Scenes);
        Assert.True(r.LevelResult is "won" or "lost", $"the level is {r.LevelResult} after {r.GameSecondsToEnd:F0} s in {r.EndScene}; {r.Notes}");
    }
}
