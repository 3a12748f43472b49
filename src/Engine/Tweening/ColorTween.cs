using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Tweening;

/// <summary>
/// Blends colours at the tween's progress (clamped to 0..1): its own node (and, if asked, every node below)
/// from <see cref="From"/> to <see cref="To"/>, unless <see cref="EntriesOnly"/>; then each enabled entry between
/// its own two colours. Colours go to every <see cref="IColored"/> component of those nodes.
/// </summary>
public sealed class ColorTween : Tween
{
    readonly Node? _node;
    readonly bool _includeChildren;

    public ColorTween(Node? node, Rgba from, Rgba to, double duration, bool includeChildren) : base(duration, node)
    {
        _node = node;
        From = from;
        To = to;
        _includeChildren = includeChildren;
    }

    public Rgba From { get; set; }
    public Rgba To { get; set; }
    /// <summary>Leave the tween's own node alone and colour only the entries.</summary>
    public bool EntriesOnly { get; set; }
    public List<IColorTweenEntry> Entries { get; } = new();
    /// <summary>Progress (0..1) of the last update.</summary>
    public float Progress { get; private set; }

    public static Rgba Blend(Rgba from, Rgba to, float t) => new(
        Channel(from.R, to.R, t), Channel(from.G, to.G, t), Channel(from.B, to.B, t), Channel(from.A, to.A, t));

    protected override void Begin() { }

    protected override void Apply(float eased)
    {
        float t = Math.Clamp(eased, 0f, 1f);
        Progress = t;
        if (_node is not null && !EntriesOnly && !_node.IsDestroyed) Paint(_node, Blend(From, To, t), _includeChildren);
        // Entries may leave during painting (a callback disabling a mark); index and count are read afresh.
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (e.Enabled && !e.Node.IsDestroyed) Paint(e.Node, Blend(e.From, e.To, t), false);
        }
    }

    static void Paint(Node node, Rgba color, bool deep)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IColored c) c.Color = color;
        if (!deep) return;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Paint(children[i], color, true);
    }

    static byte Channel(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0f, 255f);
}
