/*
 * Checks how cameras, sprites and canvases become draw commands on a 720 x 1280 screen. Most of it
 * works through Field, which owns a host, a root, a camera and a small sprite: a test adds
 * renderers, steps the host and reads the commands of that frame. World y runs up and screen y
 * runs down, so expected screen positions subtract world heights.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using static Brushblade.Engine.Tests.Ui.UiFixture;

namespace Brushblade.Engine.Tests.Ui;

public class DrawingTests
{
    /// <summary>A world with a camera 10 units high at the origin (64 screen units per world unit) and a 2 x 2 pixel picture.</summary>
    sealed class Field : IDisposable
    {
        /// <summary>
        /// Host is set by its property initializer, which runs before this body, so the world
        /// already exists here.
        /// </summary>
        public Field()
        {
            Root = Host.World.CreateRoot("Field");
            Camera = Root.CreateChild("Camera").AddComponent<Camera2D>();
            // The size is half the view's height: 20 world units over 1280 screen units give 64
            // per unit.
            Camera.OrthographicSize = 10;
            Sprite = new Sprite(new PixelImage(2, 2));
        }

        public HeadlessHost Host { get; } = new();
        public Node Root { get; }
        public Camera2D Camera { get; }
        public Sprite Sprite { get; }
        /// <summary>
        /// Read this again after a step, since it shows the list as the latest build left it.
        /// </summary>
        public IReadOnlyList<DrawCommand> Commands => Host.World.DrawList.Commands;

        public SpriteRenderer Add(string name, Vector2 at, int order = 0, int layer = 0)
        {
            var node = Root.CreateChild(name);
            node.LocalPosition = at;
            var r = node.AddComponent<SpriteRenderer>();
            r.Sprite = Sprite;
            r.SortingOrder = order;
            r.SortingLayer = layer;
            return r;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0, 0, 360, 640)]
    [InlineData(0, 10, 360, 0)]
    [InlineData(-5, -5, 360 - 320, 640 + 320)]
    public void The_camera_maps_world_points_to_the_screen_and_back(float wx, float wy, float sx, float sy)
    {
        using var f = new Field();
        var screen = f.Camera.WorldToScreenPoint(new Vector2(wx, wy));
        Assert.Equal(new Vector2(sx, sy), screen);
        var back = f.Camera.ScreenToWorldPoint(screen);
        Assert.Equal(wx, back.X, 4);
        Assert.Equal(wy, back.Y, 4);
    }

    [Fact]
    public void A_split_screen_viewport_moves_and_shrinks_the_view()
    {
        using var f = new Field();
        f.Camera.Node.LocalPosition = new Vector2(3, 4);
        // Viewport fractions count from the bottom, so a y of 0.5 is the upper half, which is
        // screen y 0 to 640.
        f.Camera.Viewport = new RectF(0, 0.5f, 1, 0.5f); // the upper half
        Assert.Equal(new RectF(0, 0, 720, 640), f.Camera.ScreenViewport);
        Assert.Equal(new Vector2(360, 320), f.Camera.WorldToScreenPoint(new Vector2(3, 4)));
        Assert.Equal(new Vector2(0.5f, 0.5f), f.Camera.WorldToViewportPoint(new Vector2(3, 4)));
        // The aspect follows the viewport, 720 / 640 = 1.125, so the right edge lies 11.25 units
        // from the camera.
        Assert.Equal(new Vector2(3 + 10 * f.Camera.Aspect, 14), f.Camera.ViewportToWorldPoint(Vector2.One));
        // Screen y 160 is a quarter down a viewport 640 high, which is 0.75 counted from the
        // bottom.
        Assert.Equal(new Vector2(0.25f, 0.75f), f.Camera.ScreenToViewportPoint(new Vector2(180, 160)));
        Assert.Equal(new Vector2(180, 160), f.Camera.ViewportToScreenPoint(new Vector2(0.25f, 0.75f)));
    }

    [Fact]
    public void Sprites_sort_by_layer_then_order_then_tree_order()
    {
        using var f = new Field();
        f.Add("C", new Vector2(0, 0), order: 2);
        f.Add("A", new Vector2(0, 0), order: -1);
        f.Add("B1", new Vector2(0, 0), order: 0);
        f.Add("B2", new Vector2(0, 0), order: 0);
        // The layer outranks the order, so even -100 draws last.
        f.Add("Top", new Vector2(0, 0), order: -100, layer: 1);
        // The red channel numbers the sprites in the order expected, because a command is told
        // apart here by its colour.
        f.Root.Find("A")!.GetComponent<SpriteRenderer>()!.Color = new Rgba(1, 0, 0);
        f.Root.Find("B1")!.GetComponent<SpriteRenderer>()!.Color = new Rgba(2, 0, 0);
        f.Root.Find("B2")!.GetComponent<SpriteRenderer>()!.Color = new Rgba(3, 0, 0);
        f.Root.Find("C")!.GetComponent<SpriteRenderer>()!.Color = new Rgba(4, 0, 0);
        f.Root.Find("Top")!.GetComponent<SpriteRenderer>()!.Color = new Rgba(5, 0, 0);
        f.Host.Step();
        var kinds = f.Commands.Select(c => c.Kind).ToArray();
        // The camera's sprites sit between a clip push and its pop.
        Assert.Equal(DrawKind.ClipPush, kinds[0]);
        Assert.Equal(DrawKind.ClipPop, kinds[^1]);
        Assert.Equal([1, 2, 3, 4, 5], f.Commands.Where(c => c.Kind == DrawKind.Sprite).Select(c => (int)c.Color.R));
    }

    [Fact]
    public void A_sprite_is_placed_by_its_pivot_and_flips_and_tints()
    {
        using var f = new Field();
        var s = f.Add("Hero", new Vector2(1, 2));
        s.Sprite = new Sprite(new PixelImage(4, 2), pivot: new Vector2(0.5f, 0), pixelsPerUnit: 2); // 2 x 1 units, feet at the node
        s.Color = new Rgba(10, 20, 30);
        f.Host.Step();
        var cmd = Assert.Single(f.Commands, c => c.Kind == DrawKind.Sprite);
        // The node at (1, 2) lands on screen (424, 512). The pivot is bottom centre, so the 128 x
        // 64 picture starts 64 to the left and 64 above that point.
        AssertRect(new RectF(360 + 64 - 64, 640 - 128 - 64, 128, 64), cmd.Dest);
        Assert.Equal(new RectF(0, 0, 4, 2), cmd.Source);
        Assert.Equal(new Rgba(10, 20, 30), cmd.Color);

        s.FlipX = true;
        f.Host.Step();
        // A flip is carried as a negative source width, while the destination keeps its size.
        Assert.Equal(-4, Assert.Single(f.Commands, c => c.Kind == DrawKind.Sprite).Source.W);
        // A mirrored node flips the picture too (and a flip on a mirrored node undoes it).
        s.Node.LocalScale = new Vector2(-1, 1);
        f.Host.Step();
        cmd = Assert.Single(f.Commands, c => c.Kind == DrawKind.Sprite);
        Assert.Equal(4, cmd.Source.W);
        Assert.Equal(0, cmd.Rotation);
        AssertRect(new RectF(360, 512 - 64, 128, 64), cmd.Dest);
    }

    [Fact]
    public void Sprites_off_the_view_are_skipped()
    {
        using var f = new Field();
        // The view reaches 5.625 units to each side, so x = 100 is far outside it.
        f.Add("Far", new Vector2(100, 0));
        f.Add("Near", new Vector2(0, 0));
        f.Host.Step();
        Assert.Single(f.Commands, c => c.Kind == DrawKind.Sprite);
    }

    [Fact]
    public void A_picture_no_longer_drawn_is_not_kept_alive_by_the_draw_list()
    {
        using var f = new Field();
        // These sprites keep the list in use, but with three commands fewer than before, so
        // leftover slots could still hold the picture.
        for (int i = 0; i < 3; i++)
            f.Add("Stays", new Vector2(i, 0));
        // The picture is made in a method of its own so that no local here keeps it alive.
        var picture = DrawThenDestroy(f);
        // The next frames draw fewer commands than the one that drew the picture.
        f.Host.Step();
        f.Host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what the finalizers have just let go of.
        GC.Collect();
        Assert.False(picture.IsAlive);
        Assert.Equal(3, f.Commands.Count(c => c.Kind == DrawKind.Sprite));
    }

    /// <summary>
    /// Inlining would put the image and the renderers into the caller's frame, where they could
    /// survive the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference DrawThenDestroy(Field f)
    {
        var image = new PixelImage(4, 4);
        var goes = new List<SpriteRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var r = f.Add("Goes", new Vector2(i, 1));
            r.Sprite = new Sprite(image);
            goes.Add(r);
        }
        f.Host.Step();
        // Makes sure the picture really got into the list; otherwise its release would prove
        // nothing.
        Assert.Equal(3, f.Commands.Count(c => c.Image == image));
        foreach (var r in goes)
            r.Node.Destroy();
        return new WeakReference(image);
    }

    [Fact]
    public void Two_cameras_draw_the_world_twice_each_clipped_to_its_viewport()
    {
        using var f = new Field();
        f.Camera.Viewport = new RectF(0, 0.5f, 1, 0.5f);
        var second = f.Root.CreateChild("Camera2").AddComponent<Camera2D>();
        second.OrthographicSize = 10;
        second.Viewport = new RectF(0, 0, 1, 0.5f);
        // The camera added last has the lower depth, so the result shows that depth decides and
        // not tree order.
        second.Depth = -1;
        f.Add("Hero", Vector2.Zero);
        f.Host.Step();
        var clips = f.Commands.Where(c => c.Kind == DrawKind.ClipPush).Select(c => c.Dest).ToArray();
        Assert.Equal([new RectF(0, 640, 720, 640), new RectF(0, 0, 720, 640)], clips); // the lower depth first
        var ys = f.Commands.Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Dest.Y + c.Dest.H / 2).ToArray();
        // The sprite sits at the centre of both views: 640 + 320 = 960 in the lower half and 320
        // in the upper.
        Assert.Equal([960f, 320f], ys);
    }

    [Fact]
    public void Canvases_interleave_with_world_sprites_by_sorting_order()
    {
        using var f = new Field();
        f.Add("Below", Vector2.Zero, order: 0).Color = new Rgba(1, 0, 0);
        f.Add("Above", Vector2.Zero, order: 20).Color = new Rgba(2, 0, 0);
        var canvasNode = f.Host.World.CreateRoot("Ui");
        var canvas = canvasNode.AddComponent<Canvas>();
        // The canvas order lies between the two world sprites, so its panel must be drawn between
        // them.
        canvas.SortOrder = 10;
        Image(canvasNode, "Panel", new Vector2(100, 100), color: new Rgba(3, 0, 0));
        // A sprite inside the canvas is drawn in canvas units at its own order, above the canvas.
        var icon = Box(canvasNode, "Icon", new Vector2(10, 10)).Node.AddComponent<SpriteRenderer>();
        icon.Sprite = new Sprite(new PixelImage(8, 8));
        icon.SortingOrder = 11;
        icon.Color = new Rgba(4, 0, 0);
        f.Host.Step();
        var order = f.Commands.Where(c => c.Kind is DrawKind.Sprite or DrawKind.Rect).Select(c => (int)c.Color.R).ToArray();
        Assert.Equal([1, 3, 4, 2], order);
        // The 8 x 8 picture keeps one canvas unit per pixel and is centred on (360, 640), so it
        // starts at (356, 636); the 10 x 10 box does not stretch it.
        AssertRect(new RectF(356, 636, 8, 8), f.Commands.Single(c => c.Color.R == 4).Dest);
    }
}
