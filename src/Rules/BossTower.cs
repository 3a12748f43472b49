namespace Brushblade.Rules;

/// <summary>
/// The tower's figures, read alike by the lobby and by the server that pays its rewards: three bosses a floor,
/// their levels, their first-win coins, the floor's gold and the group fight's rubies.
/// </summary>
public static class BossTower
{
    public const int BossesPerFloor = 3;

    /// <summary>Hours between two paid group fights of one floor.</summary>
    public static readonly TimeSpan GroupWait = TimeSpan.FromHours(24);

    /// <summary>
    /// The shortest replay of a beaten boss, start to report: the fight's two 1 s fades, the 1.5 s before the boss
    /// comes on, and the kill's 1 s and 2 s waits before the report (6.5 s), rounded down. A replay is free, so the
    /// server pays at most one per this time.
    /// </summary>
    public static readonly TimeSpan ReplayMinTime = TimeSpan.FromSeconds(6);

    /// <summary>Hero level of boss <paramref name="index"/> (0 to 2) on 0-based floor <paramref name="floor"/>.</summary>
    public static int BossLevel(int floor, int index) => floor * 9 + index * 3 + 1;

    /// <summary>The key of the experience table whose cumulative experience gives <see cref="BossLevel"/>.</summary>
    public static int BossExpKey(int floor, int index) => floor * 9 + index * 3;

    /// <summary>Coins of the first win over a boss.</summary>
    public static int FirstWinCoin(int floor, int index) => floor * 90 + index * 30 + 500;

    /// <summary>Gold of a floor once its three bosses are beaten.</summary>
    public static int FloorGold(int floor) => floor + 1;

    /// <summary>Rubies of a won group fight.</summary>
    public static int GroupRuby(int floor) => floor + 1;

    /// <summary>The uid of a floor's record among the clear records.</summary>
    public static string FloorRecordUid(int floor) => "floor" + floor.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
