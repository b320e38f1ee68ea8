using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine.Tests.UI;

/// <summary>
/// A headless world with one canvas laid out for the default 1280×720 window (one canvas unit = one pixel), and a
/// pointer driven the way a player drives it: move, press, release, one frame each.
/// </summary>
public sealed class UiRig : IDisposable
{
    public readonly GameHost Host;
    public readonly Canvas Canvas;

    public UiRig(int width = 1280, int height = 720, Vector2? reference = null)
    {
        GameHost.Setup = null;
        SafeArea.screenInsets = new RectOffset();
        Host = new GameHost();
        Host.World.ScreenWidth = width;
        Host.World.ScreenHeight = height;
        Host.World.Scenes.Register("ui", _ => [1f]);
        Host.Load("ui");
        Canvas = Canvas.Create("Canvas", reference ?? new Vector2(1280, 720), 0.5f);
    }

    public InputState Input => Host.World.Input;
    public Transform Root => Canvas.transform;

    /// <summary>A centred button of the given size at a canvas position (origin at the canvas centre), counting its presses.</summary>
    public Button Button(string name, Vector2 at, Vector2 size, Transform? parent = null)
    {
        var b = UIFactory.Button(name, parent ?? Root, size, name, Color.gray);
        b.rectTransform.anchoredPosition = at;
        return b;
    }

    /// <summary>The screen pixel of a canvas point given from the canvas centre (y upwards).</summary>
    public Vector2 ScreenOf(Vector2 fromCentre)
    {
        float s = Canvas.scaleFactor;
        return new Vector2(Host.World.ScreenWidth / 2f + fromCentre.X * s, Host.World.ScreenHeight / 2f - fromCentre.Y * s);
    }

    public void MoveTo(Vector2 screen) { Input.SetMousePosition(screen); Host.Step(); }
    public void Press() { Input.SetMouseButton(0, true); Host.Step(); }
    public void Release() { Input.SetMouseButton(0, false); Host.Step(); }
    public void Click(Vector2 screen) { MoveTo(screen); Press(); Release(); }

    /// <summary>Presses at one point, moves to another in steps, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        MoveTo(from);
        Press();
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    public void Dispose()
    {
        Host.Dispose();
        SafeArea.screenInsets = new RectOffset();
    }
}
