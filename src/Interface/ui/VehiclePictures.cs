using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Pictures of the ground vehicles for the picker: each kind rendered from its 3D model once, the first time a
/// vehicle of the kind is in play with a window (a vehicle not yet bought shows its kind's picture); otherwise the kind's drawn icon stands in.
/// </summary>
public static class VehiclePictures
{
    static readonly Dictionary<string, Sprite> rendered = new();

    public static Sprite For(VehicleController v)
    {
        string key = v.GetType().Name; // one picture a kind: a vehicle not yet bought shows its kind's
        lock (rendered)
        {
            if (rendered.TryGetValue(key, out var s)) return s;
            var model = v.model ?? v.gameObject;
            if (ModelPicture.Maker != null && model.activeInHierarchy && ModelPicture.Make(model, 192, 128, null) is { } made)
            {
                rendered[key] = made;
                return made;
            }
        }
        return UiPictures.Icon(v switch { StairVehicle => "people", BaggageVehicle => "baggage", FuelVehicle => "fuel", _ => "taxi" }, UiPictures.Ink);
    }
}
