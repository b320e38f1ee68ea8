using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Builds the level's own interface on a canvas of its own: the status bar, the vehicle side panel, the message
/// stack, the management screens and the menu modals, and wires the status bar's buttons. The pieces mount under any
/// rectangle, so the game interface canvas can take them over.
/// </summary>
public class LevelInterface : Component
{
    public static LevelInterface? instance;

    [NonSerialized] public Canvas? canvas;
    [NonSerialized] public StatusBar? statusBar;
    [NonSerialized] public VehicleSidePanel? vehicleSidePanel;
    [NonSerialized] public MessagePanel? messagePanel;
    [NonSerialized] public ModalsWrapper? modalsWrapper;
    [NonSerialized] public MenuModalsWrapper? menuModalsWrapper;

    public static readonly Vector2 Reference = new(1920, 1080);

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
        if (GetComponent<UpgradesManager>() == null && UpgradesManager.instance == null) gameObject.AddComponent<UpgradesManager>();
        canvas = Canvas.Create("Level Interface Canvas", Reference, 0.5f, 10);
        canvas.transform.SetParent(transform, false);
        Mount(canvas.transform);
    }

    /// <summary>Builds every piece under the given rectangle, in drawing order.</summary>
    public void Mount(Transform root)
    {
        var safe = UIFactory.Element("Safe Area", root, Vector2.Zero);
        safe.Stretch();
        safe.gameObject.AddComponent<SafeArea>();
        vehicleSidePanel = UIFactory.Element("Vehicle Side Panel", safe.transform, VehicleSidePanel.Size).gameObject.AddComponent<VehicleSidePanel>();
        vehicleSidePanel.followSelection = true;
        messagePanel = MessagePanel.Create(safe.transform);
        modalsWrapper = UIFactory.Element("Modals Wrapper", root, Vector2.Zero).gameObject.AddComponent<ModalsWrapper>();
        // the bar stays over the screens' overlay, so its money shows while shopping and its buttons switch screens
        var barArea = UIFactory.Element("Status Bar Area", root, Vector2.Zero);
        barArea.Stretch();
        barArea.gameObject.AddComponent<SafeArea>();
        statusBar = UIFactory.Element("Status Bar", barArea.transform, Vector2.Zero).gameObject.AddComponent<StatusBar>();
        menuModalsWrapper = UIFactory.Element("Menu Modals Wrapper", root, Vector2.Zero).gameObject.AddComponent<MenuModalsWrapper>();
        WireStatusBar(statusBar, modalsWrapper, menuModalsWrapper);
    }

    /// <summary>The vehicles and buildings buttons open their screens when upgrades may be opened; the menu button opens the pause menu.</summary>
    public static void WireStatusBar(StatusBar? bar, ModalsWrapper? modals, MenuModalsWrapper? menus)
    {
        if (bar == null) return;
        bar.vehiclesButton?.onClick.AddListener(() => { if (UpgradesMayOpen() && modals?.vehiclesModal != null) modals.vehiclesModal.OpenModal(); });
        bar.buildingsButton?.onClick.AddListener(() => { if (UpgradesMayOpen() && modals?.buildingsModal != null) modals.buildingsModal.OpenModal(); });
        bar.menuButton?.onClick.AddListener(() => menus?.OpenPauseMenu());
    }

    /// <summary>Upgrades may be opened in every level but the tutorial.</summary>
    public static bool UpgradesMayOpen()
    {
        var level = LevelManager.instance;
        return level == null || !level.IsAlive || !level.IsLevel(1);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
