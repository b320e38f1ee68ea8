using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>One block of the level selection screen.</summary>
public sealed class LevelSetup
{
    public Sprite? inActiveYearSprite;
    public Sprite? activeYearSprite;
    public Sprite? smallSprite;
    public Sprite? largeSprite;
    public string yearTextDetail = "";
    /// <summary>Year text handed to the level being started.</summary>
    public string yearTextLevel = "";
    /// <summary>Nothing reads it (the header comes from a translation key).</summary>
    public string headerText = "";
    /// <summary>Nothing reads it.</summary>
    public string description = "";
    public bool comingSoon;
    public bool comingSoon2;
    /// <summary>A negative value gives the block that level index; otherwise the index is the position plus 1.</summary>
    public int customLevelIndex;
}
