namespace Brushblade.Rules;

/// <summary>
/// The hero levels from which the competitive modes open. The game-mode menu locks its buttons by them and the
/// server refuses the charges and reports of a mode below its level, so one table serves both.
/// </summary>
public static class ModeLocks
{
    public const int Spar = 10;
    public const int Rank = 20;
    public const int Weekly = 30;
    public const int Raid = 50;
    public const int Thema = 80;

    /// <summary>
    /// The level a fight charged for <paramref name="reason"/> needs (an <see cref="ActionPointRules"/> reason); 1 for
    /// the fights every hero may play. The reason shared by the gauntlet and the tower's group fight is the gauntlet's
    /// only at its own cost of 2.
    /// </summary>
    public static int ForCharge(int reason, int cost) => reason switch
    {
        ActionPointRules.ReasonSpar => Spar,
        ActionPointRules.ReasonRank => Rank,
        ActionPointRules.ReasonWeekly => Weekly,
        ActionPointRules.ReasonRaid => Raid,
        ActionPointRules.ReasonThemaOrBossGroup when cost >= ActionPointRules.ThemaCost => Thema,
        _ => 1,
    };

    /// <summary>Whether a mode locked at <paramref name="lockLevel"/> is open to a hero of <paramref name="heroLevel"/>.</summary>
    public static bool IsOpen(int lockLevel, int heroLevel) => heroLevel >= lockLevel;
}
