using System.Numerics;

namespace Brushblade.Engine.Physics;

/// <summary>
/// A 2D trigger shape on a node. While enabled and active in a world it takes part in the world's contacts;
/// the components of both nodes hear about them through <see cref="Component.OnTriggerEnter"/> and friends.
/// </summary>
public abstract class Trigger : Component
{
    static int _lastId;

    [NotCloned] readonly int _id = Interlocked.Increment(ref _lastId);
    [NotCloned] TriggerSystem? _system;
    [NotCloned] internal int Slot = -1;
    // World bounds of this frame, filled by the trigger system.
    [NotCloned] internal float MinX, MinY, MaxX, MaxY;
    /// <summary>The contact group the system's group hook gave this trigger for the pairs of the last step; 0 without a hook.</summary>
    [field: NotCloned] public int ContactGroup { get; internal set; }

    /// <summary>Centre of the shape relative to the node, in local units.</summary>
    public Vector2 Offset { get; set; }

    internal int Id => _id;

    protected sealed override void OnEnable()
    {
        _system = World!.Triggers;
        _system.Register(this);
    }

    protected sealed override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>Fills the world bounds from the node's transform.</summary>
    internal abstract void UpdateBounds();

    /// <summary>Exact test once the bounds overlap.</summary>
    internal abstract bool Overlaps(Trigger other);

    internal static bool BoxCircle(Trigger box, CircleTrigger circle)
    {
        float cx = Math.Clamp(circle.CenterX, box.MinX, box.MaxX);
        float cy = Math.Clamp(circle.CenterY, box.MinY, box.MaxY);
        float dx = circle.CenterX - cx, dy = circle.CenterY - cy;
        return dx * dx + dy * dy < circle.WorldRadius * circle.WorldRadius;
    }
}
