using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>Makes its button click audibly: at start the click sound joins the button's press.</summary>
public class ButtonSetup : Component
{
    /// <summary>The click every styled button plays; set by whoever makes the game's sounds.</summary>
    public static AudioClip? clickSound { get => AudioManager.ClickSound; set => AudioManager.ClickSound = value; }
    bool wired;

    protected override void Start()
    {
        if (wired) return;
        var b = GetComponent<Button>();
        if (b == null) return;
        b.onClick.AddListener(MakeClickSound);
        wired = true;
    }

    public static void MakeClickSound()
    {
        var shell = globalUIManager.instance;
        if (shell != null && shell.IsAlive) { shell.MakeClickSound(); return; }
        var audio = AudioManager.instance;
        if (audio != null && audio.IsAlive) audio.PlaySFXSound(clickSound);
    }
}
