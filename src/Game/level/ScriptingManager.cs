using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Holds the scene's level script, if it has one.</summary>
public class ScriptingManager : Component
{
    public static ScriptingManager? instance;

    /// <summary>The scene's level script, or none.</summary>
    public Component? levelScripting;

    public ScriptingLevel04? ScriptingLevel04 => levelScripting as ScriptingLevel04;
    public ScriptingLevelS01? ScriptingLevelS01 => levelScripting as ScriptingLevelS01;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
    }
}
