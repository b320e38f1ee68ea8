namespace Dravenholt.Engine.UI;

/// <summary>A press on this element started moving.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
