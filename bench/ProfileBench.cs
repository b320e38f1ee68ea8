using System.Diagnostics;
using Dravenholt.Engine;
using Dravenholt.Game;

namespace Dravenholt.Bench;

/// <summary>
/// "profile [LEVEL] [GAME_SECONDS] [AIRPLANES INTERVAL]": plays a level headless with the handling autopilot (its
/// waves stretched to AIRPLANES arrivals INTERVAL seconds apart when given) and prints where the frames' time went.
/// The run's save file and analytics go to a temporary folder that is removed afterwards.
/// </summary>
public static partial class Registry
{
    static void RegisterProfile() => Program.Benchmarks["profile"] = args =>
    {
        string folder = Path.Combine(Path.GetTempPath(), "dravenholt-profile-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        // The host inside Profile is disposed when it returns, before the finally block deletes
        // the folder. A failed deletion is swallowed, so it does not replace the run's result.
        try { return Profile(args); }
        finally
        {
            DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    };

    static int Profile(string[] args)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string level = args.Length > 0 ? args[0] : "Level 02";
        float seconds = args.Length > 1 ? float.Parse(args[1], inv) : 300f;
        GameSetup.Install();
        using var host = new GameHost(1);
        host.World.Unwatched = true; // as simulate plays it with an operations autopilot
        host.Load(level);
        if (args.Length > 3) Stretch(int.Parse(args[2], inv), float.Parse(args[3], inv));
        HandlingAutopilot.CreateHandling();
        host.World.Profile = new FrameProfile();
        var wall = Stopwatch.StartNew();
        // a level that ends stops its clock: the profile ends with it
        while (host.World.Clock.GameTime < seconds && !Ended()) host.Step(Simulation.FrameSeconds);
        wall.Stop();
        double played = host.World.Clock.GameTime;
        Console.WriteLine($"{level}: {played:F0} game s in {wall.Elapsed.TotalSeconds:F2} wall s = {played / wall.Elapsed.TotalSeconds:F0} game s per wall s ({host.FramesRun} frames)");
        var cols = Component.FindObjectsOfType<Collider>();
        var v0 = cols.Select(c => c.transform.version).ToArray();
        host.Run(10, Simulation.FrameSeconds);
        var moved = cols.Where((c, i) => c.transform.version != v0[i]).ToArray();
        Console.WriteLine($"colliders whose transform changed in 10 frames: {moved.Length}: {string.Join(", ", moved.Take(12).Select(c => c.gameObject.Path))}");
        Console.WriteLine($"colliders in play: {cols.Length} ({cols.Count(c => c.isTrigger)} triggers, {cols.Count(c => c.attachedRigidbody != null)} on bodies)");
        foreach (var g in cols.GroupBy(c => c.gameObject.tag).OrderByDescending(g => g.Count()).Take(8)) Console.WriteLine($"  {g.Count(),5} tagged {g.Key}");
        foreach (var (what, ms, calls) in host.World.Profile.Top(60))
            Console.WriteLine($"  {ms,9:F1} ms  {calls,9}  {what}");
        return 0;
    }
}
