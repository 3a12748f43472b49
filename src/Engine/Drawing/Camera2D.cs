using System.Numerics;

namespace Brushblade.Engine.Drawing;

/// <summary>
/// An orthographic view of the world (y up) into a viewport of the screen. The camera looks at its node's world
/// position; its size is half the visible height in world units. The viewport is normalised with (0, 0) at the
/// screen's bottom-left, so (0, 0.5, 1, 0.5) is the upper half. Screen points are the 720 x 1280 canvas, y down.
/// Cameras draw in order of <see cref="Depth"/>; each clips to its viewport and draws the renderers whose
/// render layer is in its <see cref="LayerMask"/>.
/// <para>
/// Shake is an offset of its own (<see cref="ShakeOffset"/>) added to the eye when drawing, so a camera that
/// moves or zooms can shake, and its node's position never changes. The drawing matrix and the screen
/// conversions include it (what is picked is what is seen); the viewport conversions, which fights use for the
/// field's edges, do not, so a shake never changes an outcome.
/// </para>
/// </summary>
public sealed class Camera2D : Component
{
    float _size = 5f;
    RectF _viewport = new(0, 0, 1, 1);
    [NotCloned] Vector2[] _shakePoints = new Vector2[64];
    [NotCloned] int _shakeCount;
    [NotCloned] double _shakeElapsed, _shakeDuration;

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

    /// <summary>Render layers this camera draws, a bit per layer; all by default.</summary>
    public uint LayerMask { get; set; } = uint.MaxValue;

    /// <summary>World units added to the eye while drawing; set by <see cref="Shake"/>, or by hand.</summary>
    public Vector2 ShakeOffset { get; set; }

    public bool IsShaking => _shakeCount > 0;

    /// <summary>
    /// Shakes the view for <paramref name="seconds"/> of game time by up to <paramref name="strength"/> world units,
    /// jumping <paramref name="vibrato"/> times a second roughly half a turn from the last direction, fading out.
    /// Directions come from the cosmetic stream. A new shake takes over from one running.
    /// </summary>
    public void Shake(double seconds, Vector2 strength, int vibrato = 10)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(vibrato);
        if (World is not { } world || !(seconds > 0)) return;
        int n = Math.Clamp((int)Math.Round(vibrato * seconds), 2, _shakePoints.Length - 1);
        var random = world.CosmeticRandom;
        float angle = random.Range(0f, 360f);
        _shakePoints[0] = ShakeOffset;
        for (int i = 1; i < n; i++)
        {
            float fade = 1f - (float)i / n, rad = angle * (MathF.PI / 180f);
            _shakePoints[i] = new Vector2(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y) * fade;
            angle += 180f + random.Range(-60f, 60f);
        }
        _shakePoints[n] = Vector2.Zero;
        _shakeCount = n + 1;
        _shakeElapsed = 0;
        _shakeDuration = seconds;
    }

    public void StopShake()
    {
        _shakeCount = 0;
        ShakeOffset = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (_shakeCount == 0) return;
        _shakeElapsed += World!.Time.DeltaTime;
        double p = _shakeElapsed / _shakeDuration;
        if (p >= 1)
        {
            StopShake();
            return;
        }
        int segments = _shakeCount - 1;
        float at = (float)(p * segments);
        int s = Math.Min((int)at, segments - 1);
        ShakeOffset = Vector2.Lerp(_shakePoints[s], _shakePoints[s + 1], at - s);
    }

    protected override void OnDisable() => StopShake();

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
            var eye = Node.Position + ShakeOffset;
            return new Matrix3x2(k, 0, 0, -k, v.X + v.W * 0.5f - eye.X * k, v.Y + v.H * 0.5f + eye.Y * k);
        }
    }

    /// <summary>What the camera sees, in world units (y up), shake included.</summary>
    internal RectF WorldView
    {
        get
        {
            var v = ScreenViewport;
            float k = v.H / (2f * _size);
            var eye = Node.Position + ShakeOffset;
            float w = v.W / k, h = v.H / k;
            return new RectF(eye.X - w / 2, eye.Y - h / 2, w, h);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorldPoint(Vector2 screen) =>
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv) ? Vector2.Transform(screen, inv) : Node.Position + ShakeOffset;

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

    public Camera2D() => Role = DrawRole.Camera;

    protected override void Awake()
    {
        if (World is { } world)
            _ = world.DrawListBuilder;
    }
}
