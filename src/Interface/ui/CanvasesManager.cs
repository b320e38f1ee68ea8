using Dravenholt.Engine;
using UIState = Dravenholt.Game.Enums.UIAnimationState;

namespace Dravenholt.Game;

/// <summary>
/// Owns the canvases below it and fades them in and out together. The fade moves a fixed share of the way each
/// frame (a fifth of what is left), not each second, so it also runs while the game clock is stopped.
/// </summary>
public abstract class CanvasesManager<T> : Component, ICanvasesManager where T : CanvasesManager<T>
{
    public static T? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<T?> running = new();

    [NonSerialized] public List<CustomCanvas> allCanvases = new();
    [NonSerialized] public List<CustomCanvas> displayedCanvases = new();
    [NonSerialized] public UIState State = UIState.Hidden;
    [NonSerialized] public UIState lastFrameState = UIState.Hidden;
    [NonSerialized] public Action? actionWhenDisplayed;
    [NonSerialized] public Action? actionWhenHidden;
    [NonSerialized] bool collected;

    public List<CustomCanvas> DisplayedCanvases => displayedCanvases;
    public bool AreAllCanvasesHidden => displayedCanvases.Count == 0;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        Collect();
    }

    // a level manager created after this object in the same scene is found at start
    protected override void Start() => Collect();

    void Collect()
    {
        if (collected) return;
        var level = LevelManager.instance;
        if (level == null || !level.IsAlive) return;
        collected = true;
        allCanvases = GetComponentsInChildren<CustomCanvas>(true).ToList();
        foreach (var c in allCanvases)
        {
            c.Init();
            c.Hide();
            if (c.cg != null) c.cg.alpha = 0f;
        }
        ResetCanvases();
        Display();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public abstract void ResetCanvases();

    /// <summary>Starts the fade-in.</summary>
    public void Display() => State = UIState.Displaying;

    /// <summary>Starts the fade-out; the action runs once it has ended.</summary>
    public void Hide(Action? actionWhenHidden)
    {
        State = UIState.Hiding;
        this.actionWhenHidden = actionWhenHidden;
    }

    public void DisplayOnlyCanvases(CustomCanvas[] canvasesToDisplay)
    {
        var others = allCanvases.Where(c => !canvasesToDisplay.Contains(c) && (c.IsActive || c.IsDisplayed)).ToArray();
        HideCanvases(others);
        foreach (var c in canvasesToDisplay)
            if (!c.IsDisplayed) DisplayCanvas(c, null);
    }

    public void DisplayCanvases(CustomCanvas[] canvases)
    {
        foreach (var c in canvases) DisplayCanvas(c, null);
    }

    public void DisplayCanvas(CustomCanvas canvas, ICanvasDisplayData? data)
    {
        if (canvas == null) return;
        canvas.Display(data);
        if (!displayedCanvases.Contains(canvas)) displayedCanvases.Add(canvas);
    }

    public void HideAllCanvases() => HideCanvases(allCanvases.ToArray());

    public void HideCanvases(CustomCanvas[] canvases)
    {
        foreach (var c in canvases) HideCanvas(c);
    }

    public void HideCanvas(CustomCanvas canvas)
    {
        if (canvas == null) return;
        canvas.Hide();
        displayedCanvases.Remove(canvas);
    }

    /// <summary>The first canvas of the kind, or none.</summary>
    public TC? GetCanvas<TC>() where TC : CustomCanvas => allCanvases.OfType<TC>().FirstOrDefault();

    public void DisplayCanvas<TC>(ICanvasDisplayData? data) where TC : CustomCanvas
    {
        var c = GetCanvas<TC>();
        if (c != null) DisplayCanvas(c, data);
    }

    public void HideCanvas<TC>() where TC : CustomCanvas
    {
        var c = GetCanvas<TC>();
        if (c != null) HideCanvas(c);
    }

    public void DisplayOnlyCanvas<TC>(ICanvasDisplayData? data) where TC : CustomCanvas
    {
        HideCanvases(allCanvases.Where(c => c is not TC && (c.IsActive || c.IsDisplayed)).ToArray());
        DisplayCanvas<TC>(data);
    }

    protected override void LateUpdate() => FadeStep();

    /// <summary>
    /// One frame of the fade. The state the frame began in is what the next frame compares with, so a fade that ends
    /// in this frame (Hiding turning Hidden) runs its action in the next one.
    /// </summary>
    public void FadeStep()
    {
        if (!collected) return;
        var begun = State;
        switch (State)
        {
            case UIState.Displayed:
                foreach (var c in allCanvases) SetAlpha(c, 1f);
                if (lastFrameState != UIState.Displayed) actionWhenDisplayed?.Invoke();
                break;
            case UIState.Displaying:
                foreach (var c in allCanvases)
                {
                    if (c.cg == null) continue;
                    if (c.cg.alpha > 0.95f) State = UIState.Displayed;
                    c.cg.alpha += (1f - c.cg.alpha) * 0.2f;
                }
                break;
            case UIState.Hiding:
                foreach (var c in allCanvases)
                {
                    if (c.cg == null) continue;
                    if (c.cg.alpha < 0.05f) State = UIState.Hidden;
                    c.cg.alpha *= 0.8f;
                }
                break;
            case UIState.Hidden:
                foreach (var c in allCanvases) SetAlpha(c, 0f);
                if (lastFrameState != UIState.Hidden) actionWhenHidden?.Invoke();
                break;
        }
        lastFrameState = begun;
    }

    static void SetAlpha(CustomCanvas c, float a)
    {
        if (c.cg != null) c.cg.alpha = a;
    }
}
