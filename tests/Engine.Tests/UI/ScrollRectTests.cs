using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 400×300 view in the middle of the screen (y 210..510) over a 1000 tall list with a button at its top.</summary>
    static (UiRig rig, ScrollRect scroll, RectTransform content, Button button) List()
    {
        var rig = new UiRig();
        var view = UIFactory.Image("View", rig.Root, new Vector2(400, 300), Color.white);
        view.gameObject.AddComponent<RectMask2D>();
        var content = UIFactory.Element("Content", view.transform, new Vector2(400, 1000)).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 1000));
        var button = rig.Button("Row", Vector2.Zero, new Vector2(380, 80), content.transform);
        button.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(380, 80));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        rig.Host.Step();
        return (rig, scroll, content, button);
    }

    [Fact]
    public void DraggingAListMovesItsContentAndTheButtonUnderThePressIsNotClicked()
    {
        var (rig, scroll, content, button) = List();
        using var _ = rig;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        rig.Drag(new Vector2(640, 260), new Vector2(700, 60), steps: 20); // up by 200, sideways too
        Assert.Equal(0, clicks);
        Assert.InRange(content.anchoredPosition.Y, 185, 200); // less the distance before the drag began
        Assert.Equal(0, content.anchoredPosition.X);

        // a lower row came up with the list: it is clicked where it is now
        scroll.velocity = Vector2.Zero;
        var lower = rig.Button("Lower", Vector2.Zero, new Vector2(380, 80), content.transform);
        lower.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(380, 80));
        int lowerClicks = 0;
        lower.onClick.AddListener(() => lowerClicks++);
        rig.Click(new Vector2(640, 210 + 340 - content.anchoredPosition.Y));
        Assert.Equal((0, 1), (clicks, lowerClicks));
    }

    [Fact]
    public void AReleasedListGlidesOnRealTimeUntilItsVelocityIsZeroed()
    {
        var (rig, scroll, content, _) = List();
        using var __ = rig;
        Time.timeScale = 0; // the game is paused; the interface still moves
        rig.Drag(new Vector2(640, 460), new Vector2(640, 260), steps: 20);
        float released = content.anchoredPosition.Y;
        Assert.True(scroll.velocity.Y > 100, $"velocity {scroll.velocity}");
        rig.Host.Run(10);
        float glided = content.anchoredPosition.Y;
        Assert.True(glided > released + 20, $"{released} -> {glided}");

        scroll.velocity = Vector2.Zero;
        rig.Host.Run(10);
        Assert.Equal(glided, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void AListPulledPastItsEndSpringsBack()
    {
        var (rig, scroll, content, _) = List();
        using var _ = rig;
        rig.Drag(new Vector2(640, 260), new Vector2(640, 400), steps: 10); // pulls the top of the list down into the view
        Assert.True(content.anchoredPosition.Y < -20, $"{content.anchoredPosition}");
        Assert.True(content.anchoredPosition.Y > -130, "elastic pulling gives less than the pointer moved");
        rig.Host.RunSeconds(1.5f);
        Assert.Equal(0, content.anchoredPosition.Y, 0);
    }
}
