/*
 * Checks how anchors, pivots, offsets, scale and rotation of a UiRect turn into node positions,
 * screen rectangles and draw commands. The tests place boxes in canvas units, where y grows
 * upwards, and mostly step the host before they compare with screen rectangles, where y grows
 * downwards from the top left. The screen is 720 x 1280, so the expected numbers can be worked out
 * by hand from its edges.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using static Brushblade.Engine.Tests.Ui.UiFixture;

namespace Brushblade.Engine.Tests.Ui;

public class LayoutTests
{
    static readonly Vector2 Half = new(0.5f);

    /// <summary>A top-right box, a stretched bottom half with insets, and a box at its parent's bottom-left corner.</summary>
    static void BuildLayout(UiFixture f)
    {
        // After the name come the two anchors, the pivot, the size and the anchored position.
        // Anchors and pivot are all the top-right corner, so (-10, -20) leaves a gap of 10 at the
        // right and 20 above.
        var topRight = Rect(f.CanvasNode, "TopRight", Vector2.One, Vector2.One, Vector2.One, new Vector2(100, 50), new Vector2(-10, -20));
        var bottom = Rect(f.CanvasNode, "Bottom", Vector2.Zero, new Vector2(1, 0.5f), Half, Vector2.Zero);
        // Between stretched anchors the offsets decide the size: 720 - 20 = 700 wide and 640 - 20
        // = 620 high.
        bottom.OffsetMin = new Vector2(10, 10);
        bottom.OffsetMax = new Vector2(-10, -10);
        Rect(topRight.Node, "Corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(5, 5));
    }

    [Fact]
    public void Anchors_hold_the_layout_to_the_canvas_under_two_canvas_sizes()
    {
        using var f = new UiFixture();
        BuildLayout(f);
        f.Host.Step();
        // Reference 720 x 1280: one canvas unit per screen unit.
        AssertRect(new RectF(610, 20, 100, 50), f.Host.ScreenRectOf("Main/Canvas/TopRight"));
        AssertRect(new RectF(10, 650, 700, 620), f.Host.ScreenRectOf("Main/Canvas/Bottom"));
        // The parent's bottom-left corner is at (610, 70) on the screen; 5 right and 5 up puts the
        // box's lower edge at 65 and its top at 45.
        AssertRect(new RectF(615, 45, 20, 20), f.Host.ScreenRectOf("Main/Canvas/TopRight/Corner"));

        // Reference 900 wide: scale 0.8 and a canvas of 900 x 1600 units; the anchored offsets are kept.
        f.Canvas.ReferenceSize = new Vector2(900, 1280);
        f.Host.Step();
        Assert.Equal(new Vector2(900, 1600), f.Canvas.Size);
        // Size and gaps shrink by 0.8 alike: 80 wide with a gap of 8 at the right gives 720 - 8 -
        // 80 = 632.
        AssertRect(new RectF(632, 16, 80, 40), f.Host.ScreenRectOf("Main/Canvas/TopRight"));
        // Half of 1600 less the two insets is 780 units, or 624 on the screen.
        AssertRect(new RectF(8, 648, 704, 624), f.Host.ScreenRectOf("Main/Canvas/Bottom"));
        AssertRect(new RectF(636, 36, 16, 16), f.Host.ScreenRectOf("Main/Canvas/TopRight/Corner"));
        var topRight = f.Host.FindNode("Main/Canvas/TopRight").GetComponent<UiRect>()!;
        // A new canvas size moves what is drawn but must not rewrite the values the layout was
        // given.
        Assert.Equal(new Vector2(-10, -20), topRight.AnchoredPosition);
        Assert.Equal(new Vector2(10, 10), f.Host.FindNode("Main/Canvas/Bottom").GetComponent<UiRect>()!.OffsetMin);
    }

    [Fact]
    public void The_node_position_is_the_pivot_so_tweens_and_anchored_positions_agree()
    {
        using var f = new UiFixture();
        var box = Rect(f.CanvasNode, "Box", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 40), new Vector2(100, 200));
        // The canvas space has its origin at the centre: the bottom-left anchor is (-360, -640).
        Assert.Equal(new Vector2(-260, -440), box.Node.LocalPosition);
        box.Node.LocalPosition += new Vector2(10, 0); // what a position tween does
        Assert.Equal(new Vector2(110, 200), box.AnchoredPosition);
        // The anchor moves to (360, 640), and the node moves with it: 360 + 110 = 470 and 640 +
        // 200 = 840.
        box.AnchorMin = box.AnchorMax = Vector2.One; // re-anchoring keeps the anchored position
        Assert.Equal(new Vector2(110, 200), box.AnchoredPosition);
        Assert.Equal(new Vector2(470, 840), box.Node.LocalPosition);
    }

    [Fact]
    public void A_rectangle_reparented_keeps_its_anchored_position_against_the_new_parent()
    {
        using var f = new UiFixture();
        var panel = Rect(f.CanvasNode, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100));
        var item = Rect(f.CanvasNode, "Item", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(5, 5));
        item.Node.SetParent(panel.Node);
        f.Host.Step();
        // The offset (5, 5) now counts from the panel's bottom-left corner. The expected top is
        // worked out from the screen's bottom: panel 100, offset 5, height 10.
        AssertRect(new RectF(105, 1280 - 100 - 5 - 10, 10, 10), f.Host.ScreenRectOf("Main/Canvas/Panel/Item"));
    }

    [Fact]
    public void Scaling_and_rotating_a_node_scales_and_turns_what_it_draws_about_its_pivot()
    {
        using var f = new UiFixture();
        var image = Image(f.CanvasNode, "Icon", new Vector2(100, 50));
        image.Node.LocalScale = new Vector2(2, 2);
        f.Host.Step();
        var cmd = Assert.Single(f.Commands, c => c.Kind == DrawKind.Rect);
        // Doubled about its centre pivot, the 100 x 50 box grows evenly on all sides, to 200 x 100
        // around (360, 640).
        AssertRect(new RectF(260, 590, 200, 100), cmd.Dest);

        image.Node.LocalScale = Vector2.One;
        image.Node.LocalRotation = 90; // counter-clockwise in canvas space, so -90 (clockwise) on the screen
        f.Host.Step();
        cmd = Assert.Single(f.Commands, c => c.Kind == DrawKind.Rect);
        Assert.Equal(-90, cmd.Rotation, 3);
        // Origin is measured from the corner of Dest, so their sum is the point on the screen the
        // box turns about, here its pivot at the centre.
        Assert.Equal(new Vector2(360, 640), new Vector2(cmd.Dest.X, cmd.Dest.Y) + cmd.Origin);
    }
}
