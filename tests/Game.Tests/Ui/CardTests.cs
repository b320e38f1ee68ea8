/*
 * Checks the look of an airplane's card against its remaining time and selection, its removal, and
 * the tooltip of the strip's buttons. Times are written straight into the airplane with its timer
 * off, so each share is exact when the card is read after a step.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Card = Dravenholt.Game.Enums.AirplaneCardState;

namespace Dravenholt.Game.Tests.Ui;

public sealed class CardTests
{
    [Fact]
    public void A_card_turns_red_just_below_30_percent_stays_blue_while_selected_and_leaves_the_row_with_its_airplane()
    {
        using var f = new UiFixture();
        var a = f.FirstAirplane();
        var card = a.AirplaneCard!;
        // A new card goes to the end of the row, so the last entry must be this airplane's.
        Assert.Same(card, f.Cards._airplaneCards[^1]);
        Assert.Equal(a.callSign, card.callSignText!.text);
        f.Step();
        Assert.Equal("$" + a.Reward, card.stateText!.text);

        var rt = RectTransform.Of(card.gameObject);
        a.airplaneController!.EnableTimer = false;
        a.AirplaneTime = 100f;
        // With 100 as the full time, 30 left is still normal and 29.99 is a warning, so the limit
        // itself is excluded. The last row shows that a red card turns grey again when time is
        // added.
        foreach (var (share, expected) in new[] { (0.3f, Card.Normal), (0.2999f, Card.Warning), (0.8f, Card.Normal) })
        {
            a.CurrentTime = 100f * share;
            f.Step();
            Assert.Equal(expected, card.CardState);
            Assert.Equal(expected == Card.Warning ? UiPictures.CardRed : UiPictures.CardGrey, card.background!.sprite);
            Assert.Equal(140, rt.sizeDelta.Y);
            Assert.Equal(share, card.timer!.fillAmount, 3);
        }

        // selected: blue and taller whatever the time; deselected with critical time: red at once
        a.CurrentTime = a.AirplaneTime * 0.1f;
        f.Click(card);
        Assert.Equal(Card.Active, card.CardState);
        Assert.Equal(UiPictures.CardBlue, card.background!.sprite);
        Assert.Equal(150, rt.sizeDelta.Y);
        f.Step(3);
        Assert.Equal(Card.Active, card.CardState);
        Airplane.ActiveAirplane = null;
        // Read without a Step, so the card has to react to the change of selection itself and not
        // wait for its next update.
        Assert.Equal(Card.Warning, card.CardState);

        // the card goes with its airplane; a second removal is reported and harms nothing
        int before = f.Cards._airplaneCards.Count;
        AirplaneCards.RemoveCard(a);
        Assert.Equal(before - 1, f.Cards._airplaneCards.Count);
        Assert.Null(a.AirplaneCard);
        AirplaneCards.RemoveCard(a);
        Assert.Contains("Could not find card for airplane", f.Host.Errors);
        f.Step();
        // Checked only after a Step, which gives the removal of the object time to take effect.
        Assert.False(card.IsAlive);
    }

    [Fact]
    public void The_pointer_over_a_strip_button_shows_its_name()
    {
        using var f = new UiFixture();
        var tip = SidePanelWrapper.instance!.tooltip!;
        var a = f.FirstAirplane();
        f.Click(a.AirplaneCard!);
        f.Panel.actionStrip!.Open();
        f.Settle();
        var button = f.Strip._airplaneBtnsList[2];
        f.Host.World.Input.SetMousePosition(UiFixture.Centre(button));
        f.Step(2);
        Assert.Equal(button.tooltip, tip.Shown);
        Assert.NotEqual("", tip.Shown);
        // The offset of 200 moves the pointer off the strip button to a spot with no tooltip, so
        // the old text has to be cleared.
        f.Host.World.Input.SetMousePosition(UiFixture.Centre(f.Panel._callSign!) + new System.Numerics.Vector2(0, 200));
        f.Step(2);
        Assert.Equal("", tip.Shown);
    }
}
