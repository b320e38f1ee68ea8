using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The bar along the top of the level: money (counting to its value, with a "+$" float when money comes in), the
/// score bar and its three stars, airplanes taken off out of the level's total (or the endless modes' counter), the
/// terminal's passengers against its capacity with the warning picture, the year, and the vehicles, buildings and
/// menu buttons. It reads the game state every frame and writes a text only when it changes.
/// </summary>
public class StatusBar : CanvasChild
{
    /// <summary>The scene's status bar, when there is one.</summary>
    public static StatusBar? instance { get => running.Value; set => running.Value = value; }
    static readonly PerWorld<StatusBar?> running = new();

    public const float Height = 96;
    const float MoneyCountSeconds = 0.4f;
    const float CountWidth = 170, IconsWidth = 130;

    [NonSerialized] public TextAnimation? moneyText, airplanesCurrentText, personsCurrentText, personsMaxText;
    [NonSerialized] public Text? airplanesMaxTextElement, airplanesCountText, yearText;
    [NonSerialized] public RectTransform? airplanesWrapper, airplaneIconsWrapper, airplanesCountWrapper, moneyFloats, starsRow;
    [NonSerialized] public Image? starsBG, starsProgress, terminalImage, lostIconsBacking;
    [NonSerialized] public Image[] stars = [];
    [NonSerialized] public Sprite? terminalNormalSprite, terminalWarningSpirte;
    [NonSerialized] public Button? vehiclesButton, buildingsButton, menuButton, speedButton;
    [NonSerialized] public Image? vehiclesLock, buildingsLock;
    [NonSerialized] public Routine? terminalCoroutine;

    /// <summary>The year of the level, as the level selection left it in the shell; empty shows nothing.</summary>
    public static string yearLevel => globalUIManager.instance is { IsAlive: true } shell ? shell.yearLevel : "";

    string airplanesMax = "0";
    int moneyTarget;
    float moneyShown;
    bool moneyKnown, wired;
    LevelManager? subscribed;

    /// <summary>The level's airplane total as last written.</summary>
    public string airplanesMaxText
    {
        get => airplanesMax;
        set
        {
            airplanesMax = value;
            UiKit.Set(airplanesMaxTextElement, value);
        }
    }

    /// <summary>The money the bar is counting toward.</summary>
    public int MoneyTarget => moneyTarget;

    protected override void Awake()
    {
        if (!ClaimInstance(running)) return;
        Build();
        airplanesCurrentText?.Text("0", false);
        airplanesMaxText = "0";
        personsCurrentText?.Text("0", false);
        personsMaxText?.Text("0", true);
        UiKit.Set(yearText, yearLevel);
        if (starsProgress != null) starsProgress.fillAmount = 0;
    }

    void Build()
    {
        var rt = RectTransform.Of(gameObject);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0, Height);
        var bg = UIFactory.Image("Background", transform, Vector2.Zero, UiKit.Bar);
        bg.rectTransform.Stretch();
        var white = Color.white;
        float x = 24;

        Icon("Coin", UiKit.Coin, ref x, white, 64);
        moneyText = TextAnimation.Create("Money", transform, new Vector2(200, 70), "0", 44, white, TextAnchor.MiddleLeft);
        Left(moneyText.transform, ref x, 200);
        moneyFloats = UIFactory.Element("Money Floats", transform, new Vector2(200, 70));
        moneyFloats.Place(new Vector2(0, 0.5f), new Vector2(x - 210, -60), new Vector2(200, 70));

        starsBG = UIFactory.Image("Stars Background", transform, new Vector2(260, 26), new Color(1, 1, 1, 0.2f), 13);
        starsBG.raycastTarget = false;
        Left(starsBG.transform, ref x, 260);
        starsProgress = UIFactory.Image("Stars Progress", starsBG.transform, Vector2.Zero, UiKit.StarLit, 13);
        starsProgress.rectTransform.Stretch();
        starsProgress.type = Image.Type.Filled;
        starsProgress.fillMethod = Image.FillMethod.Horizontal;
        starsProgress.raycastTarget = false;
        var starRow = starsRow = UIFactory.Element("Stars", transform, new Vector2(150, 48));
        Left(starRow.transform, ref x, 150);
        foreach (var slot in UiKit.Stars(starRow.transform, 3, 46, 4)) slot.color = new Color(1, 1, 1, 0.18f);
        stars = UiKit.Stars(starRow.transform, 3, 46, 4).ToArray();
        foreach (var s in stars) { s.color = UiKit.StarLit; s.gameObject.SetActive(false); }
        x += 20;

        airplanesWrapper = UIFactory.Element("Airplanes", transform, new Vector2(250, 70));
        Left(airplanesWrapper.transform, ref x, 250);
        var plane = UIFactory.Image("Icon", airplanesWrapper.transform, new Vector2(56, 56), white);
        plane.sprite = UiKit.Airplane;
        plane.raycastTarget = false;
        plane.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56));
        airplanesCurrentText = TextAnimation.Create("Current", airplanesWrapper.transform, new Vector2(70, 70), "0", 40, white, TextAnchor.MiddleRight);
        airplanesCurrentText.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(70, 70));
        UIFactory.Text("Slash", airplanesWrapper.transform, new Vector2(30, 70), "/", 40, white).rectTransform.Place(new Vector2(0, 0.5f), new Vector2(132, 0), new Vector2(30, 70));
        airplanesMaxTextElement = UIFactory.Text("Max", airplanesWrapper.transform, new Vector2(90, 70), "0", 40, white, TextAnchor.MiddleLeft, bold: true);
        airplanesMaxTextElement.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(162, 0), new Vector2(90, 70));

        // SURVIVAL puts its counter ("7x" before an airplane) and its row of lost-airplane icons in the airplanes
        // group's place, the row ending where that group ends so that it never reaches the terminal icon
        float groupX = x - 260;
        airplanesCountWrapper = UIFactory.Element("Airplanes Count", transform, new Vector2(CountWidth, 70));
        airplanesCountWrapper.Place(new Vector2(0, 0.5f), new Vector2(groupX - 90, 0), new Vector2(CountWidth, 70));
        airplanesCountText = UIFactory.Text("Count", airplanesCountWrapper.transform, new Vector2(CountWidth - 62, 70), "0x", 40, white, TextAnchor.MiddleRight, bold: true);
        airplanesCountText.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(CountWidth - 62, 70));
        var plane2 = UIFactory.Image("Icon", airplanesCountWrapper.transform, new Vector2(56, 56), white);
        plane2.sprite = UiKit.Airplane;
        plane2.raycastTarget = false;
        plane2.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(56, 56));
        airplanesCountWrapper.gameObject.SetActive(false);
        lostIconsBacking = UIFactory.Image("Airplane Icons Backing", transform, new Vector2(IconsWidth + 12, 50), new Color(0, 0, 0, 0.25f), 14);
        lostIconsBacking.raycastTarget = false;
        lostIconsBacking.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(groupX + 250 - IconsWidth - 6, 0), new Vector2(IconsWidth + 12, 50));
        lostIconsBacking.gameObject.SetActive(false);
        airplaneIconsWrapper = UIFactory.Element("Airplane Icons", transform, new Vector2(IconsWidth, 60));
        airplaneIconsWrapper.Place(new Vector2(0, 0.5f), new Vector2(groupX + 250 - IconsWidth, 0), new Vector2(IconsWidth, 60));
        var iconRow = airplaneIconsWrapper.gameObject.AddComponent<HorizontalLayoutGroup>();
        iconRow.spacing = 6;
        iconRow.padding = new RectOffset(4, 4, 0, 0);
        iconRow.childAlignment = TextAnchor.MiddleLeft;
        iconRow.childForceExpandWidth = iconRow.childForceExpandHeight = false;
        x += 20;

        terminalNormalSprite = UiKit.Terminal;
        terminalWarningSpirte = UiKit.TerminalWarning;
        terminalImage = Icon("Terminal", terminalNormalSprite, ref x, white, 62);
        personsCurrentText = TextAnimation.Create("Persons", transform, new Vector2(70, 70), "0", 40, white, TextAnchor.MiddleRight);
        Left(personsCurrentText.transform, ref x, 70);
        var slash = UIFactory.Text("Slash", transform, new Vector2(30, 70), "/", 40, white);
        Left(slash.transform, ref x, 30);
        personsMaxText = TextAnimation.Create("Persons Max", transform, new Vector2(80, 70), "0", 40, white, TextAnchor.MiddleLeft);
        Left(personsMaxText.transform, ref x, 80);
        leftEnd = x;

        yearText = UIFactory.Text("Year", transform, new Vector2(160, 70), "", 36, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleRight, bold: true);
        yearText.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-4 * 104 - 30, 0), new Vector2(160, 70));

        vehiclesButton = CornerButton("Vehicles Button", UiKit.Stairs, 2);
        buildingsButton = CornerButton("Buildings Button", UiKit.Terminal, 1);
        menuButton = CornerButton("Menu Button", UiKit.Gear, 0);
        vehiclesLock = Lock(vehiclesButton);
        buildingsLock = Lock(buildingsButton);
        SpeedButton();
    }

    /// <summary>The lock over a screen button that cannot be opened now; a hover or a press says why.</summary>
    Image Lock(Button b)
    {
        var icon = UIFactory.Image("Lock", b.transform, new Vector2(40, 40), Color.white);
        icon.sprite = UiPictures.Icon("lock");
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(1, 0), new Vector2(4, -4), new Vector2(40, 40));
        icon.enabled = false;
        b.gameObject.AddComponent<UiRefusal>().message = LockReason;
        HoverHint.Add(b.gameObject, null, () => GameUICanvas.UpgradesMayBeOpened() ? "" : LockReason());
        return icon;
    }

    static void LockLook(Button? b, Image? lockIcon, bool open)
    {
        if (b != null && b.interactable != open) b.interactable = open;
        if (lockIcon != null && lockIcon.enabled == open) lockIcon.enabled = !open;
    }

    /// <summary>Why the vehicles and buildings screens cannot be opened now.</summary>
    public static string LockReason()
    {
        if (GameUICanvas.UpgradesMayBeOpened()) return "";
        return LevelManager.instance is { IsAlive: true } l && l.IsLevel(1) ? UiText.Get("Ui.UpgradesAfterTutorial") : UiText.Get("Ui.UpgradesHeld");
    }

    /// <summary>The game's speed: "x1", or "x2" while the game runs twice as fast (held down, or Space).</summary>
    void SpeedButton()
    {
        speedButton = UiKit.Button("Speed Button", transform, new Vector2(88, 80), "x1", ComponentSetup.ComponentType.yellowButton, 34);
        speedButton.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16 - 3 * 104, 0), new Vector2(88, 80));
        speedButton.onClick.RemoveAllListeners();
        var changer = speedButton.gameObject.AddComponent<TimeChanger>();
        changer.SpeedInformer = UiKit.Label(speedButton);
        changer.TouchArea = speedButton.rectTransform;
        HoverHint.Add(speedButton.gameObject, null, () => UiText.Get("Ui.SpeedHint"));
    }

    /// <summary>The vehicles and buildings buttons open their screens when upgrades may be opened; the menu button opens the pause menu.</summary>
    public void WireButtons(ModalsWrapper? modals, MenuModalsWrapper? menus)
    {
        if (wired) return;
        wired = true;
        vehiclesButton?.onClick.AddListener(() => { if (GameUICanvas.UpgradesMayBeOpened() && modals?.vehiclesModal != null) modals.vehiclesModal.OpenModal(); });
        buildingsButton?.onClick.AddListener(() => { if (GameUICanvas.UpgradesMayBeOpened() && modals?.buildingsModal != null) modals.buildingsModal.OpenModal(); });
        menuButton?.onClick.AddListener(() => menus?.OpenPauseMenu());
    }

    Image Icon(string name, Sprite sprite, ref float x, Color color, float side)
    {
        var im = UIFactory.Image(name, transform, new Vector2(side, side), color);
        im.sprite = sprite;
        im.preserveAspect = true;
        im.raycastTarget = false;
        Left(im.transform, ref x, side);
        return im;
    }

    static void Left(Transform t, ref float x, float width)
    {
        var rt = RectTransform.Of(t.gameObject);
        rt.Place(new Vector2(0, 0.5f), new Vector2(x, 0), rt.sizeDelta);
        x += width + 10;
    }

    Button CornerButton(string name, Sprite icon, int fromRight)
    {
        var b = UiKit.Button(name, transform, new Vector2(88, 80), "", fromRight == 0 ? ComponentSetup.ComponentType.blueButton : ComponentSetup.ComponentType.yellowButton);
        b.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16 - fromRight * 104, 0), new Vector2(88, 80));
        var im = UIFactory.Image("Icon", b.transform, new Vector2(56, 56), fromRight == 0 ? Color.white : UiKit.Ink);
        im.sprite = icon;
        im.preserveAspect = true;
        im.raycastTarget = false;
        b.onClick.RemoveAllListeners();
        b.gameObject.AddComponent<ButtonSetup>();
        return b;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        var ui = GameUICanvas.instance;
        if (ui != null && ui.IsAlive) WireButtons(ui.modalsWrapper, ui.menuModalsWrapper);
        var level = LevelManager.instance;
        if (level == null || !level.IsAlive) return;
        level.onScoreChange += SetStarsProgress;
        level.onMoneyChange += SetMoney;
        subscribed = level;
        SetStarsProgress(level.ScoreProgress);
        SetMoney(level.Money);
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.onScoreChange -= SetStarsProgress;
            subscribed.onMoneyChange -= SetMoney;
            subscribed = null;
        }
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows new money: the number zooms and counts to it, and money that came in floats up as "+$".</summary>
    public void SetMoney(int money)
    {
        if (moneyKnown && money > moneyTarget) MoneyFloat(money - moneyTarget);
        if (!moneyKnown) moneyShown = money;
        moneyKnown = true;
        moneyTarget = money;
        moneyText?.PlayAnimation(TextAnimation.AnimationType.Zoom);
        DrawMoney();
    }

    void DrawMoney()
    {
        if (moneyText == null) return;
        string s = ((int)MathF.Round(moneyShown)).ToString(CultureInfo.InvariantCulture);
        if (moneyText.text != s) moneyText.Text(s, false);
    }

    /// <summary>The "+$" float on its way, its sum, and how long it has floated (real seconds).</summary>
    [NonSerialized] public Text? moneyFloat;
    [NonSerialized] public int moneyFloatSum;
    [NonSerialized] float moneyFloatAge;
    const float FloatSeconds = 1.2f;

    /// <summary>
    /// Money that came in floats up as one "+$": coins that come one after another (each passenger, each unit of
    /// fuel) add to the float on its way and start its rise again, rather than stack copies over each other.
    /// </summary>
    void MoneyFloat(int amount)
    {
        if (moneyFloats == null) return;
        if (moneyFloat == null || !moneyFloat.IsAlive)
        {
            moneyFloat = UIFactory.Text("Float", moneyFloats.transform, new Vector2(200, 50), "", 34, UiKit.GoGreen, TextAnchor.MiddleLeft, bold: true);
            moneyFloat.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(200, 50));
            moneyFloatSum = 0;
            moneyFloatAge = 0;
            StartCoroutine(FloatUp(moneyFloat));
        }
        moneyFloatSum += amount;
        moneyFloatAge = 0;
        moneyFloat.text = "+$" + moneyFloatSum.ToString(CultureInfo.InvariantCulture);
    }

    IEnumerator<object?> FloatUp(Text t)
    {
        while (moneyFloatAge < FloatSeconds && t.IsAlive)
        {
            moneyFloatAge += Time.unscaledDeltaTime;
            float k = Math.Min(1, moneyFloatAge / FloatSeconds);
            t.rectTransform.anchoredPosition = new Vector2(0, -50 * k);
            t.color = t.color with { a = 1 - k * k };
            yield return null;
        }
        if (t.IsAlive) Destroy(t.gameObject);
        if (ReferenceEquals(moneyFloat, t)) moneyFloat = null;
    }

    /// <summary>
    /// Fills the score bar; once full it stays full, and a star once shown stays. A level without a three-star score
    /// (the endless modes) has no stars to earn: its bar and stars stay as they are (hidden by its script).
    /// </summary>
    public void SetStarsProgress(float value)
    {
        if (starsProgress == null) return;
        if (LevelManager.instance is { IsAlive: true } current && current.maxStarsScore <= 0) return;
        if (starsProgress.fillAmount >= 1) return;
        int shown;
        if (value > 1)
        {
            starsProgress.fillAmount = 1;
            shown = 3;
        }
        else
        {
            starsProgress.fillAmount = Math.Max(0, value);
            var level = LevelManager.instance;
            shown = level != null && level.IsAlive ? level.GetStarsCount() : 0;
        }
        for (int i = 0; i < stars.Length && i < shown; i++)
            if (!stars[i].gameObject.activeSelf) stars[i].gameObject.SetActive(true);
    }

    /// <summary>Blinks the terminal icon when boarding is refused for want of passengers; a call while it blinks is ignored.</summary>
    public void TerminalWarning()
    {
        if (terminalCoroutine != null) return;
        terminalCoroutine = StartCoroutine(IE_TerminalWarning());
    }

    IEnumerator<object?> IE_TerminalWarning()
    {
        for (int i = 0; i < 6; i++)
        {
            if (terminalImage != null) terminalImage.sprite = i % 2 == 0 ? terminalWarningSpirte : terminalNormalSprite;
            yield return new WaitForSeconds(0.2f);
        }
        terminalCoroutine = null;
    }

    public void HideStars()
    {
        UiKit.Show(starsBG, false);
        UiKit.Show(starsProgress, false);
        UiKit.Show(starsRow, false); // the empty star slots too
        foreach (var s in stars) UiKit.Show(s, false);
    }

    public void HideAirplanes() => UiKit.Show(airplanesWrapper, false);

    public void ShowAirplanesCount()
    {
        HideStars();
        UiKit.Set(airplanesCountText, "0x");
        UiKit.Show(airplanesCountWrapper, true);
        UiKit.Show(lostIconsBacking, true);
    }

    /// <summary>Writes the endless levels' airplane counter (shown followed by "x").</summary>
    public void SetAirplanesCountText(string text) => UiKit.Set(airplanesCountText, text + "x");

    /// <summary>Where the figures from the left end; the buttons and the year take <see cref="RightWidth"/> from the right.</summary>
    [NonSerialized] public float leftEnd;
    public const float RightWidth = 4 * 104 + 16 + 190;

    /// <summary>
    /// A canvas too narrow for the whole bar (a small window, a large interface size) shrinks the bar as a whole,
    /// keeping it across the full width, rather than let the buttons cover the figures.
    /// </summary>
    void FitWidth()
    {
        var rt = RectTransform.Of(gameObject);
        var parent = rt.parentRect;
        if (parent == null || leftEnd <= 0) return;
        float w = parent.rect.width;
        if (w <= 0) return;
        float k = Math.Min(1f, w / (leftEnd + RightWidth));
        var scale = new Vector3(k, k, 1);
        if (transform.localScale != scale) transform.localScale = scale;
        var size = new Vector2(w / k - w, Height);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
    }

    protected override void LateUpdate()
    {
        FitWidth();
        // the screens that cannot be opened now look locked
        bool open = GameUICanvas.UpgradesMayBeOpened();
        LockLook(vehiclesButton, vehiclesLock, open);
        LockLook(buildingsButton, buildingsLock, open);
        // money counts toward its value on real time
        if (moneyShown != moneyTarget)
        {
            float step = Math.Max(1, MathF.Abs(moneyTarget - moneyShown)) * Time.unscaledDeltaTime / MoneyCountSeconds * 3;
            moneyShown = moneyTarget > moneyShown ? Math.Min(moneyTarget, moneyShown + Math.Max(step, 1)) : Math.Max(moneyTarget, moneyShown - Math.Max(step, 1));
            DrawMoney();
        }
        // what others write is also read back from the game state, so a bar made late shows the truth
        var waves = WavesManager.instance;
        if (waves != null && waves.IsAlive && LevelManager.instance is { } lm && lm.IsAlive && lm.CurrentLevel > 0)
        {
            string total = waves.CountAirplanes().ToString(CultureInfo.InvariantCulture);
            if (airplanesMax != total) airplanesMaxText = total;
        }
        var airport = AirportManager.instance;
        if (airport != null && airport.IsAlive)
        {
            Follow(airplanesCurrentText, airport.airplanesTookOffCount);
            var t = airport.terminal;
            if (t != null && t.IsAlive)
            {
                Follow(personsCurrentText, t.CurrentIncomingCapacity);
                Follow(personsMaxText, t.MaxIncomingCapacity);
            }
        }
    }

    static void Follow(TextAnimation? t, int value)
    {
        if (t == null) return;
        string s = value.ToString(CultureInfo.InvariantCulture);
        if (t.text != s) t.Text(s, true);
    }
}
