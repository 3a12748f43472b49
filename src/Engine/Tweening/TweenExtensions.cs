using System.Numerics;
using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Tweening;

/// <summary>Tweens on nodes. The node must be in a world; the tween ends silently if the node is destroyed.</summary>
public static class TweenExtensions
{
    /// <summary>World position.</summary>
    public static NodeTween TweenPosition(this Node node, Vector2 to, double duration) =>
        WorldOf(node).Tweens.Add(new NodeTween(node, NodeChannel.Position, to, duration));

    public static NodeTween TweenLocalPosition(this Node node, Vector2 to, double duration) =>
        WorldOf(node).Tweens.Add(new NodeTween(node, NodeChannel.LocalPosition, to, duration));

    public static NodeTween TweenScale(this Node node, Vector2 to, double duration) =>
        WorldOf(node).Tweens.Add(new NodeTween(node, NodeChannel.Scale, to, duration));

    /// <summary>Local rotation in degrees.</summary>
    public static NodeTween TweenRotation(this Node node, float toDegrees, double duration) =>
        WorldOf(node).Tweens.Add(new NodeTween(node, NodeChannel.Rotation, new Vector2(toDegrees, 0), duration));

    /// <summary>Along a curve from the current world position through <paramref name="waypoints"/> (world positions).</summary>
    public static PathTween TweenPath(this Node node, IReadOnlyList<Vector2> waypoints, double duration) =>
        WorldOf(node).Tweens.Add(new PathTween(node, waypoints, duration));

    public static ShakeTween ShakePosition(this Node node, double duration, Vector2 strength, int vibrato = 10,
        float randomness = 90, bool fadeOut = true) =>
        WorldOf(node).Tweens.Add(new ShakeTween(node, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>The node's colours (with <paramref name="includeChildren"/>, its whole subtree's) from one colour to another.</summary>
    public static ColorTween TweenColor(this Node node, Rgba from, Rgba to, double duration, bool includeChildren = false) =>
        WorldOf(node).Tweens.Add(new ColorTween(node, from, to, duration, includeChildren));

    /// <summary>Ends every tween on the node.</summary>
    public static void KillTweens(this Node node, bool complete = false) => node.World?.Tweens.Kill(node, complete);

    static World WorldOf(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.World ?? throw new InvalidOperationException($"{node.Path} is not in a world; nothing would run the tween.");
    }
}
