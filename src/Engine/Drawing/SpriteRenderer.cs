using System.Numerics;
using Brushblade.Engine.Tweening;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// Draws a sprite at the node, its pivot on the node's position, sized by the sprite's pixels per unit.
/// The looks fights use are drawn by the backend from the command's effect: a <see cref="Flash"/> to a solid
/// colour, a black <see cref="Silhouette"/>, <see cref="Greyscale"/>, and a <see cref="Rainbow"/> tint turning in
/// game time. A flash wins over a silhouette, a silhouette over greyscale; the rainbow tints what is left.
/// None of them needs a per-step update.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    // Slack far below a step, so a flash of 0.1 s shows in exactly 6 steps, as waits do.
    const double TimeEpsilon = 1e-9;

    [NotCloned] double _flashUntil = double.NegativeInfinity;
    [NotCloned] Rgba _flashColor;

    // Kept with the sprite (and copied with it), so each frame reads nothing of it but its picture and region:
    // the bottom-left corner from the pivot, the size in units, and how far it reaches from the pivot.
    float _x0, _y0, _w, _h, _reach;

    public Sprite? Sprite
    {
        get;
        set
        {
            field = value;
            if (value is null)
            {
                (_x0, _y0, _w, _h, _reach) = (0, 0, 0, 0, 0);
                return;
            }
            var size = value.Size;
            (_x0, _y0, _w, _h) = (-value.Pivot.X * size.X, -value.Pivot.Y * size.Y, size.X, size.Y);
            _reach = MathF.Max(MathF.Max(-_x0, size.X + _x0), MathF.Max(-_y0, size.Y + _y0));
        }
    }
    public Rgba Color { get; set; } = Rgba.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>The picture's shape in black (the alpha of <see cref="Color"/> still applies).</summary>
    public bool Silhouette { get; set; }
    public bool Greyscale { get; set; }
    /// <summary>Tints the picture through the colour wheel, <see cref="RainbowSpeed"/> turns per game second.</summary>
    public bool Rainbow { get; set; }
    public float RainbowSpeed { get; set; } = 1f;

    /// <summary>Whether a flash shows at the current game time.</summary>
    public bool IsFlashing => World is { } w && w.Time.Time < _flashUntil - TimeEpsilon;

    /// <summary>
    /// Shows the picture's shape in <paramref name="color"/> for <paramref name="seconds"/> of game time from now: made
    /// during a step, 0.1 s shows in that step's frame and the next five.
    /// </summary>
    public void Flash(Rgba color, double seconds)
    {
        if (World is not { } world) return;
        _flashColor = color;
        _flashUntil = world.Time.Time + Math.Max(0, seconds);
    }

    public void StopFlash() => _flashUntil = double.NegativeInfinity;

    internal override float LocalReach => _reach;

    /// <summary>A pooled copy comes back without the last use's flash.</summary>
    protected internal override void OnSpawn() => StopFlash();

    internal override void Render(DrawList list, in Matrix3x2 worldToScreen, RectF visible)
    {
        if (TryCommand(Node.LocalToWorld, worldToScreen, visible, World?.Time.Time ?? 0, out var command))
            list.AddSprite(command);
    }

    /// <summary>
    /// The one command this draws, or false when it draws nothing; the builder asks while culling, when the
    /// renderer, its node and sprite are at hand, so the sorted pass only copies commands.
    /// </summary>
    internal bool TryCommand(in Matrix3x2 localToWorld, in Matrix3x2 worldToScreen, RectF visible, double now, out SpriteDraw command)
    {
        if (Sprite is not { } sprite || Color.A == 0)
        {
            command = default;
            return false;
        }
        var m = localToWorld * worldToScreen;
        if (!DrawGeometry.Overlaps(DrawGeometry.Bounds(m, _x0, _y0, _w, _h), visible))
        {
            command = default;
            return false;
        }
        var (tint, effect) = Look(now);
        return DrawGeometry.TrySprite(m, _x0, _y0, _w, _h, sprite.Image, sprite.Region, tint, FlipX, FlipY, effect, out command);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    (Rgba Tint, DrawEffect Effect) Look(double now)
    {
        var color = Color;
        if (now < _flashUntil - TimeEpsilon)
            return (_flashColor with { A = (byte)(_flashColor.A * color.A / 255) }, DrawEffect.Solid);
        if (Silhouette)
            return (Rgba.Black with { A = color.A }, DrawEffect.Solid);
        if (Rainbow)
            color = color.Multiply(Rgba.FromHue(now * RainbowSpeed));
        return (color, Greyscale ? DrawEffect.Greyscale : DrawEffect.None);
    }
}
