using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Ui;

/// <summary>
/// The real "Level 02" with its interface, played through pointer events: moves, presses and releases at the
/// screen place where an element is drawn. Data goes to a temporary folder removed at the end.
/// </summary>
public sealed class UiFixture : IDisposable
{
    public GameHost Host { get; }
    readonly string folder;
    readonly Action<World>? setup;
    public const float Frame = 1f / 30f;

    public UiFixture(int seed = 2, Action<ContentWorld>? tune = null)
    {
        setup = GameHost.Setup;
        folder = Path.Combine(Path.GetTempPath(), "dravenholt-ui-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        GameSetup.Install();
        Host = new GameHost(seed);
        if (tune != null) tune(GameSetup.CurrentContent!);
        Host.Load("Level 02");
        Host.Step(Frame);
    }

    public AirportManager Airport => AirportManager.instance!;
    public AirplaneSidePanel Panel => SidePanelWrapper.instance!.airplaneSidePanel!;
    public AirplaneActionStrip Strip => Panel.actionStrip!;
    public AirplaneOptionPicker Picker => Panel.optionPicker!;
    public AirplaneCards Cards => AirplaneCards.Row!;

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Host.Step(Frame); }

    public bool RunUntil(Func<bool> condition, float seconds = 120f) => Host.RunUntil(condition, seconds, Frame);

    /// <summary>The first airplane of the level, once it has arrived.</summary>
    public Airplane FirstAirplane()
    {
        Assert.True(RunUntil(() => Airport.ActiveAirplanesList.Count > 0, 60f), "no airplane arrived");
        return Airport.ActiveAirplanesList[0];
    }

    /// <summary>The middle of an element as drawn in the last interface pass, in screen pixels.</summary>
    public static Vector2 Centre(Component c)
    {
        var corners = RectTransform.Of(c.gameObject).GetScreenCorners();
        return (corners[0] + corners[2]) / 2;
    }

    /// <summary>A press and release at a screen point, one frame each (the pointer moves there first).</summary>
    public void ClickAt(Vector2 p)
    {
        var input = Host.World.Input;
        input.SetMousePosition(p);
        Step();
        input.SetMouseButton(0, true);
        Step();
        input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>Clicks the middle of an element once the panels' grow animations have settled.</summary>
    public void Click(Component c)
    {
        Settle();
        ClickAt(Centre(c));
    }

    /// <summary>Lets the scale animations (a few tenths of a second) run out.</summary>
    public void Settle() => Step(12);

    /// <summary>The topmost element under the middle of another one (what a click there would reach).</summary>
    public GameObject? Under(Component c) => EventSystem.current.RaycastAll(Centre(c)).FirstOrDefault();

    public void Dispose()
    {
        Host.Dispose();
        GameHost.Setup = setup;
        DataFolder.Override(TestDataFolder.Default);
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
