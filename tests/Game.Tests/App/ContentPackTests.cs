/*
 * Runs the program and the content loader on pack folders written by the tests, and checks what is
 * taken over and what is refused. Write puts files into a pack; Run calls the program's Main in
 * this process and returns its exit code and output. One test also installs the content into a
 * world to read the resulting values directly. The console streams and GameSetup folders are
 * process-wide state, so Run puts them back after each call.
 */
using System.Diagnostics;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.App;

/// <summary>A content pack laid over the game's content (--mod DIR): it adds and replaces files, and it is outside input.</summary>
[Collection(TheConsole.Name)]
public sealed class ContentPackTests
{
    /// <summary>
    /// The finally block restores the static console and folders even if Main throws. The shared
    /// test collection keeps its tests from running at the same time and mixing their output.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var (out1, err1) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        var folder = GameSetup.ContentFolder;
        // The tuple is evaluated left to right, so Main has finished before the two writers are
        // read.
        try { return (Dravenholt.App.Program.Main(args), o.ToString(), e.ToString()); }
        finally
        {
            Console.SetOut(out1);
            Console.SetError(err1);
            // Reset to null rather than to an earlier value, so the next call starts without a
            // pack.
            GameSetup.PackFolder = null;
            GameSetup.ContentFolder = folder;
        }
    }

    /// <summary>
    /// Creates missing folders and overwrites an existing file, which lets a test write the same
    /// path again with broken content.
    /// </summary>
    static string Write(string dir, string rel, string text)
    {
        var path = Path.Combine(dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_pack_adds_a_model_that_inherits_from_the_games_and_replaces_a_file_by_its_path()
    {
        var pack = TestDataFolder.NewFolder("pack");
        Write(pack, "templates/airplanes/dc3_long.json", """
            { "templates": [ { "name": "Airplane DC3 Long", "inherits": "Airplane DC3", "components": [ { "type": "Airplane", "fields": { "seatsCount": 30 } } ] } ] }
            """);
        var level = File.ReadAllText(Path.Combine(GameSetup.ContentFolder, "records", "levels", "level02.json"));
        // Guards the replacement below: Replace changes nothing if the text is absent, and the
        // pack would then hold an unchanged level.
        Assert.Contains("\"startMoney\": 600", level);
        Write(pack, "records/levels/level02.json", level.Replace("\"startMoney\": 600", "\"startMoney\": 4321"));

        var check = Run("validate", "--mod", pack);
        Assert.True(check.code == 0, check.stderr);

        var content = Content.Load(GameSetup.ContentFolder, pack, GameAssembly.All);
        var world = new World();
        world.MakeCurrent();
        // The world was made current above, so it is released even when an assertion fails.
        try
        {
            var cw = content.Install(world);
            var model = cw.Template("Airplane DC3 Long", null)!.GetComponent<Airplane>()!;
            // The pack's template sets only seatsCount; the DC3 model comes from the parent it
            // inherits from.
            Assert.Equal((AirplanesManager.AirplaneModel.DC3, 30), (model.airplaneModel, model.seatsCount));
            Assert.NotNull(model.modelAirplane); // what the parents give comes along
            Assert.Equal(4321, ((VariablesData)cw.Record("Level 02 Variables", null)!).startMoney);
        }
        finally { world.Release(); }

        // a broken file of the pack is named as the pack's, and stops a simulation
        Write(pack, "templates/airplanes/dc3_long.json", """{ "templates": [ { "name": "Airplane DC3 Long", "inherits": "Airplane DC3", "components": [ { "type": "Airplane", "fields": { "wings": 3 } } ] } ] }""");
        var broken = Run("simulate", "--level", "Level 02", "--seed", "1", "--mod", pack);
        Assert.Equal(1, broken.code);
        // The message starts with the pack folder's own name, then gives path, template, component
        // and field. Backslashes are turned so that the text matches on Windows too.
        Assert.Contains(Path.GetFileName(pack) + "/templates/airplanes/dc3_long.json: Airplane DC3 Long (Airplane) field 'wings'", broken.stderr.Replace('\\', '/'));
    }

    /// <summary>What a pack may hold that is not a plain file of its own: each is left out with a line, and the check fails.</summary>
    public static TheoryData<string> Hostile => new() { "a link to a file outside", "a linked folder", "a pipe", "a file too large", "a pack that is a file" };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void What_a_pack_holds_that_is_not_its_own_plain_file_is_refused_with_a_line(string name)
    {
        // On Windows these rows return early and check nothing.
        if (OperatingSystem.IsWindows() && name is "a pipe" or "a link to a file outside" or "a linked folder") return;
        var pack = TestDataFolder.NewFolder("pack");
        Directory.CreateDirectory(pack);
        // Well-formed content with a telling name, so that reading it through a link could show in
        // the output, which is searched for that name at the end.
        var outside = Write(TestDataFolder.NewFolder("outside"), "secret.json", """{ "templates": [ { "name": "Outside" } ] }""");
        string words;
        switch (name)
        {
            case "a link to a file outside":
                Directory.CreateDirectory(Path.Combine(pack, "templates"));
                File.CreateSymbolicLink(Path.Combine(pack, "templates", "x.json"), outside);
                words = "templates/x.json: a content pack's file is a link";
                break;
            case "a linked folder":
                Directory.CreateSymbolicLink(Path.Combine(pack, "templates"), Path.GetDirectoryName(outside)!);
                words = "templates: a content pack's folder is a link";
                break;
            case "a pipe":
                Directory.CreateDirectory(Path.Combine(pack, "records"));
                // mkfifo must have ended before validation starts, or the pipe might not exist
                // yet.
                using (var mk = Process.Start("mkfifo", Path.Combine(pack, "records", "x.json"))) mk.WaitForExit();
                words = "records/x.json: it is not a file";
                break;
            case "a file too large":
                // 17 << 20 is 17,825,792 spaces, more than 16 MB (16,777,216 bytes). Trailing
                // spaces keep the JSON valid, so the size is what gets it refused.
                Write(pack, "records/x.json", "{ \"records\": [] }" + new string(' ', 17 << 20));
                words = "records/x.json: the file is larger than 16 MB";
                break;
            default:
                // Delete without the recursive flag works because the folder is still empty; a
                // file then takes its name.
                Directory.Delete(pack);
                Write(Path.GetDirectoryName(pack)!, Path.GetFileName(pack), "{}");
                words = "the content pack must be a folder";
                break;
        }
        var check = Run("validate", "--mod", pack);
        Assert.Equal(1, check.code);
        Assert.Contains(words, check.stderr.Replace('\\', '/'));
        Assert.DoesNotContain("Outside", check.stdout + check.stderr);
    }
}
