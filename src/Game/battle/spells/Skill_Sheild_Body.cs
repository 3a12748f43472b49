using Brushblade.Engine;
using Brushblade.Engine.Physics;
using Brushblade.Game.Sound;

namespace Brushblade.Game.Battle;

/// <summary>The flying shield's contacts: each opponent it meets takes a normal hit; projectiles are passed through.</summary>
public sealed class Skill_Sheild_Body : Component
{
    public CharHero? _Ch;
    public float _Damage;

    protected override void OnTriggerEnter(Trigger other)
    {
        if (_Ch is not { } ch || other.Node.Tag == Node.Tag)
            return;
        if (other.Node.GetComponent<ActorBase>() is not { } actor || actor._Tag == ActorTag.Bullet)
            return;
        actor.Damage(_Damage, ch._Lv, DamageType.Normal);
        if (ch._SndSheildHit is not null)
            SndMgr._Sfx?.PlayOne(ch._SndSheildHit, false);
    }
}
