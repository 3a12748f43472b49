using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>Heals its owner by a share of its maximum health once it misses more than one heal.</summary>
public sealed class Spell_Heal : SpellBase
{
    /// <summary>Percent of the owner's maximum health per heal.</summary>
    public int _HealPer;
    /// <summary>Health per heal, fixed for a cycle.</summary>
    public float _HealHp;

    public override void InitAuto()
    {
        _IconId = "hp";
        _HealHp = Owner._HpMax * _HealPer / 100f;
        _MpCost = _HealPer * 0.5f;
    }

    public override bool CheckActive() => Owner._Hp < Owner._HpMax - _HealHp;

    public override IEnumerator<Wait> ActiveSpell()
    {
        var owner = Owner;
        var at = owner.GetPosCenter();
        if (Effect.Spawn("FxHeal", at) is { } fx)
        {
            // A monster carries its heal with it; a hero has no helmet to pin it to, so it shows at the centre.
            if (owner is EnemyBase)
                fx.LinkActor(owner, at);
            else
            {
                fx.Node.SetParent(Node);
                fx.Node.Position = at;
            }
        }
        owner.AddHp(_HealHp);
        yield return Wait.NextFrame;
    }

    public IEnumerator<Wait> ActiveManual(float value)
    {
        _HealHp = value;
        yield return Wait.For(ActiveSpell());
        Destroy();
    }
}
