using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine;

/// <summary>
/// Pictures of 3D models for the interface (an airplane's or a vehicle's card): the window renders the object's
/// renderers into a texture and hands it back as a sprite. Headless there is no picture and <see cref="Make"/> returns null.
/// </summary>
public static class ModelPicture
{
    /// <summary>Installed by the window: object, width, height, view direction (null: from the front left, above).</summary>
    public static Func<GameObject, int, int, Vector3?, Sprite?>? Maker;

    /// <summary>A picture of the object and its children filling the given size, or null without a window.</summary>
    public static Sprite? Make(GameObject model, int width, int height, Vector3? viewDirection = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        return Maker?.Invoke(model, width, height, viewDirection);
    }
}
