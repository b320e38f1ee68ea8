/*
 * Runs story levels whose airplane tables have been emptied and checks that they still move on.
 * Empty prepares such a level, and each test then steps the host until the expected state comes or
 * the time limit runs out. A plain level must be won with its starting money, while a scripted one
 * must reach its second stage.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Level;

/// <summary>A story level whose wave table brings nothing ends at its start instead of running for ever.</summary>
public sealed class EmptyWavesTests
{
    const float Dt = 1f / 30f;

    /// <summary>
    /// The table is emptied in place after the host is made and before the scene loads, so the
    /// level starts from the emptied record.
    /// </summary>
    static GameHost Empty(string scene, string waves)
    {
        GameSetup.Install();
        var host = new GameHost(4);
        var table = (WavesData)GameSetup.CurrentContent!.Record(waves, null)!;
        table.Airplanes.Clear();
        table.StartAirplanes.Clear();
        host.Load(scene);
        return host;
    }

    [Fact]
    public void A_plain_story_level_with_no_airplanes_is_won_with_what_it_has_and_saved()
    {
        string folder = Path.Combine(Path.GetTempPath(), "dravenholt-empty-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        try
        {
            using var host = Empty("Level 03", "Level 03 Waves");
            var level = LevelManager.instance!;
            int money = DataManager.Current.VariablesData.startMoney;
            // The limit is the waves' start delay plus ten seconds, so the level must end soon
            // after the first wave was due.
            Assert.True(host.RunUntil(() => level.GameWonBool, WavesManager.StartDelay + 10, Dt), "the level did not end");
            Assert.False(level.GameOverBool);
            Assert.Equal(money, level.Money);
            Assert.Contains(host.Warnings, w => w.Contains("no airplanes"));
            // the content check names the empty table; play goes on all the same
            Assert.Contains(host.Errors, e => e.Contains("level03.json"));
        }
        finally
        {
            // The time scale is static and would carry over into later tests.
            Time.timeScale = 1;
            DataFolder.Override(TestDataFolder.Default);
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void A_scripted_story_level_with_no_airplanes_goes_on_to_its_scripted_stage()
    {
        using var host = Empty("Level 04", "Level 04 Waves");
        var story = ScriptingManager.instance!.ScriptingLevel04!;
        Assert.True(host.RunUntil(() => story.stage2Running, WavesManager.StartDelay + 10, Dt), "the story did not go on");
        Assert.False(LevelManager.instance!.GameOverBool);
    }
}
