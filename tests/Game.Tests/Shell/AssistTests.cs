/*
 * Exercises the assists at three levels: in a running game level, as plain arithmetic on the limit
 * steps, and in the record of assisted results. The tests that touch files point the data folder
 * at a unique temporary directory and, in a finally block, restore the default folder and delete
 * their own. Assists, the time scale and the cached marks are static, so they are put back there
 * too.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Shell;

/// <summary>The helps: longer limits and half speed in a level, and how an assisted result is saved and marked.</summary>
public class AssistTests
{
    [Fact]
    public void Longer_limits_lengthen_every_airplanes_limit_and_half_speed_halves_the_clock()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenholt-assist-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        try
        {
            // Both helps are set before the level loads, so the clock and the airplane limits are
            // checked for a level that started with them.
            Assists.LimitPercent = 150;
            Assists.HalfSpeed = true;
            GameSetup.Install();
            using var host = new GameHost(1);
            host.Load("Level 02");
            host.Step();
            Assert.Equal(0.5f, Time.timeScale);
            Assert.True(LevelManager.instance!.assistedRun);
            Assert.True(TimeChanger.Toggle());
            Assert.Equal(1f, Time.timeScale); // the fast key doubles the half speed
            // Airplanes arrive in their own time, so the host runs until the first one is active,
            // giving up after 60.
            Assert.True(host.RunUntil(() => AirportManager.instance!.ActiveAirplanesList.Count > 0, 60f));
            var a = AirportManager.instance!.ActiveAirplanesList[0];
            var m = AirplanesManager.instance!;
            // The unassisted limit depends on the airplane's size, and which size arrives first is
            // not fixed here. Looking it up keeps the check valid for each: a base of 40 would
            // have to give 60.
            float own = a.airplaneSize switch
            {
                AirplanesManager.AirplaneSize.Small => m.airsm_Time,
                AirplanesManager.AirplaneSize.Medium => m.airmd_Time,
                _ => m.airlg_Time,
            };
            Assert.Equal(own * 1.5f, a.AirplaneTime, 3);
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed when these
            // resets run and the folder is deleted.
            Assists.Reset();
            Time.timeScale = 1f;
            DataFolder.Override(TestDataFolder.Default);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_limit_steps_go_round_and_a_value_between_them_takes_the_nearest()
    {
        // Each step leads to the next larger one, and 200 wraps round to 100.
        Assert.Equal([125, 150, 200, 100], new[] { 100, 125, 150, 200 }.Select(Assists.NextLimit));
        // 160 is 10 from 150 and 40 from 200, so it goes down; 180 is 20 from 200 and goes up.
        // Values outside the steps, 500 and -3, end at the nearest end.
        Assert.Equal([100, 125, 150, 200, 200, 100], new[] { 90, 120, 160, 180, 500, -3 }.Select(Assists.Nearest));
        Assists.LimitPercent = 100;
        Assert.Equal(123.4f, Assists.Limit(123.4f)); // exactly the level's own without the help
    }

    [Fact]
    public void An_assisted_result_is_marked_and_never_ranks_above_one_played_without_help()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dravenholt-assisted-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        // Drops marks remembered from another folder, so that they are read from the one just set.
        AssistedResults.Forget();
        try
        {
            // each row: the results in turn (stars, money, assisted), then what is kept and whether it is marked
            var rows = new (string name, (int stars, int money, bool assisted)[] runs, int stars, int money, bool marked)[]
            {
                ("assisted alone", [(3, 900, true)], 3, 900, true),
                ("unassisted best stays over a better assisted run", [(1, 100, false), (3, 900, true)], 1, 100, false),
                ("unassisted replaces assisted whatever its stars", [(3, 900, true), (1, 100, false)], 1, 100, false),
                ("between assisted runs the stars rule", [(2, 500, true), (1, 900, true), (3, 300, true)], 3, 300, true),
            };
            // Raised before use, so the four rows play levels 4 to 7. Separate levels keep their
            // marks apart in the one shared file.
            int level = 3;
            foreach (var row in rows)
            {
                var save = new SaveData();
                level++;
                foreach (var (stars, money, assisted) in row.runs)
                    AssistedResults.Record(save, level, new LevelSaveData(money, stars, 0), level + 1, assisted);
                // In the last row 2 stars hold against 1 star with more money, then 3 stars win
                // with the least money: stars decide before money.
                Assert.True(save.levels[level].Stars == row.stars && save.levels[level].Score == row.money, row.name);
                Assert.True(AssistedResults.IsAssisted(level) == row.marked, row.name);
                Assert.Equal(level + 1, save.reachedLevel); // an assisted win opens the way on as well
            }
            // the marks are in the file beside the save and read again
            AssistedResults.Forget();
            // Level 4 is the first row, kept as assisted; level 5 is the second, where the
            // unassisted result stayed.
            Assert.True(AssistedResults.IsAssisted(4));
            Assert.False(AssistedResults.IsAssisted(5));
            Assert.True(File.Exists(Path.Combine(folder, AssistedResults.FileName)));
            // a damaged file marks nothing
            File.WriteAllText(Path.Combine(folder, AssistedResults.FileName), "{ not json");
            // Without forgetting again, the marks already in memory would answer and the damaged
            // file would not be read.
            AssistedResults.Forget();
            Assert.False(AssistedResults.IsAssisted(4));
        }
        finally
        {
            AssistedResults.Forget();
            DataFolder.Override(TestDataFolder.Default);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
