/*
 * Drives small layouts through a UiRig and checks what the latest interface pass left behind. A
 * test builds elements, steps the host so that they are placed, changes something, steps again and
 * compares. Positions come from Drawn, which turns the pass's rectangle into screen pixels, and
 * visibility from IsDrawn, which wants the element in a pass, an invertible transform and a group
 * alpha above 0.001. Row supplies the shared fixture, and its layoutRuns counter reveals layout
 * work that leaves positions unchanged.
 */
using System.Numerics;
using Dravenholt.Engine.UI;

namespace Dravenholt.Engine.Tests.UI;

/// <summary>
/// The interface pass places again only what changed. Components write their values every frame, so a write of the
/// value already there must leave the layout alone, while any real change, however deep, and anything that comes
/// into sight must be placed before it is drawn.
/// </summary>
public sealed class LayoutChangeTests
{
    /// <summary>A row of three children, 100 wide each, whose widths the row controls, with a label in the middle one.</summary>
    sealed class Row
    {
        public readonly HorizontalLayoutGroup group;
        public readonly RectTransform[] kids;
        public readonly LayoutElement middle;
        public readonly Text label;

        public Row(UiRig rig, Transform? parent = null)
        {
            var row = UIFactory.Element("Row", parent ?? rig.Root, new Vector2(600, 100)); // screen x 340..940
            group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            group.spacing = 10;
            group.childControlWidth = true;
            group.childForceExpandWidth = group.childForceExpandHeight = false;
            kids = Enumerable.Range(0, 3).Select(i => UIFactory.Element("K" + i, row.transform, new Vector2(100, 40))).ToArray();
            // The row controls widths, so this preferred width decides how wide a child becomes,
            // and tests change it rather than sizeDelta to cause a real change.
            foreach (var k in kids) k.gameObject.AddComponent<LayoutElement>().preferredWidth = 100;
            middle = kids[1].GetComponent<LayoutElement>()!;
            label = UIFactory.Text("Label", kids[1].transform, new Vector2(100, 40), "ready", 20, Color.black);
        }

        /// <summary>
        /// Rounding to two decimals lets tests compare whole arrays exactly.
        /// </summary>
        public float[] Lefts() => kids.Select(k => MathF.Round(Drawn(k).xMin, 2)).ToArray();
    }

    /// <summary>The box on the screen the last pass left for drawing an element.</summary>
    static Rect Drawn(RectTransform rt) => UISystem.ScreenBox(rt.passRect, rt.toScreen);

    /// <summary>Whether the last pass left an element for drawing, visible.</summary>
    static bool IsDrawn(UiRig rig, RectTransform rt)
        => UISystem.Of(rig.Host.World).Passes.Any(p => p.elements.Contains(rt)) && rt.invertible && rt.groupAlpha > 0.001f;

    /// <summary>
    /// Each name must match a case in the test's switch; a name without one would write nothing and
    /// the test would still pass.
    /// </summary>
    public static TheoryData<string> SameWrites => new() { "spacing", "preferred width", "text", "size", "sibling order", "padding" };

    [Theory]
    [MemberData(nameof(SameWrites))]
    public void WritingTheValueAlreadyThereEveryFrameDoesNotPlaceTheChildrenAgain(string what)
    {
        using var rig = new UiRig();
        var row = new Row(rig);
        // The first placement has to be over before the counter is read, or it would count as a
        // run caused by the writes below.
        rig.Host.Run(2);
        int runs = row.group.layoutRuns;
        var lefts = row.Lefts();
        for (int frame = 0; frame < 5; frame++)
        {
            switch (what)
            {
                case "spacing": row.group.spacing = 10; break;
                case "preferred width": row.middle.preferredWidth = 100; break;
                case "text": row.label.text = string.Concat("rea", "dy"); break; // a new string with the same words
                case "size": row.kids[2].sizeDelta = row.kids[2].sizeDelta; break;
                case "sibling order": row.kids[0].transform.SetSiblingIndex(0); break;
                // The row already has no padding, so this new offset must be recognised as equal
                // by its numbers.
                case "padding": row.group.padding = new RectOffset(0, 0, 0, 0); break;
            }
            rig.Host.Step();
        }
        // Equal positions alone would not prove that nothing ran, since placing the row again
        // gives the same result; the counter does.
        Assert.Equal(runs, row.group.layoutRuns);
        Assert.Equal(lefts, row.Lefts());
    }

    [Fact]
    public void ARealChangePlacesTheChildrenAgainInTheSameFrameAndAWriteTheRowUndoesIsUndoneEveryFrame()
    {
        using var rig = new UiRig();
        var row = new Row(rig);
        rig.Host.Step();
        Assert.Equal([340f, 450f, 560f], row.Lefts());

        row.middle.preferredWidth = 150;
        rig.Host.Step();
        // The third child starts at 450 + 150 + 10 = 610, while the first two keep their left
        // edges because only what follows the wider child moves.
        Assert.Equal([340f, 450f, 610f], row.Lefts());

        // the row controls the widths, so a width written over it is put back at once, frame after frame
        for (int frame = 0; frame < 3; frame++)
        {
            // Both writes fight the row: the width should return to the preferred 100 and the
            // position to the row's own. The height written is the 40 it already had.
            row.kids[2].sizeDelta = new Vector2(300, 40);
            row.kids[2].anchoredPosition = new Vector2(5, 5);
            rig.Host.Step();
            Assert.Equal(new Vector2(100, 40), row.kids[2].sizeDelta);
            Assert.Equal([340f, 450f, 610f], row.Lefts());
        }
    }

    [Fact]
    public void ResizingTheWindowMovesEveryElementInTheNextFrame()
    {
        using var rig = new UiRig();
        var row = new Row(rig);
        rig.Host.Step();
        // No element is touched here, so the new screen size alone has to cause the new placement.
        rig.Host.World.ScreenWidth = 1920;
        rig.Host.World.ScreenHeight = 1080; // one canvas unit is now 1.5 pixels
        rig.Host.Step();
        Assert.Equal([510f, 675f, 840f], row.Lefts()); // the row is 900 pixels wide from 510, its children 150 wide and 15 apart
        // The label is as wide as the middle child and centred in it, so they share a left edge,
        // also after scaling.
        Assert.Equal(675f, Drawn(row.label.rectTransform).xMin, 2);
    }

    [Fact]
    public void ALongerTextTwoLevelsDownWidensItsRowAndMovesTheOuterRowsNextChild()
    {
        using var rig = new UiRig();
        var outer = UIFactory.Element("Outer", rig.Root, new Vector2(800, 100)); // screen x 240..1040
        var outerRow = outer.gameObject.AddComponent<HorizontalLayoutGroup>();
        outerRow.childControlWidth = true;
        outerRow.childForceExpandWidth = outerRow.childForceExpandHeight = false;
        // The width of 10 is only a start: the outer row replaces it with what the inner row asks
        // for, which in turn comes from the label.
        var inner = UIFactory.Element("Inner", outer.transform, new Vector2(10, 40));
        var innerRow = inner.gameObject.AddComponent<HorizontalLayoutGroup>();
        innerRow.childControlWidth = true;
        innerRow.childForceExpandWidth = innerRow.childForceExpandHeight = false;
        var label = UIFactory.Text("Label", inner.transform, new Vector2(10, 40), "ab", 20, Color.black);
        var next = UIFactory.Element("Next", outer.transform, new Vector2(50, 40));
        next.gameObject.AddComponent<LayoutElement>().preferredWidth = 50;
        rig.Host.Step();
        float before = Drawn(next).xMin;
        // The outer row has no spacing, so Next begins where Inner ends, at the row's left edge of
        // 240 plus the label's preferred width.
        Assert.Equal(240 + label.preferredWidth, before, 2);

        label.text = "abcdef";
        // A single step must carry the new width from the label through the inner row to the outer
        // one.
        rig.Host.Step();
        Assert.Equal(240 + label.preferredWidth, Drawn(next).xMin, 2);
        // Guards the line above, which would also hold if the preferred width had never grown:
        // four more letters must add over 40 pixels.
        Assert.True(Drawn(next).xMin > before + 40);
        Assert.Equal(label.preferredWidth, Drawn(label.rectTransform).width, 2);
    }

    public static TheoryData<string> WaysToHide => new() { "inactive", "scale 0", "transparent group" };

    [Theory]
    [MemberData(nameof(WaysToHide))]
    public void WhatComesIntoSightIsPlacedInTheFrameItIsFirstDrawn(string how)
    {
        using var rig = new UiRig();
        var panel = UIFactory.Element("Panel", rig.Root, new Vector2(600, 100));
        // Added for every case so that the object is built alike; only the transparent case
        // changes its alpha.
        var fade = panel.gameObject.AddComponent<CanvasGroup>();
        var row = new Row(rig, panel.transform);
        rig.Host.Step();
        void Hide(bool hidden)
        {
            switch (how)
            {
                case "inactive": panel.gameObject.SetActive(!hidden); break;
                case "scale 0": panel.localScale = hidden ? Vector3.Zero : Vector3.One; break;
                case "transparent group": fade.alpha = hidden ? 0 : 1; break;
            }
        }
        Hide(true);
        rig.Host.Step();
        Assert.False(IsDrawn(rig, row.kids[0]));

        // changed while out of sight: a wider middle child and a fourth child
        row.middle.preferredWidth = 150;
        var fourth = UIFactory.Element("K3", row.group.transform, new Vector2(100, 40));
        fourth.gameObject.AddComponent<LayoutElement>().preferredWidth = 100;
        // Several hidden frames go by, so the change must still be remembered when the panel
        // returns and not be lost with the frame it was made in.
        rig.Host.Run(3);

        Hide(false);
        // Only one step is allowed between showing the panel and checking the positions, so a
        // placement that came a frame late would fail.
        rig.Host.Step();
        Assert.True(IsDrawn(rig, fourth));
        Assert.Equal([340f, 450f, 610f], row.Lefts());
        // The fourth child follows the third at 610 + 100 + 10 = 720. It is checked separately
        // because kids holds just the three made by Row.
        Assert.Equal(720f, Drawn(fourth).xMin, 2);
    }

    [Fact]
    public void AGroupThatIgnoresItsParentsShowsInsideATransparentPanel()
    {
        using var rig = new UiRig();
        var panel = UIFactory.Element("Panel", rig.Root, new Vector2(600, 100));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        var row = new Row(rig, panel.transform);
        // Only the third child gets its own group, so its first sibling still takes the panel's
        // alpha of 0 and serves as the contrast.
        var own = row.kids[2].gameObject.AddComponent<CanvasGroup>();
        own.ignoreParentGroups = true;
        rig.Host.Step();
        Assert.False(IsDrawn(rig, row.kids[0]));
        Assert.True(IsDrawn(rig, row.kids[2]));
        // Hidden siblings keep their room in the row: 340 + 2 × (100 + 10) = 560.
        Assert.Equal(560f, Drawn(row.kids[2]).xMin, 2);
    }

    [Fact]
    public void AnImmediateRebuildPlacesChildrenEvenWhileTheyCannotBeSeen()
    {
        using var rig = new UiRig();
        var panel = UIFactory.Element("Panel", rig.Root, new Vector2(600, 100));
        var row = new Row(rig, panel.transform);
        // A zero scale collapses the panel on the screen, so this test reads anchoredPosition,
        // which is in the row's own units, instead of Drawn.
        panel.localScale = Vector3.Zero;
        rig.Host.Step();
        row.middle.preferredWidth = 150;
        // No step follows before the position is read, so this call has to do the placing itself.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row.group.rectTransform);
        // The middle child starts at 100 + 10 = 110 and is 150 wide, a gap of 10 follows, and half
        // of the third child's 100 leads to its centre at 320.
        Assert.Equal(110 + 150 + 10 + 50, row.kids[2].anchoredPosition.X, 2); // its centre from the row's left edge
        Assert.False(IsDrawn(rig, row.kids[2]));
    }
}
