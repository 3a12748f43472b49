/*
 * Keeps what a player earns and spends: wallet, experience, pixels and items, together with the
 * records that limit how rewards are handed out, such as open fights, claims, paces, waiting
 * grants, boss clears and daily ad counts. TakeClaim, TakePace and TakeWaitingGrant test and use
 * up the right in one call, so a caller must ask once and act on the answer. Items carry a reward
 * state that separates owned ones from waiting ones, and the slot check counts the owned.
 */
namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    public Wallet GetWallet(int uid) =>
        Query("SELECT coin, credit, ruby, roulette, piece FROM users WHERE uid = $u",
            r => new Wallet(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)), ("$u", uid)).Single();

    /// <summary>
    /// The change is signed and applies to all five amounts or to none. With 100 coins and 5
    /// rubies, a change of -150 coins and +1 ruby returns false and leaves both as they were.
    /// </summary>
    public bool ChangeWallet(int uid, Wallet change)
    {
        var now = GetWallet(uid);
        var next = new Wallet(now.Coin + change.Coin, now.Credit + change.Credit, now.Ruby + change.Ruby,
            now.Roulette + change.Roulette, now.Piece + change.Piece);
        // Amounts are read as 64-bit numbers, so a sum past the int limit shows up here instead of
        // wrapping. Exactly 0 and exactly int.MaxValue are accepted.
        if (next.Coin < 0 || next.Credit < 0 || next.Ruby < 0 || next.Roulette < 0 || next.Piece < 0
            || next.Coin > int.MaxValue || next.Credit > int.MaxValue || next.Ruby > int.MaxValue
            || next.Roulette > int.MaxValue || next.Piece > int.MaxValue)
        {
            return false;
        }

        Execute("UPDATE users SET coin = $c, credit = $g, ruby = $r, roulette = $t, piece = $p WHERE uid = $u",
            ("$c", next.Coin), ("$g", next.Credit), ("$r", next.Ruby), ("$t", next.Roulette), ("$p", next.Piece), ("$u", uid));
        return true;
    }

    public void AddHeroExp(int uid, long exp) => Execute(dialect.AddHeroExpSql, ("$e", exp), ("$u", uid));

    public void AddPixels(int uid, IReadOnlyList<KeyValuePair<string, int>> pixels, int most)
    {
        foreach (var (pixel, qty) in pixels)
        {
            Execute(dialect.AddPixelsSql, ("$u", uid), ("$p", pixel), ("$q", qty), ("$m", most));
        }
    }

    /// <summary>
    /// Needs an existing user: without a row Scalar gives null and the cast throws.
    /// </summary>
    public int GetTutorialStep(int uid) => (int)(long)Scalar("SELECT tuto FROM users WHERE uid = $u", ("$u", uid))!;

    public OpenFight? GetFight(int uid) =>
        Query("SELECT kind, cost, expires, equip_taken FROM fights WHERE user_uid = $u",
            r => new OpenFight(r.GetInt32(0), r.GetInt32(1), FromDb(r.GetString(2)), r.GetInt32(3) != 0), ("$u", uid)).FirstOrDefault();

    /// <summary>
    /// A user has one fight row, so opening a new fight replaces the old one, including its
    /// equip_taken flag.
    /// </summary>
    public void SetFight(int uid, OpenFight fight) =>
        Execute(
            """
            INSERT INTO fights (user_uid, kind, cost, expires, equip_taken) VALUES ($u, $k, $c, $e, $q)
            ON CONFLICT (user_uid) DO UPDATE SET kind = $k, cost = $c, expires = $e, equip_taken = $q
            """,
            ("$u", uid), ("$k", fight.Kind), ("$c", fight.Cost), ("$e", ToDb(fight.Expires)), ("$q", fight.EquipTaken ? 1 : 0));

    public void CloseFight(int uid) => Execute("DELETE FROM fights WHERE user_uid = $u", ("$u", uid));

    /// <summary>
    /// RETURNING yields a row when the insert took place, so the first call for a claim gets true
    /// and repeats get false.
    /// </summary>
    public bool TakeClaim(int uid, string claim) =>
        Query("INSERT INTO claims (user_uid, claim) VALUES ($u, $c) ON CONFLICT DO NOTHING RETURNING 1",
            r => r.GetInt32(0), ("$u", uid), ("$c", claim)).Count == 1;

    public bool HasClaim(int uid, string claim) =>
        Query("SELECT 1 FROM claims WHERE user_uid = $u AND claim = $c", r => r.GetInt32(0), ("$u", uid), ("$c", claim)).Count == 1;

    /// <summary>
    /// Lets an action through once per gap, counted separately for each user and kind.
    /// </summary>
    public bool TakePace(int uid, string kind, DateTimeOffset now, TimeSpan gap)
    {
        var last = Query("SELECT at FROM paces WHERE user_uid = $u AND kind = $k", r => r.GetString(0), ("$u", uid), ("$k", kind));
        // With a last time of 10:00:00 and a gap of 5 seconds, 10:00:04 is refused and 10:00:05
        // passes. A refusal does not move the stored time, so repeated tries do not lengthen the
        // wait. The first use has no row and passes.
        if (last.Count == 1 && now < FromDb(last[0]) + gap)
        {
            return false;
        }

        Execute("INSERT INTO paces (user_uid, kind, at) VALUES ($u, $k, $t) ON CONFLICT (user_uid, kind) DO UPDATE SET at = $t",
            ("$u", uid), ("$k", kind), ("$t", ToDb(now)));
        return true;
    }

    /// <summary>
    /// The first grant inserts 1; later ones add to the stored count, which the table name in front
    /// of waiting refers to.
    /// </summary>
    public void AddWaitingGrant(int uid, string kind) =>
        Execute("INSERT INTO ad_logs (user_uid, kind, waiting) VALUES ($u, $k, 1) ON CONFLICT (user_uid, kind) DO UPDATE SET waiting = ad_logs.waiting + 1",
            ("$u", uid), ("$k", kind));

    /// <summary>
    /// The test for more than 0 sits in the update itself, so the count cannot be taken below zero
    /// and each true uses up one grant.
    /// </summary>
    public bool TakeWaitingGrant(int uid, string kind) =>
        Query("UPDATE ad_logs SET waiting = waiting - 1 WHERE user_uid = $u AND kind = $k AND waiting > 0 RETURNING 1",
            r => r.GetInt32(0), ("$u", uid), ("$k", kind)).Count == 1;

    /// <summary>
    /// Records the boss and its floor in separate tables. A repeated clear conflicts in both and
    /// changes nothing, so BossClearsOnFloor does not count it again.
    /// </summary>
    public void AddBossClear(int uid, string boss, int floor)
    {
        Execute("INSERT INTO boss_clears (user_uid, boss, floor) VALUES ($u, $b, $f) ON CONFLICT DO NOTHING",
            ("$u", uid), ("$b", boss), ("$f", floor));
        Execute("INSERT INTO boss_floors (user_uid, floor) VALUES ($u, $f) ON CONFLICT DO NOTHING", ("$u", uid), ("$f", floor));
    }

    public bool HasBossClear(int uid, string boss) =>
        Scalar("SELECT 1 FROM boss_clears WHERE user_uid = $u AND boss = $b", ("$u", uid), ("$b", boss)) is not null;

    public int BossClearsOnFloor(int uid, int floor) =>
        (int)(long)Scalar("SELECT COUNT(*) FROM boss_clears WHERE user_uid = $u AND floor = $f", ("$u", uid), ("$f", floor))!;

    public int AddItem(int uid, NewItem item) =>
        (int)(long)Scalar(
            """
            INSERT INTO items (user_uid, name, type, cell, goods, grade, goods_uid, reward_state)
            VALUES ($u, $n, $t, $c, $g, $r, $gu, $s) RETURNING uid
            """,
            ("$u", uid), ("$n", item.Name), ("$t", item.Type), ("$c", item.Cell), ("$g", item.Goods), ("$r", item.Grade),
            ("$gu", item.GoodsUid), ("$s", (int)item.State))!;

    /// <summary>
    /// Null means the user has no such item, which is different from an item in some state.
    /// </summary>
    public RewardItemState? GetItemState(int uid, int itemUid) =>
        Scalar("SELECT reward_state FROM items WHERE user_uid = $u AND uid = $i", ("$u", uid), ("$i", itemUid)) is long state
            ? (RewardItemState)state
            : null;

    public void SetItemState(int uid, int itemUid, RewardItemState state) =>
        Execute("UPDATE items SET reward_state = $s WHERE user_uid = $u AND uid = $i", ("$s", (int)state), ("$u", uid), ("$i", itemUid));

    /// <summary>
    /// With 10 slots, 9 owned items give true and 10 give false. Waiting items take no slot, and an
    /// unknown user gets false.
    /// </summary>
    public bool HasFreeItemSlot(int uid) =>
        Scalar("SELECT 1 FROM users WHERE uid = $u AND itemslot > (SELECT COUNT(*) FROM items WHERE user_uid = $u AND reward_state = $s)",
            ("$u", uid), ("$s", (int)RewardItemState.Owned)) is not null;

    public bool HasWaitingItem(int uid) =>
        Scalar("SELECT 1 FROM items WHERE user_uid = $u AND reward_state = $s LIMIT 1", ("$u", uid), ("$s", (int)RewardItemState.Waiting)) is not null;

    public DateTimeOffset GetAdDayEnd(int uid) => FromDb((string)Scalar("SELECT ad_date FROM users WHERE uid = $u", ("$u", uid))!);

    /// <summary>
    /// Starts the map and ap counts again at 0 and stores the new day end. The coin and pixel
    /// counts are not reset here.
    /// </summary>
    public void StartAdDay(int uid, DateTimeOffset end) =>
        Execute("UPDATE users SET ad_date = $d, ad_map = 0, ad_ap = 0 WHERE uid = $u", ("$d", ToDb(end)), ("$u", uid));

    /// <summary>
    /// Adds to the stored count inside the statement, so nothing has to be read first. An AdCount
    /// without a column throws before any SQL runs.
    /// </summary>
    public void AddAdCount(int uid, AdCount count, int n) =>
        Execute($"UPDATE users SET {AdColumn(count)} = {AdColumn(count)} + $n WHERE uid = $u", ("$n", n), ("$u", uid));

    // Column names come from this switch only.
    private static string AdColumn(AdCount count) => count switch
    {
        AdCount.Map => "ad_map",
        AdCount.Ap => "ad_ap",
        AdCount.Coin => "ad_coin",
        AdCount.Pixel => "ad_pixel",
        _ => throw new ArgumentOutOfRangeException(nameof(count), count, null),
    };
}
