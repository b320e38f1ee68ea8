using System.Globalization;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The shell's own texts in the phrase dictionary's language: the dictionary's entry for a key when it has one,
/// else the shell's own Czech, else the English given. Texts given out are redrawn after every change of language.
/// </summary>
public static class ShellText
{
    static readonly Dictionary<string, string> czech = new()
    {
        ["Shell.AirportHistory"] = "Letiště napříč historií",
        ["Shell.Back"] = "Zpět",
        ["Shell.Close"] = "Zavřít",
        ["Shell.ComingSoon"] = "Již brzy",
        ["Shell.Credits"] = "Autoři",
        ["Shell.EffectsVolume"] = "Hlasitost efektů",
        ["Shell.Exit"] = "Konec",
        ["Shell.ExitQuestion"] = "Opravdu chcete hru ukončit?",
        ["Shell.FreePlay"] = "FREE PLAY",
        ["Shell.Fullscreen"] = "Celá obrazovka",
        ["Shell.Help"] = "Nápověda",
        ["Shell.InPreparation"] = "Připravujeme",
        ["Shell.IntroLine"] = "Odbavování na historickém letišti",
        ["Shell.Language"] = "Jazyk",
        ["Shell.LevelNumber"] = "ÚROVEŇ {0}",
        ["Shell.Livery"] = "Nátěry",
        ["Shell.MasterVolume"] = "Celková hlasitost",
        ["Shell.Menu"] = "Menu",
        ["Shell.Music"] = "Hudba",
        ["Shell.MusicVolume"] = "Hlasitost hudby",
        ["Shell.No"] = "Ne",
        ["Shell.Play"] = "HRÁT",
        ["Shell.SaveCorrected"] = "Některé uložené hodnoty byly mimo rozsah a byly opraveny.",
        ["Shell.SaveDamaged"] = "Uložený postup nelze přečíst. Začíná nová hra; starý soubor je uschován jako {0}.",
        ["Shell.SaveFailed"] = "Postup nelze uložit: do složky s daty nelze zapisovat.",
        ["Shell.SaveUnreadable"] = "Uložený postup nelze přečíst. Začíná nová hra.",
        ["Shell.Settings"] = "Nastavení",
        ["Shell.Skip"] = "Přeskočit",
        ["Shell.Sounds"] = "Zvuky",
        ["Shell.Survival"] = "SURVIVAL",
        ["Shell.Yes"] = "Ano",
        ["Shell.LiveryTitle"] = "Nátěr a imatrikulace",
        ["Shell.Scheme"] = "Nátěr",
        ["Shell.Registration"] = "Imatrikulace",
    };

    // every text given out, with what made it, so a change of language can redraw it
    static readonly Dictionary<string, (string key, string english, object[] args)> given = new();
    static bool subscribed;

    public static string Get(string key, string english, params object[] args)
    {
        if (!subscribed) { subscribed = true; LocalizationPackage.OnLocalize += Relocalize; }
        var dictionary = Translator.Instance;
        var lang = dictionary.currentLanguage;
        string text = dictionary.GetPhrase(key, lang) ?? (lang == Translator.Lang.cs && czech.TryGetValue(key, out var c) ? c : english);
        if (args.Length > 0) text = string.Format(CultureInfo.InvariantCulture, text, args);
        given[text] = (key, english, args);
        return text;
    }

    /// <summary>Redraws every live text that shows a shell text in the dictionary's current language.</summary>
    public static void Relocalize()
    {
        if (World.Current == null) return;
        foreach (var t in Component.FindObjectsOfType<Text>(true))
            if (given.TryGetValue(t.text, out var g)) t.text = Get(g.key, g.english, g.args);
    }
}
