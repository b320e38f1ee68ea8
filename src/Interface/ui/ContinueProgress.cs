using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The progress bar over a kept level while its input plays back at full speed; it takes no presses.</summary>
public class ContinueProgress : Component
{
    Image? fill;
    Text? label;
    const float BarWidth = 900f;

    /// <summary>Builds the bar on a canvas of its own, over everything else.</summary>
    public static ContinueProgress Create()
    {
        var canvas = Canvas.Create("Continue Progress", new Vector2(1920, 1080), 0.5f, sortingOrder: 1000);
        var p = canvas.gameObject.AddComponent<ContinueProgress>();
        var shade = UIFactory.Image("Shade", canvas.transform, Vector2.Zero, new Color(0.04f, 0.06f, 0.1f, 0.55f));
        shade.rectTransform.Stretch();
        shade.raycastTarget = false;
        var box = UiBuild.Picture("Box", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth + 80, 190), null, ShellLook.Night, 24);
        box.outlineWidth = 3;
        box.outlineColor = ShellLook.Steel;
        p.label = UiBuild.Label("Label", box.transform, new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(BarWidth, 60),
            SessionWords.Get("continuing", 0), 38, ShellLook.Paper, TextAnchor.MiddleCenter, bold: true);
        p.label.raycastTarget = false;
        UiBuild.Picture("Track", box.transform, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(BarWidth, 44), null, new Color(1, 1, 1, 0.15f), 12);
        p.fill = UiBuild.Picture("Fill", box.transform, new Vector2(0, 0), new Vector2(40, 36), new Vector2(1, 44), null, ShellLook.Green, 12);
        p.fill.rectTransform.pivot = new Vector2(0, 0);
        return p;
    }

    /// <summary>Shows how far the playback has come, from 0 to 1.</summary>
    public void Show(float done)
    {
        done = Math.Clamp(done, 0f, 1f);
        if (fill != null) fill.rectTransform.sizeDelta = new Vector2(MathF.Max(1f, BarWidth * done), 44);
        UiBuild.SetText(label, SessionWords.Get("continuing", ((int)(done * 100)).ToString(CultureInfo.InvariantCulture)));
    }
}
