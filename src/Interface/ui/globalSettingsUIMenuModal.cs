/*
 * Builds the settings page and ties its controls to the stored settings. Build creates the panel,
 * lays out the controls and stores them in the component's fields; Start later fills them from the
 * current values and only then attaches the listeners. Most listeners write one ShellSettings
 * value and save at once, while music goes through the audio manager or the save data, and full
 * screen is also applied to the platform. The language buttons lead to SetLanguage, which updates
 * the translator, the localization package and the settings before ShowLanguage repaints the page.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The settings page: music and sounds on or off, master, music and effects volume, full screen, the language and the helps.
/// The toggles start from the sound settings; a change takes effect at once and is kept.
/// </summary>
public class globalSettingsUIMenuModal : GlobalUIMenuModal
{
    /// <summary>
    /// Controls are nullable, and Start reaches each through a null check, so a page made without
    /// one of them still works for the rest.
    /// </summary>
    public Toggle? MusicToggle;
    public Toggle? SoundsToggle;
    [NonSerialized] public Toggle? FullscreenToggle;
    [NonSerialized] public ShellSlider? MasterSlider, MusicSlider, EffectsSlider;
    [NonSerialized] public Button? EnglishButton, CzechButton;
    [NonSerialized] public Toggle? EdgeScrollingToggle, ColourBlindToggle;
    /// <summary>The interface size: the slider's 0 to 1 is 75 to 150 %.</summary>
    [NonSerialized] public ShellSlider? ScaleSlider;
    /// <summary>The helps: handling limits, half speed, the planning pause.</summary>
    [NonSerialized] public AssistsBlock? Assists;
    /// <summary>Opens the keys page (the menu links it).</summary>
    [NonSerialized] public Button? KeysButton;
    /// <summary>
    /// Found by Build under the panel's "Title" child; stays null when there is none, and
    /// ShowLanguage then skips it.
    /// </summary>
    Text? title;

    // set up at the first showing: the controls are given after the page is made
    protected override void Start()
    {
        var settings = globalUIManager.instance is { IsAlive: true } g ? g.SettingsData : null;
        // Music shows as on only when the save does not mute it and the settings data allows it;
        // with no live manager both checks fall back to on.
        bool musicOn = !(globalUIManager.instance is { IsAlive: true } s && s.saveData.muteMusic) && (settings?.Music ?? true);
        MusicToggle?.SetIsOnWithoutNotify(musicOn);
        SoundsToggle?.SetIsOnWithoutNotify(ShellSettings.SoundsOn && (settings?.Sounds ?? true));
        // Read from the platform rather than from ShellSettings, so the toggle shows the window's
        // actual state.
        FullscreenToggle?.SetIsOnWithoutNotify(ShellPlatform.Fullscreen);
        MasterSlider?.SetValueWithoutNotify(ShellSettings.MasterVolume);
        MusicSlider?.SetValueWithoutNotify(ShellSettings.MusicVolume);
        EffectsSlider?.SetValueWithoutNotify(ShellSettings.EffectsVolume);
        EdgeScrollingToggle?.SetIsOnWithoutNotify(ShellSettings.EdgeScrolling);
        ColourBlindToggle?.SetIsOnWithoutNotify(ShellSettings.ColourBlind);
        // Inverse of the listener's formula below: with a range of 75 to 150, a scale of 90 gives
        // 15 / 75 = 0.2. The float cast prevents an integer division, which would yield 0 for
        // every scale below the maximum.
        ScaleSlider?.SetValueWithoutNotify((ShellSettings.InterfaceScale - ShellSettings.MinScale) / (float)(ShellSettings.MaxScale - ShellSettings.MinScale));
        EdgeScrollingToggle?.onValueChanged.AddListener(on => { ShellSettings.EdgeScrolling = on; ShellSettings.Save(); });
        ColourBlindToggle?.onValueChanged.AddListener(on => { ShellSettings.ColourBlind = on; ShellSettings.Save(); });
        // in steps of 5 %, so the page does not jump under the pointer at every pixel of a drag
        ScaleSlider?.onValueChanged.AddListener(v =>
        {
            // Rounds to whole steps of 5 above the minimum: with 75 to 150, v = 0.33 gives 4.95,
            // rounded to 5 steps, so 100 %.
            int percent = ShellSettings.MinScale + (int)MathF.Round(v * (ShellSettings.MaxScale - ShellSettings.MinScale) / 5f) * 5;
            // Most movements of a drag stay within the same step; leaving here avoids a save for
            // each of them.
            if (percent == ShellSettings.InterfaceScale) return;
            ShellSettings.InterfaceScale = percent;
            ShellSettings.Save();
        });
        MusicToggle?.onValueChanged.AddListener(on =>
        {
            // The toggle means "on" but the stored flag means "muted", hence the negation. Without
            // a live audio manager the choice is written straight to the save, so it is still
            // kept.
            if (AudioManager.instance is { IsAlive: true } audio) audio.MuteMusic(!on);
            else globalUIManager.instance?.SaveMuteMusic(!on);
        });
        SoundsToggle?.onValueChanged.AddListener(on => { ShellSettings.SoundsOn = on; ShellSettings.Save(); });
        FullscreenToggle?.onValueChanged.AddListener(on => { ShellPlatform.Fullscreen = on; ShellSettings.Fullscreen = on; ShellSettings.Save(); });
        MasterSlider?.onValueChanged.AddListener(v => { ShellSettings.MasterVolume = v; ShellSettings.Save(); });
        MusicSlider?.onValueChanged.AddListener(v => { ShellSettings.MusicVolume = v; ShellSettings.Save(); });
        EffectsSlider?.onValueChanged.AddListener(v => { ShellSettings.EffectsVolume = v; ShellSettings.Save(); });
        EnglishButton?.onClick.AddListener(() => SetLanguage(Translator.Lang.en));
        CzechButton?.onClick.AddListener(() => SetLanguage(Translator.Lang.cs));
        ShowLanguage();
    }

    /// <summary>Switches the language of the texts and keeps it in the save file.</summary>
    public void SetLanguage(Translator.Lang lang)
    {
        // the phrase dictionary first, so the package's re-localization redraws the shell's texts in the new language
        Translator.Instance.ChangeLang(lang);
        Translator.SaveLang(lang);
        // Two languages are handled: anything but cs selects English. The assignment comes before
        // the next line, which stores the value read back from the package.
        LocalizationPackage.CurrentLanguage = lang == Translator.Lang.cs ? LocalizationPackage.Czech : LocalizationPackage.English;
        ShellSettings.Language = LocalizationPackage.CurrentLanguage;
        ShellSettings.Save();
        // Has to follow ChangeLang, because ShowLanguage reads the translator's current language.
        ShowLanguage();
    }

    /// <summary>
    /// Marks the button of the current language and rewrites the title, whose text was fixed when
    /// the page was built. Start calls it for the first state, SetLanguage after each switch.
    /// </summary>
    void ShowLanguage()
    {
        var lang = Translator.Instance.currentLanguage;
        if (EnglishButton?.image is { } en) en.gradient = LanguageLook(lang == Translator.Lang.en);
        if (CzechButton?.image is { } cs) cs.gradient = LanguageLook(lang == Translator.Lang.cs);
        if (title != null) title.text = ShellText.Get("Shell.Settings", "Settings");
    }

    /// <summary>
    /// The chosen button runs from green lightened by a quarter towards white down to plain green;
    /// the other runs from white to paper.
    /// </summary>
    static ImageGradient LanguageLook(bool chosen) => chosen
        ? ImageGradient.Vertical(Color.Lerp(ShellLook.Green, Color.white, 0.25f), ShellLook.Green)
        : ImageGradient.Vertical(Color.white, ShellLook.Paper);

    /// <summary>
    /// Returns the page with its controls in place but not yet wired; Start does that. The back
    /// action goes directly to the Back button.
    /// </summary>
    public static globalSettingsUIMenuModal Build(Transform parent, Action back)
    {
        // the helps take a column of their own on the right
        var (layer, panel) = ShellUI.Modal("Settings", parent, new Vector2(1480, 1000), ShellText.Get("Shell.Settings", "Settings"));
        var m = layer.AddComponent<globalSettingsUIMenuModal>();
        m.title = panel.transform.Find("Title")?.gameObject.GetComponent<Text>();
        var p = panel.transform;
        // Running top edge of the left column, measured down from the panel's top, so it falls.
        // Row and Slider capture the variable and read it when called: lower it only after
        // everything on the same line is placed.
        float y = -130;
        // Places a toggle in the first column at x 80. The initial true is only a placeholder
        // until Start sets the real state.
        Toggle Row(string name, string label)
        {
            var t = UIFactory.Toggle(name, p, new Vector2(420, 60), label, true, Color.white, ShellLook.Green, ShellLook.Ink, 32);
            ((Image)t.targetGraphic!).outlineWidth = 3;
            ((Image)t.targetGraphic!).outlineColor = ShellLook.Steel;
            t.rectTransform.Place(new Vector2(0, 1), new Vector2(80, y), new Vector2(420, 60));
            if (t.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } l) UiBuild.Fit(l);
            return t;
        }
        ShellSlider Slider(string name, string label)
        {
            var text = UIFactory.Text(name + " Label", p, new Vector2(330, 60), label, 32, ShellLook.Ink, TextAnchor.MiddleLeft);
            text.rectTransform.Place(new Vector2(0, 1), new Vector2(80, y), new Vector2(330, 60));
            UiBuild.Fit(text);
            var s = ShellSlider.Build(name, p, new Vector2(460, 22), 1f);
            // The 19 centres the 22 high slider on its 60 high label: (60 - 22) / 2.
            s.transform.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(440, y - 19), new Vector2(460, 22));
            return s;
        }
        m.MusicToggle = Row("Music", ShellText.Get("Shell.Music", "Music"));
        var sounds = m.SoundsToggle = Row("Sounds", ShellText.Get("Shell.Sounds", "Sounds"));
        // Row put it in the first column, on top of the music toggle; this moves it beside it. The
        // first toggle ends at 80 + 420 = 500, leaving a gap of 20.
        sounds.rectTransform.anchoredPosition = new Vector2(520, y);
        y -= 95;
        m.MasterSlider = Slider("Master", ShellText.Get("Shell.MasterVolume", "Master volume"));
        y -= 85;
        m.MusicSlider = Slider("MusicVolume", ShellText.Get("Shell.MusicVolume", "Music volume"));
        y -= 85;
        m.EffectsSlider = Slider("EffectsVolume", ShellText.Get("Shell.EffectsVolume", "Effects volume"));
        y -= 85;
        m.ScaleSlider = Slider("InterfaceScale", ShellText.Get("Shell.InterfaceScale", "Interface size"));
        y -= 95;
        m.FullscreenToggle = Row("Fullscreen", ShellText.Get("Shell.Fullscreen", "Full screen"));
        var edge = m.EdgeScrollingToggle = Row("EdgeScrolling", ShellText.Get("Shell.EdgeScrolling", "Edge scrolling"));
        edge.rectTransform.anchoredPosition = new Vector2(520, y);
        y -= 95;
        m.ColourBlindToggle = Row("ColourBlind", ShellText.Get("Shell.ColourBlind", "Colour-blind safe"));
        y -= 95;
        // By now y is -765, so this 70 high line ends at -835. The Back button's top lies at -874
        // (1000 - 36 - 90), so another row needs a taller panel.
        UIFactory.Text("Language Label", p, new Vector2(330, 70), ShellText.Get("Shell.Language", "Language"), 32, ShellLook.Ink, TextAnchor.MiddleLeft)
            .rectTransform.Place(new Vector2(0, 1), new Vector2(80, y), new Vector2(330, 70));
        m.EnglishButton = ShellUI.Button("English", p, new Vector2(220, 70), "English", ShellLook.Paper, null, ShellLook.Ink, 30);
        m.EnglishButton.rectTransform.Place(new Vector2(0, 1), new Vector2(440, y), new Vector2(220, 70));
        m.CzechButton = ShellUI.Button("Czech", p, new Vector2(220, 70), "Čeština", ShellLook.Paper, null, ShellLook.Ink, 30);
        m.CzechButton.rectTransform.Place(new Vector2(0, 1), new Vector2(680, y), new Vector2(220, 70));
        // The right column uses fixed positions independent of y, so changes to the left rows do
        // not move it or the keys button.
        m.Assists = AssistsBlock.Build(p, new Vector2(0, 1), new Vector2(1000, -130), row: false);
        // Built with no click action; whoever opens the keys page must add a listener through
        // KeysButton.
        m.KeysButton = ShellUI.Button("Keys", p, new Vector2(420, 70), KeyWords.Get("keysButton"), ShellLook.Paper, null, ShellLook.Ink, 30);
        m.KeysButton.rectTransform.Place(new Vector2(0, 1), new Vector2(1000, -620), new Vector2(420, 70));
        var b = ShellUI.Button("Back", p, new Vector2(300, 90), ShellText.Get("Shell.Back", "Back"), ShellLook.Green, back);
        b.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(300, 90));
        return m;
    }
}
