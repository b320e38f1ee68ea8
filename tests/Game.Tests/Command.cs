namespace Dravenholt.Game.Tests;

/// <summary>Runs the game's command line in this process, with what it prints to standard output and error.</summary>
internal static class Command
{
    /// <summary>The exit code and the printed text; the content folder and pack are as they were afterwards.</summary>
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var (out1, err1) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        var folder = GameSetup.ContentFolder;
        try { return (Dravenholt.App.Program.Main(args), o.ToString(), e.ToString()); }
        finally
        {
            Console.SetOut(out1);
            Console.SetError(err1);
            GameSetup.PackFolder = null;
            GameSetup.ContentFolder = folder;
        }
    }
}
