using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The side panel of the selected ground vehicle: its picture, stars and activity, the special action (refill a
/// tanker, send a bus) with its readout, the primary action that marks the airplanes the vehicle can serve, the list
/// of the marked airplanes (a press on one sends the vehicle there), and the upgrade with its price. It draws from the
/// selected vehicle every frame and grows in and out on real time.
/// </summary>
public class VehicleSidePanel : SidePanel
{
    public static readonly Vector2 Size = new(470, 760);
    public const int MarkedRows = 3;

    /// <summary>The vehicle whose one-time content has been drawn.</summary>
    [NonSerialized] public VehicleController? LastVehicle;
    /// <summary>The level for which the level-dependent content has been drawn; -1 after a change of vehicle.</summary>
    [NonSerialized] public int vehicleLevel = -1;

    [NonSerialized] public Image? _vehicleRender, _icon, _upgradeButtonImg;
    [NonSerialized] public List<Image> _stars = new();
    [NonSerialized] public Image? _starPlate;
    [NonSerialized] public Text? _name, _state, _cap, _price, _text, markedTitle;
    [NonSerialized] public Button? ButtonOne, ButtonTwo, _upgradeButton;
    [NonSerialized] public List<Button> markedButtons = new();
    readonly List<Airplane?> markedAirplanes = new();
    float lastUpgradePress = -10;

    public bool IsOpen => state == toggleState.show;

    protected override void Awake()
    {
        var rt = RectTransform.Of(gameObject);
        rt.Place(new Vector2(1, 0.5f), new Vector2(-20, -StatusBar.Height / 2), Size);
        var card = UiKit.Panel("Card", transform, Size);
        card.rectTransform.Stretch();
        _background = card;
        card.raycastTarget = true;

        // info block
        _name = UIFactory.Text("Name", transform, new Vector2(Size.X - 40, 50), "", 36, UiKit.Ink, TextAnchor.MiddleCenter, bold: true);
        _name.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(Size.X - 40, 50));
        UiBuild.Fit(_name);
        _vehicleRender = UIFactory.Image("Render", transform, new Vector2(220, 170), Color.white);
        _vehicleRender.preserveAspect = true;
        _vehicleRender.raycastTarget = false;
        _vehicleRender.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(220, 170));
        // white stars read on a dark plate that fits the stars shown
        _starPlate = UIFactory.Image("Star Plate", transform, new Vector2(214, 44), new Color(0.1f, 0.13f, 0.2f, 0.9f), 22);
        _starPlate.raycastTarget = false;
        _starPlate.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(214, 44));
        var starRow = UIFactory.Element("Stars", transform, new Vector2(200, 36));
        starRow.Place(new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(200, 36));
        _stars = UiKit.Stars(starRow.transform, 5, 34, 6);
        _state = UIFactory.Text("State", transform, new Vector2(200, 40), "", 28, UiKit.Ink, TextAnchor.MiddleLeft);
        _state.rectTransform.Place(new Vector2(0, 1), new Vector2(28, -284), new Vector2(200, 40));
        UiBuild.Fit(_state);
        _icon = UIFactory.Image("Icon", transform, new Vector2(36, 36), UiKit.Ink);
        _icon.raycastTarget = false;
        _icon.rectTransform.Place(new Vector2(1, 1), new Vector2(-150, -286), new Vector2(36, 36));
        _cap = UIFactory.Text("Cap", transform, new Vector2(130, 40), "", 28, UiKit.Ink, TextAnchor.MiddleRight, bold: true);
        _cap.rectTransform.Place(new Vector2(1, 1), new Vector2(-20, -284), new Vector2(130, 40));

        // content block
        ButtonOne = UiKit.Button("ButtonOne", transform, new Vector2(200, 84), "", ComponentSetup.ComponentType.blueButton, 26, ButtonOneCallback);
        ButtonOne.rectTransform.Place(new Vector2(0, 1), new Vector2(24, -336), new Vector2(200, 84));
        ButtonTwo = UiKit.Button("ButtonTwo", transform, new Vector2(200, 84), UiKit.Term("AirplanePanel/handling", "HANDLING"), ComponentSetup.ComponentType.greenButton, 26, ButtonTwoCallback);
        ButtonTwo.rectTransform.Place(new Vector2(1, 1), new Vector2(-24, -336), new Vector2(200, 84));

        // the marked airplanes
        markedTitle = UIFactory.Text("Marked Title", transform, new Vector2(Size.X - 48, 64), "", 24, UiKit.Ink, TextAnchor.MiddleLeft);
        markedTitle.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -430), new Vector2(Size.X - 48, 64));
        UiBuild.Fit(markedTitle, wrap: true);
        for (int i = 0; i < MarkedRows; i++)
        {
            int row = i;
            var b = UiKit.Button("Marked " + (i + 1), transform, new Vector2(Size.X - 48, 44), "", ComponentSetup.ComponentType.yellowButton, 24, () => SendTo(row));
            b.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -502 - i * 50), new Vector2(Size.X - 48, 44));
            markedButtons.Add(b);
            markedAirplanes.Add(null);
        }

        // upgrade block
        _upgradeButton = UiKit.Button("Upgrade", transform, new Vector2(Size.X - 48, 76), "", ComponentSetup.ComponentType.greenButton, 30, PurchaseVehicle);
        _upgradeButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(Size.X - 48, 76));
        _upgradeButtonImg = _upgradeButton.image;
        _price = UiKit.Label(_upgradeButton);
        _price!.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(200, 76));
        _price.alignment = TextAnchor.MiddleRight;
        _text = UIFactory.Text("Caption", _upgradeButton.transform, new Vector2(220, 76), UiKit.Phrase("upgrade", "UPGRADE"), 28, UiKit.Ink, TextAnchor.MiddleLeft, bold: true);
        _text.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(220, 76));
        UiBuild.Fit(_text);
        InitFrame();
    }

    /// <summary>Shows the panel and draws the selected vehicle at once.</summary>
    public override void Open()
    {
        base.Open();
        RefreshPanel();
    }

    /// <summary>Hides the panel; marks it left on the airport are cleared.</summary>
    public override void Close(bool hidePanel)
    {
        base.Close(hidePanel);
        var airport = AirportManager.instance;
        if (hidePanel && airport != null && airport.IsAlive && airport.airplanesHighlightedForHandlingByVehicle) airport.DeselectAllPlanes();
    }

    protected override void LateUpdate()
    {
        if (IsOpen) RefreshPanel();
    }

    /// <summary>Draws the selected vehicle: once for a new vehicle, again for a new level, and its live state every call.</summary>
    public void RefreshPanel()
    {
        var v = VehicleController.ActiveVehicle;
        if (v == null) return;
        bool newVehicle = !ReferenceEquals(v, LastVehicle);
        if (newVehicle)
        {
            UiKit.Set(_name, v.vehicleName);
            UiKit.Show(_cap, v.hasSpecialAction);
            UiKit.Show(_icon, v.hasSpecialAction);
            UiKit.Show(ButtonOne, v.hasSpecialAction);
            UiKit.Show(ButtonTwo, v.hasPrimaryAction);
            if (_icon != null) _icon.sprite = v.specialActionIcon as Sprite ?? (v is FuelVehicle ? UiKit.Fuel : UiKit.Bus);
            if (ButtonOne != null)
            {
                UiKit.Set(UiKit.Label(ButtonOne), UiText.Get(v is FuelVehicle ? "Ui.Refuel" : "Ui.Send"));
                if (v.specialActionBtnBg is Sprite bg && ButtonOne.image != null) ButtonOne.image.sprite = bg;
            }
            vehicleLevel = -1;
        }
        if (vehicleLevel != v.level)
        {
            if (_vehicleRender != null) _vehicleRender.sprite = v.activeRender as Sprite ?? UiKit.KindPicture(v.vehicleType);
            DrawStars(v);
            DrawUpgrade(v);
        }
        if (v.hasSpecialAction) UiKit.Set(_cap, v.specialActionString);
        UiKit.Set(_state, v.GetAction());
        var level = LevelManager.instance;
        // while a scripted level holds every airplane, neither action is offered
        bool stopped = ScriptedHold.Active;
        if (ButtonOne != null && v.hasSpecialAction) ButtonOne.interactable = !stopped && v.specialActionCanBeExecuted;
        if (ButtonTwo != null && v.hasPrimaryAction)
            ButtonTwo.interactable = !stopped && (level == null || !level.IsLevel(6) || v is StairVehicle)
                && v.primaryActionCanBeExecuted && v.GetAirplanesToHandle(v.HandlingCondition).Count > 0;
        DrawMarked(v);
        LastVehicle = v;
        vehicleLevel = v.level;
    }

    void DrawStars(VehicleController v)
    {
        for (int k = 0; k < _stars.Count; k++)
        {
            var s = _stars[k];
            bool shown = k < v.maxLevel;
            UiKit.Show(s, shown);
            s.color = k < v.level ? Color.white : new Color(0.5f, 0.5f, 0.5f, 0.6f);
        }
        // centre the stars that are shown
        float width = v.maxLevel * 40 - 6;
        UiKit.Show(_starPlate, v.maxLevel > 0);
        _starPlate?.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(width + 16, 44));
        for (int k = 0; k < _stars.Count; k++)
            _stars[k].rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-width / 2 + 17 + k * 40, 0), new Vector2(34, 34));
    }

    void DrawUpgrade(VehicleController v)
    {
        if (_upgradeButton == null || _upgradeButtonImg == null) return;
        if (v.MaxLevel())
        {
            UiKit.Set(_price, "MAX");
            if (_price != null) _price.fontSize = 28;
            _upgradeButton.interactable = false;
            _upgradeButtonImg.gradient = null;
            _upgradeButtonImg.color = new Color(0, 0, 0, 1);
            if (_text != null) _text.color = Color.white;
            if (_price != null) _price.color = Color.white;
        }
        else
        {
            UiKit.Set(_price, UiKit.Money(v.GetPrice()));
            if (_price != null) _price.fontSize = 36;
            _upgradeButton.interactable = true;
            _upgradeButtonImg.gradient = null;
            _upgradeButtonImg.color = UiKit.GoGreen;
            // the caption stays dark: white does not read on the light green
            if (_text != null) _text.color = UiKit.Ink;
        }
    }

    void DrawMarked(VehicleController v)
    {
        var airport = AirportManager.instance;
        bool marking = airport != null && airport.IsAlive && airport.airplanesHighlightedForHandlingByVehicle;
        int row = 0;
        if (marking)
            foreach (var a in airport!.ActiveAirplanesList)
            {
                if (row >= MarkedRows) break;
                if (a == null || !a.IsAlive || !a.EnabledForHandlingFromVehicle) continue;
                markedAirplanes[row] = a;
                UiKit.Set(UiKit.Label(markedButtons[row]), a.callSign);
                UiKit.Show(markedButtons[row], true);
                row++;
            }
        // the middle of the panel says what the primary action would do now
        UiKit.Show(markedTitle, v.hasPrimaryAction);
        UiKit.Set(markedTitle, row > 0 ? UiText.Get("Ui.SendToMarked")
            : ButtonTwo != null && ButtonTwo.interactable ? UiText.Get("Ui.PressToMark")
            : ScriptedHold.Active ? UiText.Get("Ui.ScriptHolds")
            : v.airplane != null ? UiText.Get("Ui.BusyWith", v.airplane.callSign)
            : WaitReasons.VehicleIdle(v) is { Length: > 0 } why ? why
            : UiText.Get("Ui.NoAirplaneWaits"));
        for (int i = row; i < MarkedRows; i++)
        {
            markedAirplanes[i] = null;
            UiKit.Show(markedButtons[i], false);
        }
        // the price can turn payable or not while the panel is open
        if (_price != null && !v.MaxLevel())
        {
            var c = ManagementModal.Affordable(v.GetPrice()) ? UiKit.Ink : UiKit.Refused;
            if (_price.color != c) _price.color = c;
        }
    }

    public void ButtonOneCallback()
    {
        var v = VehicleController.ActiveVehicle;
        if (v != null && v.hasSpecialAction && v.specialActionCanBeExecuted) v.SpecialAction();
    }

    /// <summary>Marks the airplanes this vehicle can serve, or clears the marks when some are shown.</summary>
    public void ButtonTwoCallback()
    {
        var v = VehicleController.ActiveVehicle;
        var airport = AirportManager.instance;
        if (v == null || airport == null || !airport.IsAlive) return;
        if (airport.airplanesHighlightedForHandlingByVehicle) airport.DeselectAllPlanes();
        else
        {
            v.GetPlanesWaitingForHandling(null);
            // the marked airplanes stand at the stands: the camera goes there for the tap on one
            var follower = CameraTargetFollower.instance;
            if (follower != null && follower.IsAlive) follower.FocusOnGate();
        }
    }

    /// <summary>Sends the selected vehicle to the marked airplane of the row.</summary>
    void SendTo(int row)
    {
        var v = VehicleController.ActiveVehicle;
        var a = row < markedAirplanes.Count ? markedAirplanes[row] : null;
        var airport = AirportManager.instance;
        if (v == null || a == null || !a.IsAlive || !a.EnabledForHandlingFromVehicle) return;
        if (airport == null || !airport.airplanesHighlightedForHandlingByVehicle) return;
        v.StartHandle(a, true);
    }

    /// <summary>The upgrade press: upgrades the selected vehicle when the rules allow it.</summary>
    public void PurchaseVehicle()
    {
        if (Time.unscaledTime - lastUpgradePress < ManagementModal.DoublePressGuard) return;
        lastUpgradePress = Time.unscaledTime;
        var v = VehicleController.ActiveVehicle;
        if (v == null) return;
        if (!UpgradesManager.TryUpgrade(v)) AudioManager.instance?.PlayErrorSound();
    }

    internal static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
