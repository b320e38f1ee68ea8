/*
 * Shows fixed playing instructions on a titled card with a close button: Create attaches the panel
 * to a new zero-size element under the caller's parent, and the Build override supplies the
 * contents.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The help panel of the levels scene: how a level is played.</summary>
public class HelpModal : Modal
{
    public const string HelpText =
        "Land each airplane, tow it to a holding point and choose a free stand.\n" +
        "On the stand send the stairs, the baggage tractor and the tanker; buses bring the departing passengers to the terminal.\n" +
        "When the handling is done, taxi to the runway and let the airplane take off before its time runs out.\n\n" +
        "Mouse: click to select, drag to pan, wheel to zoom. Escape closes a panel or opens the menu.";

    protected override void Build()
    {
        MakeCard(new Vector2(1000, 620), "Help");
        MakeCloseButton(CloseModal);
        var t = UIFactory.Text("Text", transform, new Vector2(880, 440), HelpText, 30, UiKit.Ink, TextAnchor.UpperLeft);
        // The box is 120 units narrower than the card, and the 120 offset plus its 440 height
        // takes 560 of the card's 620, so longer text or a smaller card needs these numbers
        // changed together.
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(880, 440));
    }

    public static HelpModal Create(Transform parent) => UIFactory.Element("Help Modal", parent, Vector2.Zero).gameObject.AddComponent<HelpModal>();
}
