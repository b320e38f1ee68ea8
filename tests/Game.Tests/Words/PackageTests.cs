/*
 * Exercises LocalizationPackage, which turns a slash-separated term into the phrase that
 * Translator holds for the part after the last slash. The chosen language is static and also kept
 * in a file, so a value set in one test would reach the next; each test therefore puts back the
 * language it found. GameHost steps the components and collects the warnings that the tests count.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Words;

public class PackageTests
{
    static string KeptFile => Path.Combine(DataFolder.persistentDataPath, LocalizationPackage.FileName);

    [Fact]
    public void Every_term_reads_the_phrase_of_its_last_component_in_the_package_language()
    {
        string before = LocalizationPackage.CurrentLanguage;
        try
        {
            // Named terms are checked first because the loop below would pass without a single
            // comparison if the list were empty.
            Assert.Contains("AirplanePanel/taxiToStand", LocalizationPackage.Terms);
            Assert.Contains("Levels/LVL7Header", LocalizationPackage.Terms);
            Assert.Contains("Levels/LVL-2", LocalizationPackage.Terms);
            foreach (var (lang, name) in new[] { (Translator.Lang.en, LocalizationPackage.English), (Translator.Lang.cs, LocalizationPackage.Czech) })
            {
                LocalizationPackage.CurrentLanguage = name;
                // For "AirplanePanel/taxiToStand" the last slash is at index 13, so the key starts
                // at 14 and is "taxiToStand". A term without a slash gives -1 + 1 = 0 and is used
                // whole.
                foreach (var term in LocalizationPackage.Terms)
                    Assert.Equal(Translator.Instance.GetPhrase(term[(term.LastIndexOf('/') + 1)..], lang), LocalizationPackage.GetTermTranslation(term));
            }
            // The loop ends on Czech, so these literals are Czech. They pin real wording, where
            // the loop only compares two lookups with each other.
            Assert.Equal("POJEZD NA STOJÁNKU", LocalizationPackage.GetTermTranslation("AirplanePanel/taxiToStand"));
            Assert.Equal("Úroveň dokončena!", LocalizationPackage.GetTermTranslation("General/levelComplete"));
        }
        finally { LocalizationPackage.CurrentLanguage = before; }
    }

    [Fact]
    public void An_unknown_term_shows_its_last_component_with_one_warning()
    {
        using var host = new GameHost();
        Assert.Equal("nothing", LocalizationPackage.GetTermTranslation("Menu/Sub/nothing"));
        Assert.Equal("nothing", LocalizationPackage.GetTermTranslation("Menu/Sub/nothing"));
        Assert.Single(host.Warnings);
        // a term the game did not list still finds the phrase of its last component
        string before = LocalizationPackage.CurrentLanguage;
        LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
        Assert.Equal("VYLEPŠIT", LocalizationPackage.GetTermTranslation("VehiclesAndBuilding/upgrade"));
        LocalizationPackage.CurrentLanguage = before;
        Assert.Single(host.Warnings);
    }

    [Fact]
    public void The_package_keeps_its_language_in_the_data_folder_and_survives_a_damaged_file()
    {
        string before = LocalizationPackage.CurrentLanguage;
        try
        {
            LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
            // Dropping the state held in memory makes the next read depend on the kept file.
            LocalizationPackage.ForgetForTests();
            Assert.Equal(LocalizationPackage.Czech, LocalizationPackage.CurrentLanguage);

            using var host = new GameHost();
            // Three arbitrary bytes replace the kept file. The package must forget again
            // afterwards, or the getter could answer Czech from memory without reading them.
            File.WriteAllBytes(KeptFile, [0xff, 0x00, 0x13]);
            LocalizationPackage.ForgetForTests();
            Assert.Equal(LocalizationPackage.English, LocalizationPackage.CurrentLanguage);
            Assert.Single(host.Warnings);
        }
        finally { LocalizationPackage.CurrentLanguage = before; }
    }

    [Fact]
    public void A_change_of_language_redraws_every_shown_term_at_once_and_is_announced()
    {
        string before = LocalizationPackage.CurrentLanguage;
        int notices = 0;
        void Count() => notices++;
        LocalizationPackage.OnLocalize += Count;
        try
        {
            LocalizationPackage.CurrentLanguage = LocalizationPackage.English;
            using var host = new GameHost();
            // ToArray runs the lazy Select once; without it each later pass over labels would
            // create new objects.
            var labels = new[] { "VehiclesAndBuilding/tower", "General/gameOver" }.Select(term =>
            {
                var go = new GameObject(term);
                go.AddComponent<Text>();
                var l = go.AddComponent<LocalizedText>();
                l.term = term;
                return go.GetComponent<Text>()!;
            }).ToArray();
            host.Step();
            Assert.Equal(["Tower", "Game over"], labels.Select(t => t.text));
            LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
            // No Step comes between the assignment and this check, so the redraw has to happen
            // inside the setter.
            Assert.Equal(["Věž", "Konec hry"], labels.Select(t => t.text));
            // The two notices come from assigning English and then Czech, both after Count was
            // attached.
            Assert.Equal(2, notices);
            Assert.Equal("Cisterna 2", LocalizationPackage.Rename("Tanker 2", Translator.Lang.en, Translator.Lang.cs));
            Assert.Equal("Terminal", LocalizationPackage.Rename("Terminál", Translator.Lang.cs, Translator.Lang.en));
            // "Tankers" only begins with the phrase "Tanker", so the name comes back unchanged,
            // while "Tanker 2" is translated and keeps its number.
            Assert.Equal("Tankers 2", LocalizationPackage.Rename("Tankers 2", Translator.Lang.en, Translator.Lang.cs));
        }
        finally
        {
            LocalizationPackage.OnLocalize -= Count;
            LocalizationPackage.CurrentLanguage = before;
        }
    }
}
