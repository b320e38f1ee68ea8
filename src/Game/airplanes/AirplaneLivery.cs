using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>How an airplane is painted: the colours of its body, underside, cheat line, tail and markings.</summary>
public readonly record struct AirplaneLivery(
    Color body, Color under, Color trim, Color tail, Color letters, AirplaneLivery.Marking marking, Color markingColor, Color markingInner)
{
    /// <summary>What is painted on the wings: nothing (airliners), a roundel (two rings) or a cross.</summary>
    public enum Marking { None, Roundel, Cross, Star }

    static Color Hex(string hex)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    static readonly Color Silver = Hex("#C9CDD2"), Cream = Hex("#E9E4D6"), Navy = Hex("#1F3A7A"), Red = Hex("#B3262E");

    /// <summary>
    /// The livery of an airplane: an air force's colours for the war models, the Christmas paint for the Christmas
    /// airplane, the airline's colours for the rest (an unknown airline gets steady colours of its own from its name).
    /// </summary>
    public static AirplaneLivery For(AirplanesManager.AirplaneModel model, string airlines, AirportManager.Country? country)
    {
        switch (model)
        {
            case AirplanesManager.AirplaneModel.Christmas:
                return new(Hex("#C8202A"), Hex("#F4F1EA"), Hex("#1E7A3A"), Hex("#F4F1EA"), Hex("#D8B23A"), Marking.Star, Hex("#D8B23A"), Hex("#D8B23A"));
            case AirplanesManager.AirplaneModel.Ju52German or AirplanesManager.AirplaneModel.He111 or AirplanesManager.AirplaneModel.Ju88:
                return AirForce(country ?? AirportManager.Country.GE);
            case AirplanesManager.AirplaneModel.Spitfire:
                return AirForce(country ?? AirportManager.Country.UK);
            case AirplanesManager.AirplaneModel.B24:
                return AirForce(country ?? AirportManager.Country.US);
        }
        return Airline(airlines, country);
    }

    /// <summary>Camouflage above, a light underside and the nation's marking.</summary>
    public static AirplaneLivery AirForce(AirportManager.Country country) => country switch
    {
        AirportManager.Country.GE => new(Hex("#4A5A3C"), Hex("#8FA3B5"), Hex("#36452C"), Hex("#4A5A3C"), Hex("#E9E4D6"), Marking.Cross, Hex("#F2F2F2"), Hex("#111111")),
        AirportManager.Country.US => new(Hex("#5D5F3E"), Hex("#9DA0A0"), Hex("#4C4E33"), Hex("#5D5F3E"), Hex("#E9E4D6"), Marking.Star, Hex("#22376E"), Hex("#F2F2F2")),
        AirportManager.Country.RU => new(Hex("#51633F"), Hex("#9FB4C4"), Hex("#3F4F31"), Hex("#51633F"), Hex("#E9E4D6"), Marking.Star, Hex("#C8202A"), Hex("#C8202A")),
        AirportManager.Country.CZ or AirportManager.Country.SK => new(Hex("#56603F"), Hex("#A9B3B8"), Hex("#444C31"), Hex("#56603F"), Hex("#E9E4D6"), Marking.Roundel, Hex("#1F3A7A"), Hex("#C8202A")),
        AirportManager.Country.FR => new(Hex("#5E6A52"), Hex("#A7B1B6"), Hex("#4B5542"), Hex("#5E6A52"), Hex("#E9E4D6"), Marking.Roundel, Hex("#1F3A7A"), Hex("#C8202A")),
        // the RAF's green and earth with its blue, white and red roundel
        _ => new(Hex("#4F5B3A"), Hex("#B8C0B0"), Hex("#6B5A3C"), Hex("#4F5B3A"), Hex("#E9E4D6"), Marking.Roundel, Hex("#22376E"), Hex("#B3262E")),
    };

    /// <summary>An airline's colours: polished metal or cream with its cheat line and tail.</summary>
    public static AirplaneLivery Airline(string airlines, AirportManager.Country? country)
    {
        string a = airlines ?? "";
        if (a.Contains("státní", StringComparison.OrdinalIgnoreCase) || a.Contains("CSA", StringComparison.Ordinal) || a.Contains("ČSA", StringComparison.Ordinal))
            return Civil(Silver, Navy, Red);
        if (a.Contains("letecká společnost", StringComparison.OrdinalIgnoreCase) || a.Contains("ČLS", StringComparison.Ordinal))
            return Civil(Cream, Red, Red);
        if (a.Contains("Elbtal", StringComparison.OrdinalIgnoreCase)) return Civil(Silver, Hex("#1B1B1B"), Hex("#1B1B1B"));
        if (a.Contains("Lumière", StringComparison.OrdinalIgnoreCase)) return Civil(Silver, Navy, Hex("#2E5FB0"));
        if (a.Contains("Polder", StringComparison.OrdinalIgnoreCase)) return Civil(Silver, Hex("#2F7CC2"), Hex("#E07B24"));
        if (a.Contains("Albion", StringComparison.OrdinalIgnoreCase)) return Civil(Silver, Navy, Navy);
        if (a.Length == 0 && country is { } c) return ByCountry(c);
        // an airline of its own: colours chosen steadily from its name
        uint h = 2166136261;
        foreach (char ch in a) h = (h ^ ch) * 16777619;
        Color[] lines = [Navy, Red, Hex("#1E7A3A"), Hex("#E07B24"), Hex("#6B2E8A"), Hex("#2F7CC2"), Hex("#7A1E2E")];
        var line = lines[h % (uint)lines.Length];
        var tail = lines[(h / 7) % (uint)lines.Length];
        return Civil(((h >> 8) & 1) == 0 ? Silver : Cream, line, tail);
    }

    static AirplaneLivery ByCountry(AirportManager.Country c) => c switch
    {
        AirportManager.Country.GE => Civil(Silver, Hex("#1B1B1B"), Red),
        AirportManager.Country.FR => Civil(Silver, Navy, Hex("#2E5FB0")),
        AirportManager.Country.NE => Civil(Silver, Hex("#2F7CC2"), Hex("#E07B24")),
        AirportManager.Country.IT => Civil(Cream, Hex("#1E7A3A"), Red),
        AirportManager.Country.UK => Civil(Silver, Navy, Navy),
        AirportManager.Country.US => Civil(Silver, Hex("#2F7CC2"), Red),
        AirportManager.Country.PO => Civil(Silver, Red, Red),
        AirportManager.Country.SW => Civil(Silver, Hex("#1F5FAF"), Hex("#E8C21A")),
        _ => Civil(Silver, Navy, Red),
    };

    /// <summary>
    /// The greys (in hundredths) under the light registration letters, each in its folder ("Letters 36"): the window
    /// makes the same when it opens.
    /// </summary>
    public static readonly int[] LightLetterGrounds = [30, 36, 42, 50, 60];

    /// <summary>
    /// How the registration is painted on a surface of the given colour: the folder of the letter materials and the
    /// colour the letter quads are tinted with, so the ground of each letter is the surface itself. Light paint takes
    /// the dark letters ("Letters", dark on white) tinted with the surface; dark paint takes white letters on the
    /// least grey that is at least as bright as the surface's brightest channel, tinted with the surface over that
    /// grey, which makes the letters a light shade of the paint. A surface too bright in one channel for any grey
    /// (a strong red) keeps the dark letters.
    /// </summary>
    public static (string folder, Color tint) LetterPaint(Color surface)
    {
        float max = MathF.Max(surface.r, MathF.Max(surface.g, surface.b));
        float light = 0.299f * surface.r + 0.587f * surface.g + 0.114f * surface.b;
        if (light < 0.45f)
            foreach (int g in LightLetterGrounds)
            {
                float k = g / 100f;
                if (max <= k + 0.002f)
                    return ("Letters " + g, new Color(MathF.Min(1, surface.r / k), MathF.Min(1, surface.g / k), MathF.Min(1, surface.b / k), 1));
            }
        return ("Letters", new Color(surface.r, surface.g, surface.b, 1));
    }

    static AirplaneLivery Civil(Color body, Color line, Color tail)
        => new(body, Color.Lerp(body, Hex("#8D939A"), 0.35f), line, tail, Hex("#1B1B1B"), Marking.None, default, default);
}
