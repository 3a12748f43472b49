using System.Globalization;

namespace Brushblade.Rules.Rewards;

/// <summary>What the fight picked up before its mode has its say.</summary>
public readonly record struct FightPocket(long Exp, int Coin, int Gold, int Ruby);

/// <summary>
/// The reward report of a won fight, as plain figures: what the report request states and the result screen shows,
/// before the reward pixels are rolled. Each mode builds its own from the pocket and its own state; nothing here
/// reaches a screen or the server.
/// </summary>
public sealed record WinReport
{
    public long Exp { get; init; }

    /// <summary>The fight's coins, gold and rubies, as the result screen counts them.</summary>
    public int Coin { get; init; }

    public int Gold { get; init; }

    public int Ruby { get; init; }

    /// <summary>A streak's coins and gold: sent with the fight's, shown in the bonus row.</summary>
    public int BonusCoin { get; init; }

    public int BonusGold { get; init; }

    /// <summary>Reward pixels rolled into the fight's own pixels, and how they are rolled.</summary>
    public int Pixels { get; init; }

    public bool PixelsLevelLimited { get; init; } = true;

    public int PixelLevelDigit { get; init; }

    /// <summary>Reward pixels rolled into the bonus pixels (opened by the hero's level, level 0).</summary>
    public int BonusPixels { get; init; }

    /// <summary>The result screen's bonus figure.</summary>
    public int Bonus { get; init; }

    /// <summary>The map board's pieces, "board#pieces".</summary>
    public string Map { get; init; } = "0#0";

    /// <summary>The mode tag the server bounds the report by; empty for a field fight.</summary>
    public string Mode { get; init; } = "";

    /// <summary>The equipment piece the fight dropped is asked for (a tower boss's first win, the raid's prize).</summary>
    public bool KeepsPrize { get; init; }

    /// <summary>A sparring streak's equipment is asked for before the report.</summary>
    public bool AsksEquip { get; init; }

    /// <summary>A stage, hunt, ladder or league fight: the pocket as it stands.</summary>
    public static WinReport Field(FightPocket pocket) =>
        new() { Exp = pocket.Exp, Coin = pocket.Coin, Gold = pocket.Gold, Ruby = pocket.Ruby };

    /// <summary>
    /// Sparring win number <paramref name="win"/> of a streak at difficulty multiplier <paramref name="multiplier"/>
    /// against an opponent of <paramref name="opponentExp"/>: its experience, coins and a pixel per whole second
    /// left replace the pocket's; the streak's wins add their bonus.
    /// </summary>
    public static WinReport Spar(FightPocket pocket, float multiplier, int win, long opponentExp, float secondsLeft,
        bool roomForEquip, string slotUid)
    {
        var table = ExpTable.Shared;
        var report = Field(pocket) with
        {
            Exp = TruncLong(multiplier * table.GetExp(table.GetLevel(opponentExp), FightRewards.SparExpShare)),
            Coin = Trunc(multiplier * FightRewards.SparCoin),
            Pixels = Trunc(multiplier * (int)secondsLeft),
            Mode = "spar#" + slotUid,
        };
        return win switch
        {
            FightRewards.SparCoinWin => report with { BonusCoin = FightRewards.SparStreakCoin, Bonus = FightRewards.SparStreakCoin },
            FightRewards.SparPixelWin => report with { BonusPixels = FightRewards.SparStreakPixels, Bonus = FightRewards.SparStreakPixels },
            FightRewards.SparEquipWin when roomForEquip => report with { AsksEquip = true, Bonus = 1 },
            FightRewards.SparMapWin => report with { Map = "0#1", Bonus = 1 },
            FightRewards.SparGoldWin => report with { BonusGold = FightRewards.SparStreakGold, Bonus = FightRewards.SparStreakGold },
            _ => report,
        };
    }

    /// <summary>
    /// A dash run at <paramref name="multiplier"/>: the pocket times the multiplier, and 2 bonus pixels per
    /// multiplier step for every metre past the old record; <paramref name="recordTag"/> carries the record and catch.
    /// </summary>
    public static WinReport Dash(FightPocket pocket, int multiplier, int metresOverRecord, string recordTag)
    {
        int pixels = 2 * metresOverRecord * multiplier;
        return Field(pocket) with
        {
            Exp = pocket.Exp * multiplier,
            Coin = pocket.Coin * multiplier,
            Gold = pocket.Gold * multiplier,
            BonusPixels = pixels,
            Bonus = Math.Max(0, pixels),
            Mode = recordTag,
        };
    }

    /// <summary>
    /// A tower boss won on <paramref name="floor"/>: the first win pays the boss's share of experience and its coins
    /// instead of the pocket's, and keeps the piece it dropped; a replay keeps the pocket.
    /// </summary>
    public static WinReport TowerBoss(FightPocket pocket, bool firstWin, long bossExp, int firstWinCoin, string? bossUid, int floor)
    {
        var report = Field(pocket) with { Mode = "boss#" + bossUid + "," + Num(floor) };
        if (!firstWin)
            return report;
        var table = ExpTable.Shared;
        return report with
        {
            Exp = table.GetExp(table.GetLevel(bossExp), FightRewards.BossExpShare),
            Coin = firstWinCoin,
            KeepsPrize = true,
        };
    }

    /// <summary>A floor's group fight won: the last boss's small share of experience; the bonus is the floor's number.</summary>
    public static WinReport TowerGroup(FightPocket pocket, long bossExp, int floor)
    {
        var table = ExpTable.Shared;
        return Field(pocket) with
        {
            Exp = table.GetExp(table.GetLevel(bossExp), FightRewards.BossGroupExpShare),
            Bonus = floor + 1,
            Mode = "bossgrp#" + Num(floor),
        };
    }

    /// <summary>
    /// A raid fight that dealt <paramref name="damageShare"/> of the boss's health: coins and pixels by the share up
    /// to the whole, experience of the hero's own level by the share unclamped; the killing blow's piece is kept.
    /// </summary>
    public static WinReport Raid(FightPocket pocket, float damageShare, int heroLevel, long? prizeUid)
    {
        float g = Math.Clamp(damageShare, 0, 1);
        return Field(pocket) with
        {
            Coin = Trunc(g * FightRewards.RaidCoin),
            Exp = TruncLong(damageShare * ExpTable.Shared.GetExp(heroLevel, FightRewards.RaidExpShare)),
            Pixels = Trunc(g * FightRewards.RaidPixels),
            PixelsLevelLimited = false,
            PixelLevelDigit = 1,
            KeepsPrize = prizeUid is not null,
            Mode = "raid#" + (prizeUid is { } uid ? Num(uid) : ""),
        };
    }

    /// <summary>A gauntlet run: its own experience, and its coins (a coin run) or rubies (the ruby run, mod 0).</summary>
    public static WinReport Gauntlet(FightPocket pocket, long exp, int mod, int coin, int ruby) =>
        mod != 0
            ? Field(pocket) with { Exp = exp, Coin = coin }
            : Field(pocket) with { Exp = exp, Ruby = ruby };

    // Single-precision figures converted toward zero; an infinite product gives the most negative integer, which
    // the server refuses like any other negative figure.
    static int Trunc(float v) => float.IsFinite(v) ? (int)Math.Clamp(v, int.MinValue, int.MaxValue) : int.MinValue;

    static long TruncLong(float v) => float.IsFinite(v) ? (long)Math.Clamp(v, long.MinValue, long.MaxValue) : long.MinValue;

    static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
}
