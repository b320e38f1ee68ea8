/*
 * Shows the interface language as a marker at one of two points and two flags of differing
 * opacity, and switches it on request. Start places the marker at once, by the dictionary's
 * language. Each Update then moves marker and flags a step towards the package's language, so the
 * toggle action only has to change that language and the picture follows.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The menu's two-flag language toggle: a marker slides to the chosen flag, which is shown opaque.</summary>
public class toggleBoy : Component
{
    public Transform? A, B;
    public float speed = 0.2f;
    /// <summary>
    /// Alpha of the flag that is not chosen; the chosen one goes to 1.
    /// </summary>
    public float not_transparent_boy_wow = 0.4f;
    public Image? flag_cz, flag_en;
    public Transform? toggleBall;
    [NonSerialized] public float transparency_CZ = 1f, transparency_EN = 1f;

    protected override void Start()
    {
        bool czech = Translator.Instance.currentLanguage == Translator.Lang.cs;
        var target = czech ? B : A;
        if (toggleBall != null && target != null) toggleBall.position = target.position;
        transparency_CZ = czech ? 1f : not_transparent_boy_wow;
        transparency_EN = czech ? not_transparent_boy_wow : 1f;
    }

    protected override void Update()
    {
        bool czech = LocalizationPackage.CurrentLanguage == LocalizationPackage.Czech;
        float k = Math.Clamp(speed, 0f, 1f);
        var target = czech ? B : A;
        if (toggleBall != null && target != null) toggleBall.position = Vector3.Lerp(toggleBall.position, target.position, k);
        // Each frame covers the share speed of what is left: with 0.2, a flag at 0.4 going to 1
        // reaches 0.52, then 0.616.
        transparency_CZ += ((czech ? 1f : not_transparent_boy_wow) - transparency_CZ) * speed;
        transparency_EN += ((czech ? not_transparent_boy_wow : 1f) - transparency_EN) * speed;
        if (flag_cz != null) flag_cz.color = new Color(1f, 1f, 1f, transparency_CZ);
        if (flag_en != null) flag_en.color = new Color(1f, 1f, 1f, transparency_EN);
    }

    /// <summary>The toggle's action: the package switches between English and Czech; the dictionary's language is saved.</summary>
    public void toggleLangBoyOhBoy()
    {
        LocalizationPackage.CurrentLanguage = LocalizationPackage.CurrentLanguage == LocalizationPackage.Czech
            ? LocalizationPackage.English : LocalizationPackage.Czech;
        // Comes after the switch, since it saves the language the dictionary holds at this moment.
        Translator.SaveLang(Translator.Instance.currentLanguage);
    }
}
