using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The level selection's pictures, painted from how each level's airport looks: grass strips or a paved runway (the
/// era), snow and a Christmas tree in winter, the occupation's grey sky and flags, the stands in use, and the endless
/// modes' night and day. Each level has its own; they are made once a size.
/// </summary>
public static class LevelPictures
{
    static readonly Dictionary<(int level, int w, int h), Sprite> made = new();
    static readonly object gate = new();

    /// <summary>The look of the level of this index (-1 SURVIVAL, -2 FREE PLAY), or null when there is none.</summary>
    public static LevelLook? LookOf(int level)
    {
        string scene = level == -1 ? "LevelS01" : level == -2 ? "LevelS02" : $"Level {level:00}";
        return LevelLook.All.FirstOrDefault(l => l.Scene == scene);
    }

    public static Sprite For(int level, int width, int height)
    {
        lock (gate)
        {
            if (made.TryGetValue((level, width, height), out var s)) return s;
            var look = LookOf(level);
            return made[(level, width, height)] = look == null ? ShellLook.LevelPicture(level, width, height) : Paint(level, look, width, height);
        }
    }

    static Color Rgb(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    static Sprite Paint(int level, LevelLook look, int width, int height)
    {
        bool occupied = look.FlagColor == LevelLook.OccupationFlag;
        bool night = level == -1;
        // the sky: clear blue, warmer as the years go on; grey under the occupation, pale in winter, dark for SURVIVAL
        var skyTop = night ? Rgb(18, 24, 52) : look.Winter ? Rgb(150, 170, 196) : occupied ? Rgb(104, 110, 122) : Rgb(64, 132, 210);
        var skyLow = night ? Rgb(70, 66, 110) : look.Winter ? Rgb(222, 230, 240) : occupied ? Rgb(170, 168, 160) : Color.Lerp(Rgb(170, 210, 240), Rgb(240, 200, 150), Math.Clamp(level, 0, 10) / 14f);
        var ground = look.Winter ? Rgb(236, 240, 246) : night ? Rgb(40, 70, 46) : occupied ? Rgb(96, 116, 74) : Rgb(96, 150, 70);
        var groundFar = look.Winter ? Rgb(214, 222, 232) : Color.Lerp(ground, skyLow, 0.25f);
        var flag = look.FlagColor == null ? (Color?)null : look.FlagColor == LevelLook.OccupationFlag ? Rgb(158, 27, 27) : Rgb(242, 242, 242);
        int standPairs = look.Stands / 2;
        const float horizon = 0.56f;
        return Sprite.Create($"Level picture {level} {width}x{height}", width, height, (x, y) =>
        {
            float u = (x + 0.5f) / width, v = 1f - (y + 0.5f) / height;
            float aspect = width / (float)height;
            if (v >= horizon)
            {
                float up = (v - horizon) / (1 - horizon);
                // buildings on the horizon: the arched hangar, the terminal (with its tower once paved), the flags, the tree
                float hx = (u - 0.19f) / 0.12f;
                if (MathF.Abs(hx) < 1 && v - horizon < 0.15f * MathF.Sqrt(1 - hx * hx)) return look.Winter && v - horizon > 0.13f * MathF.Sqrt(1 - hx * hx) ? Rgb(250, 250, 252) : Rgb(78, 84, 96);
                if (u > 0.56f && u < (look.Paved ? 0.80f : 0.68f) && v - horizon < (look.Paved ? 0.10f : 0.07f)) return (int)(u * 60) % 3 == 0 && v - horizon > 0.03f ? Rgb(120, 150, 190) : Rgb(226, 222, 210);
                if (look.Paved && u > 0.81f && u < 0.835f && v - horizon < 0.22f) return v - horizon > 0.18f ? Rgb(90, 130, 170) : Rgb(216, 212, 204);
                if (flag is { } f)
                    for (int k = 0; k < 3; k++)
                    {
                        float px = 0.44f + k * 0.03f;
                        if (MathF.Abs(u - px) < 0.0035f && v - horizon < 0.19f) return Rgb(60, 60, 64);
                        if (u > px && u < px + 0.022f && v - horizon > 0.14f && v - horizon < 0.19f) return f;
                    }
                if (look.Tree)
                {
                    float tx = MathF.Abs(u - 0.9f) * aspect, ty = v - horizon;
                    if (ty < 0.24f && tx < (0.24f - ty) * 0.5f)
                        return ((int)(u * 97 + v * 53) % 11 == 0) ? Rgb(220, 40, 40) : Rgb(30, 96, 46);
                }
                // an airplane of the era in the sky, larger once the runway is paved; the liberation brings fighters in formation
                bool liberation = look.FlagMaterial == "Republic Flag";
                foreach (var (cx, cy, size) in liberation ? Formation : Single)
                {
                    // seen from the side, flying left: the body tapering to the tail, the fin, the wing across it
                    float ax = (u - cx) * aspect / size, ay = (v - cy) / size;
                    float length = look.Paved ? 0.2f : 0.15f;
                    float t = (ax + length) / (2 * length);
                    float thick = 0.022f * (t < 0.15f ? 0.6f + t / 0.15f * 0.4f : 1 - Math.Max(0, t - 0.5f) * 1.2f);
                    if (t >= 0 && t <= 1 && MathF.Abs(ay) < thick) return Rgb(36, 40, 48);
                    if (t > 0.86f && t <= 1 && ay >= 0 && ay < 0.07f * (t - 0.86f) / 0.14f) return Rgb(36, 40, 48);
                    if (MathF.Abs(ax + length * 0.15f) < length * 0.22f && ay < -thick * 0.4f && ay > -thick * 1.1f) return Rgb(56, 60, 70);
                }
                if (night && Hash(x, y) % 97 == 0) return Rgb(240, 240, 200);
                if (look.Winter && Hash(x / 2, y / 2) % 61 == 0) return Color.white;
                return Color.Lerp(skyLow, skyTop, up);
            }
            float near = (horizon - v) / horizon;
            // the stands in front of the terminal, as many pairs as are in use
            for (int k = 0; k < standPairs; k++)
            {
                float sx = 0.56f + k * 0.06f;
                if (u > sx && u < sx + 0.045f && v > horizon - 0.07f && v < horizon - 0.035f) return look.Paved ? Rgb(150, 150, 146) : Color.Lerp(ground, Rgb(200, 190, 150), 0.5f);
            }
            // the runway: a grass strip marked by its edges in the early years, paved with a dashed centre line later
            float runway = MathF.Abs(v - horizon * 0.42f - (u - 0.5f) * 0.2f);
            float half = 0.04f + near * 0.04f;
            if (runway < half)
            {
                if (!look.Paved) return runway > half - 0.008f ? (look.Winter ? Rgb(180, 150, 110) : Rgb(235, 235, 220)) : Color.Lerp(ground, Rgb(170, 190, 100), 0.45f);
                if (runway < 0.005f && (int)(u * 16) % 2 == 0) return Color.white;
                return look.Winter ? Rgb(130, 136, 142) : Rgb(74, 78, 82);
            }
            return Color.Lerp(groundFar, ground, near);
        });
    }

    static readonly (float x, float y, float size)[] Single = [(0.66f, 0.8f, 1f)];
    static readonly (float x, float y, float size)[] Formation = [(0.62f, 0.84f, 0.55f), (0.72f, 0.78f, 0.55f), (0.52f, 0.78f, 0.55f)];

    static int Hash(int x, int y) => (int)((uint)(x * 73856093 ^ y * 19349663) % 100000);
}
