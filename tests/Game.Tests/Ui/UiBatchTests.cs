using Dravenholt.Platform.Ui;

namespace Dravenholt.Game.Tests.Ui;

/// <summary>The interface's batch without a window: cutting to masks, leaving out what is off the screen, and runs that keep what shows.</summary>
public class UiBatchTests
{
    const uint Plain = 1, Font = 2, Picture = 3;
    static readonly uint White = BatchVertex.Pack(255, 255, 255, 255);

    static BatchVertex V(float x, float y, float u = 0, float v = 0, uint c = 0xFFFFFFFF) => new(x, y, u, v, c);

    static void Square(UiBatch b, uint texture, float x, float y, float size)
    {
        b.BeginPiece(texture);
        b.Quad(V(x, y, 0, 0), V(x, y + size, 0, 1), V(x + size, y + size, 1, 1), V(x + size, y, 1, 0));
    }

    static UiBatch New() { var b = new UiBatch { White = Plain }; b.Begin(1000, 1000); return b; }

    static float Area(ReadOnlySpan<BatchVertex> v)
    {
        float a = 0;
        for (int i = 0; i + 2 < v.Length; i += 3)
            a += MathF.Abs((v[i + 1].x - v[i].x) * (v[i + 2].y - v[i].y) - (v[i + 2].x - v[i].x) * (v[i + 1].y - v[i].y)) / 2;
        return a;
    }

    [Fact]
    public void A_mask_cuts_triangles_to_its_whole_pixels_and_carries_the_picture_coordinates_along()
    {
        var b = New();
        b.SetClip(10, 10, 20, 20);
        Square(b, Picture, 5, 5, 10);   // a quarter inside the box
        Square(b, Picture, 30, 30, 5);  // wholly outside: left out
        Square(b, Picture, 12, 12, 4);  // wholly inside: kept as it is
        b.End();
        Assert.Equal(1, b.Runs);
        var v = b.RunVertices(0, out _);
        Assert.Equal(25f + 16f, Area(v), 3);
        foreach (var c in v)
        {
            Assert.InRange(c.x, 10, 20);
            Assert.InRange(c.y, 10, 20);
        }
        // the corner cut at (10, 10) shows the middle of the first square's picture
        var corner = v.ToArray().First(c => c.x == 10 && c.y == 10);
        Assert.Equal(0.5f, corner.u, 4);
        Assert.Equal(0.5f, corner.v, 4);
    }

    [Fact]
    public void Triangles_off_the_screen_are_left_out()
    {
        var b = New();
        Square(b, Picture, -50, 10, 20);
        Square(b, Picture, 990, 990, 20); // partly on the screen: kept whole, the card cuts it
        b.End();
        Assert.Equal(6, b.Vertices);
        Assert.Equal(1, b.Runs);
    }

    [Fact]
    public void Pieces_join_an_earlier_run_of_their_texture_only_when_nothing_between_overlaps_them()
    {
        // two cards side by side, each a background and a text: the texts share one draw call, the backgrounds another
        var b = New();
        Square(b, Picture, 0, 0, 100); Square(b, Font, 10, 10, 20);
        Square(b, Picture, 200, 0, 100); Square(b, Font, 210, 10, 20);
        // a picture over the second text: it must come after the texts, so it starts a run of its own
        Square(b, Picture, 215, 15, 5);
        b.End();
        var order = Enumerable.Range(0, b.Runs).Select(r => { var v = b.RunVertices(r, out uint t); return (t, v.Length); }).ToArray();
        Assert.Equal([(Picture, 12), (Font, 12), (Picture, 6)], order);
        // within a run the pieces keep the order they were added in
        Assert.Equal(200, b.RunVertices(0, out _)[6].x);
    }

    [Fact]
    public void Plain_shapes_share_a_font_run_sampling_its_white_texel()
    {
        var b = New();
        b.KnowWhite(Font, 0.99f, 0.98f);
        Square(b, Font, 0, 0, 10);
        Square(b, Plain, 50, 0, 10);
        Square(b, Plain, 0, 0, 10); // over the first text: after it, still in the same run
        b.End();
        Assert.Equal(1, b.Runs);
        var v = b.RunVertices(0, out uint tex);
        Assert.Equal(Font, tex);
        Assert.All(v[6..].ToArray(), c => { Assert.Equal(0.99f, c.u); Assert.Equal(0.98f, c.v); });
        Assert.Equal(0f, v[0].u);
    }

    [Theory]
    [InlineData("plain", true, true)]
    [InlineData("plain with a see-through corner", true, false)]
    [InlineData("opaque picture", false, true)]
    [InlineData("picture not known to be opaque", false, false)]
    [InlineData("opaque picture joined by a see-through one", false, false)]
    [InlineData("plain shape in a font's run", false, false)]
    public void A_run_reads_no_texture_only_for_plain_shapes_and_is_drawn_without_blending_only_when_every_pixel_is_opaque(string pieces, bool plain, bool opaque)
    {
        var b = New();
        b.KnowWhite(Font, 0.99f, 0.98f);
        void Piece(uint texture, bool opaqueTexture, byte alpha)
        {
            b.BeginPiece(texture, opaqueTexture);
            uint c = BatchVertex.Pack(255, 255, 255, 255), corner = BatchVertex.Pack(255, 255, 255, alpha);
            b.Quad(V(0, 0, c: c), V(0, 10, c: c), V(10, 10, c: corner), V(10, 0, c: c));
        }
        switch (pieces)
        {
            case "plain": Piece(Plain, false, 255); break;
            case "plain with a see-through corner": Piece(Plain, false, 254); break;
            case "opaque picture": Piece(Picture, true, 255); break;
            case "picture not known to be opaque": Piece(Picture, false, 255); break;
            case "opaque picture joined by a see-through one": Piece(Picture, true, 255); Piece(Picture, true, 128); break;
            case "plain shape in a font's run": Piece(Font, false, 255); Piece(Plain, false, 255); break;
        }
        b.End();
        Assert.Equal(1, b.Runs);
        Assert.Equal((plain, opaque), (b.RunPlain(0), b.RunOpaque(0)));
    }

    [Fact]
    public void Corners_shared_by_a_pieces_triangles_are_sent_once_and_a_frame_too_big_for_indices_draws_the_same_triangles()
    {
        // a fan around a centre closing on its first edge, as a rounded panel is drawn: 36 triangles, 37 different corners
        static void Fan(UiBatch b, float cx, float cy)
        {
            b.BeginPiece(Plain);
            for (int i = 0; i < 36; i++)
            {
                float a0 = i * MathF.Tau / 36, a1 = (i + 1) % 36 * MathF.Tau / 36;
                b.Triangle(V(cx, cy), V(cx + 5 * MathF.Cos(a0), cy + 5 * MathF.Sin(a0)), V(cx + 5 * MathF.Cos(a1), cy + 5 * MathF.Sin(a1)));
            }
        }
        var small = New();
        Fan(small, 50, 50);
        Square(small, Picture, 100, 100, 10);
        small.End();
        Assert.Equal(36 * 3 + 6, small.Vertices);
        Assert.Equal(37 + 4, small.SentVertices);

        // past the reach of 16-bit indices every triangle's corners go as they are, in the same order
        var big = New();
        int fans = UiBatch.MaxIndexed / 36 + 1;
        for (int f = 0; f < fans; f++) Fan(big, 10 + f % 900, 10 + f / 900 * 10);
        big.End();
        Assert.True(big.SentVertices > UiBatch.MaxIndexed);
        Assert.Equal(big.Vertices, big.SentVertices);
        var flat = big.RunVertices(0, out _);
        var again = New();
        for (int f = 0; f < 10; f++) Fan(again, 10 + f % 900, 10 + f / 900 * 10);
        again.End();
        Assert.True(again.RunVertices(0, out _).SequenceEqual(flat[..(10 * 36 * 3)]));
    }
}
