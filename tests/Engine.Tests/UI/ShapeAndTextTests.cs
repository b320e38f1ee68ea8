/*
 * Checks the geometry, text layout and sprite painting behind the UI by calling ImageMesh,
 * TextLayout and Sprite directly, without a world or a canvas. The mesh tests let ImageMesh write
 * triangles into a list the test owns, then judge them by total area, bounds and colour, so the
 * way a shape is cut into triangles may change freely. The text tests hold wrapped lines against
 * TextLayout.Measure, so wrapping and measuring have to agree. Coordinates run upwards: the top
 * edge of a 100 unit high image is at y = 100.
 */
using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine.Tests.UI;

public sealed class ShapeAndTextTests
{
    /// <summary>
    /// Half the absolute cross product of two edges, summed over the list read three vertices at a
    /// time. (0,0), (100,0), (0,100) gives 100 × 100 / 2 = 5000. Winding does not matter, but
    /// overlapping triangles are counted twice and show up as too much area.
    /// </summary>
    static float Area(List<UiVertex> t)
    {
        float a = 0;
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            var p = t[i].position; var q = t[i + 1].position; var r = t[i + 2].position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        return a;
    }

    /// <summary>
    /// The radial rows sweep from the middle of the image. An eighth of a turn from the top ends
    /// exactly at the corner (100, 100), a triangle of 50 × 50 / 2 = 1250, which is why its bounds
    /// equal those of the quarter turn. Radius 50 turns the square into a circle, and 0.8 of a turn
    /// (288°) passes all four of its extremes, so the bounds stay full. Empty bounds mean no
    /// triangle at all.
    /// </summary>
    public static TheoryData<Image.FillMethod, int, float, float, float, float[]> Fills => new()
    {
        // method, origin, amount, corner radius, expected area of a 100×100 image, expected bounds (xMin, yMin, xMax, yMax)
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.3f, 0, 3000, [0, 0, 30, 100] },
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.3f, 0, 3000, [70, 0, 100, 100] },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.5f, 0, 5000, [0, 50, 100, 100] },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.25f, 0, 2500, [50, 50, 100, 100] },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.125f, 0, 1250, [50, 50, 100, 100] },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, 1f, 0, 10000, [0, 0, 100, 100] },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, 0.8f, 50, 0.8f * MathF.PI * 2500, [0, 0, 100, 100] },
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0f, 0, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void AFilledImageCoversItsShareOfTheShapeFromItsOrigin(Image.FillMethod method, int origin, float amount, float radius, float area, float[] bounds)
    {
        var im = new Image { type = Image.Type.Filled, fillMethod = method, fillOrigin = origin, fillAmount = amount, cornerRadius = radius };
        var tris = new List<UiVertex>();
        ImageMesh.Fill(im, new Rect(0, 0, 100, 100), Color.white, tris);
        Assert.Equal(area, Area(tris), area * 0.01f + 0.01f); // a circle is drawn as a many-sided polygon
        // Min and Max throw on an empty sequence, so the row that draws nothing must end here.
        if (bounds.Length == 0) { Assert.Empty(tris); return; }
        var xs = tris.Select(v => v.position.X).ToArray();
        var ys = tris.Select(v => v.position.Y).ToArray();
        Assert.Equal(bounds, new[] { xs.Min(), ys.Min(), xs.Max(), ys.Max() }.Select(v => MathF.Round(v, 1)).ToArray());
    }

    [Fact]
    public void AFillThatChangesEveryFrameIsBuiltAgainWithoutAllocating()
    {
        // a timer or a fill bar changes its shape each frame: only the triangles it is drawn with may take memory
        var radial = new Image { type = Image.Type.Filled, fillMethod = Image.FillMethod.Radial360, cornerRadius = 12, outlineWidth = 2 };
        var bar = new Image { type = Image.Type.Filled, fillMethod = Image.FillMethod.Horizontal, cornerRadius = 6 };
        // Room is reserved up front and Clear keeps it, so growth of the list itself is not
        // measured.
        var tris = new List<UiVertex>(4096);
        void Frame(float amount)
        {
            tris.Clear();
            radial.fillAmount = bar.fillAmount = amount;
            ImageMesh.Fill(radial, new Rect(0, 0, 60, 60), Color.white, tris);
            ImageMesh.Outline(radial, new Rect(0, 0, 60, 60), radial.outlineWidth, Color.black, tris);
            ImageMesh.Fill(bar, new Rect(0, 0, 200, 20), Color.white, tris);
        }
        // One unmeasured frame first, so that one-time costs such as compiling the methods fall
        // before the first round.
        Frame(1f);
        // the runtime itself may take a little memory on this thread now and then (compiling a method again in the
        // background, a first touch of a thread's own storage), so one of three rounds must take none; a fill that
        // allocated would take memory in every round
        var rounds = new List<long>();
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i <= 100; i++) Frame(i / 100f);
            // The difference is taken before Add runs, so memory the rounds list takes to grow
            // falls outside the measured span.
            rounds.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Contains(0L, rounds);
    }

    [Fact]
    public void ARoundedGradientImageLosesItsCornersAndColoursThemFromTheCorners()
    {
        var im = new Image { cornerRadius = 20 };
        im.SetGradient(Color.red, Color.green, Color.blue, Color.white);
        var tris = new List<UiVertex>();
        ImageMesh.Fill(im, new Rect(0, 0, 200, 100), Color.white, tris);
        // Each corner loses a 20 × 20 square less a quarter circle, together (4 − π) × 400 ≈ 343,
        // leaving about 19657. The tolerance of 20 allows for arcs drawn as straight pieces.
        Assert.Equal(200 * 100 - (4 - MathF.PI) * 400, Area(tris), 20f);
        Assert.DoesNotContain(tris, v => v.position == Vector2.Zero); // the corner itself is cut away
        // This vertex is where the top edge begins after the rounded corner, 20 of 200 units
        // along. The mix there is about 0.9 red and 0.1 green, with nothing from the bottom
        // colours.
        var topEdgeLeft = tris.First(v => v.position == new Vector2(20, 100)).color;
        Assert.True(topEdgeLeft.r > 0.85f && topEdgeLeft.g < 0.15f && topEdgeLeft.b < 0.01f, $"{topEdgeLeft}");
    }

    [Fact]
    public void TextWrapsBetweenWordsSplitsOverlongWordsAndIsCutToItsHeight()
    {
        string czech = "Přistání povoleno — čekejte na stání";
        var lines = TextLayout.Wrap(czech, 160, 20, false);
        Assert.True(lines.Count > 1);
        Assert.All(lines, l => Assert.True(TextLayout.Measure(l, 20, false) <= 160, l));
        // Joining with single spaces restores the text, so a wrap drops only the space it breaks
        // at.
        Assert.Equal(czech, string.Join(" ", lines));

        // With no space to break at, the word is split between letters; joining without a
        // separator shows none is lost and no hyphen added.
        var word = TextLayout.Wrap("Nejdelšíslovonasvětě", 60, 20, false);
        Assert.True(word.Count > 1);
        Assert.Equal("Nejdelšíslovonasvětě", string.Concat(word));

        Assert.Equal(["a", "b"], TextLayout.Wrap("a\nb", 1000, 20, false));

        var text = new Text { text = czech, fontSize = 20, verticalOverflow = Text.VerticalWrapMode.Truncate };
        // Two line heights plus one unit: the spare unit keeps rounding from costing the second
        // line, yet is far too little for a third.
        var cut = TextLayout.Lay(text, new Vector2(160, 2 * 20 * TextLayout.LineHeight + 1));
        Assert.Equal(2, cut.lines.Count);
        text.verticalOverflow = Text.VerticalWrapMode.Overflow;
        // A height of 10 is less than one line here, so the full count shows that Overflow ignores
        // the height.
        Assert.Equal(lines.Count, TextLayout.Lay(text, new Vector2(160, 10)).lines.Count);
    }

    [Fact]
    public void BestFitShrinksAWrappedTextUntilNoWordIsBrokenAndKeepsTheSizeOfAShortOne()
    {
        var box = new Vector2(180, 200);
        var text = new Text { text = "Imatrikulace letadla", fontSize = 40, resizeTextForBestFit = true, resizeTextMinSize = 10, resizeTextMaxSize = 40 };
        var laid = TextLayout.Lay(text, box);
        Assert.True(laid.fontSize < 40);
        // Wrapping alone could fit the box by breaking the long word, so the exact lines matter as
        // much as the smaller size.
        Assert.Equal(["Imatrikulace", "letadla"], laid.lines);
        Assert.True(TextLayout.Measure("Imatrikulace", laid.fontSize, false) <= box.X);

        text.text = "Ano";
        Assert.Equal(40, TextLayout.Lay(text, box).fontSize);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(16f)]
    [InlineData(60f)]
    public void A_rounded_corner_has_few_segments_and_stays_on_its_arc(float radius)
    {
        int n = ImageMesh.SegmentsFor(radius);
        Assert.InRange(n, 2, 8);
        if (radius <= 8) Assert.True(n <= 4, $"{n} segments for a corner of {radius}");
        // the middle of a segment strays from the arc by at most a fifth of a unit (unless eight are not enough)
        var pts = ImageMesh.Outline(new Rect(0, 0, 4 * radius, 4 * radius), radius, n);
        var centre = new Vector2(3 * radius, radius); // the bottom right corner's centre
        float worst = 0;
        // The first n + 1 outline points must be the bottom right corner, or the distances mean
        // nothing. A chord strays furthest at its middle, by radius × (1 − cos(45° / n)): for
        // radius 8 and 4 segments about 0.15, for radius 60 and 8 segments about 0.29, the case
        // the cap of eight lets through.
        for (int i = 0; i < n; i++) worst = MathF.Max(worst, radius - Vector2.Distance(centre, (pts[i] + pts[i + 1]) / 2));
        Assert.True(worst <= 0.2f + 1e-3f || n == 8, $"strays {worst}");
    }

    [Fact]
    public void A_picture_from_a_function_paints_once_when_its_pixels_are_first_read()
    {
        int calls = 0;
        var s = Sprite.Create("stripes", 3, 2, (x, y) => { calls++; return y == 0 ? Color.white : new Color(0, 0, 1, 0.5f); });
        Assert.Equal(new Vector2(3, 2), s.size);
        Assert.Equal(0, calls); // nothing shown yet: nothing painted
        Assert.Equal(Color.FromBytes(0, 0, 255, 128), s.GetPixel(2, 1));
        Assert.Equal(255, s.pixels![0]);
        Assert.Equal(24, s.pixels!.Length);
        // Six calls for 3 × 2 pixels: the first read paints the whole picture, and the reads after
        // it use the stored bytes.
        Assert.Equal(6, calls);
        // x = 3 is one past the last column; reading outside gives clear instead of throwing.
        Assert.Equal(Color.clear, s.GetPixel(3, 0));

        // pixels set by hand replace a picture never painted
        var later = Sprite.Create("unused", 2, 2, (_, _) => throw new InvalidOperationException("painted"));
        // The painter throws if it ever runs, so reaching the next line proves that setting pixels
        // did not paint first.
        later.SetPixels(1, 1, [1, 2, 3, 4]);
        Assert.Equal(Color.FromBytes(1, 2, 3, 4), later.GetPixel(0, 0));
    }
}
