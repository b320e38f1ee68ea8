/*
 * Keeps a summary row and the selection banners in step with the game by polling it. Awake builds
 * a plain layout when no money text is assigned, then finds the banners among its children and
 * hides them. Start writes the terminal's capacity, and each Update rewrites the other figures and
 * lets ShowSelected pick the banners. The airplane banner follows its own selection, so it can be
 * visible beside the one vehicle or building banner.
 */
using System.Globalization;
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// An older on-screen summary: money, the airplanes brought so far against the level's total, the terminal's reserved
/// passengers against its capacity, and one banner for whatever is selected (an airplane, a vehicle of each kind, a
/// building of each kind). The game interface canvas does not make it; a scene that has one gets this behaviour.
/// </summary>
public class InfoBanner : Component
{
    /// <summary>
    /// MoneyText doubles as the sign that a layout exists: when it is null in Awake, Build creates
    /// all five texts and the wrapper.
    /// </summary>
    [NonSerialized] public Text? MoneyText, AirplanesTextCurr, AirplanesTextMax, TerminalToAirplaneCapCurr, TerminalToAirplaneCapMax;
    [NonSerialized] public GameObject? activeObjectWrapper;
    [NonSerialized] public ActiveAirplaneBanner? airplaneBanner;
    /// <summary>
    /// kindBanner is the fallback for a selected vehicle that is none of the four kinds with a
    /// banner of their own.
    /// </summary>
    [NonSerialized] public ActiveVehicleParentBanner? stairsBanner, baggageBanner, fuelBanner, busBanner, kindBanner;
    [NonSerialized] public ActiveBuildingParentBanner? terminalBanner, towerBanner, hangarBanner;

    /// <summary>
    /// The invariant culture keeps the figures in one format whatever the system's language.
    /// </summary>
    static string D(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        // Has to run before the searches below, because they are what picks up the banners Build
        // creates.
        if (MoneyText == null) Build();
        if (activeObjectWrapper != null) activeObjectWrapper.SetActive(true);
        // The searches overwrite whatever the fields held, so only banners found from this object
        // are used; one that is not found stays out of Banners().
        airplaneBanner = GetComponentInChildren<ActiveAirplaneBanner>(true);
        stairsBanner = GetComponentInChildren<ActiveStairsVehicleBanner>(true);
        baggageBanner = GetComponentInChildren<ActiveBaggageVehicleBanner>(true);
        fuelBanner = GetComponentInChildren<ActiveFuelVehicleBanner>(true);
        busBanner = GetComponentInChildren<ActiveBusVehicleBanner>(true);
        kindBanner = GetComponentInChildren<ActiveKindVehicleBanner>(true);
        terminalBanner = GetComponentInChildren<ActiveTerminalBuildingBanner>(true);
        towerBanner = GetComponentInChildren<ActiveTowerBuildingBanner>(true);
        hangarBanner = GetComponentInChildren<ActiveHangarBuildingBanner>(true);
        foreach (var b in Banners()) b.gameObject.SetActive(false);
    }

    /// <summary>
    /// Skips missing banners, so callers need no null check, and reads the fields afresh at each
    /// call.
    /// </summary>
    IEnumerable<ActivableBanner> Banners()
    {
        foreach (var b in new ActivableBanner?[] { airplaneBanner, stairsBanner, baggageBanner, fuelBanner, busBanner, kindBanner, terminalBanner, towerBanner, hangarBanner })
            if (b != null) yield return b;
    }

    protected override void Start()
    {
        var t = AirportManager.instance?.terminal;
        // Written once, after Awake has made the text; Update refreshes only the reserved count
        // beside it.
        if (t != null) UiKit.Set(TerminalToAirplaneCapMax, D(t.MaxIncomingCapacity));
    }

    protected override void Update()
    {
        // The pattern also rejects null, so without a living manager the text keeps its last
        // figure.
        if (LevelManager.instance is { IsAlive: true } level) UiKit.Set(MoneyText, D(level.Money));
        if (WavesManager.instance is { IsAlive: true } waves)
        {
            UiKit.Set(AirplanesTextCurr, D(waves.AirplaneIndex));
            UiKit.Set(AirplanesTextMax, D(waves.CountAirplanes()));
        }
        if (AirportManager.instance?.terminal is { } t) UiKit.Set(TerminalToAirplaneCapCurr, D(t.ReservedIncomingCapacity));
        ShowSelected();
    }

    /// <summary>Shows the airplane banner when an airplane is selected and hides it when none is.</summary>
    public void ToggleActiveAirplane()
    {
        if (airplaneBanner == null) return;
        bool selected = Airplane.ActiveAirplane != null;
        if (selected && !airplaneBanner.gameObject.activeSelf) airplaneBanner.gameObject.SetActive(true);
        else if (!selected && airplaneBanner.gameObject.activeSelf) airplaneBanner.gameObject.SetActive(false);
    }

    /// <summary>The banner of the selected vehicle or building is shown, every other vehicle or building banner hidden.</summary>
    void ShowSelected()
    {
        ToggleActiveAirplane();
        var v = VehicleController.ActiveVehicle;
        // The cast gives null when the active object is not a building, which leads to no building
        // banner below.
        var b = InputManager.instance?.activeObject as Building;
        // A vehicle wins over a building: with a FuelVehicle active and a Tower as active object
        // the fuel banner is chosen, and the tower banner only once no vehicle is active. The not
        // null case must stay after the specific kinds, or it would take them all.
        ActivableBanner? wanted = v switch
        {
            StairVehicle => stairsBanner,
            BaggageVehicle => baggageBanner,
            FuelVehicle => fuelBanner,
            BusController => busBanner,
            not null => kindBanner,
            _ => b switch { Terminal => terminalBanner, Tower => towerBanner, Hangar => hangarBanner, _ => null },
        };
        foreach (var banner in Banners())
        {
            // ToggleActiveAirplane has already set this one; since it never equals wanted, the
            // loop would hide it again.
            if (banner is ActiveAirplaneBanner) continue;
            // When wanted is null no banner matches, so all those left in the loop are hidden.
            bool show = ReferenceEquals(banner, wanted);
            if (banner.gameObject.activeSelf != show) banner.gameObject.SetActive(show);
        }
    }

    /// <summary>Builds a plain banner in code: the summary row and one banner of each kind below it.</summary>
    void Build()
    {
        var rt = RectTransform.Of(gameObject);
        rt.Place(new Vector2(0, 1), new Vector2(20, -110), new Vector2(420, 560));
        var bg = UIFactory.Image("Background", transform, Vector2.Zero, UiKit.Bar, 16);
        bg.rectTransform.Stretch();
        // Lets the pointer reach what lies behind the panel.
        bg.raycastTarget = false;
        // Place works on the rect transform, so the text component is fetched back from its object
        // at the end of the chain.
        Text Line(string name, float x, float y, float w) =>
            UIFactory.Text(name, transform, new Vector2(w, 36), "0", 28, Color.white, TextAnchor.MiddleLeft, bold: true)
                .rectTransform.Place(new Vector2(0, 1), new Vector2(x, y), new Vector2(w, 36)).gameObject.GetComponent<Text>()!;
        MoneyText = Line("Money", 16, -10, 180);
        AirplanesTextCurr = Line("Airplanes", 200, -10, 60);
        AirplanesTextMax = Line("Airplanes Max", 270, -10, 60);
        TerminalToAirplaneCapCurr = Line("Terminal", 16, -50, 80);
        TerminalToAirplaneCapMax = Line("Terminal Max", 110, -50, 80);
        activeObjectWrapper = UIFactory.Element("Selected", transform, new Vector2(400, 460)).Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(400, 460)).gameObject;
        var w = activeObjectWrapper.transform;
        // The made banners are not stored here; Awake finds them under the wrapper by type.
        ActivableBanner.Make<ActiveAirplaneBanner>(w);
        ActivableBanner.Make<ActiveStairsVehicleBanner>(w);
        ActivableBanner.Make<ActiveBaggageVehicleBanner>(w);
        ActivableBanner.Make<ActiveFuelVehicleBanner>(w);
        ActivableBanner.Make<ActiveBusVehicleBanner>(w);
        ActivableBanner.Make<ActiveKindVehicleBanner>(w);
        ActivableBanner.Make<ActiveTerminalBuildingBanner>(w);
        ActivableBanner.Make<ActiveTowerBuildingBanner>(w);
        ActivableBanner.Make<ActiveHangarBuildingBanner>(w);
    }
}
