using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The survival script: a row of <see cref="airplaneLimit"/> airplane icons in the status bar counts the airplanes
/// that ended with no reward; when the last one is filled the game ends and shows its result. The bar shows its
/// airplanes counter in place of the stars and drops the level's total.
/// </summary>
public class ScriptingLevelS01 : Component
{
    /// <summary>The icon placed in the status bar for each airplane the player may lose; a plain airplane picture without one.</summary>
    public GameObject? airplaneIcon;
    /// <summary>Icons to fill before the game ends.</summary>
    public int airplaneLimit = 3;
    /// <summary>The icons placed in the status bar's icon row.</summary>
    [NonSerialized] public List<GameObject> icons = new();
    /// <summary>Icons filled so far.</summary>
    [NonSerialized] public int currentFill;

    public static readonly Color EmptyColor = new(1f, 1f, 1f, 0.85f);
    public static readonly Color FilledColor = new(0.86f, 0.16f, 0.13f, 1f);

    protected override void Awake() => ScriptingManager.Register(this);

    /// <summary>The status bar places the icons (into <see cref="icons"/>) as it hears the script start.</summary>
    protected override void Start() => GameEvents.RaiseScriptStarted(this);

    /// <summary>An airplane's reward has fallen to 0: one more icon turns red; the last one ends the game with its result.</summary>
    public void FillIcon()
    {
        if (currentFill >= airplaneLimit) return;
        GameEvents.RaiseSurvivalIconFilled(this, currentFill);
        currentFill += 1;
        AudioManager.instance?.PlayErrorSound();
        if (currentFill >= airplaneLimit) LevelManager.instance?.EndOfLevelSpecial(-1, true, true);
    }
}
