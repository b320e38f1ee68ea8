namespace Dravenholt.Game;

/// <summary>Data handed to a canvas when it is displayed; no canvas of the game takes any, so it is always empty.</summary>
public interface ICanvasDisplayData { }
