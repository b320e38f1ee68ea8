using System.Runtime.InteropServices;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Hardening;

/// <summary>
/// Files and folders put in the game's way on purpose: every reader opens only regular files and only up to its
/// limit, refusing anything else in one line without waiting and leaving it where it is; checks of the content read
/// none of the player's files; a data folder that cannot be used is said once and nothing is written anywhere else.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("hostile");

    public HostileFileTests()
    {
        Directory.CreateDirectory(dir);
        DataFolder.Override(dir);
        GameSetup.Install();
    }

    public void Dispose()
    {
        DataFolder.Override(TestDataFolder.Default);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Puts the hostile thing at the path: a named pipe, a folder, a 2 GB file, a link to an endless device.</summary>
    static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "pipe": Assert.Equal(0, mkfifo(path, 0x1A4)); break;
            case "folder": Directory.CreateDirectory(path); break;
            // sparse: it takes no room on the disk, but says it holds 2 GB
            case "huge": using (var f = new FileStream(path, FileMode.Create)) f.SetLength(2L << 30); break;
            case "endless": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
    }

    /// <summary>Runs the read on its own thread: a reader that waits for ever fails the test instead of holding up the run.</summary>
    internal static T Soon<T>(Func<T> read, string what)
    {
        // the reader runs on a thread of its own, as the test's: in its world, with its data folder
        var here = HostThread.Here();
        var task = Task.Run(() => here.Run(read));
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), $"{what}: the reader is still waiting");
        return task.Result;
    }

    public static TheoryData<string, string> Hostile()
    {
        var d = new TheoryData<string, string>();
        foreach (var reader in new[] { "save", "settings", "language", "replay", "report" })
            foreach (var kind in new[] { "pipe", "folder", "huge", "endless" })
                d.Add(reader, kind);
        return d;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Every_reader_refuses_what_is_not_a_file_or_too_large_in_one_line_and_leaves_it_there(string reader, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string name = reader switch
        {
            "save" => SaveFile.FileName, "settings" => ShellSettings.FileName, "language" => LocalizationPackage.FileName,
            "replay" => "run.replay", _ => "run.report.json",
        };
        string path = Path.Combine(dir, name);
        Make(path, kind);
        using var host = new GameHost(1, quietLog: true);
        string said = Soon(() => reader switch
        {
            "save" => new SaveFile(path).Load() is { Outcome: SaveLoadOutcome.Damaged } r ? r.Reason! : "read",
            "settings" => ShellSettings.Load() is var _ && host.Warnings.LastOrDefault() is { } w ? w : "read",
            "language" => LocalizationPackage.ReadKept() is LocalizationPackage.English && host.Warnings.LastOrDefault() is { } w ? w : "read",
            "replay" => Refusal(() => ReplayFile.Load(path)),
            _ => Refusal(() => LevelReport.Load(path)),
        }, $"{reader} over a {kind}");

        Assert.NotEqual("read", said);
        Assert.DoesNotContain('\n', said);
        Assert.Contains(kind == "huge" ? "larger than" : "not a file", said);
        // only a file too large to be a save or settings is kept aside (it is a file, and the next save would go over it)
        bool movedAside = kind == "huge" && reader is "save" or "settings";
        bool there = kind == "folder" ? Directory.Exists(path) : File.Exists(path) || new FileInfo(path).LinkTarget != null;
        Assert.Equal(!movedAside, there);
        ShellSettings.Reset();
    }

    static string Refusal(Action read)
    {
        try { read(); return "read"; }
        catch (FormatException e) { return e.Message; }
    }

    [Fact]
    public void A_content_check_and_a_simulation_without_a_data_folder_leave_the_players_files_alone_and_the_real_start_says_so()
    {
        string save = Path.Combine(dir, SaveFile.FileName), settings = Path.Combine(dir, ShellSettings.FileName);
        File.WriteAllBytes(save, [1, 2, 3, 4]);
        File.WriteAllText(settings, "{\"master\":");
        File.WriteAllText(Path.Combine(dir, LocalizationPackage.FileName), "Czech\n");
        var before = Directory.GetFiles(dir).Order().Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();

        Assert.Empty(GameSetup.Content.Validate());
        Assert.Equal(0, Simulation.Run("Level 01", 1, 5f).ExitCode);
        Assert.Equal(before, Directory.GetFiles(dir).Order().Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList());
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(save));

        // the real start reads it, keeps it aside once and tells the player on screen
        using var host = new GameHost(1, quietLog: true);
        host.Load("Start");
        Assert.True(host.RunUntil(() => globalUIManager.instance?.ShownNotice != null, 30f));
        Assert.Contains("could not be read", globalUIManager.instance!.ShownNotice);
        Assert.Single(Directory.GetFiles(dir, SaveFile.FileName + ".damaged-*"));
        // the fresh start may write a new save of its own (the mute it applies), never the damaged bytes again
        Assert.False(File.Exists(save) && File.ReadAllBytes(save).SequenceEqual(new byte[] { 1, 2, 3, 4 }));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("inside a file")]
    public void A_data_folder_that_cannot_be_used_is_one_line_and_the_game_runs_without_saving_anywhere(string kind)
    {
        string file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "x");
        string folder = kind == "file" ? file : Path.Combine(file, "data");
        DataFolder.Override(folder);
        var problem = DataFolder.Problem;
        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Contains("not-a-folder", problem);

        using (var host = new GameHost(1, quietLog: true))
        {
            host.Load("Start");
            Assert.True(host.RunUntil(() => host.World.ActiveScene.name == "Levels Scene", 30f));
            var shell = globalUIManager.instance!;
            Assert.StartsWith(folder, shell.File.FilePath);
            Assert.False(shell.Save());
            LocalizationPackage.CurrentLanguage = LocalizationPackage.English;
            AnalyticsEvents.LogLanguageChange();
            Assert.Empty(host.Errors);
            Assert.Empty(host.Warnings);
            Assert.Contains(shell.notices, n => n.Contains("cannot be saved"));
        }
        // nothing went anywhere: the file is as it was and the folder beside it holds nothing new
        Assert.Equal("x", File.ReadAllText(file));
        Assert.Equal([file], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void Names_from_a_damaged_save_come_out_escaped()
    {
        var good = SaveFileFormat.Encode(FileFuzz.RichSave());
        int at = good.AsSpan().IndexOf("reachedLevel"u8);
        Assert.True(at > 0);
        // the same length, so the stream still reads: an escape sequence that sets a terminal's title, and a new line
        "re\u001b]0;x\u0007\nnot"u8.CopyTo(good.AsSpan(at));
        var path = Path.Combine(dir, SaveFile.FileName);
        File.WriteAllBytes(path, good);
        var r = new SaveFile(path).Load(inspectOnly: true);
        Assert.Equal(SaveLoadOutcome.Damaged, r.Outcome);
        Assert.False(r.Reason!.Any(char.IsControl), r.Reason);
        Assert.Contains("the root has the members levels, re\\e]0;x\\u0007\\nnot, lang", r.Reason);
    }

    [Theory]
    [InlineData("Level 02", "Level 02")]
    [InlineData("Level 02\r", "Level 02\\r")]
    [InlineData("a\nb\tc", "a\\nb\\tc")]
    [InlineData("\u001b[31mred", "\\e[31mred")]
    [InlineData("x\u0085y\u202ez", "x\\u0085y\\u202ez")]
    [InlineData("Příliš žluťoučký", "Příliš žluťoučký")]
    public void Outside_text_is_printed_with_its_control_characters_escaped(string text, string printed)
        => Assert.Equal(printed, Printable.Escape(text));

    static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        var body = new List<byte>("sfbk"u8.ToArray());
        foreach (var (id, b) in chunks) body.AddRange([.. System.Text.Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(b.Length), .. b]);
        return [.. "RIFF"u8.ToArray(), .. BitConverter.GetBytes(body.Count), .. body];
    }

    [Fact]
    public void A_soundfont_that_claims_more_samples_than_it_holds_is_refused_before_they_are_read()
    {
        var samples = new byte[64];
        byte[] sdta = [.. "sdta"u8.ToArray(), .. "smpl"u8.ToArray(), .. BitConverter.GetBytes(samples.Length), .. samples];
        var fits = Riff(("LIST", sdta));
        Assert.Null(SoundFontRenderer.Bounds(new MemoryStream(fits)));
        // the sample chunk says 2 GB
        var claims = (byte[])fits.Clone();
        BitConverter.GetBytes(0x7FFF_FFF0).CopyTo(claims, 12 + 8 + 8);
        Assert.Contains("'smpl' claims", SoundFontRenderer.Bounds(new MemoryStream(claims)));
        // and the whole file more than it holds
        var riff = (byte[])fits.Clone();
        BitConverter.GetBytes(int.MaxValue).CopyTo(riff, 4);
        Assert.Contains("claims", SoundFontRenderer.Bounds(new MemoryStream(riff)));
        Assert.Equal("it is not a SoundFont", SoundFontRenderer.Bounds(new MemoryStream("RIFX"u8.ToArray())));
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_is_read()
    {
        File.WriteAllBytes(Path.Combine(dir, ShellSettings.FileName), [0xEF, 0xBB, 0xBF, .. "{\"master\":0.25,\"colourBlind\":true}"u8]);
        using var host = new GameHost(1, quietLog: true);
        Assert.Null(ShellSettings.Load());
        Assert.Equal((0.25f, true), (ShellSettings.MasterVolume, ShellSettings.ColourBlind));
        Assert.Empty(host.Warnings);
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        ShellSettings.Reset();
    }

    [Theory]
    [InlineData(16384, 16384, 1920, 1080, 1920, 1080)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(3000, 700, 2560, 1440, 2560, 700)]
    [InlineData(100, 100, 1920, 1080, 960, 540)]
    [InlineData(5000, 5000, 0, 0, 5000, 5000)] // the display's size unknown: left as it is
    public void A_remembered_window_size_is_brought_within_the_display(int w, int h, int dw, int dh, int ew, int eh)
        => Assert.Equal((ew, eh), Dravenholt.Platform.WindowOptions.Fit(w, h, dw, dh));

    [Fact]
    public void The_analytics_and_crash_logs_keep_one_old_file_past_a_megabyte()
    {
        using var host = new GameHost(1, quietLog: true);
        string analytics = Path.Combine(dir, AnalyticsEvents.FileName), crash = Path.Combine(dir, CrashReports.FileName);
        for (int i = 0; i < 9000; i++) AnalyticsEvents.LogLevelStart("Level 02 " + new string('x', 200));
        for (int i = 0; i < 300; i++) CrashReports.RecordNonFatal("a problem", new InvalidOperationException(new string('y', 8000)));
        foreach (var log in new[] { analytics, crash })
        {
            Assert.InRange(new FileInfo(log).Length, 1, AnalyticsEvents.RotateBytes);
            Assert.InRange(new FileInfo(log + ".1").Length, AnalyticsEvents.RotateBytes / 2, AnalyticsEvents.RotateBytes);
            // every line whole, in both
            foreach (var line in File.ReadLines(log).Concat(File.ReadLines(log + ".1"))) System.Text.Json.JsonDocument.Parse(line).Dispose();
        }
        Assert.Equal(4, Directory.GetFiles(dir, "*.jsonl*").Length);
        Assert.Empty(host.Warnings);
    }
}

/// <summary>
/// Replays edited as an attacker would (the check line written again): numbers out of bounds are refused in one line
/// at once, and what a run prints of itself is counted as it plays, never taken from the file.
/// </summary>
public sealed class HostileReplayTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("hostile-replay");

    public HostileReplayTests()
    {
        Directory.CreateDirectory(dir);
        GameSetup.Install();
    }

    public void Dispose()
    {
        DataFolder.Override(TestDataFolder.Default);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A small good replay, its lines edited and given a check line over the edit.</summary>
    static string Edited(Func<string, string> edit, params string[] extra)
    {
        var r = new ReplayFile { Level = "Level 02", Seed = 3, Content = "ab", Player = "ui", Frames = 3 };
        r.Entries.Add(new ReplayFile.Entry(1, 'd', Seconds: 0.05f));
        var text = r.Write();
        var lines = text[..text.LastIndexOf("check ", StringComparison.Ordinal)].TrimEnd('\n').Split('\n').Select(edit).ToList();
        lines.InsertRange(lines.Count - 1, extra);
        var body = string.Join('\n', lines) + "\n";
        return body + "check " + FileFuzz.ReplayCheck(body) + "\n";
    }

    // each edit is "start of the line to replace=what replaces it", or "+a line added before the end"; ";" between edits
    [Theory]
    [InlineData("1 d =1 d 1e30", "s long")]
    [InlineData("1 d =1 d 3.4e38", "s long")]
    [InlineData("1 d =1 d 100000", "s long")]
    [InlineData("1 d =1 d -0.5", "s long")]
    [InlineData("end =end 20736000", "frames")]
    [InlineData("end =end 2147483647", "frames")]
    [InlineData("end =end 3000000;1 d =1 d 0.25", "hours")]
    [InlineData("screen =screen 100000 720 100", "screen")]
    [InlineData("screen =screen 0 0 100", "screen")]
    [InlineData("+2 w 1e30", "wheel")]
    [InlineData("+2 m 1e30 5", "pointer")]
    [InlineData("+2 t LONG", "text")]
    public void An_edited_number_out_of_bounds_is_refused_in_one_line(string edits, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ReplayFile.Parse(Edited(edits)));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    static string Edited(string edits)
    {
        var all = edits.Split(';');
        string[] extra = all.Where(x => x.StartsWith('+')).Select(x => x[1..].Replace("LONG", Convert.ToBase64String(new byte[3000]))).ToArray();
        return Edited(l => all.Where(x => !x.StartsWith('+')).Select(x => x.Split('=')).FirstOrDefault(x => l.StartsWith(x[0], StringComparison.Ordinal)) is { } hit ? hit[1] : l, extra);
    }

    [Fact]
    public void A_replays_level_name_is_printed_escaped()
    {
        var r = ReplayFile.Parse(Edited("level =level Level 02\r\u001b[2J\u0007"));
        r.Content = ReplayFile.ContentVersion(GameSetup.Content.Folder);
        var played = Simulation.Replay(r);
        Assert.Equal(2, played.ExitCode);
        Assert.Contains("'Level 02\\r\\e[2J\\u0007'", played.Error);
        Assert.False(played.Error!.Any(char.IsControl), played.Error);
    }

    [Fact]
    public void A_flood_of_typed_text_in_one_frame_keeps_only_what_a_frame_takes()
    {
        var input = new InputState();
        int seen = 0;
        input.Observer += e => { if (e.Kind == InputEventKind.Text) seen++; };
        for (int i = 0; i < 20_000; i++) input.AddText("hello");
        Assert.Equal(InputState.MaxTypedPerFrame, input.TypedText.Length);
        Assert.Equal(InputState.MaxTypedPerFrame / 5 + 1, seen);
        input.AddText("\ud83d\ude00");
        Assert.Equal(InputState.MaxTypedPerFrame, input.TypedText.Length);
    }

    [Fact]
    public void The_printed_counts_of_a_replay_come_from_playing_it_not_from_its_end_line()
    {
        string path = Path.Combine(dir, "run.replay");
        var recorded = Simulation.Run("Level 02", 4, 40f, null, "ui", recordFile: path);
        Assert.Equal(0, recorded.ExitCode);
        var text = File.ReadAllText(path);
        var body = text[..text.LastIndexOf("check ", StringComparison.Ordinal)];
        var lines = body.TrimEnd('\n').Split('\n');
        lines[^1] = lines[^1].Split(' ')[0] + " " + lines[^1].Split(' ')[1] + " pointerEvents=-5 purchases=-5 upgrades=-5";
        body = string.Join('\n', lines) + "\n";
        File.WriteAllText(path, body + "check " + FileFuzz.ReplayCheck(body) + "\n");

        var played = Simulation.Replay(ReplayFile.Load(path));
        using var a = System.Text.Json.JsonDocument.Parse(recorded.Json);
        using var b = System.Text.Json.JsonDocument.Parse(played.Json);
        foreach (var count in new[] { "pointerEvents", "purchases", "upgrades" })
            Assert.Equal(a.RootElement.GetProperty(count).GetInt32(), b.RootElement.GetProperty(count).GetInt32());
        Assert.True(b.RootElement.GetProperty("pointerEvents").GetInt32() > 0);
    }

    [Fact]
    public void A_frame_of_any_length_costs_the_level_report_one_look()
    {
        DataFolder.Override(dir);
        using var host = new GameHost(2, quietLog: true);
        host.Load("Level 02");
        host.Run(5, 0.05f);
        var recorder = LevelReportRecorder.Current!;
        HostileFileTests.Soon(() => { host.Step(3.4e38f); return 0; }, "the report's recorder booking the frame");
        Assert.NotNull(recorder.Build());
    }
}
