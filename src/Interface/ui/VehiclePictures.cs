using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Pictures of the ground vehicles for the picker: each kind rendered from its 3D model once, the first time a
/// vehicle of the kind is in play with a window (a vehicle not yet bought shows its kind's picture); otherwise the kind's drawn icon stands in.
/// </summary>
public static class VehiclePictures
{
    static readonly Dictionary<(Type, int), Sprite> rendered = new();

    public static Sprite For(VehicleController v)
    {
        // one picture a kind: a vehicle not yet bought shows its kind's (a pack's kinds share one class, so by number);
        // the picker asks every frame, so the key is made without garbage
        var key = (v.GetType(), (int)v.vehicleType);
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
        return v switch
        {
            StairVehicle => UiPictures.Icon("people", UiPictures.Ink),
            BaggageVehicle => UiPictures.Icon("baggage", UiPictures.Ink),
            FuelVehicle => UiPictures.Icon("fuel", UiPictures.Ink),
            BusController => UiPictures.Icon("taxi", UiPictures.Ink),
            _ => KindsUi.KindOf(v) is { } kind ? UiPictures.Tinted(KindsUi.Icon(kind), UiPictures.Ink) : UiPictures.Icon("taxi", UiPictures.Ink),
        };
    }
}
