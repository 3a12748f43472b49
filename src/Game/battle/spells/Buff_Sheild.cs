using Brushblade.Engine;
using Brushblade.Engine.Physics;

namespace Brushblade.Game.Battle;

/// <summary>On a flying shield of the shield spell: every opponent it meets is thrown back once per throw.</summary>
public sealed class Buff_Sheild : Component
{
    public float _Dis;
    /// <summary>Actors this throw has pushed.</summary>
    public List<ActorBase> _Enter = [];

    protected override void OnTriggerEnter(Trigger other)
    {
        if (other.Node.Tag == Node.Tag)
            return;
        if (other.Node.GetComponent<ActorBase>() is not { } actor || actor._Tag == ActorTag.Bullet || _Enter.Contains(actor))
            return;
        actor.KnockBack(_Dis);
        _Enter.Add(actor);
    }
}
