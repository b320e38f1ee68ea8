using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The offer over the level selection, as it opens, to go on with the level left unfinished: which level and how
/// long it was played, "Continue" and "Later" (the level stays kept). A kept level that no longer fits the content
/// says so in one line and offers a fresh start of that level instead; one that cannot be read says so once.
/// </summary>
public class ContinueOffer : Component
{
    public static ContinueOffer? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<ContinueOffer?> running = new();

    [NonSerialized] public KeptLevel.Offer offer = new(KeptLevel.State.None, null, null);
    [NonSerialized] public Button? button;
    [NonSerialized] public Text? line;
    [NonSerialized] LevelsBlockWrapper? levels;

    public static readonly Vector2 Size = new(820, 250);

    /// <summary>Reads what is kept and, when there is anything to say, builds the offer at the top of the level selection.</summary>
    public static ContinueOffer? Build(LevelsBlockWrapper w)
    {
        var offer = KeptLevel.Read();
        if (offer.State == KeptLevel.State.None || w.frame == null) return null;
        if (offer.Line != null) Debug.LogWarning(offer.Line);
        // a dim layer over the level selection takes the presses while the offer is open
        var layer = UIFactory.Image("Continue", w.frame.transform, Vector2.Zero, new Color(0.02f, 0.04f, 0.08f, 0.55f));
        layer.rectTransform.Stretch();
        var box = UiBuild.Picture("Offer", layer.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Size, null, ShellLook.Night, 26);
        box.outlineWidth = 3;
        box.outlineColor = ShellLook.Green;
        var c = layer.gameObject.AddComponent<ContinueOffer>();
        c.offer = offer;
        c.levels = w;
        instance = c;
        var kept = offer.Replay;
        string text = offer.State switch
        {
            KeptLevel.State.Ready => SessionWords.Get("keptLevel", new Title(kept!.Level), KeptLevel.Played(kept)),
            KeptLevel.State.OtherContent => SessionWords.Get("keptOther", new Title(kept!.Level)),
            _ => SessionWords.Get("keptDamaged"),
        };
        bool button = offer.State != KeptLevel.State.Damaged;
        c.line = UiBuild.Label("Line", box.transform, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(Size.X - 60, 110), text, 36,
            ShellLook.Paper, TextAnchor.MiddleCenter, wrap: true);
        c.line.raycastTarget = false;
        var later = ShellUI.Button("Later", box.transform, new Vector2(260, 80), SessionWords.Get(button ? "later" : "ok"), ShellLook.Paper, c.Later, ShellLook.Ink, 34);
        later.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(button ? 170 : 0, 28), new Vector2(260, 80));
        if (button)
        {
            string label = SessionWords.Get(offer.State == KeptLevel.State.Ready ? "continue" : "afresh");
            c.button = ShellUI.Button(offer.State == KeptLevel.State.Ready ? "Continue" : "Afresh", box.transform, new Vector2(300, 80), label, ShellLook.Green, c.Press, ShellLook.Ink, 36);
            c.button.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-150, 28), new Vector2(300, 80));
        }
        return c;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A level's title in the language of the moment, so a line that names it is redrawn whole when the language changes.</summary>
    sealed record Title(string Scene)
    {
        public override string ToString() => LevelTitle(Scene);
    }

    /// <summary>"LEVEL 2", "SURVIVAL" or "FREE PLAY" for a level's scene.</summary>
    public static string LevelTitle(string scene) => scene switch
    {
        "LevelS01" => ShellText.Get("Shell.Survival", "SURVIVAL"),
        "LevelS02" => ShellText.Get("Shell.FreePlay", "FREE PLAY"),
        _ => int.TryParse(scene.AsSpan(scene.Length - 2), out int n) ? ShellText.Get("Shell.LevelNumber", "LEVEL {0}", n) : scene,
    };

    /// <summary>Closes the offer; the level stays kept for the next time.</summary>
    public void Later()
    {
        globalUIManager.instance?.MakeClickSound();
        gameObject.SetActive(false);
    }

    /// <summary>Continues the kept level, or starts its level afresh when it cannot be continued.</summary>
    public void Press()
    {
        var kept = offer.Replay;
        if (kept == null) return;
        if (levels?.levelBlocks.FirstOrDefault(b => LevelsBlockWrapper.SceneName(b.level) == kept.Level) is { } block && globalUIManager.instance is { IsAlive: true } shell)
            shell.yearLevel = block.setup.yearTextLevel;
        if (button != null) button.interactable = false;
        if (offer.State == KeptLevel.State.Ready) { ReplayKeeper.Continue(kept); return; }
        KeptLevel.Drop();
        if (localUIManager.instance is { IsAlive: true } local) local.LoadSceneByName(kept.Level);
        else SceneManager.LoadScene(kept.Level);
    }
}
