using Raylib_cs;

namespace Dravenholt.Platform.Ui;

/// <summary>
/// The painter's own fonts when the host gives none: a system TrueType font with Czech letters (DejaVu, Liberation,
/// Noto or FreeSans), rasterized once per pixel size; the built-in bitmap font (no Czech letters) when none is found.
/// Needs a window (a graphics context) when first used.
/// </summary>
public sealed class UiFallbackFonts : IUiFonts, IDisposable
{
    static readonly string[] Regular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];
    static readonly string[] Bold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A (every Czech letter), dashes, quotes and the ellipsis.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    readonly Dictionary<(int, bool), Font> cache = new();
    readonly string? regularPath = First(Regular), boldPath = First(Bold);

    static string? First(string[] paths) => paths.FirstOrDefault(File.Exists);

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }

    public Font Get(int pixelSize, bool bold)
    {
        // sizes are rounded to steps so a slowly growing panel does not rasterize a new font each frame
        int size = Math.Clamp(pixelSize <= 24 ? pixelSize : (pixelSize + 3) / 4 * 4, 6, 200);
        if (cache.TryGetValue((size, bold), out var f)) return f;
        var path = bold ? boldPath ?? regularPath : regularPath;
        f = path != null ? Fonts.LoadQuietly(path, size, Codepoints) : Raylib.GetFontDefault();
        if (path != null) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        cache[(size, bold)] = f;
        return f;
    }

    public void Dispose()
    {
        foreach (var f in cache.Values)
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        cache.Clear();
    }
}
