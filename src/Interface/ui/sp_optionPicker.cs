/*
 * Runs the pop-up that follows a strip's active button, with its open and close motions as
 * coroutines. The strip's active-button setter drives it: Close(true) when the choice is cleared,
 * Close(false) then Open when it moves to another button. The state field carries over between
 * those two calls and tells ShowAnimation whether to shrink first.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A small picker of three slots that grows in beside the strip's active button. It is placed along the strip by
/// <see cref="changePositionTo"/>; opening it again while it is up shrinks it quickly first.
/// </summary>
public abstract class sp_optionPicker : Component
{
    public enum toggleState { hide = 0, show = 1 }

    [NonSerialized] public sp_actionStrip? actionStrip;
    /// <summary>
    /// Set when a motion begins, not when it ends, so it reads show while the picker is still
    /// growing.
    /// </summary>
    [NonSerialized] public toggleState state = toggleState.hide;
    [NonSerialized] public Routine? hide, show;
    [NonSerialized] public HorizontalLayoutGroup? _hlg;
    [NonSerialized] public RectTransform? _rt;
    [NonSerialized] public List<sp_optionPickerButton> btnsList = new();
    public float _step = 100f;
    public float midPoint = -33f;

    protected void InitPicker()
    {
        _hlg ??= GetComponentInChildren<HorizontalLayoutGroup>(true);
        _rt ??= RectTransform.Of(gameObject);
        transform.localScale = Vector3.Zero;
        gameObject.SetActive(true);
        foreach (var b in btnsList) b.optionPicker = this;
    }

    public virtual void Open()
    {
        StopAnimations();
        show = StartCoroutine(ShowAnimation());
    }

    public virtual void Close(bool hidePanel)
    {
        StopAnimations();
        // With hidePanel false, state and scale stay as they are, so a following Open still finds
        // show and shrinks before moving.
        if (hidePanel && gameObject.activeInHierarchy) hide = StartCoroutine(HideAnimation(8f));
    }

    void StopAnimations()
    {
        if (show != null) { StopCoroutine(show); show = null; }
        if (hide != null) { StopCoroutine(hide); hide = null; }
    }

    /// <summary>Stands over the strip's active button: midPoint + step × (i − (n − n mod 2) ÷ 2).</summary>
    public void changePositionTo()
    {
        if (actionStrip == null || _rt == null) return;
        int n = actionStrip.btnsList.Count;
        var active = actionStrip.activeActionStripButton;
        int i = active == null ? -1 : actionStrip.btnsList.IndexOf(active);
        // With the default fields and three buttons the offset is 1, giving x = -133, -33 and 67;
        // four buttons start at -233.
        _rt.anchoredPosition = new Vector2(midPoint + _step * (i - (n - n % 2) / 2), _rt.anchoredPosition.Y);
    }

    IEnumerator<object?> ShowAnimation()
    {
        if (state == toggleState.show)
        {
            var inner = HideSteps(16f);
            while (inner.MoveNext()) yield return inner.Current;
        }
        // Moves only after the shrink, so the jump to the new button isn't made at full size.
        changePositionTo();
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

    /// <summary>
    /// Leaves the hide handle alone, since ShowAnimation also runs these steps inside its own
    /// routine.
    /// </summary>
    IEnumerator<object?> HideSteps(float speed)
    {
        state = toggleState.hide;
        var shrink = UiBuild.Shrink(transform, speed);
        while (shrink.MoveNext()) yield return shrink.Current;
    }
}
