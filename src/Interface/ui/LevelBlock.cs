/*
 * Puts one selectable level on the level selection and keeps its look in step with the save data.
 * Build makes the parts in code, most of them hidden, and the caller sets level before SetupBlock,
 * which reads it to choose the picture, title and year. After that one of the state methods
 * records in state whether the block can be started, and Playable reads only that. A press does
 * not change the block itself: it hands the block to LevelsBlockWrapper, and SetActive draws the
 * selected or normal look.
 */
using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>One block of the level selection: its picture and year, stars or best endless result, or a lock.</summary>
public class LevelBlock : Component
{
    /// <summary>How a block shows itself after the save data has coloured it.</summary>
    public enum BlockState { Open, ComingSoon, ComingSoon2, Endless, Locked, NotAuthored }

    /// <summary>
    /// SetActive puts one of these two on the button's image. Build leaves both null, so a block
    /// made in code is told apart by its gradient and outline.
    /// </summary>
    public Sprite? inActiveBGSprite;
    public Sprite? activeBGSprite;
    public Button? button;
    public Image? iconImage;
    /// <summary>
    /// Filled from left to right, the order in which UnlockedLevel tints them.
    /// </summary>
    public Image[] starsImages = [];
    public Color starActiveColor = ShellLook.Amber;
    public GameObject? lockedLvlImage;
    /// <summary>The year label's picture.</summary>
    public Image? textImage;
    public GameObject? comingSoonOverlay;
    public GameObject? comingSoonOverlay2;
    public Text? moneyText;
    public Text? airplanesText;
    /// <summary>
    /// The stars, the money plate and the airplanes plate share the bottom right corner, so only
    /// one of the three may show at a time.
    /// </summary>
    public GameObject? starsWrapper;
    public GameObject? textWrapper;
    public GameObject? airplanesWrapper;

    /// <summary>The level index: 1 to 10 for history levels, -1 SURVIVAL, -2 FREE PLAY.</summary>
    [NonSerialized] public int level;
    /// <summary>
    /// Starts as an empty entry rather than null, so SetActive and the coming soon checks can read
    /// it before SetupBlock has run.
    /// </summary>
    [NonSerialized] public LevelSetup setup = new();
    [NonSerialized] public string headerKey = "", descKey = "";
    /// <summary>
    /// Open until a state method says otherwise, so a block nobody has put into a state counts as
    /// Playable.
    /// </summary>
    [NonSerialized] public BlockState state = BlockState.Open;
    [NonSerialized] public bool active;
    /// <summary>
    /// Private parts that only Build fills. They stay null on a block made any other way, which is
    /// why each use checks for null.
    /// </summary>
    Text? yearText, titleText;
    Image? goldStar;
    Image? background;

    /// <summary>True when the block can be started.</summary>
    public bool Playable => state is BlockState.Open or BlockState.Endless;

    /// <summary>
    /// The inner parts are laid out for this size with fixed numbers: the picture is 276 wide,
    /// which leaves 12 on each side of 300. A new size needs those numbers changed too.
    /// </summary>
    public static readonly Vector2 Size = new(300, 236);

    /// <summary>Builds a block in code under a page.</summary>
    public static LevelBlock Build(Transform parent)
    {
        var bg = UIFactory.Image("LevelBlock", parent, Size, Color.white, 22);
        bg.outlineWidth = 3;
        var b = bg.gameObject.AddComponent<LevelBlock>();
        b.background = bg;
        b.button = bg.gameObject.AddComponent<Button>();
        b.button.targetGraphic = bg;

        // The parts on the block take no raycasts, so a press on the picture, a star or an overlay
        // is left to the button behind them.
        b.iconImage = UIFactory.Image("Icon", bg.transform, new Vector2(276, 120), Color.white, 14);
        b.iconImage.raycastTarget = false;
        b.iconImage.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(276, 120));

        b.textImage = UIFactory.Image("Year", bg.transform, new Vector2(132, 44), ShellLook.Night, 12);
        b.textImage.raycastTarget = false;
        b.textImage.rectTransform.Place(new Vector2(0, 0), new Vector2(12, 12), new Vector2(132, 44));
        b.yearText = UIFactory.Text("Text", b.textImage.transform, Vector2.Zero, "", 28, ShellLook.Paper, TextAnchor.MiddleCenter, bold: true);
        b.yearText.rectTransform.Stretch();
        b.titleText = UIFactory.Text("Title", bg.transform, new Vector2(276, 36), "", 24, ShellLook.Paper, TextAnchor.MiddleLeft, bold: true);
        // The picture ends 12 + 120 = 132 below the top edge, so the title at 136 starts 4 below
        // it.
        b.titleText.rectTransform.Place(new Vector2(0, 1), new Vector2(16, -136), new Vector2(268, 36));

        var stars = UIFactory.Element("Stars", bg.transform, new Vector2(140, 44));
        stars.Place(new Vector2(1, 0), new Vector2(-10, 12), new Vector2(140, 44));
        b.starsWrapper = stars.gameObject;
        b.starsImages = new Image[3];
        // Steps of 46 for stars 42 wide leave gaps of 4: they start at 0, 46 and 92 and end at
        // 134, inside the wrapper's 140.
        for (int i = 0; i < 3; i++)
        {
            // White at 0.35 opacity is the look of a star not earned; UnlockedLevel replaces the
            // colour.
            var s = UIFactory.Image("Star " + (i + 1), stars.transform, new Vector2(42, 42), new Color(1, 1, 1, 0.35f));
            s.sprite = ShellLook.StarSprite();
            s.raycastTarget = false;
            s.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(i * 46, 0), new Vector2(42, 42));
            b.starsImages[i] = s;
        }
        // the gold star of a score well above three stars, on the picture's corner
        b.goldStar = UIFactory.Image("Gold Star", bg.transform, new Vector2(46, 46), ShellLook.Amber);
        b.goldStar.sprite = ShellLook.StarSprite();
        b.goldStar.raycastTarget = false;
        b.goldStar.rectTransform.Place(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(46, 46));
        b.goldStar.gameObject.SetActive(false);
        b.textWrapper = ResultLabel("Money", bg.transform, out b.moneyText);
        b.airplanesWrapper = ResultLabel("Airplanes", bg.transform, out b.airplanesText);

        var lockLayer = UIFactory.Image("Locked", bg.transform, Vector2.Zero, new Color(0.08f, 0.1f, 0.15f, 0.62f), 22);
        lockLayer.rectTransform.Stretch();
        lockLayer.raycastTarget = false;
        var lockIcon = UIFactory.Image("Lock", lockLayer.transform, new Vector2(72, 72), ShellLook.Paper);
        lockIcon.sprite = ShellLook.LockSprite();
        lockIcon.raycastTarget = false;
        lockIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(72, 72));
        b.lockedLvlImage = lockLayer.gameObject;
        b.lockedLvlImage.SetActive(false);
        // The overlay's words are fetched here, once, so they stay in the language that was
        // current when the block was built.
        b.comingSoonOverlay = Overlay(bg.transform, "ComingSoon", ShellText.Get("Shell.ComingSoon", "Coming soon"));
        b.comingSoonOverlay2 = Overlay(bg.transform, "ComingSoon2", ShellText.Get("Shell.InPreparation", "In preparation"));
        return b;
    }

    /// <summary>
    /// Makes a dark plate with an empty text and hands back the plate, hidden, so SetupBlock can
    /// show the one its kind of level needs.
    /// </summary>
    static GameObject ResultLabel(string name, Transform parent, out Text? text)
    {
        var back = UIFactory.Image(name, parent, new Vector2(150, 44), new Color(0, 0, 0, 0.35f), 12);
        back.raycastTarget = false;
        back.rectTransform.Place(new Vector2(1, 0), new Vector2(-12, 12), new Vector2(150, 44));
        text = UIFactory.Text("Text", back.transform, Vector2.Zero, "", 28, ShellLook.Paper, TextAnchor.MiddleCenter, bold: true);
        text.rectTransform.Stretch();
        back.gameObject.SetActive(false);
        return back.gameObject;
    }

    /// <summary>
    /// Covers the whole block with a dark layer and a centred label, hidden until ComingSoon or
    /// ComingSoon2 shows it.
    /// </summary>
    static GameObject Overlay(Transform parent, string name, string label)
    {
        var o = UIFactory.Image(name, parent, Vector2.Zero, new Color(0.1f, 0.1f, 0.12f, 0.7f), 22);
        o.rectTransform.Stretch();
        o.raycastTarget = false;
        UIFactory.Text("Text", o.transform, Vector2.Zero, label, 30, ShellLook.Amber, TextAnchor.MiddleCenter, bold: true).rectTransform.Stretch();
        o.gameObject.SetActive(false);
        return o.gameObject;
    }

    /// <summary>Remembers the entry and shows its picture, year and the group its kind of level uses.</summary>
    public void SetupBlock(LevelSetup s)
    {
        setup = s;
        if (iconImage != null) iconImage.sprite = s.smallSprite ?? LevelPictures.For(level, 138, 66);
        if (textImage != null && s.inActiveYearSprite != null) textImage.sprite = s.inActiveYearSprite;
        // The year text is an object of its own on the label, so for the endless levels it is
        // emptied as well as the label's picture being switched off.
        if (yearText != null) yearText.text = level > 0 ? s.yearTextDetail : "";
        if (textImage != null) textImage.enabled = level > 0;
        // Level -1 is titled SURVIVAL, any other negative level FREE PLAY, and level 7 gives
        // "LEVEL 7" in the fallback wording.
        if (titleText != null)
            titleText.text = level == -1 ? ShellText.Get("Shell.Survival", "SURVIVAL") : level < 0 ? ShellText.Get("Shell.FreePlay", "FREE PLAY") : ShellText.Get("Shell.LevelNumber", "LEVEL {0}", level);
        // The result group follows the entry's customLevelIndex while the title follows level, so
        // the two must agree: -1 shows airplanes, lower numbers money, and zero or more the stars.
        if (s.customLevelIndex == -1) { airplanesWrapper?.SetActive(true); starsWrapper?.SetActive(false); }
        else if (s.customLevelIndex < 0) { textWrapper?.SetActive(true); starsWrapper?.SetActive(false); }
        else { textWrapper?.SetActive(false); starsWrapper?.SetActive(true); }
        // Each call adds the listener again, so a block should be set up once.
        button?.onClick.AddListener(Press);
        // Must come after setup is stored, because SetActive takes the year pictures from it.
        SetActive(false);
    }

    /// <summary>Shows the gold star of a score well above three stars, or hides it.</summary>
    public void ShowGold(bool on) => goldStar?.gameObject.SetActive(on);

    /// <summary>True when the gold star shows (tests read it).</summary>
    public bool GoldShown => goldStar != null && goldStar.gameObject.activeSelf;

    /// <summary>Writes the block's title in place of the one its level gives.</summary>
    public void SetTitle(string title)
    {
        // SetupBlock writes the title as well, so a title of one's own has to be set after it.
        if (titleText != null) titleText.text = title;
    }

    /// <summary>The title shown (tests read it).</summary>
    public string TitleShown => titleText?.text ?? "";

    /// <summary>
    /// Only reports the choice; the colours change when SetActive is called. Without a living
    /// wrapper the press just clicks.
    /// </summary>
    void Press()
    {
        globalUIManager.instance?.MakeClickSound();
        if (LevelsBlockWrapper.instance is { IsAlive: true } w) w.ActiveLevelBlock = this;
    }

    /// <summary>
    /// Both read the entry's flags and not state, which changes only once ComingSoon or ComingSoon2
    /// is called.
    /// </summary>
    public bool IsComingSoon() => setup.comingSoon;
    public bool IsComingSoon2() => setup.comingSoon2;

    public void ComingSoon()
    {
        state = BlockState.ComingSoon;
        // The button stays enabled but not interactable, unlike LockedLevel, which switches the
        // component off.
        if (button != null) button.interactable = false;
        comingSoonOverlay?.SetActive(true);
    }

    public void ComingSoon2()
    {
        state = BlockState.ComingSoon2;
        if (button != null) button.interactable = false;
        comingSoonOverlay2?.SetActive(true);
    }

    /// <summary>No presses, the normal look, and the lock shown.</summary>
    public void LockedLevel()
    {
        state = BlockState.Locked;
        // Nothing in this class switches the button on again or hides the lock, so a locked block
        // stays locked until it is rebuilt.
        if (button != null) button.enabled = false;
        lockedLvlImage?.SetActive(true);
    }

    /// <summary>A reached level whose scene is not there yet: locked like a level not reached.</summary>
    public void NotAuthored()
    {
        LockedLevel();
        // Set after LockedLevel, which writes Locked; in the other order the two cases could not
        // be told apart.
        state = BlockState.NotAuthored;
    }

    /// <summary>Tints the first <paramref name="starsCount"/> stars.</summary>
    public void UnlockedLevel(int starsCount)
    {
        state = BlockState.Open;
        // Stops at the shorter of the two: a count of 5 tints three stars, and zero or less tints
        // none. Stars past the count keep their colour.
        for (int i = 0; i < starsImages.Length && i < starsCount; i++) starsImages[i].color = starActiveColor;
    }

    /// <summary>Shown as selected or not: background and year label.</summary>
    public void SetActive(bool on)
    {
        active = on;
        // Without a button image the background is skipped, but the year label below still follows
        // the selection.
        if (button?.image is { } img)
        {
            img.sprite = on ? activeBGSprite : inActiveBGSprite;
            img.gradient = on ? ImageGradient.Vertical(Color.FromBytes(70, 120, 190), Color.FromBytes(40, 80, 150))
                : ImageGradient.Vertical(Color.FromBytes(64, 76, 100), Color.FromBytes(40, 48, 66));
            img.outlineColor = on ? ShellLook.Green : Color.FromBytes(24, 30, 44);
        }
        if (textImage != null)
        {
            var sprite = on ? setup.activeYearSprite : setup.inActiveYearSprite;
            // An entry without a year picture for this state keeps the one shown, and only the
            // tint changes.
            if (sprite != null) textImage.sprite = sprite;
            textImage.color = on ? ShellLook.Green : ShellLook.Night;
        }
        if (yearText != null) yearText.color = on ? ShellLook.Ink : ShellLook.Paper;
    }

    public void SetMoneyText(int m)
    {
        // Writing a result also makes the block startable, since Endless counts as Playable. The
        // plate itself is shown by SetupBlock.
        state = BlockState.Endless;
        // The invariant culture adds no grouping, so 12500 reads "$ 12500" in every language.
        if (moneyText != null) moneyText.text = "$ " + m.ToString(CultureInfo.InvariantCulture);
    }

    public void SetAirplanesText(int n)
    {
        state = BlockState.Endless;
        if (airplanesText != null) airplanesText.text = n.ToString(CultureInfo.InvariantCulture) + "x";
    }

    /// <summary>The text a result label shows now (tests read it).</summary>
    public string MoneyShown => moneyText?.text ?? "";
    public string AirplanesShown => airplanesText?.text ?? "";
    /// <summary>
    /// Counts by exact colour, so it holds only while starActiveColor is the colour the stars were
    /// tinted with.
    /// </summary>
    public int StarsShown => starsImages.Count(s => s.color == starActiveColor);
}
