using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Raylib_cs;
using EMaterial = Dravenholt.Engine.Material;

namespace Dravenholt.Platform;

/// <summary>
/// The "Letters" materials: one for every character a registration can hold (A to Z, 0 to 9, the dash), drawn from
/// the game's font when the window opens, all in one shared picture (each material names its part of it) so every
/// letter of every registration draws together. The letter quads carry the colour of the surface they are painted on
/// in their vertices, and the picture is multiplied by it, so the ground of each letter comes out as the surface itself:
/// the "Letters" row is a dark letter on white (for light paint), and the rows of the "Letters 30", "Letters 36" ...
/// folders are a white letter on a grey of that many hundredths, for dark paint: tinted with the surface colour
/// divided by that grey, the ground is the surface and the letter a light shade of it.
/// </summary>
public static class LetterMaterials
{
    public const string Folder = "Letters";
    public const string Characters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-";
    /// <summary>The greys (in hundredths) under the light letters; the airplane looks pick among the same.</summary>
    public static readonly int[] LightGrounds = [30, 36, 42, 50, 60];
    const int W = 40, H = 56;

    public static void Fill(Fonts fonts, AssetFolders folders)
    {
        if (folders.Load<EMaterial>(Folder, "A") != null) return;
        var font = fonts.Get(48, bold: true);
        int n = Characters.Length, rows = 1 + LightGrounds.Length, width = W * n, height = H * rows;
        // the glyphs' coverage, one row of characters side by side
        var cover = new float[width * H];
        for (int c = 0; c < n; c++)
        {
            var glyph = Raylib.ImageTextEx(font, Characters[c].ToString(), 48, 0, Raylib_cs.Color.White);
            int ox = c * W + (W - glyph.Width) / 2, oy = (H - glyph.Height) / 2;
            for (int y = 0; y < glyph.Height; y++)
                for (int x = 0; x < glyph.Width; x++)
                {
                    int tx = x + ox, ty = y + oy;
                    if (tx < c * W || ty < 0 || tx >= (c + 1) * W || ty >= H) continue;
                    cover[ty * width + tx] = Raylib.GetImageColor(glyph, x, y).A / 255f;
                }
            Raylib.UnloadImage(glyph);
        }
        var rgba = new byte[width * height * 4];
        for (int row = 0; row < rows; row++)
        {
            // row 0: dark on white; the others: white on their grey
            float ground = row == 0 ? 1f : LightGrounds[row - 1] / 100f, ink = row == 0 ? 30 / 255f : 1f;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < width; x++)
                {
                    float a = cover[y * width + x];
                    byte v = (byte)MathF.Round((ground + (ink - ground) * a) * 255);
                    int i = ((row * H + y) * width + x) * 4;
                    rgba[i] = v; rgba[i + 1] = v; rgba[i + 2] = v; rgba[i + 3] = 255;
                }
        }
        var atlas = Sprite.FromPixels("letters", width, height, rgba);
        for (int row = 0; row < rows; row++)
        {
            string folder = row == 0 ? Folder : Folder + " " + LightGrounds[row - 1];
            for (int c = 0; c < n; c++)
            {
                string name = Characters[c].ToString();
                folders.Put(folder, name, new EMaterial(Dravenholt.Engine.Color.white)
                {
                    name = folder + "/" + name, textureSprite = atlas,
                    // half a pixel in from the rows above and below, so filtering takes no grey of a neighbouring row
                    textureRect = new System.Numerics.Vector4((float)c / n, (row * H + 0.5f) / height, 1f / n, (H - 1f) / height),
                });
            }
        }
    }
}
