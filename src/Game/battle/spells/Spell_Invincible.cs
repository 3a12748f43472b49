using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>Ready while its owner is hurt; a cast only takes its mana.</summary>
public sealed class Spell_Invincible : SpellBase
{
    /// <summary>A template figure nothing reads.</summary>
    public float _ActiveTime;

    public override void InitAuto() => _IconId = "av";

    public override bool CheckActive() => Owner._Hp < Owner._HpMax;

    public override IEnumerator<Wait> ActiveSpell()
    {
        yield return Wait.NextFrame;
    }

    public IEnumerator<Wait> ActiveManual(float value)
    {
        _ActiveTime = value;
        yield return Wait.For(ActiveSpell());
        Destroy();
    }
}
