using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>Short-hands for the menus' buttons, panels and modals.</summary>
public static class ShellUI
{
    /// <summary>A rounded button with a label; its press clicks and runs the action.</summary>
    public static Button Button(string name, Transform parent, Vector2 size, string label, Color color, Action? onClick, Color? text = null, int fontSize = 32)
    {
        var b = UIFactory.Button(name, parent, size, label, color, 18, fontSize, text ?? ShellLook.Ink);
        b.image!.gradient = ImageGradient.Vertical(Color.Lerp(color, Color.white, 0.25f), color);
        b.onClick.AddListener(() => globalUIManager.instance?.MakeClickSound());
        if (onClick != null) b.onClick.AddListener(onClick);
        UiKit.FitLabel(b);
        return b;
    }

    /// <summary>A dimmed full-screen layer (taking every press) with a centred panel; returns the layer and the panel.</summary>
    public static (GameObject layer, RectTransform panel) Modal(string name, Transform parent, Vector2 size, string title)
    {
        var dim = UIFactory.Image(name, parent, Vector2.Zero, new Color(0.02f, 0.04f, 0.08f, 0.6f));
        dim.rectTransform.Stretch();
        var panel = UIFactory.Image("Panel", dim.transform, size, ShellLook.Panel, 30);
        panel.gradient = ImageGradient.Vertical(Color.FromBytes(250, 248, 240), Color.FromBytes(222, 216, 200));
        panel.outlineWidth = 3;
        panel.outlineColor = ShellLook.Steel;
        var header = UIFactory.Text("Title", panel.transform, new Vector2(size.X - 60, 80), title, 50, ShellLook.Ink, TextAnchor.MiddleCenter, bold: true);
        header.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(size.X - 60, 80));
        UiBuild.Fit(header);
        // a window taller or wider than the screen shrinks to fit it, its title and buttons kept on screen
        FitInParent.Add(panel.rectTransform, size);
        return (dim.gameObject, panel.rectTransform);
    }
}
