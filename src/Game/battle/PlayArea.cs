using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Physics;

namespace Brushblade.Game.Battle;

/// <summary>
/// A trigger around the visible field: an actor of one of <see cref="_ExitRemoveTag"/> whose collider leaves it
/// removes itself, so a flier or a shot that goes past the party does not live on off-screen. The area follows the
/// anchors' rectangle, which widens with the camera level.
/// </summary>
public sealed class PlayArea : Component
{
    /// <summary>Room beyond the anchors' rectangle, so an actor standing at the edge anchor is well inside.</summary>
    public const float Margin = 12;

    public ActorTag[] _ExitRemoveTag = [];
    public BoxTrigger _Area = null!;
    public PosGrp? _PosGrp;

    public static PlayArea Build(Node parent, PosGrp grp, params ActorTag[] exitRemoveTag)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.CreateChild("PlayArea");
        var area = node.AddComponent<PlayArea>();
        area._Area = node.AddComponent<BoxTrigger>();
        area._PosGrp = grp;
        area._ExitRemoveTag = exitRemoveTag;
        area.Fit();
        return area;
    }

    protected override void Update() => Fit();

    void Fit()
    {
        if (_PosGrp is not { IsDestroyed: false } grp)
            return;
        var size = grp._Size;
        Node.Position = grp.Node.Position + new Vector2(0, size.Y * 0.5f);
        _Area.Size = size + new Vector2(Margin * 2, Margin * 2);
    }

    protected override void OnTriggerExit(Trigger other)
    {
        // An exit also comes when either collider is switched off or the actor goes back to its pool: only a
        // collider that is still on and moved out has left the field.
        if (!Enabled || !_Area.Enabled || other.IsDestroyed || !other.Enabled || !other.Node.ActiveInHierarchy)
            return;
        var actor = other.Node.GetComponent<ActorBase>();
        if (actor is null || actor.IsDeadOrInit || Array.IndexOf(_ExitRemoveTag, actor._Tag) < 0)
            return;
        actor.Remove();
    }
}
