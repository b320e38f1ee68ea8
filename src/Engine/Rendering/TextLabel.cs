using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// A line of text in the scene: floating at its object as seen by the main camera, or at a fixed place on the screen.
/// Drawn after the scene and before the interface.
/// </summary>
public sealed class TextLabel : Component
{
    public string text = "";
    /// <summary>Height of the letters in pixels.</summary>
    [Range(4, 256)] public int fontSize = 24;
    public Color color = Color.white;
    /// <summary>Where in the world it floats, relative to the object.</summary>
    public Vector3 offset;
    /// <summary>Fixed on the screen at <see cref="screenPosition"/> (pixels from the top left) instead of at the object.</summary>
    public bool screenSpace;
    public Vector2 screenPosition;
    /// <summary>A dark band behind the text, for reading it over the scene.</summary>
    public bool background = true;

    /// <summary>The point on the screen (pixels, top left origin) the text is centred on, or null when behind the camera.</summary>
    public Vector2? ScreenAnchor(Camera? camera)
    {
        if (screenSpace) return screenPosition;
        if (camera == null) return null;
        var p = camera.WorldToScreenPoint(transform.position + offset);
        return p.Z <= 0 ? null : new Vector2(p.X, p.Y);
    }

    protected override void OnEnable() => World.Current?.System<RenderScene>().labels.Add(this);
    protected override void OnDisable() => World.Current?.System<RenderScene>().labels.Remove(this);
}
