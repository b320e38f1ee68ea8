namespace Dravenholt.Engine.UI;

/// <summary>
/// Base of elements the player presses (buttons, toggles): an interactable flag and the look of the states normal,
/// highlighted, pressed and disabled, given as tints or pictures of the target picture. The look changes on real time,
/// so it also follows while the game clock is stopped.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }
    public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    /// <summary>Whether the element reacts to presses (a transparency group above it can still forbid it).</summary>
    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = new();
    public SpriteState spriteState = new();
    /// <summary>The picture whose tint or picture shows the state; by default the element's own.</summary>
    public Graphic? targetGraphic;

    internal bool hovered, pressed;
    Color tintFrom = Color.white;
    Color tintTo = Color.white;
    float tintT = 1f;
    bool visualStarted;
    int lookPass;

    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }
    public RectTransform rectTransform => RectTransform.Of(gameObject);

    protected override void Awake() { targetGraphic ??= GetComponent<Graphic>(); }

    protected override void OnDisable()
    {
        hovered = pressed = false;
        visualStarted = false;
    }

    /// <summary>Whether a press would work now: enabled, active, interactable, and no transparency group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public SelectionState currentSelectionState => StateFor(IsInteractable());

    SelectionState StateFor(bool canPress)
        => !canPress ? SelectionState.Disabled
         : pressed && hovered ? SelectionState.Pressed
         : hovered ? SelectionState.Highlighted
         : SelectionState.Normal;

    /// <summary>
    /// Moves the look as the interface pass asks: the groups above as the pass found them, and the pass's number, so a
    /// look that was not moved in the pass before (its element could not be seen) takes its state at once, as it
    /// would have after fading out of sight.
    /// </summary>
    internal void UpdateVisual(float unscaledDelta, bool groupsAllow, int pass)
    {
        if (lookPass != 0 && lookPass != pass - 1) visualStarted = false;
        lookPass = pass;
        Look(StateFor(groupsAllow && interactable && isActiveAndEnabled), unscaledDelta);
    }

    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractable()) pressed = true; }
    public virtual void OnPointerUp(PointerEventData eventData) => pressed = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;
    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;

    /// <summary>Moves the target's look toward a state.</summary>
    internal virtual void Look(SelectionState state, float unscaledDelta)
    {
        var g = targetGraphic;
        if (g == null || g.IsDestroyed) return;
        switch (transition)
        {
            case Transition.ColorTint:
            {
                var c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                c = new Color(c.r * colors.colorMultiplier, c.g * colors.colorMultiplier, c.b * colors.colorMultiplier, c.a * colors.colorMultiplier);
                if (!visualStarted) { tintFrom = tintTo = c; tintT = 1f; visualStarted = true; }
                else if (c != tintTo) { tintFrom = g.stateTint; tintTo = c; tintT = 0f; }
                tintT = colors.fadeDuration <= 0 ? 1f : Math.Min(1f, tintT + unscaledDelta / colors.fadeDuration);
                g.stateTint = Color.Lerp(tintFrom, tintTo, tintT);
                if (g is Image im0) im0.stateSprite = null;
                break;
            }
            case Transition.SpriteSwap:
                g.stateTint = Color.white;
                if (g is Image im)
                    im.stateSprite = state switch
                    {
                        SelectionState.Highlighted => spriteState.highlightedSprite,
                        SelectionState.Pressed => spriteState.pressedSprite,
                        SelectionState.Disabled => spriteState.disabledSprite,
                        _ => null,
                    };
                break;
            default:
                g.stateTint = Color.white;
                break;
        }
    }
}
