using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A row of buttons that grows out of its side panel. The active button is the one whose vehicle picker is open;
/// moving the choice to another button leaves the picker up and reopens it for that button.
/// </summary>
public abstract class sp_actionStrip : Component
{
    public enum toggleState { hide = 0, show = 1 }

    // looks
    [NonSerialized] public Sprite? activeBtnBg, InActiveBtnBg, NormalBtnBg, WorkingOverlay, DoneOverlay;
    public Color NormalColor = Color.white;

    [NonSerialized] public toggleState state = toggleState.hide;
    [NonSerialized] public Routine? hide, show;
    [NonSerialized] public sp_optionPicker? optionPicker;
    [NonSerialized] public List<sp_actionStripButton> _btnsList = new();
    [NonSerialized] sp_actionStripButton? _activeActionStripButton;
    [NonSerialized] public HorizontalLayoutGroup? _hlg;

    public List<sp_actionStripButton> btnsList => _btnsList;

    public virtual sp_actionStripButton? activeActionStripButton
    {
        get => _activeActionStripButton != null && _activeActionStripButton.IsAlive ? _activeActionStripButton : null;
        set
        {
            if (activeActionStripButton != null) optionPicker?.Close(value == null);
            _activeActionStripButton = value;
            if (value != null) optionPicker?.Open();
        }
    }

    /// <summary>Scale zero and active; the builder has put the buttons in the row.</summary>
    protected void InitStrip()
    {
        _hlg ??= GetComponentInChildren<HorizontalLayoutGroup>(true);
        transform.localScale = Vector3.Zero;
        gameObject.SetActive(true);
        foreach (var b in _btnsList) b.actionStrip = this;
    }

    public virtual void Open()
    {
        StopAnimations();
        show = StartCoroutine(ShowAnimation());
    }

    public virtual void Close()
    {
        StopAnimations();
        if (gameObject.activeInHierarchy) hide = StartCoroutine(HideAnimation());
        activeActionStripButton = null;
    }

    void StopAnimations()
    {
        if (show != null) { StopCoroutine(show); show = null; }
        if (hide != null) { StopCoroutine(hide); hide = null; }
    }

    IEnumerator<object?> ShowAnimation()
    {
        state = toggleState.show;
        var grow = UiBuild.Grow(transform);
        while (grow.MoveNext()) yield return grow.Current;
        show = null;
    }

    IEnumerator<object?> HideAnimation()
    {
        state = toggleState.hide;
        var shrink = UiBuild.Shrink(transform, 8f);
        while (shrink.MoveNext()) yield return shrink.Current;
        hide = null;
    }
}
