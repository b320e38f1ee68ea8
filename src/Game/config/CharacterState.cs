namespace Dravenholt.Game;

/// <summary>The path follower's mode.</summary>
public enum CharacterState
{
    inactive = 0,
    particleLogic = 1,
    precisePositioning = 2,
}
