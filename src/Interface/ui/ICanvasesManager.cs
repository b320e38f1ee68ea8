namespace Dravenholt.Game;

/// <summary>A manager of whole canvases that shows and hides them as a group.</summary>
public interface ICanvasesManager
{
    List<CustomCanvas> DisplayedCanvases { get; }
    void HideCanvas<TC>() where TC : CustomCanvas;
    void DisplayCanvas<TC>(ICanvasDisplayData? data) where TC : CustomCanvas;
}
