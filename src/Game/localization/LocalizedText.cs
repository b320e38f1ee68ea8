using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A text element that shows a term of the language package (with an optional fixed prefix and suffix) and is
/// redrawn whenever the package's language changes.
/// </summary>
public class LocalizedText : Component
{
    public string term = "";
    public string prefix = "";
    public string suffix = "";

    protected override void Start() => Refresh();

    /// <summary>Writes the term's words in the package's current language into the element's text.</summary>
    public void Refresh()
    {
        if (term.Length == 0) return;
        var text = GetComponent<Text>();
        if (text == null) return;
        text.text = prefix + LocalizationPackage.GetTermTranslation(term) + suffix;
        TextFit.Fit(text);
    }
}
