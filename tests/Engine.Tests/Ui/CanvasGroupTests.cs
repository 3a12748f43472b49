/*
 * Checks how CanvasGroup alpha reaches the draw commands of the nodes below it. One canvas holds a
 * panel, a gauge, a nested group with a label, and an image outside the groups; the test changes
 * the outer alpha, steps the host and reads the rebuilt commands.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using static Brushblade.Engine.Tests.Ui.UiFixture;

namespace Brushblade.Engine.Tests.Ui;

public class CanvasGroupTests
{
    [Fact]
    public void A_group_multiplies_the_alpha_of_everything_below_it_and_groups_inside_multiply_again()
    {
        using var f = new UiFixture();
        var outer = Box(f.CanvasNode, "Outer", new Vector2(400));
        var group = outer.Node.AddComponent<CanvasGroup>();
        Image(outer.Node, "Panel", new Vector2(300), color: new Rgba(10, 20, 30, 200));
        var gauge = Image(outer.Node, "Gauge", new Vector2(100), color: Rgba.White);
        // A radial fill is drawn as vertices, so its alpha is checked there and not on a
        // rectangle.
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial;
        gauge.FillAmount = 0.3f;
        var inner = Box(outer.Node, "Inner", new Vector2(100));
        inner.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = inner.Node.CreateChild("Text").AddComponent<Label>();
        label.Text = "Hi";
        Image(f.CanvasNode, "Beside", new Vector2(50), new Vector2(300, 0), Rgba.White);

        group.Alpha = 0.5f;
        f.Host.Step();
        var commands = f.Commands;
        Assert.Equal(100, commands.Single(c => c.Kind == DrawKind.Rect && c.Color.R == 10).Color.A);
        Assert.Equal(new Rgba(10, 20, 30, 100), commands.Single(c => c.Kind == DrawKind.Rect && c.Color.R == 10).Color);
        Assert.All(f.Host.World.DrawList.Vertices, v => Assert.Equal(128, v.Color.A));
        // Both groups count: 255 * 0.5 * 0.5 = 63.75, rounded to 64.
        Assert.Equal(64, commands.Single(c => c.Kind == DrawKind.Text).Color.A);
        Assert.Equal(255, commands.Single(c => c.Kind == DrawKind.Rect && c.Dest.W == 50).Color.A);

        group.Alpha = 0;
        f.Host.Step();
        // At zero alpha nothing below the group is emitted, so the one rectangle left is Beside.
        Assert.Single(f.Commands, c => c.Kind == DrawKind.Rect);
        Assert.DoesNotContain(f.Commands, c => c.Kind == DrawKind.Text);

        group.Alpha = 7;
        // The setter clamps to 1, which gives the panel its own 200 back.
        Assert.Equal(1, group.Alpha);
        f.Host.Step();
        Assert.Equal(200, f.Commands.Single(c => c.Kind == DrawKind.Rect && c.Color.R == 10).Color.A);
    }
}
