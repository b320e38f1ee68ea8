using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// With colour-blind safe marks on, every airplane card also shows its time state by sign: "!" once the time
/// is short (the card turns red), "×" once it has run out and the reward shrinks, and a ring around the
/// waiting icon that asks for the player (which is otherwise told by its green). Without the setting, nothing shows.
/// </summary>
public class CardMarks : Component
{
    public const string Short = "!", Out = "×";
    readonly Dictionary<AirplaneCard, (Text badge, Image ring)> marks = new();

    /// <summary>The mark a card shows for the airplane's timer: "" (time enough), "!" (short) or "×" (out).</summary>
    public static string MarkFor(Airplane a) => a.CurrentTime <= 0f ? Out : a.TimerPerc < 30f ? Short : "";

    protected override void LateUpdate()
    {
        var row = AirplaneCards.Row;
        bool on = ShellSettings.ColourBlind;
        if (row == null) return;
        foreach (var card in row._airplaneCards)
        {
            if (card == null || !card.IsAlive || card._airplane is not { IsAlive: true } a) continue;
            if (!marks.TryGetValue(card, out var m))
            {
                if (!on) continue;
                var badge = UiBuild.Label("Colour-blind Mark", card.transform, new Vector2(0, 1), new Vector2(168, -14), new Vector2(40, 40), "", 30,
                    Color.white, TextAnchor.MiddleCenter, bold: true);
                badge.raycastTarget = false;
                var ring = UiBuild.Picture("Colour-blind Ring", card.transform, new Vector2(1, 1), new Vector2(-8, -10), new Vector2(84, 84), null, new Color(1, 1, 1, 0.02f), 42);
                ring.outlineWidth = 5;
                ring.outlineColor = UiKit.Ink;
                ring.raycastTarget = false;
                marks[card] = m = (badge, ring);
            }
            string mark = on ? MarkFor(a) : "";
            UiBuild.SetText(m.badge, mark);
            bool ringOn = on && card.overlay != null && card.overlay.enabled;
            if (m.ring.enabled != ringOn) m.ring.enabled = ringOn;
        }
    }
}
