using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Report;

/// <summary>A recorded run plays back to the same result; a replay that cannot play the same is refused.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly string folder = TestDataFolder.NewFolder("replay");

    public ReplayTests() => GameSetup.Install();

    public void Dispose()
    {
        DataFolder.Override(TestDataFolder.Default);
        // Deleting a folder that does not exist raises DirectoryNotFoundException, which is an
        // IOException, so tests that wrote nothing also end quietly.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Real running time differs between two equal runs, so its line is dropped before comparing.
    /// This relies on the JSON having one property to a line.
    /// </summary>
    static string WithoutWallTime(string json) => string.Join('\n', json.Split('\n').Where(l => !l.Contains("\"wallSeconds\"")));

    [Fact]
    public void A_pointer_played_run_replays_to_the_same_result_and_other_content_is_refused()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "run.replay");
        var recorded = Simulation.Run("Level 02", 4, 150f, null, "ui", recordFile: file);
        Assert.Equal(0, recorded.ExitCode);
        var replay = ReplayFile.Load(file);
        Assert.Equal(("Level 02", 4, "ui"), (replay.Level, replay.Seed, replay.Player));
        // At least one button entry proves that the run was played with the pointer, so the replay
        // has input to repeat.
        Assert.Contains(replay.Entries, e => e.Kind == 'b');

        var played = Simulation.Replay(replay);
        Assert.Equal(0, played.ExitCode);
        Assert.Contains("\"airplanesSpawned\"", played.Json);
        Assert.Equal(WithoutWallTime(recorded.Json), WithoutWallTime(played.Json));

        // With a different content version the replay must stop with exit code 1, a reason and no
        // result, instead of playing on to a different outcome.
        replay.Content = new string('0', 64);
        var refused = Simulation.Replay(replay);
        Assert.Equal(1, refused.ExitCode);
        Assert.Equal("", refused.Json);
        Assert.Contains("other content", refused.Error);
    }

    /// <summary>Every level with the pointer-only player; level 4 with the player that works the game directly; the tutorial at a person's pace.</summary>
    public static TheoryData<string, string, float> EveryLevel()
    {
        GameSetup.Install();
        var data = new TheoryData<string, string, float>();
        foreach (var level in Simulation.Levels()) data.Add(level, "ui", 200f);
        data.Add("Level 04", "direct", 240f);
        // the player at a person's pace follows the tutorial's hints, and counts its missed clicks
        data.Add("Level 01", "human", 400f);
        return data;
    }

    /// <summary>
    /// A recording of every level, the scripted ones and the tutorial included, plays back to the same result,
    /// whichever autopilot played it (the first minutes of each, with the pointer-only one, show it).
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_level_recorded_replays_to_the_same_result(string level, string pilot, float seconds)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "run.replay");
        var recorded = Simulation.Run(level, 1, seconds, null, pilot, recordFile: file);
        Assert.Equal(0, recorded.ExitCode);
        var played = Simulation.Replay(ReplayFile.Load(file));
        Assert.Equal(WithoutWallTime(recorded.Json), WithoutWallTime(played.Json));
    }

    /// <summary>
    /// Builds a short replay text with a duration, a move and a button entry. The damage cases
    /// below search it for "10.5" and the header "dravenholt replay 1"; if either disappeared,
    /// Replace would change nothing and the text would parse.
    /// </summary>
    static string Sample()
    {
        var r = new ReplayFile { Level = "Level 02", Seed = 3, Content = "ab", Player = "ui", Frames = 3 };
        r.Entries.Add(new ReplayFile.Entry(1, 'd', Seconds: 0.05f));
        r.Entries.Add(new ReplayFile.Entry(2, 'm', new InputEvent(InputEventKind.Move, Position: new System.Numerics.Vector2(10.5f, 20f))));
        r.Entries.Add(new ReplayFile.Entry(3, 'b', new InputEvent(InputEventKind.Button, Code: 0, Pressed: true)));
        r.Counts["pointerEvents"] = 2;
        return r.Write();
    }

    [Fact]
    public void A_written_replay_reads_back_as_it_was()
    {
        var text = Sample();
        Assert.Equal(text, ReplayFile.Parse(text).Write());
    }

    [Fact]
    public void A_run_played_with_help_replays_with_the_same_help_whatever_the_helps_are_now()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "helped.replay");
        Simulation.Result recorded;
        try
        {
            Assists.LimitPercent = 200;
            Assists.HalfSpeed = true;
            recorded = Simulation.Run("Level 02", 2, 120f, null, "ui", recordFile: file);
        }
        finally { Assists.Reset(); }
        Assert.Equal(0, recorded.ExitCode);
        var replay = ReplayFile.Load(file);
        Assert.Equal((200, true, false), (replay.AssistLimits, replay.AssistHalfSpeed, replay.AssistPause));
        Assert.Equal(File.ReadAllText(file), ReplayFile.Parse(File.ReadAllText(file)).Write());

        var played = Simulation.Replay(replay);
        Assert.Equal(WithoutWallTime(recorded.Json), WithoutWallTime(played.Json));
        Assert.Equal((100, false), (Assists.LimitPercent, Assists.HalfSpeed)); // the caller's helps are back
        // a file of a level played without help has no line for them
        Assert.DoesNotContain("assists", Sample());
    }

    [Theory]
    [InlineData("truncated", "truncated")]
    [InlineData("edited", "edited or damaged")]
    [InlineData("newer", "newer version (2)")]
    [InlineData("other", "not a replay")]
    public void A_damaged_replay_is_refused_in_one_line(string damage, string reason)
    {
        var text = Sample();
        // The edited text stays well formed, with 10.5 turned into 11.5, so it can be refused only
        // by a check over the content. The truncated one keeps its first half.
        text = damage switch
        {
            "truncated" => text[..(text.Length / 2)],
            "edited" => text.Replace("10.5", "11.5"),
            "newer" => text.Replace("dravenholt replay 1", "dravenholt replay 2"),
            _ => "{\"level\": 1}",
        };
        var e = Assert.Throws<FormatException>(() => ReplayFile.Parse(text));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}

/// <summary>Levels played in the game are kept as replays in the data folder, the newest twenty of them.</summary>
public sealed class ReplayKeeperTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("replays");

    public ReplayKeeperTests()
    {
        DataFolder.Override(dir);
        GameSetup.Install();
    }

    public void Dispose() => DataFolder.Override(TestDataFolder.Default);

    [Fact]
    public void A_played_level_is_written_when_the_scene_changes_and_only_the_newest_twenty_stay()
    {
        Directory.CreateDirectory(ReplayKeeper.Folder);
        // Twenty-five old files, numbered 00 to 24 in their names, are more than may stay.
        // Together with the new recording that makes 26, so the lowest numbers have to go.
        for (int i = 0; i < 25; i++) File.WriteAllText(Path.Combine(ReplayKeeper.Folder, $"20200101-0000{i:00}-Level-02.replay"), "old");
        using (var host = new GameHost(5))
        {
            ReplayKeeper.Enable(host.World);
            host.Load("Level 02");
            host.Run(40, 0.05f);
            host.World.Input.SetMousePosition(new System.Numerics.Vector2(300, 200));
            host.Run(10, 0.05f);
            // Loading the next scene ends the Level 02 recording and writes it. That recording saw
            // 40 + 10 = 50 frames, with one frame of tolerance either way below.
            host.Load("Level 03");
            host.Run(5, 0.05f);
        }
        // The names begin with date and time, so ordinal order is also age order and the last file
        // is the newest.
        var kept = Directory.GetFiles(ReplayKeeper.Folder, "*.replay").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(ReplayKeeper.Kept, kept.Count);
        var newest = ReplayFile.Load(kept[^1]);
        Assert.Equal(("Level 02", "player"), (newest.Level, newest.Player));
        Assert.InRange(newest.Frames, 49, 51);
        Assert.Contains(newest.Entries, e => e.Kind == 'm');
        Assert.Equal(ReplayFile.ContentVersion(GameSetup.Content.Folder), newest.Content);
        Assert.DoesNotContain(kept, f => f.EndsWith("000-Level-02.replay", StringComparison.Ordinal));
        // Ends the recording that Level 03 began, before Dispose switches the data folder back.
        ReplayKeeper.Finish();
    }

    [Fact]
    public void A_level_recorded_with_the_windows_uneven_frame_lengths_replays_to_the_same_result()
    {
        // a window's frames: a sixtieth of a second or a little longer, never twice the same, now and then a long one
        var jitter = new System.Random(5);
        float NextFrame(int i) => i % 97 == 0 ? 0.1f : i % 3 == 0 ? 0.016667f : 1f / 60f * (1f + 2f * (float)jitter.NextDouble());
        string live;
        using (var host = new GameHost(4))
        {
            ReplayKeeper.Enable(host.World);
            host.Load("Start");
            globalUIManager.Create();
            host.Run(5, 1f / 60f);
            UiAutopilot.Create();
            ManagementAutopilot.Create();
            // the recording starts with the frame after the one the level arrived in
            double from = 0;
            host.World.Scenes.sceneLoaded += scene => from = host.World.Clock.GameTime;
            host.World.Scenes.LoadSceneAsync("Level 02");
            for (int i = 1; host.World.Clock.GameTime < 150; i++) host.Step(NextFrame(i));
            var lm = LevelManager.instance!;
            live = $"{AirportManager.instance!.airplanesTookOffCount} {lm.Money} {lm.Score} {Math.Round(host.World.Clock.GameTime - from, 2)}";
            ReplayKeeper.Finish();
        }
        var file = ReplayFile.Load(Directory.GetFiles(ReplayKeeper.Folder, "*.replay").Single());
        Assert.True(file.Entries.Count(e => e.Kind == 'd') > 1000, "the frame lengths are not all kept");
        var played = Simulation.Replay(file);
        using var doc = System.Text.Json.JsonDocument.Parse(played.Json);
        var r = doc.RootElement;
        Assert.True(r.GetProperty("money").GetInt32() != DataManager.Current.VariablesData.startMoney, played.Json);
        Assert.Equal(live, $"{r.GetProperty("airplanesDeparted").GetInt32()} {r.GetProperty("money").GetInt32()} {r.GetProperty("score").GetDouble()} {r.GetProperty("gameSeconds").GetDouble()}");
    }

    [Fact]
    public void A_level_recorded_as_the_game_records_it_replays_to_the_same_result()
    {
        string live;
        using (var host = new GameHost(9))
        {
            ReplayKeeper.Enable(host.World);
            host.Load("Start");
            // the level is loaded by hand below, not by the first scene once its title card has gone
            Component.FindObjectOfType<StartSceneFlow>()!.enabled = false;
            globalUIManager.Create();
            host.Run(5, 0.05f);
            // the level loaded over frames as the shell loads it, and the pointer-only player in it from its first
            // frame: what a press does before the level (the shell's own buttons) is not the level's to record
            host.World.Scenes.sceneLoaded += scene =>
            {
                if (scene.name != "Level 02") return;
                UiAutopilot.Create();
                ManagementAutopilot.Create();
            };
            host.World.Scenes.LoadSceneAsync("Level 02");
            host.Run(12000, 0.05f);
            var lm = LevelManager.instance!;
            live = $"{AirportManager.instance!.airplanesTookOffCount} {lm.Money} {lm.Score}";
            ReplayKeeper.Finish();
        }
        var file = Directory.GetFiles(ReplayKeeper.Folder, "*.replay").Single();
        var played = Simulation.Replay(ReplayFile.Load(file));
        using var doc = System.Text.Json.JsonDocument.Parse(played.Json);
        var r = doc.RootElement;
        Assert.True(r.GetProperty("airplanesDeparted").GetInt32() >= 2, played.Json);
        Assert.Equal(live, $"{r.GetProperty("airplanesDeparted").GetInt32()} {r.GetProperty("money").GetInt32()} {r.GetProperty("score").GetDouble()}");
    }
}
