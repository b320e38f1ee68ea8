using Dravenholt.Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Dravenholt.Platform;

/// <summary>Pictures made in code, uploaded to the card once and again when their pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<Sprite, (Texture2D tex, int version)> cache = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Sprite, (bool opaque, int version)> opaque = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether every pixel of the picture is fully opaque (no picture: plain white, opaque), worked out once a version.</summary>
    public bool IsOpaque(Sprite? s)
    {
        if (s == null) return true;
        if (s.pixels == null) return false;
        if (opaque.TryGetValue(s, out var o) && o.version == s.version) return o.opaque;
        bool all = true;
        for (int i = 3; i < s.pixels.Length; i += 4) if (s.pixels[i] != 255) { all = false; break; }
        opaque[s] = (all, s.version);
        return all;
    }

    public Texture2D? Get(Sprite? s)
    {
        if (s == null) return null;
        if (s.nativeTexture is Texture2D native) return native;
        if (s.pixels == null || s.width <= 0 || s.height <= 0) return null;
        if (cache.TryGetValue(s, out var e) && e.version == s.version) return e.tex;
        if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
        Texture2D tex;
        fixed (byte* p = s.pixels)
        {
            var img = new Image { Data = p, Width = s.width, Height = s.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // smaller copies for far away, so repeated ground pictures do not shimmer while the camera moves
        if (IsPowerOfTwo(s.width) && IsPowerOfTwo(s.height))
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        cache[s] = (tex, s.version);
        return tex;
    }

    static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    public void Dispose()
    {
        foreach (var (t, _) in cache.Values) Raylib.UnloadTexture(t);
        cache.Clear();
        opaque.Clear();
    }
}
