/*
 * Builds a full-screen title card in code and gives it, with its duration, to a Skiper on the same
 * object. The skip button calls that Skiper too, and a StartSceneFlow on this object, if there is
 * one, receives it as its intro.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The first scene's short title card with a skip button, run by a <see cref="Skiper"/>.</summary>
public class IntroCard : Component
{
    /// <summary>
    /// Copied to the Skiper in Awake, so a later change here does not reach it.
    /// </summary>
    public float seconds = 1.25f;
    [NonSerialized] public Skiper? skiper;

    protected override void Awake()
    {
        var canvas = Canvas.Create("Intro", new Vector2(1920, 1080), 0.5f, sortingOrder: 10);
        canvas.transform.SetParent(transform, false);
        var card = UIFactory.Image("Card", canvas.transform, Vector2.Zero, Color.white);
        card.rectTransform.Stretch();
        card.gradient = ImageGradient.Vertical(ShellLook.Sky, ShellLook.Night);
        UIFactory.Text("Title", card.transform, new Vector2(1400, 160), "DRAVENHOLT", 130, ShellLook.Paper, TextAnchor.MiddleCenter, bold: true)
            .rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1400, 160));
        UIFactory.Text("Subtitle", card.transform, new Vector2(1400, 70), ShellText.Get("Shell.IntroLine", "Ground handling at a historic airport"), 40, ShellLook.Paper)
            .rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(1400, 70));
        // Created before the button, which needs its PressedButton method as the click action.
        skiper = gameObject.AddComponent<Skiper>();
        skiper.x = card.gameObject;
        skiper.t = seconds;
        var skip = ShellUI.Button("Skip", card.transform, new Vector2(220, 80), ShellText.Get("Shell.Skip", "Skip"), ShellLook.Paper, skiper.PressedButton);
        skip.rectTransform.Place(new Vector2(1, 0), new Vector2(-50, 50), new Vector2(220, 80));
        // The flow is optional; without one the card is still built and wired.
        if (GetComponent<StartSceneFlow>() is { } flow) flow.intro = skiper;
    }
}
