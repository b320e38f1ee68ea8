using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// A text element whose words come from the phrase dictionary by <see cref="key"/>, set once when it starts. A key
/// without a phrase leaves the authored text (or shows the key when the element has none).
/// </summary>
public class TranslateUIText : Component
{
    public string key = "";

    protected override void Start() => Apply();

    public void Apply()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        var phrase = Translator.Instance.GetPhrase(key);
        if (phrase != null) text.text = phrase;
        else if (text.text.Length == 0) text.text = key;
        TextFit.Fit(text);
    }
}
