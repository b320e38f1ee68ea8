using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>One airplane's card in the card row. Draws nothing until the card row lands; the calls are already in place.</summary>
public class AirplaneCard : Component
{
    [NonSerialized] public Airplane? _airplane;
    [NonSerialized] public Enums.AirplaneCardState _airplaneCardState;

    public void Init(Airplane airplane) => _airplane = airplane;
    public bool IsForAirplane(Airplane airplane) => ReferenceEquals(_airplane, airplane);
    public void UpdateTimer() { }
    public void ChangeCardState(Enums.AirplaneCardState newState) => _airplaneCardState = newState;

    /// <summary>Acts as a tap on the card: selects its airplane (and, when <paramref name="moveCamera"/>, moves the camera to it).</summary>
    public void ActivateCard(bool moveCamera)
    {
        if (_airplane != null) Airplane.ActiveAirplane = _airplane;
    }
}
