using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The survival script: a row of <see cref="airplaneLimit"/> airplane icons in the status bar counts the airplanes
/// that ended with no reward; when the last one is filled the game ends and shows its result. The status bar draws
/// the row from <see cref="currentFill"/>, with the airplanes counter in place of the stars.
/// </summary>
public class ScriptingLevelS01 : Component
{
    /// <summary>The icon the status bar places for each airplane the player may lose.</summary>
    public GameObject? airplaneIcon;
    /// <summary>Icons to fill before the game ends.</summary>
    public int airplaneLimit = 3;
    /// <summary>Icons filled so far.</summary>
    [NonSerialized] public int currentFill;

    protected override void Awake() => ScriptingManager.Register(this);

    /// <summary>An airplane's reward has fallen to 0: one more icon turns red; the last one ends the game with its result.</summary>
    public void FillIcon()
    {
        if (currentFill >= airplaneLimit) return;
        currentFill += 1;
        AudioManager.instance?.PlayErrorSound();
        if (currentFill >= airplaneLimit) LevelManager.instance?.EndOfLevelSpecial(-1, true, true);
    }
}
