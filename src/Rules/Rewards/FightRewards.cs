namespace Brushblade.Rules.Rewards;

/// <summary>
/// The most each fight can pay a hero of a given level, added up from the drop tables and the report's own
/// formulas. The bounds are deliberately generous: an honest client, however lucky, never reaches them; they
/// only stop a report that no fight can produce. Each allowance is named here so the server and the tests read
/// the same numbers.
/// </summary>
public static class FightRewards
{
    /// <summary>Kills and chest openings counted for one fight: far more than a stage or a hunt holds.</summary>
    public const int FieldRolls = 400;

    /// <summary>Largest dash multiplier, and so its largest action-point cost.</summary>
    public const int DashMaxMultiplier = 3;

    /// <summary>The dash's goal in metres: no run's record goes past it.</summary>
    public const int DashGoal = 635;

    /// <summary>
    /// The dash's highest monster level: its levels rise with the distance, one monster of each level in turn, not
    /// with the hero (the hand-made templates and the monster sheet's 200 pictures).
    /// </summary>
    public const int DashTopLevel = 220;

    /// <summary>Metres a dash run goes before its first monster.</summary>
    public const int DashFirstMonster = 8;

    /// <summary>
    /// The shortest gap between two of a run's monsters, in metres: the scene's gaps are 2 to 5 m, the developer's
    /// reshuffle draws 1 to 6 m.
    /// </summary>
    public const int DashMinMonsterGap = 1;

    /// <summary>Metres between two of a run's destructible objects.</summary>
    public const int DashStuffGap = 15;

    /// <summary>A run's one fairy waits at 30 m or beyond, and only for a record above 30 m.</summary>
    public const int DashFairyFrom = 30;

    /// <summary>A tower boss's first-win coins; the tower's rows stay below it.</summary>
    public const int BossFirstWinCoin = 50_000;

    /// <summary>Seconds on a sparring timer, which pays a pixel per second left.</summary>
    public const int SparSeconds = 180;

    /// <summary>Largest sparring difficulty multiplier.</summary>
    public const float SparMaxMultiplier = 1.5f;

    /// <summary>The sparring difficulties' multipliers of a win's experience, coins and pixels.</summary>
    public static IReadOnlyList<float> SparMultipliers { get; } = [1f, 0.5f, 1.5f];

    /// <summary>The multiplier of sparring difficulty <paramref name="difficulty"/>, clamped to the known ones.</summary>
    public static float SparMultiplier(int difficulty) => SparMultipliers[Math.Clamp(difficulty, 0, SparMultipliers.Count - 1)];

    /// <summary>Sparring wins in a row that bring a bonus; what each brings is the server's bound too.</summary>
    public const int SparCoinWin = 3, SparPixelWin = 5, SparEquipWin = 7, SparMapWin = 9, SparGoldWin = 10;

    /// <summary>Coins of a sparring win before its difficulty multiplier.</summary>
    public const int SparCoin = 100;

    /// <summary>
    /// The shares of the opponent's level experience (the player's own for the raid) that a won fight pays, as the
    /// report computes them.
    /// </summary>
    public const float SparExpShare = 0.05f, BossExpShare = 0.4f, BossGroupExpShare = 0.01f, RaidExpShare = 0.2f;

    /// <summary>Coins of the third sparring win in a row.</summary>
    public const int SparStreakCoin = 2000;

    /// <summary>Pixels of the fifth sparring win in a row.</summary>
    public const int SparStreakPixels = 100;

    /// <summary>Gold of the tenth sparring win in a row.</summary>
    public const int SparStreakGold = 5;

    /// <summary>A raid player's damage share counted for experience (unclamped in the report).</summary>
    public const int RaidMaxShare = 10;

    public const int RaidCoin = 20_000;

    public const int RaidPixels = 300;

    /// <summary>Bosses counted for one gauntlet run.</summary>
    public const int ThemaBosses = 50;

    /// <summary>A gauntlet run's coin or ruby figure.</summary>
    public const int ThemaItem = 100_000;

    /// <summary>A ladder seat's holding time counted for experience, as a share of the longest holding.</summary>
    public const int RankMaxTimeShare = 2;

    public const int RankCoin = 7000;

    public const int RankPixels = 300;

    public const int RankGold = 4;

    /// <summary>
    /// The highest opponent or monster level counted for a hero of level <paramref name="heroLevel"/>: twice the
    /// hero's level, at least 30 above it. Bosses and ladders are matched near the hero's level.
    /// </summary>
    public static int OpponentLevel(int heroLevel) =>
        Math.Min(ExpTable.MaxLevel, Math.Max(heroLevel * 2, heroLevel + 30));

    /// <summary>What one kill or chest on the field can give at most, the hero's dual switch on.</summary>
    public static RewardCeiling FieldRoll(int heroLevel) => RollAt(OpponentLevel(heroLevel));

    static RewardCeiling RollAt(int lv)
    {
        var best = DropTables.Monster(lv, pixel: true).Ceiling(dual: true);
        best = RewardCeiling.Max(best, DropTables.Stuff.Ceiling(dual: true));
        best = RewardCeiling.Max(best, DropTables.HuntMonster(lv, DropTables.HuntMaxLoopDistance).Ceiling(dual: true));
        return RewardCeiling.Max(best, DropTables.HuntStuff(lv).Ceiling(dual: true));
    }

    /// <summary>
    /// The pocket of a field fight: every roll at its best and one boss chest. No field table holds gold (only the
    /// dash's gold fairy does), so a field fight pays none.
    /// </summary>
    public static RewardCeiling FieldPocket(int heroLevel) => PocketAt(OpponentLevel(heroLevel));

    static RewardCeiling PocketAt(int lv) =>
        RollAt(lv).Times(FieldRolls)
        + DropTables.BossChest(lv).Ceiling();

    /// <summary>
    /// The bound of a dash run at <paramref name="multiplier"/> whose report names the best distance
    /// <paramref name="best"/> (never less than the run's own metres) over a record of <paramref name="oldBest"/>:
    /// one monster of each level from 1 as the metres allow, a destructible object every 15 m, at most one fairy,
    /// the hero's dual switch on, all of it times the multiplier, and 2 pixels per multiplier step for every metre
    /// beyond the old record.
    /// </summary>
    public static FightBound DashRun(int heroLevel, int multiplier, int best, int oldBest)
    {
        heroLevel = Math.Clamp(heroLevel, 1, ExpTable.MaxLevel);
        int k = Math.Clamp(multiplier, 1, DashMaxMultiplier);
        int metres = Math.Clamp(best, 0, DashGoal);
        // The run's own distance is below its whole metres + 1.
        int reach = metres + 1;
        int monsters = reach <= DashFirstMonster ? 0 : Math.Min(DashTopLevel, (reach - DashFirstMonster) / DashMinMonsterGap + 1);
        var run = DropTables.Stuff.Ceiling(dual: true).Times(reach / DashStuffGap);
        for (int lv = 1; lv <= monsters; lv++)
            run += DropTables.Monster(lv, pixel: true).Ceiling(dual: true);
        if (metres > DashFairyFrom)
            run += RewardCeiling.Max(DropTables.FairyCoin.Ceiling(dual: true),
                RewardCeiling.Max(DropTables.FairyPixel.Ceiling(dual: true), DropTables.FairyGold.Ceiling(dual: true)));
        var max = run.Times(k) + new RewardCeiling(0, 0, 0, 2L * k * Math.Max(0, metres - Math.Max(0, oldBest)));
        return new FightBound(max, PixelLevelDigit: 0, LevelLimited: true, heroLevel);
    }

    /// <summary>
    /// The bound of a fight of <paramref name="kind"/> for a hero of <paramref name="heroLevel"/>; <paramref name="multiplier"/>
    /// is the dash's, whose report the server bounds by <see cref="DashRun"/> with its distance.
    /// </summary>
    public static FightBound Bound(FightKind kind, int heroLevel, int multiplier = 1)
    {
        heroLevel = Math.Clamp(heroLevel, 1, ExpTable.MaxLevel);
        int opponent = OpponentLevel(heroLevel);
        var pocket = FieldPocket(heroLevel);
        RewardCeiling max = kind switch
        {
            FightKind.Hunt => pocket,
            // A beaten boss fought again costs nothing and its field holds no monsters: one kill's worth at most.
            FightKind.BossReplay => FieldRoll(heroLevel),
            // A whole run to the goal from no record: the most any run pays.
            FightKind.Dash => DashRun(heroLevel, multiplier, DashGoal, 0).Max,
            FightKind.Boss or FightKind.Tutorial => pocket
                + new RewardCeiling(ExpTable.Shared.GetExp(opponent, BossExpShare), BossFirstWinCoin, 0, DropTables.BossChest(opponent).Ceiling().Pixels),
            FightKind.BossGroup => pocket + new RewardCeiling(ExpTable.Shared.GetExp(opponent, BossGroupExpShare), 0, 0, 0),
            FightKind.Spar => new RewardCeiling(
                (long)(SparMaxMultiplier * ExpTable.Shared.GetExp(opponent, SparExpShare)),
                (long)(SparMaxMultiplier * SparCoin) + SparStreakCoin,
                SparStreakGold,
                (long)(SparMaxMultiplier * SparSeconds) + SparStreakPixels),
            FightKind.Raid => new RewardCeiling(RaidMaxShare * ExpTable.Shared.GetExp(heroLevel, RaidExpShare), RaidCoin, 0, RaidPixels),
            FightKind.Thema => new RewardCeiling(ThemaBosses * ExpTable.Shared.GetExp(opponent, 0.005f), ThemaItem, 0, 0),
            FightKind.Rank => new RewardCeiling(RankMaxTimeShare * ExpTable.Shared.GetExp(heroLevel, 0.1f), RankCoin, RankGold, RankPixels),
            FightKind.Weekly => new RewardCeiling(0, 0, WeeklyTiers.Gold(0), 0),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        // Raid pixels are of level 1 and any colour; every other reward pixel is of level 0 and opened by the hero's level.
        return kind == FightKind.Raid
            ? new FightBound(max, PixelLevelDigit: 1, LevelLimited: false, heroLevel)
            : new FightBound(max, PixelLevelDigit: 0, LevelLimited: true, heroLevel);
    }

    /// <summary>
    /// The bound of a first win over tower boss <paramref name="index"/> of <paramref name="floor"/>: its experience
    /// and coins, and one kill's worth besides, as its field holds no monsters.
    /// </summary>
    public static FightBound TowerFirstWin(int heroLevel, int floor, int index) =>
        TowerBound(heroLevel, new RewardCeiling(
            ExpTable.Shared.GetExp(BossTower.BossLevel(floor, index), BossExpShare), BossTower.FirstWinCoin(floor, index), 0, 0));

    /// <summary>The bound of a won group fight of a floor: the last boss's share of experience, and one kill's worth.</summary>
    public static FightBound TowerGroup(int heroLevel, int floor) =>
        TowerBound(heroLevel, new RewardCeiling(
            ExpTable.Shared.GetExp(BossTower.BossLevel(floor, BossTower.BossesPerFloor - 1), BossGroupExpShare), 0, 0, 0));

    private static FightBound TowerBound(int heroLevel, RewardCeiling win)
    {
        heroLevel = Math.Clamp(heroLevel, 1, ExpTable.MaxLevel);
        return new FightBound(FieldRoll(heroLevel) + win, PixelLevelDigit: 0, LevelLimited: true, heroLevel);
    }

    /// <summary>
    /// The longest an open fight of <paramref name="kind"/> waits for its report: the mode's time limit with room
    /// for the result screens and a retried request.
    /// </summary>
    public static TimeSpan LongestTime(FightKind kind) => kind switch
    {
        FightKind.Dash or FightKind.Raid => TimeSpan.FromMinutes(30),
        FightKind.Thema => TimeSpan.FromMinutes(60),
        FightKind.Hunt => TimeSpan.FromMinutes(30),
        _ => TimeSpan.FromMinutes(15),
    };
}
