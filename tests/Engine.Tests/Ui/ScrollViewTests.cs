/*
 * Checks a ScrollView with more content than it can show: dragging, gliding, the wheel, the stops
 * at both ends, and clipping. Build puts ten recorded rows of 100 into a 400 x 400 viewport, which
 * spans 160 to 560 across and 440 to 840 down the screen. The tests read the scroll position from
 * the content's AnchoredPosition.Y, which runs from 0 at the top to 600 at the bottom, and ask the
 * raycast which row lies at a point.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using static Brushblade.Engine.Tests.Ui.UiFixture;

namespace Brushblade.Engine.Tests.Ui;

public class ScrollViewTests
{
    /// <summary>A 400 x 400 list in the middle of the screen with ten rows of 100, each a button.</summary>
    static (UiFixture F, ScrollView Scroll, UiRect Content) Build()
    {
        var f = new UiFixture();
        var view = Image(f.CanvasNode, "List", new Vector2(400, 400), color: Rgba.Clear);
        var scroll = view.Node.AddComponent<ScrollView>();
        // Anchored and pivoted at the viewport's top edge, so a Y of 0 is the top of the list and
        // moving the content up makes Y grow.
        var content = Rect(view.Node, "Content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 1000));
        scroll.Content = content;
        for (int i = 0; i < 10; i++)
        {
            // Row i hangs 100 * i below the content's top and is as wide as the content.
            var row = Rect(content.Node, $"Row{i}", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 100), new Vector2(0, -100 * i));
            row.Node.AddComponent<Image>();
            f.Record(row.Node);
        }
        return (f, scroll, content);
    }

    [Fact]
    public void A_click_on_a_row_clicks_it_and_a_drag_over_the_rows_scrolls_instead()
    {
        var (f, scroll, content) = Build();
        using var _ = f;
        f.Host.Click("Main/Canvas/List/Content/Row1");
        Assert.Contains("Row1:click", f.Log);
        Assert.Equal(0, content.AnchoredPosition.Y);

        f.Log.Clear();
        f.Host.Drag("Main/Canvas/List/Content/Row1", new Vector2(0, -200), 10); // finger moves up: the list goes up
        Assert.DoesNotContain(f.Log, l => l.EndsWith("click", StringComparison.Ordinal));
        // The list followed the finger by 200; the release frame already glides a little further.
        Assert.InRange(content.AnchoredPosition.Y, 200, 240);
        Assert.True(scroll.Velocity.Y > 0, "a fling keeps its speed");

        float released = content.AnchoredPosition.Y;
        f.Host.Step(10);
        Assert.True(content.AnchoredPosition.Y > released, "the list glides on after the release");
        // Enough frames for the glide to die out; it may end anywhere up to the content's end at
        // 600.
        f.Host.Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, released, 600);
        // Whatever it glided, the raycast follows the rows.
        var under = f.Host.World.UiEvents.Raycast(new Vector2(360, 640 - 200 + 50));
        // The point is 50 below the viewport's top at 440, so it lies Y + 50 into the content. At
        // Y = 600 that is 650, in Row6.
        int expectedRow = (int)((content.AnchoredPosition.Y + 50) / 100);
        Assert.Equal($"Row{expectedRow}", under!.Node.Name);
    }

    [Fact]
    public void The_content_stops_at_both_ends_and_the_wheel_scrolls_it()
    {
        var (f, scroll, content) = Build();
        using var _ = f;
        // Without a glide the content rests exactly where the drag left it, so exact values can be
        // compared.
        scroll.Inertia = false;
        f.Host.Drag("Main/Canvas/List/Content/Row0", new Vector2(0, 300), 5); // pulling down at the top
        Assert.Equal(0, content.AnchoredPosition.Y);
        f.Host.Drag("Main/Canvas/List/Content/Row2", new Vector2(0, -2000), 5);
        // The 2000 pulled is cut to the 600 there is: 1000 of content less 400 in view.
        // NormalizedPosition.Y runs the other way, 1 at the top and 0 at the bottom.
        Assert.Equal(600, content.AnchoredPosition.Y, 3);
        Assert.Equal(0, scroll.NormalizedPosition.Y, 3);

        scroll.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        // The pointer has to be over the list for the wheel to reach it.
        f.Host.PointerMove(new Vector2(360, 640));
        f.Host.Input.Wheel = -1; // towards the player: further down the list
        f.Host.Step();
        Assert.Equal(scroll.WheelStep, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Rows_are_clipped_to_the_viewport_for_drawing_and_for_the_pointer()
    {
        var (f, _, _) = Build();
        using var __ = f;
        f.Host.Step();
        var cmds = f.Commands;
        int push = cmds.ToList().FindIndex(c => c.Kind == DrawKind.ClipPush);
        AssertRect(new RectF(160, 440, 400, 400), cmds[push].Dest);
        // All ten rows are sent to be drawn between the push and the pop, though only four fit;
        // the clip cuts off the rest.
        Assert.Equal(10, cmds.Skip(push).TakeWhile(c => c.Kind != DrawKind.ClipPop).Count(c => c.Kind == DrawKind.Rect));
        // Row 5 lies below the viewport: a press there reaches nothing.
        Assert.Null(f.Host.World.UiEvents.Raycast(new Vector2(360, 440 + 550)));
    }
}
