using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.App;

/// <summary>
/// The players' own packs under mods/ in the data folder: proved before they are offered, offered on a page of the
/// level selection, played with the pack laid over the content, their results kept beside the save.
/// </summary>
public sealed class PlayersPacksTests : IDisposable
{
    readonly string dir = TestDataFolder.NewFolder("packs");
    readonly string testFolder = DataFolder.persistentDataPath;
    /// <summary>The sample pack of the source tree, above the tests' program.</summary>
    static string Sample
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "samples", "mods", "grass-field"))) return Path.Combine(d.FullName, "samples", "mods", "grass-field");
            throw new DirectoryNotFoundException("samples/mods/grass-field is not above the tests");
        }
    }
    const string Scene = "Level Hollin Meadow";

    public PlayersPacksTests()
    {
        DataFolder.Override(dir);
        ModShelf.Forget();
    }

    public void Dispose()
    {
        ModShelf.Forget();
        ModShelf.Prover = null;
        GameSetup.PackFolder = null;
        DataFolder.Override(testFolder);
    }

    string Mods => Path.Combine(dir, ModShelf.FolderName);

    /// <summary>Copies the sample into mods/ under a name, with one text of a file replaced.</summary>
    string AddPack(string name, string? find = null, string? with = null)
    {
        var to = Path.Combine(Mods, name);
        foreach (var f in Directory.EnumerateFiles(Sample, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(Sample, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var text = File.ReadAllText(f);
            if (find != null)
            {
                if (text.Contains(find)) text = text.Replace(find, with);
            }
            File.WriteAllText(target, text);
        }
        return to;
    }

    static ModShelf.Pack Named(string name) => ModShelf.Packs.Single(p => p.Name == name);

    [Fact]
    public void A_pack_that_fails_its_proof_is_not_offered_and_one_that_passes_plays_from_its_page_with_its_result_kept_beside_the_save()
    {
        AddPack("grass-field");
        AddPack("broken-strip", "\"startMoney\": 450", "\"startMoney\": 450, \"wings\": 3");
        AddPack("out-of-reach", "\"maxStarsScore\": 2400", "\"maxStarsScore\": 900000");
        foreach (var p in ModShelf.Packs) ModShelf.ProveNow(p, (f, progress) => PackProof.Run(f, progress));

        Assert.Equal(ModShelf.PackState.Refused, Named("broken-strip").State);
        Assert.Contains("broken-strip/records/hollin_meadow.json: Hollin Meadow Variables", Named("broken-strip").Line.Replace('\\', '/'));
        Assert.Contains("'wings'", Named("broken-strip").Line);
        Assert.Equal(ModShelf.PackState.Refused, Named("out-of-reach").State);
        Assert.Contains($"the autopilot did not win {Scene} (lost)", Named("out-of-reach").Line);
        var good = Named("grass-field");
        Assert.Equal(ModShelf.PackState.Offered, good.State);
        Assert.Equal([Scene], good.Levels);
        // the proof lays the pack only for itself
        Assert.Null(GameSetup.PackFolder);

        // the verdicts are kept: read again, nothing waits for a proof; a changed file is proved again
        ModShelf.Forget();
        Assert.All(ModShelf.Packs, p => Assert.NotEqual(ModShelf.PackState.Waiting, p.State));
        Assert.Equal(ModShelf.PackState.Offered, Named("grass-field").State);
        File.AppendAllText(Path.Combine(Mods, "out-of-reach", "records", "hollin_meadow.json"), " ");
        ModShelf.Rescan();
        Assert.Equal(ModShelf.PackState.Waiting, Named("out-of-reach").State);
        Assert.Equal(ModShelf.PackState.Offered, Named("grass-field").State);

        GameSetup.Install();
        using var host = new GameHost(seed: 1);
        var save = new SaveData { reachedLevel = 2 };
        save.levels[1] = new LevelSaveData(700, 3, 0);
        Assert.True(new SaveFile(Path.Combine(dir, SaveFile.FileName)).TryWrite(save, out _));
        host.Load(globalUIManager.LevelsSceneName);
        globalUIManager.Create();
        host.Step();
        var w = LevelsBlockWrapper.instance!;
        var page = w.mods!;
        Assert.Equal(3, w.PageCount);
        var block = Assert.Single(page.blocks).block;
        Assert.Equal("Hollin Meadow", block.TitleShown);
        Assert.Contains("broken-strip: not offered: ", page.lines!.text);
        Assert.Contains("out-of-reach: waiting to be proved", page.lines.text);
        Assert.False(SceneManager.Exists(Scene));

        w.ActiveLevelBlock = block;
        w.playButton!.onClick.Invoke();
        Assert.True(host.RunUntil(() => host.World.ActiveScene.name == Scene, 60f), "the pack's level did not load");
        HandlingAutopilot.CreateHandling();
        Assert.True(host.RunUntil(() => LevelManager.instance is { GameWonBool: true } or { GameOverBool: true }, 3600f, 0.05f));
        Assert.True(LevelManager.instance!.GameWonBool);
        int money = LevelManager.instance.Money;

        // the result is the pack's, and the story's save is as it was
        var saved = new SaveFile(Path.Combine(dir, SaveFile.FileName)).Load().Data;
        Assert.Equal(2, saved.reachedLevel);
        Assert.False(saved.levels.ContainsKey(2));
        var best = Named("grass-field").Best[Scene];
        Assert.Equal(money, best.score);
        Assert.InRange(best.stars, 1, 3);

        // back at the selection the pack is off the content again, and its block shows the stars won
        LevelExit.LevelsScene();
        Assert.True(host.RunUntil(() => host.World.ActiveScene.name == globalUIManager.LevelsSceneName && LevelsBlockWrapper.instance is { IsAlive: true }, 60f));
        host.Step();
        Assert.False(SceneManager.Exists(Scene));
        Assert.Null(ModShelf.Playing);
        Assert.Equal(best.stars, Assert.Single(LevelsBlockWrapper.instance!.mods!.blocks).block.StarsShown);
        Assert.Empty(host.Errors);
        ModShelf.Forget();
        Assert.Equal(best, Named("grass-field").Best[Scene]);
    }

    [Fact]
    public void A_damaged_file_of_verdicts_is_kept_aside_with_one_line_and_the_packs_are_proved_again()
    {
        AddPack("grass-field");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, ModShelf.FileName), "{ \"packs\": [ { \"name\": ");
        var pack = Named("grass-field");
        Assert.Equal(ModShelf.PackState.Waiting, pack.State);
        Assert.StartsWith("The packs' file could not be read (", ModShelf.Notice);
        Assert.DoesNotContain('\n', ModShelf.Notice!);
        Assert.Single(Directory.GetFiles(dir, ModShelf.FileName + ".damaged-*"));
        Assert.False(File.Exists(Path.Combine(dir, ModShelf.FileName)));

        // the proof runs off the main thread while the page asks for steps, and goes on when the page is made again
        using var gate = new ManualResetEventSlim();
        int proofs = 0;
        ModShelf.Prover = (_, progress) => { Interlocked.Increment(ref proofs); progress("checking"); gate.Wait(TimeSpan.FromSeconds(30)); return new(true, "won", [Scene]); };
        ModShelf.Step();
        Assert.Equal(ModShelf.PackState.Proving, pack.State);
        ModShelf.Rescan();
        Assert.Same(pack, Named("grass-field"));
        ModShelf.Step();
        gate.Set();
        for (int i = 0; i < 500 && pack.State != ModShelf.PackState.Offered; i++) { ModShelf.Step(); Thread.Sleep(2); }
        Assert.Equal(ModShelf.PackState.Offered, pack.State);
        Assert.Equal(1, proofs);
        ModShelf.Forget();
        Assert.Equal(ModShelf.PackState.Offered, Named("grass-field").State);
        Assert.Null(ModShelf.Notice);
    }
}

/// <summary>The game proves a pack in a child process of its own program: what the child prints is what the game reads.</summary>
[Collection(TheConsole.Name)]
public sealed class ProvePackCommandTests
{
    [Fact]
    public void The_proof_printed_by_prove_pack_reads_back_as_its_verdict_and_a_cut_output_as_none()
    {
        var pack = TestDataFolder.NewFolder("prove");
        Directory.CreateDirectory(Path.Combine(pack, "records"));
        File.WriteAllText(Path.Combine(pack, "records", "x.json"), """{ "records": [ { "type": "LevelData", "name": "X Data", "fields": { "sceneName": "Level X", "wings": 3 } } ] }""");
        var (out1, err1) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        int code;
        try { code = Dravenholt.App.Program.Main(["prove-pack", pack]); }
        finally
        {
            Console.SetOut(out1);
            Console.SetError(err1);
            GameSetup.PackFolder = null;
        }
        Assert.Equal(1, code);
        var said = new List<string>();
        var verdict = Dravenholt.App.PackProver.Read(new StringReader(o.ToString()), said.Add);
        Assert.NotNull(verdict);
        Assert.False(verdict.Value.Won);
        Assert.Contains("x.json: X Data field 'wings'", verdict.Value.Line.Replace('\\', '/'));
        Assert.Equal(["checking the files"], said);
        // a child that died before its verdict leaves none, which the game reports as a failed proof
        var cut = o.ToString();
        Assert.Null(Dravenholt.App.PackProver.Read(new StringReader(cut[..cut.IndexOf("verdict ", StringComparison.Ordinal)]), _ => { }));
    }
}
