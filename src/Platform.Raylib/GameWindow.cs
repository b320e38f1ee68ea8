using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Dravenholt.Platform.Ui;
using Raylib_cs;

namespace Dravenholt.Platform;

/// <summary>
/// An open native window showing one world: each <see cref="Step"/> feeds input and the window size into the world,
/// runs one frame of it with the scene, labels and interface drawn, and shows the picture.
/// Only one can be open at a time. <see cref="RaylibHost.Run"/> is the usual way in; benchmarks step it themselves.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string NoDisplayMessage = "Cannot open a window: no display (set DISPLAY or run under xvfb-run).";

    readonly World world;
    readonly RaylibAudioDevice? audio;
    readonly Func<GameObject, int, int, Vector3?, Sprite?>? oldMaker;
    bool focused, disposed;

    public SceneRenderer Renderer { get; }
    public Fonts Fonts { get; }
    /// <summary>Milliseconds of the last frame: drawing the scene and interface (within the frame), the whole frame, showing it.</summary>
    public double LastDrawMs { get; private set; }
    public double LastFrameMs { get; private set; }
    public double LastPresentMs { get; private set; }
    /// <summary>Milliseconds of the last frame's scene drawing alone (without the interface).</summary>
    public double LastSceneDrawMs { get; private set; }
    /// <summary>Bytes the scene's drawing allocated in the last frame (none in a steady frame).</summary>
    public long LastSceneDrawBytes { get; private set; }

    /// <summary>Called when the window loses the focus.</summary>
    public Action? FocusLost;

    GameWindow(World world)
    {
        this.world = world;
        Raylib.SetWindowMinSize(WindowOptions.MinWidth, WindowOptions.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(0);
        audio = OpenSound(world);
        Fonts = new Fonts();
        Renderer = new SceneRenderer { Fonts = Fonts };
        LetterMaterials.Fill(Fonts, AssetFolders.Shared);
        UiPainter.Fonts = Fonts;
        oldMaker = ModelPicture.Maker;
        var renderer = Renderer;
        ModelPicture.Maker = (go, w, h, dir) => MakePicture(renderer, go, w, h, dir);
        world.System<RenderScene>().Rescan();
        world.Draw = () =>
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(world);
            LastSceneDrawBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            LastSceneDrawMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            UiPainter.Draw(world);
            Rlgl.DrawRenderBatchActive();
            LastDrawMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        };
        focused = Raylib.IsWindowFocused();
    }

    /// <summary>Opens the window for the world, or returns null (and says why on the error stream) when there is no display.</summary>
    public static GameWindow? Open(World world, WindowOptions options)
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return null;
        }
        bool counted = options.FrameLimit > 0;
        NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync && !counted) flags |= ConfigFlags.VSyncHint;
        var (width, height) = WindowOptions.Fit(options.Width, options.Height, 0, 0);
        // the display's size is known only once a window is open: a remembered size opens small and hidden, and is
        // then brought within the display before it shows
        bool fit = options.FitDisplay;
        if (fit) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(fit ? WindowOptions.MinWidth : width, fit ? WindowOptions.MinHeight : height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return null;
        }
        if (fit)
        {
            int monitor = Raylib.GetCurrentMonitor();
            (width, height) = WindowOptions.Fit(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2));
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        return new GameWindow(world);
    }

    /// <summary>False once the player asked to close the window.</summary>
    public bool IsOpen => !disposed && !Raylib.WindowShouldClose();

    /// <summary>
    /// Runs one frame of the given length (null: the real time since the last frame) and shows it.
    /// With a screenshot path the picture is also written there as a PNG; then the result tells whether that worked.
    /// </summary>
    public bool Step(float? frameSeconds = null, string? screenshot = null)
    {
        HandleWindowKeys();
        bool nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused) { FocusLost?.Invoke(); RaylibHost.FocusLost?.Invoke(); }
        focused = nowFocused;

        world.ScreenWidth = Raylib.GetScreenWidth();
        world.ScreenHeight = Raylib.GetScreenHeight();
        float dt = frameSeconds ?? Math.Min(Raylib.GetFrameTime(), 0.25f);
        // a replay runs its own recorded frames and input; the window only shows the last of them
        var driven = RaylibHost.Driver?.Invoke(dt);
        if (driven == null) RaylibInput.Feed(world.Input);
        Raylib.BeginDrawing();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (driven == null) world.Frame(dt);
        else
        {
            var draw = world.Draw;
            for (int i = 0; i < driven.Count; i++)
            {
                world.Draw = i == driven.Count - 1 ? draw : null;
                try { world.Frame(driven[i]); }
                finally { world.Draw = draw; }
            }
            if (driven.Count == 0) draw?.Invoke();
        }
        LastFrameMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        bool ok = screenshot == null || SaveScreen(screenshot);
        if (RaylibHost.PendingScreenshot is { } asked) { RaylibHost.PendingScreenshot = null; SaveScreen(asked); }
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastPresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        return ok;
    }

    static RaylibAudioDevice? OpenSound(World world)
    {
        var device = RaylibAudioDevice.Open();
        if (device == null) return null;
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

    /// <summary>Writes what is drawn so far as a PNG.</summary>
    static bool SaveScreen(string path)
    {
        path = Path.GetFullPath(path);
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (!ok || !File.Exists(path))
        {
            Console.Error.WriteLine($"The screenshot could not be written to {path}.");
            return false;
        }
        return true;
    }

    static Sprite? MakePicture(SceneRenderer renderer, GameObject go, int w, int h, Vector3? dir)
    {
        var parts = go.GetComponentsInChildren<Engine.Renderer>(false);
        if (parts.Length == 0) return null;
        var tex = renderer.RenderPicture(parts, w, h, dir);
        return Sprite.FromNative(go.name, w, h, tex);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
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
        Renderer.Dispose();
        Fonts.Dispose();
        Raylib.CloseWindow();
    }
}
