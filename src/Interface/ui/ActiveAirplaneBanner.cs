/*
 * Shows the selected airplane's live figures. MakeContent hides the inherited stars and builds
 * three text rows and two timer bars once; Update then refills them from Airplane.ActiveAirplane.
 * When no airplane is selected, Update switches the banner's own object off, and nothing in this
 * class switches it back on.
 */
using System.Globalization;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The selected airplane's banner: call sign and model, passengers, fuel, baggage and its timer.</summary>
public class ActiveAirplaneBanner : ActivableBanner
{
    [NonSerialized] public Text? passengersText, fuelText, baggageText;
    [NonSerialized] public Image? GreenTimer, WhiteTimer;

    protected override void MakeContent()
    {
        foreach (var s in stars) s.gameObject.SetActive(false);
        passengersText = Line("Passengers", -60);
        fuelText = Line("Fuel", -100);
        baggageText = Line("Baggage", -140);
        GreenTimer = UIFactory.FillBar("Green Timer", transform, new System.Numerics.Vector2(380, 16), new Color(0, 0, 0, 0.3f), UiKit.GoGreen, 1, 8);
        ((RectTransform)GreenTimer.rectTransform.parentRect!).Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(10, -190), new System.Numerics.Vector2(380, 16));
        WhiteTimer = UIFactory.FillBar("White Timer", transform, new System.Numerics.Vector2(380, 16), new Color(0, 0, 0, 0), Color.white, 0, 8);
        ((RectTransform)WhiteTimer.rectTransform.parentRect!).Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(10, -212), new System.Numerics.Vector2(380, 16));
    }

    static string D(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        var a = Airplane.ActiveAirplane;
        if (a == null)
        {
            gameObject.SetActive(false);
            return;
        }
        var c = a.airplaneController;
        UiKit.Set(title, a.callSign + " (" + a.airplaneModel + ")");
        // The limit follows the handling phase: the landing count until the arriving passengers
        // are out, the take-off count afterwards. Without a controller the landing count stands.
        // Baggage switches on its own flag, so the two rows can show different phases.
        int maxPeople = c != null && c.isPersonsOut ? a.TakeoffPassengersCount : a.LandPassengersCount;
        int maxBags = c != null && c.isBaggageOut ? a.TakeoffBaggageCount : a.LandBaggageCount;
        UiKit.Set(passengersText, D(a.currentPassengers) + " / " + D(maxPeople));
        UiKit.Set(fuelText, D(a.currentFuel) + " / " + D(a.fuelTank));
        UiKit.Set(baggageText, D(a.currentBaggage) + " / " + D(maxBags));
        // A total time of zero or less gives 0 instead of a division by zero. With 30 of 120 the
        // percentage is 25, so green fills 0.25 and white 0.75.
        float percent = a.AirplaneTime > 0 ? a.CurrentTime / a.AirplaneTime * 100f : 0f;
        if (GreenTimer != null) GreenTimer.fillAmount = Math.Clamp(percent / 100f, 0, 1);
        if (WhiteTimer != null) WhiteTimer.fillAmount = Math.Clamp(1 - percent / 100f, 0, 1);
    }
}
