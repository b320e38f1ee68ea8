/*
 * Guards the interface's words from three sides. The table tests compare both languages entry by
 * entry and scan the game's source text for keys, so they need the repository on disk. The
 * switching tests change the static LocalizationPackage.CurrentLanguage and look at texts already
 * on screen. The fitting tests lay out real captions and pass them to FitsItsBox. Because the
 * language is shared by the whole process, each test that sets it saves the earlier value and
 * restores it in a finally block.
 */
using System.Text.RegularExpressions;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Dravenholt.Game.Tests.Modals;

namespace Dravenholt.Game.Tests.Words;

/// <summary>The interface's own words: the table in both languages, the switch redrawing them, and their fit.</summary>
public sealed partial class InterfaceTextTests
{
    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    // a whole key written out; the keys made from parts are listed in the test
    [GeneratedRegex(@"(?:UiText\.Get|ShellText\.Get)\(""([^""]+)""\s*[,)]")]
    private static partial Regex KeyUse();

    /// <summary>
    /// Anchored to the start of a line, so it counts one entry per line; a second entry on the same
    /// line would be missed and upset the count compared with the table.
    /// </summary>
    [GeneratedRegex(@"^\s*\[""([^""]+)""\]\s*=", RegexOptions.Multiline)]
    private static partial Regex TableEntry();

    static string SourceRoot()
    {
        // Climbs from the test's output folder to the one holding the solution file. Above the
        // drive's root GetDirectoryName gives null and Path.Combine throws, so a missing solution
        // file ends in an exception, not an endless loop.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Dravenholt.slnx"))) root = Path.GetDirectoryName(root)!;
        return root;
    }

    /// <summary>
    /// The distinct placeholder numbers of a text. As a set it ignores order and repeats, so a
    /// translation may move {1} before {0} or use {0} twice.
    /// </summary>
    static SortedSet<string> Holes(string s) => new(Placeholder().Matches(s).Select(m => m.Groups[1].Value));

    [Fact]
    public void Every_interface_key_has_its_own_Czech_words_and_both_languages_take_the_same_values()
    {
        var faults = new List<string>();
        foreach (var (key, (en, cs)) in UiText.Table)
        {
            // Words equal to their own key count as missing too, since an unknown key is shown as
            // itself and the two would look alike on screen.
            if (string.IsNullOrWhiteSpace(en) || string.IsNullOrWhiteSpace(cs) || cs == key) faults.Add(key + ": missing words");
            if (!Holes(en).SetEquals(Holes(cs))) faults.Add(key + ": the languages take different values");
            // One value per distinct placeholder, numbered from 0: "{0} of {1}" is given 0 and 1.
            // The count comes from the English text and serves both languages, so a Czech text
            // asking for more is caught here as well.
            var args = Enumerable.Range(0, Holes(en).Count).Select(i => (object)i).ToArray();
            foreach (var s in new[] { en, cs })
                try { UiText.Format(s, args); }
                catch (FormatException) { faults.Add(key + ": a broken placeholder in \"" + s + "\""); }
        }
        // a key written twice keeps only its last words, silently
        var written = TableEntry().Matches(File.ReadAllText(Path.Combine(SourceRoot(), "src", "Game", "localization", "UiText.cs")))
            .Select(m => m.Groups[1].Value).ToList();
        // The source is counted against the loaded table: 10 written entries with one key repeated
        // would leave 9 in the table, and the test fails.
        Assert.Equal(UiText.Table.Count, written.Count);
        Assert.Empty(faults);
    }

    [Fact]
    public void Every_key_the_interface_asks_for_is_in_a_table()
    {
        var root = SourceRoot();
        var unknown = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file)))
            {
                string key = m.Groups[1].Value;
                // A key may live in either place: the interface table, or the phrase dictionary,
                // which is asked for its Czech phrase.
                if (!UiText.Table.ContainsKey(key) && Translator.Instance.GetPhrase(key, Translator.Lang.cs) == null)
                    unknown.Add(Path.GetFileName(file) + ": " + key);
            }
        // the report's advice takes its key from what the airplanes waited for
        unknown.AddRange(LevelReport.WaitKinds.Append("none").Select(k => "Ui.Advice." + k).Where(k => !UiText.Table.ContainsKey(k)));
        // Faults are gathered first and asserted once, so a failure lists the unknown keys
        // together with their file names.
        Assert.Empty(unknown);
    }

    [Fact]
    public void An_unknown_interface_key_is_shown_as_it_is_with_one_warning()
    {
        using var host = new GameHost();
        // Asked for twice on purpose: both calls return the key, yet the host may have collected
        // only one warning about it.
        Assert.Equal("Ui.NoSuchWords", UiText.Get("Ui.NoSuchWords"));
        Assert.Equal("Ui.NoSuchWords", UiText.Get("Ui.NoSuchWords"));
        Assert.Single(host.Warnings, w => w.Contains("\"Ui.NoSuchWords\""));
    }

    /// <summary>
    /// Czech has three forms: one for 1, another for few (3 here), and a third for 0, 5 and 12. The
    /// 12 shows that a last digit of 2 does not bring back the "few" form. English needs only two,
    /// with 0 taking the plural.
    /// </summary>
    [Theory]
    [InlineData(1, "1 odbavené letadlo", "1 airplane handled")]
    [InlineData(3, "3 odbavená letadla", "3 airplanes handled")]
    [InlineData(0, "0 odbavených letadel", "0 airplanes handled")]
    [InlineData(5, "5 odbavených letadel", "5 airplanes handled")]
    [InlineData(12, "12 odbavených letadel", "12 airplanes handled")]
    public void A_count_takes_the_form_its_language_asks_for(int n, string czech, string english)
    {
        var before = LocalizationPackage.CurrentLanguage;
        try
        {
            LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
            Assert.Equal(czech, UiText.Count(n, "Ui.HandledOne", "Ui.HandledFew", "Ui.HandledMany"));
            LocalizationPackage.CurrentLanguage = LocalizationPackage.English;
            Assert.Equal(english, UiText.Count(n, "Ui.HandledOne", "Ui.HandledFew", "Ui.HandledMany"));

            // a shown count takes the new language's form on a switch
            using var host = new GameHost();
            var shown = new GameObject("Count").AddComponent<Text>();
            // Set while the language is English and not assigned again; with n = 3 the same object
            // must turn from "3 airplanes handled" into "3 odbavená letadla" by the switch alone.
            shown.text = UiText.Count(n, "Ui.HandledOne", "Ui.HandledFew", "Ui.HandledMany");
            LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
            Assert.Equal(czech, shown.text);
        }
        finally { LocalizationPackage.CurrentLanguage = before; }
    }

    static bool FitsItsBox(Text t)
    {
        var size = t.rectTransform.rect.size;
        // The layout may choose a smaller size than the text asks for, so all measuring below uses
        // laid.fontSize.
        var laid = TextLayout.Lay(t, size);
        bool bold = t.fontStyle == Text.FontStyle.Bold;
        // every line drawn (none cut off below the box), each inside its width, all inside its height
        bool wrap = t.horizontalOverflow == Text.HorizontalWrapMode.Wrap;
        // Wraps again without any height limit. If this gives 3 lines and the layout kept 2, the
        // last was cut off and the text does not fit. Text that does not wrap gets infinite width
        // here, so its full line is then measured against the box.
        var all = TextLayout.Wrap(t.text, wrap ? size.X : float.PositiveInfinity, laid.fontSize, bold);
        return all.Count == laid.lines.Count
            && laid.lines.TrueForAll(l => TextLayout.Measure(l, laid.fontSize, bold) <= size.X + 0.5f)
            && laid.lines.Count * laid.fontSize * t.lineSpacing * TextLayout.LineHeight <= size.Y + 0.5f;
    }

    // the phrase dictionary's own language is whatever an earlier world left (a level opened directly is built
    // before the shell reads the save): the menu follows the package's language all the same
    [Theory]
    [InlineData(Translator.Lang.en)]
    [InlineData(Translator.Lang.cs)]
    public void A_language_switch_redraws_the_open_pause_menu_in_the_same_frame_and_every_caption_fits(Translator.Lang leftOver)
    {
        var before = LocalizationPackage.CurrentLanguage;
        // The dictionary keeps a language of its own, so it is saved and restored apart from the
        // package's.
        var dictionary = Translator.Instance.currentLanguage;
        try
        {
            LocalizationPackage.CurrentLanguage = LocalizationPackage.English;
            Translator.Instance.ChangeLang(leftOver);
            using var ui = new LevelUi();
            ui.Click(ui.Bar.menuButton!);
            ui.Grown(ui.Menu);
            // The labels are looked up once and kept through both switches, so the checks prove
            // that these very objects are rewritten.
            var resume = UiKit.Label(ui.Menu.resumeButton!)!;
            var exit = UiKit.Label(ui.Menu.exitButton!)!;
            var title = ui.Menu.transform.Find("Title")!.gameObject.GetComponent<Text>()!;
            Assert.Equal(("Paused", "Continue", "Levels"), (title.text, resume.text, exit.text));

            // An unchanged frame count shows that no step ran in between: the setter itself must
            // have updated the texts.
            int frame = Time.frameCount;
            LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
            Assert.Equal(frame, Time.frameCount);
            Assert.Equal(("Pauza", "Pokračovat", "Úrovně"), (title.text, resume.text, exit.text));

            // every text of the pause menu and the result stays inside its box in Czech
            var outside = ui.Menu.GetComponentsInChildren<Text>(true).Concat(ui.Result.GetComponentsInChildren<Text>(true))
                .Where(t => t.text.Length > 0 && !FitsItsBox(t)).Select(t => t.name + ": " + t.text).ToList();
            Assert.Empty(outside);

            LocalizationPackage.CurrentLanguage = LocalizationPackage.English;
            Assert.Equal(("Paused", "Continue", "Levels"), (title.text, resume.text, exit.text));
        }
        finally
        {
            LocalizationPackage.CurrentLanguage = before;
            Translator.Instance.ChangeLang(dictionary);
        }
    }

    [Fact]
    public void The_level_selections_top_buttons_follow_a_language_switch()
    {
        var before = LocalizationPackage.CurrentLanguage;
        try
        {
            LocalizationPackage.CurrentLanguage = LocalizationPackage.English;
            GameSetup.Install();
            using var host = new GameHost(1);
            host.Load(globalUIManager.LevelsSceneName);
            host.Step(1 / 30f);
            var labels = LevelsBlockWrapper.instance!.frame!.transform.Find("TopButtons")!.gameObject
                .GetComponentsInChildren<Text>(true).Where(t => t.text.Length > 0).ToList();
            var english = labels.Select(t => t.text).ToList();
            // Also proves that labels were found; with an empty list the final check would pass
            // without testing anything.
            Assert.Contains("Awards", english);
            LocalizationPackage.CurrentLanguage = LocalizationPackage.Czech;
            host.Step(1 / 30f);
            // Compares each label with its own English words by position, so a caption spelled
            // alike in both languages would be reported as unchanged.
            var unchanged = labels.Where((t, i) => t.text == english[i]).Select(t => t.text).ToList();
            Assert.Empty(unchanged);
        }
        finally { LocalizationPackage.CurrentLanguage = before; }
    }

    [Theory]
    [InlineData(LocalizationPackage.English)]
    [InlineData(LocalizationPackage.Czech)]
    public void Every_text_of_the_vehicles_and_buildings_screens_fits_its_box(string language)
    {
        var before = LocalizationPackage.CurrentLanguage;
        try
        {
            LocalizationPackage.CurrentLanguage = language;
            using var ui = new LevelUi();
            var outside = new List<string>();
            foreach (var screen in new[] { ui.Vehicles, ui.Buildings })
            {
                screen.OpenModal();
                ui.Grown(screen);
                foreach (var tab in screen.tabContentsList)
                {
                    // Each tab is opened and given two frames before its texts are measured, and
                    // faults carry the tab's name.
                    ui.SwitchTo(screen, tab);
                    ui.Host.Run(2, LevelUi.Frame);
                    outside.AddRange(screen.GetComponentsInChildren<Text>()
                        .Where(t => t.text.Length > 0 && !FitsItsBox(t)).Select(t => tab.name + "/" + t.name + ": " + t.text));
                }
                screen.CloseModal();
                // One second for the closing to play out before the next screen opens.
                ui.Host.RunSeconds(1f, LevelUi.Frame);
            }
            Assert.Empty(outside);
        }
        finally { LocalizationPackage.CurrentLanguage = before; }
    }

    [Fact]
    public void A_long_Czech_caption_shrinks_to_fit_its_button_and_a_short_one_keeps_its_size()
    {
        using var host = new GameHost();
        var canvas = Canvas.Create("Canvas", new System.Numerics.Vector2(1920, 1080), 0.5f);
        // The two kit buttons share box and requested size, so only the length of the caption can
        // make their laid-out sizes differ.
        var longOne = UiKit.Label(UiKit.Button("Long", canvas.transform, new(200, 90), "Nejvyšší úroveň dosažena", fontSize: 30))!;
        var shortOne = UiKit.Label(UiKit.Button("Short", canvas.transform, new(200, 90), "Další", fontSize: 30))!;
        var shell = UiKit.Label(ShellUI.Button("Shell", canvas.transform, new(220, 70), "Celková hlasitost", ShellLook.Paper, null))!;
        host.Step();
        foreach (var t in new[] { longOne, shortOne, shell }) Assert.True(FitsItsBox(t), t.text + " runs out of its button");
        // Fitting alone is not enough: the long captions must come out below the asked size, and
        // the short one at exactly 30, so shrinking happens only where it is needed.
        Assert.True(TextLayout.Lay(longOne, longOne.rectTransform.rect.size).fontSize < 30);
        Assert.True(TextLayout.Lay(shell, shell.rectTransform.rect.size).fontSize < 32);
        Assert.Equal(30, TextLayout.Lay(shortOne, shortOne.rectTransform.rect.size).fontSize);
        // the caption keeps clear of the button's rounded edge
        Assert.True(longOne.rectTransform.rect.size.X < 200);
    }
}
