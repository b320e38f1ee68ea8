/*
 * Checks where layout groups, the canvas scaler, the safe area and plain transforms put elements,
 * in screen pixels with Y growing downwards. Each test builds its elements under a UiRig canvas,
 * steps the host so that the layout runs, then compares edges or corners with numbers worked out
 * by hand. With the default rig an element is centred on (640, 360), which is where the screen
 * ranges noted beside the elements come from.
 */
using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>Left and top edges of a child on the screen, in pixels.</summary>
    static (float left, float top) Edges(RectTransform rt)
    {
        var c = rt.GetScreenCorners(); // bottom-left, top-left, top-right, bottom-right
        // The top-left corner supplies both values, rounded so that whole tuples can be compared
        // exactly.
        return (MathF.Round(c[1].X, 2), MathF.Round(c[1].Y, 2));
    }

    [Fact]
    public void ARowPlacesAChildAddedLaterAfterTheOthersAndSkipsInactiveOnes()
    {
        using var rig = new UiRig();
        var row = UIFactory.Element("Row", rig.Root, new Vector2(800, 100)); // screen x 240..1040, y 310..410
        var hlg = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        hlg.padding = new RectOffset(10, 10, 5, 5);
        hlg.spacing = 20;
        hlg.childForceExpandWidth = hlg.childForceExpandHeight = false;
        var a = UIFactory.Element("A", row.transform, new Vector2(100, 50));
        var b = UIFactory.Element("B", row.transform, new Vector2(150, 50));
        rig.Host.Step();
        Assert.Equal((250f, 315f), Edges(a));
        // A starts at 240 + 10 = 250 and 310 + 5 = 315; B follows after A's width and the spacing,
        // at 250 + 100 + 20 = 370.
        Assert.Equal((370f, 315f), Edges(b));

        var c = UIFactory.Element("C", row.transform, new Vector2(60, 50));
        // C is placed by this call without a step, at 370 + 150 + 20 = 540.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal((540f, 315f), Edges(c));

        b.gameObject.SetActive(false);
        rig.Host.Step();
        // An inactive child gives up its spacing as well as its width, so C moves to exactly where
        // B was.
        Assert.Equal((370f, 315f), Edges(c));
    }

    /// <summary>
    /// The children and gaps take 3 × 100 + 2 × 10 = 320 of 600, leaving 280 spare. Centring puts
    /// half of it in front (340 + 140 = 480), right alignment all of it (340 + 280 = 620). When
    /// expanding, (600 − 20) / 3 = 193.33 is each width, so the second child starts at 340 + 193.33
    /// + 10 = 543.33.
    /// </summary>
    public static TheoryData<TextAnchor, bool, float[]> RowCases => new()
    {
        // alignment, expand widths (sizes controlled), left edges of three 100-wide children in a 600 row with spacing 10
        { TextAnchor.UpperLeft, false, [340, 450, 560] },
        { TextAnchor.MiddleCenter, false, [480, 590, 700] },
        { TextAnchor.LowerRight, false, [620, 730, 840] },
        { TextAnchor.UpperLeft, true, [340, 543.33f, 746.67f] }, // each gets a third of the room less spacing: 193.33 wide
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void ARowAlignsOrSharesTheSpareRoom(TextAnchor alignment, bool expand, float[] lefts)
    {
        using var rig = new UiRig();
        var row = UIFactory.Element("Row", rig.Root, new Vector2(600, 100)); // screen x 340..940
        var hlg = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        hlg.spacing = 10;
        hlg.childAlignment = alignment;
        hlg.childControlWidth = expand;
        hlg.childForceExpandWidth = expand;
        hlg.childForceExpandHeight = false;
        var kids = Enumerable.Range(0, 3).Select(i => UIFactory.Element("K" + i, row.transform, new Vector2(100, 40))).ToArray();
        foreach (var k in kids) k.gameObject.AddComponent<LayoutElement>().preferredWidth = 100;
        rig.Host.Step();
        Assert.Equal(lefts, kids.Select(k => Edges(k).left).ToArray());
    }

    [Fact]
    public void AColumnStacksFromTheTopAndStretchesWidthsItControls()
    {
        using var rig = new UiRig();
        var col = UIFactory.Element("Column", rig.Root, new Vector2(300, 400)); // screen x 490..790, y 160..560
        var vlg = col.gameObject.AddComponent<VerticalLayoutGroup>();
        vlg.padding = new RectOffset(20, 20, 10, 0);
        vlg.spacing = 8;
        vlg.childControlWidth = true;
        vlg.childForceExpandHeight = false;
        var a = UIFactory.Element("A", col.transform, new Vector2(50, 100));
        var b = UIFactory.Element("B", col.transform, new Vector2(50, 60));
        rig.Host.Step();
        Assert.Equal((510f, 170f), Edges(a));
        // A starts below the top padding at 160 + 10 = 170; B comes after A's height and the
        // spacing, at 170 + 100 + 8 = 278.
        Assert.Equal((510f, 278f), Edges(b));
        // The width is the column's 300 less 20 of padding on each side, in place of B's own 50;
        // the height is not controlled and stays 60.
        Assert.Equal(new Vector2(260, 60), b.rect.size);
    }

    /// <summary>
    /// A match of 0 follows the width ratio and 1 the height ratio; 0.5 gives their geometric mean,
    /// for 1024×768 the root of 0.533 × 0.711, about 0.616. At 1280×720 both ratios are 2/3, so the
    /// match makes no difference.
    /// </summary>
    public static TheoryData<int, int, float, float> ScaleCases => new()
    {
        // window, match, expected pixels per unit for a 1920×1080 reference
        { 1920, 1080, 0.5f, 1f },
        { 1280, 720, 0.5f, 2f / 3f },
        { 1024, 768, 0f, 1024f / 1920f },
        { 1024, 768, 1f, 768f / 1080f },
        { 1024, 768, 0.5f, MathF.Sqrt(1024f / 1920f * (768f / 1080f)) },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void TheCanvasScalesFromItsReferenceSizeSoTheInterfaceKeepsItsProportions(int w, int h, float match, float scale)
    {
        using var rig = new UiRig(w, h, new Vector2(1920, 1080));
        rig.Canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        var corner = UIFactory.Element("TopRight", rig.Root, new Vector2(200, 100)).Place(new Vector2(1, 1), new Vector2(-40, -30), new Vector2(200, 100));
        rig.Host.Step();
        Assert.Equal(scale, rig.Canvas.scaleFactor, 4);
        var c = corner.GetScreenCorners();
        Assert.Equal(w - 40 * scale, c[2].X, 2); // top-right corner keeps its margin in scaled units
        // The offset of −30 points down from the top edge, which on the screen is a positive Y.
        // With a scale of 0.5333 the corner lies at 1024 − 21.33 = 1002.67 and 16.
        Assert.Equal(30 * scale, c[2].Y, 2);
        Assert.Equal(200 * scale, c[2].X - c[1].X, 2);
    }

    [Fact]
    public void TheSafeAreaKeepsItsChildrenClearOfTheScreensInsets()
    {
        using var rig = new UiRig();
        SafeArea.screenInsets = new RectOffset(60, 0, 30, 0);
        // The element starts with no size, so the expected corner can only come from SafeArea
        // stretching it to the screen less the insets.
        var safe = UIFactory.Element("Safe", rig.Root, Vector2.Zero);
        safe.gameObject.AddComponent<SafeArea>();
        var topLeft = UIFactory.Element("Corner", safe.transform, new Vector2(100, 50)).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 50));
        rig.Host.Step();
        Assert.Equal((60f, 30f), Edges(topLeft));
    }

    [Fact]
    public void MovingAnElementThroughItsTransformMovesItsRectangle()
    {
        using var rig = new UiRig();
        var panel = UIFactory.Element("Panel", rig.Root, new Vector2(100, 100));
        rig.Host.Step();
        // Only Y changes; X is written back as it was, so a change in anchoredPosition.X would
        // show up as an error.
        panel.transform.localPosition = new Vector3(panel.transform.localPosition.X, -400, 0);
        rig.Host.Step();
        Assert.Equal(new Vector2(0, -400), panel.anchoredPosition);
        // The centre drops by 400 from 360 to 760, and half the height of 100 puts the top edge at
        // 710.
        Assert.Equal((590f, 710f), Edges(panel));
    }

    [Fact]
    public void MovingToAnotherParentKeepsThePlaceOnScreenOrTheAnchoredPositionAsAsked()
    {
        using var rig = new UiRig();
        // The numbers below rely on Place using the given point as pivot as well as anchor: Left
        // spans x 100 to 300 and Right 980 to 1180. Their centres are therefore 200 and 1080, and
        // the card's offset of 10 puts it at 210.
        var left = UIFactory.Element("Left", rig.Root, new Vector2(200, 200)).Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(200, 200));
        var right = UIFactory.Element("Right", rig.Root, new Vector2(200, 200)).Place(new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(200, 200));
        var card = UIFactory.Element("Card", left.transform, new Vector2(50, 50));
        card.anchoredPosition = new Vector2(10, 20);
        rig.Host.Step();
        var before = Edges(card);

        card.transform.SetParent(right.transform); // keeps its place on the screen: centre x 210, right's centre 1080
        rig.Host.Step();
        Assert.Equal(before, Edges(card));
        Assert.Equal(new Vector2(210 - 1080, 20), card.anchoredPosition);

        card.transform.SetParent(left.transform, false); // keeps its local values
        rig.Host.Step();
        // The anchored position stays at −870 although the parent is now Left, so the card itself
        // moves on the screen.
        Assert.Equal(new Vector2(210 - 1080, 20), card.anchoredPosition);
    }
}
