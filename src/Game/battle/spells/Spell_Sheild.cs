using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// A hero's shield thrown by itself: a copy of it flies out and back for a second and throws back each opponent it
/// meets once (in the cycle by 0 units, a hop in place). The hero keeps its defence.
/// </summary>
public sealed class Spell_Sheild : SpellBase
{
    /// <summary>Knock-back distance; only the one-shot cast sets it.</summary>
    public float _Dis;

    public override void InitAuto() => _IconId = "sd";

    public override IEnumerator<Wait> ActiveSpell()
    {
        // Paid already; a shield not shown throws nothing.
        if (Node.GetComponent<CharHero>() is not { } hero || hero.GetEquip(ItemType.Shield) is not { } shield || !shield.GetActiveState())
            yield break;
        var root = Node.CreateChild("SheildThrow");
        root.Position = hero.WornShieldPosition;
        var copy = hero.MakeShieldCopy(root);
        var buff = copy.AddComponent<Buff_Sheild>();
        buff._Dis = _Dis;
        hero.ShowWornShield(false);
        copy.GetComponent<Animator>()?.Play(CharHero.ThrowClip);
        try
        {
            yield return Wait.Seconds(Skill_Sheild.ThrowTime);
        }
        finally
        {
            if (!hero.IsDestroyed)
                hero.ShowWornShield(true);
            if (!root.IsDestroyed)
                root.Destroy();
        }
    }

    public IEnumerator<Wait> ActiveManual(float value)
    {
        _Dis = value;
        yield return Wait.For(ActiveSpell());
    }
}
