using Raylib_cs;

namespace Dravenholt.Platform.Ui;

/// <summary>Fonts for the interface painter: a font with Czech letters rasterized near the given pixel size.</summary>
public interface IUiFonts
{
    Font Get(int pixelSize, bool bold);

    /// <summary>The text as the font can draw it (a font without Czech letters may fold them to plain ones).</summary>
    string Prepare(string text) => text;
}
