using Dravenholt.Engine;
using Dravenholt.Game;

namespace Dravenholt.App;

public static class Program
{
    /// <summary>The scene the game opens when none is named.</summary>
    public const string FirstScene = "Start";

    public static int Main(string[] args)
    {
        var o = Options.Parse(args);
        if (o.Error != null)
        {
            Console.Error.WriteLine("dravenholt: " + o.Error);
            Console.Error.WriteLine("Try 'dravenholt --help'.");
            return 2;
        }
        if (o.Help) { Console.WriteLine(Options.Usage); return 0; }
        if (o.DataDir != null) DataFolder.Override(o.DataDir);
        if (o.ContentDir != null) GameSetup.ContentFolder = o.ContentDir;
        GameSetup.Install();
        return o.Command switch
        {
            "validate" => Validate(),
            "simulate" => Commands.Simulate(o),
            "save" => SaveCommand.Run(o),
            "audio" => AudioCommand.Export(o.ExportDir!),
            _ => Commands.Play(o),
        };
    }

    static int Validate()
    {
        var content = GameSetup.Content;
        var errors = content.Validate();
        foreach (var e in errors) Console.Error.WriteLine(e);
        Console.WriteLine(errors.Count == 0
            ? $"content is valid: {content.SceneNames.Count()} scenes, {content.TemplateNames.Count()} templates, {content.RecordNames.Count()} records"
            : $"{errors.Count} error(s) in {content.Folder}");
        return errors.Count == 0 ? 0 : 1;
    }
}
