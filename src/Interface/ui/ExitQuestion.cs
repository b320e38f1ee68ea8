/*
 * Builds a two-button question that starts hidden, with this component on the layer itself, so the
 * layer's active state is the one record of whether the question is open.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The exit question: "Exit", "Do you really want to exit?", "Yes" quits, "No" closes it and nothing else.</summary>
public class ExitQuestion : Component
{
    [NonSerialized] public Button? yesButton, noButton;

    public bool IsOpen => gameObject.activeSelf;

    public static ExitQuestion Build(Transform parent)
    {
        var (layer, panel) = ShellUI.Modal("ExitQuestion", parent, new Vector2(900, 440), ShellText.Get("Shell.Exit", "Exit"));
        var q = layer.AddComponent<ExitQuestion>();
        UIFactory.Text("Message", panel.transform, new Vector2(800, 90), ShellText.Get("Shell.ExitQuestion", "Do you really want to exit?"), 38, ShellLook.Ink)
            .rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(800, 90));
        q.yesButton = ShellUI.Button("Yes", panel.transform, new Vector2(300, 96), ShellText.Get("Shell.Yes", "Yes"), ShellLook.Amber, q.Yes);
        // Offsets of -170 and 170 with buttons 300 wide leave a gap of 40 between them; a wider
        // button needs wider offsets.
        q.yesButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-170, 40), new Vector2(300, 96));
        q.noButton = ShellUI.Button("No", panel.transform, new Vector2(300, 96), ShellText.Get("Shell.No", "No"), ShellLook.Green, q.Close);
        q.noButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(170, 40), new Vector2(300, 96));
        layer.SetActive(false);
        return q;
    }

    public void Open() => gameObject.SetActive(true);

    public void Close()
    {
        // A call that arrives after the object is destroyed does nothing.
        if (IsAlive) gameObject.SetActive(false);
    }

    public void Yes()
    {
        // Hidden before the quit request, so the question does not stay on screen if the program
        // keeps running after it.
        Close();
        ShellPlatform.Quit();
    }
}
