namespace Dravenholt.Engine.UI;

/// <summary>The pointer came over this element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
