using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// One button of an action strip with five looks (normal, active, inactive, working, done); each look writes only
/// when the button is not already in it.
/// </summary>
public abstract class sp_actionStripButton : Component
{
#pragma warning disable CS8981 // the look's name as the panels know it
    public enum state { none = 0, normal = 1, active = 2, inactive = 3, working = 4, done = 5 }
#pragma warning restore CS8981

    [NonSerialized] public sp_actionStrip? actionStrip;
    [NonSerialized] public Sprite? _icon;
    [NonSerialized] public Button? _btn;
    [NonSerialized] public Image? _btnIcon, _btnOverlay, _btnImage;
    [NonSerialized] public CanvasGroup? _cg;
    [NonSerialized] public state buttonState = state.none;
    /// <summary>The button's name shown as a tooltip while the pointer rests on it.</summary>
    [NonSerialized] public string tooltipKey = "";
    /// <summary>Where the name comes from when it is not one of the interface's own words (a content pack's job).</summary>
    [NonSerialized] public Func<string>? tooltipWords;
    public string tooltip => tooltipKey.Length > 0 ? UiWords.Get(tooltipKey) : tooltipWords?.Invoke() ?? "";

    static readonly Color IconDark = new(0, 0, 0, 0.7f), IconLight = new(1, 1, 1, 0.7f);

    /// <summary>Finds its parts (children "Icon" and "Overlay") and shows its icon.</summary>
    public void InitButton()
    {
        _cg ??= GetComponentInChildren<CanvasGroup>(true);
        if (_cg != null) _cg.alpha = 0.6f;
        _btn ??= GetComponent<Button>();
        _btnIcon ??= transform.Find("Icon")?.GetComponent<Image>();
        _btnOverlay ??= transform.Find("Overlay")?.GetComponent<Image>();
        _btnImage ??= GetComponent<Image>();
        if (_btnIcon != null) _btnIcon.sprite = _icon;
    }

    public bool isActive => actionStrip != null && ReferenceEquals(actionStrip.activeActionStripButton, this);

    public virtual void Click()
    {
        if (isActive) DeActivateBtn();
        else ActivateBtn();
    }

    public virtual void ActivateBtn()
    {
        if (actionStrip != null) actionStrip.activeActionStripButton = this;
    }

    public virtual void DeActivateBtn()
    {
        if (actionStrip != null) actionStrip.activeActionStripButton = null;
    }

    public int GetIndex() => actionStrip == null ? -1 : actionStrip.btnsList.IndexOf(this);

    public void NormalLook() => Look(state.normal, true, actionStrip?.NormalBtnBg, true, IconDark, null);
    public void ActiveLook() => Look(state.active, true, actionStrip?.activeBtnBg, true, IconDark, null);
    public void WorkingLook() => Look(state.working, false, actionStrip?.NormalBtnBg, true, IconDark, actionStrip?.WorkingOverlay);
    public void DoneLook() => Look(state.done, false, actionStrip?.NormalBtnBg, true, IconDark, actionStrip?.DoneOverlay);
    public void InActiveLook() => Look(state.inactive, false, actionStrip?.InActiveBtnBg, false, IconLight, null);

    void Look(state value, bool pressable, Sprite? background, bool tint, Color iconTint, Sprite? overlay)
    {
        if (buttonState == value) return;
        if (_btn != null) _btn.interactable = pressable;
        if (_btnImage != null)
        {
            _btnImage.sprite = background;
            if (tint && actionStrip != null) _btnImage.color = actionStrip.NormalColor;
        }
        if (_btnIcon != null) _btnIcon.color = iconTint;
        if (_btnOverlay != null)
        {
            _btnOverlay.enabled = overlay != null;
            if (overlay != null) _btnOverlay.sprite = overlay;
        }
        buttonState = value;
    }
}
