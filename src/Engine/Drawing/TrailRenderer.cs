using System.Numerics;

namespace Brushblade.Engine.Drawing;

/// <summary>What a <see cref="TrailRenderer"/> leaves behind.</summary>
public enum TrailKind : byte
{
    /// <summary>Fading copies of the picture of the node's <see cref="SpriteRenderer"/>, as it was when each was left.</summary>
    Copies,
    /// <summary>A fading ribbon of one colour through the places the node passed.</summary>
    Ribbon,
}

/// <summary>
/// A trail behind a moving node (fireballs, magic balls, the sword's swing). It records where the node is at the
/// end of each logic step and draws, behind or before the node's sprite by its own sorting order, either copies of
/// the picture or a ribbon, each part fading out over <see cref="Lifetime"/> seconds of game time. It holds at most
/// <see cref="Capacity"/> parts and allocates nothing per step. A pooled trail starts empty when spawned.
/// </summary>
public sealed class TrailRenderer : Renderer, Tweening.IColored
{
    /// <summary>Parts kept at most; the oldest go first.</summary>
    public const int Capacity = 64;

    struct Mark
    {
        public Matrix3x2 Transform;
        public Vector2 Position;
        public double Time;
        public Sprite? Sprite;
        public bool FlipX, FlipY;
        public Rgba Color;
    }

    [NotCloned] readonly Mark[] _marks = new Mark[Capacity];
    [NotCloned] int _first, _count;
    [NotCloned] double _lastCopy = double.NegativeInfinity;
    [NotCloned] Vector2[] _strip = new Vector2[Capacity + 1];

    public TrailKind Kind { get; set; } = TrailKind.Copies;
    /// <summary>Game seconds a part takes to fade out.</summary>
    public float Lifetime { get; set; } = 0.3f;
    /// <summary>Game seconds between copies (Copies); 0 leaves one every step.</summary>
    public float Interval { get; set; } = 0.05f;
    /// <summary>World units the node must move before the ribbon takes a new point.</summary>
    public float MinDistance { get; set; } = 0.05f;
    /// <summary>Ribbon width in world units at the node; it narrows to <see cref="EndWidth"/> at the tail.</summary>
    public float Width { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    /// <summary>The ribbon's colour, or a tint over the copies; its alpha is where the fade starts.</summary>
    public Rgba Color { get; set; } = new(255, 255, 255, 160);

    /// <summary>Parts still showing or waiting to fade.</summary>
    public int PartCount => _count;

    /// <summary>Forgets the trail, for a node that jumps (a respawn, a teleport).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _lastCopy = double.NegativeInfinity;
    }

    protected override void OnEnable() => Clear();

    protected internal override void OnSpawn() => Clear();

    protected internal override void LateUpdate()
    {
        var world = World!;
        double now = world.Time.Time;
        while (_count > 0 && now - _marks[_first].Time >= Lifetime) Drop();
        var pos = Node.Position;
        if (Kind == TrailKind.Copies)
        {
            if (now - _lastCopy < Interval - 1e-9) return;
            var sr = Node.GetComponent<SpriteRenderer>();
            if (sr?.Sprite is null) return;
            _lastCopy = now;
            Push(new Mark { Transform = Node.LocalToWorld, Position = pos, Time = now, Sprite = sr.Sprite, FlipX = sr.FlipX, FlipY = sr.FlipY, Color = sr.Color });
        }
        else
        {
            if (_count > 0 && Vector2.DistanceSquared(Last.Position, pos) < MinDistance * MinDistance) return;
            Push(new Mark { Position = pos, Time = now });
        }
    }

    ref Mark Last => ref _marks[(_first + _count - 1) % Capacity];

    void Push(in Mark mark)
    {
        if (_count == Capacity) Drop();
        _marks[(_first + _count) % Capacity] = mark;
        _count++;
    }

    void Drop()
    {
        _marks[_first].Sprite = null;
        _first = (_first + 1) % Capacity;
        _count--;
    }

    /// <summary>1 for a part just left, 0 for one at the end of its life.</summary>
    float Fresh(double now, double time) => Lifetime > 0 ? Math.Clamp(1f - (float)((now - time) / Lifetime), 0f, 1f) : 0f;

    internal override void Render(DrawList list, in Matrix3x2 worldToScreen, RectF visible)
    {
        if (_count == 0 || World is not { } world) return;
        double now = world.Time.Time;
        if (Kind == TrailKind.Copies) RenderCopies(list, worldToScreen, visible, now);
        else RenderRibbon(list, worldToScreen, now);
    }

    void RenderCopies(DrawList list, in Matrix3x2 worldToScreen, RectF visible, double now)
    {
        // Oldest first, so the newest copy lies on top.
        for (int k = 0; k < _count; k++)
        {
            ref var mark = ref _marks[(_first + k) % Capacity];
            var sprite = mark.Sprite!;
            float fresh = Fresh(now, mark.Time);
            var tint = mark.Color.Multiply(Color);
            tint = tint with { A = (byte)(tint.A * fresh) };
            if (tint.A == 0) continue;
            var m = mark.Transform * worldToScreen;
            var size = sprite.Size;
            float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
            if (!DrawGeometry.Overlaps(DrawGeometry.Bounds(m, x0, y0, size.X, size.Y), visible)) continue;
            DrawGeometry.AddSprite(list, m, x0, y0, size.X, size.Y, sprite.Image, sprite.Region, tint, mark.FlipX, mark.FlipY);
        }
    }

    void RenderRibbon(DrawList list, in Matrix3x2 worldToScreen, double now)
    {
        // Points from the tail to the node itself.
        int n = 0;
        for (int k = 0; k < _count; k++) _strip[n++] = _marks[(_first + k) % Capacity].Position;
        var head = Node.Position;
        if (Vector2.DistanceSquared(_strip[n - 1], head) > 1e-8f) _strip[n++] = head;
        if (n < 2) return;
        int first = -1, vertices = 0;
        Vector2 lastLeft = default, lastRight = default;
        Rgba lastColor = default;
        for (int i = 0; i < n; i++)
        {
            var p = _strip[i];
            var dir = i + 1 < n ? _strip[i + 1] - p : p - _strip[i - 1];
            if (dir.LengthSquared() < 1e-12f) dir = Vector2.UnitX;
            var normal = Vector2.Normalize(new Vector2(-dir.Y, dir.X));
            float fresh = i < _count ? Fresh(now, _marks[(_first + i) % Capacity].Time) : 1f;
            float half = (EndWidth + (Width - EndWidth) * fresh) * 0.5f;
            var left = Vector2.Transform(p + normal * half, worldToScreen);
            var right = Vector2.Transform(p - normal * half, worldToScreen);
            var color = Color with { A = (byte)(Color.A * fresh) };
            if (i > 0)
            {
                int at = list.AddVertex(new DrawVertex(lastLeft, Vector2.Zero, lastColor));
                if (first < 0) first = at;
                list.AddVertex(new DrawVertex(lastRight, Vector2.Zero, lastColor));
                list.AddVertex(new DrawVertex(right, Vector2.Zero, color));
                list.AddVertex(new DrawVertex(lastLeft, Vector2.Zero, lastColor));
                list.AddVertex(new DrawVertex(right, Vector2.Zero, color));
                list.AddVertex(new DrawVertex(left, Vector2.Zero, color));
                vertices += 6;
            }
            (lastLeft, lastRight, lastColor) = (left, right, color);
        }
        list.Add(new DrawCommand { Kind = DrawKind.Triangles, Color = Color, First = first, Count = vertices });
    }
}
