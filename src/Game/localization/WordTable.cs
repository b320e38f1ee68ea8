namespace Dravenholt.Game;

/// <summary>
/// A table of words by key, in English and Czech ("{0}" marks where a value goes): a text taken from it follows the
/// package's language and is redrawn when it changes; an unknown key is returned as it is.
/// </summary>
public sealed class WordTable
{
    readonly IReadOnlyDictionary<string, (string en, string cs)> table;
    readonly Func<UiText.Source, string> make;

    public WordTable(IReadOnlyDictionary<string, (string en, string cs)> table)
    {
        this.table = table;
        make = Make;
    }

    public string Get(string key, object[] args) => UiText.Remember(make(new UiText.Source(make, key, "", args)), make, key, "", args);

    string Make(UiText.Source s) => table.TryGetValue(s.key, out var w) ? UiText.Format(UiText.Czech ? w.cs : w.en, s.args) : s.key;
}
