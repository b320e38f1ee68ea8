using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The levels a content pack adds: each level record (<see cref="LevelData"/>) in one of the pack's own files whose
/// scene the content holds, in the order of the pack's files.
/// </summary>
public static class PackLevels
{
    /// <summary>The levels that can be played: the story levels, the survival levels and a laid pack's own.</summary>
    public static IEnumerable<string> Playable()
        => GameSetup.Content.SceneNames.Where(n => System.Text.RegularExpressions.Regex.IsMatch(n, @"^(Level \d{2}|LevelS\d{2})$"))
            .Concat(Of(GameSetup.Content)).Distinct(StringComparer.Ordinal);

    public static List<string> Of(Content content)
    {
        var mine = new HashSet<string>(content.PackFiles, StringComparer.Ordinal);
        var scenes = new HashSet<string>(content.SceneNames, StringComparer.Ordinal);
        var found = new List<string>();
        foreach (var (file, root) in content.Documents.OrderBy(d => d.file, StringComparer.Ordinal))
        {
            if (!mine.Contains(file) || root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("records", out var records) || records.ValueKind != JsonValueKind.Array) continue;
            foreach (var r in records.EnumerateArray())
            {
                if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String || t.GetString() != nameof(LevelData)) continue;
                if (!r.TryGetProperty("fields", out var f) || f.ValueKind != JsonValueKind.Object || !f.TryGetProperty("sceneName", out var s) || s.ValueKind != JsonValueKind.String) continue;
                var scene = s.GetString()!;
                if (scenes.Contains(scene) && !found.Contains(scene)) found.Add(scene);
            }
        }
        return found;
    }
}
