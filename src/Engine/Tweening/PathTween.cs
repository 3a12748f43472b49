using System.Numerics;

namespace Brushblade.Engine.Tweening;

/// <summary>
/// Moves a node's world position along a smooth curve (Catmull-Rom) from where it stands through the waypoints.
/// Progress is spread evenly over the segments.
/// </summary>
public sealed class PathTween : Tween
{
    readonly Node _node;
    readonly Vector2[] _points;

    public PathTween(Node node, IReadOnlyList<Vector2> waypoints, double duration) : base(duration, node)
    {
        _node = node ?? throw new ArgumentNullException(nameof(node));
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        _points = new Vector2[waypoints.Count + 1];
        for (int i = 0; i < waypoints.Count; i++) _points[i + 1] = waypoints[i];
    }

    protected override double Distance
    {
        get
        {
            double d = 0;
            for (int i = 1; i < _points.Length; i++) d += Vector2.Distance(_points[i - 1], _points[i]);
            return d;
        }
    }

    protected override void Begin()
    {
        _points[0] = _node.Position;
        if (Relative)
            for (int i = 1; i < _points.Length; i++) _points[i] += _points[0];
    }

    protected override void Apply(float eased)
    {
        int segments = _points.Length - 1;
        float p = Math.Clamp(eased, 0f, 1f) * segments;
        int s = Math.Min((int)p, segments - 1);
        float u = p - s;
        var p0 = _points[Math.Max(s - 1, 0)];
        var p1 = _points[s];
        var p2 = _points[s + 1];
        var p3 = _points[Math.Min(s + 2, segments)];
        _node.Position = CatmullRom(p0, p1, p2, p3, u);
    }

    // Basis weights: exactly (0, 1, 0, 0) at t = 0 and (0, 0, 1, 0) at t = 1, so the path ends on its waypoint.
    static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return p0 * (0.5f * (-t + 2 * t2 - t3))
            + p1 * (0.5f * (2 - 5 * t2 + 3 * t3))
            + p2 * (0.5f * (t + 4 * t2 - 3 * t3))
            + p3 * (0.5f * (t3 - t2));
    }
}
