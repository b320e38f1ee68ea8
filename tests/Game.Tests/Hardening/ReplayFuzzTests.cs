using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Hardening;

/// <summary>
/// Damaged replays: whatever the bytes, the reader either reads the file or refuses it in one line, a cut file is
/// never read as whole, and an edited file whose check line was written again plays to a result or is refused in
/// one line.
/// </summary>
public sealed class ReplayFuzzTests : IDisposable
{
    readonly string folder = TestDataFolder.NewFolder("replayfuzz");

    public ReplayFuzzTests() => GameSetup.Install();

    public void Dispose()
    {
        DataFolder.Override(TestDataFolder.Default);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_damaged_replay_is_read_or_refused_in_one_line_and_an_edited_one_still_plays_or_is_refused()
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "run.replay");
        Assert.Equal(0, Simulation.Run("Level 02", 4, 30f, null, "ui", recordFile: path).ExitCode);
        var good = File.ReadAllBytes(path);
        var kinds = new Dictionary<string, int>();
        var toPlay = new List<(FuzzCase Case, ReplayFile File)>();
        foreach (var c in FileFuzz.ReplayCases(good, 1200, seed: 18))
        {
            // every truncation is checked in the benchmark; here a spread of them
            if (c.Kind == "truncation" && c.Bytes.Length % 37 != 0 && c.Bytes.Length < good.Length - 80) continue;
            ReplayFile? r = null;
            try { r = ReplayFile.Parse(System.Text.Encoding.UTF8.GetString(c.Bytes)); }
            catch (FormatException e) { Assert.True(e.Message.Length > 0 && !e.Message.Contains('\n'), $"{c.Kind} ({c.What}): '{e.Message}'"); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{c.Kind} ({c.What}): {e}"); }
            string outcome = r == null ? "refused" : "read";
            kinds[$"{c.Kind} {outcome}"] = kinds.GetValueOrDefault($"{c.Kind} {outcome}") + 1;
            if (r != null && c.Kind == "field edit, check recomputed" && toPlay.Count < 12) toPlay.Add((c, r));
        }
        Assert.Equal(0, kinds.GetValueOrDefault("truncation read"));
        Assert.Equal(0, kinds.GetValueOrDefault("field edit, check stale read"));
        Assert.True(kinds.GetValueOrDefault("field edit, check recomputed read") > 0 && kinds.GetValueOrDefault("field edit, check recomputed refused") > 0, string.Join(", ", kinds));

        foreach (var (c, r) in toPlay)
        {
            Simulation.Result res;
            try { res = Simulation.Replay(r); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{c.What}: playing it threw {e}"); }
            Assert.True(res.ExitCode == 0 ? res.Json.Contains("\"result\"") : res.Error is { Length: > 0 } m && !m.Contains('\n'), $"{c.What}: exit {res.ExitCode}, '{res.Error}'");
            // a fault in play is caught by the frame loop and logged as an error line
            if (res.ExitCode == 0)
            {
                using var doc = System.Text.Json.JsonDocument.Parse(res.Json);
                Assert.True(doc.RootElement.GetProperty("errors").GetArrayLength() == 0, $"{c.What}: {res.Json}");
            }
        }
    }

    /// <summary>A small good replay, edited line by line and given a check line over the edit.</summary>
    static string Edited(Func<string, string> edit)
    {
        var r = new ReplayFile { Level = "Level 02", Seed = 3, Content = "ab", Player = "ui", Frames = 3 };
        r.Entries.Add(new ReplayFile.Entry(1, 'd', Seconds: 0.05f));
        var text = r.Write();
        var body = string.Join('\n', text[..text.LastIndexOf("check ", StringComparison.Ordinal)].Split('\n').Select(edit));
        return body + "check " + FileFuzz.ReplayCheck(body) + "\n";
    }

    [Fact]
    public void A_replay_claiming_more_frames_than_a_day_of_play_is_refused_in_one_line()
    {
        // it read, then playing it never ended and its frame lengths asked for gigabytes
        var e = Assert.Throws<FormatException>(() => ReplayFile.Parse(Edited(l => l == "end 3" ? "end 2147483647" : l)));
        Assert.Contains("2147483647 frames", e.Message);
        Assert.Equal(3, ReplayFile.Parse(Edited(l => l)).FrameLengths().Length);
    }
}
