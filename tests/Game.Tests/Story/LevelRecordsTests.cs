/*
 * Installs the game's content into a bare host, without the shared setup hook, and checks the
 * twelve level records against each other. One test goes through all twelve for index, scene,
 * airplanes, music and upgrades; the other takes the ten story levels and compares early with late
 * ones. Both read the records through Levels, whose order the position-based checks rely on.
 */
using Dravenholt.Engine;
using Model = Dravenholt.Game.AirplanesManager.AirplaneModel;

namespace Dravenholt.Game.Tests.Story;

/// <summary>The twelve levels as authored: each has its scene and managers, its airplanes exist, and the story reads in order.</summary>
public class LevelRecordsTests
{
    static readonly string[] Story = ["01", "02", "03", "04", "05", "06", "07", "08", "09", "10"];

    /// <summary>
    /// The ten story levels come first, so position 7 is Level 08, and the two S levels take
    /// positions 10 and 11. IsType fails the test on a missing record.
    /// </summary>
    static List<LevelData> Levels(GameHost host)
    {
        var content = GameSetup.Content.Install(host.World);
        return Story.Select(n => "Level " + n).Concat(["Level S01", "Level S02"])
            .Select(n => Assert.IsType<LevelData>(content.Record(n + " Data", null))).ToList();
    }

    [Fact]
    public void Every_level_has_its_scene_its_index_and_airplanes_it_can_make()
    {
        // Setup is static and outlives this test, so it is saved here and put back in finally,
        // even after a failed assertion.
        var setup = GameHost.Setup;
        GameHost.Setup = null;
        try
        {
            using var host = new GameHost(1);
            var levels = Levels(host);
            var scenes = GameSetup.Content.SceneNames.ToHashSet();
            // Runs parallel to the order of Levels: -1 belongs to Level S01 and -2 to Level S02.
            int[] indexes = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, -1, -2];
            for (int i = 0; i < levels.Count; i++)
            {
                var l = levels[i];
                Assert.Equal(indexes[i], l.levelIndex);
                Assert.Contains(l.sceneName, scenes);
                var made = l.AirplanesData.Airplanes.Where(a => a != null).Select(a => a.airplaneModel).ToHashSet();
                foreach (var entry in l.WavesData.Airplanes)
                    Assert.All(entry.Airplanes, c => Assert.Contains(c.Model, made));
                Assert.True(l.VariablesData.playlist.Length > 0, $"{l.sceneName} has no music");
                Assert.True(l.UpgradesData.towerUpgrades.Length > 0 && l.UpgradesData.terminalUpgrades.Length > 0);
            }
        }
        finally { GameHost.Setup = setup; }
    }

    [Fact]
    public void The_story_grows_the_Constellation_comes_in_level_8_and_the_terminal_can_board_it()
    {
        var setup = GameHost.Setup;
        GameHost.Setup = null;
        try
        {
            using var host = new GameHost(1);
            var levels = Levels(host).Take(10).ToList();
            // FindIndex counts from 0 and gives -1 for no match, so adding 1 turns position 7 into
            // level 8 and a missing model into 0.
            int FirstWith(Model m) => levels.FindIndex(l => l.WavesData.Airplanes.Any(e => e.Airplanes.Any(c => c.Model == m))) + 1;
            Assert.Equal(8, FirstWith(Model.L049));
            Assert.Equal(6, FirstWith(Model.Spitfire));
            var seats = levels[7].AirplanesData.Airplanes.First(a => a.airplaneModel == Model.L049).seatsCount;
            Assert.All(levels.Skip(7), l => Assert.True(l.UpgradesData.terminalUpgrades[0].incomingCapacity >= seats,
                $"{l.sceneName}: a terminal that holds fewer than a Constellation's passengers can never board one"));
            // more airplanes to handle as the years go by
            Assert.True(levels[9].WavesData.Airplanes.Count > levels[0].WavesData.Airplanes.Count * 3);
            // the limits may grow a little for a person's pace, but the work asked for each second of them grows faster
            float Demand(LevelData l) => l.WavesData.Airplanes.Count / (float)l.VariablesData.airmd_Time;
            // Forty entries over 800 give 0.05 and ten over 500 give 0.02, which is 2.5 times and
            // passes.
            Assert.True(Demand(levels[9]) > Demand(levels[0]) * 2);
        }
        finally { GameHost.Setup = setup; }
    }
}
