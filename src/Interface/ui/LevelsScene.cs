/*
 * Builds the level selection screen in code and hands its parts to a LevelsBlockWrapper, whose
 * Awake calls Build when it has no swipeContent yet. Build makes the fixed parts (pager, detail,
 * buttons, modals) and stores in the wrapper's fields those it needs later. The wrapper then calls
 * Page and Dot once for each page it adds, and DefaultLevels when it was given no level list. Its
 * Start adds the play button's listener and enables the swiper, so the screen works only after
 * both steps. The two dot sprites are static and shared by the dots and the swiper.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>Builds the level selection screen in code around its <see cref="LevelsBlockWrapper"/>.</summary>
public static class LevelsScene
{
    public const string LiveryScene = "Livery Scene";
    /// <summary>The size the screen is laid out for.</summary>
    public static readonly Vector2 Design = new(1920, 1080);

    /// <summary>
    /// Must finish before the wrapper adds its first page, because pages are parented to
    /// swipeContent and dots to dotsContainer, both set here. The canvas hangs under the wrapper's
    /// transform.
    /// </summary>
    public static void Build(LevelsBlockWrapper w)
    {
        var canvas = Canvas.Create("Levels Canvas", new Vector2(1920, 1080), 0.5f);
        canvas.transform.SetParent(w.transform, false);
        var screen = canvas.transform;

        // Child of the canvas and not of the frame, so it still fills the window where the frame
        // is shrunk. It takes no raycasts, being only a background.
        var sky = UIFactory.Image("Backdrop", screen, Vector2.Zero, Color.white);
        sky.rectTransform.Stretch();
        sky.gradient = ImageGradient.Vertical(ShellLook.Night, ShellLook.Deep);
        sky.raycastTarget = false;
        // the screen is laid out for 1920 x 1080 and shrinks as a whole in a smaller window or at a larger interface size
        var frame = UIFactory.Element("Frame", screen, Design);
        frame.anchorMin = frame.anchorMax = frame.pivot = new Vector2(0.5f, 0.5f);
        frame.anchoredPosition = Vector2.Zero;
        FitInParent.Add(frame, Design, 0);
        w.frame = frame;
        var root = frame.transform;

        UIFactory.Text("Title", root, new Vector2(780, 100), "DRAVENHOLT", 72, ShellLook.Paper, TextAnchor.MiddleLeft, bold: true)
            .rectTransform.Place(new Vector2(0, 1), new Vector2(60, -30), new Vector2(780, 100));
        UIFactory.Text("Subtitle", root, new Vector2(900, 50), ShellText.Get("Shell.AirportHistory", "An airport through its history"), 30, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleLeft)
            .rectTransform.Place(new Vector2(0, 1), new Vector2(64, -118), new Vector2(900, 50));

        // the pager on the left
        var view = UIFactory.Image("Pages", root, new Vector2(1020, 780), new Color(1, 1, 1, 0.04f), 28);
        view.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, -40), new Vector2(1020, 780));
        // Clips the content to the pager's rectangle, so pages swiped aside don't show over the
        // detail.
        view.gameObject.AddComponent<RectMask2D>();
        var content = UIFactory.Element("Content", view.transform, new Vector2(1020, 780));
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 0.5f);
        w.swipeContent = content;
        var swipe = view.gameObject.AddComponent<SwipeTutorial>();
        swipe.content = content;
        swipe.selectedPage = DotSprite(true);
        swipe.unselectedPage = DotSprite(false);
        // Stays off until the wrapper's Start has set startingPage from the reached level; enabled
        // here, it could begin before that value is known.
        swipe.enabled = false;
        w.swipe = swipe;

        // the teaser after the last block
        var teaser = UIFactory.Image("Tavrenna", root, new Vector2(624, 236), Color.white, 22);
        teaser.gradient = ImageGradient.Vertical(Color.FromBytes(120, 84, 150), Color.FromBytes(60, 40, 90));
        teaser.raycastTarget = false;
        UIFactory.Text("Text", teaser.transform, Vector2.Zero, ShellText.Get("tavrenna", "New project"), 40, ShellLook.Paper, TextAnchor.MiddleCenter, bold: true)
            .rectTransform.Stretch(20);
        w.tavrenna = teaser.gameObject;

        var dots = UIFactory.Element("Dots", root, new Vector2(400, 40));
        // The pager starts at x = 50 and is 1020 wide, so its centre is 50 + 510 = 560. The dots
        // span 360 to 760, with "Previous" at 280 to 350 and "Next" at 770 to 840: a gap of 10 on
        // both sides. Moving or resizing the pager means changing all three.
        dots.Place(new Vector2(0, 0), new Vector2(50 + 510 - 200, 70), new Vector2(400, 40));
        var hlg = dots.gameObject.AddComponent<HorizontalLayoutGroup>();
        hlg.spacing = 18;
        hlg.childAlignment = TextAnchor.MiddleCenter;
        hlg.childForceExpandWidth = hlg.childForceExpandHeight = false;
        // The dots keep their own 26 x 26 size; the group only positions them.
        hlg.childControlWidth = hlg.childControlHeight = false;
        w.dotsContainer = dots.transform;
        swipe.pageSelectionIcons = dots.transform;

        var prev = ShellUI.Button("Previous", root, new Vector2(70, 70), "<", ShellLook.Steel, null, ShellLook.Paper, 40);
        prev.rectTransform.Place(new Vector2(0, 0), new Vector2(50 + 510 - 280, 55), new Vector2(70, 70));
        var next = ShellUI.Button("Next", root, new Vector2(70, 70), ">", ShellLook.Steel, null, ShellLook.Paper, 40);
        next.rectTransform.Place(new Vector2(0, 0), new Vector2(50 + 510 + 210, 55), new Vector2(70, 70));
        swipe.prevButton = prev;
        swipe.nextButton = next;

        // the detail on the right
        var detail = UIFactory.Image("Detail", root, new Vector2(760, 780), ShellLook.Panel, 28);
        detail.gradient = ImageGradient.Vertical(Color.FromBytes(250, 248, 240), Color.FromBytes(222, 216, 200));
        detail.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-50, -40), new Vector2(760, 780));
        var d = detail.transform;
        w.detailLevelImage = UIFactory.Image("Picture", d, new Vector2(700, 340), Color.white, 18);
        w.detailLevelImage.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(700, 340));
        w.detailLevelImage.raycastTarget = false;
        // Year, header and description start empty; the wrapper's ShowDetail fills them when a
        // block is selected, the last two through their LocalizedText.
        w.detailYearText = UIFactory.Text("Year", d, new Vector2(200, 60), "", 44, ShellLook.Night, TextAnchor.MiddleLeft, bold: true);
        w.detailYearText.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -385), new Vector2(200, 60));
        var header = UIFactory.Text("Header", d, new Vector2(480, 60), "", 38, ShellLook.Ink, TextAnchor.MiddleLeft, bold: true);
        header.rectTransform.Place(new Vector2(0, 1), new Vector2(240, -385), new Vector2(480, 60));
        // Longer translated titles shrink, down to size 22, to stay inside the 480 units beside
        // the year.
        header.resizeTextForBestFit = true;
        header.resizeTextMinSize = 22;
        header.resizeTextMaxSize = 38;
        w.detailHeaderTextLoc = header.gameObject.AddComponent<LocalizedText>();
        var desc = UIFactory.Text("Description", d, new Vector2(680, 210), "", 28, ShellLook.Ink, TextAnchor.UpperLeft);
        desc.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -455), new Vector2(680, 210));
        desc.lineSpacing = 1.1f;
        w.detailDescTextLoc = desc.gameObject.AddComponent<LocalizedText>();
        // Has no click action yet: the wrapper's Start adds StartLevel, and ShowDetail makes the
        // button interactable only for a playable block.
        w.playButton = ShellUI.Button("Play", d, new Vector2(340, 96), ShellText.Get("Shell.Play", "PLAY"), ShellLook.Green, null, ShellLook.Ink, 40);
        w.playButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(340, 96));

        // the helps, under the detail
        w.assists = AssistsBlock.Build(root, new Vector2(1, 0), new Vector2(-50, 18), row: true);

        // the row of buttons at the top right, clear of the title
        var bar = UIFactory.Element("TopButtons", root, new Vector2(1024, 96));
        // The bar spans x = 846 to 1870 and the title ends at 840. The five buttons sized here
        // take 816 and the five gaps 50, which leaves 158 for the audio button.
        bar.Place(new Vector2(1, 1), new Vector2(-50, -40), new Vector2(1024, 96));
        var row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        // six buttons share the row since the awards came: a closer spacing and narrower captions keep them on screen
        row.spacing = 10;
        row.childAlignment = TextAnchor.MiddleRight;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        row.childControlWidth = row.childControlHeight = false;
        ShellUI.Button("Livery", bar.transform, new Vector2(190, 84), ShellText.Get("Shell.Livery", "Livery"), ShellLook.Paper, () => OpenLivery(), ShellLook.Ink, 30);
        ShellUI.Button("Help", bar.transform, new Vector2(170, 84), ShellText.Get("Shell.Help", "Help"), ShellLook.Paper, w.OpenHelp, ShellLook.Ink, 30);
        ShellUI.Button("Credits", bar.transform, new Vector2(180, 84), ShellText.Get("Shell.Credits", "Credits"), ShellLook.Paper, w.OpenCredits, ShellLook.Ink, 30);
        // Must exist before the Awards button, which binds OpenModal on this very object. Help and
        // Credits bind to methods of the wrapper that look up their modal at the click, so those
        // two can be created later. The modals are children of the canvas, beside the frame, and
        // don't shrink with it.
        w.awardsModal = AwardsModal.Create(screen);
        ShellUI.Button("Awards", bar.transform, new Vector2(180, 84), ShellText.Get("Shell.Awards", "Awards"), ShellLook.Paper, w.awardsModal.OpenModal, ShellLook.Ink, 30);
        AudioButton.Build(bar.transform);
        w.helpModal = HelpModal.Create(screen);
        w.creditsModal = CreditsModal.Create(screen);
        var menu = GlobalUIMenu.Build(screen);
        var gearBack = UIFactory.Image("Menu", bar.transform, new Vector2(96, 96), ShellLook.Paper, 48);
        gearBack.outlineWidth = 3;
        gearBack.outlineColor = ShellLook.Steel;
        var gear = UIFactory.Image("Icon", gearBack.transform, new Vector2(64, 64), ShellLook.Ink);
        gear.sprite = ShellLook.GearSprite();
        // Lets clicks on the icon through to the round back, which carries the button.
        gear.raycastTarget = false;
        var gb = gearBack.gameObject.AddComponent<Button>();
        gb.targetGraphic = gearBack;
        gb.onClick.AddListener(() => { globalUIManager.instance?.MakeClickSound(); menu.Toggle(); });
        // Siblings are drawn in order, so the menu opens over the frame and the modals.
        menu.transform.SetAsLastSibling();
    }

    /// <summary>
    /// Goes through the scene's own manager while it is alive and otherwise loads the scene
    /// directly, the same choice StartLevel makes.
    /// </summary>
    static void OpenLivery()
    {
        if (localUIManager.instance is { IsAlive: true } local) local.LoadSceneByName(LiveryScene);
        else SceneManager.LoadScene(LiveryScene);
    }

    /// <summary>
    /// Painted on first use and then kept, so further pages and later visits reuse the same two
    /// sprites.
    /// </summary>
    static Sprite? dotOn, dotOff;

    static Sprite DotSprite(bool on) => on ? dotOn ??= Dot(true) : dotOff ??= Dot(false);

    static Sprite Dot(bool on) => Sprite.Create(on ? "DotOn" : "DotOff", 32, 32, (x, y) =>
    {
        // Maps pixel centres to -1..1 around the middle: x = 0 gives about -0.97 and x = 31 about
        // 0.97.
        float u = (x + 0.5f) / 16f - 1, v = (y + 0.5f) / 16f - 1;
        float d = MathF.Sqrt(u * u + v * v);
        // One pixel is 1/16 here, so the edge fades over the outermost pixel: full at d = 0.9375,
        // half at about 0.97, and zero from 1 outwards, which clears the corners.
        float a = Math.Clamp((1 - d) * 16, 0, 1);
        var c = on ? ShellLook.Green : new Color(1, 1, 1, 0.45f);
        // Multiplies the alphas instead of replacing them, so the unselected dot keeps its 45 %
        // inside the soft edge.
        return c with { a = c.a * a };
    });

    /// <summary>
    /// Makes the dot object for one page, starting in the unselected picture; the swiper holds both
    /// pictures and the dots' parent.
    /// </summary>
    public static GameObject Dot(Transform parent)
    {
        var img = UIFactory.Image("Dot", parent, new Vector2(26, 26), Color.white);
        img.sprite = DotSprite(false);
        img.raycastTarget = false;
        return img.gameObject;
    }

    public static Transform Page(RectTransform content)
    {
        // As large as the pager's view, so one page fills it. PlaceBlock measures its slots from
        // this page's top left corner.
        var page = UIFactory.Element("Page", content.transform, new Vector2(1020, 780));
        page.anchorMin = page.anchorMax = page.pivot = new Vector2(0.5f, 0.5f);
        return page.transform;
    }

    /// <summary>The level list when the scene names none: ten history levels, SURVIVAL and FREE PLAY.</summary>
    public static LevelSelectData DefaultLevels()
    {
        var d = new LevelSelectData { name = "Level Select Data" };
        // Position decides the level number: the wrapper counts entries from 1, so the third year
        // belongs to level 3 and scene "Level 03".
        string[] years = ["1937", "1937", "1938", "1939", "1941", "1945", "1945", "1946", "1947", "1950"];
        for (int i = 0; i < years.Length; i++)
            d.levels.Add(new LevelSetup { yearTextDetail = years[i], yearTextLevel = years[i] });
        // A negative index is used as the level itself, giving "LevelS01" and "LevelS02". These
        // entries still advance the wrapper's count, so placed before a history level they would
        // shift its number.
        d.levels.Add(new LevelSetup { customLevelIndex = -1 });
        d.levels.Add(new LevelSetup { customLevelIndex = -2 });
        return d;
    }
}
