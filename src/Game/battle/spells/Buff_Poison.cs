using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// Poison on an actor: a magic hit of <see cref="_PoisonDam"/> every second, through every fight state but
/// Gameover, until the actor is cleaned up. A monster immune to poison only turns green.
/// </summary>
public sealed class Buff_Poison : Component
{
    public const string FxName = "FxPoison";

    public float _PoisonDam;

    ActorBase? _actor;
    Effect? _fx;

    /// <summary>Starts the ticks; nothing in the fight calls it (the poison spell starts them itself).</summary>
    public void Active() => StartRoutine(ActiveBuff(), nameof(ActiveBuff));

    public IEnumerator<Wait> ActiveBuff()
    {
        var actor = _actor = Node.GetComponent<ActorBase>();
        if (actor is null)
            yield break;
        _fx = Effect.Spawn(FxName, actor.GetPosCenter());
        if (_fx is not null)
        {
            // It stays as long as the poison does.
            _fx.StopRoutine("CheckRemove");
            _fx.LinkActor(actor, actor.GetPosCenter());
        }
        actor._EventRemove += Remove;
        if (actor is EnemyBase monster)
        {
            if (monster._Spr is { } spr)
                spr.Color = new Rgba(0, 255, 0, 255);
            if (monster._IgnorePoison)
                yield break;
        }
        while (Node.ActiveInHierarchy)
        {
            yield return Wait.Seconds(1);
            if (S._Play._State == PlayState.Gameover)
                continue;
            actor.Damage(_PoisonDam, 0, DamageType.Magic);
            _fx?._Ps?.Play();
        }
    }

    /// <summary>At the actor's clean-up the buff goes.</summary>
    public void Remove()
    {
        if (_actor is { } actor)
            actor._EventRemove -= Remove;
        _actor = null;
        if (!IsDestroyed)
            Destroy();
    }
}
