using Dravenholt.Engine.UI;

namespace Dravenholt.Engine;

/// <summary>How a surface looks: a colour, an optional texture and whether it lets the scene behind show through.</summary>
public sealed class Material : Asset
{
    public Color color = Color.white;
    /// <summary>A picture from the asset folders, "Folder/Name"; empty for none.</summary>
    public string texture = "";
    /// <summary>A picture made in code; wins over <see cref="texture"/>.</summary>
    [NonSerialized] public Sprite? textureSprite;
    /// <summary>Drawn after the solid objects, blended, farthest first.</summary>
    public bool transparent;
    /// <summary>
    /// See-through but needing no order among its kind (soft shadows on the ground, blurred propellers): drawn
    /// together in a few calls before the sorted see-through things, without writing depth.
    /// </summary>
    public bool anyOrder;
    /// <summary>
    /// The texture laid on in world space, repeating every so many units across x and z (ground, paving); 0 keeps the
    /// mesh's own texture coordinates. Used by merged static geometry.
    /// </summary>
    public float tile;
    /// <summary>
    /// The part of the picture this material stands for (left, top, width, height as shares of the picture): several
    /// materials can share one picture, so what is drawn with them goes in one batch. Meshes made for it map their
    /// texture coordinates into this part.
    /// </summary>
    public System.Numerics.Vector4 textureRect = new(0, 0, 1, 1);
    /// <summary>Ignores the light: drawn in its flat colour (markings, rings).</summary>
    public bool unlit;

    public Material() { }
    public Material(Color color, bool transparent = false) { this.color = color; this.transparent = transparent || color.a < 1f; }

    /// <summary>The picture to draw with, or null.</summary>
    public Sprite? ResolveTexture()
    {
        if (textureSprite != null) return textureSprite;
        return texture.Length > 0 ? Resources.Load<Sprite>(texture) : null;
    }

    /// <summary>True when the material needs blending (its flag, or a see-through colour).</summary>
    public bool IsTransparent => transparent || color.a < 0.999f;

    static readonly Dictionary<(Color, bool), Material> byColor = new();

    /// <summary>One shared material per colour, so objects of the same colour are drawn together.</summary>
    public static Material OfColor(Color color, bool unlit = false)
    {
        lock (byColor)
        {
            if (!byColor.TryGetValue((color, unlit), out var m))
                byColor[(color, unlit)] = m = new Material(color) { name = $"colour {color.r:0.##} {color.g:0.##} {color.b:0.##} {color.a:0.##}", unlit = unlit };
            return m;
        }
    }
}
