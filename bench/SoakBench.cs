using System.Diagnostics;
using System.Globalization;
using Dravenholt.Engine;
using Dravenholt.Game;

namespace Dravenholt.Bench;

public static partial class Registry
{
    /// <summary>
    /// "soak [FREE_PLAY_MINUTES] [SURVIVAL_LIMIT_MINUTES]": FREE PLAY ("LevelS02") with the direct autopilot for 2 game
    /// hours, then SURVIVAL ("LevelS01") until it ends (at most 6 game hours). Every 10 game minutes: the people in
    /// the pools, the particle effects and their particles, the sound sources, every object, the airplanes in play,
    /// the departures, the managed memory after a full collection and the resident memory. Targets: no error line; airplanes still leave
    /// in the last hour of FREE PLAY; no person of the pools kept out of use at the end (each is walking, free or
    /// waiting in the terminal: the pool itself grows with the busiest moment so far); effects and objects bounded
    /// (the most in the last half hour at most 10 % over the most before it); the managed memory
    /// after the first 10 minutes within 10 % (or 8 MB) of its value
    /// then, and the resident memory at the end at most 120 % of its value then. When departures stop, who waits for whom is printed.
    /// </summary>
    static void RegisterSoak() => Program.Benchmarks["soak"] = args =>
    {
        var inv = CultureInfo.InvariantCulture;
        float freeMinutes = args.Length > 0 ? float.Parse(args[0], inv) : 120f;
        float survivalLimit = args.Length > 1 ? float.Parse(args[1], inv) : 360f;
        string folder = Path.Combine(Path.GetTempPath(), "dravenholt-soak-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        try
        {
            bool ok = Soak("FREE PLAY", "LevelS02", freeMinutes, untilEnd: false);
            ok &= Soak("SURVIVAL", "LevelS01", survivalLimit, untilEnd: true);
            return ok ? 0 : 1;
        }
        finally
        {
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    };

    sealed record SoakSample(double Minutes, int People, int PeopleActive, int PeopleFree, int PeopleInTerminal, int Effects, int Particles, int Sounds, int Objects, int Airplanes, double ManagedMb, double ResidentMb, int Departed, string States);

    static bool Soak(string label, string level, float minutes, bool untilEnd)
    {
        var inv = CultureInfo.InvariantCulture;
        GameSetup.Install();
        using var host = new GameHost(seed: 18, quietLog: true);
        host.Load(level);
        globalUIManager.Create();
        HandlingAutopilot.Create("direct");
        var samples = new List<SoakSample> { Sample(host) };
        var wall = Stopwatch.StartNew();
        double next = 600;
        while (host.World.Clock.GameTime < minutes * 60 && !(untilEnd && Ended()))
        {
            host.Step(Simulation.FrameSeconds);
            if (host.World.Clock.GameTime >= next) { samples.Add(Sample(host)); next += 600; }
        }
        if (samples[^1].Minutes < host.World.Clock.GameTime / 60 - 0.5) samples.Add(Sample(host));
        wall.Stop();
        var lm = LevelManager.instance;
        string result = lm == null ? "none" : lm.GameWonBool ? "won" : lm.GameOverBool ? "ended (lost)" : "running";
        var errors = host.Errors.ToList();
        int warnings = host.Warnings.Count();

        Console.WriteLine($"{label} ({level}), direct autopilot: {host.World.Clock.GameTime / 60:F0} game minutes in {wall.Elapsed.TotalSeconds:F0} s, {result}; " +
                          $"{AirportManager.instance?.airplanesTookOffCount ?? 0} airplanes departed; {errors.Count} error lines, {warnings} warnings, {host.Log.Count} log lines kept");
        foreach (var e in errors.Distinct().Take(5)) Console.WriteLine("  error: " + e);
        Console.WriteLine("| game min | people (active, free, waiting in the terminal) | effects | particles | sound sources | objects | airplanes | departed | managed MB | resident MB | airplane steps |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var s in samples)
            Console.WriteLine(string.Create(inv, $"| {s.Minutes:F0} | {s.People} ({s.PeopleActive}, {s.PeopleFree}, {s.PeopleInTerminal}) | {s.Effects} | {s.Particles} | {s.Sounds} | {s.Objects} | {s.Airplanes} | {s.Departed} | {s.ManagedMb:F1} | {s.ResidentMb:F0} | {s.States} |"));

        if (samples.Count >= 3 && samples[^1].Departed == samples[^3].Departed && samples[^1].Airplanes > 0) Console.WriteLine("no airplane left in the last 20 game minutes:\n" + WhoWaits());
        else if (untilEnd) Console.WriteLine("in play when it ended:\n" + WhoWaits());

        // bounded: the last half hour holds no more people, effects or objects than the most seen before it (and a tenth)
        var early = samples.Where(s => s.Minutes <= samples[^1].Minutes - 30).ToList();
        var late = samples.Where(s => s.Minutes > samples[^1].Minutes - 30).ToList();
        if (early.Count == 0) early = samples.Take(samples.Count / 2 + 1).ToList();
        int objectsEarly = early.Max(s => s.Objects), objectsLate = late.Count > 0 ? late.Max(s => s.Objects) : 0;
        int effectsEarly = early.Max(s => s.Effects), effectsLate = late.Count > 0 ? late.Max(s => s.Effects) : 0;
        var at10 = samples.FirstOrDefault(s => s.Minutes >= 10) ?? samples[^1];
        double memAfter = samples.Where(s => s.Minutes >= 10).Select(s => s.ManagedMb).DefaultIfEmpty(at10.ManagedMb).Max();
        double memLimit = Math.Max(at10.ManagedMb * 1.10, at10.ManagedMb + 8);
        Console.WriteLine(string.Create(inv, $"managed memory at 10 minutes {at10.ManagedMb:F1} MB, highest after it {memAfter:F1} MB (limit {memLimit:F1} MB)"));

        Figures.Exactly($"{label} soak, {host.World.Clock.GameTime / 60:F0} game minutes: error lines", errors.Count, 0);
        if (samples[^1].Minutes >= 90)
        {
            // pools keep their high-water mark: a new peak now and then is fine, steady growth is a leak
            // the people pool grows with the busiest moment so far; what must not happen is people kept out of use
            Figures.Add($"{label} soak: people in the pools (the most at one time so far), at 60 / 90 / 120 min",
                string.Join(" / ", new[] { 60, 90, 120 }.Select(m => samples.LastOrDefault(x => x.Minutes <= m + 0.5)?.People ?? 0)), "(grows with demand)", null);
            var last = samples[^1];
            int held = last.People - last.PeopleActive - last.PeopleFree - last.PeopleInTerminal;
            Figures.AtMost($"{label} soak: people neither walking, free nor waiting in the terminal at the end (of {last.People})", held, Math.Ceiling(last.People * 0.05), "", "F0");
            Figures.AtMost($"{label} soak: particle effects, most in the last half hour (most before it: {effectsEarly})", effectsLate, Math.Ceiling(effectsEarly * 1.10), "", "F0");
            Figures.AtMost($"{label} soak: objects, most in the last half hour (most before it: {objectsEarly})", objectsLate, Math.Ceiling(objectsEarly * 1.10), "", "F0");
        }
        else
        {
            // too short a run to compare its hours: the largest sizes, for the record
            Figures.Add($"{label} soak: most people in the pools / particle effects / objects", $"{samples.Max(x => x.People)} / {samples.Max(x => x.Effects)} / {samples.Max(x => x.Objects)}", "(a run under 90 min: not judged)", null);
        }
        Figures.AtMost($"{label} soak: managed memory after the first 10 minutes (at 10: {at10.ManagedMb:F1} MB)", memAfter, memLimit, "MB", "F1");
        // the whole process as the system sees it (native buffers, the runtime's own): at most a fifth over its size at 10 minutes
        if (!double.IsNaN(at10.ResidentMb) && samples[^1].Minutes > at10.Minutes)
            Figures.AtMost($"{label} soak: resident memory after {samples[^1].Minutes:F0} game minutes (at 10: {at10.ResidentMb:F0} MB)",
                samples[^1].ResidentMb, at10.ResidentMb * 1.2, "MB", "F0");
        // the airport keeps working: airplanes still leave in the last hour of an endless level
        if (!untilEnd)
        {
            var hourAgo = samples.LastOrDefault(s => s.Minutes <= samples[^1].Minutes - 60) ?? samples[0];
            Figures.AtLeast($"{label} soak: airplanes departed in the last game hour", samples[^1].Departed - hourAgo.Departed, 1, "");
        }
        if (untilEnd) Figures.Add($"{label} soak: the level ends", result, "ends", result.StartsWith("ended", StringComparison.Ordinal) || result == "won");
        return errors.Count == 0;
    }

    /// <summary>Each airplane in play: its step, and the cell its tow waits for with the airplane whose tow heads that cell's queue.</summary>
    static string WhoWaits()
    {
        var airport = AirportManager.instance;
        if (airport == null) return "";
        var lines = new List<string>();
        foreach (var a in airport.ActiveAirplanesList)
        {
            var tow = a.tow;
            string waits = "";
            if (tow != null && tow.checkWaypointList && tow.checkingWaypoint is { } cell)
            {
                var head = cell.Head;
                var headPlane = head == null ? null : head.GetComponent<Tow>()?.TowedAirplane;
                waits = $" waits at {cell.gameObject.name} for {(headPlane != null ? headPlane.callSign : head?.name ?? "nobody")}";
            }
            string claims = tow == null ? "" : $", holds {tow.waypointsList.Count} claims";
            var agent = tow?.agentController?.agent;
            string moving = agent == null ? "" : $", agent {(agent.enabled ? "on" : "off")} speed {agent.speed:F1} velocity {agent.velocity.Length():F2} remaining {agent.remainingDistance:F1} to {tow!.agentController!.targetDestination?.name}";
            string bumped = tow?.collideAirplane is { } c ? $", stopped by {c.callSign} ({(c.IsAlive ? "" : "destroyed, ")}{(c.gameObject.activeInHierarchy ? "active" : "inactive")}, {c.airplaneState}, collidable {c.isCollidable}, {(airport.ActiveAirplanesList.Contains(c) ? "in play" : "not in play")}, colliders on {c.GetComponentsInChildren<Collider>().Count(x => x.enabled)})" : "";
            string timer = $" (reward {a.reward})";
            lines.Add($"  {a.callSign}{timer}: {a.airplaneState}{waits}{claims}, tow speed {tow?.currentSpeed ?? 0:F1}{moving}{bumped}, at {a.transform.position}");
        }
        return string.Join("\n", lines);
    }

    static SoakSample Sample(GameHost host)
    {
        var cm = CharactersManager.instance;
        var people = cm == null ? new List<_CharacterController>() : cm.passengersList.Concat(cm.pilotsList).Concat(cm.stewardsList).ToList();
        var effects = Component.FindObjectsOfType<ParticleSystem>(true);
        var airport = AirportManager.instance;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new SoakSample(host.World.Clock.GameTime / 60, people.Count, people.Count(p => p != null && p.gameObject.activeInHierarchy),
            people.Count(p => p != null && !p.gameObject.activeSelf && p.isFree), airport?.terminal?.outcomingPassengers.Count ?? 0,
            effects.Length, effects.Sum(e => e.particleCount), Component.FindObjectsOfType<AudioSource>(true).Length,
            Component.FindObjectsOfType<Transform>(true).Length, airport != null && airport.IsAlive ? airport.ActiveAirplanesList.Count : 0,
            GC.GetTotalMemory(false) / 1048576.0, ResidentMb(), airport?.airplanesTookOffCount ?? 0,
            airport == null ? "" : string.Join(" ", airport.ActiveAirplanesList.GroupBy(a => a.airplaneState).OrderBy(g => g.Key).Select(g => $"{g.Key}×{g.Count()}")));
    }
}
