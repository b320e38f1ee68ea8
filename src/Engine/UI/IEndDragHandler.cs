namespace Dravenholt.Engine.UI;

/// <summary>A drag of this element ended.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
