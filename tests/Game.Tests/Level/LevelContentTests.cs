/*
 * Checks the authored records of Level 02 without playing the level. Both tests clear the host's
 * static setup, build a bare host and let LoadLevel02 install the content into its world, then
 * inspect the bound records and templates. The setup is put back in a finally block because other
 * tests share it.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Level;

/// <summary>The authored level records: they bind, and the level they describe can be played and won.</summary>
public class LevelContentTests
{
    static (LevelData data, ContentWorld content) LoadLevel02(GameHost host)
    {
        var content = GameSetup.Content.Install(host.World);
        // IsType fails on a null or derived record, so callers get a real LevelData.
        var data = Assert.IsType<LevelData>(content.Record("Level 02 Data", null));
        return (data, content);
    }

    [Fact]
    public void Level_02_binds_without_errors_and_its_managers_template_holds_it()
    {
        var setup = GameHost.Setup;
        GameHost.Setup = null;
        try
        {
            using var host = new GameHost(1);
            var (data, content) = LoadLevel02(host);
            var managers = content.Template("Level Managers", null);
            Assert.NotNull(managers);
            Assert.Same(data, managers!.GetComponentInChildren<DataManager>(true)!.levelDataOriginal);
            Assert.NotNull(managers.GetComponentInChildren<LevelManager>(true));
            Assert.NotNull(managers.GetComponentInChildren<WavesManager>(true));
            // Only errors from files with levels or managers in their name count here; binding
            // errors elsewhere in the content do not fail this test.
            Assert.DoesNotContain(content.Errors, e => e.File.Contains("levels") || e.File.Contains("managers"));
            Assert.Equal("Level 02", data.sceneName);
        }
        finally { GameHost.Setup = setup; }
    }

    [Fact]
    public void Every_airplane_Level_02_asks_for_has_a_template_and_three_stars_can_be_earned()
    {
        var setup = GameHost.Setup;
        GameHost.Setup = null;
        try
        {
            using var host = new GameHost(1);
            var (data, _) = LoadLevel02(host);
            // Null slots are skipped, and two templates for the same model would throw here, so
            // each model maps to one size and one reward.
            var templates = data.AirplanesData.Airplanes.Where(a => a != null).ToDictionary(a => a.airplaneModel);
            var v = data.VariablesData;
            int Reward(AirplanesManager.AirplaneSize size) => size switch
            {
                AirplanesManager.AirplaneSize.Small => v.airsm_Reward,
                AirplanesManager.AirplaneSize.Medium => v.airmd_Reward,
                _ => v.airlg_Reward,
            };

            int bestCase = 0;
            var entries = data.WavesData.Airplanes.Select(e => e.Airplanes).Concat(data.WavesData.StartAirplanes.Select(s => s.Airplanes));
            foreach (var candidates in entries)
            {
                Assert.NotEmpty(candidates);
                foreach (var c in candidates) Assert.True(templates.ContainsKey(c.Model), $"no airplane template for {c.Model}");
                // the unluckiest draw of each entry, paid in full
                bestCase += candidates.Min(c => Reward(templates[c.Model].airplaneSize));
            }
            Assert.True(v.maxStarsScore > 0);
            // Entries whose cheapest candidates pay 10 and 20 give 30: a three-star score of 30
            // passes and 31 fails.
            Assert.True(bestCase >= v.maxStarsScore, $"full rewards {bestCase} never reach the three-star score {v.maxStarsScore}");
        }
        finally { GameHost.Setup = setup; }
    }
}
