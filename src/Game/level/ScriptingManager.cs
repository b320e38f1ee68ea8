using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Holds the scene's level script, if it has one.</summary>
public class ScriptingManager : Component
{
    public static ScriptingManager? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<ScriptingManager?> running = new();

    /// <summary>The scene's level script, or none.</summary>
    public Component? levelScripting;

    public ScriptingLevel04? ScriptingLevel04 => levelScripting as ScriptingLevel04;
    public ScriptingLevelS01? ScriptingLevelS01 => levelScripting as ScriptingLevelS01;
    public ScriptingLevelS02? ScriptingLevelS02 => levelScripting as ScriptingLevelS02;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        // the managers come from a template shared by every level: the scene's own script is found in the scene
        levelScripting ??= (Component?)FindObjectOfType<ScriptingLevel04>(true) ?? (Component?)FindObjectOfType<ScriptingLevelS01>(true) ?? FindObjectOfType<ScriptingLevelS02>(true);
    }

    /// <summary>A level script made after the manager hands itself in.</summary>
    public static void Register(Component script)
    {
        if (instance is { IsAlive: true } m && m.levelScripting == null) m.levelScripting = script;
    }
}
