namespace Dravenholt.Engine.UI;

/// <summary>An on/off switch: a press flips it (within its group's rule) and tells <see cref="onValueChanged"/>; its check mark shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] bool isOnValue = true;
    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;
    public ToggleGroup? group;
    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    /// <summary>Sets the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        if (value && group != null) group.NotifyToggleOn(this, notify);
        ShowMark();
        if (notify) onValueChanged.Invoke(value);
    }

    protected override void OnEnable() => ShowMark();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        if (isOnValue && group != null && !group.allowSwitchOff) return;
        isOn = !isOnValue;
    }

    void ShowMark() { if (graphic != null) graphic.shownAlpha = isOnValue ? 1f : 0f; }

    internal override void Look(SelectionState state, float unscaledDelta)
    {
        base.Look(state, unscaledDelta);
        ShowMark();
    }
}
