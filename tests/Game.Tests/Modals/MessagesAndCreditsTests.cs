/*
 * Checks two displays that change with time: the message panel, which reuses a fixed set of text
 * fields, and the credits, whose text scrolls in a loop. The message tests fill the panel through
 * its Show methods and inspect activeMessages, ordered from oldest to newest. The credits test
 * sets position and boost by hand and calls Step itself, so that one step can be checked exactly,
 * and then uses real mouse input for the drag.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Modals;

/// <summary>The timed message stack and the credits' drift.</summary>
public sealed class MessagesAndCreditsTests
{
    [Fact]
    public void A_sixth_message_replaces_the_oldest_is_drawn_last_and_every_message_goes_in_time()
    {
        using var ui = new LevelUi();
        var panel = ui.Ui.messagePanel!;
        // Five messages fill the panel. The sixth takes over the object that held "m1" and moves
        // it from index 0 to the end of the list and of the children, so it is drawn over the
        // others.
        for (int i = 1; i <= 5; i++) panel.ShowInfo("m" + i);
        var oldest = panel.activeMessages[0];
        panel.ShowWarning("m6");
        Assert.Equal(5, panel.activeMessages.Count);
        Assert.Same(oldest, panel.activeMessages[^1]);
        Assert.Equal("m6", oldest.text!.text);
        Assert.Equal(MessageText.WarningColor, oldest.text.color);
        Assert.Same(oldest.transform, panel.transform.Children[^1]);
        Assert.DoesNotContain(panel.activeMessages, m => m.text!.text == "m1");

        // One stay and two fades make up a message's whole life; the extra 0.1 seconds covers
        // frame rounding.
        ui.Host.RunSeconds(MessageText.StaySeconds + 2 * MessageText.FadeSeconds + 0.1f, LevelUi.Frame);
        Assert.Empty(panel.activeMessages);
        Assert.All(panel.msgFields, f => Assert.False(f.IsActive));
    }

    [Fact]
    public void A_panel_without_fields_says_so()
    {
        using var ui = new LevelUi();
        var panel = ui.Ui.messagePanel!;
        panel.msgFields = [];
        panel.maxMessages = 0;
        panel.ShowError("lost");
        Assert.Contains("Message field not found", ui.Host.Errors);
    }

    [Fact]
    public void The_credits_wrap_at_both_ends_and_a_swipe_boost_fades_by_seven_percent_a_step()
    {
        using var ui = new LevelUi();
        var credits = CreditsModal.Create(ui.Ui.transform);
        credits.OpenModal();
        var scroll = credits.scroll!;
        Assert.True(scroll.enabled);
        var rt = scroll.rt!;
        Assert.Equal(CreditsScroll.Bottom, rt.anchoredPosition.Y);

        // With speed at 0 only the boost moves the text. From Top - 0.5 a boost of 1 passes Top,
        // and the text lands one unit inside the other end, at Bottom + 1. The boost then drops
        // from 1 to 0.93.
        scroll.speed = 0;
        rt.anchoredPosition = rt.anchoredPosition with { Y = CreditsScroll.Top - 0.5f };
        scroll.boost = 1;
        scroll.Step();
        Assert.Equal(CreditsScroll.Bottom + 1, rt.anchoredPosition.Y);
        Assert.Equal(0.93f, scroll.boost, 5);

        scroll.boost = -2;
        rt.anchoredPosition = rt.anchoredPosition with { Y = CreditsScroll.Bottom + 1 };
        scroll.Step();
        Assert.Equal(CreditsScroll.Top - 1, rt.anchoredPosition.Y);

        // a drag upwards speeds it up
        var at = LevelUi.Centre(credits);
        ui.Host.World.Input.SetMousePosition(at);
        ui.Host.Step(LevelUi.Frame);
        ui.Press();
        // The boost is cleared after the press, so a positive value can only come from the mouse
        // movement that follows.
        scroll.boost = 0;
        ui.Host.World.Input.SetMousePosition(at - new System.Numerics.Vector2(0, 100));
        ui.Host.Step(LevelUi.Frame);
        Assert.True(scroll.boost > 0);
        ui.Release();

        credits.CloseModal();
        Assert.False(scroll.enabled);
    }
}
