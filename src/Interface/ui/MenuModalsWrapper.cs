using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Holds the level's menu modals (the level result and the pause menu) over the menu overlay. While it exists the
/// back key opens the pause menu; when it goes (any change of scene) the game clock is set back to normal speed.
/// </summary>
public class MenuModalsWrapper : CanvasChild
{
    [NonSerialized] public Image? bgOverlay;
    [NonSerialized] public LevelEndModal? endLevelModal;
    [NonSerialized] public MenuModal? menuModal;
    [NonSerialized] public AudioButton? musicButton;
    Action? openMenu;

    /// <summary>A menu modal is open (the pause menu or the result).</summary>
    public bool AnyMenuOpen => (endLevelModal != null && endLevelModal.IsOpen) || (menuModal != null && menuModal.IsOpen);

    protected override void Awake()
    {
        RectTransform.Of(gameObject).Stretch();
        bgOverlay = UIFactory.Image("Menu Overlay", transform, Vector2.Zero, UiKit.Overlay with { a = 0.72f });
        bgOverlay.rectTransform.Stretch();
        bgOverlay.gameObject.SetActive(false);
        endLevelModal = UIFactory.Element("Level End Modal", transform, Vector2.Zero).gameObject.AddComponent<LevelEndModal>();
        endLevelModal.menuModalsWrapper = this;
        menuModal = UIFactory.Element("Menu Modal", transform, Vector2.Zero).gameObject.AddComponent<MenuModal>();
        menuModal.menuModalsWrapper = this;
        musicButton = AudioButton.Build(transform);
        musicButton.SetIngamePosition();
        musicButton.gameObject.SetActive(false);
        openMenu = OpenPauseMenu;
        BackKey.OpenMenu = openMenu;
    }

    /// <summary>Opens the pause menu unless it is open already or the result is shown.</summary>
    public void OpenPauseMenu()
    {
        if (menuModal == null || menuModal.IsOpen) return;
        if (endLevelModal != null && endLevelModal.IsOpen) return;
        menuModal.OpenMenuModal();
    }

    public void ShowBGOverlay(bool show)
    {
        if (bgOverlay != null && bgOverlay.IsAlive && bgOverlay.gameObject.activeSelf != show) bgOverlay.gameObject.SetActive(show);
        if (musicButton != null && musicButton.IsAlive && musicButton.gameObject.activeSelf != show) musicButton.gameObject.SetActive(show);
    }

    protected override void OnDestroy()
    {
        Time.timeScale = 1;
        if (BackKey.OpenMenu == openMenu) BackKey.OpenMenu = null;
    }
}
