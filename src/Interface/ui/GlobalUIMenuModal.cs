using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>One page of the global menu: hidden at creation, shown and hidden by the menu's buttons.</summary>
public class GlobalUIMenuModal : Component
{
    protected override void Awake() => gameObject.SetActive(false);

    public bool IsShown => gameObject.activeSelf;
    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);

    /// <summary>Hides this page and shows another.</summary>
    public void ToggleModals(GlobalUIMenuModal target)
    {
        Hide();
        target.Show();
    }
}
