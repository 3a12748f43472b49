using System.Numerics;
using Brushblade.Engine.Tweening;

namespace Brushblade.Engine.Drawing;

/// <summary>Draws a sprite at the node, its pivot on the node's position, sized by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override void Render(DrawList list, in Matrix3x2 worldToScreen, RectF visible)
    {
        if (Sprite is not { } sprite || Color.A == 0)
            return;
        var m = Node.LocalToWorld * worldToScreen;
        var size = sprite.Size;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        if (!DrawGeometry.Overlaps(DrawGeometry.Bounds(m, x0, y0, size.X, size.Y), visible))
            return;
        DrawGeometry.AddSprite(list, m, x0, y0, size.X, size.Y, sprite.Image, sprite.Region, Color, FlipX, FlipY);
    }
}
