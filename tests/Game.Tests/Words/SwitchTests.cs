/*
 * Runs the language buttons and text components on small object trees stepped by GameHost. A
 * toggle change goes through LangButton to Translator, which changes the current language, while
 * LanguageSaved reports the choice and the buttons' alpha marks it. TranslateUIText fills its text
 * when it starts or when Apply is called, whereas LocalizedText is used here to check fitting to a
 * box.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game.Tests.Words;

public class SwitchTests
{
    [Fact]
    public void A_language_button_switches_saves_and_marks_and_shown_texts_stay_until_they_start_again()
    {
        var t = Translator.Instance;
        var before = t.currentLanguage;
        var saved = new List<Translator.Lang>();
        void Save(Translator.Lang l) => saved.Add(l);
        Translator.LanguageSaved += Save;
        try
        {
            using var host = new GameHost();
            // Both the current and the saved language start as Czech, so the later change to
            // English shows in each.
            t.ChangeLang(Translator.Lang.cs);
            Translator.savedLang = Translator.Lang.cs;
            var label = new GameObject("Label");
            var text = label.AddComponent<Text>();
            label.AddComponent<TranslateUIText>().key = "paused";

            var root = new GameObject("Switcher");
            // The toggle and canvas group sit on the same object as LangButton, which exposes them
            // for the checks after Step.
            LangButton Button(Translator.Lang lang)
            {
                var go = new GameObject(lang.ToString());
                go.transform.SetParent(root.transform);
                go.AddComponent<CanvasGroup>();
                go.AddComponent<Toggle>();
                var b = go.AddComponent<LangButton>();
                b.lang = lang;
                return b;
            }
            var en = Button(Translator.Lang.en);
            var cs = Button(Translator.Lang.cs);
            var switcher = root.AddComponent<LangSwitcher>();
            host.Step();
            Assert.Equal("Pauza", text.text);
            // Alpha 1 marks the current language and 0.5 the other, here Czech and English.
            Assert.Equal((0.5f, 1f), (en.canvasGroup!.alpha, cs.canvasGroup!.alpha));

            // turning a toggle off switches to its language as well
            Assert.True(en.toggle!.isOn);
            en.toggle.isOn = false;
            Assert.Equal(Translator.Lang.en, t.currentLanguage);
            // Going back to Czech gives the second toggle change something to switch. This direct
            // call must not report a save, since the list below holds just the two English entries
            // from the toggles.
            t.ChangeLang(Translator.Lang.cs);
            en.toggle.isOn = true;
            Assert.Equal(Translator.Lang.en, t.currentLanguage);
            Assert.Equal([Translator.Lang.en, Translator.Lang.en], saved);
            Assert.Equal(Translator.Lang.en, Translator.savedLang);
            Assert.Equal((1f, 0.5f), (en.canvasGroup.alpha, cs.canvasGroup.alpha));
            // The language is English by now, yet the shown text stays Czech until Apply looks the
            // key up again.
            Assert.Equal("Pauza", text.text);
            label.GetComponent<TranslateUIText>()!.Apply();
            Assert.Equal("Paused", text.text);
        }
        finally
        {
            Translator.LanguageSaved -= Save;
            t.ChangeLang(before);
        }
    }

    [Fact]
    public void A_text_with_an_unknown_key_keeps_its_words_or_shows_the_key()
    {
        using var host = new GameHost();
        // This text has words before the failed lookup and keeps them; the second is given none,
        // so it falls back to the key.
        var a = new GameObject("A").AddComponent<Text>();
        a.text = "Authored";
        a.gameObject.AddComponent<TranslateUIText>().key = "misspelt";
        var b = new GameObject("B").AddComponent<Text>();
        b.gameObject.AddComponent<TranslateUIText>().key = "misspelt";
        host.Step();
        Assert.Equal(("Authored", "misspelt"), (a.text, b.text));
    }

    [Fact]
    public void A_long_phrase_shrinks_to_fit_its_box()
    {
        using var host = new GameHost();
        var go = new GameObject("Box");
        var text = go.AddComponent<Text>();
        text.fontSize = 30;
        // The box is 160 by 40 with a font size of 30, set before Step so that the phrase is
        // fitted against these limits.
        RectTransform.Of(go).sizeDelta = new(160, 40);
        var l = go.AddComponent<LocalizedText>();
        l.term = "AirplanePanel/taxiFromHangar";
        host.Step();
        Assert.True(text.resizeTextForBestFit);
        // The size is taken from the layout and then tested against the box, so no particular font
        // size is demanded, only one that fits.
        Assert.True(TextFit.Fits(text, TextLayout.Lay(text, RectTransform.Of(go).rect.size).fontSize));
    }
}
