namespace Dravenholt.Engine.UI;

/// <summary>The pictures a button shows in its states instead of its normal picture (empty: the normal one).</summary>
public sealed class SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;
}
