using System.Numerics;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// Something drawn in world space by every camera (or, under a canvas, in that canvas's space).
/// All renderers and canvases sort together: sorting layer, then sorting order, then world before canvas,
/// then camera depth, then tree order.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    protected override void Awake()
    {
        if (World is { } world)
            DrawListBuilder.For(world);
    }

    /// <param name="worldToScreen">World (or canvas) space to screen points.</param>
    /// <param name="visible">The screen area worth drawing into; anything wholly outside is skipped.</param>
    internal abstract void Render(DrawList list, in Matrix3x2 worldToScreen, RectF visible);
}
