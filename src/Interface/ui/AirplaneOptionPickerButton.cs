/*
 * Draws one vehicle slot of the picker and carries out its two actions, sending and buying. Build
 * lays five faces on one card, and the activeBtn setter keeps just the chosen one active.
 * RefreshButton picks that face from the vehicle's flags; it runs when a vehicle is assigned, when
 * the picker refreshes its slots and after a press, and it ends by refreshing the strip the picker
 * belongs to. Slots are reused: the picker assigns another vehicle, or null, each time it opens,
 * so nothing drawn for the former one may be left behind.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// One vehicle slot of the airplane's picker: the vehicle's picture, its upgrade stars and one of five faces —
/// send, buy (with the price), busy, not available, or an empty slot.
/// </summary>
public class AirplaneOptionPickerButton : sp_optionPickerButton
{
    /// <summary>
    /// Sets how many star pictures Build makes, and ChangeStars centres against it. At 18 units a
    /// star the plate is 5 * 18 + 8 = 98 wide, which just fits the slot's 104.
    /// </summary>
    public const int MaxStars = 5;

    [NonSerialized] public List<Image> _stars = new();
    [NonSerialized] VehicleController? _vehicle;
    [NonSerialized] public GameObject? _workingState, _buyButton, _normalButton, _inactiveState, _notAvailableState;
    [NonSerialized] public Text? _purchaseValue;
    [NonSerialized] public Image? _stateIcon;
    [NonSerialized] GameObject? _activeBtn;
    /// <summary>
    /// Has to hold every face: the activeBtn setter switches off only what it finds here, so a face
    /// left out would stay visible under the others.
    /// </summary>
    [NonSerialized] public GameObject?[] _btns = [];
    [NonSerialized] public Text? _name, _sendText, _lockText;
    [NonSerialized] public Image? _starPlate;

    public VehicleController? vehicle
    {
        get => _vehicle;
        set
        {
            _vehicle = value;
            // The price is written on assignment only, not in RefreshButton; the picker assigns
            // its vehicles anew at each opening, which renews it. Null leaves the old text, hidden
            // because the empty face replaces the buy face.
            if (value != null && _purchaseValue != null) _purchaseValue.text = value.GetPrice() + " $";
            RefreshButton();
        }
    }

    public GameObject? activeBtn
    {
        get => _activeBtn;
        set
        {
            _activeBtn = value;
            // A face is touched only when its active flag differs from the wanted one, since the
            // picker repeats this every frame while it shows. Null would switch all the faces off.
            foreach (var f in _btns)
                if (f != null && f.activeSelf != ReferenceEquals(f, value)) f.SetActive(ReferenceEquals(f, value));
        }
    }

    /// <summary>Builds slot <paramref name="index"/> of a picker row.</summary>
    public static AirplaneOptionPickerButton Build(Transform row, int index)
    {
        // The offsets below chain down from the top edge: the picture takes 4 to 58, the name 58
        // to 78, the star plate 79 to 101. The faces stand 8 above the bottom and are 56 high, so
        // they reach up to 106 from the top and clear the plate.
        float w = AirplaneOptionPicker.SlotWidth, h = AirplaneOptionPicker.SlotHeight;
        var bg = UiBuild.Picture("Slot " + index, row, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h), UiPictures.ButtonNormal, Color.white, 14, takesPointer: true);
        var t = bg.transform;
        var render = UiBuild.Picture("Render", t, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(w - 12, 54), null, Color.white);
        render.preserveAspect = true;
        var stateIcon = UiBuild.Picture("StateIcon", t, new Vector2(0, 1), new Vector2(4, -4), new Vector2(26, 26), null, UiPictures.Ink);
        var name = UiBuild.Label("Name", t, new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(w - 8, 20), "", 16, UiPictures.Ink, TextAnchor.MiddleCenter);
        // the white stars sit on a dark plate above the faces
        var plate = UiBuild.Picture("Star Plate", t, new Vector2(0.5f, 1), new Vector2(0, -79), new Vector2(MaxStars * 18 + 8, 22), null, new Color(0.1f, 0.13f, 0.2f, 0.9f), 11);
        var stars = UiBuild.Box("Stars", t, new Vector2(0.5f, 1), new Vector2(0, -81), new Vector2(MaxStars * 18, 18));
        // The component is added before the faces are made because their press handlers and
        // messages capture it.
        var slot = bg.gameObject.AddComponent<AirplaneOptionPickerButton>();
        slot._starPlate = plate;
        for (int k = 0; k < MaxStars; k++)
            slot._stars.Add(UiBuild.Picture("Star " + k, stars.transform, new Vector2(0, 0.5f), new Vector2(k * 18, 0), new Vector2(17, 17), UiPictures.Icon("star"), Color.white));
        var faceSize = new Vector2(w - 12, 56);
        var faceAt = new Vector2(0, 8);
        var anchor = new Vector2(0.5f, 0);

        var send = UiBuild.Picture("Send", t, anchor, faceAt, faceSize, null, UiPictures.GoGreen, 12);
        slot._sendText = UiBuild.Label("Text", send.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, faceSize - new Vector2(8, 8),
            UiWords.Get("send"), 24, UiPictures.Ink, TextAnchor.MiddleCenter, bold: true);
        UiBuild.Pressable(send, slot.SendVehicle);

        var buy = UiBuild.Picture("Buy", t, anchor, faceAt, faceSize, null, UiPictures.HandlingAmber, 12);
        var price = UiBuild.Label("Price", buy.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, faceSize - new Vector2(8, 8), "", 24, UiPictures.Ink, TextAnchor.MiddleCenter, bold: true);
        UiBuild.Pressable(buy, slot.PurchaseVehicle);

        var working = UiBuild.Picture("Working", t, anchor, faceAt, faceSize, null, new Color(0, 0, 0, 0.25f), 12, takesPointer: true);
        // The message is a function, so the term is looked up when it is asked for and follows a
        // change of language.
        working.gameObject.AddComponent<UiRefusal>().message = () => LocalizationPackage.GetTermTranslation("VehiclesAndBuilding/working");
        UiBuild.Picture("Icon", working.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), UiPictures.Icon("working"), Color.white);

        var notAvailable = UiBuild.Picture("NotAvailable", t, anchor, faceAt, faceSize, null, new Color(0, 0, 0, 0.12f), 12, takesPointer: true);
        // Reads the slot's vehicle and the active airplane when asked, not at build time, when the
        // slot has no vehicle yet.
        notAvailable.gameObject.AddComponent<UiRefusal>().message = () => slot._vehicle == null ? "" : WaitReasons.PickerLock(slot._vehicle, Airplane.ActiveAirplane);
        // the lock says what it waits for: the figures in short on the face, the whole reason on a press
        UiBuild.Picture("Icon", notAvailable.transform, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(22, 22), UiPictures.Icon("lock"), new Color(0, 0, 0, 0.6f));
        slot._lockText = UiBuild.Label("Reason", notAvailable.transform, new Vector2(0.5f, 0), new Vector2(0, 3), new Vector2(faceSize.X - 6, 26), "", 17, UiPictures.Ink, TextAnchor.MiddleCenter, bold: true);
        UiBuild.Fit(slot._lockText);

        // the empty face covers the whole slot
        var inactive = UiBuild.Picture("Empty", t, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h), null, new Color(0.55f, 0.58f, 0.64f, 0.92f), 14, takesPointer: true);

        slot._normalButton = send.gameObject;
        slot._buyButton = buy.gameObject;
        slot._workingState = working.gameObject;
        slot._notAvailableState = notAvailable.gameObject;
        slot._inactiveState = inactive.gameObject;
        slot._purchaseValue = price;
        slot._stateIcon = stateIcon;
        slot._name = name;
        slot._icons.Add(render);
        // Must be filled before activeBtn is set below; with an empty list the setter would have
        // no face to switch, and the slot would not start out blank.
        slot._btns = [slot._workingState, slot._buyButton, slot._normalButton, slot._inactiveState, slot._notAvailableState];
        slot.activeBtn = slot._inactiveState;
        return slot;
    }

    /// <summary>Shows the face for the slot's vehicle, its picture, icon and stars; then refreshes the strip.</summary>
    public void RefreshButton()
    {
        // A vehicle that is no longer alive is drawn like an empty slot.
        var v = _vehicle != null && _vehicle.IsAlive ? _vehicle : null;
        if (v == null)
        {
            activeBtn = _inactiveState;
            // the picker last showed another kind here: its picture, name and stars must not show through the blank face
            foreach (var im in _icons) UiBuild.SetSprite(im, null);
            UiBuild.SetSprite(_stateIcon, null);
            if (_stateIcon != null && _stateIcon.enabled) _stateIcon.enabled = false;
            nameFor = null;
            UiBuild.SetText(_name, "");
            ChangeStars(0, 0);
        }
        else
        {
            // The order of the tests decides: a vehicle not yet bought shows its price whatever
            // its other flags say, and a bought one that is tied to an airplane shows busy even if
            // its primary action is available. The lock is what remains: bought, free, able to
            // act, but with nothing to do now.
            if (!v.spawned) activeBtn = _buyButton;
            else if (v.airplane != null || !v.primaryActionCanBeExecuted) activeBtn = _workingState;
            else if (v.primaryActionAvailable) activeBtn = _normalButton;
            else activeBtn = _notAvailableState;
            // Written on each refresh while the lock shows, because the figures move with the
            // loads.
            if (ReferenceEquals(activeBtn, _notAvailableState)) UiBuild.SetText(_lockText, LockShort(v, Airplane.ActiveAirplane));
            var stateSprite = v.specialActionStateIcon as Sprite;
            UiBuild.SetSprite(_stateIcon, stateSprite);
            if (_stateIcon != null && _stateIcon.enabled != (stateSprite != null)) _stateIcon.enabled = stateSprite != null;
            var render = v.activeRender as Sprite ?? VehiclePictures.For(v);
            foreach (var im in _icons) UiBuild.SetSprite(im, render);
            // The name is rebuilt only for another vehicle or another language, which spares the
            // fleet lookup in Name on every frame.
            if (!ReferenceEquals(nameFor, v) || nameLanguage != LocalizationPackage.CurrentLanguage)
            {
                nameFor = v;
                nameLanguage = LocalizationPackage.CurrentLanguage;
                nameText = Name(v);
            }
            UiBuild.SetText(_name, nameText);
            UiBuild.SetText(_sendText, UiWords.Get("send"));
            ChangeStars(v.level, v.maxLevel);
        }
        (optionPicker?.actionStrip as AirplaneActionStrip)?.RefreshButtons();
    }

    /// <summary>The lock face's short form of what it waits for ("Fuel 2/5", "Passengers 3/14", "Passengers out first").</summary>
    public static string LockShort(VehicleController v, Airplane? a)
    {
        if (a == null) return "";
        var terminal = AirportManager.instance?.terminal;
        // The arms are tried in order. A fuel vehicle or stair with a shortage takes its guarded
        // arm; without one it falls to the empty string, as baggage vehicles and buses do at once,
        // and only other kinds reach KindLock. The second fuel figure is the room left in the
        // tank: with a tank of 8, 3 on board and 2 in the vehicle, the figures are 2 and 5.
        return v switch
        {
            FuelVehicle f when WaitReasons.FuelShort(f, a).Length > 0 => UiWords.Format("lockFuel", f.fuelCurrentCapacity, a.fuelTank - a.currentFuel),
            StairVehicle when terminal != null && WaitReasons.TerminalShort(a).Length > 0 => UiWords.Format("lockPassengers", Math.Max(0, terminal.CurrentIncomingCapacity), a.seatsCount),
            StairVehicle or BaggageVehicle or FuelVehicle or BusController => "",
            _ => WaitReasons.KindLock(v, a),
        };
    }

    // the name is made once a vehicle and language: the fleet's order does not change within a level
    [NonSerialized] VehicleController? nameFor;
    /// <summary>
    /// Half of the cache key, next to nameFor; null until the first name is made, so the first
    /// comparison fails and builds it.
    /// </summary>
    [NonSerialized] string? nameLanguage;
    [NonSerialized] string nameText = "";

    /// <summary>The vehicle's kind in the current language and its number in the fleet ("Stair 2").</summary>
    static string Name(VehicleController v)
    {
        var kind = KindsUi.KindOf(v);
        if (kind == null || kind.textKey.Length == 0) return v.vehicleName;
        // IndexOf gives -1 for a vehicle outside the fleet list, so n becomes 0 and the number is
        // dropped; the second in the list has index 1 and is numbered 2.
        int n = KindsUi.Fleet(v.vehicleType).IndexOf(v) + 1;
        string word = kind.Words;
        return n > 0 ? word + " " + n : word;
    }

    /// <summary>Stars below the level in white, the rest up to the highest level in grey, any further ones hidden.</summary>
    public void ChangeStars(int level, int maxLevel)
    {
        // With level 2 of 3, stars 0 and 1 are white, star 2 grey, and 3 and 4 hidden. Each
        // missing star shifts the row by half a step, so it starts at (5 - 3) * 9 = 18 and the
        // stars stand at 18, 36 and 54. The plate shrinks to 3 * 18 + 8 = 62.
        for (int k = 0; k < _stars.Count; k++)
        {
            var s = _stars[k];
            bool shown = k < maxLevel;
            if (s.enabled != shown) s.enabled = shown;
            var c = k < level ? Color.white : new Color(0.5f, 0.5f, 0.5f, 0.6f);
            if (shown && s.color != c) s.color = c;
            // the stars shown sit in the middle of their plate
            var at = new Vector2((MaxStars - maxLevel) * 9 + k * 18, 0);
            if (shown && s.rectTransform.anchoredPosition != at) s.rectTransform.anchoredPosition = at;
        }
        if (_starPlate != null)
        {
            // A highest level of 0, as passed for an empty slot, hides the plate along with the
            // stars.
            bool any = maxLevel > 0;
            if (_starPlate.enabled != any) _starPlate.enabled = any;
            // Capped at MaxStars because no more pictures than that exist to stand on the plate.
            var size = new Vector2(Math.Min(maxLevel, MaxStars) * 18 + 8, 22);
            if (_starPlate.rectTransform.sizeDelta != size) _starPlate.rectTransform.sizeDelta = size;
        }
    }

    public void SendVehicle()
    {
        // The target is the airplane active at the moment of the press; without one, or without a
        // vehicle, the press does nothing.
        var a = Airplane.ActiveAirplane;
        if (_vehicle == null || a == null) return;
        _vehicle.StartHandle(a, false);
        RefreshButton();
        optionPicker?.actionStrip?.Close();
    }

    public void PurchaseVehicle()
    {
        if (_vehicle == null) return;
        // The purchase reports no result here, so it is read from spawned before and after: false
        // then false means it did not go through and the refusal is shown; false then true is a
        // purchase.
        bool had = _vehicle.spawned;
        _vehicle.PurchaseVehicle();
        if (!had && !_vehicle.spawned) GetComponentInChildrenOf(_buyButton)?.Refuse(UiWords.Get("notEnoughMoney"));
        RefreshButton();
    }

    /// <summary>
    /// The buy face is built without a UiRefusal, so one is added at the first failed purchase and
    /// found again at later ones.
    /// </summary>
    static UiRefusal? GetComponentInChildrenOf(GameObject? go) => go == null ? null : go.GetComponent<UiRefusal>() ?? go.AddComponent<UiRefusal>();
}
