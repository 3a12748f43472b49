using System.Numerics;

namespace Brushblade.Engine.Tweening;

/// <summary>What a <see cref="NodeTween"/> moves.</summary>
public enum NodeChannel : byte { Position, LocalPosition, Scale, Rotation }

/// <summary>Moves a node's world position, local position, local scale or local rotation (degrees, in X).</summary>
public sealed class NodeTween : Tween
{
    readonly Node _node;
    readonly NodeChannel _channel;
    Vector2 _from;
    Vector2 _to;

    public NodeTween(Node node, NodeChannel channel, Vector2 to, double duration) : base(duration, node)
    {
        _node = node ?? throw new ArgumentNullException(nameof(node));
        _channel = channel;
        _to = to;
    }

    public NodeChannel Channel => _channel;

    protected override double Distance => Vector2.Distance(_from, _to);

    protected override void Begin()
    {
        _from = _channel switch
        {
            NodeChannel.Position => _node.Position,
            NodeChannel.LocalPosition => _node.LocalPosition,
            NodeChannel.Scale => _node.LocalScale,
            _ => new Vector2(_node.LocalRotation, 0),
        };
        if (Relative) _to += _from;
    }

    protected override void Apply(float eased)
    {
        // Weighted form: lands exactly on both ends, where from + (to - from) * 1 can miss by an ulp.
        var v = _from * (1 - eased) + _to * eased;
        switch (_channel)
        {
            case NodeChannel.Position: _node.Position = v; break;
            case NodeChannel.LocalPosition: _node.LocalPosition = v; break;
            case NodeChannel.Scale: _node.LocalScale = v; break;
            default: _node.LocalRotation = v.X; break;
        }
    }
}
