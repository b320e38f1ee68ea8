using Dravenholt.Engine;
using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary>The commands that run the game: in a window, or headless.</summary>
public static class Commands
{
    public static int Play(Options o)
    {
        var errors = GameSetup.Content.Validate();
        if (errors.Count > 0)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine($"dravenholt: the content has {errors.Count} error(s); the game cannot start. Run 'dravenholt validate'.");
            return 1;
        }
        var scene = o.Scene ?? Program.FirstScene;
        using var host = new GameHost(o.Seed, quietLog: false);
        if (!host.World.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"dravenholt: there is no scene '{scene}'. Scenes: {string.Join(", ", host.World.Scenes.Names.Select(n => $"\"{n}\""))}");
            return 2;
        }
        Dravenholt.Game.AudioBoot.Enable(host.World);
        // a played game keeps its levels as replays; a look at one picture does not
        if (o.Screenshot == null && o.FrameTimes == null) ReplayKeeper.Enable(host.World);
        host.Load(scene);
        if (o.Autopilot && o.AutopilotKind == "ui") Dravenholt.Game.UiAutopilot.Create();
        else if (o.Autopilot) Dravenholt.Game.HandlingAutopilot.Create(o.AutopilotKind);
        // a scene opened directly still has the shell: save file, loader, menus
        var shell = globalUIManager.Create();
        if (o.Show is "globalmenu" or "settings" or "exit" || (o.Show is "help" or "credits" && scene == globalUIManager.LevelsSceneName))
        {
            host.Step();
            if (!shell.ShowPage(o.Show == "globalmenu" ? "menu" : o.Show)) Console.Error.WriteLine($"dravenholt: the page '{o.Show}' cannot be shown here");
        }
        else if (o.Show != null) InterfaceShowcase.Create(o.Show);
        int code = WindowSeam.Run(host, o);
        ReplayKeeper.Finish();
        return code;
    }

    public static int Simulate(Options o) => SimulateSeam.Run(o);
}
