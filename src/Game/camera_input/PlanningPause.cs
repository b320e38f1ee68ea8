using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The planning pause of a level, when the player has switched it on among the helps: its key (P unless the player
/// bound another) stops the clock while the player still selects airplanes, chooses stands, sends vehicles and queues
/// landings and take-offs; the key again lets the
/// clock run on at the speed it had, and the orders take effect from there. A level in which it was used counts as
/// assisted. The level also starts at half speed when that help is on.
/// </summary>
public class PlanningPause : Component
{
    public static PlanningPause? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<PlanningPause?> running = new();

    /// <summary>The key that stops and restarts the clock (P unless the player bound another).</summary>
    public static KeyCode Key => KeyBindings.Main(KeyAction.PlanningPause);

    [NonSerialized] float resumeScale = 1f;
    [NonSerialized] bool active;

    /// <summary>Whether the planning pause holds the clock now.</summary>
    public static bool Active => instance is { IsAlive: true, active: true };

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (Assists.HalfSpeed && Time.timeScale == 1f) Time.timeScale = Assists.RunningScale;
    }

    protected override void Update()
    {
        // a menu that was opened and closed meanwhile has set the clock going again
        if (active && Time.timeScale != 0f) active = false;
        // a help switched on in the settings halfway through counts as well
        if (Assists.AssistsTheRun && LevelManager.instance is { IsAlive: true, assistedRun: false } level) level.assistedRun = true;
        if (KeyBindings.Down(KeyAction.PlanningPause)) Toggle();
    }

    /// <summary>Stops or restarts the clock; refused (false, with the reason) when the help is off or a menu holds the clock.</summary>
    public bool Toggle()
    {
        if (!Assists.PlanningPause)
        {
            InputManager.Refuse(GlanceWords.Get("planningPauseOff"));
            return false;
        }
        if (active)
        {
            active = false;
            Time.timeScale = resumeScale > 0f ? resumeScale : Assists.RunningScale;
            return true;
        }
        if (Time.timeScale == 0f)
        {
            InputManager.Refuse(UiText.Get("Ui.GamePaused"));
            return false;
        }
        var level = LevelManager.instance;
        if (level == null || !level.IsAlive || level.GameWonBool || level.GameOverBool) return false;
        resumeScale = Time.timeScale;
        active = true;
        Time.timeScale = 0f;
        level.assistedRun = true;
        return true;
    }
}
