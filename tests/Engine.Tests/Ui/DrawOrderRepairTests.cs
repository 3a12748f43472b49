using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Tests.Ui;

/// <summary>The builder starts each frame's sort from the last frame's order; whatever moved, the list must be the one a fresh build gives.</summary>
public class DrawOrderRepairTests
{
    [Fact]
    public void Orders_that_change_between_frames_draw_as_a_fresh_build_would()
    {
        using var host = new HeadlessHost();
        var root = host.World.CreateRoot("Field");
        root.CreateChild("Camera").AddComponent<Camera2D>().OrthographicSize = 10;
        var sprite = new Sprite(new PixelImage(2, 2));
        var renderers = new SpriteRenderer[400];
        for (int i = 0; i < renderers.Length; i++)
        {
            var node = root.CreateChild("S");
            node.LocalPosition = new Vector2(i % 20 - 10, i / 20 - 10);
            renderers[i] = node.AddComponent<SpriteRenderer>();
            renderers[i].Sprite = sprite;
            renderers[i].SortingOrder = i % 7;
        }
        host.Step();

        var random = new Random(5);
        // Per frame: how many renderers get a new order, and whether one leaves the list (a different count).
        var frames = new (int Changed, bool Hide)[]
        {
            (0, false), (1, false), (3, false), (0, false), (40, false), (399, false), (2, true), (5, false), (1, false),
        };
        foreach (var (changed, hide) in frames)
        {
            for (int n = 0; n < changed; n++)
                renderers[random.Next(renderers.Length)].SortingOrder = random.Next(-3, 10);
            // One renderer to the very front and one to the very back: the far moves.
            renderers[random.Next(renderers.Length)].SortingOrder = 100;
            renderers[random.Next(renderers.Length)].SortingOrder = -100;
            if (hide) renderers[random.Next(renderers.Length)].Enabled = false;
            host.Step();

            var fresh = new DrawList();
            new DrawListBuilder().Build(host.World, fresh);
            Assert.Equal(fresh.Commands.Select(c => c.Dest), host.World.DrawList.Commands.Select(c => c.Dest));
        }
    }
}
