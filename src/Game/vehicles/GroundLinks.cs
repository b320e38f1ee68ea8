using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The few calls the ground crews make into the airport and the airplanes, gathered in one place.
/// </summary>
internal static class GroundLinks
{
    public static void A_Stairs(Airplane a, StairVehicle v, bool deselect) => ((dynamic)a).A_Stairs(v, deselect);
    public static void A_Baggage(Airplane a, BaggageVehicle v, bool deselect) => ((dynamic)a).A_Baggage(v, deselect);
    public static void A_Fuel(Airplane a, FuelVehicle v, bool deselect) => ((dynamic)a).A_Fuel(v, deselect);
    public static IEnumerator<object?> SpawnPassengers(Airplane a, StairVehicle v) => ((dynamic)a).SpawnPassengers(v);
    public static IEnumerator<object?> SpawnPilotsAndStewards(Airplane a, StairVehicle v, bool delay) => ((dynamic)a).SpawnPilotsAndStewards(v, delay);
    public static StairVehicle? Stairs(Airplane a) => a.stairs as StairVehicle;
}
