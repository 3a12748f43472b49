/*
 * Caches a circle's world centre, radius and bounds in UpdateBounds, which has to run before
 * Overlaps compares those values with another circle's or, through BoxCircle, with a box's bounds.
 */
using System.Numerics;

namespace Brushblade.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Trigger.Offset"/>, scaled by the node's larger scale.</summary>
public sealed class CircleTrigger : Trigger
{
    public float Radius { get; set; } = 0.5f;

    [NotCloned] internal float CenterX, CenterY, WorldRadius;

    internal override void UpdateBounds()
    {
        var c = Vector2.Transform(Offset, Node.LocalToWorld);
        var s = Node.WorldScale;
        CenterX = c.X;
        CenterY = c.Y;
        // Abs keeps the radius positive on flipped nodes: 0.5 under scale (-3, 2) gives 1.5.
        WorldRadius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        MinX = c.X - WorldRadius;
        MaxX = c.X + WorldRadius;
        MinY = c.Y - WorldRadius;
        MaxY = c.Y + WorldRadius;
    }

    internal override bool Overlaps(Trigger other)
    {
        if (other is CircleTrigger o)
        {
            float dx = CenterX - o.CenterX, dy = CenterY - o.CenterY, r = WorldRadius + o.WorldRadius;
            // Strict, so circles that merely touch don't overlap: radii 1 and 2 at distance 3
            // compare 9 < 9.
            return dx * dx + dy * dy < r * r;
        }
        return BoxCircle(other, this);
    }
}
