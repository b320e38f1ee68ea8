/*
 * Drives the conveniences of a running Level 02 as a player would: a test sets keys, pointer or
 * settings, runs some frames and reads what the interface shows. The constructor loads a new host
 * for each test, since xUnit creates the class anew each time. The settings and the data folder
 * are static and outlive the host, so Dispose puts them back. The star forecast alone is checked
 * as a plain function.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Report;

/// <summary>The desktop conveniences of a level: pause on focus loss, the star forecast, status-bar tooltips, colour-blind marks.</summary>
public sealed class ConvenienceTests : IDisposable
{
    readonly GameHost host;

    public ConvenienceTests()
    {
        DataFolder.Override(TestDataFolder.NewFolder("conveniences"));
        GameSetup.Install();
        host = new GameHost(2);
        host.Load("Level 02");
        host.Run(5);
    }

    public void Dispose()
    {
        ShellSettings.Reset();
        host.Dispose();
        DataFolder.Override(TestDataFolder.Default);
    }

    /// <summary>
    /// The forecast is the score so far, plus what the airplanes on the ground will pay, plus an
    /// average for each one to come. Row two gives 0 + 600 + 3 × 300 = 1500; row three takes its
    /// average from 900 / 3 and gives 1600. With nothing to average the answer is null, not zero.
    /// </summary>
    [Theory]
    // nothing to go by yet
    [InlineData(0f, 0, new int[0], 5, null)]
    // before the first departure, those on the ground stand for those to come
    [InlineData(0f, 0, new[] { 400, 200 }, 3, 600f + 3 * 300f)]
    // after departures, the average paid so far does
    [InlineData(900f, 3, new[] { 100 }, 2, 900f + 100f + 2 * 300f)]
    // the last airplane gone: the score is the forecast
    [InlineData(1200f, 4, new int[0], 0, 1200f)]
    public void The_forecast_goes_on_at_the_current_pace(float score, int departed, int[] onGround, int toCome, float? expected)
        => Assert.Equal(expected, StarForecast.Score(score, departed, onGround, toCome));

    [Fact]
    public void Losing_the_focus_pauses_and_only_the_player_resumes()
    {
        var menus = Component.FindObjectOfType<MenuModalsWrapper>()!;
        // The pause is brought about by a press and release of the Pause key, both sent before the
        // next frame runs.
        host.World.Input.SetKey(KeyCode.Pause, true);
        host.World.Input.SetKey(KeyCode.Pause, false);
        host.Run(3);
        Assert.True(menus.menuModal!.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        // Frames still run while the time scale is 0; sixty of them show that the menu does not
        // close by itself.
        host.Run(60);
        Assert.True(menus.menuModal.IsOpen);
        menus.menuModal.resumeButton!.onClick.Invoke();
        host.Run(2);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Every_status_bar_figure_explains_itself_under_the_pointer()
    {
        var extras = Component.FindObjectOfType<StatusBarExtras>()!;
        var bar = StatusBar.instance!;
        host.Run(2);
        foreach (var (figure, says) in new (Transform, string)[]
                 {
                     (bar.moneyText!.transform, "Money:"), (bar.starsBG!.transform, "three stars"),
                     (bar.airplanesWrapper!.transform, "Airplanes that have left"), (bar.terminalImage!.transform, "Departing passengers"),
                 })
        {
            var corners = RectTransform.Of(figure.gameObject).GetScreenCorners();
            // Corners 0 and 2 lie diagonally opposite, so their mean is the figure's centre.
            host.World.Input.SetMousePosition((corners[0] + corners[2]) / 2);
            host.Run(2);
            Assert.True(extras.tipBox!.enabled, says);
            Assert.Contains(says, extras.tipLine!.text);
        }
        host.World.Input.SetMousePosition(new Vector2(640, 500));
        host.Run(2);
        Assert.False(extras.tipBox!.enabled);
    }

    [Fact]
    public void Colour_blind_marks_show_the_time_state_by_shape_only_when_asked_for()
    {
        Assert.True(host.RunUntil(() => AirplaneCards.Row?._airplaneCards.Count > 0, 60, 0.05f));
        var card = AirplaneCards.Row!._airplaneCards[0];
        var a = card._airplane!;
        a.CurrentTime = a.AirplaneTime * 0.2f;
        host.Run(2);
        // The mark's object does not exist until the setting is first turned on. Turning it off
        // later empties the text but leaves the object, which is why the last check expects an
        // empty string rather than null.
        Assert.Null(card.transform.Find("Colour-blind Mark"));

        ShellSettings.ColourBlind = true;
        host.Run(2);
        var mark = card.transform.Find("Colour-blind Mark")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(CardMarks.Short, mark.text);
        a.CurrentTime = 0f;
        host.Run(2);
        Assert.Equal(CardMarks.Out, mark.text);
        ShellSettings.ColourBlind = false;
        host.Run(2);
        Assert.Equal("", mark.text);
    }

    [Fact]
    public void The_view_pans_at_the_window_edge_only_with_the_pointer_inside_and_the_setting_on()
    {
        var cam = Component.FindObjectOfType<TouchCamera>()!;
        // zoomed in, so the view has room to move within the airport's bounds
        cam.ZoomAt(new Vector2(640, 360), cam.minZoom);
        var input = host.World.Input;
        // Sets the three conditions, then measures how far the camera moves in ten frames. The
        // start is taken on each call, so earlier panning does not count.
        Vector3 Moved(bool inside, bool setting, Vector2 at)
        {
            ShellSettings.EdgeScrolling = setting;
            input.SetPointerInside(inside);
            input.SetMousePosition(at);
            var before = cam.transform.position;
            host.Run(10, 0.05f);
            return cam.transform.position - before;
        }
        // Each of these three calls lacks one condition: the pointer inside, the setting, or a
        // place at the edge. The view must stay exactly still.
        Assert.Equal(Vector3.Zero, Moved(false, true, new Vector2(1279, 360)));
        Assert.Equal(Vector3.Zero, Moved(true, false, new Vector2(1279, 360)));
        Assert.Equal(Vector3.Zero, Moved(true, true, new Vector2(640, 360)));
        var right = Moved(true, true, new Vector2(1279, 360));
        var left = Moved(true, true, new Vector2(0, 360));
        Assert.True(right.Length() > 0.5f, $"{right}");
        // A negative dot product means the two moves point in opposing directions, whichever way
        // the camera is turned.
        Assert.True(Vector3.Dot(right, left) < 0, $"{right} then {left}");
        // Screen y grows upwards, so the bottom right corner of a 1280 by 720 window, with a
        // margin of 10, gives right and down.
        Assert.Equal(new Vector2(1, -1), EdgeScrolling.Direction(new Vector2(1279, 0), 1280, 720, 10));
    }
}
