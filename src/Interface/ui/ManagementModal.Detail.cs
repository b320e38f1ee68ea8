/*
 * Builds the detail area of a management tab and keeps it in step with the chosen item. Create
 * attaches the component and has Make build its widgets; ShowVehicle or ShowBuilding then records
 * the item, clearing the other field, so at most one of the two is set. Redraw looks at which one
 * that is and fills the stars, stat line, load and price from live values. A press on the upgrade
 * button runs Upgrade, which asks UpgradesManager to buy or upgrade and redraws on success. Create
 * has to come first, since the widgets do not exist before it.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

public partial class ManagementModal
{
    /// <summary>
    /// The detail area of a tab: the chosen item's name, stars, stat line, live load (tank, seats, terminal, hangar),
    /// the upgrade button and, for a vehicle, the button that shows the vehicle on the airport.
    /// </summary>
    public sealed class TabContentDetail : Component
    {
        [NonSerialized] public Text? nameText, upgradeStatsText, currentText, maxText, loadLabel;
        [NonSerialized] public RectTransform? starsHorizontalLG, upgradeButtonWrapper, focusVehicleButtonWrapper;
        [NonSerialized] public TabButtonUpgrade? upgradeButton;
        [NonSerialized] public Button? focusButton;
        /// <summary>
        /// Set by Create before Make runs, because Make reads the modal's hint text through it.
        /// </summary>
        [NonSerialized] public TabContent? tabContent;
        /// <summary>
        /// Grows when an item has more levels than there are stars and is not cut down for an item
        /// with fewer; see DrawStars.
        /// </summary>
        [NonSerialized] public List<Image> starsList = new();
        [NonSerialized] public VehicleController? vehicle;
        [NonSerialized] public Building? building;
        [NonSerialized] public Image? picture;

        /// <summary>
        /// The kind of tab decides the layout once: a vehicle tab gets the extra button that shows
        /// the vehicle, the buildings tab does not, and focusButton stays null there.
        /// </summary>
        public static TabContentDetail Create(Transform parent, TabContent content, string name)
        {
            var rt = UIFactory.Element(name, parent, Vector2.Zero);
            rt.Stretch();
            var d = rt.gameObject.AddComponent<TabContentDetail>();
            d.tabContent = content;
            d.Make(content is TabContentVehicle);
            return d;
        }

        /// <summary>
        /// The texts start empty and are filled by the redraw methods, so nothing here depends on a
        /// chosen item.
        /// </summary>
        void Make(bool forVehicle)
        {
            picture = UIFactory.Image("Picture", transform, new Vector2(220, 220), Color.white);
            picture.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(220, 220));
            picture.preserveAspect = true;
            picture.raycastTarget = false;
            nameText = UIFactory.Text("Name", transform, new Vector2(460, 56), "", 40, UiKit.Ink, TextAnchor.MiddleLeft, bold: true);
            nameText.rectTransform.Place(new Vector2(0, 1), new Vector2(280, -24), new Vector2(460, 56));
            UiBuild.Fit(nameText);
            starsHorizontalLG = UIFactory.Element("Stars", transform, new Vector2(300, 40));
            starsHorizontalLG.Place(new Vector2(0, 1), new Vector2(280, -88), new Vector2(300, 40));
            upgradeStatsText = UIFactory.Text("Stat", transform, new Vector2(460, 44), "", 32, UiKit.Ink, TextAnchor.MiddleLeft);
            upgradeStatsText.rectTransform.Place(new Vector2(0, 1), new Vector2(280, -142), new Vector2(460, 44));
            UiBuild.Fit(upgradeStatsText);
            loadLabel = UIFactory.Text("Load", transform, new Vector2(200, 44), "", 28, UiKit.Ink, TextAnchor.MiddleLeft);
            loadLabel.rectTransform.Place(new Vector2(0, 1), new Vector2(280, -194), new Vector2(200, 44));
            UiBuild.Fit(loadLabel);
            currentText = UIFactory.Text("Current", transform, new Vector2(90, 44), "", 32, UiKit.Ink, TextAnchor.MiddleRight, bold: true);
            currentText.rectTransform.Place(new Vector2(0, 1), new Vector2(480, -194), new Vector2(90, 44));
            // Not kept in a field: DrawLoad finds it by the name "Slash" among the direct
            // children, so the name and the parent must stay as they are.
            var slash = UIFactory.Text("Slash", transform, new Vector2(30, 44), "/", 32, UiKit.Ink);
            slash.rectTransform.Place(new Vector2(0, 1), new Vector2(570, -194), new Vector2(30, 44));
            maxText = UIFactory.Text("Max", transform, new Vector2(90, 44), "", 32, UiKit.Ink, TextAnchor.MiddleLeft, bold: true);
            maxText.rectTransform.Place(new Vector2(0, 1), new Vector2(600, -194), new Vector2(90, 44));

            upgradeButtonWrapper = UIFactory.Element("Upgrade Wrapper", transform, new Vector2(300, 110));
            // A vehicle tab lifts this button by 50 to leave room for the second one, placed at
            // -70; a buildings tab keeps it in the middle.
            upgradeButtonWrapper.Place(new Vector2(1, 0.5f), new Vector2(-30, forVehicle ? 50 : 0), new Vector2(300, 110));
            upgradeButton = TabButtonUpgrade.Create(upgradeButtonWrapper.transform);
            upgradeButton.button!.rectTransform.Stretch();
            upgradeButton.onPress = Upgrade;
            // Refusal is handed over as a method and not as a text, because no item is chosen yet
            // at this point and the reason changes with the item and the state of the game.
            HoverHint.Add(upgradeButton.gameObject, tabContent?.managementModal?.hintText, Refusal);
            if (!forVehicle) return;
            focusVehicleButtonWrapper = UIFactory.Element("Focus Wrapper", transform, new Vector2(300, 70));
            focusVehicleButtonWrapper.Place(new Vector2(1, 0.5f), new Vector2(-30, -70), new Vector2(300, 70));
            focusButton = UiKit.Button("Show Vehicle", focusVehicleButtonWrapper.transform, new Vector2(300, 70), UiText.Get("Ui.ShowOnMap"), ComponentSetup.ComponentType.blueButton, 26, FocusVehicle);
            focusButton.rectTransform.Stretch();
        }

        /// <summary>
        /// Gives the hint for the upgrade button by asking about the same action a press would
        /// take: a purchase for a vehicle not yet spawned, an upgrade for a spawned one or a
        /// building. With nothing chosen the text is empty.
        /// </summary>
        string Refusal()
        {
            if (vehicle != null) return vehicle.spawned ? UpgradesManager.Explain(UpgradesManager.UpgradeRefusal(vehicle)) : UpgradesManager.Explain(UpgradesManager.PurchaseRefusal(vehicle));
            return building != null ? UpgradesManager.Explain(UpgradesManager.UpgradeRefusal(building)) : "";
        }

        /// <summary>
        /// Lights the first level stars of maxLevel. Moving from an item with 3 levels to one with
        /// 5 rebuilds the list with 5 stars; moving back keeps the 5 and passes 3 to
        /// UiKit.DrawStars.
        /// </summary>
        void DrawStars(int level, int maxLevel)
        {
            if (starsList.Count < maxLevel)
            {
                // The old stars must go before the list is replaced, or they would stay in the row
                // with nothing left to reach them by.
                foreach (var s in starsList) Destroy(s.gameObject);
                starsList = UiKit.Stars(starsHorizontalLG!.transform, maxLevel, 36, 6);
            }
            var m = tabContent?.managementModal;
            UiKit.DrawStars(starsList, 0, maxLevel);
            // Runs after UiKit.DrawStars so that the modal's own colour has the last word on the
            // lit stars. At level 2 of 5, stars 0 and 1 are coloured; the bound on Count keeps a
            // level above the list's size from reading past its end.
            for (int k = 0; k < starsList.Count && k < level; k++) starsList[k].color = m?.starNormalColor ?? UiKit.StarLit;
        }

        /// <summary>
        /// Makes a vehicle the shown item. Null clears both fields and returns early, after which
        /// Redraw does nothing until another item is shown.
        /// </summary>
        public void ShowVehicle(VehicleController? v)
        {
            vehicle = v;
            building = null;
            if (v == null) return;
            UiKit.Set(nameText, v.vehicleName);
            // The vehicle's current render comes first; the general picture of its kind stands in
            // when there is none.
            if (picture != null) picture.sprite = Picture(v.activeRender) ?? UiKit.KindPicture(v.vehicleType);
            Redraw();
        }

        /// <summary>
        /// The counterpart of ShowVehicle for the buildings tab, with the same handling of null.
        /// </summary>
        public void ShowBuilding(Building? b)
        {
            building = b;
            vehicle = null;
            if (b == null) return;
            UiKit.Set(nameText, BuildingName(b));
            if (picture != null)
            {
                picture.sprite = b switch { Tower => UiKit.Tower, Hangar => UiKit.Hangar, _ => UiKit.Terminal };
                // Building icons are tinted with ink, vehicle pictures are not. The tint does not
                // reach a vehicle because each tab has its own detail, and a tab calls either
                // ShowVehicle or ShowBuilding, not both.
                picture.color = UiKit.Ink;
            }
            Redraw();
        }

        /// <summary>The stat line, stars, live load and upgrade button of the shown item.</summary>
        public void Redraw()
        {
            // Reached from the show methods, after an upgrade and from TabContent.Redraw, so it
            // has to cope with no item being chosen.
            if (vehicle != null) RedrawVehicle(vehicle);
            else if (building != null) RedrawBuilding(building);
        }

        void RedrawVehicle(VehicleController v)
        {
            // A vehicle not yet owned shows no lit stars, whatever its level field holds.
            DrawStars(v.spawned ? v.level : 0, v.maxLevel);
            if (picture != null)
            {
                var pic = Picture(v.activeRender) ?? UiKit.KindPicture(v.vehicleType);
                // The picture is looked up again on each redraw so that a changed render appears,
                // but assigned only when it differs, as this runs over and over while the tab is
                // shown.
                if (picture.sprite != pic) picture.sprite = pic;
            }
            // A bus has no speed line. The text is emptied and not skipped, because the same
            // widget may still hold the speed of another item.
            if (v is not BusController) UiKit.Set(upgradeStatsText, UiText.Get("Ui.Speed", Speed(v.speedLimit)));
            else UiKit.Set(upgradeStatsText, "");
            (string label, int cur, int max)? load = v switch
            {
                FuelVehicle f => (UiText.Get("Ui.Fuel"), f.fuelCurrentCapacity, f.fuelMaxCapacity),
                BusController b => (UiText.Get("Ui.Passengers"), b.currentCapacity, b.maxCapacity),
                _ => null,
            };
            DrawLoad(load);
            // The price has two sources: the kind's purchase price before the vehicle is owned,
            // the price of its next level afterwards. A negative next price makes SetButton lock
            // the button.
            if (!v.spawned) upgradeButton?.SetButton(UpgradesManager.BuyPrice(v.vehicleType), UiText.Get("Ui.Buy"));
            else upgradeButton?.SetButton(v.GetNextUpgradePrice(), UiKit.Phrase("upgrade", "UPGRADE"));
            if (focusButton != null) focusButton.interactable = v.spawned;
        }

        /// <summary>
        /// Each case writes the stat line, even when it has nothing to say, since the tower's taxi
        /// speed would otherwise remain after switching to the terminal or the hangar.
        /// </summary>
        void RedrawBuilding(Building b)
        {
            DrawStars(b.level, b.maxLevel);
            (string label, int cur, int max)? load = null;
            switch (b)
            {
                case Terminal t:
                    UiKit.Set(upgradeStatsText, "");
                    load = (UiText.Get("Ui.Passengers"), t.CurrentIncomingCapacity, t.MaxIncomingCapacity);
                    break;
                case Tower tw:
                    UiKit.Set(upgradeStatsText, UiText.Get("Ui.TaxiSpeed", Speed(tw.airplanesSpeed)));
                    break;
                case Hangar h:
                    UiKit.Set(upgradeStatsText, "");
                    // Counts the places taken against the present maximum, so the second number
                    // follows the hangar's upgrades.
                    load = (UiText.Get("Ui.Places"), h.GetCapturedCapacity(), h.currentMaxCapacity);
                    break;
            }
            DrawLoad(load);
            upgradeButton?.SetButton(b.GetNextUpgradePrice(), UiKit.Phrase("upgrade", "UPGRADE"));
        }

        /// <summary>
        /// Shows or hides the label, both numbers and the slash together; null means the item has
        /// no load. The return after hiding leaves the old numbers in the hidden texts, and they
        /// are overwritten before they are seen again.
        /// </summary>
        void DrawLoad((string label, int cur, int max)? load)
        {
            bool show = load != null;
            UiKit.Show(loadLabel, show);
            UiKit.Show(currentText, show);
            UiKit.Show(maxText, show);
            UiKit.Show(transform.Find("Slash"), show);
            if (load is not { } l) return;
            UiKit.Set(loadLabel, l.label);
            UiKit.Set(currentText, Decimal(l.cur));
            UiKit.Set(maxText, Decimal(l.max));
        }

        /// <summary>The upgrade press: a vehicle not yet owned is bought, an owned one or a building upgraded, when the rules allow.</summary>
        void Upgrade()
        {
            var m = tabContent?.managementModal;
            // A press that arrives while the modal is not open must not spend money.
            if (m == null || !m.IsOpen) return;
            bool done;
            if (vehicle != null && !vehicle.spawned && tabContent is TabContentVehicle tv)
            {
                // A vehicle not yet owned can be shown here, because ShowFirstItem picks the first
                // item even when it is hidden behind its purchase button. The purchase then goes
                // through the tab, which also swaps that button for the item, plays the error
                // sound and refreshes this detail, hence the return.
                var item = tv.itemButtonsList.OfType<TabButtonItemVehicle>().FirstOrDefault(i => ReferenceEquals(i.vehicle, vehicle));
                if (item?.purchaseButton != null) { tv.Purchase(item.purchaseButton); return; }
                // Without a purchase button in the row there is nothing to swap, so the vehicle is
                // bought directly and the common ending below does the redrawing.
                done = UpgradesManager.TryPurchase(vehicle);
            }
            else if (vehicle != null) done = UpgradesManager.TryUpgrade(vehicle);
            else if (building != null) done = UpgradesManager.TryUpgrade(building);
            else return;
            if (!done)
            {
                AudioManager.instance?.PlayErrorSound();
                return;
            }
            // The row's item shows the same stars, so it is redrawn along with the detail and does
            // not lag until the next pass.
            tabContent?.ActiveItemButton?.DrawLook();
            Redraw();
        }

        /// <summary>
        /// Checks ownership again although RedrawVehicle already disables the button, as the
        /// button's state is only as recent as the last redraw. Without a live camera the vehicle
        /// still becomes the active one and the modal closes.
        /// </summary>
        void FocusVehicle()
        {
            var m = tabContent?.managementModal;
            var v = vehicle;
            if (m == null || !m.IsOpen || v == null || !v.spawned) return;
            var cam = CameraTargetFollower.instance;
            // The animated model is followed when there is one, otherwise the vehicle's own
            // object.
            if (cam != null && cam.IsAlive) cam.FollowingObject = v.animModel ?? v.gameObject;
            VehicleController.ActiveVehicle = v;
            m.CloseModal();
        }
    }
}
