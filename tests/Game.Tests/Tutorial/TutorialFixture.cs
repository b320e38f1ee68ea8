using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using S = Dravenholt.Game.Tutorial.tutorialState;

namespace Dravenholt.Game.Tests.Tutorial;

/// <summary>
/// The real "Level 01" with its interface and its guide, played through pointer events. It keeps the order in which
/// the instructions were shown, each once per run of frames it stayed.
/// </summary>
public sealed class TutorialFixture : IDisposable
{
    public const float Frame = 1f / 30f;
    public GameHost Host { get; }
    readonly string folder = Path.Combine(Path.GetTempPath(), "dravenholt-tutorial-" + Guid.NewGuid().ToString("N"));
    readonly Action<World>? setup;
    public readonly List<S> Shown = new();

    public TutorialFixture(int seed = 3)
    {
        setup = GameHost.Setup;
        DataFolder.Override(folder);
        GameSetup.Install();
        Translator.Instance.ChangeLang(Translator.Lang.en);
        Host = new GameHost(seed);
        Host.Load("Level 01");
        Step();
    }

    public Game.Tutorial Guide => Game.Tutorial.instance!;
    public AirportManager Airport => AirportManager.instance!;
    public AirplaneSidePanel Panel => SidePanelWrapper.instance!.airplaneSidePanel!;
    public AirplaneActionStrip Strip => Panel.actionStrip!;
    public S State => Guide.currentState;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(Frame);
            var s = Game.Tutorial.instance?.currentState ?? S.none;
            if (s != S.none && (Shown.Count == 0 || Shown[^1] != s)) Shown.Add(s);
        }
    }

    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public static Vector2 Centre(Component c)
    {
        var k = RectTransform.Of(c.gameObject).GetScreenCorners();
        return (k[0] + k[2]) / 2;
    }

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

    public void Click(Component c) { Step(12); ClickAt(Centre(c)); }

    /// <summary>Does what the hint on the screen asks: closes a note with its OK, or clicks where it points. False with nothing to do.</summary>
    public bool Follow()
    {
        var h = Guide.Visible;
        if (h == null) return false;
        if (h.closeButton != null) { Click(h.closeButton); return true; }
        Step(12);
        RunUntil(() => CameraTargetFollower.instance is not { IsGliding: true }, 5);
        h = Guide.Visible;
        if (h?.pointedAt is not { } p) return false;
        ClickAt(p);
        return true;
    }

    /// <summary>
    /// What a player does where the guide leaves the rest to them: the airplane's card, HANDLING, the first strip button
    /// that may start, and the first free vehicle of the picker.
    /// </summary>
    public void HandleOneStep(Airplane a)
    {
        if (!a.isActive) { if (a.AirplaneCard is { } card && card.transform.localScale.X > 0) Click(card); return; }
        if (Strip.state != sp_actionStrip.toggleState.show) { Click(Panel._mainButton!); return; }
        var next = Strip.btnsList.FirstOrDefault(b => b.buttonState == sp_actionStripButton.state.normal && b._btn is { interactable: true });
        if (next == null) return;
        Click(next);
        Step(12);
        var slot = Panel.optionPicker!.btnsList.OfType<AirplaneOptionPickerButton>().FirstOrDefault(x => x._normalButton is { activeInHierarchy: true });
        if (slot != null) Click(slot._normalButton!.GetComponent<RectTransform>()!);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameHost.Setup = setup;
        Time.timeScale = 1;
        BackKey.Clear();
        DataFolder.Override(TestDataFolder.Default);
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
