using System.Numerics;

namespace Dravenholt.Engine.UI;

/// <summary>
/// A picture for the interface, made in code: RGBA pixels (top row first), or a texture the platform painter owns.
/// Change the pixels through <see cref="SetPixels"/> so the painter uploads them again.
/// </summary>
public sealed class Sprite : Asset
{
    public int width, height;
    /// <summary>Width and height of the unstretchable edges (left, bottom, right, top) in pixels, for stretched frames.</summary>
    public Vector4 border;
    [NonSerialized] byte[]? rgba;
    /// <summary>The function of a picture made by <see cref="Create"/> whose pixels nobody has read yet.</summary>
    [NonSerialized] Func<int, int, Color>? paint;
    /// <summary>A texture made by the platform (for example a picture rendered from a 3D model); the painter knows its type.</summary>
    [NonSerialized] public object? nativeTexture;
    /// <summary>Counts changes of the pixels, so the painter knows when to upload again.</summary>
    public int version { get; private set; }

    public Sprite() { }

    /// <summary>The RGBA bytes, top row first (a picture made from a function paints them when first read).</summary>
    public byte[]? pixels => paint != null ? Paint() : rgba;
    public Vector2 size => new(width, height);

    /// <summary>
    /// A picture of the given size whose pixel (x, y) (x to the right, y downwards) is given by the function. The
    /// function is called when the pixels are first read (by a window that shows it), so it must give the same
    /// picture then as now; a run without a window never paints it.
    /// </summary>
    public static Sprite Create(string name, int width, int height, Func<int, int, Color> pixel)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        ArgumentNullException.ThrowIfNull(pixel);
        return new Sprite { name = name, width = width, height = height, paint = pixel };
    }

    byte[] Paint()
    {
        var pixel = paint!;
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y).ToBytes();
                int i = (y * width + x) * 4;
                data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = a;
            }
        rgba = data;
        paint = null;
        return data;
    }

    /// <summary>A picture from raw RGBA bytes, top row first.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        var s = new Sprite { name = name };
        s.SetPixels(width, height, rgba);
        return s;
    }

    /// <summary>A picture drawn by the platform: a texture it made itself.</summary>
    public static Sprite FromNative(string name, int width, int height, object texture)
        => new() { name = name, width = width, height = height, nativeTexture = texture };

    public void SetPixels(int w, int h, byte[] data)
    {
        if (w <= 0 || h <= 0 || data.Length != w * h * 4) throw new ArgumentException("The pixels do not fit the size.");
        width = w; height = h; rgba = data; paint = null; version++;
    }

    /// <summary>The colour of a pixel (x to the right, y downwards); clear outside the picture or without pixels.</summary>
    public Color GetPixel(int x, int y)
    {
        var rgba = pixels;
        if (rgba == null || (uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }
}
