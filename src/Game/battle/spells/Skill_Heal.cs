using Brushblade.Engine;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// A hero's healing skill on the auto-cast cycle: ten times the magic weapon's least magic attack in health, for the
/// weapon's magic cost on top of the skill's own. Nothing in the fight carries it; a template may.
/// </summary>
public sealed class Skill_Heal : SpellBase
{
    public CharHero? _Ch;

    protected override void Start() => _Ch = Owner as CharHero;

    public override void InitAuto() => _IconId = "sd";

    public override IEnumerator<Wait> ActiveSpell()
    {
        _Ch ??= Owner as CharHero;
        // Without a hero or a magic weapon there is nothing to heal with.
        if (_Ch?.GetEquip(ItemType.Magic) is { IsDestroyed: false } weapon)
        {
            _Ch.AddHp(10 * weapon._Stat.AtkMagicMin);
            _Ch.AddMp(-weapon._AtkMagicCost);
            Log.Info($"Skill_Heal cost {weapon._AtkMagicCost}");
        }
        yield return Wait.NextFrame;
    }
}
