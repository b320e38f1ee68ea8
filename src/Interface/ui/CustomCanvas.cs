using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>A whole canvas its manager shows or hides as one; the manager fades its transparency group.</summary>
public class CustomCanvas : Component
{
    [NonSerialized] bool isDisplayed;
    [NonSerialized] public CanvasGroup? cg;
    [NonSerialized] Canvas? _canvas;

    public bool IsDisplayed => isDisplayed;
    public Canvas? canvas => _canvas ??= GetComponent<Canvas>();
    public bool IsActive => gameObject.activeSelf;

    public virtual void Init() => cg = GetComponent<CanvasGroup>();

    public virtual void Hide()
    {
        gameObject.SetActive(false);
        isDisplayed = false;
    }

    public virtual void Display(ICanvasDisplayData? data)
    {
        gameObject.SetActive(true);
        isDisplayed = true;
    }
}
