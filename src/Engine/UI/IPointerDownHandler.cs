namespace Dravenholt.Engine.UI;

/// <summary>The pointer was pressed on this element (or a child that does not take presses itself).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
