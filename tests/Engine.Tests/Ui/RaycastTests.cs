/*
 * Checks which graphic a pointer position hits and which enter, down, up, click and drag events
 * follow from it. Record makes a node write its events to the fixture's Log as "Name:event", and
 * the tests compare that log, often as a whole and in order. Some tests ask UiEvents.Raycast
 * directly instead. Positions are screen units on a 720 x 1280 screen, so a graphic placed without
 * an offset has its centre at (360, 640).
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using static Brushblade.Engine.Tests.Ui.UiFixture;

namespace Brushblade.Engine.Tests.Ui;

public class RaycastTests
{
    /// <summary>
    /// The centres of the screen's two halves; the panel of Build covers just the left one.
    /// </summary>
    static readonly Vector2 Left = new(180, 640), Right = new(540, 640);

    /// <summary>
    /// "Main/Canvas" (order 0) holds a full-screen button; "Main/Over" (order 10, but earlier in the tree) holds a
    /// plain panel over the left half.
    /// </summary>
    static (UiFixture F, Canvas Over, Image Panel) Build()
    {
        var f = new UiFixture();
        var overNode = f.Main.CreateChild("Over");
        overNode.SetAsFirstSibling();
        var over = overNode.AddComponent<Canvas>();
        // The sibling order says the opposite, so the panel can be on top through SortOrder alone.
        over.SortOrder = 10;
        var button = Image(f.CanvasNode, "Button", new Vector2(720, 1280));
        // The panel is not recorded: a click it swallows shows up as a missing "Button:click".
        f.Record(button.Node);
        var panel = Image(overNode, "Panel", new Vector2(360, 1280), new Vector2(-180, 0));
        return (f, over, panel);
    }

    [Fact]
    public void The_topmost_canvas_wins_and_a_plain_graphic_blocks_what_lies_beneath()
    {
        var (f, over, panel) = Build();
        using var _ = f;
        f.Host.Click(Left);
        // The panel has no click handler, and the button is not among its parents, so the click
        // cannot bubble to it.
        Assert.DoesNotContain(f.Log, l => l.EndsWith("click", StringComparison.Ordinal));
        f.Host.Click(Right);
        Assert.Contains("Button:click", f.Log);

        // The draw list agrees: the higher order draws later, whatever the tree order.
        var rects = f.Commands.Where(c => c.Kind == DrawKind.Rect).Select(c => c.Dest.W).ToArray();
        // The widths tell the two apart: the button is 720 wide, the panel 360.
        Assert.Equal([720f, 360f], rects);
    }

    [Theory]
    [InlineData("canvas lets rays through")]
    [InlineData("panel is no target")]
    [InlineData("panel is inactive")]
    [InlineData("canvas sorts below")]
    public void Rays_pass_a_canvas_or_graphic_that_does_not_block(string change)
    {
        var (f, over, panel) = Build();
        using var _ = f;
        // Each case removes one reason for the panel to block. Order -1 puts its canvas below the
        // main one at 0.
        switch (change)
        {
            case "canvas lets rays through": over.BlocksRaycasts = false; break;
            case "panel is no target": panel.RaycastTarget = false; break;
            case "panel is inactive": panel.Node.SetActive(false); break;
            case "canvas sorts below": over.SortOrder = -1; break;
        }
        f.Host.Click(Left);
        Assert.Equal(["Button:enter", "Button:down", "Button:up", "Button:click"], f.Log);
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_is_on_top_and_a_nested_canvas_rises_by_its_order()
    {
        using var f = new UiFixture();
        var a = Image(f.CanvasNode, "A", new Vector2(100, 100));
        var b = Image(f.CanvasNode, "B", new Vector2(100, 100));
        f.Record(a.Node);
        f.Record(b.Node);
        var system = f.Host.World.UiEvents;
        f.Host.Step();
        var centre = new Vector2(360, 640);
        Assert.Same(b, system.Raycast(centre));
        b.Node.SetAsFirstSibling();
        // The new sibling order counts at once, with no frame in between.
        Assert.Same(a, system.Raycast(centre));
        // B is now the first sibling and would lie under A; its own canvas with order 5 lifts it
        // back on top.
        b.Node.AddComponent<Canvas>().SortOrder = 5;
        f.Host.Step();
        Assert.Same(b, system.Raycast(centre));
        // A label (no target by default) over the button does not take its clicks; the click bubbles from a child.
        var label = Box(b.Node, "Text", new Vector2(50, 50)).Node.AddComponent<Label>();
        label.Text = "OK";
        Assert.Same(b, system.Raycast(centre));
        label.RaycastTarget = true;
        Assert.Same(label, system.Raycast(centre));
        f.Host.Click(centre);
        Assert.Contains("B:click", f.Log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_moving_onto_a_child_is_not_leaving()
    {
        using var f = new UiFixture();
        var button = Image(f.CanvasNode, "Button", new Vector2(200, 200));
        f.Record(button.Node);
        var icon = Image(button.Node, "Icon", new Vector2(50, 50));
        f.Record(icon.Node);
        // 80 from the centre is on the button, which reaches 100, but off the icon, which reaches
        // 25. The button stays entered while the pointer is on its child, so coming back off the
        // icon logs no second "Button:enter".
        f.Host.PointerMove(new Vector2(360 + 80, 640));
        f.Host.PointerMove(new Vector2(360, 640));
        f.Host.PointerMove(new Vector2(360 + 80, 640));
        f.Host.PointerMove(new Vector2(10, 10));
        Assert.Equal(["Button:enter", "Icon:enter", "Icon:exit", "Button:exit"], f.Log);
    }

    [Fact]
    public void Releasing_away_from_the_button_sends_up_but_no_click()
    {
        using var f = new UiFixture();
        f.Record(Image(f.CanvasNode, "Button", new Vector2(200, 200)).Node);
        f.Host.PointerDown(new Vector2(360, 640));
        f.Host.PointerUp(new Vector2(10, 10));
        // The release first moves the pointer off, hence the exit before the up. The up still goes
        // to the button that was pressed.
        Assert.Equal(["Button:enter", "Button:down", "Button:exit", "Button:up"], f.Log);
    }

    [Fact]
    public void The_input_switch_blocks_every_pointer_event_and_ends_a_press_in_progress()
    {
        using var f = new UiFixture();
        f.Record(Image(f.CanvasNode, "Button", new Vector2(200, 200)).Node);
        var system = f.Host.World.UiEvents;
        f.Host.PointerDown(new Vector2(360, 640));
        // Blocked in mid-press, the button still gets its up, so it is not left pressed, and then
        // an exit, but no click. The whole click that follows adds nothing to the log.
        system.PointerBlocked = true;
        f.Host.PointerUp(new Vector2(360, 640));
        f.Host.Click("Main/Canvas/Button");
        Assert.Equal(["Button:enter", "Button:down", "Button:up", "Button:exit"], f.Log);
        system.PointerBlocked = false;
        f.Log.Clear();
        f.Host.Click("Main/Canvas/Button");
        // The block ended the hover as well, so the button is entered afresh.
        Assert.Equal(["Button:enter", "Button:down", "Button:up", "Button:click"], f.Log);
    }

    [Fact]
    public void A_drag_goes_to_the_nearest_drag_handler_and_cancels_the_click()
    {
        using var f = new UiFixture();
        var handle = Image(f.CanvasNode, "Handle", new Vector2(200, 200));
        f.Record(handle.Node);
        // Writes to the same log as Record, so the order of drag and pointer events can be checked
        // together.
        handle.Node.AddComponent<DragRecorder>().Log = f.Log;
        // Three moves of 10 each. The first already passes the threshold and gives both a begin
        // and a drag; the logged offsets are totals since the press, not single moves.
        f.Host.Drag("Main/Canvas/Handle", new Vector2(30, 0), 3);
        Assert.Equal(
            ["Handle:enter", "Handle:down", "Handle:begin:10,0", "Handle:drag:10,0", "Handle:drag:20,0", "Handle:drag:30,0", "Handle:up", "Handle:end:30,0"],
            f.Log);
        // A small wobble under the threshold is still a click.
        f.Log.Clear();
        f.Host.Drag("Main/Canvas/Handle", new Vector2(4, 3), 2);
        // The whole move is 5 long. The first drag ended with the pointer still over the handle,
        // so no new enter is logged.
        Assert.Equal(["Handle:down", "Handle:up", "Handle:click"], f.Log);
    }
}
