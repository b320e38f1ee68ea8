using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A panel that grows in over the screen. Ordinary modals are exclusive (at most one open, <see cref="activeModal"/>;
/// opening another swaps them) and darken the game behind the modals wrapper's overlay; menu modals use the menu
/// overlay and leave <see cref="activeModal"/> alone. Growing and shrinking run on real time, so they also run while
/// the game clock is stopped. A closing modal takes no presses from the moment it is told to close.
/// </summary>
public class Modal : CanvasChild
{
    public const float ShowSpeed = 7f, HideSpeed = 8f;

    /// <summary>The open ordinary modal, or none.</summary>
    public static Modal? activeModal { get => activeModalInWorld.Value; set => activeModalInWorld.Value = value; }
    static readonly PerWorld<Modal?> activeModalInWorld = new();

    [NonSerialized] public ModalsWrapper? modalsWrapper;
    [NonSerialized] public bool menuModal;
    [NonSerialized] public Routine? showModalCoroutine, closeAndOpenModalCoroutine;
    [NonSerialized] public CanvasGroup? group;
    /// <summary>The panel the modal draws in (its own rectangle).</summary>
    [NonSerialized] public RectTransform? panel;

    bool isOpen;
    Func<bool>? backCloser;

    /// <summary>Open as the player sees it: from the open call until the close call (growing in counts as open).</summary>
    public bool IsOpen => isOpen;

    /// <summary>The current size factor of the panel (0 hidden, 1 fully grown).</summary>
    public float Scale => transform.localScale.X / FitScale();

    /// <summary>The card's size, for fitting it into a small window or under a large interface size.</summary>
    [NonSerialized] public System.Numerics.Vector2 cardSize;

    /// <summary>The full-grown scale: 1, or less when the card would not fit its parent with a margin.</summary>
    public float FitScale()
    {
        var parent = RectTransform.Of(gameObject).parentRect;
        if (parent == null || cardSize.X <= 0 || cardSize.Y <= 0) return 1f;
        // clear of the level's status bar above and below the middle
        var room = parent.rect.size - new System.Numerics.Vector2(32, 2 * (StatusBar.Height + 16));
        if (room.X <= 0 || room.Y <= 0) return 1f;
        return Math.Min(1f, Math.Min(room.X / cardSize.X, room.Y / cardSize.Y));
    }

    protected override void Awake()
    {
        transform.localScale = Vector3.Zero;
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        panel = RectTransform.Of(gameObject);
        Build();
    }

    /// <summary>The creation step: kinds build their content here.</summary>
    protected virtual void Build() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(activeModal, this)) activeModal = null;
        if (backCloser != null) BackKey.Unregister(backCloser);
    }

    // ---- ordinary modals ----

    public virtual void OpenModal()
    {
        var open = activeModal != null && activeModal.IsAlive ? activeModal : null;
        if (ReferenceEquals(open, this))
        {
            CloseModal();
            return;
        }
        MarkOpen(true);
        if (open != null)
        {
            StopSwaps();
            activeModal = this;
            closeAndOpenModalCoroutine = StartCoroutine(IE_CloseAndOpenModal(open));
            return;
        }
        activeModal = this;
        ShowBGOverlay(true);
        ShowModal(true);
    }

    public virtual void CloseModal()
    {
        StopSwaps();
        MarkOpen(false);
        ShowModal(false);
        if (ReferenceEquals(activeModal, this) || activeModal == null || !activeModal.IsAlive)
        {
            ShowBGOverlay(false);
            activeModal = null;
        }
    }

    /// <summary>
    /// The swap: the open modal shrinks, then this one grows, with the overlay on throughout. This modal is already
    /// the active one while the other shrinks, so a further open or close during the swap finds it.
    /// </summary>
    public virtual IEnumerator<object?> IE_CloseAndOpenModal(Modal open)
    {
        open.MarkOpen(false);
        ShowBGOverlay(true);
        yield return open.ShowModal(false);
        yield return ShowModal(true);
        closeAndOpenModalCoroutine = null;
    }

    /// <summary>Stops every swap still running, whichever modal started it; the modal it was hiding goes on shrinking.</summary>
    static void StopSwaps()
    {
        foreach (var m in FindObjectsOfType<Modal>(true))
        {
            if (m.closeAndOpenModalCoroutine == null) continue;
            m.StopCoroutine(m.closeAndOpenModalCoroutine);
            m.closeAndOpenModalCoroutine = null;
        }
    }

    // ---- menu modals ----

    public virtual void OpenMenuModal()
    {
        MarkOpen(true);
        var w = GetComponentInParent<MenuModalsWrapper>(true);
        w?.ShowBGOverlay(true);
        ShowModal(true);
    }

    public virtual void CloseMenuModal()
    {
        MarkOpen(false);
        var w = GetComponentInParent<MenuModalsWrapper>(true);
        if (w != null && !w.AnyMenuOpen) w.ShowBGOverlay(false);
        ShowModal(false);
    }

    // ---- growing and shrinking ----

    /// <summary>Starts the show or hide routine, stopping the running one first; returns its handle.</summary>
    public Routine ShowModal(bool show)
    {
        if (showModalCoroutine != null) StopCoroutine(showModalCoroutine);
        showModalCoroutine = StartCoroutine(IE_ShowModal(show));
        return showModalCoroutine;
    }

    /// <summary>
    /// Grows to full size at 7 per second or shrinks to nothing at 8 per second of real time, one step a frame,
    /// from wherever the size stands now (a modal caught half-way goes on from there without a jump).
    /// </summary>
    public virtual IEnumerator<object?> IE_ShowModal(bool show)
    {
        // the grow runs from 0 to 1 of the full-grown scale, which is smaller when the card must fit a small screen
        float fit = FitScale();
        float t = transform.localScale.X / fit;
        grown = false;
        if (show)
        {
            while (t < 1)
            {
                t = Math.Min(1, t + Time.unscaledDeltaTime * ShowSpeed);
                transform.localScale = new Vector3(t * fit, t * fit, t * fit);
                yield return null;
            }
            grown = true;
        }
        else
        {
            while (t > 0)
            {
                t = Math.Max(0, t - Time.unscaledDeltaTime * HideSpeed);
                transform.localScale = new Vector3(t * fit, t * fit, t * fit);
                yield return null;
            }
            OnHidden();
        }
        showModalCoroutine = null;
    }

    [NonSerialized] bool grown;

    /// <summary>A grown card keeps fitting the screen when the window or the interface size changes.</summary>
    protected override void LateUpdate()
    {
        if (!grown || !isOpen || showModalCoroutine != null || cardSize.X <= 0) return;
        float fit = FitScale();
        if (MathF.Abs(transform.localScale.X - fit) > 1e-4f) transform.localScale = new Vector3(fit, fit, fit);
    }

    /// <summary>Called when a hide has finished.</summary>
    protected virtual void OnHidden() { }

    protected void ShowBGOverlay(bool show)
    {
        var w = modalsWrapper ?? GetComponentInParent<ModalsWrapper>(true) ?? GameUICanvas.instance?.modalsWrapper;
        w?.ShowBGOverlay(show);
    }

    /// <summary>Records whether the modal is open: presses are taken only while it is, and the back key closes it.</summary>
    protected void MarkOpen(bool open)
    {
        isOpen = open;
        if (group != null) group.interactable = open;
        backCloser ??= BackClose;
        if (open) BackKey.Register(backCloser);
        else BackKey.Unregister(backCloser);
    }

    /// <summary>What the back key does while this modal is open; true when it closed something.</summary>
    protected virtual bool BackClose()
    {
        if (!isOpen) return false;
        if (menuModal) CloseMenuModal();
        else CloseModal();
        return true;
    }

    // ---- building helpers for the kinds ----

    /// <summary>Gives the modal its panel: a rounded light card of the given size in the middle of the screen, with a title.</summary>
    protected Text MakeCard(Vector2 size, string title)
    {
        var rt = RectTransform.Of(gameObject);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        cardSize = size;
        var card = UiKit.Panel("Card", transform, size);
        card.rectTransform.Stretch();
        var t = UIFactory.Text("Title", transform, new Vector2(size.X - 160, 70), title, 44, UiKit.Ink, TextAnchor.MiddleCenter, bold: true);
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(size.X - 160, 70));
        UiBuild.Fit(t);
        return t;
    }

    /// <summary>A round close button in the card's top right corner.</summary>
    protected Button MakeCloseButton(Action close)
    {
        var b = UiKit.Button("Close", transform, new Vector2(64, 64), "X", ComponentSetup.ComponentType.yellowButton, 32, close);
        b.rectTransform.Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(64, 64));
        return b;
    }
}
