using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Proves a content pack the way the game asks before it offers the pack's levels: the pack laid over the game's
/// content passes the content check, it adds at least one level, and the autopilot wins each of its levels (seed 1).
/// </summary>
public static class PackProof
{
    public const int Seed = 1;

    public static ModShelf.Verdict Run(string folder, Action<string>? progress = null)
    {
        var before = GameSetup.PackFolder;
        GameSetup.PackFolder = folder;
        try
        {
            progress?.Invoke("checking the files");
            var content = GameSetup.Content;
            var errors = content.Validate();
            errors.AddRange(LevelLint.Check(content));
            if (errors.Count > 0)
                return new(false, $"{errors.Count} error(s) in the pack's content, the first: {errors[0]}", []);
            var levels = PackLevels.Of(content);
            if (levels.Count == 0)
                return new(false, "the pack adds no level: it needs a level record (LevelData) whose scene it holds", []);
            for (int i = 0; i < levels.Count; i++)
            {
                progress?.Invoke($"the autopilot plays level {i + 1} of {levels.Count}: {levels[i]}");
                var run = Simulation.Run(levels[i], Seed);
                string result = "not played";
                if (run.Json.Length > 0)
                {
                    using var doc = JsonDocument.Parse(run.Json);
                    result = doc.RootElement.GetProperty("result").GetString() ?? "";
                }
                if (result != "won")
                    return new(false, $"the autopilot did not win {levels[i]} ({(run.Error ?? result)}), so it is not offered", levels);
            }
            return new(true, levels.Count == 1 ? "the autopilot won its level" : $"the autopilot won its {levels.Count} levels", levels);
        }
        finally { GameSetup.PackFolder = before; }
    }
}
