/*
 * Picks the Czech or English sprites once, in Start; a later change of language shows only after
 * another call to Apply.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>An image (and its button's pressed picture) that follows the phrase dictionary's language when it starts.</summary>
public class TranslateImage : Component
{
    public Sprite? cs, en, csPressed, enPressed;

    protected override void Start() => Apply();

    public void Apply()
    {
        bool czech = Translator.Instance.currentLanguage == Translator.Lang.cs;
        var image = GetComponent<Image>();
        if (image != null) image.sprite = czech ? cs : en;
        var pressed = czech ? csPressed : enPressed;
        // Without a pressed sprite for the language the button keeps its states, although the
        // image has already changed.
        if (pressed == null) return;
        var button = GetComponent<Button>();
        if (button == null) return;
        var old = button.spriteState;
        // The state is replaced whole, so the highlighted and disabled sprites are carried over;
        // they would be lost otherwise.
        button.spriteState = new SpriteState
        {
            highlightedSprite = old.highlightedSprite,
            pressedSprite = pressed,
            disabledSprite = old.disabledSprite,
        };
    }
}
