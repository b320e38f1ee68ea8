using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The level's game interface canvas: at creation it makes its parts from the templates of <see cref="ToInstantiate"/>
/// (the side panel wrapper inside the safe area, the rest directly inside the canvas) and hands them out by type.
/// </summary>
public class GameUICanvas : Component
{
    public static GameUICanvas? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<GameUICanvas?> running = new();

    /// <summary>Templates of the parts; each is replaced by its instance at creation.</summary>
    public List<CanvasChild> ToInstantiate = new();
    /// <summary>The container that keeps clear of the screen's unsafe edges (found as the child "SafeArea" when not set).</summary>
    public RectTransform? safeArea;

    /// <summary>Runs once the parts exist; the status bar's owner wires its buttons here.</summary>
    public static event Action<GameUICanvas>? PartsCreated { add => PartsCreatedOnThread.Value += value; remove => PartsCreatedOnThread.Value -= value; }
    static readonly PerThread<Action<GameUICanvas>?> PartsCreatedOnThread = new();

    public StatusBar? statusBar => Part<StatusBar>();
    public SidePanelWrapper? sidePanelWrapper => Part<SidePanelWrapper>();
    public ModalsWrapper? modalsWrapper => Part<ModalsWrapper>();
    public MenuModalsWrapper? menuModalsWrapper => Part<MenuModalsWrapper>();
    public ManagementModal? managementModal => Part<ManagementModal>();
    public MessagePanel? messagePanel => Part<MessagePanel>();

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        safeArea ??= transform.Find("SafeArea")?.GetComponent<RectTransform>();
        for (int i = 0; i < ToInstantiate.Count; i++)
        {
            var template = ToInstantiate[i];
            if (template == null) continue;
            var parent = template is SidePanelWrapper && safeArea != null ? safeArea.transform : transform;
            ToInstantiate[i] = Instantiate(template, parent);
        }
        PartsCreatedOnThread.Value?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The first part of the kind (or derived from it) that was created, else one below the canvas, else none.</summary>
    public TP? Part<TP>() where TP : class
    {
        foreach (var c in ToInstantiate)
            if (c is TP p && c.IsAlive) return p;
        return GetComponentInChildren<TP>(true);
    }

    /// <summary>
    /// Whether the vehicles and buildings screens may be opened: never in the tutorial level, and not in levels 4, 6
    /// and 9 while their script holds the airplanes.
    /// </summary>
    public static bool UpgradesMayBeOpened()
    {
        var level = LevelManager.instance;
        if (level != null && level.IsAlive && level.IsLevel(1)) return false;
        return !ScriptedHold.Active;
    }
}
