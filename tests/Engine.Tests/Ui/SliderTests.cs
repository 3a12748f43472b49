/*
 * Drives a Slider through a headless host's pointer and checks its value, the anchors of its fill
 * and handle, and the changes it reports. The track's screen rectangle turns a fraction of its
 * width into a pointer position, so a fraction of 0.25 on a range of 0 to 100 must read 25.
 */
using System.Numerics;
using Brushblade.Engine.Ui;
using static Brushblade.Engine.Tests.Ui.UiFixture;

namespace Brushblade.Engine.Tests.Ui;

public sealed class SliderTests
{
    [Fact]
    public void Pressing_and_dragging_set_the_value_from_where_the_pointer_is_along_it_held_within_its_ends()
    {
        using var f = new UiFixture();
        var track = Image(f.CanvasNode, "Price", new Vector2(400, 40));
        var fill = Rect(track.Node, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var handle = Box(track.Node, "Handle", new Vector2(20, 50));
        var slider = track.Node.AddComponent<Slider>();
        (slider.MinValue, slider.MaxValue, slider.Fill, slider.Handle) = (0, 100, fill, handle);
        var changes = new List<float>();
        slider.Changed += changes.Add;
        f.Host.Step();
        var r = f.Host.ScreenRectOf("Main/Canvas/Price");
        float y = r.Y + r.H / 2;

        // Down at a quarter, dragged to three quarters, then past the right end and past the left.
        f.Host.PointerDown(new Vector2(r.X + r.W * 0.25f, y));
        Assert.Equal(25, slider.Value, 3);
        (float X, float Value)[] drags = [(0.75f, 75), (1.5f, 100), (-1f, 0), (0.5f, 50)];
        foreach (var (x, value) in drags)
        {
            f.Host.PointerMove(new Vector2(r.X + r.W * x, y));
            Assert.Equal(value, slider.Value, 3);
            Assert.Equal(value / 100, fill.AnchorMax.X, 3);
            Assert.Equal(value / 100, handle.AnchorMin.X, 3);
        }
        f.Host.PointerUp(new Vector2(r.X + r.W * 0.5f, y));
        // One change for the press and one for each of the four moves; the release at 0.5 leaves
        // the value at 50 and adds none.
        Assert.Equal([25f, 75f, 100f, 0f, 50f], changes);

        // Set by code: held within its ends, and no change is reported.
        slider.Value = 250;
        Assert.Equal(100, slider.Value);
        // While interactable, this click would give 10.
        slider.Interactable = false;
        f.Host.Click(new Vector2(r.X + r.W * 0.1f, y));
        Assert.Equal(100, slider.Value);
        Assert.Equal(5, changes.Count);
    }
}
