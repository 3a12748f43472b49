using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// Cast while the lead hero attacks: the camera shakes and, when a marked party hero is an animal, its animal form
/// lasts <see cref="_StunTime"/> seconds longer. Nobody is turned into an animal by it.
/// </summary>
public sealed class Spell_Stun : SpellBase
{
    public float _StunTime = 2;
    /// <summary>The candidates in order, each marked.</summary>
    public List<KeyValuePair<ActorBase, bool>> _Target = [];

    public override void InitAuto()
    {
        _IconId = "sn";
        _MpCost = _StunTime * 10;
    }

    public override bool CheckActive()
    {
        _Target = [];
        if (S._Char is { IsDestroyed: false } hero)
            _Target.Add(new(hero, true));
        if (S._CharSub is { IsDestroyed: false } sub)
            _Target.Add(new(sub, true));
        var party = S._Play._PlayChar;
        return party.Count > 0 && party[0]._State == CharState.Attack;
    }

    public override IEnumerator<Wait> ActiveSpell()
    {
        S._Play._PlayCam.Shake(2, 0.5f);
        foreach (var (actor, marked) in _Target)
        {
            if (marked && !actor.IsDestroyed && actor._AnimalTime > 0)
            {
                actor._AnimalTime += _StunTime;
                yield break;
            }
        }
        yield return Wait.NextFrame;
    }

    public IEnumerator<Wait> ActiveManual(float value)
    {
        _Target = [];
        if (S._Play._MonMgr is { } mgr)
            foreach (var monster in mgr.GetMonList(true, true, false, true))
                _Target.Add(new(monster, value >= Random.Range(0f, 100f)));
        yield return Wait.For(ActiveSpell());
        Destroy();
    }
}
