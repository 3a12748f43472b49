namespace Brushblade.Rules.Rewards;

/// <summary>The drop tables the field's makers fill: monsters, pixel stuff, fairies, hunt slots and a boss's chest.</summary>
public static class DropTables
{
    /// <summary>Distance of the farthest hunt slot, in metres: its monsters carry the richest coin range.</summary>
    public const int HuntMaxLoopDistance = 181;

    /// <summary>
    /// An ordinary monster of level <paramref name="lv"/>: its level in experience and 2 to 4 coins; with
    /// <paramref name="pixel"/> (the hero's "droppixel" chance came up) one pixel for sure.
    /// </summary>
    public static DropTable Monster(int lv, bool pixel) => new()
    {
        _Exp = lv,
        _CoinMin = 2,
        _CoinMax = 5,
        _QtyMin = pixel ? 1 : 0,
        _QtyMax = pixel ? 1 : 0,
        _PerEle = pixel ? 100 : 0,
    };

    /// <summary>A pixel-bearing field object: three pixels.</summary>
    public static DropTable Stuff { get; } = new() { _QtyMin = 3, _QtyMax = 3, _PerEle = 100 };

    /// <summary>The coin fairy of the dash: 1000 coins.</summary>
    public static DropTable FairyCoin { get; } = new() { _Exp = 1, _CoinMin = 1000, _CoinMax = 1000 };

    /// <summary>The pixel fairy of the dash: 100 pixels.</summary>
    public static DropTable FairyPixel { get; } = new() { _Exp = 1, _QtyMin = 100, _QtyMax = 100, _PerEle = 100 };

    /// <summary>The gold fairy of the dash: 5 gold.</summary>
    public static DropTable FairyGold { get; } = new() { _Exp = 1, _Gold = 5 };

    /// <summary>A hunt slot's monster of level <paramref name="lv"/> released every <paramref name="loopDistance"/> metres: coins from k to 2k, k = distance / 5.</summary>
    public static DropTable HuntMonster(int lv, int loopDistance)
    {
        int k = loopDistance / 5;
        return new() { _Exp = lv, _CoinMin = k, _CoinMax = 2 * k };
    }

    /// <summary>A hunt slot's pixel stuff: one pixel for sure.</summary>
    public static DropTable HuntStuff(int lv) => new() { _Exp = lv, _QtyMin = 1, _QtyMax = 1, _PerEle = 100 };

    /// <summary>The chest of a boss not beaten before, at fight level <paramref name="lv"/>: level + 10 pixels, no coins.</summary>
    public static DropTable BossChest(int lv) => new() { _QtyMin = lv + 10, _QtyMax = lv + 10, _PerEle = 100 };
}
