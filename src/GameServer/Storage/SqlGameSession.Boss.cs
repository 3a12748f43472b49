/*
 * Reads and updates an account's boss progress: beaten bosses by name in boss_clears, and one gold
 * state and clear date per floor in boss_floors. Both writes only update floor rows that already
 * exist, and last only if the session commits.
 */
namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    public IReadOnlyList<string> BeatenBosses(int uid) =>
        Query("SELECT boss FROM boss_clears WHERE user_uid = $u ORDER BY floor, boss", r => r.GetString(0), ("$u", uid));

    public IReadOnlyList<BossFloorRecord> BossFloors(int uid) =>
        Query("SELECT floor, clear, cleardate FROM boss_floors WHERE user_uid = $u ORDER BY floor", ReadFloor, ("$u", uid));

    public BossFloorRecord? BossFloor(int uid, int floor) =>
        Query("SELECT floor, clear, cleardate FROM boss_floors WHERE user_uid = $u AND floor = $f", ReadFloor, ("$u", uid), ("$f", floor))
            .FirstOrDefault();

    /// <summary>
    /// The test and the change are one statement, so the gold is given once: clear = -1 becomes 0
    /// and answers true; a repeat, or a missing row, matches nothing and answers false.
    /// </summary>
    public bool TakeFloorGold(int uid, int floor) =>
        Query("UPDATE boss_floors SET clear = 0 WHERE user_uid = $u AND floor = $f AND clear < 0 RETURNING 1",
            r => r.GetInt32(0), ("$u", uid), ("$f", floor)).Count == 1;

    public void SetGroupClear(int uid, int floor, DateTimeOffset at) =>
        Execute("UPDATE boss_floors SET cleardate = $d WHERE user_uid = $u AND floor = $f", ("$d", ToDb(at)), ("$u", uid), ("$f", floor));

    /// <summary>
    /// A negative clear is gold still to take, the same test TakeFloorGold updates on; an empty
    /// cleardate reads as null.
    /// </summary>
    private static BossFloorRecord ReadFloor(System.Data.Common.DbDataReader r) =>
        new(r.GetInt32(0), r.GetInt32(1) >= 0, r.GetString(2) is { Length: > 0 } at ? FromDb(at) : null);
}
