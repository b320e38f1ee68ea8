/*
 * Builds and tears down the world that the level tests share. The constructor points the data
 * folder at a new directory, creates the host, loads the scene and runs one step, so a test
 * receives a level that has already started. Level and Waves read the static instances anew on
 * each access, so only one fixture may be alive at a time, and it must be disposed before the next
 * is built.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Level;

/// <summary>
/// A small level scene built in code: a data manager holding the given record, a level manager, a wave manager
/// and whatever else a test adds. Analytics go to a fresh temporary data folder, read back with <see cref="Events"/>.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public GameHost Host { get; }
    public LevelData Data { get; }
    public string DataFolderPath { get; }
    public LevelManager Level => LevelManager.instance!;
    public WavesManager Waves => WavesManager.instance!;

    public LevelFixture(LevelData data, Action? build = null, int seed = 1, bool waves = true)
    {
        Data = data;
        DataFolderPath = TestDataFolder.NewFolder("level");
        // Set before the host exists, so that the start event already lands in this test's own
        // folder.
        DataFolder.Override(DataFolderPath);
        Host = new GameHost(seed);
        Host.World.Scenes.Register("Level Fixture", _ =>
        {
            // The record is in place before the level and wave managers are created. The test's
            // own objects come last.
            new GameObject("DataManager").AddComponent<DataManager>().levelDataOriginal = data;
            new GameObject("LevelManager").AddComponent<LevelManager>();
            if (waves) new GameObject("WavesManager").AddComponent<WavesManager>();
            build?.Invoke();
            return [1f];
        });
        Host.Load("Level Fixture");
        Host.Step();
    }

    public static LevelData Story(int startMoney = 100, int maxStarsScore = 100, params float[] offsets)
    {
        // The positive index makes this a story level; tests wanting an endless one set a negative
        // index before building the fixture.
        var data = new LevelData { levelIndex = 2, nextLevelIndex = 3, sceneName = "Level 02" };
        data.VariablesData.startMoney = startMoney;
        data.VariablesData.maxStarsScore = maxStarsScore;
        foreach (var offset in offsets)
            data.WavesData.Airplanes.Add(new WavesData.ld_Airplane
            {
                TimeOffset = offset,
                Airplanes = [new WavesData.ld_AirplaneSetup { Model = AirplanesManager.AirplaneModel.DC2, CallSign = "OK-AIA" }],
            });
        return data;
    }

    /// <summary>The analytics lines written so far, as (event, parameters in order).</summary>
    public List<(string name, List<(string key, System.Text.Json.JsonElement value)> parameters)> Events()
    {
        var path = Path.Combine(DataFolderPath, AnalyticsEvents.FileName);
        var list = new List<(string, List<(string, System.Text.Json.JsonElement)>)>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var root = doc.RootElement;
            // Each value is cloned because a JsonElement is unusable once its document is
            // disposed, which happens at the end of the pass.
            var ps = root.GetProperty("params").EnumerateObject().Select(p => (p.Name, p.Value.Clone())).ToList();
            list.Add((root.GetProperty("event").GetString()!, ps));
        }
        return list;
    }

    public List<string> EventNames() => Events().Select(e => e.name).ToList();

    public void Dispose()
    {
        // The host goes first, while the override still points at the folder about to be deleted.
        Host.Dispose();
        DataFolder.Override(TestDataFolder.Default);
        // A file still held open must not fail a test that has passed, so these two errors are
        // swallowed.
        try { Directory.Delete(DataFolderPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
