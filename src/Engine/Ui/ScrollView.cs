using System.Numerics;

namespace Brushblade.Engine.Ui;

/// <summary>
/// Moves <see cref="Content"/> (a child of <see cref="Viewport"/>) by dragging and by the wheel, clipped to the
/// viewport, and lets it glide on after a fling. The content stays within the viewport's edges (a content smaller
/// than the viewport sits at its top-left). Clicks on buttons inside still work: a press only becomes a drag once
/// it moves past the drag threshold. Runs on unscaled time so lists scroll while the game is paused.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    Vector2 _dragStart, _lastPos;
    bool _dragging;

    public UiRect? Content { get; set; }
    /// <summary>The clipping window; the scroll view's own rectangle when not set.</summary>
    public UiRect? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; private set; }
    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>0 to 1 on each axis: x 0 shows the left edge, y 1 shows the top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out var content, out var view))
                return new Vector2(0, 1);
            float rx = content.W - view.W, ry = content.H - view.H;
            return new Vector2(
                rx > 0 ? Math.Clamp((view.X - content.X) / rx, 0, 1) : 0,
                ry > 0 ? Math.Clamp(1 - (content.Bottom - view.Bottom) / ry, 0, 1) : 1);
        }
        set
        {
            if (!Measure(out var content, out var view))
                return;
            float dx = (view.X - Math.Clamp(value.X, 0, 1) * MathF.Max(0, content.W - view.W)) - content.X;
            float dy = (view.Bottom + (1 - Math.Clamp(value.Y, 0, 1)) * MathF.Max(0, content.H - view.H)) - content.Bottom;
            MoveContent(Content!.AnchoredPosition + new Vector2(dx, dy));
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    protected override void Awake()
    {
        Viewport ??= UiRect.Of(Node) ?? Node.AddComponent<UiRect>();
        if (Viewport.Node.GetComponent<RectMask>() is null)
            Viewport.Node.AddComponent<RectMask>();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content is null)
            return;
        _dragging = true;
        Velocity = Vector2.Zero;
        _dragStart = Content.AnchoredPosition;
        _lastPos = _dragStart;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || Content is null)
            return;
        // Follow the pointer from where it went down, so the content stays under the finger.
        MoveContent(_dragStart + ToContentSpace(e.Position - e.PressPosition));
    }

    public void OnEndDrag(PointerEvent e)
    {
        _dragging = false;
        if (!Inertia)
            Velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEvent e)
    {
        if (Content is null)
            return;
        StopMovement();
        var step = Vertical ? new Vector2(0, -e.Wheel * WheelStep) : new Vector2(e.Wheel * WheelStep, 0);
        MoveContent(Content.AnchoredPosition + step);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null || World is not { } world)
            return;
        float dt = (float)world.Time.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            // A smoothed speed, so the glide after release matches the last few frames of the drag.
            var speed = (pos - _lastPos) / dt;
            Velocity = Vector2.Lerp(Velocity, speed, MathF.Min(1f, dt * 10f));
            _lastPos = pos;
            return;
        }
        if (Velocity == Vector2.Zero)
            return;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (Velocity.Length() < 1f)
        {
            Velocity = Vector2.Zero;
            return;
        }
        var wanted = pos + Velocity * dt;
        var got = MoveContent(wanted);
        Velocity = new Vector2(MathF.Abs(got.X - wanted.X) > 0.001f ? 0 : Velocity.X, MathF.Abs(got.Y - wanted.Y) > 0.001f ? 0 : Velocity.Y);
    }

    Vector2 ToContentSpace(Vector2 screenDelta)
    {
        var parent = Content!.Node.Parent;
        var canvas = Canvas.Of(parent);
        if (parent is null || canvas is null || !Matrix3x2.Invert(canvas.NodeToScreen(parent), out var inv))
            return Vector2.Zero;
        return Vector2.TransformNormal(screenDelta, inv);
    }

    /// <summary>Moves the content to an anchored position, held to the allowed axes and the viewport's edges; answers where it went.</summary>
    Vector2 MoveContent(Vector2 anchored)
    {
        var content = Content!;
        var old = content.AnchoredPosition;
        if (!Horizontal)
            anchored.X = old.X;
        if (!Vertical)
            anchored.Y = old.Y;
        content.AnchoredPosition = anchored;
        if (Measure(out var c, out var v))
        {
            float dx = c.W <= v.W ? v.X - c.X : Math.Clamp(c.X, v.Right - c.W, v.X) - c.X;
            float dy = c.H <= v.H ? v.Bottom - c.Bottom : Math.Clamp(c.Bottom, v.Bottom, v.Y + c.H) - c.Bottom;
            content.AnchoredPosition = anchored + new Vector2(Horizontal ? dx : 0, Vertical ? dy : 0);
        }
        var now = content.AnchoredPosition;
        if (now != old)
            ValueChanged?.Invoke(NormalizedPosition);
        return now;
    }

    /// <summary>Content and viewport rectangles in the viewport's space (RectF with y up: Bottom is the top edge).</summary>
    bool Measure(out Drawing.RectF content, out Drawing.RectF view)
    {
        content = view = default;
        if (Content is null || Viewport is null || IsDestroyed)
            return false;
        view = Viewport.LocalRect;
        var local = Content.LocalRect;
        var at = Content.Node.LocalPosition;
        content = new Drawing.RectF(at.X + local.X, at.Y + local.Y, local.W, local.H);
        return true;
    }
}
