/*
 * Runs the market for single designs and for sets of four, which live in two tables picked by
 * MarketTable. TableName, SelectRows and ReadRow all switch on that value, so the statement and
 * the reader of a query must be given the same one. A listing's row also carries its sales,
 * uncollected income and state, where -1 takes it out of the counts and look-ups by seller.
 * Methods that move a state, a like or income first check the stored row or put the condition in
 * the statement, and report whether anything changed. Likes, coupons and the one-time market seed
 * are kept here too.
 */
using System.Data.Common;
using System.Text;
using Brushblade.Rules;

namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    /// <summary>Uids one look-up statement takes; a shorter list is padded with 0, which no row has.</summary>
    private const int UidsPerStatement = 64;

    /// <summary>
    /// Key of the passives row whose state holds the coupon's remaining value and whose exdate
    /// holds its end.
    /// </summary>
    private const string CouponPassive = "designcp";

    /// <summary>
    /// Holds a fixed number of marks, so it must be run through ByUids, which binds a value to each
    /// of them.
    /// </summary>
    private static readonly string ListingsByUidSql = $"{SelectRows(MarketTable.Single)} WHERE m.uid IN ({UidMarks()})";

    private static readonly string LikedSetsSql = $"SELECT set_uid FROM design_likes WHERE user_uid = $u AND set_uid IN ({UidMarks()})";

    public StoredDesign? GetDesign(int uid, int designUid) =>
        Query("SELECT uid, name, type, cell, designer, designername, goods FROM designs WHERE user_uid = $u AND uid = $d",
            r => new StoredDesign(r.GetInt32(0), r.GetString(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4), r.GetString(5), r.GetInt32(6)),
            ("$u", uid), ("$d", designUid)) is [var design] ? design : null;

    /// <summary>
    /// True when a row was deleted; a design that is already gone or belongs to another user gives
    /// false.
    /// </summary>
    public bool DeleteDesign(int uid, int designUid) =>
        Execute("DELETE FROM designs WHERE user_uid = $u AND uid = $d", ("$u", uid), ("$d", designUid)) == 1;

    public Listing? GetListing(MarketTable table, int listingUid) =>
        Query($"{SelectRows(table)} WHERE m.uid = $l", ReadRow(table), ("$l", listingUid)) is [var row] ? row : null;

    /// <summary>
    /// Looks in the singles table. Uids without a row are missing from the result, so it can be
    /// shorter than the request and must not be matched to it by index.
    /// </summary>
    public List<Listing> GetListings(IReadOnlyCollection<int> listingUids)
    {
        var found = ByUids(ListingsByUidSql, listingUids, ReadRow(MarketTable.Single));
        // Neither the statement nor the batches promise an order, so the rows are sorted by uid
        // here.
        found.Sort((a, b) => a.Uid.CompareTo(b.Uid));
        return found;
    }

    /// <summary>
    /// Listings in state -1 do not count, so the same drawing can be listed again after the old one
    /// is taken down.
    /// </summary>
    public bool HasSingleListing(int seller, int type, string cell) =>
        Scalar("SELECT 1 FROM market WHERE user_uid = $s AND state <> -1 AND type = $t AND cell = $c",
            ("$s", seller), ("$t", type), ("$c", cell)) is not null;

    /// <summary>
    /// Takes sh, ar, sw, ma, while the statement lists them differently. All four are ints, so a
    /// swapped argument compiles and quietly looks for another set.
    /// </summary>
    public bool HasSet(int sh, int ar, int sw, int ma) =>
        Scalar("SELECT 1 FROM design_sets WHERE sw = $sw AND ar = $ar AND sh = $sh AND ma = $ma AND state <> -1",
            ("$sw", sw), ("$ar", ar), ("$sh", sh), ("$ma", ma)) is not null;

    /// <summary>
    /// Tells whether a single listing is one of the four parts of a set this seller still has up.
    /// </summary>
    public bool InSellersSet(int seller, int listingUid) =>
        Scalar("SELECT 1 FROM design_sets WHERE user_uid = $s AND state <> -1 AND (sw = $l OR ar = $l OR sh = $l OR ma = $l)",
            ("$s", seller), ("$l", listingUid)) is not null;

    /// <summary>
    /// Adds up both tables. A seller with singles in states 0, 2 and -1 and one set in state 1 gets
    /// Listed 3 and AboveOrdinary 2. Subqueries that count always yield one row, so Single holds
    /// even for a seller with nothing, who gets 0 and 0.
    /// </summary>
    public (int Listed, int AboveOrdinary) CountListings(int seller) =>
        Query(
            """
            SELECT (SELECT COUNT(*) FROM market WHERE user_uid = $s AND state <> -1)
                    + (SELECT COUNT(*) FROM design_sets WHERE user_uid = $s AND state <> -1),
                (SELECT COUNT(*) FROM market WHERE user_uid = $s AND state > 0)
                    + (SELECT COUNT(*) FROM design_sets WHERE user_uid = $s AND state > 0)
            """,
            r => (r.GetInt32(0), r.GetInt32(1)), ("$s", seller)).Single();

    public int AddListing(MarketTable table, NewListing listing)
    {
        // A single is stored with its own type and cell; a set has neither and refers to its parts
        // by uid.
        if (table == MarketTable.Single)
        {
            return (int)(long)Scalar(
                """
                INSERT INTO market (user_uid, sellername, name, type, cell, cost, updated)
                VALUES ($s, $sn, $n, $t, $c, $cost, $at) RETURNING uid
                """,
                ("$s", listing.Seller), ("$sn", listing.SellerName), ("$n", listing.Name), ("$t", listing.Type),
                ("$c", listing.Cell), ("$cost", listing.Cost), ("$at", ToDb(listing.At)))!;
        }

        // Parts must hold four entries in the order sh, ar, sw, ma. The level of each is stored
        // beside its uid so that MarketPage can filter on it without a join.
        var parts = listing.Parts;
        return (int)(long)Scalar(
            """
            INSERT INTO design_sets (user_uid, sellername, name, sh, ar, sw, ma, lv_sh, lv_ar, lv_sw, lv_ma, cost, updated)
            VALUES ($s, $sn, $n, $sh, $ar, $sw, $ma, $lsh, $lar, $lsw, $lma, $cost, $at) RETURNING uid
            """,
            ("$s", listing.Seller), ("$sn", listing.SellerName), ("$n", listing.Name),
            ("$sh", parts[0].Uid), ("$ar", parts[1].Uid), ("$sw", parts[2].Uid), ("$ma", parts[3].Uid),
            ("$lsh", parts[0].Level), ("$lar", parts[1].Level), ("$lsw", parts[2].Level), ("$lma", parts[3].Level),
            ("$cost", listing.Cost), ("$at", ToDb(listing.At)))!;
    }

    // Added to what is there, never written from what was read: a racing sale or collection keeps its own share.
    public void AddSale(MarketTable table, int listingUid, int income) =>
        Execute($"UPDATE {TableName(table)} SET sell = sell + 1, income = income + $n WHERE uid = $l", ("$n", income), ("$l", listingUid));

    /// <summary>
    /// The caller's predicate decides whether the present state may be left. A missing listing or a
    /// refused state gives false and writes nothing.
    /// </summary>
    public bool SetListingState(MarketTable table, int listingUid, Func<int, bool> from, int state)
    {
        var name = TableName(table);
        if (Scalar($"SELECT state FROM {name} WHERE uid = $l", ("$l", listingUid)) is not long now || !from((int)now))
        {
            return false;
        }

        // The update repeats the state that was read. If another change came in between, no row
        // matches and the result is false instead of overwriting it.
        return Execute($"UPDATE {name} SET state = $s WHERE uid = $l AND state = $was", ("$s", state), ("$l", listingUid), ("$was", now)) == 1;
    }

    public int TakeIncome(MarketTable table, int seller, int listingUid)
    {
        var name = TableName(table);
        // No row for this uid and seller, or nothing earned, ends here with 0.
        if (Scalar($"SELECT income FROM {name} WHERE uid = $l AND user_uid = $s", ("$l", listingUid), ("$s", seller)) is not long income
            || income <= 0)
        {
            return 0;
        }

        // Subtracts the amount read instead of writing 0. If 500 was read and a sale added 100
        // meanwhile, 100 stays for the next collection.
        Execute($"UPDATE {name} SET income = income - $n WHERE uid = $l", ("$n", income), ("$l", listingUid));
        return (int)income;
    }

    /// <summary>
    /// Check and change are one statement, so a second call finds the state already moved on,
    /// matches no row and returns false.
    /// </summary>
    public bool TakePrize(MarketTable table, int seller, int listingUid) =>
        Execute($"UPDATE {TableName(table)} SET state = $to WHERE uid = $l AND user_uid = $s AND state = $from",
            ("$to", MarketRules.StateContestFirst), ("$l", listingUid), ("$s", seller), ("$from", MarketRules.StateWinner)) == 1;

    public List<Listing> MarketPage(MarketTable table, MarketQuery query)
    {
        var sql = new StringBuilder(SelectRows(table));
        var values = new List<(string, object?)>();
        // A seller's own page skips the type, name and paging filters and returns the whole list
        // at once. It also shows negative states other than -1, which the public pages below hide.
        if (query.Order == MarketOrder.Own)
        {
            sql.Append(" WHERE m.user_uid = $s AND m.state <> -1 ORDER BY m.uid DESC");
            // Without a seller the uid 0 is bound in its place.
            values.Add(("$s", query.SellerUid ?? 0));
            return Query(sql.ToString(), ReadRow(table), [.. values]);
        }

        // The literal state bound lets the engine read through the partial sort indexes.
        sql.Append(" WHERE m.state >= 0");
        if (table == MarketTable.Single)
        {
            // BETWEEN includes both ends, so equal bounds select one type.
            sql.Append(" AND m.type BETWEEN $t1 AND $t2");
            values.Add(("$t1", query.Type1));
            values.Add(("$t2", query.Type2));
        }
        else if (query.Order == MarketOrder.OwnGridLevel)
        {
            // Keeps sets in which each of the four stored levels is no higher than the matching
            // make level. With levels 3, 3, 3, 3 a set of 3, 2, 1, 3 is shown and one of 3, 4, 1,
            // 1 is not.
            sql.Append(" AND m.lv_sh <= $lsh AND m.lv_ar <= $lar AND m.lv_sw <= $lsw AND m.lv_ma <= $lma");
            // MakeLevels is read in the order sh, ar, sw, ma, the same as the parts in AddListing.
            values.Add(("$lsh", query.MakeLevels[0]));
            values.Add(("$lar", query.MakeLevels[1]));
            values.Add(("$lsw", query.MakeLevels[2]));
            values.Add(("$lma", query.MakeLevels[3]));
        }

        if (query.SellerUid is { } seller)
        {
            sql.Append(" AND m.user_uid = $s");
            values.Add(("$s", seller));
        }

        if (query.NamePattern is { } pattern)
        {
            // The column alone is lowered, so the pattern must arrive in lower case, with its
            // wildcards in place and literal percent signs and underscores escaped by a backslash.
            sql.Append(@" AND lower(m.name) LIKE $p ESCAPE '\'");
            values.Add(("$p", pattern));
        }

        // Ending on the unique uid gives rows with equal sales or cost a fixed order; without it,
        // a row could show on two pages or on none.
        sql.Append(query.Order switch
        {
            MarketOrder.BestSelling or MarketOrder.OwnGridLevel => " ORDER BY m.sell DESC, m.uid DESC",
            MarketOrder.Cheapest => " ORDER BY m.cost, m.uid DESC",
            _ => " ORDER BY m.uid DESC",
        });
        sql.Append(" LIMIT $limit OFFSET $offset");
        values.Add(("$limit", query.Limit));
        values.Add(("$offset", query.Offset));
        return Query(sql.ToString(), ReadRow(table), [.. values]);
    }

    /// <summary>
    /// The rows in design_likes are the record and vote is a running total beside it. Repeating a
    /// like, or removing one that is not there, changes no row and returns false before the total
    /// is touched.
    /// </summary>
    public bool SetLike(int uid, int setUid, bool like)
    {
        var changed = like
            ? Execute("INSERT INTO design_likes (set_uid, user_uid) VALUES ($s, $u) ON CONFLICT DO NOTHING", ("$s", setUid), ("$u", uid))
            : Execute("DELETE FROM design_likes WHERE set_uid = $s AND user_uid = $u", ("$s", setUid), ("$u", uid));
        if (changed == 0)
        {
            return false;
        }

        // The lower bound of 0 keeps an unlike from making the total negative: a vote of 0 with -1
        // added stays 0.
        Execute($"UPDATE design_sets SET vote = {dialect.Larger}(vote + $d, 0) WHERE uid = $s", ("$d", like ? 1 : -1), ("$s", setUid));
        return true;
    }

    /// <summary>
    /// The user uid is passed as a fixed value that ByUids binds again for each batch.
    /// </summary>
    public HashSet<int> LikedSets(int uid, IReadOnlyCollection<int> setUids) =>
        [.. ByUids(LikedSetsSql, setUids, r => r.GetInt32(0), ("$u", uid))];

    public int? AccountByName(string name) =>
        Scalar(dialect.AccountByNameSql, ("$n", name)) is long uid ? (int)uid : null;

    /// <summary>
    /// Gives 0 when there is no coupon row or it has run out; a coupon whose expiry equals now has
    /// already run out.
    /// </summary>
    public int CouponValue(int uid, DateTimeOffset now) =>
        Query("SELECT state, exdate FROM passives WHERE user_uid = $u AND uid = $p",
            r => (Value: r.GetInt32(0), Expires: FromDb(r.GetString(1))), ("$u", uid), ("$p", CouponPassive)) is [var coupon]
            && coupon.Expires > now
                ? coupon.Value
                : 0;

    /// <summary>
    /// Spending more than is left stops at 0, so 50 taken from 30 leaves 0. The expiry is not
    /// looked at, which is CouponValue's part.
    /// </summary>
    public void UseCoupon(int uid, int value) =>
        Execute($"UPDATE passives SET state = {dialect.Larger}(state - $v, 0) WHERE user_uid = $u AND uid = $p",
            ("$v", value), ("$u", uid), ("$p", CouponPassive));

    /// <summary>
    /// The first call inserts the row and gets true; later calls conflict with it and get false, so
    /// seeding is claimed once.
    /// </summary>
    public bool TakeMarketSeed() => Execute("INSERT INTO market_seed (id) VALUES (1) ON CONFLICT DO NOTHING") == 1;

    // Table names come from this switch only.
    private static string TableName(MarketTable table) => table == MarketTable.Single ? "market" : "design_sets";

    // A seeded seller has no account: its name is the one kept with the row.
    private static string SelectRows(MarketTable table) => table == MarketTable.Single
        ? """
          SELECT m.uid, m.user_uid, COALESCE(u.name, m.sellername), m.name, m.cost, m.sell, m.income, m.state, m.updated, m.type, m.cell
          FROM market m LEFT JOIN users u ON u.uid = m.user_uid
          """
        : """
          SELECT m.uid, m.user_uid, COALESCE(u.name, m.sellername), m.name, m.cost, m.sell, m.income, m.state, m.updated,
              m.sw, m.ar, m.sh, m.ma, m.vote, m.msg
          FROM design_sets m LEFT JOIN users u ON u.uid = m.user_uid
          """;

    /// <summary>
    /// Pairs with SelectRows for the same table: the first nine columns are alike, but from
    /// position 9 on they differ.
    /// </summary>
    private static Func<DbDataReader, Listing> ReadRow(MarketTable table) => table == MarketTable.Single ? ReadSingle : ReadSet;

    private static Listing ReadSingle(DbDataReader r) =>
        new(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetString(8))
        {
            Type = r.GetInt32(9),
            Cell = r.GetString(10),
        };

    /// <summary>
    /// The parts are read as sw, ar, sh, ma, the order of the select and not that of AddListing.
    /// </summary>
    private static Listing ReadSet(DbDataReader r) =>
        new(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetString(8))
        {
            Sw = r.GetInt32(9),
            Ar = r.GetInt32(10),
            Sh = r.GetInt32(11),
            Ma = r.GetInt32(12),
            Vote = r.GetInt32(13),
            Msg = r.GetInt32(14),
        };

    // A statement over a list of uids, run once per UidsPerStatement of them, always with the same text.
    private List<T> ByUids<T>(string sql, IReadOnlyCollection<int> uids, Func<DbDataReader, T> read, params (string, object?)[] values)
    {
        var found = new List<T>();
        // Repeats are dropped first, since a uid that fell into two batches would otherwise be
        // returned twice.
        var distinct = uids.Distinct().ToArray();
        // 70 uids take two statements: the first binds 64, the second the last 6 and 58 zeros. An
        // empty list runs none and gives an empty result.
        for (var at = 0; at < distinct.Length; at += UidsPerStatement)
        {
            // A fresh array for each batch holds the fixed values first and the uid marks after
            // them.
            var all = new (string, object?)[values.Length + UidsPerStatement];
            values.CopyTo(all, 0);
            for (var i = 0; i < UidsPerStatement; i++)
            {
                all[values.Length + i] = ($"$i{i}", at + i < distinct.Length ? distinct[at + i] : 0);
            }

            found.AddRange(Query(sql, read, all));
        }

        return found;
    }

    /// <summary>
    /// Yields $i0 to $i63, the names that ByUids binds; the two must change together.
    /// </summary>
    private static string UidMarks() => string.Join(", ", Enumerable.Range(0, UidsPerStatement).Select(i => $"$i{i}"));
}
