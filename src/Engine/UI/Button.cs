namespace Dravenholt.Engine.UI;

/// <summary>A pressable element: a press and release on it calls <see cref="onClick"/> while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable()) onClick.Invoke();
    }
}
