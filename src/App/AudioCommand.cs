/*
 * Runs the two audio actions and turns their outcome into an exit code: 0 when the call completes,
 * 1 for content errors or a failed write, 2 for an unknown autopilot or level. Run picks the path;
 * Mix checks its options before handing over to AudioMix, while Export goes straight to
 * AudioExport. Refusals and write failures go to standard error.
 */
using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary>
/// <c>dravenholt audio export DIR</c>: every track and effect as a WAV file; <c>dravenholt audio mix</c>: a level's
/// sound as a player would hear it, rendered offline.
/// </summary>
public static class AudioCommand
{
    /// <summary>
    /// Any action other than exactly "mix" exports; both paths need ExportDir set, since the !
    /// checks nothing at run time.
    /// </summary>
    public static int Run(Options o) => o.AudioAction == "mix" ? Mix(o) : Export(o.ExportDir!);

    public static int Mix(Options o)
    {
        var problems = GameSetup.Content.Validate();
        if (problems.Count > 0)
        {
            foreach (var p in problems) Console.Error.WriteLine(p);
            Console.Error.WriteLine($"dravenholt: the content has {problems.Count} error(s); nothing was rendered. Run 'dravenholt validate'.");
            return 1;
        }
        if (!HandlingAutopilot.Kinds.Contains(o.AutopilotKind))
        {
            Console.Error.WriteLine($"dravenholt: audio mix plays with the autopilot {string.Join(" or ", HandlingAutopilot.Kinds)}, not '{o.AutopilotKind}'");
            return 2;
        }
        var levels = Simulation.Levels().ToList();
        // Ordinal matching is case-sensitive: with a level "Level 02", asking for "level 02"
        // returns 2 and lists the names.
        if (!levels.Contains(o.Level!, StringComparer.Ordinal))
        {
            Console.Error.WriteLine($"dravenholt: there is no level '{o.Level}'. Levels: {string.Join(", ", levels.Select(l => $"\"{l}\""))}");
            return 2;
        }
        // Only I/O and access errors become exit code 1; other exceptions reach the caller.
        try
        {
            var report = AudioMix.Run(o.Level!, o.Seed, o.Seconds, o.ExportDir!, Console.Out, o.AutopilotKind);
            Console.WriteLine($"{Path.GetFullPath(o.ExportDir!)}: music.wav, effects.wav, mix.wav");
            Console.WriteLine(report);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"dravenholt: the sound could not be written to {o.ExportDir}: {e.Message}");
            return 1;
        }
    }

    public static int Export(string folder)
    {
        try
        {
            AudioExport.Run(folder, Console.Out);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"dravenholt: the audio could not be written to {folder}: {e.Message}");
            return 1;
        }
    }
}
