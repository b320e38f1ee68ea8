/*
 * Provides the pieces of a tab's row, namely items for vehicles and buildings and the purchase
 * button, along with the detail's upgrade button. Each static Create attaches the component, gives
 * it its data and draws it last, because drawing needs the data and the widgets. A press on an
 * item goes to TabContent.ShowItem, a press on a purchase button to TabContentVehicle.Purchase,
 * which answers with ShowBought, and the upgrade button calls whatever its owner put in onPress.
 * Both priced buttons drop a second press that comes within DoublePressGuard.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

public partial class ManagementModal
{
    /// <summary>An item of a tab's row: a picture with the item's stars; the chosen one is drawn active with its arrow.</summary>
    public abstract class TabButtonItem : Component
    {
        [NonSerialized] public Image? iconImage, buttonImage, bgActiveImage, bgInActivateImage, arrow;
        [NonSerialized] public RectTransform? starsHorizontalLG;
        [NonSerialized] public TabContent? tabContent;
        /// <summary>
        /// Filled by MakeStars and coloured by DrawLook, so its length is the item's highest level
        /// and not the level reached.
        /// </summary>
        [NonSerialized] public List<Image> starsList = new();
        [NonSerialized] public Button? button;

        public RectTransform rectTransform => RectTransform.Of(gameObject);

        /// <summary>
        /// Builds the parts that vehicle and building items share. Stars are left to MakeStars,
        /// since their number comes from the item, and the subclass's Create calls that next.
        /// </summary>
        protected void Make(Transform parent, TabContent content, string label)
        {
            tabContent = content;
            var side = TabContent.ItemSide;
            bgInActivateImage = UIFactory.Image("Inactive", transform, new Vector2(side, side), new Color(1, 1, 1, 0.6f), 24);
            bgInActivateImage.rectTransform.Stretch();
            bgActiveImage = UIFactory.Image("Active", transform, new Vector2(side, side), Color.white, 24);
            bgActiveImage.rectTransform.Stretch();
            ComponentSetup.Add(bgActiveImage.gameObject, ComponentSetup.ComponentType.greenButton);
            // Points at the same image as bgInActivateImage, so a change through either field
            // shows in both.
            buttonImage = bgInActivateImage;
            iconImage = UIFactory.Image("Picture", transform, new Vector2(side - 40, side - 70), Color.white);
            iconImage.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(side - 40, side - 70));
            iconImage.preserveAspect = true;
            iconImage.raycastTarget = false;
            var caption = UIFactory.Text("Name", transform, new Vector2(side - 12, 26), label, 20, UiKit.Ink, TextAnchor.MiddleCenter, bold: true);
            caption.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(side - 12, 26));
            UiBuild.Fit(caption);
            starsHorizontalLG = UIFactory.Element("Stars", transform, new Vector2(side - 20, 26));
            starsHorizontalLG.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(side - 20, 26));
            arrow = UIFactory.Image("Arrow", transform, new Vector2(30, 16), UiKit.Ink, 4);
            arrow.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(30, 12));
            arrow.raycastTarget = false;
            button = gameObject.AddComponent<Button>();
            button.targetGraphic = bgInActivateImage;
            // Looks up the tab and the modal at the time of the press, and ignores the press while
            // the modal is not open.
            button.onClick.AddListener(() => { if (tabContent?.managementModal?.IsOpen == true) tabContent.ShowItem(this); });
            gameObject.AddComponent<ButtonSetup>();
            // Both backgrounds have just been made, so one has to be hidden; the item stays
            // inactive until ShowItem picks it.
            SetActive(false);
        }

        /// <summary>Lays out as many stars as the highest level, centred.</summary>
        protected void MakeStars(int count)
        {
            // Allows a repeated call: the former stars are removed before the new row is made.
            foreach (var s in starsList) Destroy(s.gameObject);
            starsList = UiKit.Stars(starsHorizontalLG!.transform, count, 24, 4);
            // Each star takes 24 plus a gap of 4, and the last gap is dropped. For 3 stars the
            // width is 80, and the centres fall at -40 + 12 = -28, then 0 and 28, which is even
            // around the middle.
            float width = count * 28 - 4;
            for (int k = 0; k < starsList.Count; k++)
                starsList[k].rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-width / 2 + 12 + k * 28, 0), new Vector2(24, 24));
        }

        /// <summary>
        /// Switches the drawing between chosen and not chosen. It does not hide the item: that is
        /// done with gameObject.SetActive, as for a vehicle still waiting to be bought.
        /// </summary>
        public void SetActive(bool active)
        {
            UiKit.Show(bgActiveImage, active);
            UiKit.Show(bgInActivateImage, !active);
            UiKit.Show(arrow, active);
        }

        /// <summary>Draws the picture and the stars.</summary>
        public abstract void DrawLook();

        /// <summary>
        /// Called for each item on every pass of TabContent.Redraw, which is why the DrawLook
        /// versions compare before they assign.
        /// </summary>
        public virtual void Redraw() => DrawLook();
    }

    /// <summary>
    /// Made for each vehicle of the fleet, owned or not. While the vehicle is not owned, the item's
    /// object is switched off and the purchase button stands in the same place.
    /// </summary>
    public sealed class TabButtonItemVehicle : TabButtonItem
    {
        [NonSerialized] public VehicleController? vehicle;
        /// <summary>
        /// Set by BuildRow for a vehicle not yet owned and cleared by ShowBought, so a value here
        /// means that the purchase button still stands in the row. TabContentDetail.Upgrade relies
        /// on this to choose its way of buying.
        /// </summary>
        [NonSerialized] public TabButtonPurchaseVehicle? purchaseButton;

        /// <summary>
        /// The vehicle is assigned before DrawLook, which would return at once without it, and the
        /// stars are made before it too, as it colours those already in the list. The object's name
        /// counts from 1, while index counts from 0.
        /// </summary>
        public static TabButtonItemVehicle Create(Transform parent, TabContentVehicle content, VehicleController v)
        {
            var rt = UIFactory.Element("Item " + (v.index + 1), parent, new Vector2(TabContent.ItemSide, TabContent.ItemSide));
            var item = rt.gameObject.AddComponent<TabButtonItemVehicle>();
            item.vehicle = v;
            item.Make(parent, content, v.vehicleName);
            item.MakeStars(v.maxLevel);
            item.DrawLook();
            return item;
        }

        public override void DrawLook()
        {
            if (vehicle == null || iconImage == null) return;
            var pic = Picture(vehicle.activeRender) ?? UiKit.KindPicture(vehicle.vehicleType);
            if (iconImage.sprite != pic) iconImage.sprite = pic;
            var m = tabContent?.managementModal;
            for (int k = 0; k < starsList.Count; k++)
            {
                // Star k is lit when k is below the level: at level 2 of 4, stars 0 and 1 are lit
                // and 2 and 3 are not. The modal's colours are used when there is a modal, the
                // UiKit ones otherwise.
                var c = k < vehicle.level ? m?.starNormalColor ?? UiKit.StarLit : m?.startDisableColor ?? UiKit.StarUnlit;
                if (starsList[k].color != c) starsList[k].color = c;
            }
        }

        /// <summary>The vehicle is owned now: its item shows and its purchase button goes at once.</summary>
        public void ShowBought()
        {
            // Switches the item on before the purchase button goes. A repeated call does no harm,
            // since the button is cleared the first time and only the redraw is left.
            gameObject.SetActive(true);
            if (purchaseButton != null)
            {
                // Hidden before it is destroyed, so that it does not cover the item now standing
                // in the same place, even if the destruction takes effect later.
                purchaseButton.gameObject.SetActive(false);
                Destroy(purchaseButton.gameObject);
                purchaseButton = null;
            }
            DrawLook();
        }
    }

    /// <summary>
    /// Unlike a vehicle's item it has no purchase button, and its picture does not change with the
    /// level.
    /// </summary>
    public sealed class TabButtonItemBuilding : TabButtonItem
    {
        [NonSerialized] public Building? building;

        public static TabButtonItemBuilding Create(Transform parent, TabContentBuildings content, Building b, Sprite icon)
        {
            var rt = UIFactory.Element(b.GetType().Name, parent, new Vector2(TabContent.ItemSide, TabContent.ItemSide));
            var item = rt.gameObject.AddComponent<TabButtonItemBuilding>();
            item.building = b;
            item.Make(parent, content, BuildingName(b));
            item.iconImage!.sprite = icon;
            // The icon and its tint are set once here, because DrawLook for a building touches
            // nothing but the stars.
            item.iconImage.color = UiKit.Ink;
            item.MakeStars(b.maxLevel);
            item.DrawLook();
            return item;
        }

        /// <summary>
        /// Follows the building's level in the same way as the vehicle version: stars below the
        /// level are lit, and a colour is written only when it differs.
        /// </summary>
        public override void DrawLook()
        {
            if (building == null) return;
            var m = tabContent?.managementModal;
            for (int k = 0; k < starsList.Count; k++)
            {
                var c = k < building.level ? m?.starNormalColor ?? UiKit.StarLit : m?.startDisableColor ?? UiKit.StarUnlit;
                if (starsList[k].color != c) starsList[k].color = c;
            }
        }
    }

    /// <summary>
    /// Gives the name shown on both the row's item and the detail. A buildingName with a slash is
    /// treated as a term and looked up through UiKit.Term together with the English word; any other
    /// non-empty name is used as it is. A tower with an empty buildingName becomes "Tower", and a
    /// building of another type falls back to its object's name.
    /// </summary>
    internal static string BuildingName(Building b)
    {
        string english = b switch { Terminal => "Terminal", Tower => "Tower", Hangar => "Hangar", _ => b.name };
        return b.buildingName.Contains('/') ? UiKit.Term(b.buildingName, english) : b.buildingName.Length > 0 ? b.buildingName : english;
    }

    /// <summary>Stands in a row for a vehicle not yet owned: "$ " and the kind's price; a press buys that vehicle.</summary>
    public sealed class TabButtonPurchaseVehicle : Component
    {
        [NonSerialized] public Text? priceText;
        [NonSerialized] public VehicleController? vehicle;
        [NonSerialized] public Button? button;
        [NonSerialized] public TabContentVehicle? tabContent;
        /// <summary>
        /// Starts below zero so that a press at time 0 counts as 10 seconds after the previous one
        /// and is not taken for a double press.
        /// </summary>
        float lastPress = -10;

        /// <summary>
        /// The button is made with an empty label, which then serves as the price text. Redraw
        /// comes last because it needs the vehicle, the tab and that text.
        /// </summary>
        public static TabButtonPurchaseVehicle Create(Transform parent, TabContentVehicle content, VehicleController v)
        {
            var side = TabContent.ItemSide;
            var b = UiKit.Button("Buy " + (v.index + 1), parent, new Vector2(side, side), "", ComponentSetup.ComponentType.yellowButton, 30);
            var p = b.gameObject.AddComponent<TabButtonPurchaseVehicle>();
            p.vehicle = v;
            p.button = b;
            p.tabContent = content;
            var pic = UIFactory.Image("Picture", b.transform, new Vector2(side - 60, side - 80), new Color(1, 1, 1, 0.55f));
            pic.sprite = UiKit.KindPicture(v.vehicleType);
            pic.preserveAspect = true;
            pic.raycastTarget = false;
            pic.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(side - 60, side - 80));
            var plus = UIFactory.Text("Plus", b.transform, new Vector2(side, 30), UiText.Get("Ui.Buy"), 22, UiKit.Ink, TextAnchor.MiddleCenter, bold: true);
            plus.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 46), new Vector2(side, 30));
            UiBuild.Fit(plus);
            p.priceText = UiKit.Label(b);
            p.priceText!.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(side, 36));
            b.onClick.AddListener(p.Press);
            // The reason is worked out when the hint asks for it, so it follows the state of the
            // game and not the moment the row was built.
            HoverHint.Add(b.gameObject, content.managementModal?.hintText, () => UpgradesManager.Explain(UpgradesManager.PurchaseRefusal(v)));
            p.Redraw();
            return p;
        }

        /// <summary>
        /// An accepted press starts the guard time and a dropped one does not extend it, so steady
        /// pressing still gets through once per interval. Unscaled time keeps this working when the
        /// game's time is slowed or stopped.
        /// </summary>
        void Press()
        {
            if (Time.unscaledTime - lastPress < DoublePressGuard) return;
            lastPress = Time.unscaledTime;
            tabContent?.Purchase(this);
        }

        /// <summary>
        /// The button redraws itself, because TabContent.Redraw goes through itemButtonsList and
        /// purchase buttons are not in that list.
        /// </summary>
        protected override void LateUpdate() => Redraw();

        public void Redraw()
        {
            if (vehicle == null || tabContent == null) return;
            int price = tabContent.BuyPrice;
            // The last argument is true only when there is no refusal of any sort, so it takes in
            // more than the money; the upgrade button passes Affordable instead.
            DrawPrice(priceText, price, UpgradesManager.PurchaseRefusal(vehicle) == UpgradesManager.Refusal.None);
        }
    }

    /// <summary>The upgrade button of a detail: "$ " and the price of the next level, or "MAX" and not pressable at the top level.</summary>
    public sealed class TabButtonUpgrade : Component
    {
        [NonSerialized] public Text? priceText, captionText;
        [NonSerialized] public Button? button;
        /// <summary>
        /// TabContentDetail puts its Upgrade method here. While it is null, a press does nothing
        /// beyond starting the guard time.
        /// </summary>
        [NonSerialized] public Action? onPress;
        float lastPress = -10;

        /// <summary>
        /// Uses two texts: the button's own label for the price, and a separate caption above it
        /// that SetButton switches between buying and upgrading.
        /// </summary>
        public static TabButtonUpgrade Create(Transform parent)
        {
            var b = UiKit.Button("Upgrade", parent, new Vector2(300, 110), "", ComponentSetup.ComponentType.greenButton, 34);
            var u = b.gameObject.AddComponent<TabButtonUpgrade>();
            u.button = b;
            u.priceText = UiKit.Label(b);
            u.priceText!.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(300, 50));
            u.captionText = UIFactory.Text("Caption", b.transform, new Vector2(300, 40), UiKit.Phrase("upgrade", "UPGRADE"), 26, UiKit.Ink, TextAnchor.MiddleCenter, bold: true);
            u.captionText.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(300, 40));
            UiBuild.Fit(u.captionText);
            b.onClick.AddListener(u.Press);
            return u;
        }

        /// <summary>Shows a price: below zero the button reads "MAX" and cannot be pressed; otherwise it can, money or not.</summary>
        public void SetButton(int price, string caption)
        {
            if (button == null) return;
            // Zero still counts as a price: 0 can be pressed, -1 cannot.
            button.interactable = price >= 0;
            UiKit.Set(captionText, caption);
            // Whether the price can be paid affects the drawing alone. A press without enough
            // money still goes through, and TabContentDetail.Upgrade answers it with the error
            // sound.
            DrawPrice(priceText, price, Affordable(price));
        }

        /// <summary>
        /// Without this guard a quick double click could buy two levels in a row, as the button
        /// stays in place after an upgrade.
        /// </summary>
        void Press()
        {
            if (Time.unscaledTime - lastPress < DoublePressGuard) return;
            lastPress = Time.unscaledTime;
            onPress?.Invoke();
        }
    }
}
