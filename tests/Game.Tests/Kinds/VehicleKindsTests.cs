/*
 * Tests vehicle kinds and their jobs at three levels: the records themselves, an airplane
 * controller whose flags mirror its jobs, and the whole program run with "validate" or "simulate".
 * Run calls the program inside the test process and captures its console, and Simulate parses the
 * report it prints. Variant makes altered copies of the catering pack, which the tests then pass
 * to the program. The console and the content folders are shared by the process, so Run restores
 * them and the class belongs to the console collection, whose tests xUnit does not run side by
 * side.
 */
using System.Reflection;
using System.Text.Json;
using Dravenholt.Engine;
using Dravenholt.Game.Tests.Airplanes;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game.Tests.Kinds;

/// <summary>
/// Vehicle kinds as records: the game's four load from content and the airplane's handling flags read their jobs;
/// the catering pack adds a kind with data alone, its broken variants are named by file, record and field, and a
/// level is not won while one of its jobs is undone.
/// </summary>
[Collection(TheConsole.Name)]
public sealed class VehicleKindsTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds the pack, so it works from
    /// any build folder inside the repository. Running out of parents throws, which is clearer than
    /// a later failure on a missing path.
    /// </summary>
    static string CateringPack
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "samples", "mods", "catering"))) return Path.Combine(d.FullName, "samples", "mods", "catering");
            throw new DirectoryNotFoundException("samples/mods/catering is not above the tests");
        }
    }

    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var (out1, err1) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        // Remembered because the program may point it elsewhere; the finally block puts it back
        // even when Main throws.
        var folder = GameSetup.ContentFolder;
        // The parts of the tuple are evaluated from left to right, so both writers are read after
        // Main has finished and before the console is restored.
        try { return (Dravenholt.App.Program.Main(args), o.ToString(), e.ToString()); }
        finally
        {
            Console.SetOut(out1);
            Console.SetError(err1);
            GameSetup.PackFolder = null;
            GameSetup.ContentFolder = folder;
        }
    }

    /// <summary>A copy of the catering pack with changes to its kind's record (several are split by "||").</summary>
    static string Variant(string from, string to)
    {
        // Changes are made to a new folder, so the sample pack stays as it is for the other tests.
        var pack = TestDataFolder.NewFolder("catering");
        foreach (var file in Directory.EnumerateFiles(CateringPack, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(pack, Path.GetRelativePath(CateringPack, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var record = Path.Combine(pack, "records", "catering.json");
        var text = File.ReadAllText(record);
        // The parts are paired by position, and Zip stops at the shorter side, so both strings
        // need the same number of "||" parts.
        foreach (var (a, b) in from.Split("||").Zip(to.Split("||")))
        {
            // Replace does nothing when the text is missing. Without this check, a reworded record
            // would leave the pack unbroken and the test would fail for a misleading reason.
            Assert.Contains(a, text);
            text = text.Replace(a, b);
        }
        File.WriteAllText(record, text);
        return pack;
    }

    static JsonElement Simulate(params string[] args)
    {
        // Level and seed are fixed so that runs can be compared; a caller's own arguments follow
        // them.
        var run = Run(["simulate", "--level", "Level 02", "--seed", "1", .. args]);
        Assert.True(run.code == 0, run.stderr);
        // The document is left undisposed on purpose of use: the element handed back reads from it
        // and would fail once it was closed.
        return JsonDocument.Parse(run.stdout).RootElement;
    }

    [Fact]
    public void The_games_four_kinds_come_from_content_with_their_numbers_and_jobs_and_match_the_bare_kinds()
    {
        using var f = new PlaneFixture(template: "Airplane DC3");
        var kinds = VehicleKinds.Current;
        Assert.Empty(kinds.Errors);
        Assert.Equal(["stairs", "baggage", "fuel", "bus"], kinds.All.Select(k => k.key));
        Assert.Equal([VehicleType.Stairs, VehicleType.Baggage, VehicleType.Fuel, VehicleType.Bus], kinds.All.Select(k => k.Type));
        // Writes a job as kind:name@dockingPoint<jobs it waits for.
        // "stairs:passengersIn@Door<passengersOut" is boarding, which waits until the passengers
        // are out; nothing after the "<" means it can start at once.
        string Jobs(VehicleKinds ks) => string.Join("; ", ks.Jobs.Select(j => $"{j.kind!.key}:{j.name}@{j.dockingPoint}<{string.Join(",", j.after)}"));
        Assert.Equal("stairs:passengersOut@Door<; stairs:passengersIn@Door<passengersOut; baggage:baggageOut@Baggage<; baggage:baggageIn@Baggage<baggageOut; fuel:fuel@Fuel<",
            Jobs(kinds));
        // a world without the game's content uses the bare kinds: they must not drift from the records
        Assert.Equal(Jobs(kinds), Jobs(VehicleKinds.Bare));
        // the level's own records still give the numbers
        var v = new VariablesData { stairVehicleBuyPrice = 123, fuelVehicleMaxAmount = 2, busVehicleStartAmount = 0 };
        // Three kinds and three different numbers are used, so a kind that read another one's
        // field would show.
        Assert.Equal((123, 2, 0), (kinds.ByKey("stairs")!.BuyPrice(v), kinds.ByKey("fuel")!.MaxAmount(v), kinds.ByKey("bus")!.StartAmount(v)));
        // a pack's kind has its own numbers where the level gives none
        var pack = new VehicleKind { key = "catering", startAmount = 1, maxAmount = 2, buyPrice = 300 };
        var says = new VariablesData { vehicleKinds = [new LevelKindNumbers { kind = "catering", maxAmount = 3 }, new LevelKindNumbers { kind = "other", buyPrice = 9 }] };
        // The level names only a maximum for catering, so 3 replaces 2 while 1 and 300 come from
        // the kind. The price of 9 belongs to another kind and must not be picked up.
        Assert.Equal((1, 3, 300), (pack.StartAmount(says), pack.MaxAmount(says), pack.BuyPrice(says)));
        // Two jobs for stairs, two for baggage and one for fuel; the bus brings none.
        Assert.Equal(5, f.Controller.Jobs.Count);
    }

    /// <summary>Each handling flag and the part of its job it reads and writes.</summary>
    public static TheoryData<string, string, string> Flags => new()
    {
        { "isPersonsOut", "passengersOut", "done" }, { "isPersonsOutCalled", "passengersOut", "called" }, { "isPersonsOutInProgress", "passengersOut", "inProgress" },
        { "isPersonsIn", "passengersIn", "done" }, { "isPersonsInCalled", "passengersIn", "called" }, { "isPersonsInInProgress", "passengersIn", "inProgress" },
        { "isBaggageOut", "baggageOut", "done" }, { "isBaggageOutCalled", "baggageOut", "called" }, { "isBaggageOutInProgress", "baggageOut", "inProgress" },
        { "isBaggageIn", "baggageIn", "done" }, { "isBaggageInCalled", "baggageIn", "called" }, { "isBaggageInInProgress", "baggageIn", "inProgress" },
        { "isFueledUp", "fuel", "done" }, { "isFueledUpCalled", "fuel", "called" }, { "isFueledUpInProgress", "fuel", "inProgress" },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_handling_flag_is_a_view_of_one_part_of_one_job(string flag, string job, string part)
    {
        using var f = new PlaneFixture();
        var c = f.Controller;
        var property = typeof(AirplaneController).GetProperty(flag)!;
        bool Part(HandlingJob j, string p) => p switch { "done" => j.done, "called" => j.called, _ => j.inProgress };
        // Lists every part that is set on any job, for example "fuel.called". Comparing the full
        // list proves that the flag set its own part and touched no other.
        string Set() => string.Join(" ", c.Jobs.SelectMany(j => new[] { "done", "called", "inProgress" }.Where(p => Part(j, p)).Select(p => j.Name + "." + p)));

        property.SetValue(c, true);
        Assert.Equal(job + "." + part, Set());
        var state = c.Job(job)!.State;
        Assert.Equal(part switch { "done" => HandlingJob.JobState.Done, "called" => HandlingJob.JobState.Called, _ => HandlingJob.JobState.InProgress }, state);
        property.SetValue(c, false);
        Assert.Equal("", Set());
        // Now the other way round: the job is changed directly and the flag has to show it.
        var target = c.Job(job)!;
        // GetField finds public fields only. When the part is not one, done is set through its own
        // member instead.
        if (typeof(HandlingJob).GetField(part) is { } field) field.SetValue(target, true);
        else target.done = true;
        Assert.True((bool)property.GetValue(c)!);
    }

    [Fact]
    public void The_handling_is_done_when_every_last_job_is_and_the_plain_autopilot_marks_exactly_those()
    {
        using var f = new PlaneFixture();
        var c = f.Controller;
        // The "out" jobs are never marked here. Only fuel is missing, which shows that the last
        // job of each chain decides.
        c.isPersonsIn = true;
        c.isBaggageIn = true;
        Assert.False(c.isHandlingDone);
        Assert.False(c.isHandling);
        c.isFueledUpInProgress = true;
        Assert.True(c.isHandling);
        // The in-progress flag is still set at this point, yet handling must no longer count as
        // under way: done outweighs it.
        c.isFueledUp = true;
        Assert.True(c.isHandlingDone);
        Assert.False(c.isHandling);

        using var g = new PlaneFixture();
        g.Airplane.SetHandlingDone();
        // The "out" jobs are missing from the list: the autopilot marks the jobs that no other job
        // waits for.
        Assert.Equal("passengersIn baggageIn fuel", string.Join(" ", g.Controller.Jobs.Where(j => j.done).Select(j => j.Name)));
    }

    [Fact]
    public void The_catering_pack_validates_changes_the_airplane_base_and_its_kind_comes_after_the_games()
    {
        var check = Run("validate", "--mod", CateringPack);
        Assert.True(check.code == 0, check.stderr);

        var content = Content.Load(GameSetup.ContentFolder, CateringPack, GameAssembly.Assembly);
        var world = new World();
        // Made current by hand, so it has to be released in the finally block; otherwise a failed
        // check would leave this world behind for later tests.
        world.MakeCurrent();
        try
        {
            var cw = content.Install(world);
            var kinds = VehicleKinds.For(cw);
            var catering = kinds.ByKey("catering")!;
            // The pack's kind is listed before the bus even though its number follows the game's
            // own, so the order of this list is not the order of the numbers.
            Assert.Equal(["stairs", "baggage", "fuel", "catering", "bus"], kinds.All.Select(k => k.key));
            Assert.Equal(5, catering.number); // the next free number after the game's
            Assert.Equal(["passengersOut"], catering.Job("catering")!.after);
            Assert.IsType<TimedServiceVehicle>(catering.templates[0].Vehicle!.GetComponent<VehicleController>());
            // the pack's base names itself as its parent: every model has the new docking point and keeps its own
            var dc3 = cw.Template("Airplane DC3", null)!;
            Assert.NotNull(dc3.transform.Find("Catering"));
            // The door's place stands for the parts a model already had, which the changed base
            // must not overwrite.
            Assert.Equal(-0.279f, dc3.transform.Find("Door")!.localPosition.X, 3);
            Assert.Equal(["Catering", "Zásobovač"], new[] { Translator.Lang.en, Translator.Lang.cs }.Select(l => Translator.Instance.GetPhrase("cateringVehicle", l)));
        }
        finally { world.Release(); }
    }

    /// <summary>Broken variants of the pack's kind: what is changed, and the start of the line that names it.</summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "\"template\": \"Catering Truck\"", "\"template\": \"Catering Van\"", "records/catering.json: Catering Kind field 'templates[0].Vehicle'" },
        { "\"template\": \"Catering Truck\"", "\"template\": \"Stairs Vehicle\"", "records/catering.json: Catering Kind field 'templates[0].Vehicle': template 'Stairs Vehicle' is a StairVehicle" },
        { "\"after\": [\"passengersOut\"]", "\"after\": [\"passengersGone\"]", "records/catering.json: Catering Kind/jobs[0] field 'after': job 'catering' comes after 'passengersGone'" },
        { "\"after\": [\"passengersOut\"]||\"seconds\": 12,", "\"after\": [\"restock\"]||\"seconds\": 12 }, { \"name\": \"restock\", \"after\": [\"catering\"], \"dockingPoint\": \"Catering\",",
            "records/catering.json: Catering Kind/jobs[0] field 'after': the jobs wait for one another in a circle (catering → restock → catering)" },
        { "\"dockingPoint\": \"Catering\"", "\"dockingPoint\": \"Galley\"", "records/catering.json: Catering Kind/jobs[0] field 'dockingPoint': no airplane template has a docking point 'Galley'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_kind_fails_the_check_naming_its_file_record_and_field(string from, string to, string line)
    {
        // The case with the circle makes two swaps: the second closes the catering job early and
        // opens another, restock, in the same array, so that the two wait for each other.
        var pack = Variant(from, to);
        var check = Run("validate", "--mod", pack);
        Assert.Equal(1, check.code);
        // The message starts with the pack's folder name, which belongs to this copy. Backslashes
        // are turned round so that the same expected line fits Windows paths.
        Assert.Contains(Path.GetFileName(pack) + "/" + line, check.stderr.Replace('\\', '/'));
    }

    [Fact]
    public void Simulate_counts_the_jobs_of_every_kind_and_the_pack_adds_catering()
    {
        var plain = Simulate();
        Assert.Equal("won", plain.GetProperty("result").GetString());
        var jobs = plain.GetProperty("jobs");
        Assert.Equal(["stairs", "baggage", "fuel", "bus"], jobs.EnumerateObject().Select(p => p.Name));
        int departed = plain.GetProperty("airplanesDeparted").GetInt32();
        // every departed airplane was let out and boarded, unloaded and loaded, and filled
        Assert.Equal((2 * departed, 2 * departed, departed), (jobs.GetProperty("stairs").GetInt32(), jobs.GetProperty("baggage").GetInt32(), jobs.GetProperty("fuel").GetInt32()));

        var packed = Simulate("--mod", CateringPack);
        Assert.Equal("won", packed.GetProperty("result").GetString());
        // One catering job for each departure, since the pack adds a single job to the airplane's
        // handling.
        Assert.Equal(packed.GetProperty("airplanesDeparted").GetInt32(), packed.GetProperty("jobs").GetProperty("catering").GetInt32());
    }

    [Fact]
    public void A_level_is_not_won_while_a_packs_job_is_undone()
    {
        // no catering truck at all: the airplanes are handled but never ready for take-off
        var pack = Variant("\"startAmount\": 1,\n        \"maxAmount\": 2,", "\"startAmount\": 0,\n        \"maxAmount\": 0,");
        // The level cannot be won, so the time limit is what ends the run, and the result is still
        // "running".
        var run = Simulate("--mod", pack, "--game-seconds", "900");
        Assert.Equal("running", run.GetProperty("result").GetString());
        Assert.Equal(0, run.GetProperty("airplanesDeparted").GetInt32());
        // Fuelling did take place, so the airplanes landed and were served; the missing catering
        // is what keeps them on the ground.
        Assert.True(run.GetProperty("jobs").GetProperty("fuel").GetInt32() > 0);
        Assert.Equal(0, run.GetProperty("jobs").GetProperty("catering").GetInt32());
    }
}
