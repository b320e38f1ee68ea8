using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Raylib_cs;
using EMaterial = Dravenholt.Engine.Material;

namespace Dravenholt.Platform;

/// <summary>
/// The "Letters" materials: one for every character a registration can hold (A to Z, 0 to 9, the dash), each a
/// dark bold letter on white drawn from the game's font when the window opens. The white takes the colour of the
/// surface it is painted on (the letter quads carry it in their vertices), so one material serves every livery.
/// </summary>
public static class LetterMaterials
{
    public const string Folder = "Letters";
    public const string Characters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-";
    const int W = 40, H = 56;

    public static void Fill(Fonts fonts, AssetFolders folders)
    {
        var font = fonts.Get(48, bold: true);
        foreach (char ch in Characters)
        {
            string name = ch.ToString();
            if (folders.Load<EMaterial>(Folder, name) != null) continue;
            var glyph = Raylib.ImageTextEx(font, name, 48, 0, Raylib_cs.Color.White);
            var rgba = new byte[W * H * 4];
            Array.Fill(rgba, (byte)255);
            int ox = (W - glyph.Width) / 2, oy = (H - glyph.Height) / 2;
            for (int y = 0; y < glyph.Height; y++)
                for (int x = 0; x < glyph.Width; x++)
                {
                    int tx = x + ox, ty = y + oy;
                    if (tx < 0 || ty < 0 || tx >= W || ty >= H) continue;
                    float a = Raylib.GetImageColor(glyph, x, y).A / 255f;
                    int i = (ty * W + tx) * 4;
                    byte v = (byte)(255 - a * 225);
                    rgba[i] = v; rgba[i + 1] = v; rgba[i + 2] = v;
                }
            Raylib.UnloadImage(glyph);
            var sprite = Sprite.FromPixels("letter " + name, W, H, rgba);
            folders.Put(Folder, name, new EMaterial(Dravenholt.Engine.Color.white) { name = "Letters/" + name, textureSprite = sprite });
        }
    }
}
