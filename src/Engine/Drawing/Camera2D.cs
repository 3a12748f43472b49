using System.Numerics;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// An orthographic view of the world (y up) into a viewport of the screen. The camera looks at its node's world
/// position; its size is half the visible height in world units. The viewport is normalised with (0, 0) at the
/// screen's bottom-left, so (0, 0.5, 1, 0.5) is the upper half. Screen points are the 720 x 1280 canvas, y down.
/// Cameras draw in order of <see cref="Depth"/>; each clips to its viewport.
/// </summary>
public sealed class Camera2D : Component
{
    float _size = 5f;
    RectF _viewport = new(0, 0, 1, 1);

    public float OrthographicSize
    {
        get => _size;
        set => _size = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be above 0.");
    }

    public RectF Viewport
    {
        get => _viewport;
        set => _viewport = value.W > 0 && value.H > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A viewport needs a positive size.");
    }

    public int Depth { get; set; }

    /// <summary>The viewport in screen units (y down).</summary>
    public RectF ScreenViewport => new(_viewport.X * Screen.Width, (1f - _viewport.Y - _viewport.H) * Screen.Height,
        _viewport.W * Screen.Width, _viewport.H * Screen.Height);

    /// <summary>Visible world width over height.</summary>
    public float Aspect
    {
        get
        {
            var v = ScreenViewport;
            return v.W / v.H;
        }
    }

    /// <summary>Screen units per world unit.</summary>
    public float PixelsPerUnit => ScreenViewport.H / (2f * _size);

    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var v = ScreenViewport;
            float k = v.H / (2f * _size);
            var eye = Node.Position;
            return new Matrix3x2(k, 0, 0, -k, v.X + v.W * 0.5f - eye.X * k, v.Y + v.H * 0.5f + eye.Y * k);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorldPoint(Vector2 screen) =>
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv) ? Vector2.Transform(screen, inv) : Node.Position;

    /// <summary>World point to viewport coordinates: (0, 0) bottom-left and (1, 1) top-right of this camera's view.</summary>
    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var d = world - Node.Position;
        return new Vector2(0.5f + d.X / (2f * _size * Aspect), 0.5f + d.Y / (2f * _size));
    }

    public Vector2 ViewportToWorldPoint(Vector2 viewport) =>
        Node.Position + new Vector2((viewport.X - 0.5f) * 2f * _size * Aspect, (viewport.Y - 0.5f) * 2f * _size);

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var v = ScreenViewport;
        return new Vector2((screen.X - v.X) / v.W, 1f - (screen.Y - v.Y) / v.H);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var v = ScreenViewport;
        return new Vector2(v.X + viewport.X * v.W, v.Y + (1f - viewport.Y) * v.H);
    }

    protected override void Awake()
    {
        if (World is { } world)
            DrawListBuilder.For(world);
    }
}
