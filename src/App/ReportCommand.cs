using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary>The report and replay commands.</summary>
public static class ReportCommand
{
    /// <summary>Prints a written level report; an unreadable one is one line on the error stream and exit code 1.</summary>
    public static int Print(Options o)
    {
        string file = o.InputFile!;
        LevelReport report;
        try { report = LevelReport.Load(file); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"dravenholt: {Dravenholt.Engine.Printable.Escape(file)}: {Dravenholt.Engine.Printable.Escape(e.Message)}");
            return 1;
        }
        // the names in a report come from its file
        foreach (var line in report.Describe()) Console.WriteLine(Dravenholt.Engine.Printable.Escape(line));
        if (!o.Draw) return 0;
        if (!GameSetup.Content.SceneNames.Contains(report.level))
        {
            Console.Error.WriteLine($"dravenholt: {Dravenholt.Engine.Printable.Escape(file)}: there is no level '{Dravenholt.Engine.Printable.Escape(report.level)}' to draw the report on");
            return 1;
        }
        using var host = new Dravenholt.Engine.GameHost(0, quietLog: false);
        host.Load(report.level);
        ReportShowcase.Create(report);
        return WindowSeam.Run(host, o);
    }

    /// <summary>Plays a replay back: headless it prints the run's JSON; in the window at the chosen speed.</summary>
    public static int Replay(Options o)
    {
        ReplayFile replay;
        try { replay = ReplayFile.Load(o.InputFile!); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"dravenholt: {Dravenholt.Engine.Printable.Escape(o.InputFile)}: {e.Message}");
            return 1;
        }
        if (!o.Headless) return InWindow(replay, o);
        var r = Simulation.Replay(replay, o.DataDir);
        foreach (var line in r.Problems ?? []) Console.Error.WriteLine(line);
        if (r.Error != null) Console.Error.WriteLine("dravenholt: " + r.Error);
        if (r.Json.Length > 0) Console.WriteLine(r.Json);
        return r.ExitCode;
    }

    /// <summary>
    /// Plays a replay in the window at 1×, 2×, 4× or 8× (keys 1 to 4 change it, space holds it). The window's own
    /// mouse and keys do not reach the game, so it plays exactly as recorded. C frees the camera: the arrows or
    /// W A S D move it and the wheel zooms; the game goes on with the player's own view (which its presses were
    /// aimed through), and only the picture is drawn from the free one.
    /// </summary>
    static int InWindow(ReplayFile replay, Options o)
    {
        string here = ReplayFile.ContentVersion(GameSetup.Content.Folder);
        if (here != replay.Content)
        {
            Console.Error.WriteLine($"dravenholt: {o.InputFile}: the replay was recorded against other content; it is not played, since it would not play the same");
            return 1;
        }
        // the pointer hit what it hit at the recorded window size: the window opens at it
        if (!GameSetup.Content.SceneNames.Contains(replay.Level))
        {
            Console.Error.WriteLine($"dravenholt: {Dravenholt.Engine.Printable.Escape(o.InputFile)}: there is no level '{Dravenholt.Engine.Printable.Escape(replay.Level)}' to play the replay in");
            return 1;
        }
        o.Width = replay.ScreenWidth; o.Height = replay.ScreenHeight; o.WindowGiven = true;
        using var host = new Dravenholt.Engine.GameHost(replay.Seed, quietLog: false);
        Dravenholt.Game.AudioBoot.Enable(host.World);
        // the level plays with the helps it was recorded with, whatever the settings file says
        replay.ApplyAssists();
        host.Load(replay.Level);
        globalUIManager.Create();
        replay.ApplyAssists();
        Simulation.ReplayedAutopilot(replay);
        using var player = new ReplayPlayer(host.World, replay);
        var lengths = replay.FrameLengths();
        int next = 0, speed = o.Speed;
        bool held = false, told = false, free = false;
        double owed = 0;
        var offset = System.Numerics.Vector3.Zero;
        float zoom = 1f;
        var frames = new List<float>();
        Dravenholt.Platform.RaylibHost.Driver = real =>
        {
            frames.Clear();
            foreach (var (key, s) in new[] { (Raylib_cs.KeyboardKey.One, 1), (Raylib_cs.KeyboardKey.Two, 2), (Raylib_cs.KeyboardKey.Three, 4), (Raylib_cs.KeyboardKey.Four, 8) })
                if (Raylib_cs.Raylib.IsKeyPressed(key)) speed = s;
            if (Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.Space)) held = !held;
            if (Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.C)) { free = !free; offset = System.Numerics.Vector3.Zero; zoom = 1f; }
            if (free && Dravenholt.Engine.Camera.main is { } view)
            {
                bool Down(Raylib_cs.KeyboardKey a, Raylib_cs.KeyboardKey b) => Raylib_cs.Raylib.IsKeyDown(a) || Raylib_cs.Raylib.IsKeyDown(b);
                float x = (Down(Raylib_cs.KeyboardKey.Right, Raylib_cs.KeyboardKey.D) ? 1 : 0) - (Down(Raylib_cs.KeyboardKey.Left, Raylib_cs.KeyboardKey.A) ? 1 : 0);
                float y = (Down(Raylib_cs.KeyboardKey.Up, Raylib_cs.KeyboardKey.W) ? 1 : 0) - (Down(Raylib_cs.KeyboardKey.Down, Raylib_cs.KeyboardKey.S) ? 1 : 0);
                float step = view.orthographicSize * zoom * 1.2f * real;
                offset += (view.transform.right * x + view.transform.up * y) * step;
                float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
                if (wheel != 0) zoom = Math.Clamp(zoom * MathF.Pow(0.88f, wheel), 0.2f, 4f);
            }
            if (held) return frames;
            owed += real * speed;
            // never more than a second of recorded frames in one picture, so the window stays responsive
            while (next < lengths.Length && owed >= lengths[next] && frames.Count < 240)
            {
                owed -= lengths[next];
                frames.Add(lengths[next++]);
            }
            if (next >= lengths.Length && !told) { told = true; Console.WriteLine("the replay has ended; close the window to leave"); }
            return frames;
        };
        // the picture alone is drawn from the free camera; the game's own camera is put back at once
        Dravenholt.Platform.RaylibHost.Opened = () =>
        {
            var inner = host.World.Draw;
            host.World.Draw = () =>
            {
                var cam = Dravenholt.Engine.Camera.main;
                if (!free || cam == null) { inner?.Invoke(); return; }
                var at = cam.transform.position;
                float size = cam.orthographicSize;
                cam.transform.position = at + offset;
                cam.orthographicSize = size * zoom;
                try { inner?.Invoke(); }
                finally { cam.transform.position = at; cam.orthographicSize = size; }
            };
        };
        Console.WriteLine("replay: keys 1 to 4 play at 1x, 2x, 4x, 8x; space holds; C frees the camera (arrows or W A S D move it, the wheel zooms)");
        try { return WindowSeam.Run(host, o); }
        finally { Dravenholt.Platform.RaylibHost.Driver = null; Dravenholt.Platform.RaylibHost.Opened = null; }
    }
}
