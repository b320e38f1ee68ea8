/*
 * Builds a card with a clipped window, stacks the headings and names on one content element inside
 * it, and leaves the movement to a CreditsScroll on that element. Build leaves the scroll switched
 * off. OpenModal switches it on and CloseModal switches it off again, so the enabled state of that
 * component decides whether the text drifts.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The credits panel: the headings and names drift upwards in a loop while it is open.</summary>
public class CreditsModal : Modal
{
    [NonSerialized] public CreditsScroll? scroll;

    /// <summary>Each heading by its phrase key with its English words, and the interface key of the names under it.</summary>
    public static readonly (string key, string english, string names)[] Rows =
    [
        ("gameDirector", "Game director", "Ui.Team"),
        ("gameLogic", "Game logic", "Ui.Team"),
        ("graphics", "Graphics", "Ui.DrawnInCode"),
        ("ui", "UI", "Ui.Team"),
        ("soundDesign", "Sound design", "Ui.SynthesizedInCode"),
        ("specialThanks", "Special thanks", "Ui.EarlyPlayers"),
        ("associated", "In association with", "Ui.Airport"),
    ];

    protected override void Build()
    {
        var size = new Vector2(900, 700);
        MakeCard(size, UiKit.Phrase("credits", "Credits"));
        MakeCloseButton(CloseModal);
        var window = UIFactory.Element("Window", transform, new Vector2(size.X - 60, size.Y - 140));
        window.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(size.X - 60, size.Y - 140));
        window.gameObject.AddComponent<RectMask2D>();
        // Rows are 110 units apart with the names 48 below their heading: row 2 has its heading at
        // -220 and its names at -268, and the seven rows make the content 770 high.
        var content = UIFactory.Element("Credits", window.transform, new Vector2(size.X - 60, Rows.Length * 110));
        // Anchor and pivot both sit at the top centre, so a y of 0 lines the content's top up with
        // the window's; the scroll's Top and Bottom are measured from there.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        for (int i = 0; i < Rows.Length; i++)
        {
            var (key, english, names) = Rows[i];
            var h = UIFactory.Text("Heading " + key, content.transform, new Vector2(size.X - 60, 46), UiKit.Phrase(key, english), 34, UiKit.Ink, TextAnchor.MiddleCenter, bold: true);
            h.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -i * 110), new Vector2(size.X - 60, 46));
            var n = UIFactory.Text("Names " + key, content.transform, new Vector2(size.X - 60, 40), UiText.Get(names), 28, UiKit.Ink);
            n.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -i * 110 - 48), new Vector2(size.X - 60, 40));
        }
        scroll = content.gameObject.AddComponent<CreditsScroll>();
        scroll.enabled = false;
    }

    public override void OpenModal()
    {
        // Compared before the base call. Enabling the scroll sends the text back to its Bottom
        // position, so opening a modal that is already the active one leaves the scroll untouched.
        bool opening = !ReferenceEquals(activeModal, this);
        if (opening && scroll != null) scroll.enabled = true;
        base.OpenModal();
    }

    public override void CloseModal()
    {
        base.CloseModal();
        if (scroll != null) scroll.enabled = false;
    }

    public static CreditsModal Create(Transform parent) => UIFactory.Element("Credits Modal", parent, Vector2.Zero).gameObject.AddComponent<CreditsModal>();
}
