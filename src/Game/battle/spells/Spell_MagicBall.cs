using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// A hero's magic weapon fired by itself at its target. The player's own hero does it only with the auto-fire
/// passive owned and switched on; an opponent hero whenever it has a target and the mana.
/// </summary>
public sealed class Spell_MagicBall : SpellBase
{
    /// <summary>The settings key the passive screen switches auto-fire with.</summary>
    public const string AutoKey = "passive_auto";

    public CharHero? _OwnerCh;

    public override void InitAuto()
    {
        _OwnerCh = Owner as CharHero;
        _CoolTime = 0.1f;
        if (_OwnerCh is { } hero && hero.GetEquipUid(ItemType.Magic, 0) != 0 && hero.GetEquip(ItemType.Magic) is { } weapon)
            _MpCost = weapon._AtkMagicCost;
    }

    public override bool CheckActive()
    {
        if (_OwnerCh is not { } hero || hero.GetEquipUid(ItemType.Magic, 0) == 0 || hero._EnemyTarget is null)
            return false;
        if (hero._Tag == ActorTag.Main && (hero.GetPassiveStat("auto") == 0 || Prefs.GetInt(AutoKey) == 0))
            return false;
        _CoolTime = Random.Range(0.01f, 0.1f);
        return true;
    }

    public override IEnumerator<Wait> ActiveSpell()
    {
        // The target may have gone between readiness and the cast: the mana is spent, nothing flies.
        if (_OwnerCh is { _EnemyTarget: { } target } hero)
            hero.FireMagicBall(target.Node.Position.X);
        yield return Wait.NextFrame;
    }
}
