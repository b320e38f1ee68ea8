/*
 * Loads first, then switches the translator to the language in saveData.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game;

public partial class globalUIManager
{
    void AwakeShell()
    {
        Load();
        Translator.Instance.ChangeLang(saveData.lang);
    }

    void ShowNotice(string message) { }
}
