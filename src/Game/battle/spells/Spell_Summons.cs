using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>Always ready; a cast only takes its mana.</summary>
public sealed class Spell_Summons : SpellBase
{
    public int _Lv;
    /// <summary>Set by the one-shot cast; nothing reads it.</summary>
    public bool _Player;

    public override void InitAuto()
    {
        _IconId = "cm";
        _MpCost = _Lv * 2;
    }

    public override bool CheckActive() => true;

    public override IEnumerator<Wait> ActiveSpell()
    {
        yield return Wait.NextFrame;
    }

    public IEnumerator<Wait> ActiveManual(float value)
    {
        _Player = true;
        _Lv = (int)value;
        yield return Wait.For(ActiveSpell());
        Destroy();
    }
}
