/*
 * Fills a modal with a card, a close button and one block of wrapped help text, both wordings
 * looked up by key; Create only makes the element and adds the component, while Build supplies the
 * content.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The help panel of the levels scene: how a level is played.</summary>
public class HelpModal : Modal
{
    protected override void Build()
    {
        MakeCard(new Vector2(1000, 620), UiText.Get("Ui.Help"));
        MakeCloseButton(CloseModal);
        var t = UIFactory.Text("Text", transform, new Vector2(880, 440), UiText.Get("Ui.HelpText"), 30, UiKit.Ink, TextAnchor.UpperLeft);
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(880, 440));
        UiBuild.Fit(t, wrap: true);
    }

    public static HelpModal Create(Transform parent) => UIFactory.Element("Help Modal", parent, Vector2.Zero).gameObject.AddComponent<HelpModal>();
}
