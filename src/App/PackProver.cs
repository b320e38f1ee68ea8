using System.Diagnostics;
using System.Text.Json;
using Dravenholt.Engine;
using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary>
/// Proves the players' packs for the game in a child process of the game's own program (`dravenholt prove-pack DIR`),
/// so that a pack's check and its autopilot runs never touch the running world, and a pack that hangs or crashes
/// harms nothing: the child is given up after a limit.
/// </summary>
public static class PackProver
{
    /// <summary>Runs the proof here and prints its progress, one line each, then the verdict as one JSON line.</summary>
    public static int Run(Options o)
    {
        if (o.InputFile is not { } folder) return 2;
        var verdict = PackProof.Run(folder, line => { Console.WriteLine("progress " + line); Console.Out.Flush(); });
        var json = JsonSerializer.Serialize(new Dictionary<string, object> { ["won"] = verdict.Won, ["line"] = verdict.Line, ["levels"] = verdict.Levels });
        Console.WriteLine("verdict " + json);
        return verdict.Won ? 0 : 1;
    }

    /// <summary>The game's prover: the same proof in a child process, read line by line.</summary>
    public static ModShelf.Verdict InChild(string folder, Action<string> progress)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // run through the dotnet host, the program's own file comes first
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(PackProver).Assembly.Location);
        foreach (var a in new[] { "prove-pack", folder, "--content", GameSetup.ContentFolder }) start.ArgumentList.Add(a);
        using var child = Process.Start(start);
        if (child == null) return new(false, "the proof could not be started", []);
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        ModShelf.Verdict? verdict = null;
        var reader = Task.Run(() => verdict = Read(child.StandardOutput, progress));
        if (!child.WaitForExit(ModShelf.ProofLimit))
        {
            try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return new(false, $"the proof took longer than {ModShelf.ProofLimit.TotalMinutes:0} minutes and was given up", []);
        }
        reader.Wait(TimeSpan.FromSeconds(5));
        return verdict ?? new(false, $"the proof ended without a verdict (exit code {child.ExitCode})", []);
    }

    /// <summary>Reads what a proof printed: its progress lines are passed on, its verdict returned (null without one).</summary>
    public static ModShelf.Verdict? Read(TextReader output, Action<string> progress)
    {
        ModShelf.Verdict? verdict = null;
        while (output.ReadLine() is { } line)
        {
            if (line.Length > 4000) continue;
            if (line.StartsWith("progress ", StringComparison.Ordinal)) progress(Printable.Escape(line[9..]));
            else if (line.StartsWith("verdict ", StringComparison.Ordinal)) verdict = Parse(line[8..]);
        }
        return verdict;
    }

    static ModShelf.Verdict? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            var levels = r.GetProperty("levels").EnumerateArray().Select(e => e.GetString() ?? "").Where(s => s.Length > 0).Take(64).ToList();
            return new(r.GetProperty("won").GetBoolean(), Printable.Escape(r.GetProperty("line").GetString() ?? ""), levels);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }
}
