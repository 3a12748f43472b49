using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// Poisons the player's party once (whoever casts it: it serves the opponents), then removes itself. Poison on an
/// actor already poisoned adds to the buff it has.
/// </summary>
public sealed class Spell_Poison : SpellBase
{
    /// <summary>Poison per tick one cast adds.</summary>
    public float _Damage;
    public List<ActorBase> _Target = [];
    /// <summary>Facing of the cast effect.</summary>
    public float _Dir = 1;

    public override void InitAuto()
    {
        _IconId = "po";
        _Dir = -1;
        _MpCost = _Damage;
        _Target = S._Play._MonMgr is { } mgr ? [.. mgr.GetPlayerList(true, true)] : [];
    }

    public override bool CheckActive() => true;

    public override IEnumerator<Wait> ActiveSpell()
    {
        if (World?.Pool is { } pool && pool.Has("FxPoisonShoot"))
        {
            var fx = pool.Spawn("FxPoisonShoot", S._Play.Node);
            fx.Position = Node.Position;
            fx.LocalScale = new Vector2(_Dir, 1);
        }
        yield return Wait.Seconds(0.1);
        foreach (var actor in _Target)
        {
            if (actor.IsDestroyed)
                continue;
            if (actor.Node.GetComponent<Buff_Poison>() is { } buff)
                buff._PoisonDam += _Damage;
            else
            {
                buff = actor.Node.AddComponent<Buff_Poison>();
                buff._PoisonDam += _Damage;
                buff.StartRoutine(buff.ActiveBuff(), nameof(Buff_Poison.ActiveBuff));
            }
        }
        // With the component its cycle ends: a poison spell casts once.
        if (!IsDestroyed)
            Destroy();
    }

    public IEnumerator<Wait> ActiveManual(float value)
    {
        _Damage = value;
        _Target = S._Play._MonMgr is { } mgr ? mgr.GetMonList(true, true, false, false) : [];
        yield return Wait.For(ActiveSpell());
        if (!IsDestroyed)
            Destroy();
    }
}
