using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Holds the level's ordinary modals (the vehicles and buildings management screens) over the darkening overlay.
/// The overlay takes every press behind the modals; a press on it closes the open modal.
/// </summary>
public class ModalsWrapper : CanvasChild
{
    [NonSerialized] public Image? bgOverlay;
    [NonSerialized] public ManagementModal? vehiclesModal;
    [NonSerialized] public ManagementModal? buildingsModal;

    protected override void Awake()
    {
        RectTransform.Of(gameObject).Stretch();
        bgOverlay = UIFactory.Image("Overlay", transform, Vector2.Zero, UiKit.Overlay);
        bgOverlay.rectTransform.Stretch();
        var close = bgOverlay.gameObject.AddComponent<Button>();
        close.transition = Selectable.Transition.None;
        close.onClick.AddListener(() => { if (Modal.activeModal != null && Modal.activeModal.IsOpen) Modal.activeModal.CloseModal(); });
        bgOverlay.gameObject.SetActive(false);
        vehiclesModal = ManagementModal.Create(transform, this, ManagementModal.Screen.Vehicles);
        buildingsModal = ManagementModal.Create(transform, this, ManagementModal.Screen.Buildings);
    }

    public void ShowBGOverlay(bool show)
    {
        if (bgOverlay != null && bgOverlay.IsAlive && bgOverlay.gameObject.activeSelf != show) bgOverlay.gameObject.SetActive(show);
    }
}
