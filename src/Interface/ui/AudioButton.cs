using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The music on/off button: it shows the saved choice and its press mutes or unmutes the music at once.</summary>
public class AudioButton : Component
{
    public Button? button;
    public Image? image;
    public Sprite? normalSprite;
    public Sprite? muteSprite;
    [NonSerialized] public bool mute;

    /// <summary>A round button in the given corner of its parent.</summary>
    public static AudioButton Build(Transform parent)
    {
        var back = UIFactory.Image("AudioButton", parent, new Vector2(96, 96), ShellLook.Paper, 48);
        back.outlineWidth = 3;
        back.outlineColor = ShellLook.Steel;
        var icon = UIFactory.Image("Icon", back.transform, new Vector2(64, 64), ShellLook.Ink);
        icon.raycastTarget = false;
        var b = back.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        var a = back.gameObject.AddComponent<AudioButton>();
        a.button = b;
        a.image = icon;
        a.normalSprite = ShellLook.SpeakerSprite(false);
        a.muteSprite = ShellLook.SpeakerSprite(true);
        a.Refresh();
        return a;
    }

    protected override void Awake()
    {
        mute = globalUIManager.instance is { IsAlive: true } shell && shell.saveData.muteMusic;
        Refresh();
    }

    // the press is bound at start: a button made in code gets its parts after it is made
    protected override void Start() => button?.onClick.AddListener(Toggle);

    void Refresh()
    {
        if (image != null) image.sprite = mute ? muteSprite : normalSprite;
    }

    /// <summary>The press: flips the mute, shows it, and tells the music (which saves the choice).</summary>
    public void Toggle()
    {
        mute = !mute;
        Refresh();
        globalUIManager.instance?.MakeClickSound();
        if (AudioManager.instance is { IsAlive: true } audio) audio.MuteMusic(mute);
        else if (globalUIManager.instance is { IsAlive: true } shell) shell.SaveMuteMusic(mute);
    }

    /// <summary>Moves the button to the bottom-right corner, 10 units in from each side.</summary>
    public void SetIngamePosition()
    {
        var rt = RectTransform.Of(gameObject);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1, 0);
        rt.anchoredPosition = new Vector2(-10, 10);
    }
}
