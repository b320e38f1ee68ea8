using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Dravenholt.Platform.Ui;
using Raylib_cs;

namespace Dravenholt.Platform;

/// <summary>
/// Runs a world in a native window: real time and input in, the scene, the labels and the interface out, the sound
/// through the sound card. F11 and Alt+Enter switch full screen; the close button ends the run cleanly.
/// With a screenshot file it runs a fixed number of frames of fixed length, writes the last one as a PNG and stops.
/// </summary>
public static class RaylibHost
{
    /// <summary>Called when the window loses the focus (the game pauses itself).</summary>
    public static Action? FocusLost;

    /// <summary>The scene drawer of the open window (for pictures of models), or null.</summary>
    public static SceneRenderer? Renderer { get; private set; }
    /// <summary>The fonts of the open window, or null.</summary>
    public static Fonts? Fonts { get; private set; }

    public const string NoDisplayMessage = "Cannot open a window: no display (set DISPLAY or run under xvfb-run).";

    /// <summary>Runs until the window closes (or the counted frames are done). Returns the process exit code.</summary>
    public static int Run(World world, WindowOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 3;
        }
        string? shot = options.Screenshot != null ? Path.GetFullPath(options.Screenshot) : null;
        int limit = options.FrameLimit;
        bool counted = limit > 0;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync && !counted) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(WindowOptions.MinWidth, options.Width), Math.Max(WindowOptions.MinHeight, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 3;
        }
        Raylib.SetWindowMinSize(WindowOptions.MinWidth, WindowOptions.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        if (!counted) Raylib.SetTargetFPS(0);

        RaylibAudioDevice? audio = OpenSound(world);
        var fonts = Fonts = new Fonts();
        var renderer = Renderer = new SceneRenderer { Fonts = fonts };
        UiPainter.Fonts = fonts;
        var oldMaker = ModelPicture.Maker;
        ModelPicture.Maker = (go, w, h, dir) => MakePicture(renderer, go, w, h, dir);
        var rs = world.System<RenderScene>();
        rs.Rescan();
        world.Draw = () =>
        {
            renderer.Draw(world);
            UiPainter.Draw(world);
        };

        int code = 0;
        bool focused = Raylib.IsWindowFocused();
        try
        {
            for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
            {
                HandleWindowKeys();
                bool nowFocused = Raylib.IsWindowFocused();
                if (focused && !nowFocused) FocusLost?.Invoke();
                focused = nowFocused;

                world.ScreenWidth = Raylib.GetScreenWidth();
                world.ScreenHeight = Raylib.GetScreenHeight();
                RaylibInput.Feed(world.Input);
                float dt = counted && options.FixedFrameSeconds > 0 ? options.FixedFrameSeconds : Math.Min(Raylib.GetFrameTime(), 0.25f);
                Raylib.BeginDrawing();
                world.Frame(dt);
                bool last = counted && frame >= limit;
                if (last && shot != null) code = SaveScreen(shot);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            world.Draw = null;
            ModelPicture.Maker = oldMaker;
            if (audio != null)
            {
                var sys = world.GetSystem<AudioSystem>();
                if (sys != null && sys.device == audio) sys.device = new NullAudioDevice();
                AudioSystem.DeviceFactory = null;
                audio.Dispose();
                Raylib.CloseAudioDevice();
            }
            renderer.Dispose();
            fonts.Dispose();
            Renderer = null; Fonts = null;
            Raylib.CloseWindow();
        }
        return code;
    }

    static RaylibAudioDevice? OpenSound(World world)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.LogWarning("No sound device: the game runs silently.");
            return null;
        }
        var device = new RaylibAudioDevice();
        AudioSystem.DeviceFactory = () => device;
        var sys = world.GetSystem<AudioSystem>();
        if (sys != null) { sys.device.Dispose(); sys.device = device; }
        return device;
    }

    static void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Writes what is drawn so far as a PNG; 0 when written.</summary>
    static int SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (!ok || !File.Exists(path))
        {
            Console.Error.WriteLine($"The screenshot could not be written to {path}.");
            return 1;
        }
        return 0;
    }

    static Sprite? MakePicture(SceneRenderer renderer, GameObject go, int w, int h, Vector3? dir)
    {
        var parts = go.GetComponentsInChildren<Engine.Renderer>(false);
        if (parts.Length == 0) return null;
        var tex = renderer.RenderPicture(parts, w, h, dir);
        return Sprite.FromNative(go.name, w, h, tex);
    }
}
