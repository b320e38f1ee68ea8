using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A text element that shows a term of the language package ("Levels/LVL7Header") in the current language and
/// follows every change of language. Until the package knows the term, the fallback text is shown.
/// </summary>
public class LocalizedTerm : Component
{
    public string term = "";
    public string fallback = "";
    Text? text;

    public string Term
    {
        get => term;
        set { term = value ?? ""; Refresh(); }
    }

    protected override void Awake()
    {
        text = GetComponent<Text>();
        LocalizationPackage.OnLocalize += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => LocalizationPackage.OnLocalize -= Refresh;

    public void Refresh()
    {
        text ??= GetComponent<Text>();
        if (text == null) return;
        string t = term.Length > 0 ? LocalizationPackage.GetTermTranslation(term) : "";
        // the package answers with the key itself for a term it does not know yet
        int slash = term.LastIndexOf('/');
        bool unknown = t.Length == 0 || t == term || t == term[(slash + 1)..];
        text.text = unknown && fallback.Length > 0 ? fallback : t;
    }
}
