using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The "Flags" pictures of every country, drawn in code at 3:2 and put into the asset folders under the country's
/// name in lower case ("cz", "uk"). Stripes, crosses, wedges and a few simple emblems; the busy ones (the British
/// union, the stars and stripes) are drawn in their plain outline, which reads well at card size.
/// </summary>
public static class CountryFlags
{
    public const string Folder = "Flags";
    public const int Width = 96, Height = 64;

    static Color Hex(string hex)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    static readonly Color White = Hex("#F4F4F4"), Red = Hex("#D52B1E"), Blue = Hex("#11457E"), Navy = Hex("#012169"),
        Green = Hex("#009246"), Yellow = Hex("#FCD116"), Black = Hex("#1A1A1A"), Gold = Hex("#FFCE00");

    /// <summary>Puts every country's flag into the folders (again if asked; the pictures are the same each time).</summary>
    public static void Fill(AssetFolders folders)
    {
        foreach (var c in Enum.GetValues<AirportManager.Country>())
        {
            string name = c.ToString().ToLowerInvariant();
            if (folders.Load<Sprite>(Folder, name) != null) continue;
            folders.Put(Folder, name, Draw(c));
        }
    }

    /// <summary>The flag of a country as a picture.</summary>
    public static Sprite Draw(AirportManager.Country country)
    {
        var pixel = Painter(country);
        return Sprite.Create(country.ToString().ToLowerInvariant(), Width, Height, (x, y) =>
        {
            // four samples a pixel, so slanted edges are smooth
            Vector4 sum = default;
            for (int s = 0; s < 4; s++)
            {
                float u = (x + 0.25f + 0.5f * (s & 1)) / Width, v = (y + 0.25f + 0.5f * (s >> 1)) / Height;
                var c = pixel(u, v);
                sum += new Vector4(c.r, c.g, c.b, c.a);
            }
            sum /= 4;
            return new Color(sum.X, sum.Y, sum.Z, sum.W);
        });
    }

    static Func<float, float, Color> Horizontal(params Color[] bands) => (_, v) => bands[Math.Min(bands.Length - 1, (int)(v * bands.Length))];
    static Func<float, float, Color> Vertical(params Color[] bands) => (u, _) => bands[Math.Min(bands.Length - 1, (int)(u * bands.Length))];

    /// <summary>A Nordic cross: the upright bar left of the middle.</summary>
    static Func<float, float, Color> Nordic(Color field, Color cross, Color? inner = null) => (u, v) =>
    {
        float x = u * 18f, y = v * 12f; // the usual proportions in eighteenths and twelfths
        bool outer = Math.Abs(x - 6.5f) < 2f || Math.Abs(y - 6f) < 2f;
        bool core = Math.Abs(x - 6.5f) < 1f || Math.Abs(y - 6f) < 1f;
        if (inner is { } i) return core ? i : outer ? cross : field;
        return Math.Abs(x - 6.5f) < 1.5f || Math.Abs(y - 6f) < 1.5f ? cross : field;
    };

    static bool InStar(float u, float v, float cx, float cy, float r)
    {
        // a five-pointed star by the angle's distance to the nearest point
        float dx = (u - cx) * 1.5f, dy = v - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > r) return false;
        float a = MathF.Atan2(dx, -dy);
        float k = MathF.Abs(((a / (MathF.Tau / 5)) % 1 + 1) % 1 - 0.5f) * 2; // 1 at a point, 0 between
        float edge = r * (0.38f + 0.62f * k * k);
        return d < edge;
    }

    static Func<float, float, Color> Painter(AirportManager.Country c) => c switch
    {
        // white over red with a blue wedge from the hoist to the middle
        AirportManager.Country.CZ => (u, v) => u < 0.5f * (1 - MathF.Abs(v - 0.5f) * 2) ? Blue : v < 0.5f ? White : Red,
        // white, blue, red with a shield near the hoist
        AirportManager.Country.SK => (u, v) =>
        {
            float sx = (u - 0.3f) / 0.16f, sy = (v - 0.32f) / 0.4f;
            if (sx is > -1 and < 1 && sy is > 0 and < 1 && (sy < 0.6f || sx * sx + (sy - 0.6f) * (sy - 0.6f) / 0.16f < 1))
            {
                bool inner = sx is > -0.8f and < 0.8f && sy is > 0.06f and < 0.92f && (sy < 0.6f || sx * sx / 0.64f + (sy - 0.6f) * (sy - 0.6f) / 0.1f < 1);
                if (!inner) return White;
                bool cross = (MathF.Abs(sx) < 0.12f && sy < 0.8f) || (MathF.Abs(sy - 0.28f) < 0.06f && MathF.Abs(sx) < 0.45f) || (MathF.Abs(sy - 0.46f) < 0.06f && MathF.Abs(sx) < 0.6f);
                return cross ? White : sy > 0.78f ? Blue : Red;
            }
            return Horizontal(White, Hex("#0B4EA2"), Red)(u, v);
        },
        AirportManager.Country.NE => Horizontal(Hex("#AE1C28"), White, Hex("#21468B")),
        AirportManager.Country.FR => Vertical(Hex("#0055A4"), White, Hex("#EF4135")),
        // the union flag in its outline: white saltire under a red one, the white-edged red cross
        AirportManager.Country.UK => (u, v) =>
        {
            float x = (u - 0.5f) * 1.5f, y = v - 0.5f;
            if (MathF.Abs(x) < 0.06f || MathF.Abs(y) < 0.09f) return Hex("#C8102E");
            if (MathF.Abs(x) < 0.11f || MathF.Abs(y) < 0.15f) return White;
            float d1 = MathF.Abs(x - y * 1.5f), d2 = MathF.Abs(x + y * 1.5f);
            if ((d1 < 0.04f && x * y > 0) || (d2 < 0.04f && x * y < 0)) return Hex("#C8102E");
            if (d1 < 0.1f || d2 < 0.1f) return White;
            return Navy;
        },
        AirportManager.Country.HU => Horizontal(Hex("#CE2939"), White, Hex("#477050")),
        AirportManager.Country.AT => Horizontal(Hex("#C8102E"), White, Hex("#C8102E")),
        AirportManager.Country.RO => Vertical(Hex("#002B7F"), Gold, Hex("#CE1126")),
        AirportManager.Country.PO => Horizontal(White, Hex("#DC143C")),
        AirportManager.Country.SW => Nordic(Hex("#006AA7"), Hex("#FECC00")),
        AirportManager.Country.NO => Nordic(Hex("#BA0C2F"), White, Hex("#00205B")),
        // red, white and blue in three bands, the chequered shield in the middle
        AirportManager.Country.CR => (u, v) =>
        {
            float sx = (u - 0.5f) / 0.14f, sy = (v - 0.3f) / 0.42f;
            if (sx is > -1 and < 1 && sy is > 0 and < 1 && (sy < 0.6f || sx * sx + (sy - 0.6f) * (sy - 0.6f) / 0.16f < 1))
                return (((int)((sx + 1) * 2.5f) + (int)(sy * 6)) & 1) == 0 ? Red : White;
            return Horizontal(Red, White, Hex("#171796"))(u, v);
        },
        AirportManager.Country.IT => Vertical(Green, White, Hex("#CE2B37")),
        AirportManager.Country.GE => Horizontal(Black, Red, Gold),
        // red with a gold star in the upper hoist
        AirportManager.Country.RU => (u, v) => InStar(u, v, 0.18f, 0.22f, 0.13f) ? Gold : Hex("#CC0000"),
        // black, yellow, red upright bands
        AirportManager.Country.BE => Vertical(Black, Hex("#FDDA24"), Hex("#EF3340")),
        // thirteen stripes and a blue canton with a field of white dots for the stars
        AirportManager.Country.US => (u, v) =>
        {
            if (u < 0.4f && v < 7f / 13f)
            {
                float sx = u / 0.4f * 6f, sy = v / (7f / 13f) * 5f;
                float fx = sx % 1 - 0.5f, fy = sy % 1 - 0.5f;
                return fx * fx + fy * fy < 0.06f ? White : Hex("#3C3B6E");
            }
            return ((int)(v * 13) & 1) == 0 ? Hex("#B22234") : White;
        },
        // blue with a union in the canton and white stars
        AirportManager.Country.AU => (u, v) =>
        {
            if (u < 0.5f && v < 0.5f) return Painter(AirportManager.Country.UK)(u * 2, v * 2);
            if (InStar(u, v, 0.25f, 0.75f, 0.12f) || InStar(u, v, 0.75f, 0.2f, 0.06f) || InStar(u, v, 0.85f, 0.45f, 0.06f)
                || InStar(u, v, 0.75f, 0.8f, 0.07f) || InStar(u, v, 0.65f, 0.45f, 0.06f)) return White;
            return Navy;
        },
        // red, white, red upright bands with a red leaf in the middle
        AirportManager.Country.CA => (u, v) =>
        {
            if (u < 0.25f || u >= 0.75f) return Hex("#D80621");
            float x = (u - 0.5f) * 1.5f, y = v - 0.5f;
            bool leaf = InStar(u, v + 0.02f, 0.5f, 0.48f, 0.28f) && y < 0.22f || (MathF.Abs(x) < 0.02f && y is > 0.1f and < 0.32f);
            return leaf ? Hex("#D80621") : White;
        },
        _ => Horizontal(White, Hex("#888888")),
    };
}
