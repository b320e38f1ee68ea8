using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A group of language buttons: the saved language's button is fully opaque, the others half.</summary>
public class LangSwitcher : Component
{
    [NonSerialized] public LangButton[] buttons = [];

    protected override void Awake()
    {
        buttons = GetComponentsInChildren<LangButton>(true);
        Mark();
    }

    /// <summary>Switches the phrase dictionary to <paramref name="lang"/> and saves it.</summary>
    public void ChangeLang(Translator.Lang lang)
    {
        Translator.Instance.ChangeLang(lang);
        Translator.SaveLang(lang);
        Mark();
    }

    void Mark()
    {
        foreach (var b in buttons)
        {
            var group = b.canvasGroup ?? b.GetComponent<Engine.UI.CanvasGroup>();
            if (group != null) group.alpha = b.lang == Translator.savedLang ? 1f : 0.5f;
        }
    }
}
