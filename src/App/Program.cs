/*
 * Turns the command line into one command and its process exit code. Main parses the options and
 * answers a bad line or a help request at once, before any folder is changed. It then points the
 * data, content and pack folders at the given places, sets the game up and hands the options to
 * the chosen command. Validate and GenerateScenes are carried out here; the other commands live in
 * their own classes.
 */
using Dravenholt.Engine;
using Dravenholt.Game;

namespace Dravenholt.App;

public static class Program
{
    /// <summary>The scene the game opens when none is named.</summary>
    public const string FirstScene = "Start";

    public static int Main(string[] args)
    {
        Composition.Install();
        var o = Options.Parse(args);
        if (o.Error != null)
        {
            Console.Error.WriteLine("dravenholt: " + o.Error);
            Console.Error.WriteLine("Try 'dravenholt --help'.");
            return 2;
        }
        if (o.Help) { Console.WriteLine(Options.Usage); return 0; }
        // These overrides come before GameSetup.Install and the commands, so that neither starts
        // out with the default folders.
        if (o.DataDir != null) DataFolder.Override(o.DataDir);
        if (o.ContentDir != null) GameSetup.ContentFolder = o.ContentDir;
        if (o.ModDir != null) GameSetup.PackFolder = o.ModDir;
        // a child of the crash-safety harness: saves until it is killed (not in the usage: a developer's tool)
        if (o.Command == "churn-saves") return CrashSafety.Churn(DataFolder.persistentDataPath, o.ChurnFrom);
        GameSetup.Install();
        // A command that matches no name here, including none at all, plays the game.
        return o.Command switch
        {
            "validate" => Validate(),
            "simulate" => Commands.Simulate(o),
            "daily" => DailyCommand.Run(o),
            "generate-scenes" => GenerateScenes(o),
            "save" => SaveCommand.Run(o),
            "audio" => AudioCommand.Run(o),
            "gallery" => Commands.Gallery(o),
            "report" => ReportCommand.Print(o),
            "replay" => ReportCommand.Replay(o),
            "prove-pack" => PackProver.Run(o),
            _ => Commands.Play(o),
        };
    }

    /// <summary>Writes the level scenes into the given content folder, else the source tree's content/ above the working folder.</summary>
    static int GenerateScenes(Options o)
    {
        string? folder = o.ContentDir;
        // A given content folder skips this walk. Otherwise the nearest folder upwards holding
        // content/FORMAT.md wins: started in repo/src/App, it tries App, then src, then repo, and
        // takes repo/content.
        for (var d = new DirectoryInfo(Environment.CurrentDirectory); folder == null && d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "FORMAT.md"))) folder = Path.Combine(d.FullName, "content");
        folder ??= GameSetup.ContentFolder;
        var written = SceneGenerator.Write(folder);
        foreach (var path in written) Console.WriteLine("wrote " + path);
        Console.WriteLine(written.Count == 0 ? "the level scenes are up to date" : $"{written.Count} scene(s) written");
        return 0;
    }

    static int Validate()
    {
        var content = GameSetup.Content;
        var errors = content.Validate();
        // The lint's findings join the content's own errors in one list, so one run reports both
        // kinds and either gives exit code 1.
        errors.AddRange(LevelLint.Check(content));
        foreach (var e in errors) Console.Error.WriteLine(e);
        Console.WriteLine(errors.Count == 0
            ? $"content is valid: {content.SceneNames.Count()} scenes, {content.TemplateNames.Count()} templates, {content.RecordNames.Count()} records"
            : $"{errors.Count} error(s) in {content.Folder}");
        return errors.Count == 0 ? 0 : 1;
    }
}
