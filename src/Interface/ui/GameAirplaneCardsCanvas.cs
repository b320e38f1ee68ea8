/*
 * Init looks up the AirplaneCards below this canvas, inactive ones included, and initialises them;
 * until then the property is null.
 */
namespace Dravenholt.Game;

/// <summary>The canvas of the airplane card row.</summary>
public class GameAirplaneCardsCanvas : CustomCanvas
{
    [NonSerialized] AirplaneCards? _airplaneCards;

    public AirplaneCards? AirplaneCards => _airplaneCards;

    public override void Init()
    {
        base.Init();
        _airplaneCards = GetComponentInChildren<AirplaneCards>(true);
        _airplaneCards?.Init();
    }
}
