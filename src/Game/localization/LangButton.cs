using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>One language button: any change of its toggle (on or off) switches to its language.</summary>
public class LangButton : Component
{
    public CanvasGroup? canvasGroup;
    public Translator.Lang lang;
    [NonSerialized] public LangSwitcher? switcher;
    [NonSerialized] public Toggle? toggle;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        switcher = GetComponentInParent<LangSwitcher>(true);
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(_ => (switcher ??= GetComponentInParent<LangSwitcher>(true))?.ChangeLang(lang));
    }
}
