using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Pans the view while the pointer rests at an edge of the window, as desktop strategy games do: only with the
/// setting on, the pointer inside the focused window, no button held and the game running (not under a menu).
/// </summary>
public class EdgeScrolling : Component
{
    /// <summary>How near an edge, in pixels, the pointer must be.</summary>
    public float margin = 10f;
    /// <summary>Speed in window heights a second.</summary>
    public float speed = 0.9f;
    TouchCamera? camera;

    /// <summary>The direction the view moves for a pointer at the given place (x right, y down), zero away from the edges.</summary>
    public static Vector2 Direction(Vector2 pointer, int width, int height, float margin)
    {
        var d = Vector2.Zero;
        if (pointer.X <= margin) d.X -= 1;
        else if (pointer.X >= width - 1 - margin) d.X += 1;
        if (pointer.Y <= margin) d.Y -= 1;
        else if (pointer.Y >= height - 1 - margin) d.Y += 1;
        return d;
    }

    protected override void Update()
    {
        var input = World.Require.Input;
        if (!ShellSettings.EdgeScrolling || !input.PointerInside || (Time.timeScale <= 0 && !PlanningPause.Active)) return;
        if (input.GetMouseButton(0) || input.GetMouseButton(1) || input.GetMouseButton(2)) return;
        if (camera == null || !camera.IsAlive) camera = FindObjectOfType<TouchCamera>();
        var cam = camera;
        if (cam?.cam == null) return;
        var move = Direction(input.MousePosition, Screen.width, Screen.height, margin);
        float dt = Time.unscaledDeltaTime;
        if (move == Vector2.Zero || dt <= 0) return;
        // the view goes toward the edge, so the ground goes the other way
        cam.Pan(-Vector2.Normalize(move) * speed * cam.cam.pixelHeight * dt);
    }
}
