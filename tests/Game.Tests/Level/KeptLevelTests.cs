using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Level;

/// <summary>A level left unfinished is kept beside the save and comes back, when continued, at the moment it was left.</summary>
public sealed class KeptLevelTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("kept");

    public KeptLevelTests() => GameSetup.Install();

    public void Dispose()
    {
        DataFolder.Override(TestDataFolder.Default);
        Assists.Reset();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string WithoutWallTime(string json) => string.Join('\n', json.Split('\n').Where(l => !l.Contains("\"wallSeconds\"")));

    /// <summary>
    /// Left at a random moment and continued, the level ends exactly as the run that was never left: the autopilot's
    /// own state comes back with the level's, and the kept level is gone once it has ended.
    /// </summary>
    [Theory]
    [InlineData("Level 02", "direct", 1)]
    [InlineData("Level 03", "ui", 2)]
    public void A_level_left_at_a_random_moment_and_continued_ends_as_the_run_never_left(string level, string pilot, int seed)
    {
        var whole = Simulation.Run(level, seed, 0f, null, pilot);
        Assert.Equal(0, whole.ExitCode);
        Assert.Contains("\"ended\": true", whole.Json);
        using var doc = JsonDocument.Parse(whole.Json);
        double length = doc.RootElement.GetProperty("gameSeconds").GetDouble();
        float leaveAt = (float)Math.Round(20 + System.Random.Shared.NextDouble() * (length - 40), 1);

        var left = Simulation.Run(level, seed, 0f, dir, pilot, leaveAt: leaveAt);
        Assert.True(left.ExitCode == 0, $"left at {leaveAt}: {left.Error}");
        Assert.Contains("\"result\": \"running\"", left.Json);
        Assert.True(File.Exists(KeptLevel.PathIn(dir)), $"left at {leaveAt}: nothing kept");

        var continued = Simulation.Continue(dir);
        Assert.True(continued.ExitCode == 0, $"left at {leaveAt}: {continued.Error}");
        Assert.True(WithoutWallTime(whole.Json) == WithoutWallTime(continued.Json), $"left at {leaveAt}:\n{whole.Json}\n{continued.Json}");
        Assert.False(File.Exists(KeptLevel.PathIn(dir)));
    }

    [Fact]
    public void A_level_that_ends_before_the_moment_of_leaving_is_not_kept()
    {
        var r = Simulation.Run("Level 02", 1, 0f, dir, "direct", leaveAt: 3000f);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("ended before", r.Error);
        Assert.False(File.Exists(KeptLevel.PathIn(dir)));
    }

    /// <summary>What cannot be continued says so in one line; a damaged file is moved aside, one of other content stays to be started afresh.</summary>
    [Theory]
    [InlineData("", "None", null)]
    [InlineData("garbage", "Damaged", "cannot be read")]
    [InlineData("truncated", "Damaged", "truncated")]
    [InlineData("other content", "OtherContent", "other content")]
    [InlineData("no level", "Damaged", "names no level")]
    public void A_kept_level_that_cannot_be_continued_says_so_in_one_line(string damage, string state, string? says)
    {
        Directory.CreateDirectory(dir);
        string path = KeptLevel.PathIn(dir);
        var good = new ReplayFile { Level = "Level 02", Seed = 3, Content = ReplayFile.ContentVersion(GameSetup.Content), Player = "direct", Frames = 10 };
        good.Entries.Add(new ReplayFile.Entry(1, 'd', Seconds: 0.05f));
        switch (damage)
        {
            case "garbage": File.WriteAllText(path, "not a replay at all"); break;
            case "truncated": File.WriteAllText(path, good.Write()[..40]); break;
            case "other content": good.Content = new string('0', 64); File.WriteAllText(path, good.Write()); break;
            case "no level": good.Level = "Nowhere"; File.WriteAllText(path, good.Write()); break;
        }
        var offer = KeptLevel.Read(dir);
        Assert.Equal(state, offer.State.ToString());
        var continued = Simulation.Continue(dir);
        Assert.Equal(1, continued.ExitCode);
        Assert.Equal("", continued.Json);
        Assert.DoesNotContain("\n", continued.Error ?? "");
        if (says == null) return;
        Assert.Contains(says, offer.Line);
        bool asideExpected = state == "Damaged";
        Assert.Equal(asideExpected, Directory.GetFiles(dir, KeptLevel.FileName + ".damaged-*").Length > 0);
        Assert.Equal(!asideExpected, File.Exists(path));
    }

    /// <summary>
    /// In the game: a level left for the level selection through its menu is kept just before the press that left it;
    /// "Continue" plays it back at full speed and hands it over at that moment (as a replay of the kept file reaches
    /// it), recording on; leaving again keeps the whole of it.
    /// </summary>
    /// <summary>The game closing keeps the level open in it, whole, unless that level has ended.</summary>
    [Theory]
    [InlineData(600, true)]
    [InlineData(30000, false)]
    public void Closing_the_game_keeps_the_open_level_unless_it_has_ended(int frames, bool kept)
    {
        DataFolder.Override(dir);
        int recorded;
        using (var host = new GameHost(4))
        {
            ReplayKeeper.Enable(host.World);
            host.Load("Start");
            globalUIManager.Create();
            host.Run(5, 0.05f);
            var pilot = HandlingAutopilot.Create("direct")!;
            localUIManager.Get().LoadSceneByName("Level 02");
            for (int i = 0; i < frames && !(LevelManager.instance is { IsAlive: true } lm && lm.GameWonBool); i++) host.Step(0.05f);
            recorded = ReplayKeeper.RecordedFrames;
            ReplayKeeper.Finish(closing: true);
            Component.Destroy(pilot.gameObject);
        }
        var offer = KeptLevel.Read(dir);
        Assert.Equal(kept, offer.State == KeptLevel.State.Ready);
        if (kept) Assert.Equal(recorded, offer.Replay!.Frames);
    }

    /// <summary>What shows where a level stands: money, score, departures and where each airplane is.</summary>
    static string Standing()
    {
        var lm = LevelManager.instance!;
        var am = AirportManager.instance!;
        var planes = string.Join(" ", am.ActiveAirplanesList.Select(a => $"{a.name}@{a.transform.position.X:F3},{a.transform.position.Z:F3}"));
        return $"{lm.Money} {lm.Score:F2} {am.airplanesTookOffCount} {planes}";
    }

    [Fact]
    public void A_level_left_in_the_game_comes_back_where_it_was_left_and_is_recorded_on()
    {
        DataFolder.Override(dir);
        using var host = new GameHost(9);
        ReplayKeeper.Enable(host.World);
        try
        {
            host.Load("Start");
            globalUIManager.Create();
            host.Run(5, 0.05f);
            var pilot = UiAutopilot.Create();
            localUIManager.Get().LoadSceneByName("LevelS02");
            // where the level stood after each recorded frame
            var stood = new Dictionary<int, string>();
            void Step()
            {
                host.Step(0.05f);
                if (ReplayKeeper.RecordedFrames > 0 && LevelManager.instance is { IsAlive: true }) stood[ReplayKeeper.RecordedFrames] = Standing();
            }
            for (int i = 2400 + System.Random.Shared.Next(2400); i > 0; i--) Step();
            Component.Destroy(pilot.gameObject);
            host.World.Input.SetMouseButton(0, false);
            Step();
            // the player opens the menu and leaves: the press that leaves is not kept
            host.World.Input.SetKey(KeyCode.Escape, true);
            Step();
            host.World.Input.SetKey(KeyCode.Escape, false);
            for (int i = 0; i < 3; i++) Step();
            host.World.Input.SetMouseButton(0, true);
            Step();
            LevelExit.LevelsScene();
            host.World.Input.SetMouseButton(0, false);
            host.Run(60, 0.05f);
            Assert.Equal(globalUIManager.LevelsSceneName, SceneManager.GetActiveScene().name);

            var offer = KeptLevel.Read(dir);
            Assert.Equal(KeptLevel.State.Ready, offer.State);
            var kept = offer.Replay!;
            Assert.Equal(("LevelS02", "player"), (kept.Level, kept.Player));
            Assert.DoesNotContain(kept.Entries, e => e.Kind == 'b' && e.Event.Pressed && e.Frame > kept.Frames - 4);
            // the level's own frames: the loop's, less those its scene took to load (more on a busy machine)
            Assert.InRange(kept.Frames, 2000, stood.Keys.Max() - 1);

            Assert.NotNull(ContinueOffer.instance);
            ContinueOffer.instance!.Press();
            for (int i = 0; i < 200 && ReplayKeeper.Resuming == null; i++) host.Step(0.05f);
            Assert.NotNull(ReplayKeeper.Resuming);
            int shown = 0;
            while (ReplayKeeper.Resuming is { } resuming && resuming.Drive(0.05f) is { } batch)
            {
                foreach (var f in batch) host.Step(f);
                shown = Math.Max(shown, host.World.FindObjectsOfType<ContinueProgress>(true).Length);
            }
            Assert.Equal(stood[kept.Frames], Standing());
            // a progress bar showed the playback, and went with it
            Assert.Equal(1, shown);
            Assert.Empty(host.World.FindObjectsOfType<ContinueProgress>(true));
            // it comes back paused
            host.Step(0.05f);
            Assert.Equal(0f, Time.timeScale);

            host.Run(20, 0.05f);
            host.World.Input.SetMouseButton(0, false);
            host.Step(0.05f);
            host.World.Input.SetMouseButton(0, true);
            host.Step(0.05f);
            LevelExit.LevelsScene();
            host.Run(60, 0.05f);
            var again = KeptLevel.Read(dir).Replay!;
            Assert.True(again.Frames > kept.Frames, $"{again.Frames} <= {kept.Frames}");
            Assert.Equal(kept.Entries, again.Entries.Take(kept.Entries.Count));
        }
        finally { ReplayKeeper.Finish(); }
        // headless, the autopilot takes a player's kept level over from where it was left
        var taken = Simulation.Continue(dir, "direct", gameSeconds: 60f);
        Assert.True(taken.ExitCode == 0, taken.Error);
        Assert.Contains("\"autopilot\": \"direct\"", taken.Json);
    }
}
