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
        SayUnusableDataFolder();
        var scene = o.Scene ?? Program.FirstScene;
        using var host = new GameHost(o.Seed, quietLog: false);
        if (!host.World.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"dravenholt: there is no scene '{scene}'. Scenes: {string.Join(", ", host.World.Scenes.Names.Select(n => $"\"{n}\""))}");
            return 2;
        }
        Dravenholt.Game.AudioBoot.Enable(host.World);
        DailyPanel.ProveInBackground = ProveDaily;
        // the players' packs under mods/ are proved in a child process while the game runs
        ModShelf.Prover = PackProver.InChild;
        // a played game keeps its levels as replays; a look at one picture does not
        if (o.Screenshot == null && o.FrameTimes == null && o.Timings == null) ReplayKeeper.Enable(host.World);
        host.Load(scene);
        if (o.Autopilot && o.AutopilotKind == "ui") Dravenholt.Game.UiAutopilot.Create();
        else if (o.Autopilot && o.AutopilotKind == "human") { Dravenholt.Game.HumanAutopilot.Create(o.Seed); Dravenholt.Game.Simulation.Shopper("human"); }
        else if (o.Autopilot) Dravenholt.Game.HandlingAutopilot.Create(o.AutopilotKind);
        // a scene opened directly still has the shell: save file, loader, menus
        var shell = globalUIManager.Create();
        if (o.Timings is { } timed)
        {
            if (!host.World.Scenes.Exists(LevelsBlockWrapper.SceneName(timed)))
            {
                Console.Error.WriteLine($"dravenholt: there is no level {timed} to time");
                return 2;
            }
            LoadTimings.Create(timed);
        }
        if (o.Show is "globalmenu" or "settings" or "keys" or "exit" || (o.Show is "help" or "credits" && scene == globalUIManager.LevelsSceneName))
        {
            host.Step();
            if (!shell.ShowPage(o.Show == "globalmenu" ? "menu" : o.Show)) Console.Error.WriteLine($"dravenholt: the page '{o.Show}' cannot be shown here");
        }
        else if (o.Show != null) InterfaceShowcase.Create(o.Show);
        int code = WindowSeam.Run(host, o);
        ReplayKeeper.Finish(closing: true);
        return code;
    }

    /// <summary>
    /// Proves a daily airport in a child process of this game (its daily command), which keeps the challenge in the
    /// data folder's book; the answer tells whether it still runs. Its output is not shown.
    /// </summary>
    static Func<bool> ProveDaily(DateOnly date, bool week)
    {
        try
        {
            string exe = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own path is not known");
            var start = new System.Diagnostics.ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
            // started through the dotnet host, the game is its entry assembly
            if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(typeof(Commands).Assembly.Location);
            foreach (var a in new[] { "daily", "--date", date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), "--data-dir", DataFolder.persistentDataPath, "--content", GameSetup.Content.Folder })
                start.ArgumentList.Add(a);
            if (week) start.ArgumentList.Add("--week");
            if (GameSetup.PackFolder is { } pack) { start.ArgumentList.Add("--mod"); start.ArgumentList.Add(pack); }
            var child = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("it did not start");
            child.OutputDataReceived += (_, _) => { };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            return () => !child.HasExited;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Dravenholt.Engine.Debug.LogWarning($"The daily airport cannot be proven: {e.Message}");
            return () => false;
        }
    }

    public static int Simulate(Options o)
    {
        if (o.DataDir != null) SayUnusableDataFolder();
        return SimulateSeam.Run(o);
    }

    /// <summary>A data folder that cannot be used is said in one line; the game then runs without saving.</summary>
    static void SayUnusableDataFolder()
    {
        if (DataFolder.Problem is { } unusable) Console.Error.WriteLine($"dravenholt: {Printable.Escape(unusable)}; the game runs without saving.");
    }

    /// <summary>
    /// The gallery: pictures of the game's looks taken in a window and written into the folder as PNGs with an index.
    /// Exit code 1, with one line saying why, when the folder cannot be made, the content has errors or no window opens.
    /// </summary>
    public static int Gallery(Options o)
    {
        string dir = o.ExportDir!;
        if (Dravenholt.Game.Gallery.PrepareFolder(dir) is { } bad)
        {
            Console.Error.WriteLine("dravenholt: " + bad);
            return 1;
        }
        if (GameSetup.Content.Validate().Count is > 0 and var errors)
        {
            Console.Error.WriteLine($"dravenholt: the content has {errors} error(s); no pictures were taken. Run 'dravenholt validate'.");
            return 1;
        }
        // the levels played for the pictures keep their progress in a folder of their own, never in the player's
        string? scratch = o.DataDir == null ? Path.Combine(Path.GetTempPath(), "dravenholt-gallery-" + Guid.NewGuid().ToString("N")) : null;
        if (scratch != null) DataFolder.Override(scratch);
        try
        {
            using var host = new GameHost(o.Seed, quietLog: true);
            var options = new Dravenholt.Platform.WindowOptions { Width = o.Width, Height = o.Height, VSync = false, Title = "Dravenholt gallery" };
            using var window = Dravenholt.Platform.GameWindow.Open(host.World, options);
            if (window == null) return 1; // the window has said why, in one line
            var gallery = new Dravenholt.Game.Gallery(host, dir, png => window.Step(Dravenholt.Game.Gallery.FrameSeconds, png), Console.Out)
            {
                windowOpen = () => window.IsOpen,
            };
            return gallery.Run();
        }
        finally
        {
            if (scratch != null) try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
