using Brushblade.Engine;
using Brushblade.Game.Screens.Home;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>The hero's experience table beside the stage driver; the shared rules hold the numbers.</summary>
public sealed class Exp : Component
{
    static ExpTable Table => ExpTable.Shared;

    /// <summary>The level a total experience stands for.</summary>
    public int GetHeroLv(long exp) => Table.GetLevel(exp);

    /// <summary>Progress inside the level, 0 to 1; a given level bar is told the numbers too.</summary>
    public float GetHeroAmount(long exp, Grp_CharExp? expbar)
    {
        float amount = Table.GetAmount(exp, out long start, out long span);
        expbar?.UpdateExpText(exp - start, span, amount);
        return amount;
    }

    /// <summary>What a fight against level <paramref name="lv"/> is worth, times the caller's factor.</summary>
    public long GetHeroExp(int lv, float multi) => Table.GetExp(lv, multi);
}
