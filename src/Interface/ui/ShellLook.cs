/*
 * Holds the menus' palette and makes their pictures from functions that are asked for the colour
 * of one pixel at a time. The icons are 64 by 64: each function turns the pixel's centre into u
 * and v from -1 to 1 and tests it against simple shapes. An icon is computed on its first request
 * and kept in a static field, while LevelPicture draws a new sprite on each call, so its callers
 * should hold on to the result.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The colours and the small pictures of the menus, drawn in code.</summary>
public static class ShellLook
{
    public static readonly Color Night = Color.FromBytes(24, 44, 78);
    public static readonly Color Deep = Color.FromBytes(10, 18, 34);
    public static readonly Color Paper = Color.FromBytes(244, 240, 228);
    public static readonly Color Ink = Color.FromBytes(30, 38, 56);
    public static readonly Color Green = Color.FromBytes(178, 237, 71);
    public static readonly Color Amber = Color.FromBytes(244, 178, 60);
    public static readonly Color Steel = Color.FromBytes(88, 104, 132);
    public static readonly Color Locked = Color.FromBytes(70, 78, 96);
    public static readonly Color Panel = Color.FromBytes(236, 232, 220);
    public static readonly Color Sky = Color.FromBytes(96, 150, 210);

    static Sprite? spinner, star, lockPicture, speaker, speakerMuted, gear;

    /// <summary>
    /// Turns a distance inside an edge into opacity over one pixel. The picture is 2 units wide, so
    /// n / 2 converts units to pixels: with n = 64, a distance of 1/64 gives 0.5 and 1/32 or more
    /// gives 1.
    /// </summary>
    static float Soft(float d, int n) => Math.Clamp(d * n / 2f, 0f, 1f);

    /// <summary>A ring with a gap, white (tinted by the image's colour).</summary>
    public static Sprite SpinnerSprite() => spinner ??= Sprite.Create("Spinner", 64, 64, (x, y) =>
    {
        float u = (x + 0.5f) / 32f - 1, v = (y + 0.5f) / 32f - 1;
        float d = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u);
        float ring = Math.Min(Soft(1 - d, 64), Soft(d - 0.7f, 64));
        // Opacity climbs clockwise from 0 to 1, starting and ending at the left, where Atan2 jumps
        // from pi to -pi; the top has 0.25 and the right side 0.5.
        float fade = (a + MathF.PI) / (2 * MathF.PI);
        return Color.white with { a = ring * fade };
    });

    /// <summary>A five-pointed star, point up.</summary>
    public static Sprite StarSprite() => star ??= Sprite.Create("Star", 64, 64, (x, y) =>
    {
        float u = (x + 0.5f) / 32f - 1, v = 1 - (y + 0.5f) / 32f;
        // inside when on the inner side of every edge of the ten-cornered outline (tested as a fan of triangles)
        bool inside = false;
        for (int i = 0; i < 10 && !inside; i++)
        {
            float r0 = i % 2 == 0 ? 0.95f : 0.4f, r1 = i % 2 == 0 ? 0.4f : 0.95f;
            // Corners go counterclockwise in steps of 36 degrees from straight up, with outer and
            // inner radius in turn.
            float a0 = MathF.PI / 2 + i * MathF.PI / 5, a1 = a0 + MathF.PI / 5;
            float x0 = r0 * MathF.Cos(a0), y0 = r0 * MathF.Sin(a0) - 0.05f, x1 = r1 * MathF.Cos(a1), y1 = r1 * MathF.Sin(a1) - 0.05f;
            // Cross products against the triangle's three sides: centre to first corner, first to
            // second, second back to centre. As the corners run counterclockwise, a point inside
            // has none negative; allowing 0 leaves no gaps between neighbouring triangles.
            float d0 = x0 * v - y0 * u, d1 = (x1 - x0) * (v - y0) - (y1 - y0) * (u - x0), d2 = -x1 * (v - y1) + y1 * (u - x1);
            inside = d0 >= 0 && d1 >= 0 && d2 >= 0;
        }
        return inside ? Color.white : Color.clear;
    });

    /// <summary>A padlock.</summary>
    public static Sprite LockSprite() => lockPicture ??= Sprite.Create("Lock", 64, 64, (x, y) =>
    {
        float u = (x + 0.5f) / 32f - 1, v = 1 - (y + 0.5f) / 32f;
        bool body = MathF.Abs(u) < 0.55f && v > -0.8f && v < 0.1f;
        float d = MathF.Sqrt(u * u + (v - 0.1f) * (v - 0.1f));
        // The upper half of a ring whose centre lies on the body's top edge, so the two shapes
        // join.
        bool shackle = v >= 0.1f && d < 0.45f && d > 0.27f;
        bool hole = MathF.Abs(u) < 0.08f && v > -0.5f && v < -0.2f;
        return body && !hole || shackle ? Color.white : Color.clear;
    });

    /// <summary>A loudspeaker, with waves or struck through.</summary>
    public static Sprite SpeakerSprite(bool muted) => muted ? speakerMuted ??= Speaker(true) : speaker ??= Speaker(false);

    static Sprite Speaker(bool muted) => Sprite.Create(muted ? "SpeakerMuted" : "Speaker", 64, 64, (x, y) =>
    {
        float u = (x + 0.5f) / 32f - 1, v = (y + 0.5f) / 32f - 1;
        bool box = u > -0.75f && u < -0.4f && MathF.Abs(v) < 0.25f;
        // Half the height grows from 0.25 at the box to 0.25 + 0.45 * 1.2 = 0.79 at the open end.
        bool cone = u >= -0.4f && u < 0.05f && MathF.Abs(v) < 0.25f + (u + 0.4f) * 1.2f;
        bool mark;
        if (muted) mark = u > 0.2f && u < 0.85f && (MathF.Abs(v - (u - 0.52f)) < 0.09f || MathF.Abs(v + (u - 0.52f)) < 0.09f) && MathF.Abs(v) < 0.35f;
        else
        {
            float d = MathF.Sqrt((u + 0.1f) * (u + 0.1f) + v * v);
            // Two arcs around (-0.1, 0), cut to a wedge that widens with the distance.
            mark = u > 0.15f && (MathF.Abs(d - 0.5f) < 0.06f || MathF.Abs(d - 0.78f) < 0.06f) && MathF.Abs(v) < (d - 0.1f) * 0.8f;
        }
        return box || cone || mark ? Color.white : Color.clear;
    });

    /// <summary>A gear wheel for the menu button.</summary>
    public static Sprite GearSprite() => gear ??= Sprite.Create("Gear", 64, 64, (x, y) =>
    {
        float u = (x + 0.5f) / 32f - 1, v = (y + 0.5f) / 32f - 1;
        float r = MathF.Sqrt(u * u + v * v), a = MathF.Atan2(v, u);
        // The cosine of 8a peaks eight times per turn, giving eight teeth; at 0 degrees there is a
        // tooth, at 22.5 a gap.
        float outer = MathF.Cos(a * 8) > 0.2f ? 0.92f : 0.72f;
        return Color.white with { a = Math.Min(Soft(outer - r, 64), Soft(r - 0.3f, 64)) };
    });

    /// <summary>A small landscape picture of a level: sky, field, runway and the year's light.</summary>
    public static Sprite LevelPicture(int level, int width, int height)
    {
        // Seeded by the level, so a level gets the same picture each time. The draws below are
        // taken in a fixed order, and adding or moving one changes the later values.
        var rng = new System.Random(level * 7919 + 13);
        var sky = Color.Lerp(Color.FromBytes(70, 140, 215), Color.FromBytes(230, 150, 90), (float)rng.NextDouble() * 0.3f);
        if (level < 0) sky = level == -1 ? Color.FromBytes(60, 70, 110) : Color.FromBytes(90, 170, 140);
        var field = Color.Lerp(Color.FromBytes(96, 140, 70), Color.FromBytes(150, 150, 90), (float)rng.NextDouble());
        float horizon = 0.42f + (float)rng.NextDouble() * 0.1f;
        float hangar = 0.15f + (float)rng.NextDouble() * 0.5f;
        return Sprite.Create("Level " + level, width, height, (x, y) =>
        {
            // pixel rows run from the top
            float u = (x + 0.5f) / width, v = 1f - (y + 0.5f) / height;
            if (v > horizon)
            {
                // The roof is a shallow arch: 0.14 above the horizon in the middle, about 0.13 at
                // the sides.
                if (u > hangar && u < hangar + 0.22f && v < horizon + 0.14f - MathF.Pow((u - hangar - 0.11f) * 3f, 2) * 0.1f)
                    return Color.FromBytes(70, 76, 88);
                return Color.Lerp(sky, Color.white, Math.Clamp((1 - v) * 0.9f, 0f, 0.6f));
            }
            float runway = MathF.Abs(v - horizon * 0.5f - (u - 0.5f) * 0.25f);
            // The strip reaches 0.06 to either side of a slanting centre line. Of 14 equal parts
            // across the width, the even ones carry a white dash.
            if (runway < 0.06f) return MathF.Abs(runway) < 0.006f && ((int)(u * 14) % 2 == 0) ? Color.white : Color.FromBytes(74, 78, 82);
            return Color.Lerp(field, Color.black, (horizon - v) * 0.4f);
        });
    }
}
