using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The frame of a side panel: a main button, its blocks, an optional action strip and vehicle picker. It is shown and
/// hidden only by scaling, on real time, so it also works while the game clock is stopped.
/// </summary>
public abstract class SidePanel : Component
{
    public enum toggleState { hide = 0, show = 1 }

    [NonSerialized] public toggleState state = toggleState.hide;
    [NonSerialized] public Routine? hide, show;

    [NonSerialized] public Button? _mainButton;
    [NonSerialized] public Text? _mainButtonText;
    [NonSerialized] public sp_actionStrip? _actionStrip;
    [NonSerialized] public sp_buttonBlock? _buttonBlock;
    [NonSerialized] public sp_infoBlock? _infoBlock;
    [NonSerialized] public sp_contentBlock? _contentBlock;
    [NonSerialized] public sp_optionPicker? _optionPicker;
    [NonSerialized] public Image? _background;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Links the parts once the builder has made them: scale zero, active, strip and picker know each other.</summary>
    protected void InitFrame()
    {
        if (_mainButton != null) _mainButtonText ??= _mainButton.GetComponentInChildren<Text>(true);
        transform.localScale = Vector3.Zero;
        gameObject.SetActive(true);
        if (_actionStrip != null && _optionPicker != null)
        {
            _actionStrip.optionPicker = _optionPicker;
            _optionPicker.actionStrip = _actionStrip;
        }
    }

    protected override void Start()
    {
        if (_actionStrip != null && _optionPicker != null)
        {
            _actionStrip.Close();
            _optionPicker.Close(true);
        }
    }

    public virtual void Open()
    {
        StopAnimations();
        if (gameObject.activeInHierarchy) show = StartCoroutine(ShowAnimation());
    }

    public virtual void Close(bool hidePanel)
    {
        StopAnimations();
        if (hidePanel && gameObject.activeInHierarchy) hide = StartCoroutine(HideAnimation(8f));
        _actionStrip?.Close();
    }

    void StopAnimations()
    {
        if (show != null) { StopCoroutine(show); show = null; }
        if (hide != null) { StopCoroutine(hide); hide = null; }
    }

    public virtual void MainButtonClick() { }

    /// <summary>Sets the main button's label and the tint of its picture.</summary>
    public virtual void _MainButtonChange(string text, Color color)
    {
        UiBuild.SetText(_mainButtonText, text);
        if (_mainButton?.image is { } im && im.color != color) im.color = color;
    }

    IEnumerator<object?> ShowAnimation()
    {
        if (state == toggleState.show)
        {
            var inner = HideSteps(8f);
            while (inner.MoveNext()) yield return inner.Current;
        }
        state = toggleState.show;
        var grow = UiBuild.Grow(transform);
        while (grow.MoveNext()) yield return grow.Current;
        show = null;
    }

    IEnumerator<object?> HideAnimation(float speed)
    {
        var steps = HideSteps(speed);
        while (steps.MoveNext()) yield return steps.Current;
        hide = null;
    }

    IEnumerator<object?> HideSteps(float speed)
    {
        state = toggleState.hide;
        var shrink = UiBuild.Shrink(transform, speed);
        while (shrink.MoveNext()) yield return shrink.Current;
    }
}
