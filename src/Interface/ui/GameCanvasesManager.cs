namespace Dravenholt.Game;

/// <summary>The level's canvas manager: it shows the airplane cards canvas and fades the layer in at the start.</summary>
public class GameCanvasesManager : CanvasesManager<GameCanvasesManager>
{
    [NonSerialized] GameAirplaneCardsCanvas? _airplaneCardsCanvas;
    [NonSerialized] CustomCanvas[]? _coreCanvases;

    public GameAirplaneCardsCanvas? AirplaneCardsCanvas => _airplaneCardsCanvas ??= allCanvases.OfType<GameAirplaneCardsCanvas>().FirstOrDefault();

    public CustomCanvas[] CoreCanvases => _coreCanvases ??= AirplaneCardsCanvas is { } c ? [c] : [];

    public override void ResetCanvases() => DisplayOnlyCanvases(CoreCanvases);
}
