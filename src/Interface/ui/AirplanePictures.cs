using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// Pictures of the airplanes for the panel: each model is rendered from its 3D model once, the first time it is in
/// view with a window; headless (or before it is in view) a drawn top view stands in.
/// </summary>
public static class AirplanePictures
{
    public const int Width = 372, Height = 130;
    static readonly Dictionary<AirplanesManager.AirplaneModel, Sprite> rendered = new();
    static Sprite? drawn;

    /// <summary>The model's rendered picture when there is one, else the drawn stand-in.</summary>
    public static Sprite For(Airplane a) => Rendered(a) ?? (drawn ??= UiPictures.Icon("taxi", UiPictures.Ink));

    /// <summary>The model's rendered picture, made now if its 3D model is in view; null without a window.</summary>
    public static Sprite? Rendered(Airplane a)
    {
        lock (rendered)
        {
            if (rendered.TryGetValue(a.airplaneModel, out var s)) return s;
            if (ModelPicture.Maker == null || a.model == null || !a.model.activeInHierarchy) return null;
            var made = ModelPicture.Make(a.model, Width * 2, Height * 2, new System.Numerics.Vector3(-0.6f, -0.45f, -0.65f));
            if (made != null) rendered[a.airplaneModel] = made;
            return made;
        }
    }
}
