namespace Dravenholt.Engine.UI;

/// <summary>The mouse wheel turned over this element (scrollDelta in the event).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
