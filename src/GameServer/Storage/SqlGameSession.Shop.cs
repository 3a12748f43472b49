/*
 * Reads and writes an account's store offers, its ad showings, and single values such as its AP
 * maximum, passives and first character's background. An offer is written per slot by SetOffer,
 * listed by GetOffers and closed by SellOffer; a showing is started by StampShowing, then claimed
 * through UseShowing and CountShowing. Those claims put their condition inside the UPDATE and
 * answer true only when a row came back, so a repeated claim gets false. The writes belong to the
 * session's transaction and last only once it is committed.
 */
namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    /// <summary>
    /// Returns sold and expired offers too, since the query filters on the account alone and sets
    /// no order. The reader takes columns by position, so the SELECT list and the indexes must
    /// change together.
    /// </summary>
    public IReadOnlyList<StoreOffer> GetOffers(int uid) =>
        Query("SELECT slot, goods, costtype, price, exdate, sold, name, type, cell FROM store_offers WHERE user_uid = $u",
            r => new StoreOffer(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), FromDb(r.GetString(4)), r.GetInt32(5) != 0,
                r.GetString(6), r.GetInt32(7), r.GetString(8)),
            ("$u", uid));

    /// <summary>
    /// One row is kept per account and slot: writing to a filled slot replaces the whole offer,
    /// including its sold mark, so an unsold offer makes the slot sellable again.
    /// </summary>
    public void SetOffer(int uid, StoreOffer offer) =>
        Execute(
            """
            INSERT INTO store_offers (user_uid, slot, goods, costtype, price, exdate, sold, name, type, cell)
            VALUES ($u, $s, $g, $c, $p, $e, $x, $n, $t, $l)
            ON CONFLICT (user_uid, slot) DO UPDATE SET goods = $g, costtype = $c, price = $p, exdate = $e, sold = $x,
                name = $n, type = $t, cell = $l
            """,
            ("$u", uid), ("$s", offer.Slot), ("$g", offer.Goods), ("$c", offer.CostType), ("$p", offer.Price), ("$e", ToDb(offer.Ends)),
            ("$x", offer.Sold ? 1 : 0), ("$n", offer.Name), ("$t", offer.Type), ("$l", offer.Cell));

    // Times are kept in one sortable form, so a text comparison is a time comparison.
    public bool SellOffer(int uid, string slot, DateTimeOffset now) =>
        Query("UPDATE store_offers SET sold = 1 WHERE user_uid = $u AND slot = $s AND sold = 0 AND exdate > $n RETURNING 1",
            r => r.GetInt32(0), ("$u", uid), ("$s", slot), ("$n", ToDb(now))).Count == 1;

    public void SetApMax(int uid, int apmax) => Execute("UPDATE users SET apmax = $m WHERE uid = $u", ("$m", apmax), ("$u", uid));

    /// <summary>
    /// The first character is the one with the lowest uid, the same choice HeroExp makes. An
    /// account without characters gives a NULL subquery, so no row changes.
    /// </summary>
    public void SetHeroBg(int uid, string bg) =>
        Execute("UPDATE characters SET bg = $b WHERE uid = (SELECT uid FROM characters WHERE user_uid = $u ORDER BY uid LIMIT 1)",
            ("$b", bg), ("$u", uid));

    /// <summary>
    /// An account with no 'q' row reads as (0, 0, 0), the default of the tuple.
    /// </summary>
    public (int Pvp, int Raid, int Rank) GetTrophyCounts(int uid) =>
        Query("SELECT pvp, raid, rank FROM trophies WHERE user_uid = $u AND type = 'q'", r => (r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)),
            ("$u", uid)).FirstOrDefault();

    /// <summary>
    /// Sets level, state and end date outright rather than adding to them; excluded names the
    /// values this INSERT tried to write.
    /// </summary>
    public void SetPassive(int uid, string key, int lv, int state, DateTimeOffset exdate) =>
        Execute(
            """
            INSERT INTO passives (user_uid, uid, lv, state, exdate) VALUES ($u, $k, $l, $s, $e)
            ON CONFLICT (user_uid, uid) DO UPDATE SET lv = excluded.lv, state = excluded.state, exdate = excluded.exdate
            """, ("$u", uid), ("$k", key), ("$l", lv), ("$s", state), ("$e", ToDb(exdate)));

    /// <summary>
    /// The account must exist: with no row Scalar answers null and the unboxing cast throws. The
    /// column name is built into the SQL because a parameter can't stand for one.
    /// </summary>
    public int GetAdCount(int uid, AdCount count) =>
        (int)(long)Scalar($"SELECT {AdColumn(count)} FROM users WHERE uid = $u", ("$u", uid))!;

    /// <summary>
    /// A new showing overwrites the previous one of its kind and clears both marks, which lets
    /// UseShowing and CountShowing succeed once more.
    /// </summary>
    public void StampShowing(int uid, int kind, DateTimeOffset begun, bool apZero) =>
        Execute(
            """
            INSERT INTO ad_shows (user_uid, kind, begun, ap_zero, used, counted) VALUES ($u, $k, $b, $z, 0, 0)
            ON CONFLICT (user_uid, kind) DO UPDATE SET begun = $b, ap_zero = $z, used = 0, counted = 0
            """,
            ("$u", uid), ("$k", kind), ("$b", ToDb(begun)), ("$z", apZero ? 1 : 0));

    public AdShowing? GetShowing(int uid, int kind) =>
        Query("SELECT begun, ap_zero, used FROM ad_shows WHERE user_uid = $u AND kind = $k",
            r => new AdShowing(kind, FromDb(r.GetString(0)), r.GetInt32(1) != 0, r.GetInt32(2) != 0), ("$u", uid), ("$k", kind)).FirstOrDefault();

    /// <summary>
    /// The used and counted marks are independent, so using a showing does not stop CountShowing
    /// from succeeding. False means either no showing of this kind or one already used.
    /// </summary>
    public bool UseShowing(int uid, int kind) =>
        Query("UPDATE ad_shows SET used = 1 WHERE user_uid = $u AND kind = $k AND used = 0 RETURNING 1",
            r => r.GetInt32(0), ("$u", uid), ("$k", kind)).Count == 1;

    public bool CountShowing(int uid, int kind) =>
        Query("UPDATE ad_shows SET counted = 1 WHERE user_uid = $u AND kind = $k AND counted = 0 RETURNING 1",
            r => r.GetInt32(0), ("$u", uid), ("$k", kind)).Count == 1;
}
