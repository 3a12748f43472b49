using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>A rain of fireballs on the other side's half of the field whose damages add up to <see cref="_Damage"/>.</summary>
public sealed class Spell_FireBall : SpellBase
{
    /// <summary>The ball sizes, largest first, and the grade each is drawn at.</summary>
    public static readonly (float Value, int Grade)[] Denominations = [(100, 4), (50, 3), (10, 2), (5, 1), (1, 0)];

    public float _Damage;
    /// <summary>Side sign of where the balls fall.</summary>
    public float _Negative = 1;

    public override void InitAuto()
    {
        _IconId = "fb";
        _Negative = -1;
        _MpCost = _Damage;
    }

    public override bool CheckActive() => true;

    /// <summary>The balls of one rain, largest first: 237 is two of 100, three of 10, one of 5 and two of 1; a rest below 1 is dropped.</summary>
    public static IEnumerable<(float Value, int Grade)> Split(float damage)
    {
        float value = damage;
        foreach (var (d, grade) in Denominations)
        {
            if (!(value >= d))
                continue;
            int n = (int)MathF.Floor(value / d);
            value %= d;
            for (int i = 0; i < n; i++)
                yield return (d, grade);
        }
    }

    public override IEnumerator<Wait> ActiveSpell()
    {
        var play = S._Play;
        var pool = World?.Pool;
        if (pool is null || !pool.Has(FireBall.Template))
            yield break;
        var grp = play._PosGrp;
        foreach (var (d, grade) in Split(_Damage))
        {
            var node = pool.Spawn(FireBall.Template, play.Node);
            node.LocalScale = new Vector2(2, 2);
            float x = Random.Range(grp._Char.Position.X, grp._Left.Position.X);
            node.Position = new Vector2(x * _Negative, grp._Bottom.Position.Y);
            node.GetComponent<FireBall>()!.Init(Node.Tag, grade, d, Owner.GetAtkLv(), _Negative);
            yield return Wait.Seconds(0.1);
        }
    }

    /// <summary>One rain of <paramref name="value"/>, then the spell goes.</summary>
    public IEnumerator<Wait> ActiveManual(float value)
    {
        _Damage = value;
        yield return Wait.For(ActiveSpell());
        Destroy();
    }
}
