namespace Brushblade.Rules;

/// <summary>Rules of item records that client and server must agree on.</summary>
public static class ItemRules
{
    /// <summary>Name of a drawn piece that was never named.</summary>
    public const string UnnamedName = "unnamed";

    /// <summary>
    /// True for the player's own drawings (<c>goodsUid</c> 0): only they can be renamed, and their names
    /// show yellow. Shop items, display copies and reward placeholders cannot.
    /// </summary>
    public static bool IsDrawn(int goodsUid) => goodsUid == 0;

    /// <summary>The weight a hero carries at level 0, what each level adds, and the most any hero but a boss carries.</summary>
    public const float WeightBase = 10, WeightPerLevel = 0.5f, WeightCeiling = 54;

    /// <summary>The most a hero of <paramref name="level"/> carries; a boss's is not capped by the ceiling.</summary>
    public static float WeightMax(int level, bool capped = true)
    {
        float max = WeightPerLevel * level + WeightBase;
        return capped ? Math.Clamp(max, 0, WeightCeiling) : max;
    }

    /// <summary>True while the inventory holds fewer items than the player's item slots.</summary>
    public static bool HasFreeSlot(int itemCount, int itemSlot) => itemCount < itemSlot;
}
