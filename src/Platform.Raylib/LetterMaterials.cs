using Dravenholt.Engine;
using Dravenholt.Engine.UI;
using Raylib_cs;
using EMaterial = Dravenholt.Engine.Material;

namespace Dravenholt.Platform;

/// <summary>
/// The "Letters" materials: one for every character a registration can hold (A to Z, 0 to 9, the dash), each a
/// dark bold letter on white drawn from the game's font when the window opens, all in one shared picture (each
/// material names its part of it). The white takes the colour of the
/// surface it is painted on (the letter quads carry it in their vertices), so one material serves every livery.
/// </summary>
public static class LetterMaterials
{
    public const string Folder = "Letters";
    public const string Characters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-";
    const int W = 40, H = 56;

    public static void Fill(Fonts fonts, AssetFolders folders)
    {
        if (folders.Load<EMaterial>(Folder, "A") != null) return;
        var font = fonts.Get(48, bold: true);
        // every character side by side in one picture, so all the letters of all registrations draw together
        int n = Characters.Length, width = W * n;
        var rgba = new byte[width * H * 4];
        Array.Fill(rgba, (byte)255);
        for (int c = 0; c < n; c++)
        {
            var glyph = Raylib.ImageTextEx(font, Characters[c].ToString(), 48, 0, Raylib_cs.Color.White);
            int ox = c * W + (W - glyph.Width) / 2, oy = (H - glyph.Height) / 2;
            for (int y = 0; y < glyph.Height; y++)
                for (int x = 0; x < glyph.Width; x++)
                {
                    int tx = x + ox, ty = y + oy;
                    if (tx < c * W || ty < 0 || tx >= (c + 1) * W || ty >= H) continue;
                    float a = Raylib.GetImageColor(glyph, x, y).A / 255f;
                    int i = (ty * width + tx) * 4;
                    byte v = (byte)(255 - a * 225);
                    rgba[i] = v; rgba[i + 1] = v; rgba[i + 2] = v;
                }
            Raylib.UnloadImage(glyph);
        }
        var atlas = Sprite.FromPixels("letters", width, H, rgba);
        for (int c = 0; c < n; c++)
        {
            string name = Characters[c].ToString();
            folders.Put(Folder, name, new EMaterial(Dravenholt.Engine.Color.white)
            {
                name = "Letters/" + name, textureSprite = atlas, textureRect = new System.Numerics.Vector4((float)c / n, 0, 1f / n, 1),
            });
        }
    }
}
