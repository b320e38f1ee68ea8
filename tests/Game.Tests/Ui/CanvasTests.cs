/*
 * Checks the fading of the airplane cards canvas frame by frame, and the parts that the game
 * interface canvas holds. Both tests load "Level 02" in a GameHost and reach the canvases through
 * their static instances. GameHost.Setup is static too, so each test keeps its value and puts it
 * back at the end.
 */
using Dravenholt.Engine;
using UIState = Dravenholt.Game.Enums.UIAnimationState;

namespace Dravenholt.Game.Tests.Ui;

public sealed class CanvasTests
{
    [Fact]
    public void The_cards_canvas_fades_in_a_fifth_of_the_way_each_frame_and_is_displayed_the_frame_after_it_passes_095()
    {
        GameSetup.Install();
        var setup = GameHost.Setup;
        using var host = new GameHost(1);
        host.Load("Level 02");
        var manager = GameCanvasesManager.instance!;
        var canvas = manager.AirplaneCardsCanvas!;
        Assert.Equal(UIState.Displaying, manager.State);
        Assert.True(canvas.IsDisplayed);
        Assert.Equal(0f, canvas.cg!.alpha);
        Assert.Equal([canvas], manager.displayedCanvases);
        int displayedAt = -1;
        for (int frame = 1; frame <= 16 && displayedAt < 0; frame++)
        {
            // The alpha before the step is kept because it decides whether this frame ends the
            // fade.
            float before = canvas.cg.alpha;
            host.Step();
            if (manager.State == UIState.Displayed) { displayedAt = frame; Assert.True(before > 0.95f); }
            else Assert.Equal(1 - MathF.Pow(0.8f, frame), canvas.cg.alpha, 4);
        }
        // After frame n the alpha is 1 - 0.8^n: 0.945 after 13 frames and 0.956 after 14. Frame 15
        // is thus the first to begin above 0.95.
        Assert.Equal(15, displayedAt);
        host.Step();
        Assert.Equal(1f, canvas.cg.alpha);

        // showing only what is already shown neither shows it again nor hides it
        manager.DisplayOnlyCanvases(manager.CoreCanvases);
        Assert.Equal([canvas], manager.displayedCanvases);
        Assert.True(canvas.gameObject.activeSelf);

        bool hidden = false;
        manager.Hide(() => hidden = true);
        Assert.True(host.RunUntil(() => manager.State == UIState.Hidden, 2f));
        Assert.False(hidden);
        host.Step();                                   // the action runs once the frame after the fade ends
        Assert.True(hidden);
        // Cleared so that a second run of the action in the next frame would show.
        hidden = false;
        host.Step();
        Assert.False(hidden);
        Assert.Equal(0f, canvas.cg.alpha);
        GameHost.Setup = setup;
    }

    [Fact]
    public void The_game_interface_canvas_makes_its_parts_and_hands_them_out_by_type()
    {
        GameSetup.Install();
        var setup = GameHost.Setup;
        using var host = new GameHost(1);
        host.Load("Level 02");
        var ui = GameUICanvas.instance!;
        var wrapper = ui.sidePanelWrapper!;
        Assert.Same(SidePanelWrapper.instance, wrapper);
        Assert.Same(ui.safeArea!.transform, wrapper.transform.parent);
        Assert.NotNull(wrapper.airplaneSidePanel);
        // A type with no part on the canvas must give null, not an exception; the nested class
        // exists only to be such a type.
        Assert.Null(ui.Part<GameUICanvasTests_Missing>());
        host.Step();
        Assert.Empty(host.Errors);
        GameHost.Setup = setup;
    }

    sealed class GameUICanvasTests_Missing : CanvasChild { }
}
