using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// What the player sees of the runway fog: a pale shade over the view that thickens as the fog comes in and while it
/// closes the runway, and a line saying the runway is closed.
/// </summary>
public class FogShade : Component
{
    [NonSerialized] public RunwayFog? fog;
    [NonSerialized] public Image? shade;
    /// <summary>The line that says the runway is closed, shown while it is.</summary>
    [NonSerialized] public Text? label;

    protected override void Start()
    {
        var canvas = Canvas.Create("Fog", new Vector2(1920, 1080), 0.5f, sortingOrder: -5);
        canvas.transform.SetParent(transform, false);
        shade = UIFactory.Image("Shade", canvas.transform, Vector2.Zero, new Color(0.85f, 0.88f, 0.9f, 0f));
        shade.rectTransform.Stretch();
        shade.raycastTarget = false;
        label = UiBuild.Label("Label", canvas.transform, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 60), SessionWords.Get("fogClosed"), 40,
            ShellLook.Night, TextAnchor.MiddleCenter, bold: true);
        label.raycastTarget = false;
        label.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (fog == null || !fog.IsAlive) return;
        bool closed = fog.closed;
        if (shade != null)
        {
            float a = shade.color.a, target = closed ? 0.45f : fog.Coming ? 0.25f : 0f;
            a += Math.Clamp(target - a, -Time.unscaledDeltaTime, Time.unscaledDeltaTime);
            if (a != shade.color.a) shade.color = shade.color with { a = a };
        }
        if (label != null && label.gameObject.activeSelf != closed) label.gameObject.SetActive(closed);
    }
}
