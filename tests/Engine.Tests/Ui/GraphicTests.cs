/*
 * Checks labels, images and toggles on a canvas by stepping the host and reading the draw
 * commands, or by clicking nodes through their paths. UiFixture supplies the host, the canvas node
 * and, through the static using, the Box, Image and AssertRect helpers. Boxes are centred on (360,
 * 640), so a 200 x 100 box spans x 260 to 460 and y 590 to 690, and expected rectangles are worked
 * out from such edges. In the text used here a Latin letter or space is half the font size wide, a
 * Korean syllable the full size, and a line as high as the font.
 */
using System.Numerics;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using static Brushblade.Engine.Tests.Ui.UiFixture;

namespace Brushblade.Engine.Tests.Ui;

public class GraphicTests
{
    static readonly Rgba Red = new(255, 0, 0);

    /// <summary>
    /// Adds a label in a box centred on the canvas. At the default size of 16 a Latin letter is 8
    /// wide.
    /// </summary>
    static Label AddLabel(UiFixture f, string name, Vector2 size, string text, float fontSize = 16)
    {
        var label = Box(f.CanvasNode, name, size).Node.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    [Fact]
    public void A_label_draws_one_command_per_line_and_colour_run_and_reads_as_plain_text()
    {
        using var f = new UiFixture();
        var label = AddLabel(f, "Title", new Vector2(200, 100), "<color=#ff0000>Red</color> text");
        label.Color = new Rgba(0, 0, 255, 128);
        f.Host.Step();
        Assert.Equal("Red text", f.Host.TextOf("Main/Canvas/Title"));
        var texts = f.Commands.Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(["Red", " text"], texts.Select(t => t.Text));
        Assert.Equal(Red with { A = 128 }, texts[0].Color); // tags keep their colour but fade with the label
        Assert.Equal(new Rgba(0, 0, 255, 128), texts[1].Color);
        AssertRect(new RectF(260, 590, 24, 16), texts[0].Dest); // upper left of the 200 x 100 box
        // "Red" is 3 x 8 = 24 wide, so the second run starts at 260 + 24. It carries the space, 5
        // x 8 = 40, which makes the measured 64.
        Assert.Equal(284, texts[1].Dest.X);
        Assert.Equal(new Vector2(64, 16), label.MeasuredSize);
    }

    /// <summary>
    /// The Korean words are 5 x 16 = 80 wide each, so two do not fit in 96. For the English text
    /// 100 holds twelve cells of 8: "The quick", "brown fox", "jumps over" and "the lazy dog", the
    /// last exactly twelve cells.
    /// </summary>
    [Theory]
    [InlineData("안녕하세요 반갑습니다", 96, 2)] // Korean breaks at the space
    [InlineData("The quick brown fox jumps over the lazy dog", 100, 4)]
    public void A_label_wraps_to_its_width_and_stacks_the_lines(string text, float width, int lines)
    {
        using var f = new UiFixture();
        var label = AddLabel(f, "Body", new Vector2(width, 200), text);
        f.Host.Step();
        var texts = f.Commands.Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(lines, texts.Length);
        // The box is 200 high, so its top is 640 - 100 = 540, and each further line starts 16
        // lower.
        Assert.Equal(Enumerable.Range(0, lines).Select(i => 540f + 16 * i), texts.Select(t => t.Dest.Y));
        Assert.All(texts, t => Assert.True(TextMetrics.Measure(t.Text, 16) <= width));
        Assert.Equal(lines * 16, label.MeasuredSize.Y);
    }

    [Fact]
    public void A_greyscale_image_draws_its_picture_in_grey_and_back_in_colour_when_switched_off()
    {
        using var f = new UiFixture();
        // Image is the component type here. Where it is called like a method, as in the fill
        // tests, it is the fixture's helper, which returns such a component.
        var image = Box(f.CanvasNode, "Pic", new Vector2(40, 40)).Node.AddComponent<Image>();
        image.Sprite = new Sprite(new PixelImage(4, 4));
        image.Greyscale = true;
        f.Host.Step();
        Assert.Equal(DrawEffect.Greyscale, f.Commands.Single(c => c.Kind == DrawKind.Sprite).Effect);
        image.Greyscale = false;
        f.Host.Step();
        Assert.Equal(DrawEffect.None, f.Commands.Single(c => c.Kind == DrawKind.Sprite).Effect);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits()
    {
        using var f = new UiFixture();
        var label = AddLabel(f, "Name", new Vector2(100, 20), "Hello world", 32);
        // No step is needed before reading UsedFontSize, so the fit must be up to date as soon as
        // these settings change.
        label.BestFit = true;
        label.MinFontSize = 8;
        // At 19 the line is 104.5 wide and wraps to 38 high; at 18 it is 99 wide on one line.
        Assert.Equal(18, label.UsedFontSize);
        label.BestFit = false;
        Assert.Equal(32, label.UsedFontSize);
    }

    [Fact]
    public void Best_fit_on_one_line_fits_again_when_the_width_changes()
    {
        using var f = new UiFixture();
        var label = AddLabel(f, "Name", new Vector2(100, 20), "Hello world", 32);
        label.Wrap = false;
        label.BestFit = true;
        Assert.Equal(18, label.UsedFontSize); // 11 half-width cells: 5.5 x 18 = 99
        // The width would now allow 200 / 5.5 = 36, above the label's own 32, so the box height of
        // 20 becomes the limit.
        label.Rect.SetSize(new Vector2(200, 20));
        Assert.Equal(20, label.UsedFontSize); // now the height holds it
        // 55 / 5.5 = 10, so the width limits the size again. An earlier fit must not be kept when
        // the rectangle changes.
        label.Rect.SetSize(new Vector2(55, 20));
        Assert.Equal(10, label.UsedFontSize);
    }

    [Fact]
    public void Alignment_places_the_block_in_the_rectangle()
    {
        using var f = new UiFixture();
        var label = AddLabel(f, "Cost", new Vector2(200, 100), "abcd");
        // The text is 4 x 8 = 32 wide and 16 high, so its rectangle ends at the box's lower right
        // corner, (460, 690).
        label.Alignment = TextAlign.LowerRight;
        f.Host.Step();
        var text = Assert.Single(f.Commands, c => c.Kind == DrawKind.Text);
        AssertRect(new RectF(460 - 32, 690 - 16, 32, 16), text.Dest);
    }

    /// <summary>
    /// The gauge spans x 260 to 460 and y 615 to 665. A quarter from the left keeps 50 of its
    /// width. Half from the bottom keeps y 640 to 665, so the top edge moves and the bottom stays.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 260, 615, 50, 50)]
    [InlineData(FillMethod.Vertical, 0.5f, 260, 640, 200, 25)]
    public void Linear_fills_cut_the_rectangle_from_the_left_or_the_bottom(FillMethod method, float amount, float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        var gauge = Image(f.CanvasNode, "Gauge", new Vector2(200, 50));
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = method;
        gauge.FillAmount = amount;
        f.Host.Step();
        AssertRect(new RectF(x, y, w, h), Assert.Single(f.Commands, c => c.Kind == DrawKind.Rect).Dest);
    }

    [Fact]
    public void A_sprite_fill_shows_the_matching_part_of_the_picture()
    {
        using var f = new UiFixture();
        // The sprite is only a 16 x 16 region of a larger image, so the cut must be made inside
        // that region and not across the whole picture.
        var sprite = new Sprite(new PixelImage(32, 16), new RectF(8, 0, 16, 16));
        var bar = Image(f.CanvasNode, "Bar", new Vector2(160, 160));
        bar.Sprite = sprite;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Vertical;
        bar.FillAmount = 0.25f;
        f.Host.Step();
        var cmd = Assert.Single(f.Commands, c => c.Kind == DrawKind.Sprite);
        // The bar spans y 560 to 720, and its lowest quarter starts at 680. The source is cut by
        // the same share, 4 of 16 rows, so the picture is not squeezed.
        AssertRect(new RectF(280, 680, 160, 40), cmd.Dest);
        AssertRect(new RectF(8, 12, 16, 4), cmd.Source); // the bottom rows of the region
    }

    /// <summary>
    /// The fan has one triangle more than the corners it sweeps past. Corners lie at 0.125, 0.375,
    /// 0.625 and 0.875 of the turn, so 0.5 passes two and needs three triangles, and 0.9 passes all
    /// four and needs five.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2)] // top centre, top-right corner, right centre
    [InlineData(0.5f, 3)]
    [InlineData(0.9f, 5)]
    public void A_radial_fill_is_a_fan_clockwise_from_the_top(float amount, int triangles)
    {
        using var f = new UiFixture();
        var cool = Image(f.CanvasNode, "Cool", new Vector2(100, 100));
        cool.Type = ImageType.Filled;
        cool.FillMethod = FillMethod.Radial;
        cool.FillAmount = amount;
        cool.Color = Red;
        f.Host.Step();
        var cmd = Assert.Single(f.Commands, c => c.Kind == DrawKind.Triangles);
        Assert.Equal(triangles * 3, cmd.Count);
        var v = f.Host.World.DrawList.Vertices;
        Assert.All(Enumerable.Range(cmd.First, cmd.Count), i => Assert.Equal(Red, v[i].Color));
        Assert.Equal(new Vector2(360, 640), v[cmd.First].Position); // every triangle starts at the centre
        Assert.Equal(new Vector2(360, 590), v[cmd.First + 1].Position); // the sweep starts at the top
        // The last vertex is where the sweep ends on the rim, so its angle shows the fill amount.
        var end = v[cmd.First + cmd.Count - 1].Position;
        float angle = MathF.Atan2(end.X - 360, 640 - end.Y); // clockwise from the top on the screen
        // Atan2 gives negative angles past the half turn: at 0.9 it returns about -0.63, and
        // adding a full turn makes 5.65, which is 0.9 x tau.
        Assert.Equal(amount * MathF.Tau, angle < 0 ? angle + MathF.Tau : angle, 3);
    }

    [Fact]
    public void Empty_and_full_radial_fills_draw_nothing_and_the_whole_picture()
    {
        using var f = new UiFixture();
        var sprite = new Sprite(new PixelImage(4, 4));
        var cool = Image(f.CanvasNode, "Cool", new Vector2(100, 100));
        cool.Sprite = sprite;
        cool.Type = ImageType.Filled;
        cool.FillMethod = FillMethod.Radial;
        cool.FillAmount = 0;
        f.Host.Step();
        Assert.DoesNotContain(f.Commands, c => c.Kind is DrawKind.Triangles or DrawKind.Sprite);
        // A full fill is drawn as an ordinary sprite command instead of a fan.
        cool.FillAmount = 1;
        f.Host.Step();
        Assert.Single(f.Commands, c => c.Kind == DrawKind.Sprite);
        // A quarter of a textured fan maps the rim onto the picture: the top centre is UV (0.5, 0).
        cool.FillAmount = 0.25f;
        f.Host.Step();
        var cmd = Assert.Single(f.Commands, c => c.Kind == DrawKind.Triangles);
        Assert.Same(sprite.Image, cmd.Image);
        var v = f.Host.World.DrawList.Vertices;
        // The fan's centre takes the middle of the picture, since this sprite covers its whole
        // image.
        Assert.Equal(new Vector2(0.5f, 0.5f), v[cmd.First].Uv);
        Assert.Equal(new Vector2(0.5f, 0f), v[cmd.First + 1].Uv);
    }

    [Fact]
    public void Sliced_and_rounded_images_carry_their_borders_and_radius()
    {
        using var f = new UiFixture();
        var panel = Image(f.CanvasNode, "Panel", new Vector2(300, 200));
        panel.Sprite = new Sprite(new PixelImage(12, 12), border: new Insets(4, 4, 4, 4));
        panel.Type = ImageType.Sliced;
        // The scale travels beside the borders: the command keeps the border at 4 and carries 3
        // separately, instead of a border of 12.
        panel.BorderScale = 3;
        var badge = Image(f.CanvasNode, "Badge", new Vector2(40, 40));
        // With no sprite, a corner radius turns the plain rectangle into a RoundRect command.
        badge.CornerRadius = 8;
        f.Host.Step();
        var slice = Assert.Single(f.Commands, c => c.Kind == DrawKind.NineSlice);
        Assert.Equal(new Insets(4, 4, 4, 4), slice.Border);
        Assert.Equal(3, slice.BorderScale);
        Assert.Equal(8, Assert.Single(f.Commands, c => c.Kind == DrawKind.RoundRect).Radius);
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_marks_and_reports_changes()
    {
        using var f = new UiFixture();
        var box = Image(f.CanvasNode, "Sound", new Vector2(80, 80));
        var toggle = box.Node.AddComponent<Toggle>();
        var on = Image(box.Node, "On", new Vector2(60, 60)).Node;
        toggle.OnMark = on;
        // Sets the state without raising Changed, but must still hide the mark, and does so at
        // once without a step.
        toggle.SetIsOnWithoutNotify(false);
        var changes = new List<bool>();
        toggle.Changed += changes.Add;
        Assert.False(on.ActiveSelf);
        f.Host.Click("Main/Canvas/Sound");
        Assert.True(toggle.IsOn);
        Assert.True(on.ActiveSelf);
        f.Host.Click("Main/Canvas/Sound");
        // The third click still lands on the node but must neither flip the toggle nor report
        // anything, so only two changes are recorded.
        toggle.Interactable = false;
        f.Host.Click("Main/Canvas/Sound");
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Clicking_a_node_that_is_not_shown_fails_with_its_path()
    {
        using var f = new UiFixture();
        // The node still exists at this path and is only inactive, so the click must fail loudly
        // instead of silently doing nothing.
        Image(f.CanvasNode, "Hidden", new Vector2(10, 10)).Node.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => f.Host.Click("Main/Canvas/Hidden"));
        Assert.Contains("Main/Canvas/Hidden", e.Message);
        // Asking the canvas node for text fails in the same way, so a wrong path cannot pass as an
        // empty string.
        Assert.Throws<InvalidOperationException>(() => f.Host.TextOf("Main/Canvas"));
    }
}
