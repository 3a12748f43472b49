using System.Numerics;

namespace Brushblade.Engine.Physics;

/// <summary>
/// A rectangle of <see cref="Size"/> around <see cref="Trigger.Offset"/>. A rotated node uses the axis-aligned
/// bounds of its turned rectangle.
/// </summary>
public sealed class BoxTrigger : Trigger
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void UpdateBounds()
    {
        var m = Node.LocalToWorld;
        var h = Size * 0.5f;
        var a = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m);
        var b = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m);
        var c = Vector2.Transform(Offset + new Vector2(h.X, h.Y), m);
        var d = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m);
        MinX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        MaxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        MinY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        MaxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
    }

    internal override bool Overlaps(Trigger other) =>
        other is CircleTrigger circle ? BoxCircle(this, circle) : true; // two boxes: the bounds test was the test
}
