using Dravenholt.Engine;
using Points = Dravenholt.Game.AirplanesManager.AirplaneConfirmPoints;
using PlaneState = Dravenholt.Game.AirplanesManager.AirplaneState;

namespace Dravenholt.Game;

/// <summary>
/// A look at the tutorial's pointing hints (for screenshots): closes the notes, selects the tutorial airplane when it
/// comes and, for "stand", lands it at four times the speed and offers the stands, so the hint points at one.
/// </summary>
public class TutorialShowcase : Component
{
    [NonSerialized] public bool toStand;

    public static TutorialShowcase Create(bool toStand)
    {
        var s = new GameObject("Tutorial Showcase").AddComponent<TutorialShowcase>();
        s.toStand = toStand;
        return s;
    }

    protected override void Update()
    {
        var t = Tutorial.instance;
        if (t == null || !t.IsAlive) return;
        foreach (var h in t.hints)
            if (h != null && h.triggered && h.closeButton != null && !h.closed) h.close();
        var a = t.airplane;
        var c = a?.airplaneController;
        if (a == null || c == null) return;
        if (!a.isActive && !t.reverseOnly) t.focusOnPlane();
        if (!toStand) return;
        if (a.airplaneState != PlaneState.WaitForGate) Time.timeScale = 4;
        if (c.acp == Points.Land && c.ShouldConfirmState && !c.confirmPointConfirmed && AirportManager.instance is { } airport && airport.isRunwayFree()) c.ConfirmState();
        if (a.airplaneState == PlaneState.WaitForGate && !(AirportManager.instance?.gates.Any(g => g.isActive) ?? true))
        {
            Time.timeScale = 1;
            SidePanelWrapper.instance?.airplaneSidePanel?.MainButtonClick();
            enabled = false;
        }
    }
}
