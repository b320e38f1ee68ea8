using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Writes the level scenes (content/scenes/Level *.json) from <see cref="AirportLayout"/> and each level's look, and the
/// pieces of the airport they share (content/templates/airport/airport.json).
/// Components whose classes do not exist and templates that the content does not hold are left out, so the files
/// always bind; run it again when they land: <c>dravenholt generate-scenes</c>.
/// </summary>
public static class SceneGenerator
{
    /// <summary>One scene file: its path under the content folder, its text, and what was left out of it.</summary>
    public sealed record SceneFile(string RelativePath, string Text, IReadOnlyCollection<string> Missing);

    /// <summary>The scenes as the generator writes them now, for the content in the given folder.</summary>
    public static List<SceneFile> Build(string contentFolder)
    {
        var types = new TypeIndex();
        types.Add(typeof(Content).Assembly);
        foreach (var a in GameAssembly.All) types.Add(a);
        var templates = Content.Load(contentFolder, GameAssembly.All).TemplateNames.ToHashSet(StringComparer.Ordinal);
        var files = new List<SceneFile>();
        bool TypeExists(string t) => types.Find(t, out _) != null;
        var pieces = new AirportSceneWriter(TypeExists, templates.Contains);
        files.Add(new SceneFile(AirportSceneWriter.PiecesFile, AirportSceneWriter.ToText(pieces.BuildPieces()), pieces.Missing));
        foreach (var look in LevelLook.All)
        {
            var writer = new AirportSceneWriter(TypeExists, templates.Contains, look);
            string text = AirportSceneWriter.ToText(writer.Build());
            files.Add(new SceneFile(Path.Combine("scenes", look.Scene + ".json"), text, writer.Missing));
        }
        return files;
    }

    /// <summary>Writes every scene that differs from its file; returns the paths written.</summary>
    public static List<string> Write(string contentFolder)
    {
        var written = new List<string>();
        foreach (var f in Build(contentFolder))
        {
            string path = Path.Combine(contentFolder, f.RelativePath);
            if (File.Exists(path) && File.ReadAllText(path) == f.Text) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            File.WriteAllText(temp, f.Text);
            File.Move(temp, path, true);
            written.Add(path);
        }
        return written;
    }
}
