using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The characters of registrations ("A" to "Z", "0" to "9", "-") and their plain letter materials, drawn from a
/// small 5 × 7 pixel alphabet, for when no authored letter material exists.
/// </summary>
public static class LetterSymbols
{
    public static readonly string All = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-";

    // rows from the top, one string of five cells each
    static readonly string[] glyphs =
    [
        ".###.#...##...#######...##...##...#", "####.#...#####.#...##...##...#####.", ".####.....#....#....#....#.....####",
        "####.#...##...##...##...##...#####.", "######....####.#....#....#....#####", "######....####.#....#....#....#....",
        ".####.....#..###...##...##...#.####", "#...##...#######...##...##...##...#", ".###...#....#....#....#....#...###.",
        "..###...#....#....#....##...#.###..", "#...##..#.###..#.#..#..#.#...##...#", "#....#....#....#....#....#....#####",
        "#...###.###.#.##.#.##...##...##...#", "#...###..##.#.##..###...##...##...#", ".###.#...##...##...##...##...#.###.",
        "####.#...##...#####.#....#....#....", ".###.#...##...##...##.#.##..#..##.#", "####.#...##...#####.#.#..#..#.#...#",
        ".#####....#.....###.....#....#####.", "#####..#....#....#....#....#....#..", "#...##...##...##...##...##...#.###.",
        "#...##...##...##...#.#.#.#.#..#..#.", "#...##...##...##.#.##.#.##.#.#.#.#.", "#...##...#.#.#...#...#.#.#...##...#",
        "#...##...#.#.#...#....#....#....#..", "#####....#...#...#...#...#....#####", ".###.#...##..###.#.###..##...#.###.",
        "..#...##....#....#....#....#...###.", ".###.#...#....#...#...#...#...#####", "#####...#...#.....#....##...#.###..",
        "...#...##..#.#.#..#.#####...#....#.", "######....####.....#....##...#.###.", "..##..#...#....####.#...##...#.###.",
        "#####....#...#...#...#....#....#...", ".###.#...##...#.###.#...##...#.###.", ".###.#...##...#.####....#...#..##..",
        "...............#####...............",
    ];

    /// <summary>The picture of one character: dark letters on a light plate, 8 pixels to a cell.</summary>
    public static Sprite Picture(char c)
    {
        int index = All.IndexOf(char.ToUpperInvariant(c));
        string g = index >= 0 ? glyphs[index] : glyphs[^1];
        const int cell = 8, w = 7 * cell, h = 9 * cell;
        return Sprite.Create("Letter " + c, w, h, (x, y) =>
        {
            int cx = x / cell - 1, cy = y / cell - 1;
            bool ink = cx >= 0 && cx < 5 && cy >= 0 && cy < 7 && g[cy * 5 + cx] == '#';
            return ink ? Color.FromBytes(24, 26, 32) : Color.FromBytes(236, 234, 226);
        });
    }

    public static Material Make(char c)
        => new(Color.white) { name = c.ToString(), textureSprite = Picture(c) };
}
