namespace Dravenholt.Engine.UI;

/// <summary>A drag of this element moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
