/*
 * Turns a request for a picture into a shared Sprite. A public method builds a text key and hands
 * Cached a drawing function, which runs only when the key is missing. Gradients blend two colours
 * by row. Icons go through DrawIcon or Shapes, which map a pixel to a point in a square from -1 to
 * 1 and ask the shape functions how much of it is covered; that coverage becomes the alpha of a
 * white pixel. Coloured versions are made from the alpha of a finished white icon.
 */
using System.Numerics;
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>
/// The interface's pictures, drawn in code once and shared: backgrounds as gradients (their rounded corners come
/// from the image), and white icons on a clear ground that the image's colour tints. Icons are built from a few
/// distance shapes (discs, boxes, strokes, triangles) with soft edges.
/// </summary>
public static class UiPictures
{
    /// <summary>
    /// Edge is derived from this, so at another size the soft edge stays one pixel wide in the new
    /// picture.
    /// </summary>
    const int IconSize = 96;
    /// <summary>
    /// Shared by all the picture methods, so keys carry a prefix ("bg:", "icon:", "tinted:",
    /// "shapes:") that keeps a background and an icon of the same name apart. It is read and
    /// written under its own lock, and nothing here removes entries.
    /// </summary>
    static readonly Dictionary<string, Sprite> cache = new();

    // ---- palette ----
    public static readonly Color GoGreen = Color.FromBytes(178, 237, 71, 255);
    public static readonly Color InfoDark = Color.FromBytes(0, 0, 0, 40);
    public static readonly Color HandlingAmber = Color.FromBytes(255, 211, 0, 255);
    public static readonly Color HandlingBlue = Color.FromBytes(47, 192, 238, 255);
    public static readonly Color Ink = Color.FromBytes(28, 36, 52);

    /// <summary>
    /// The key alone decides what comes back: a second call with a known key ignores its make
    /// function, even if that would draw something else. So a gradient or shape list needs a name
    /// of its own. If make throws, nothing is stored and the next call tries again.
    /// </summary>
    static Sprite Cached(string name, Func<Sprite> make)
    {
        // The lock is held while drawing, so two threads cannot draw the same key twice. It can be
        // entered again by the thread that holds it, which the coloured Icon needs: its make
        // function calls Icon for the white picture.
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var s)) cache[name] = s = make();
            return s;
        }
    }

    /// <summary>A vertical gradient from top to bottom, for backgrounds.</summary>
    public static Sprite Gradient(string name, Color top, Color bottom)
        => Cached("bg:" + name, () => Sprite.Create(name, 4, 64, (x, y) => Color.Lerp(top, bottom, y / 63f)));

    // backgrounds
    public static Sprite CardGrey => Gradient("card grey", Color.FromBytes(120, 130, 148), Color.FromBytes(78, 88, 106));
    public static Sprite CardBlue => Gradient("card blue", Color.FromBytes(70, 170, 240), Color.FromBytes(30, 110, 200));
    public static Sprite CardRed => Gradient("card red", Color.FromBytes(240, 96, 84), Color.FromBytes(184, 40, 40));
    public static Sprite PanelNormal => Gradient("panel normal", Color.FromBytes(250, 251, 253), Color.FromBytes(214, 222, 234));
    public static Sprite PanelWarning => Gradient("panel warning", Color.FromBytes(255, 236, 232), Color.FromBytes(244, 180, 170));
    public static Sprite ButtonNormal => Gradient("button normal", Color.FromBytes(255, 255, 255), Color.FromBytes(222, 228, 238));
    public static Sprite ButtonActive => Gradient("button active", Color.FromBytes(200, 245, 120), Color.FromBytes(140, 205, 50));
    public static Sprite ButtonInactive => Gradient("button inactive", Color.FromBytes(150, 156, 168), Color.FromBytes(112, 118, 130));
    public static Sprite MainButton => Gradient("main button", Color.FromBytes(255, 255, 255), Color.FromBytes(214, 214, 214));

    // ---- icons ----
    public static Sprite Icon(string name) => Cached("icon:" + name, () => DrawIcon(name));

    /// <summary>An icon painted in one colour (for pictures that are swapped rather than tinted).</summary>
    public static Sprite Icon(string name, Color color) => Cached($"icon:{name}:{color}", () =>
    {
        // Only the white icon's alpha is used. A pixel of alpha 0.5 painted in a colour of alpha
        // 0.5 comes out at 0.25, so soft edges survive in a see-through colour.
        var white = Icon(name);
        return Sprite.Create(name + " " + color, white.width, white.height, (x, y) => color with { a = color.a * white.GetPixel(x, y).a });
    });

    /// <summary>A white icon painted in one colour.</summary>
    public static Sprite Tinted(Sprite white, Color color) => Cached($"tinted:{white.name}:{color}", () =>
        Sprite.Create(white.name + " " + color, white.width, white.height, (x, y) => color with { a = color.a * white.GetPixel(x, y).a }));

    /// <summary>Every icon the interface draws, by name.</summary>
    public static readonly string[] IconNames =
    [
        "landing", "takeoff", "taxi", "gate", "hangar", "passengersIn", "passengersOut", "baggageIn", "baggageOut",
        "fueling", "target", "star", "check", "working", "people", "baggage", "fuel", "buy", "lock", "stairs", "bus", "runway",
    ];

    /// <summary>
    /// A white icon drawn from simple shapes in the icon's square from -1 to 1 (y up), one over another: "box" (its
    /// full width and height), "circle" and "ring" (radius in x, a ring with its line width); anything else draws nothing.
    /// </summary>
    public static Sprite Shapes(string name, IReadOnlyList<(string shape, Vector2 center, Vector2 size, float width)> shapes) => Cached("shapes:" + name, () =>
        Sprite.Create(name, IconSize, IconSize, (x, y) =>
        {
            // The half samples the middle of the pixel: column 0 gives about -0.99 and column 95
            // about 0.99, while row 0 gives y of about 0.99, the top.
            var p = new Vector2((x + 0.5f) / IconSize * 2 - 1, 1 - (y + 0.5f) / IconSize * 2);
            float a = 0;
            // The largest coverage wins, so the order of the list does not change the result and
            // overlaps do not add up. Sizes here are full, but Box takes halves, hence the
            // division by 2. The corner radius is at most a quarter of the shorter side: a bar
            // 0.08 thick gets 0.02 instead of 0.04, so its corners still fit.
            foreach (var (shape, center, size, width) in shapes)
                a = Max(a, shape switch
                {
                    "box" => Box(p - center, Vector2.Abs(size) / 2, MathF.Min(0.04f, MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)) / 4)),
                    "circle" => Disc(p - center, MathF.Abs(size.X)),
                    "ring" => Ring(p - center, MathF.Abs(size.X), MathF.Abs(width)),
                    _ => 0,
                });
            return new Color(1, 1, 1, Math.Clamp(a, 0, 1));
        }));

    /// <summary>
    /// Picks a coverage function by name, then samples it for the pixels. A name without a case
    /// gives a plain disc of radius 0.5 rather than an error, so a misspelt name shows as a dot.
    /// </summary>
    static Sprite DrawIcon(string name)
    {
        // Subtracting a vector from p moves a shape to that place. Multiplying p enlarges it: p *
        // 0.8f draws the person 1.25 times as big. Max joins shapes and Sub cuts one out of
        // another.
        Func<Vector2, float> shape = name switch
        {
            "landing" => p => Max(Plane(Rotate(p - new Vector2(-0.1f, 0.15f), 35), 0.62f), Bar(p, -0.85f)),
            "takeoff" => p => Max(Plane(Rotate(p - new Vector2(0.05f, 0.15f), -35), 0.62f), Bar(p, -0.85f)),
            "taxi" => p => Plane(Rotate(p, 90), 0.85f),
            "gate" => p => Max(Ring(p, 0.8f, 0.12f), Letter_P(p)),
            "hangar" => p => Max(Sub(Box(p - new Vector2(0, -0.25f), new Vector2(0.8f, 0.55f), 0.05f), Box(p - new Vector2(0, -0.45f), new Vector2(0.42f, 0.42f), 0.02f)),
                                 Sub(Disc(p - new Vector2(0, 0.25f), 0.8f), Disc(p - new Vector2(0, 0.25f), 0.66f)) * Step(p.Y - 0.25f)),
            "passengersIn" => p => Max(Person(p - new Vector2(0.3f, 0)), Arrow(p - new Vector2(-0.45f, 0), 1)),
            "passengersOut" => p => Max(Person(p - new Vector2(-0.3f, 0)), Arrow(p - new Vector2(0.45f, 0), 1)),
            "baggageIn" => p => Max(Suitcase(p - new Vector2(0.28f, 0)), Arrow(p - new Vector2(-0.5f, 0), 1)),
            "baggageOut" => p => Max(Suitcase(p - new Vector2(-0.28f, 0)), Arrow(p - new Vector2(0.5f, 0), 1)),
            "fueling" or "fuel" => Drop,
            "people" => p => Person(p * 0.8f),
            "baggage" => p => Suitcase(p * 0.75f),
            "target" => p => Max(Ring(p, 0.62f, 0.1f), Max(Disc(p, 0.16f),
                                 Max(Stroke(p, new(0, 0.55f), new(0, 0.92f), 0.08f), Max(Stroke(p, new(0, -0.55f), new(0, -0.92f), 0.08f),
                                 Max(Stroke(p, new(0.55f, 0), new(0.92f, 0), 0.08f), Stroke(p, new(-0.55f, 0), new(-0.92f, 0), 0.08f)))))),
            "star" => Star,
            "check" => p => Max(Stroke(p, new(-0.6f, 0f), new(-0.2f, -0.45f), 0.14f), Stroke(p, new(-0.2f, -0.45f), new(0.65f, 0.5f), 0.14f)),
            "working" => p => Max(Ring(p, 0.72f, 0.12f), Max(Stroke(p, Vector2.Zero, new(0, 0.48f), 0.1f), Stroke(p, Vector2.Zero, new(0.34f, -0.12f), 0.1f))),
            "buy" => p => Max(Stroke(p, new(0, -0.6f), new(0, 0.6f), 0.16f), Stroke(p, new(-0.6f, 0), new(0.6f, 0), 0.16f)),
            // a flight of steps rising to the right, on wheels
            "stairs" => p => Max(Max(Box(p - new Vector2(-0.45f, -0.45f), new Vector2(0.2f, 0.12f), 0.02f), Box(p - new Vector2(-0.1f, -0.3f), new Vector2(0.2f, 0.27f), 0.02f)),
                Max(Box(p - new Vector2(0.25f, -0.12f), new Vector2(0.2f, 0.45f), 0.02f), Max(Disc(p - new Vector2(-0.5f, -0.72f), 0.13f), Disc(p - new Vector2(0.35f, -0.72f), 0.13f)))),
            // a bus from the side: a long body with a row of windows, on two wheels
            "bus" => p => Max(Sub(Box(p - new Vector2(0, 0.05f), new Vector2(0.85f, 0.42f), 0.12f),
                Max(Box(p - new Vector2(-0.42f, 0.18f), new Vector2(0.3f, 0.14f), 0.03f), Box(p - new Vector2(0.3f, 0.18f), new Vector2(0.3f, 0.14f), 0.03f))),
                Max(Disc(p - new Vector2(-0.5f, -0.45f), 0.17f), Disc(p - new Vector2(0.5f, -0.45f), 0.17f))),
            // a strip with its dashed centre line, seen from above
            "runway" => p => Sub(Box(p, new Vector2(0.42f, 0.92f), 0.05f),
                Max(Max(Box(p - new Vector2(0, 0.55f), new Vector2(0.06f, 0.17f), 0.02f), Box(p, new Vector2(0.06f, 0.17f), 0.02f)), Box(p - new Vector2(0, -0.55f), new Vector2(0.06f, 0.17f), 0.02f))),
            "lock" => p => Max(Box(p - new Vector2(0, -0.3f), new Vector2(0.55f, 0.42f), 0.08f), Ring(p - new Vector2(0, 0.15f), 0.36f, 0.1f) * Step(p.Y - 0.1f)),
            _ => p => Disc(p, 0.5f),
        };
        return Sprite.Create(name, IconSize, IconSize, (x, y) =>
        {
            // y runs downwards in the picture; shapes are drawn with y upwards in -1..1
            var p = new Vector2((x + 0.5f) / IconSize * 2 - 1, 1 - (y + 0.5f) / IconSize * 2);
            float a = Math.Clamp(shape(p), 0, 1);
            return new Color(1, 1, 1, a);
        });
    }

    // ---- shapes: coverage 0..1 with a soft edge of about one pixel ----
    const float Edge = 2f / IconSize;
    /// <summary>
    /// Takes a signed distance, negative inside. On the outline coverage is 0.5; half an Edge
    /// further in it reaches 1, and half an Edge further out 0.
    /// </summary>
    static float Cover(float distance) => Math.Clamp(0.5f - distance / Edge, 0, 1);
    static float Max(float a, float b) => MathF.Max(a, b);
    /// <summary>
    /// Keeps a where b is absent: full a with b at 0.5 leaves 0.5, so the cut has a soft edge too.
    /// </summary>
    static float Sub(float a, float b) => MathF.Min(a, 1 - b);
    /// <summary>
    /// A hard cut without a soft edge, multiplied onto a shape to keep one side of a line. Callers
    /// place the line where another shape covers or meets it.
    /// </summary>
    static float Step(float v) => v >= 0 ? 1 : 0;
    static float Disc(Vector2 p, float r) => Cover(p.Length() - r);
    /// <summary>
    /// The radius runs to the middle of the line: r 0.8 with w 0.12 covers from 0.74 to 0.86.
    /// </summary>
    static float Ring(Vector2 p, float r, float w) => Cover(MathF.Abs(p.Length() - r) - w / 2);
    /// <summary>
    /// The half size includes the rounding, so a larger radius does not make the box grow. The
    /// radius should not exceed the shorter half side.
    /// </summary>
    static float Box(Vector2 p, Vector2 half, float round)
    {
        // Shrinks the box by the radius, measures the distance to that inner box, then takes the
        // radius off again. With half width 0.26 and round 0.2, the point (0.26, 0) gives q.X =
        // 0.2 and a distance of 0, exactly on the outline.
        var q = Vector2.Abs(p) - half + new Vector2(round);
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - round;
        return Cover(outside);
    }
    /// <summary>
    /// A line with round ends, where r is half its thickness; the ends reach r beyond a and b.
    /// </summary>
    static float Stroke(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        // The position of the nearest point along the line, held between its ends. The small
        // minimum avoids dividing by zero: when a equals b, h is 0 and the stroke becomes a disc.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()), 0, 1);
        return Cover((pa - ba * h).Length() - r);
    }
    /// <summary>
    /// The corners may come in either order but must differ, because a side of zero length has no
    /// direction and yields NaN.
    /// </summary>
    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) { var e = b - a; var n = Vector2.Normalize(new Vector2(e.Y, -e.X)); return Vector2.Dot(p - a, n); }
        // A point is inside when it lies behind all three sides, so the largest side distance
        // decides. This one is negative inside for counter-clockwise corners.
        float d = MathF.Max(Side(p, a, b), MathF.Max(Side(p, b, c), Side(p, c, a)));
        // the winding decides the sign; take the inside whichever way the corners were given
        float d2 = MathF.Max(Side(p, a, c), MathF.Max(Side(p, c, b), Side(p, b, a)));
        // The order that does not fit the winding never gives a negative distance, so the smaller
        // value is the one that can report the inside.
        return Cover(MathF.Min(d, d2));
    }
    /// <summary>
    /// Turns the sample point backwards, which turns the drawn shape counter-clockwise. At 90
    /// degrees the point (0, 1) becomes (1, 0), so a plane with its nose to the right points up.
    /// Subtract the centre first, so the shape turns about itself.
    /// </summary>
    static Vector2 Rotate(Vector2 p, float degrees)
    {
        float r = -degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    /// <summary>An airplane seen from above, nose to the right, spanning about <paramref name="size"/>.</summary>
    static float Plane(Vector2 p, float size)
    {
        // Size is about half the length: the body reaches 0.96 from the centre in these units, so
        // 0.62 gives roughly 0.6 each way.
        p /= size;
        float body = Stroke(p, new(-0.85f, 0), new(0.85f, 0), 0.11f);
        // The root at 0.05 lies inside the body's half thickness of 0.11, so no gap shows between
        // them. The second wing and the tail are joined the same way.
        float wings = Triangle(p, new(0.22f, 0.05f), new(-0.22f, 0.9f), new(-0.12f, 0.05f));
        float wings2 = Triangle(p, new(0.22f, -0.05f), new(-0.22f, -0.9f), new(-0.12f, -0.05f));
        float tail = Max(Triangle(p, new(-0.6f, 0.02f), new(-0.85f, 0.38f), new(-0.76f, 0.02f)), Triangle(p, new(-0.6f, -0.02f), new(-0.85f, -0.38f), new(-0.76f, -0.02f)));
        return Max(body, Max(wings, Max(wings2, tail)));
    }
    static float Bar(Vector2 p, float y) => Stroke(p, new(-0.8f, y), new(0.8f, y), 0.06f);
    /// <summary>
    /// The bowl is a ring cut off at x = -0.2, the middle of the stem, so the stem hides the hard
    /// cut.
    /// </summary>
    static float Letter_P(Vector2 p)
        => Max(Stroke(p, new(-0.2f, -0.42f), new(-0.2f, 0.42f), 0.1f),
               Ring(p - new Vector2(-0.02f, 0.17f), 0.2f, 0.18f) * Step(p.X + 0.2f));
    static float Person(Vector2 p)
        => Max(Disc(p - new Vector2(0, 0.5f), 0.2f), Box(p - new Vector2(0, -0.25f), new Vector2(0.26f, 0.42f), 0.2f));
    /// <summary>
    /// The handle is a ring kept only above y = 0.3, which is the top of the case (-0.15 + 0.45).
    /// Move both together.
    /// </summary>
    static float Suitcase(Vector2 p)
        => Max(Box(p - new Vector2(0, -0.15f), new Vector2(0.42f, 0.45f), 0.1f), Ring(p - new Vector2(0, 0.38f), 0.16f, 0.08f) * Step(p.Y - 0.3f));
    /// <summary>
    /// A dir of 1 points right and -1 mirrors the arrow; the mirrored head has the other winding,
    /// which Triangle accepts.
    /// </summary>
    static float Arrow(Vector2 p, float dir)
        => Max(Stroke(p, new(-0.3f * dir, 0), new(0.12f * dir, 0), 0.08f), Triangle(p, new(0.35f * dir, 0), new(0.05f * dir, 0.26f), new(0.05f * dir, -0.26f)));
    /// <summary>
    /// The triangle's base corners lie just inside the disc, which is about 0.47 wide to each side
    /// at y = -0.08, so the outline has no step there.
    /// </summary>
    static float Drop(Vector2 p)
        => Max(Disc(p - new Vector2(0, -0.25f), 0.5f), Triangle(p, new(0, 0.9f), new(-0.46f, -0.08f), new(0.46f, -0.08f)));
    static float Star(Vector2 p)
    {
        float best = 0;
        for (int k = 0; k < 5; k++)
        {
            // The first tip points straight up and the others follow at 72 degrees. The notches
            // lie 36 degrees to either side, so neighbouring arms share one.
            float a0 = MathF.PI / 2 + k * 2 * MathF.PI / 5;
            var tip = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 0.92f;
            var l = new Vector2(MathF.Cos(a0 + MathF.PI / 5), MathF.Sin(a0 + MathF.PI / 5)) * 0.38f;
            var r = new Vector2(MathF.Cos(a0 - MathF.PI / 5), MathF.Sin(a0 - MathF.PI / 5)) * 0.38f;
            best = Max(best, Triangle(p, tip, l, r));
        }
        // The five arms leave the middle open; a disc slightly larger than the notch radius of
        // 0.38 fills it.
        return Max(best, Disc(p, 0.4f));
    }
}
