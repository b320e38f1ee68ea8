using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Base of every step behaviour. One behaviour object serves any number of airplanes at once: it keeps no
/// per-airplane data and acts only through the airplane it is given. The step lists point at behaviours that
/// live on template objects, so nothing here relies on Awake or Update.
/// </summary>
public abstract class AirplaneStateBase : Component, IAirplaneState
{
    public virtual AirplanesManager.AirplaneState GetAirplaneState() => AirplanesManager.AirplaneState.None;

    public virtual void Action(Airplane airplane) { }

    /// <summary>By default a step ends when the airplane's tow has reached its destination.</summary>
    public virtual bool StateEnded(Airplane airplane) => airplane.tow != null && airplane.tow.ReachTarget();

    public virtual bool CanProceed(Airplane airplane) => true;
}
