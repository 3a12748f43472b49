/*
 * Checks field drawing by building small scenes, stepping the host and reading the commands left
 * in the world's draw list. Field supplies the shared setup: a host, a root node, one camera and a
 * helper that adds sprites. World positions become screen positions at 64 units per world unit
 * around (360, 640), with screen y growing downwards, and most expected numbers follow from that.
 * Tests change nodes or components first and step afterwards, because the draw list shows a change
 * only once a frame has been drawn. The last test measures allocations instead of pictures.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Tests.Core;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;

namespace Brushblade.Engine.Tests.Ui;

/// <summary>What fights draw on the field: camera layers and shake, world text, sprite looks, trails.</summary>
public class FieldDrawingTests
{
    /// <summary>A camera 10 units high at the origin: 64 screen units per world unit, (0, 0) at (360, 640).</summary>
    sealed class Field : IDisposable
    {
        /// <summary>
        /// Host can be used here because C# runs property initialisers before the constructor body.
        /// </summary>
        public Field()
        {
            Root = Host.World.CreateRoot("Field");
            Camera = Root.CreateChild("Camera").AddComponent<Camera2D>();
            Camera.OrthographicSize = 10;
        }

        public HeadlessHost Host { get; } = new();
        public Node Root { get; }
        public Camera2D Camera { get; }
        /// <summary>
        /// Drawn at one world unit per pixel, so it covers 2 x 2 units: half a side is 1 and half a
        /// diagonal 1.41. The view-edge cases depend on this size.
        /// </summary>
        public Sprite Sprite { get; } = new(new PixelImage(2, 2));
        public IReadOnlyList<DrawCommand> Commands => Host.World.DrawList.Commands;
        /// <summary>
        /// A lazy query that filters the commands again each time it is enumerated. Copy it with
        /// ToList to keep one frame's result.
        /// </summary>
        public IEnumerable<DrawCommand> Sprites => Commands.Where(c => c.Kind == DrawKind.Sprite);

        /// <summary>
        /// The render layer is a bit number for the cameras' LayerMask, so 0 is seen by a camera
        /// whose mask contains 1u &lt;&lt; 0.
        /// </summary>
        public SpriteRenderer Add(string name, Vector2 at, int renderLayer = 0)
        {
            var node = Root.CreateChild(name);
            node.LocalPosition = at;
            var r = node.AddComponent<SpriteRenderer>();
            r.Sprite = Sprite;
            r.RenderLayer = renderLayer;
            return r;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Each_camera_draws_only_the_layers_in_its_mask()
    {
        using var f = new Field();
        // The versus split: the player's field above, the rival's below, each seeing its own layer and the shared 0.
        f.Camera.Viewport = new RectF(0, 0.5f, 1, 0.5f);
        // Viewport y counts from the bottom, so this camera, starting at 0.5, has the upper half
        // of the screen.
        f.Camera.LayerMask = 1u << 0 | 1u << 1;
        var lower = f.Root.CreateChild("Lower").AddComponent<Camera2D>();
        lower.OrthographicSize = 10;
        lower.Viewport = new RectF(0, 0, 1, 0.5f);
        lower.LayerMask = 1u << 0 | 1u << 2;
        lower.Depth = 1;
        f.Add("shared", Vector2.Zero, 0);
        f.Add("mine", Vector2.Zero, 1);
        f.Add("theirs", Vector2.Zero, 2);
        f.Add("nobody", Vector2.Zero, 5);
        f.Host.Step();
        // Sorted by position, so the result does not depend on which camera draws first.
        var centres = f.Sprites.Select(c => c.Dest.Y + c.Dest.H / 2).Order().ToList();
        // Upper view centred at y 320, lower at y 960: shared twice, each side's own once, layer 5 nowhere.
        Assert.Equal(new float[] { 320, 320, 960, 960 }, centres);
        // A 32-bit mask has bits 0 to 31. In C# the shift 1u << 32 wraps round to 1u << 0, so
        // layer 32 has no bit of its own and must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Add("bad", Vector2.Zero, 32));
    }

    [Fact]
    public void The_draw_list_follows_every_change_of_the_tree_from_frame_to_frame()
    {
        using var f = new Field();
        var a = f.Add("a", new Vector2(-1, 0));
        var b = f.Add("b", new Vector2(1, 0));
        // Every call steps one frame, then tells the sprites apart by the centre of their
        // rectangles: x = -1 lands at 360 - 64 = 296 and x = 1 at 424. Keep the nodes at these
        // places or the letters no longer match.
        string Drawn()
        {
            f.Host.Step();
            // a stands left of the middle, b right of it, c on it; the draw order is the list order.
            return string.Join(",", f.Sprites.Select(c => (c.Dest.X + c.Dest.W / 2) switch { < 350 => "a", > 370 => "b", _ => "c" }));
        }

        Assert.Equal("a,b", Drawn());
        a.Enabled = false;
        Assert.Equal("b", Drawn());
        a.Enabled = true;
        Assert.Equal("a,b", Drawn());
        // With equal sorting orders, siblings draw in tree order, so moving a to the end puts it
        // on top of b.
        a.Node.SetAsLastSibling();
        Assert.Equal("b,a", Drawn());
        b.Node.SetActive(false);
        Assert.Equal("a", Drawn());
        var hidden = f.Root.CreateChild("hidden");
        hidden.SetActive(false);
        // a is still active itself but its new parent is not, and b was switched off above, so
        // nothing is left to draw.
        a.Node.SetParent(hidden);
        Assert.Equal("", Drawn());
        // The parent was created after b, so a now comes after b in the tree.
        hidden.SetActive(true);
        b.Node.SetActive(true);
        Assert.Equal("b,a", Drawn());
        f.Add("c", Vector2.Zero);
        Assert.Equal("b,a,c", Drawn());
        b.Node.Destroy();
        Assert.Equal("a,c", Drawn());
        // Sorting orders are read every frame, with no change to the tree.
        a.SortingOrder = 5;
        // c keeps order 0 and a has 5, so a moves behind c in the list although it stands earlier
        // in the tree.
        Assert.Equal("c,a", Drawn());
    }

    /// <summary>
    /// The view is 360 / 64 = 5.625 units wide on each side of the middle. Unturned, the sprite
    /// reaches 1 unit towards it: 6.7 - 1 = 5.7 is outside. Turned by 45 degrees it reaches 1.41:
    /// 7.1 - 1.41 = 5.69 is outside, but 6.9 - 1.41 is inside although 6.9 - 1 is not, so the test
    /// for visibility must take the turn into account.
    /// </summary>
    [Theory]
    [InlineData(6.5f, 0f, true)]   // its left edge at 5.5 is inside the view's 5.625
    [InlineData(6.7f, 0f, false)]
    [InlineData(6.9f, 45f, true)]  // turned, its corner reaches in to 5.49
    [InlineData(7.1f, 45f, false)]
    public void Sprites_at_the_edge_of_the_view_are_drawn_when_any_part_shows(float x, float turn, bool drawn)
    {
        using var f = new Field();
        var r = f.Add("edge", new Vector2(x, 0));
        r.Node.LocalRotation = turn;
        f.Host.Step();
        Assert.Equal(drawn, f.Sprites.Any());
    }

    [Fact]
    public void Shake_moves_the_picture_and_leaves_the_camera_where_it_was()
    {
        using var f = new Field();
        f.Camera.Node.LocalPosition = new Vector2(1, 0);
        f.Add("a", Vector2.Zero);
        f.Host.Step();
        float rest = f.Sprites.Single().Dest.X;
        // Half a second is 30 steps, so all 29 steps of the loop fall within the shake.
        f.Camera.Shake(0.5, new Vector2(0.5f, 0.5f));
        var seen = new HashSet<float>();
        for (int i = 0; i < 29; i++)
        {
            // The camera keeps moving while it shakes.
            f.Camera.Node.LocalPosition += new Vector2(0.01f, 0);
            f.Host.Step();
            Assert.True(f.Camera.IsShaking);
            // Moving the camera right by 0.01 shifts the sprite left by 0.64 screen units. Adding
            // the camera's own travel back leaves only the shift caused by the shake.
            seen.Add(f.Sprites.Single().Dest.X - rest + (f.Camera.Node.LocalPosition.X - 1) * 64);
        }
        Assert.True(seen.Count > 10, "the view jumped around");
        // Needs a tolerance because 29 additions of 0.01 gather float error.
        Assert.Equal(new Vector2(1.29f, 0), f.Camera.Node.LocalPosition, new Vector2Comparer(1e-4f));
        // Steps 30 and 31 take the shake past its end. The offset must return to exactly zero,
        // leaving the sprite moved only by the camera's 0.29 units.
        f.Host.Step(2);
        Assert.False(f.Camera.IsShaking);
        Assert.Equal(Vector2.Zero, f.Camera.ShakeOffset);
        Assert.Equal(rest - 0.29f * 64, f.Sprites.Single().Dest.X, 3);
        // Viewport conversions, which fights use, never shake.
        f.Camera.Shake(1, new Vector2(2, 2));
        f.Host.Step(3);
        Assert.NotEqual(Vector2.Zero, f.Camera.ShakeOffset);
        // The camera's own position still maps to the middle of its viewport while the offset is
        // not zero.
        Assert.Equal(new Vector2(0.5f, 0.5f), f.Camera.WorldToViewportPoint(f.Camera.Node.Position));
    }

    /// <summary>
    /// Treats vectors within the tolerance as equal. The constant hash keeps the comparer's
    /// contract, since two vectors that count as equal must not have different hashes.
    /// </summary>
    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void World_text_sits_on_its_node_in_world_units_with_tags_and_fades_whole()
    {
        using var f = new Field();
        var node = f.Root.CreateChild("Damage");
        node.LocalPosition = new Vector2(2, 1);
        var text = node.AddComponent<TextRenderer>();
        text.Text = "<color=#ff0000ff>12</color>34";
        text.FontSize = 0.5f;
        // Alpha 128 must reach both runs: the tag replaces the colour of "12" but its full alpha
        // is still scaled by the renderer's.
        text.Color = new Rgba(255, 255, 255, 128);
        f.Host.Step();
        var runs = f.Commands.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(new[] { "12", "34" }, runs.Select(r => r.Text));
        // Half a unit high is 32 screen units; four narrow digits are two lines high wide, centred on (2, 1).
        Assert.All(runs, r => Assert.Equal(32, r.FontSize, 3));
        // A digit is half as wide as the font is high, so four take 4 x 16 = 64 screen units. The
        // left edge is 360 + 128 - 32 = 456 and the top 640 - 64 - 16 = 560.
        Assert.Equal(360 + 2 * 64 - 32, runs[0].Dest.X, 3);
        Assert.Equal(640 - 1 * 64 - 16, runs[0].Dest.Y, 3);
        Assert.Equal(new Rgba(255, 0, 0, 128), runs[0].Color);
        Assert.Equal(new Rgba(255, 255, 255, 128), runs[1].Color);
        // Measured in world units, not screen units: 64 / 64 wide and 32 / 64 high.
        Assert.Equal(new Vector2(1f, 0.5f), text.MeasuredSize);
        Assert.Equal("1234", text.PlainText);
    }

    [Fact]
    public void World_text_sorts_with_sprites_and_anchors_by_its_alignment()
    {
        using var f = new Field();
        var sprite = f.Add("body", Vector2.Zero);
        // The sprite's node comes first in the tree, so the text can only be drawn before it
        // because its sorting order, 2, is lower than 5.
        sprite.SortingOrder = 5;
        var node = f.Root.CreateChild("Banner");
        var text = node.AddComponent<TextRenderer>();
        text.Text = "AB";
        text.Alignment = TextAlign.LowerLeft;
        text.SortingOrder = 2;
        f.Host.Step();
        Assert.Equal(new[] { DrawKind.Text, DrawKind.Sprite }, f.Commands.Where(c => c.Kind is DrawKind.Text or DrawKind.Sprite).Select(c => c.Kind));
        var run = f.Commands.First(c => c.Kind == DrawKind.Text);
        // The lower-left corner of the block is on the node.
        Assert.Equal(new RectF(360, 640 - 64, 64, 64), run.Dest);
        text.SortingOrder = 9;
        f.Host.Step();
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.Text }, f.Commands.Where(c => c.Kind is DrawKind.Text or DrawKind.Sprite).Select(c => c.Kind));
    }

    [Fact]
    public void Sprite_looks_show_in_the_draw_list()
    {
        using var f = new Field();
        var r = f.Add("hero", Vector2.Zero);
        r.Color = new Rgba(200, 200, 200, 200);
        // Steps a frame on every call. The tuples below call it twice, so the effect and the
        // colour they compare come from two successive frames.
        DrawCommand Drawn()
        {
            f.Host.Step();
            return f.Sprites.Single();
        }

        Assert.Equal((DrawEffect.None, r.Color), (Drawn().Effect, Drawn().Color));
        r.Greyscale = true;
        Assert.Equal((DrawEffect.Greyscale, r.Color), (Drawn().Effect, Drawn().Color));
        // The silhouette wins over the greyscale that is still on, and blacks out the colour while
        // keeping its alpha of 200.
        r.Silhouette = true;
        Assert.Equal((DrawEffect.Solid, new Rgba(0, 0, 0, 200)), (Drawn().Effect, Drawn().Color));
        // A flash of 0.1 s (6 steps) wins over the silhouette, then gives way again.
        r.Flash(Rgba.White, 0.1);
        var flashed = Enumerable.Range(0, 8).Select(_ => Drawn()).ToList();
        Assert.Equal(new Rgba(255, 255, 255, 200), flashed[0].Color);
        // The sixth step uses up the 0.1 s before its frame is drawn, so five of the eight frames
        // are white.
        Assert.Equal(5, flashed.Count(c => c.Effect == DrawEffect.Solid && c.Color.R == 255));
        Assert.Equal(new Rgba(0, 0, 0, 200), flashed[^1].Color);
        r.Silhouette = r.Greyscale = false;
        r.Color = Rgba.White;
        r.Rainbow = true;
        r.RainbowSpeed = 2;
        var hues = Enumerable.Range(0, 15).Select(_ => Drawn().Color).ToList();
        // The hue passed in is not used: each pass steps a new frame and checks that the rainbow
        // tints the colour without setting an effect.
        Assert.All(hues, c => Assert.Equal(DrawEffect.None, Drawn().Effect));
        Assert.True(hues.Distinct().Count() > 10, "the tint turns");
        // On a white sprite the brightest channel stays at 255, so only the hue turns and the
        // sprite does not darken.
        Assert.All(hues, c => Assert.Equal(255, Math.Max(c.R, Math.Max(c.G, c.B))));
    }

    [Fact]
    public void Looks_pause_with_game_time()
    {
        using var f = new Field();
        var r = f.Add("hero", Vector2.Zero);
        r.Flash(Rgba.White, 0.05);
        // At time scale 0 thirty steps would be ten times the flash's 0.05 s if it ran on real
        // time. Once the scale is back to 1, four steps are enough to end it.
        f.Host.World.Time.TimeScale = 0;
        f.Host.Step(30);
        Assert.True(r.IsFlashing);
        f.Host.World.Time.TimeScale = 1;
        f.Host.Step(4);
        Assert.False(r.IsFlashing);
    }

    [Fact]
    public void A_trail_of_copies_fades_behind_a_moving_node()
    {
        using var f = new Field();
        var r = f.Add("fireball", Vector2.Zero);
        var trail = r.Node.AddComponent<TrailRenderer>();
        // A lifetime of 0.2 s with a copy every 0.05 s gives the four copies counted below.
        trail.Lifetime = 0.2f;
        trail.Interval = 0.05f;
        // Below the sprite's own order of 0, so the copies are drawn first and lie underneath.
        trail.SortingOrder = -1;
        for (int i = 0; i < 30; i++)
        {
            r.Node.LocalPosition += new Vector2(0.1f, 0);
            f.Host.Step();
        }
        var sprites = f.Sprites.ToList();
        // The node's own sprite last (on top), four copies behind it, the oldest faintest and furthest back.
        Assert.Equal(5, sprites.Count);
        var copies = sprites.Take(4).ToList();
        // Pairs each copy with the next one. Copies are listed oldest first, and the node moves
        // right, so alpha and x must both rise along the list.
        Assert.True(copies.Zip(copies.Skip(1)).All(p => p.First.Color.A < p.Second.Color.A && p.First.Dest.X < p.Second.Dest.X));
        Assert.Equal(Rgba.White, sprites[^1].Color);
        // A pooled fireball coming back starts with no trail.
        trail.Clear();
        f.Host.Step();
        // The step after Clear lays down one fresh copy at once, without waiting for the interval.
        Assert.Equal(1, trail.PartCount);
    }

    [Fact]
    public void A_ribbon_trail_is_a_strip_of_triangles_that_narrows_and_fades()
    {
        using var f = new Field();
        var node = f.Root.CreateChild("sword");
        var trail = node.AddComponent<TrailRenderer>();
        trail.Kind = TrailKind.Ribbon;
        // Ten steps are only a sixth of a second, so no point of the ribbon expires during the
        // test.
        trail.Lifetime = 1;
        trail.Width = 0.5f;
        trail.Color = new Rgba(100, 200, 255, 200);
        for (int i = 0; i < 10; i++)
        {
            node.LocalPosition = new Vector2(i * 0.2f, 0);
            f.Host.Step();
        }
        var strip = f.Commands.Single(c => c.Kind == DrawKind.Triangles);
        // Ten points make nine segments, each drawn as two triangles of three vertices.
        Assert.Equal(9 * 6, strip.Count);
        var v = f.Host.World.DrawList.Vertices.Skip(strip.First).Take(strip.Count).ToList();
        // The first two vertices of a segment lie across the ribbon. The node moves along x, so
        // their distance in y is the ribbon's width there. Segment 0 is the tail and segment 8 the
        // newest.
        float Height(int seg) => MathF.Abs(v[seg * 6].Position.Y - v[seg * 6 + 1].Position.Y);
        Assert.True(Height(0) < Height(8), "narrower at the tail");
        Assert.True(v[0].Color.A < v[^1].Color.A, "fainter at the tail");
        // The last two vertices span the head, where the ribbon still has its full width of 0.5
        // units.
        Assert.Equal(0.5f * 64, MathF.Abs(v[^1].Position.Y - v[^2].Position.Y), 2);
    }

    [Fact]
    public void Steady_field_drawing_allocates_nothing_per_frame()
    {
        using var f = new Field();
        var r = f.Add("hero", Vector2.Zero);
        r.Rainbow = true;
        r.Node.AddComponent<TrailRenderer>();
        var ribbon = f.Root.CreateChild("ribbon").AddComponent<TrailRenderer>();
        ribbon.Kind = TrailKind.Ribbon;
        var text = f.Root.CreateChild("text").AddComponent<TextRenderer>();
        text.Text = "<color=#ffcc00ff>Lv.3</color> 보스";
        f.Camera.Shake(100, Vector2.One);
        int i = 0;
        // Moves both trails and restarts the flash every 20 frames, so the measured frames do real
        // work. It calls World.Frame directly, which keeps anything Host.Step does out of the
        // count.
        void Frame()
        {
            r.Node.LocalPosition = new Vector2(MathF.Sin(i * 0.1f), 0);
            ribbon.Node.LocalPosition = new Vector2(0, MathF.Sin(i++ * 0.1f));
            if (i % 20 == 0) r.Flash(Rgba.White, 0.05);
            f.Host.World.Frame(1, f.Host.Input);
        }
        // Warms up first, so that buffers growing and code running for the first time do not count
        // as a cost of every frame.
        for (int k = 0; k < 120; k++) Frame();
        Assert.Equal(0, Allocations.Fewest(Frame));
    }
}
