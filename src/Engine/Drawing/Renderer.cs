using System.Numerics;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// Something drawn in world space by every camera (or, under a canvas, in that canvas's space).
/// All renderers and canvases sort together: sorting layer, then sorting order, then world before canvas,
/// then camera depth, then tree order. A world renderer is drawn only by the cameras whose
/// <see cref="Camera2D.LayerMask"/> holds its <see cref="RenderLayer"/>.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>Which cameras draw it (0 to 31), apart from the sorting layer, which only orders.</summary>
    public int RenderLayer
    {
        get;
        set => field = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Render layers are 0 to 31.");
    }

    protected Renderer() => Role = DrawRole.Renderer;

    protected override void Awake()
    {
        if (World is { } world)
            _ = world.DrawListBuilder;
    }

    /// <summary>
    /// How far from the node's position, in its local units, anything it draws reaches; infinity when it cannot
    /// tell (particles and trails live in world space). Lets the builder skip what a camera cannot see before sorting.
    /// </summary>
    internal virtual float LocalReach => float.PositiveInfinity;

    /// <summary>The world point and the box around it (half width, half height) that anything drawn stays within: a cheap, safe bound for culling.</summary>
    internal static (float X, float Y, float ReachX, float ReachY) WorldReach(in Matrix3x2 m, float reach)
    {
        if (float.IsPositiveInfinity(reach))
            return (m.M31, m.M32, reach, reach);
        // A local point with both coordinates within reach lands within these of the node, whatever the turn and scale.
        return (m.M31, m.M32, reach * (MathF.Abs(m.M11) + MathF.Abs(m.M21)), reach * (MathF.Abs(m.M12) + MathF.Abs(m.M22)));
    }

    /// <param name="worldToScreen">World (or canvas) space to screen points.</param>
    /// <param name="visible">The screen area worth drawing into; anything wholly outside is skipped.</param>
    internal abstract void Render(DrawList list, in Matrix3x2 worldToScreen, RectF visible);
}
