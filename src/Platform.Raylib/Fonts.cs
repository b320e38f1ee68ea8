using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Platform.Ui;
using Raylib_cs;
using EColor = Dravenholt.Engine.Color;

namespace Dravenholt.Platform;

/// <summary>
/// The game's fonts: a TrueType font with every Czech letter (DejaVu Sans, Noto Sans or Liberation Sans from the
/// system's font folders), made at each pixel size asked for. Without one, Raylib's own font is used and letters with
/// diacritics are shown plain ("Letiště" as "Letiste"); that is said once in the log. Needs an open window.
/// </summary>
public sealed unsafe class Fonts : IUiFonts, IDisposable
{
    static readonly string[] Folders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/fonts/truetype",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        "C:/Windows/Fonts", "/System/Library/Fonts", "/Library/Fonts",
    ];
    static readonly string[] Regular = ["DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "arial.ttf", "Arial.ttf"];
    static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "arialbd.ttf", "Arial Bold.ttf"];

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A (all Czech letters), dashes, quotes, the ellipsis and the euro.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    readonly Dictionary<(int, bool), Font> cache = new();
    bool warned;

    /// <summary>The font file in use, or null when falling back to Raylib's own font.</summary>
    public string? RegularPath { get; }
    public string? BoldPath { get; }
    public bool HasCzechLetters => RegularPath != null;

    public Fonts(string? regularPath = null, string? boldPath = null)
    {
        RegularPath = regularPath ?? FindFont(Regular);
        BoldPath = boldPath ?? FindFont(BoldNames) ?? RegularPath;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2212]);
        return list.ToArray();
    }

    /// <summary>The first font file of the given names in the usual folders (searched to a few levels).</summary>
    public static string? FindFont(string[] names)
    {
        foreach (var name in names)
            foreach (var folder in Folders)
            {
                if (!Directory.Exists(folder)) continue;
                var direct = Path.Combine(folder, name);
                if (File.Exists(direct)) return direct;
                try
                {
                    var found = Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true }).FirstOrDefault();
                    if (found != null) return found;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        return null;
    }

    /// <summary>Sizes are rounded to steps above 24 px so a growing panel does not make a new font every frame.</summary>
    static int Step(int size) => Math.Clamp(size <= 24 ? size : (size + 3) / 4 * 4, 6, 256);

    public Font Get(int size) => Get(size, false);

    public Font Get(int pixelSize, bool bold)
    {
        int size = Step(pixelSize);
        if (cache.TryGetValue((size, bold), out var f)) return f;
        var path = bold ? BoldPath : RegularPath;
        if (path != null)
        {
            f = LoadQuietly(path, size, Codepoints);
            if (f.Texture.Id == 0) { f = Raylib.GetFontDefault(); WarnOnce($"The font {path} could not be read; using the built-in font without Czech letters."); }
            else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        else
        {
            f = Raylib.GetFontDefault();
            WarnOnce("No TrueType font with Czech letters was found (install DejaVu Sans, e.g. fonts-dejavu-core); letters with diacritics are shown plain.");
        }
        cache[(size, bold)] = f;
        return f;
    }

    void WarnOnce(string message)
    {
        if (warned) return;
        warned = true;
        Debug.LogWarning(message);
    }

    /// <summary>The text as it can be drawn with the font in use (plain letters with the built-in font).</summary>
    public string Prepare(string text) => HasCzechLetters ? text : PlainText.Fold(text);

    /// <summary>Width and height in pixels of the text at the size.</summary>
    public Vector2 Measure(string text, int size, bool bold = false)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(Get(size, bold), (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws the text with its top left corner at the position (pixels).</summary>
    public void Draw(string text, Vector2 position, int size, EColor color, bool bold = false)
    {
        fixed (byte* p = Utf8(text))
            Raylib.DrawTextEx(Get(size, bold), (sbyte*)p, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, Spacing(size), SceneRenderer.ToRaylib(color));
    }

    // the texts drawn every frame, kept as the zero-ended UTF-8 the library reads, so drawing them allocates nothing
    readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);

    byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        if (utf8.Count > 2048) utf8.Clear();
        var prepared = Prepare(text);
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(prepared) + 1];
        System.Text.Encoding.UTF8.GetBytes(prepared, 0, prepared.Length, bytes, 0);
        utf8[text] = bytes;
        return bytes;
    }

    float Spacing(int size) => HasCzechLetters ? 0f : size / 10f;

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in cache.Values) if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        cache.Clear();
    }

    /// <summary>
    /// Loads a TrueType font without the library's notes on glyphs it squeezes into the atlas: a font that cannot be
    /// read is told apart by its empty texture and said once, in the game's own words.
    /// </summary>
    internal static Font LoadQuietly(string path, int size, int[] codepoints)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { return Raylib.LoadFontEx(path, size, codepoints, codepoints.Length); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }
}
