using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using VehicleType = Dravenholt.Game.VehiclesManager.VehicleType;

namespace Dravenholt.Game;

/// <summary>
/// A management screen: the vehicles screen (a tab per vehicle kind) or the buildings screen (one tab with the
/// terminal, the tower and the hangar). Each tab has a row of items (owned vehicles with their stars, a purchase
/// button for each vehicle not yet owned, or the buildings) and a detail area for the chosen item with its stats and
/// its upgrade button. The rules are the vehicles', the fleet's and the buildings' own; a refused press changes
/// nothing, and a press is taken only while the screen is open and not twice within a double click.
/// </summary>
public partial class ManagementModal : Modal
{
    public enum Screen { Vehicles, Buildings }

    /// <summary>Presses on the same button closer together than this (real seconds) count as one.</summary>
    public const float DoublePressGuard = 0.35f;

    [NonSerialized] public Screen screen;
    [NonSerialized] public Button? closeButton;
    [NonSerialized] public RectTransform? tabPanel, tabContents, tabContentDetails;
    [NonSerialized] public List<TabContent> tabContentsList = new();
    [NonSerialized] public TabContent? ActiveTab;
    [NonSerialized] public Text? titleText, hintText;
    public Color starNormalColor = UiKit.StarLit;
    public Color startDisableColor = UiKit.StarUnlit;
    bool built;

    public static readonly Vector2 Size = new(1280, 780);

    /// <summary>Makes a management screen inside the wrapper.</summary>
    public static ManagementModal Create(Transform parent, ModalsWrapper? wrapper, Screen screen)
    {
        var go = UIFactory.Element(screen == Screen.Vehicles ? "Vehicles Modal" : "Buildings Modal", parent, Size).gameObject;
        var m = go.AddComponent<ManagementModal>();
        m.modalsWrapper = wrapper;
        m.screen = screen;
        UiKit.Set(m.titleText, UiText.Get(screen == Screen.Vehicles ? "Ui.Vehicles" : "Ui.Buildings"));
        return m;
    }

    protected override void Build()
    {
        titleText = MakeCard(Size, "");
        closeButton = MakeCloseButton(CloseModal);
        tabPanel = UIFactory.Element("Tabs", transform, new Vector2(Size.X - 80, 96));
        tabPanel.Place(new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(Size.X - 80, 96));
        tabContents = UIFactory.Element("Tab Contents", transform, new Vector2(Size.X - 80, 190));
        tabContents.Place(new Vector2(0.5f, 1), new Vector2(0, -206), new Vector2(Size.X - 80, 190));
        var detailBack = UIFactory.Image("Detail Back", transform, new Vector2(Size.X - 80, 280), new Color(1, 1, 1, 0.55f), 20);
        detailBack.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(Size.X - 80, 280));
        detailBack.raycastTarget = false;
        tabContentDetails = UIFactory.Element("Tab Details", transform, new Vector2(Size.X - 80, 280));
        tabContentDetails.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(Size.X - 80, 280));
        hintText = UIFactory.Text("Hint", transform, new Vector2(Size.X - 80, 44), "", 26, UiKit.Refused, TextAnchor.MiddleCenter, bold: true);
        hintText.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(Size.X - 80, 44));
    }

    /// <summary>Builds the tabs on first use, once the fleet and the buildings are in place.</summary>
    void EnsureBuilt()
    {
        if (built) return;
        built = true;
        var templates = new List<TabContent>();
        if (screen == Screen.Vehicles)
        {
            var fleet = VehiclesManager.instance;
            if (fleet != null && fleet.IsAlive)
            {
                // a tab for each kind in the kinds' order; a kind without vehicles in this level has none: there
                // would be nothing to show on it
                foreach (var (kind, list) in KindsUi.Fleets())
                {
                    if (list.Count == 0) continue;
                    templates.Add(kind.Type switch
                    {
                        VehicleType.Stairs => NewTab<TabContentStair>("Stairs"),
                        VehicleType.Baggage => NewTab<TabContentBaggage>("Baggage"),
                        VehicleType.Fuel => NewTab<TabContentFuel>("Fuel"),
                        VehicleType.Bus => NewTab<TabContentBus>("Bus"),
                        _ => NewKindTab(kind),
                    });
                }
            }
        }
        else templates.Add(NewTab<TabContentBuildings>("Buildings"));

        for (int i = 0; i < templates.Count; i++)
        {
            var content = templates[i];
            content.managementModal = this;
            content.CreateDetail();
            int index = i;
            content.tab = Tab.Create(tabPanel!.transform, content.tabIcon, i, templates.Count, () => SwitchToTab(index));
            content.BuildRow();
            content.gameObject.SetActive(false);
            content.ShowDetail(false);
        }
        tabContentsList = templates;
    }

    TabContentKind NewKindTab(VehicleKind kind)
    {
        var tab = NewTab<TabContentKind>(kind.key);
        tab.For(kind);
        return tab;
    }

    T NewTab<T>(string name) where T : TabContent, new()
    {
        var rt = UIFactory.Element(name, tabContents!.transform, Vector2.Zero);
        rt.Stretch();
        return rt.gameObject.AddComponent<T>();
    }

    public override void OpenModal()
    {
        bool opening = !ReferenceEquals(activeModal, this);
        base.OpenModal();
        if (!opening) return;
        EnsureBuilt();
        if (tabContentsList.Count > 0) SwitchToTab(0);
    }

    public override void CloseModal()
    {
        foreach (var t in tabContentsList) t.refreshButtonsOnOpen = true;
        UiKit.Set(hintText, "");
        base.CloseModal();
    }

    public void SwitchToTab(int i)
    {
        if (i < 0 || i >= tabContentsList.Count) return;
        if (ActiveTab != null)
        {
            ActiveTab.gameObject.SetActive(false);
            ActiveTab.ShowDetail(false);
            ActiveTab.tab?.SetActive(false);
        }
        var t = tabContentsList[i];
        ActiveTab = t;
        if (t.refreshButtonsOnOpen) t.Refresh();
        t.tab?.SetActive(true);
        t.gameObject.SetActive(true);
        t.ShowDetail(true);
        t.ShowFirstItem();
    }

    protected override void OnHidden()
    {
        if (ActiveTab != null) ActiveTab.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!IsOpen || ActiveTab == null) return;
        ActiveTab.Redraw();
    }

    // ---- the shared look of the pieces ----

    internal static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
    internal static string Speed(float s) => s.ToString("0.0", CultureInfo.InvariantCulture) + "x";

    /// <summary>A price on a button: white when it can be paid, red when it cannot.</summary>
    internal static void DrawPrice(Text? t, int price, bool affordable)
    {
        if (t == null) return;
        UiKit.Set(t, price < 0 ? "MAX" : UiKit.Money(price));
        var c = price < 0 || affordable ? UiKit.Ink : UiKit.Refused;
        if (t.color != c) t.color = c;
    }

    internal static bool Affordable(int price)
    {
        var level = LevelManager.instance;
        return price >= 0 && level != null && level.IsAlive && level.EnoughMoney(price);
    }

    internal static Sprite? Picture(Asset? render) => render as Sprite;
}
