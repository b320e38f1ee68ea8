/*
 * Checks Translator, a shared instance whose dictionary stores each phrase under a language prefix
 * plus its key. GetPhrase uses the current language unless one is passed in. The tests change that
 * language, a phrase and even the instance itself, so what they alter is shared state.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Words;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps these
/// changes to the shared Translator from overlapping.
/// </summary>
[Collection(PhraseDictionary.Name)]
public class PhraseTests
{
    /// <summary>
    /// Rows include a phrase that is the same in both languages, one with a line break and one
    /// whose Czech text ends in a space, so the comparison has to stay exact.
    /// </summary>
    [Theory]
    [InlineData("land", "LAND", "PŘISTÁT")]
    [InlineData("LVL1Header", "The beginning", "Počátek")]
    [InlineData("tavrenna", "New project", "Nový projekt")]
    [InlineData("christmas", "HANDLING", "ODBAVENÍ")]
    [InlineData("LVL-1Header", "SURVIVAL", "SURVIVAL")]
    [InlineData("loading", "LOADING...", "NAČÍTÁNÍ")]
    [InlineData("terminalDistance", "TIP\nChoose stands closest to the terminal building. Handling the plane is then much quicker.",
        "TIP\nVybírejte stojánky co nejblíže k terminálu. Odbavení letadla je poté mnohem kratší.")]
    [InlineData("planes", "And here's how many planes there's left to handle.", "A zde vidíte, kolik letadel vám zbývá odbavit. ")]
    [InlineData("LVL8", "April 10th, 1946, the Lockheed L-049 Constellation landed at our airport for the very first time.",
        "10.4.1946 u nás poprvé přistává čtyřmotorový Lockheed L-049 Constellation, a oficiálně začíná mezikontinentální provoz.")]
    [InlineData("associated", "In association with", "Ve spolupráci s")]
    public void Phrases_answer_in_the_current_language(string key, string en, string cs)
    {
        var t = Translator.Instance;
        var before = t.currentLanguage;
        try
        {
            t.ChangeLang(Translator.Lang.en);
            Assert.Equal(en, t.GetPhrase(key));
            t.ChangeLang(Translator.Lang.cs);
            Assert.Equal(cs, t.GetPhrase(key));
            // Both entries are read while Czech is current: for "land" they are "en_land" and
            // "cs_land", so switching language selects an entry and does not reload the
            // dictionary.
            Assert.Equal(en, t.PhraseDict["en_" + key]);
            Assert.Equal(cs, t.PhraseDict["cs_" + key]);
        }
        finally { t.ChangeLang(before); }
    }

    [Fact]
    public void The_table_holds_every_phrase_once_in_both_languages_and_AddPhrase_replaces()
    {
        var t = Translator.Instance;
        Assert.Equal(89, Translator.Phrases.Select(p => p.key).Distinct().Count());
        // 178 / 2 gives 89 rows, equal to the distinct keys above, so no key appears twice.
        Assert.Equal(178, Translator.Phrases.Length * 2);
        Assert.All(Translator.Phrases, p => Assert.True(t.PhraseDict.ContainsKey("en_" + p.key) && t.PhraseDict.ContainsKey("cs_" + p.key)));

        int count = t.PhraseDict.Count;
        t.AddPhrase("upgrade", Translator.Lang.en, "IMPROVE");
        Assert.Equal(count, t.PhraseDict.Count);
        Assert.Equal("IMPROVE", t.GetPhrase("upgrade", Translator.Lang.en));
        // The dictionary outlives this test, so the trial wording is overwritten.
        t.AddPhrase("upgrade", Translator.Lang.en, "UPGRADE");
    }

    [Fact]
    public void An_unknown_key_gives_no_phrase_and_one_warning()
    {
        using var host = new GameHost();
        Assert.Null(Translator.Instance.GetPhrase("noSuchKey"));
        Assert.Null(Translator.Instance.GetPhrase("noSuchKey"));
        Assert.Null(Translator.Instance.GetPhrase(""));
        // The predicate counts only warnings that quote this key, so the two identical requests
        // must produce one between them; a warning about the empty key would not count.
        Assert.Single(host.Warnings, w => w.Contains("\"noSuchKey\""));
    }

    [Fact]
    public void Racing_first_requests_build_one_Czech_dictionary()
    {
        Translator.ForgetInstanceForTests();
        const int n = 16;
        var seen = new Translator[n];
        // The barrier releases the threads only once all 16 have arrived, so their first requests
        // for the instance compete.
        using var start = new Barrier(n);
        // Each lambda captures its own i and writes its own slot, so the array needs no lock.
        // ToList makes Start and Join act on the same threads.
        var threads = Enumerable.Range(0, n).Select(i => new Thread(() => { start.SignalAndWait(); seen[i] = Translator.Instance; })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        Assert.Equal(1, Translator.InstancesBuilt);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal(Translator.Lang.cs, seen[0].currentLanguage);
        Assert.Equal("PŘISTÁT", seen[0].GetPhrase("land"));
    }
}
