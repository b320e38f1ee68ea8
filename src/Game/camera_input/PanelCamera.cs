using Dravenholt.Engine;
namespace Dravenholt.Game;

/// <summary>
/// The camera moves the panels ask for. The fixed views belong to the camera follower; until it offers them, the
/// panel's request leaves the camera where it is.
/// </summary>
public static class PanelCamera
{
    /// <summary>Moves the camera to the stands for a taxi choice; set by the camera follower.</summary>
    public static Action? FocusOnGateForTaxiView { get => FocusOnGateForTaxiViewOnThread.Value; set => FocusOnGateForTaxiViewOnThread.Value = value; }
    static readonly PerThread<Action?> FocusOnGateForTaxiViewOnThread = new();

    public static void FocusOnGateForTaxi() => FocusOnGateForTaxiView?.Invoke();

    /// <summary>Points the camera at an airplane (a card's press): the follower follows it.</summary>
    public static void FocusOn(Airplane a)
    {
        var follower = CameraTargetFollower.instance;
        if (follower == null || !follower.IsAlive || !a.IsAlive) return;
        follower.FollowingObject = a.gameObject;
    }
}
