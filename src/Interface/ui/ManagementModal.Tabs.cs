/*
 * Builds the tab buttons and the content behind them: a row of items and a detail for the chosen
 * one. A content needs its managementModal before CreateDetail; BuildRow fills itemButtonsList,
 * and ShowItem marks one item and passes its vehicle or building to the detail. Refresh catches up
 * with purchases made elsewhere, while Redraw updates the numbers on each pass. Vehicle tabs share
 * all of this in TabContentVehicle and differ in their Kind; the buildings tab collects its items
 * from the airport.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

public partial class ManagementModal
{
    /// <summary>A tab of the screen's tab row: its icon on an active or inactive background.</summary>
    public class Tab : Component
    {
        [NonSerialized] public Image? iconImage, activeBGImage, inActiveBGImage;
        [NonSerialized] public Button? button;
        /// <summary>
        /// Read on each SetActive call, so a new colour shows at the next switch of the tab.
        /// </summary>
        public Color tabIconActiveColor = UiKit.Ink;
        public Color tabIconInActivelColor = new(0.3f, 0.35f, 0.45f, 0.6f);

        /// <summary>
        /// Builds a tab button at its place among count tabs. What a press does is left to the
        /// caller through the press action; the tab does not switch itself on.
        /// </summary>
        public static Tab Create(Transform parent, Sprite? icon, int index, int count, Action press)
        {
            var size = new Vector2(180, 88);
            // Centres the row with a step of 180 + 16 = 196. With 4 tabs the positions are -294,
            // -98, 98 and 294. The division by 2f matters: whole-number division would turn 1.5
            // into 1 and push an even row off centre.
            float x = (index - (count - 1) / 2f) * (size.X + 16);
            var rt = UIFactory.Element("Tab " + (index + 1), parent, size);
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), size);
            var tab = rt.gameObject.AddComponent<Tab>();
            tab.inActiveBGImage = UIFactory.Image("Inactive", rt.transform, size, new Color(1, 1, 1, 0.5f), 22);
            tab.inActiveBGImage.rectTransform.Stretch();
            tab.activeBGImage = UIFactory.Image("Active", rt.transform, size, Color.white, 22);
            tab.activeBGImage.rectTransform.Stretch();
            ComponentSetup.Add(tab.activeBGImage.gameObject, ComponentSetup.ComponentType.yellowButton);
            tab.iconImage = UIFactory.Image("Icon", rt.transform, new Vector2(72, 72), Color.white);
            tab.iconImage.sprite = icon;
            tab.iconImage.preserveAspect = true;
            tab.iconImage.raycastTarget = false;
            tab.button = rt.gameObject.AddComponent<Button>();
            tab.button.targetGraphic = tab.inActiveBGImage;
            tab.button.onClick.AddListener(press);
            rt.gameObject.AddComponent<ButtonSetup>();
            // Leaves one of the two backgrounds visible and gives the icon its inactive tint.
            tab.SetActive(false);
            return tab;
        }

        /// <summary>
        /// Changes the look of the button alone; showing the tab's content and detail is a separate
        /// step.
        /// </summary>
        public void SetActive(bool active)
        {
            UiKit.Show(activeBGImage, active);
            UiKit.Show(inActiveBGImage, !active);
            if (iconImage != null) iconImage.color = active ? tabIconActiveColor : tabIconInActivelColor;
        }
    }

    /// <summary>One tab's content: its row of items and its detail area.</summary>
    public abstract class TabContent : Component
    {
        [NonSerialized] public RectTransform? horizontalLG;
        [NonSerialized] public TabContentDetail? tabContentDetail;
        [NonSerialized] public Sprite? tabIcon;
        [NonSerialized] public Tab? tab;
        [NonSerialized] public ManagementModal? managementModal;
        /// <summary>
        /// Kept in the order in which the row is laid out. For vehicles this is the order of the
        /// fleet list, which Purchase uses as a shortcut.
        /// </summary>
        [NonSerialized] public List<TabButtonItem> itemButtonsList = new();
        /// <summary>
        /// True from the start and cleared by Refresh, so it tells whether the row still has to be
        /// brought up to date.
        /// </summary>
        [NonSerialized] public bool refreshButtonsOnOpen = true;
        /// <summary>
        /// Null until an item is first shown, which the callers allow for.
        /// </summary>
        [NonSerialized] public TabButtonItem? ActiveItemButton;

        public const float ItemSide = 170, ItemGap = 18;

        /// <summary>
        /// Makes the holder that BuildRow puts its items in. A subclass that overrides this must
        /// call the base version, or horizontalLG stays null.
        /// </summary>
        protected override void Awake()
        {
            horizontalLG = UIFactory.Element("Items", transform, Vector2.Zero);
            horizontalLG.Stretch();
        }

        /// <summary>
        /// Needs managementModal and its tabContentDetails to be set. The detail is placed under
        /// the modal's common area and not under this tab, so hiding the tab does not hide it and
        /// ShowDetail has to be called as well.
        /// </summary>
        public virtual void CreateDetail()
        {
            tabContentDetail = TabContentDetail.Create(managementModal!.tabContentDetails!.transform, this, name + " Detail");
        }

        public virtual void ShowDetail(bool show) => UiKit.Show(tabContentDetail, show);

        /// <summary>
        /// Implementations add to itemButtonsList without emptying it, so a second call would
        /// double the row.
        /// </summary>
        public abstract void BuildRow();

        /// <summary>Brings the row up to date with what was bought elsewhere; done once per opening.</summary>
        public virtual void Refresh() => refreshButtonsOnOpen = false;

        public void ShowFirstItem()
        {
            // Takes the first item even if it is a vehicle not yet owned, whose detail then offers
            // the purchase. An empty row leaves the detail as it was.
            if (itemButtonsList.Count > 0) ShowItem(itemButtonsList[0]);
        }

        public virtual void ShowItem(TabButtonItem item)
        {
            // The old item is switched off before the new one is switched on. When the same item
            // is pressed again this order leaves it active; the other way round it would end up
            // inactive.
            ActiveItemButton?.SetActive(false);
            ActiveItemButton = item;
            item.SetActive(true);
        }

        /// <summary>Redraws the live numbers and the prices, every interface pass while shown.</summary>
        public virtual void Redraw()
        {
            foreach (var item in itemButtonsList) item.Redraw();
            tabContentDetail?.Redraw();
        }

        /// <summary>Places the k-th of n items centred in the row.</summary>
        protected static void PlaceInRow(RectTransform rt, int k, int n)
        {
            // The step is 170 + 18 = 188. Three items stand at -188, 0 and 188; two stand at -94
            // and 94.
            float x = (k - (n - 1) / 2f) * (ItemSide + ItemGap);
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(ItemSide, ItemSide));
        }
    }

    /// <summary>A vehicle kind's tab: an item per vehicle of the fleet list, a purchase button for each not yet owned.</summary>
    public abstract class TabContentVehicle : TabContent
    {
        /// <summary>
        /// Already read in Awake, so a subclass should be able to answer before anything else is
        /// set up; TabContentKind corrects the picture afterwards in For.
        /// </summary>
        public abstract VehicleType Kind { get; }

        public List<VehicleController> Fleet => KindsUi.Fleet(Kind);

        /// <summary>
        /// Depends on the kind and not on the vehicle, so the purchase buttons of a tab all show
        /// the same price.
        /// </summary>
        public int BuyPrice => UpgradesManager.BuyPrice(Kind);

        protected override void Awake()
        {
            base.Awake();
            tabIcon = UiKit.KindPicture(Kind);
        }

        /// <summary>
        /// Makes an item for each vehicle, owned or not, so that item k belongs to fleet entry k
        /// and nobody has to move when a vehicle is bought.
        /// </summary>
        public override void BuildRow()
        {
            var fleet = Fleet;
            for (int k = 0; k < fleet.Count; k++)
            {
                var v = fleet[k];
                var item = TabButtonItemVehicle.Create(horizontalLG!.transform, this, v);
                PlaceInRow(item.rectTransform, k, fleet.Count);
                itemButtonsList.Add(item);
                if (!v.spawned)
                {
                    item.purchaseButton = TabButtonPurchaseVehicle.Create(horizontalLG.transform, this, v);
                    // Same k and same count as the item, so the button covers exactly the place
                    // where the item will appear.
                    PlaceInRow(RectTransform.Of(item.purchaseButton.gameObject), k, fleet.Count);
                    item.gameObject.SetActive(false);
                }
            }
        }

        public override void Refresh()
        {
            // Finds vehicles that are owned by now although their item is still hidden, such as
            // one bought outside this tab, and swaps in their items. The redraw of the whole row
            // follows, as levels may have changed too.
            foreach (var i in itemButtonsList)
                if (i is TabButtonItemVehicle item && item.vehicle != null && item.vehicle.spawned && !item.gameObject.activeSelf) item.ShowBought();
            foreach (var i in itemButtonsList) i.DrawLook();
            base.Refresh();
        }

        /// <summary>
        /// The base call moves the marking; the detail is filled after it.
        /// </summary>
        public override void ShowItem(TabButtonItem item)
        {
            base.ShowItem(item);
            if (item is TabButtonItemVehicle v) tabContentDetail?.ShowVehicle(v.vehicle);
        }

        /// <summary>A purchase press: buys the vehicle when the rules allow, then its item stands where its purchase button was.</summary>
        public void Purchase(TabButtonPurchaseVehicle button)
        {
            var v = button.vehicle;
            if (v == null || managementModal == null || !managementModal.IsOpen) return;
            // TryPurchase both checks the rules and buys, so a false result means that the row
            // must stay as it is.
            if (!UpgradesManager.TryPurchase(v))
            {
                AudioManager.instance?.PlayErrorSound();
                return;
            }
            // The vehicle's index normally leads straight to its item. The range and the reference
            // are checked because index need not match the place in the row; if it does not, the
            // whole row is searched for the vehicle.
            if (v.index >= 0 && v.index < itemButtonsList.Count && itemButtonsList[v.index] is TabButtonItemVehicle item && ReferenceEquals(item.vehicle, v))
                item.ShowBought();
            else
                foreach (var i in itemButtonsList)
                    if (i is TabButtonItemVehicle o && ReferenceEquals(o.vehicle, v)) o.ShowBought();
            // When the bought vehicle is the one in the detail, it is shown again so that its
            // button changes from buying to upgrading without waiting for the next pass.
            if (ActiveItemButton is TabButtonItemVehicle shown && ReferenceEquals(shown.vehicle, v)) tabContentDetail?.ShowVehicle(v);
        }
    }

    public sealed class TabContentStair : TabContentVehicle { public override VehicleType Kind => VehicleType.Stairs; }
    public sealed class TabContentBaggage : TabContentVehicle { public override VehicleType Kind => VehicleType.Baggage; }
    public sealed class TabContentFuel : TabContentVehicle { public override VehicleType Kind => VehicleType.Fuel; }
    public sealed class TabContentBus : TabContentVehicle { public override VehicleType Kind => VehicleType.Bus; }

    /// <summary>The tab of a kind a content pack adds.</summary>
    public sealed class TabContentKind : TabContentVehicle
    {
        /// <summary>
        /// Holds the enum's default value until For is called, and Awake has by then already taken
        /// a picture for that value.
        /// </summary>
        [NonSerialized] VehicleType kind;
        public override VehicleType Kind => kind;

        /// <summary>Gives the tab its kind and the kind's picture (right after it is made, before its row is built).</summary>
        public void For(VehicleKind k)
        {
            // The kind is set first, as the picture is looked up from it. This replaces the
            // picture chosen in Awake.
            kind = k.Type;
            tabIcon = UiKit.KindPicture(kind);
        }
    }

    /// <summary>The buildings tab: the terminal, the tower and (when the level has hangar upgrades) the hangar.</summary>
    public sealed class TabContentBuildings : TabContent
    {
        protected override void Awake()
        {
            base.Awake();
            tabIcon = UiKit.Terminal;
        }

        /// <summary>
        /// Without a live airport the row stays empty, and ShowFirstItem then does nothing.
        /// </summary>
        public override void BuildRow()
        {
            var airport = AirportManager.instance;
            // The buildings are gathered before any item is made, because PlaceInRow needs the
            // final count to centre the row.
            var list = new List<(Building b, Sprite icon)>();
            if (airport != null && airport.IsAlive)
            {
                if (airport.terminal != null) list.Add((airport.terminal, UiKit.Terminal));
                if (airport.tower != null) list.Add((airport.tower, UiKit.Tower));
                // With no hangar upgrades in the data the hangar is left out, and the terminal and
                // tower stand centred as a row of two.
                if (airport.hangar != null && DataManager.Current.UpgradesData.hangarUpgrades.Length > 0) list.Add((airport.hangar, UiKit.Hangar));
            }
            for (int k = 0; k < list.Count; k++)
            {
                var item = TabButtonItemBuilding.Create(horizontalLG!.transform, this, list[k].b, list[k].icon);
                PlaceInRow(item.rectTransform, k, list.Count);
                itemButtonsList.Add(item);
            }
        }

        /// <summary>
        /// Buildings are not bought here, so there are no hidden items to bring in and redrawing
        /// the stars is enough.
        /// </summary>
        public override void Refresh()
        {
            foreach (var i in itemButtonsList) i.DrawLook();
            base.Refresh();
        }

        /// <summary>
        /// Hands the building to the detail after the base call has moved the marking, as the
        /// vehicle tabs do.
        /// </summary>
        public override void ShowItem(TabButtonItem item)
        {
            base.ShowItem(item);
            if (item is TabButtonItemBuilding b) tabContentDetail?.ShowBuilding(b.building);
        }
    }
}
